using System.Numerics;

namespace Shopfloor.Game.Tests.ui;

public class ViewFramingTests
{
    private const float Reference = 40f;

    /// <summary>Pixels a world unit at the target's distance, against the 1280 × 720 window's.</summary>
    private static float ShapeScale(float width, float height)
    {
        float fov = ViewFraming.FieldOfView(Reference, new Vector2(width, height));
        return height / MathF.Tan(fov * MathF.PI / 360f) / (720f / MathF.Tan(Reference * MathF.PI / 360f));
    }

    /// <summary>How far the view reaches across and up, against the reference window's.</summary>
    private static Vector2 FloorSeen(float width, float height)
    {
        float s = ShapeScale(width, height);
        return new Vector2(width / 1280f, height / 720f) / s;
    }

    [Theory]
    [InlineData(1280, 720, 1f, 1f, 1f)]
    // Larger windows, wider or taller, see more floor with the shapes their size on screen.
    [InlineData(1920, 1080, 1f, 1.5f, 1.5f)]
    [InlineData(1600, 720, 1f, 1.25f, 1f)]
    [InlineData(1280, 1000, 1f, 1f, 1.389f)]
    [InlineData(900, 1200, 0.703f, 1f, 2.37f)]
    // Smaller ones still see the whole reference view.
    [InlineData(640, 360, 0.5f, 1f, 1f)]
    [InlineData(1000, 720, 0.781f, 1f, 1.28f)]
    // A very large one sees at most 1.6 times the reference view across its shorter way; the shapes grow past that.
    [InlineData(3840, 2160, 1.875f, 1.6f, 1.6f)]
    public void AWindowSeesMoreFloorRatherThanBiggerShapes(int width, int height, float shapeScale, float across, float up)
    {
        Assert.Equal(shapeScale, ShapeScale(width, height), 0.01f);
        Vector2 seen = FloorSeen(width, height);
        Assert.Equal(across, seen.X, 0.01f);
        Assert.Equal(up, seen.Y, 0.01f);
    }

    [Fact]
    public void ALargerWindowStandsTheCameraFartherBackInsteadOfWideningItsLens()
    {
        using var s = new StoreSession();
        s.Frames(1);
        var camera = s.Camera.GetComponent<Shopfloor.Engine.Scene.Camera>()!;
        float reference = camera.FieldOfView;
        float Distance() => Vector3.Distance(s.Camera.Transform.Position, s.Refs.camTraget.Position);
        float near = Distance();
        s.Scene.ScreenSize = new Vector2(1920, 1080);
        s.Frames(1);
        Assert.Equal(reference, camera.FieldOfView);
        // The floor seen at the target's distance is what the wider view would have shown.
        float wanted = ViewFraming.FieldOfView(s.Camera.referenceFieldOfView, new Vector2(1920, 1080));
        Assert.Equal(MathF.Tan(wanted * MathF.PI / 360f) / MathF.Tan(reference * MathF.PI / 360f), Distance() / near, 0.001f);
        s.Scene.ScreenSize = new Vector2(1280, 720);
        s.Frames(1);
        Assert.Equal(near, Distance(), 0.001f);
    }

    [Fact]
    public void ASmallerWindowOfTheSameShapeKeepsTheCameraWhereItIsAndANarrowerOneStepsBack()
    {
        var (fov, distance) = ViewFraming.Frame(Reference, new Vector2(640, 360));
        Assert.Equal(Reference, fov, 0.01f);
        Assert.Equal(1f, distance, 0.001f);
        (fov, distance) = ViewFraming.Frame(Reference, new Vector2(1000, 720));
        Assert.Equal(Reference, fov);
        Assert.Equal(1.28f, distance, 0.01f); // the reference view's width still fits across
    }
}

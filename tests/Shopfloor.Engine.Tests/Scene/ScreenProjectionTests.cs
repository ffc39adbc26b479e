using System.Numerics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Engine.Tests.Scene;

/// <summary>
/// World points on screen, y up from the bottom-left: the camera looks toward +z, so world +x is screen right and
/// world up is screen up in the game's left-handed world.
/// </summary>
public class ScreenProjectionTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    private static Camera CameraAt(Vector3 position, Quaternion rotation)
    {
        var scene = new Engine.Scene.Scene(new SceneOptions { Seed = 1 });
        GameObject obj = scene.Create("Camera");
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        return obj.AddComponent<Camera>(c => c.FieldOfView = 60f);
    }

    [Fact]
    public void APointAheadLandsInTheMiddleAndRightAndUpAreTheScreens()
    {
        Camera camera = CameraAt(new Vector3(0, 1, -10), Quaternion.Identity);
        Assert.True(camera.TryWorldToScreen(new Vector3(0, 1, 0), Screen, out Vector2 middle));
        Approx.Equal(new Vector3(640, 360, 0), new Vector3(middle, 0), 1e-2f);

        Assert.True(camera.TryWorldToScreen(new Vector3(2, 1, 0), Screen, out Vector2 right));
        Assert.True(camera.TryWorldToScreen(new Vector3(0, 3, 0), Screen, out Vector2 up));
        Assert.True(right.X > 700 && MathF.Abs(right.Y - 360) < 0.01f, $"world +x at {right}");
        Assert.True(up.Y > 420 && MathF.Abs(up.X - 640) < 0.01f, $"world up at {up}");
        // tan(30°) × 10 units above the middle is the top edge of a 60° view.
        Assert.True(camera.TryWorldToScreen(new Vector3(0, 1 + 10 * MathF.Tan(MathF.PI / 6), 0), Screen, out Vector2 top));
        Assert.Equal(720, top.Y, 0.5f);
    }

    [Fact]
    public void APointBehindIsNotProjectedButStaysOnItsSide()
    {
        Camera camera = CameraAt(Vector3.Zero, Quaternion.Identity);
        Assert.False(camera.TryWorldToScreen(new Vector3(3, 0, -5), Screen, out Vector2 behind));
        Assert.True(behind.X > 640, $"a point behind and to the right shows at {behind}");
    }

    [Fact]
    public void ATurnedCameraMatchesAProjectionMadeOnceForManyPoints()
    {
        Camera camera = CameraAt(new Vector3(4, 11, -9), MathX.Euler(50, 20, 0));
        var once = new ScreenProjection(camera, Screen);
        foreach (Vector3 p in new[] { Vector3.Zero, new Vector3(3, 1, 4), new Vector3(-6, 2.5f, 1) })
        {
            Assert.True(camera.TryWorldToScreen(p, Screen, out Vector2 a));
            Assert.True(once.TryProject(p, out Vector2 b));
            Assert.Equal(a, b);
        }
        // Looking down 50° and turned: a point straight along the camera's forward axis still lands in the middle.
        Assert.True(once.TryProject(camera.Transform.Position + camera.Transform.Forward * 7, out Vector2 centre));
        Approx.Equal(new Vector3(640, 360, 0), new Vector3(centre, 0), 1e-2f);
    }
}

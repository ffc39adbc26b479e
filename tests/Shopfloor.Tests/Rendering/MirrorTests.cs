/*
 * Pins down how Mirror carries the engine's world into the drawn one, where z changes sign. The
 * tests build a matrix with ShapeToDrawn from mesh, size, offset and world matrix, then push known
 * mesh points through it and compare where they land. The last one follows such a matrix into
 * ToInstance, which packs it with a colour for instanced drawing.
 */
using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Rendering;

namespace Shopfloor.Tests.Rendering;

public sealed class MirrorTests
{
    [Theory]
    [InlineData(1, 2, 3)]
    [InlineData(-4, 0, -7.5f)]
    public void AWorldPointIsDrawnWithItsDepthNegated(float x, float y, float z)
    {
        var world = Matrix4x4.CreateTranslation(x, y, z);
        var drawn = Mirror.ShapeToDrawn(MeshId.Box, Vector3.One, Vector3.Zero, world);
        Assert.Equal(new Vector3(x, y, -z), Vector3.Transform(Vector3.Zero, drawn));
    }

    [Fact]
    public void TheMirrorTurnsTrianglesOverSoTheRendererCullsFrontFaces()
    {
        // A rotation has determinant 1 and the sizes are positive, so a negative result can come
        // only from the mirror.
        var drawn = Mirror.ShapeToDrawn(MeshId.Box, new Vector3(2, 3, 4), Vector3.Zero, Matrix4x4.CreateRotationY(0.7f));
        Assert.True(drawn.GetDeterminant() < 0);
    }

    [Fact]
    public void ShapesAreCentredOnTheirOffsetWhateverTheirMeshStandsOn()
    {
        var world = Matrix4x4.CreateTranslation(10, 0, 0);
        // The cylinder mesh stands on its base (y from 0 to 1): a shape 2 high at offset y = 1 spans 0 to 2.
        var cyl = Mirror.ShapeToDrawn(MeshId.Cylinder, new Vector3(1, 2, 1), new Vector3(0, 1, 0), world);
        Assert.Equal(new Vector3(10, 0, 0), Vector3.Transform(Vector3.Zero, cyl));
        Assert.Equal(new Vector3(10, 2, 0), Vector3.Transform(Vector3.UnitY, cyl));
        // The box mesh is centred: its top face at +0.5 lands at the offset plus half the height.
        var box = Mirror.ShapeToDrawn(MeshId.Box, new Vector3(1, 2, 1), new Vector3(0, 1, 0), world);
        Assert.Equal(new Vector3(10, 2, 0), Vector3.Transform(new Vector3(0, 0.5f, 0), box));
    }

    [Fact]
    public void TheOffsetTurnsAndScalesWithTheObject()
    {
        // Row vectors apply the leftmost matrix first: the offset (1, 0, 0) is scaled to (2, 0,
        // 0), turned to (0, 0, -2) and moved to (1, 0, -2), which is drawn at z = 2.
        var world = Matrix4x4.CreateScale(2) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(1, 0, 0);
        var drawn = Mirror.ShapeToDrawn(MeshId.Sphere, Vector3.One, new Vector3(1, 0, 0), world);
        var expectedWorld = Vector3.Transform(new Vector3(1, 0, 0), world);
        var centre = Vector3.Transform(Vector3.Zero, drawn);
        // Compared to four decimals because a quarter turn in floats leaves a tiny remainder.
        Assert.Equal(Mirror.Point(expectedWorld).X, centre.X, 4);
        Assert.Equal(Mirror.Point(expectedWorld).Z, centre.Z, 4);
    }

    [Fact]
    public void TheInstanceMatrixCarriesTheColourInItsUnusedRow()
    {
        var drawn = Mirror.ShapeToDrawn(MeshId.Box, Vector3.One, Vector3.Zero, Matrix4x4.CreateTranslation(3, 4, 5));
        var instance = Mirror.ToInstance(drawn, new Rgba(255, 0, 51));
        // Channels are stored as fractions of 255, so 51 becomes 0.2.
        Assert.Equal((1f, 0f, 0.2f), (instance.M41, instance.M42, instance.M43));
        // The transpose keeps the translation where raylib reads it (the last column).
        Assert.Equal((3f, 4f, -5f), (instance.M14, instance.M24, instance.M34));
    }
}

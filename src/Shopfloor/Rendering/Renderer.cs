using Raylib_cs;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Rendering;

/// <summary>Draws one frame of a scene: the world, then its world-space canvases, then the screen canvas.
/// Reads the scene and changes nothing in it.</summary>
internal sealed class Renderer : IDisposable
{
    private readonly WorldRenderer _world = new();

    public int ShapesDrawn => _world.ShapesDrawn;

    public void Draw(Scene scene)
    {
        _world.UpdateCamera(scene);
        var bg = _world.Background;
        Raylib.ClearBackground(new Color(bg.R, bg.G, bg.B, (byte)255));
        _world.Draw(scene);
    }

    public void Dispose() => _world.Dispose();
}

using Raylib_cs;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Rendering;

/// <summary>Draws one frame of a scene: the world, then its world-space canvases, then the screen canvases.
/// Reads the scene and changes nothing the game can see.</summary>
internal sealed class Renderer : IDisposable
{
    private readonly WorldRenderer _world = new();
    private readonly UiRenderer _ui;

    public Renderer(Log log) => _ui = new UiRenderer(log);

    public int ShapesDrawn => _world.ShapesDrawn;

    public void Draw(Scene scene)
    {
        _world.UpdateCamera(scene);
        var bg = _world.Background;
        Raylib.ClearBackground(new Color(bg.R, bg.G, bg.B, (byte)255));
        _world.Draw(scene);

        // The interface is flat and drawn in the order given, so winding and depth mean nothing to it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        scene.UI.Layout();
        float height = Raylib.GetScreenHeight();
        _ui.Draw(scene, _world.Projector, worldCanvases: true, height);
        _ui.Draw(scene, _world.Projector, worldCanvases: false, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        _ui.Dispose();
        _world.Dispose();
    }
}

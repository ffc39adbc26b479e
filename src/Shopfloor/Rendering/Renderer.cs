using Raylib_cs;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Rendering;

/// <summary>Draws one frame of a scene: the world, then its world-space canvases, then the screen canvases.
/// Reads the scene and changes nothing the game can see.</summary>
internal sealed class Renderer : IDisposable
{
    private readonly WorldRenderer _world = new();
    private readonly Fonts _fonts;
    private readonly UiRenderer _ui;
    private readonly VideoOverlay _video;
    private readonly LabelPass _labels = new();

    private EdgeSmoothing? _smoothing;

    /// <summary>The edge-smoothing pass is on (it can be dropped, never taken up again).</summary>
    public bool AntiAliasing => _smoothing is not null;

    /// <summary>Stops smoothing edges, for a machine where it would cost the frame rate.</summary>
    public void DropAntiAliasing()
    {
        _smoothing?.Dispose();
        _smoothing = null;
    }

    /// <param name="fonts">The fonts' glyphs, rasterised while the window opened; null rasterises them here.</param>
    public Renderer(Log log, bool antiAlias, Task<Fonts.Faces?>? fonts = null)
    {
        if (antiAlias) _smoothing = new EdgeSmoothing();
        _fonts = new Fonts(log, fonts);
        _ui = new UiRenderer(_fonts);
        _video = new VideoOverlay(_fonts);
    }

    public int ShapesDrawn => _world.ShapesDrawn;

    public void Draw(Scene scene) => Draw(scene, warm: false);

    /// <summary>
    /// Draws the scene once through every way a frame can be drawn (with edge smoothing and without, every depth
    /// state of the world's materials), one over the other: a software renderer builds its code for a draw state
    /// when it first meets it, which costs that frame 50 to 60 ms. Done once early, under the loading panel, the
    /// frames of play meet none for the first time. The frame drawn after it covers it.
    /// </summary>
    public void Warm(Scene scene)
    {
        var smoothing = _smoothing;
        if (smoothing is not null) Draw(scene, warm: true);
        _smoothing = null;
        Draw(scene, warm: true);
        _smoothing = smoothing;
    }

    /// <summary>
    /// The least a frame costs on this path: nothing drawn, the picture cleared and, with edge smoothing, taken
    /// through its off-screen copy and both passes. The frame benchmark sets the store's frames beside it.
    /// </summary>
    public void DrawEmpty(Scene scene)
    {
        var bg = _world.Background;
        _smoothing?.Begin();
        Raylib.ClearBackground(new Color(bg.R, bg.G, bg.B, (byte)255));
        _smoothing?.End();
        Rlgl.DrawRenderBatchActive();
    }

    private void Draw(Scene scene, bool warm)
    {
        _world.UpdateCamera(scene);
        var bg = _world.Background;
        _smoothing?.Begin();
        Raylib.ClearBackground(new Color(bg.R, bg.G, bg.B, (byte)255));
        scene.UI.Layout();
        float height = Raylib.GetScreenHeight();
        _world.Draw(scene);
        if (warm) _world.WarmStates();
        // World canvases in the 3D pass, tested against the world's depth so whoever stands on or before a sign
        // covers it; seen from either side, and writing no depth of their own.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        _ui.SetEye(_world.Camera.Position);
        _ui.Draw(scene, _world.Projector, worldCanvases: true, height);
        Rlgl.DrawRenderBatchActive();
        Gl.Flush();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _world.End();
        _smoothing?.End();

        // The interface is flat and drawn in the order given, so winding and depth mean nothing to it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        _labels.Draw(scene, _ui, _world.Projector, Mirror.Point(_world.Camera.Position), height, Raylib.GetFrameTime());
        _ui.Draw(scene, _world.Projector, worldCanvases: false, height);
        if (scene.Platform.ShowingVideo is { IsOver: false } video) _video.Draw(video);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        _smoothing?.Dispose();
        _ui.Dispose();
        _fonts.Dispose();
        _world.Dispose();
    }
}

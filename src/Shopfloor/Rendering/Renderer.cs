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

    private EdgeSmoothing? _smoothing;
    private ScaledWorld? _scaled;

    /// <summary>The share of the window's width and height the world is drawn at (1: every pixel); the interface
    /// and the world canvases are always drawn at the window's full size.</summary>
    public float WorldScale { get; set; } = 1;

    /// <summary>The edge-smoothing pass is on (it can be dropped, never taken up again).</summary>
    public bool AntiAliasing => _smoothing is not null;

    /// <summary>Stops smoothing edges, for a machine where it would cost the frame rate.</summary>
    public void DropAntiAliasing()
    {
        _smoothing?.Dispose();
        _smoothing = null;
    }

    public Renderer(Log log, bool antiAlias)
    {
        if (antiAlias) _smoothing = new EdgeSmoothing();
        _fonts = new Fonts(log);
        _ui = new UiRenderer(_fonts);
        _video = new VideoOverlay(_fonts);
    }

    public int ShapesDrawn => _world.ShapesDrawn;

    public void Draw(Scene scene) => Draw(scene, warm: false);

    /// <summary>
    /// Draws the scene once through every way a frame can be drawn (each world scale on offer, with edge smoothing
    /// and without, every depth state of the world's materials), each over the last: a software renderer builds its
    /// code for a draw state when it first meets it, which costs a frame 50 to 60 ms. Done once early, under the
    /// loading panel, the frames of play meet none for the first time. The frame drawn after it covers it.
    /// </summary>
    public void Warm(Scene scene, ReadOnlySpan<float> scales)
    {
        float keep = WorldScale;
        var smoothing = _smoothing;
        for (int pass = 0; pass < (smoothing is null ? 1 : 2); pass++)
        {
            _smoothing = pass == 0 ? smoothing : null;
            foreach (float scale in scales)
            {
                WorldScale = scale;
                Draw(scene, warm: true);
            }
        }
        _smoothing = smoothing;
        WorldScale = keep;
    }

    private void Draw(Scene scene, bool warm)
    {
        _world.UpdateCamera(scene);
        var bg = _world.Background;
        _scaled ??= new ScaledWorld();
        bool scaled = WorldScale < 1 && _scaled.Works;
        if (scaled) _scaled.Begin(WorldScale);
        else _smoothing?.Begin();
        Raylib.ClearBackground(new Color(bg.R, bg.G, bg.B, (byte)255));
        scene.UI.Layout();
        float height = Raylib.GetScreenHeight();
        _world.Draw(scene);
        if (warm) _world.WarmStates();
        if (scaled)
        {
            // The world canvases go on at the window's size, over the stretched picture and against its depth.
            _world.End();
            _scaled.End(_smoothing);
            Raylib.BeginMode3D(_world.Camera);
        }
        DrawWorldCanvases(scene, height);
        _world.End();
        if (!scaled) _smoothing?.End();

        // The interface is flat and drawn in the order given, so winding and depth mean nothing to it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        _ui.Draw(scene, _world.Projector, worldCanvases: false, height);
        if (scene.Platform.ShowingVideo is { IsOver: false } video) _video.Draw(video);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>World canvases in the 3D pass, tested against the world's depth so whoever stands on or before a
    /// sign covers it; seen from either side, and writing no depth of their own.</summary>
    private void DrawWorldCanvases(Scene scene, float height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        _ui.SetEye(_world.Camera.Position);
        _ui.Draw(scene, _world.Projector, worldCanvases: true, height);
        Rlgl.DrawRenderBatchActive();
        Gl.Flush();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        _scaled?.Dispose();
        _smoothing?.Dispose();
        _fonts.Dispose();
        _world.Dispose();
    }
}

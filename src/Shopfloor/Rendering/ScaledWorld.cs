using Raylib_cs;

namespace Shopfloor.Rendering;

/// <summary>
/// The world drawn at fewer pixels than the window's and stretched to it, for a software renderer that cannot
/// fill every pixel of a large window in a frame. The picture is copied to the window by the driver's own
/// framebuffer copy (its colour filtered, its depth as it is), which a software renderer does in a fraction of
/// what a textured pass over the window costs; the world canvases and the interface drawn after it are at the
/// window's full sharpness and still hidden by whoever stands before them. Edge smoothing, when on, is done at
/// the smaller size, before the stretch.
/// </summary>
internal sealed class ScaledWorld : IDisposable
{
    private RenderTexture2D _picture, _smoothed;
    private int _width, _height;

    /// <summary>Whether the driver copies pictures and depth to the window (false: draw every pixel instead).</summary>
    public bool Works { get; private set; } = Gl.HasBlit;

    /// <summary>The picture's size for a window of this size at this scale (never below one pixel).</summary>
    public static (int Width, int Height) PictureSize(int windowWidth, int windowHeight, float scale) =>
        (Math.Max(1, (int)MathF.Round(windowWidth * scale)), Math.Max(1, (int)MathF.Round(windowHeight * scale)));

    /// <summary>Starts drawing the world into the picture, sized for the window at <paramref name="scale"/>.</summary>
    public void Begin(float scale)
    {
        var (w, h) = PictureSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), scale);
        if (w != _width || h != _height || !Raylib.IsRenderTextureValid(_picture))
        {
            Unload();
            _picture = LoadWithWindowDepth(w, h);
            _smoothed = Raylib.LoadRenderTexture(w, h);
            _width = w;
            _height = h;
        }
        Raylib.BeginTextureMode(_picture);
    }

    /// <summary>Ends the picture and stretches it, smoothed first when <paramref name="smoothing"/> is given, over
    /// the window, with its depth. A driver that refuses the copy turns <see cref="Works"/> off.</summary>
    public void End(EdgeSmoothing? smoothing)
    {
        Raylib.EndTextureMode();
        var colour = _picture;
        if (smoothing is not null)
        {
            Raylib.BeginTextureMode(_smoothed);
            smoothing.Apply(_picture.Texture);
            Raylib.EndTextureMode();
            colour = _smoothed;
        }
        Rlgl.DrawRenderBatchActive();
        int ww = Raylib.GetScreenWidth(), wh = Raylib.GetScreenHeight();
        Gl.Error(); // whatever came before is not the copy's
        Gl.Blit(colour.Id, _width, _height, ww, wh, Gl.ColorBit, Gl.Linear);
        Gl.Blit(_picture.Id, _width, _height, ww, wh, Gl.DepthBit, Gl.Nearest);
        if (Gl.Error() != 0) Works = false;
        Gl.Flush();
    }

    /// <summary>A render texture like raylib's own, but with a depth buffer of the window's kind, which is what
    /// lets its depth be copied to the window's.</summary>
    private static RenderTexture2D LoadWithWindowDepth(int w, int h)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) throw new InvalidOperationException("the world's picture could not be made");
        Rlgl.EnableFramebuffer(target.Id);
        unsafe
        {
            target.Texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        // Raylib deletes the depth buffer with the framebuffer (UnloadRenderTexture); its attach unbinds it.
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth = new Texture2D { Id = Gl.AttachDepthStencil(w, h), Width = w, Height = h, Mipmaps = 1, Format = (PixelFormat)19 };
        bool complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Raylib.UnloadRenderTexture(target);
            throw new InvalidOperationException("the world's picture could not be made");
        }
        return target;
    }

    private void Unload()
    {
        if (Raylib.IsRenderTextureValid(_picture)) Raylib.UnloadRenderTexture(_picture);
        if (Raylib.IsRenderTextureValid(_smoothed)) Raylib.UnloadRenderTexture(_smoothed);
        _picture = default;
        _smoothed = default;
    }

    public void Dispose() => Unload();
}

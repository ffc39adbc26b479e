using System.Numerics;
using Raylib_cs;

namespace Shopfloor.Rendering;

/// <summary>
/// The world drawn at fewer pixels than the window's and stretched to it, for a software renderer that cannot
/// fill every pixel of a large window in a frame. The picture and its depth go into textures; one pass copies both
/// to the window (the colour filtered, the depth as it is), so the world canvases and the interface drawn after it
/// are at the window's full sharpness and still hidden by whoever stands before them. Edge smoothing, when on, is
/// done at the smaller size, before the stretch.
/// </summary>
internal sealed class ScaledWorld : IDisposable
{
    private const string StretchSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D depth0;
        uniform vec2 toSource;     // picture pixels per window pixel
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0);
            gl_FragDepth = texelFetch(depth0, ivec2(gl_FragCoord.xy * toSource), 0).r;
        }
        """;

    private readonly Shader _stretch;
    private readonly int _toSourceLoc, _depthLoc;
    private RenderTexture2D _picture, _smoothed;
    private int _width, _height;

    public ScaledWorld()
    {
        _stretch = EdgeSmoothing.Load(StretchSource, "stretch");
        _toSourceLoc = Raylib.GetShaderLocation(_stretch, "toSource");
        _depthLoc = Raylib.GetShaderLocation(_stretch, "depth0");
    }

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
            _picture = LoadWithDepthTexture(w, h);
            _smoothed = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_picture.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureFilter(_smoothed.Texture, TextureFilter.Bilinear);
            _width = w;
            _height = h;
        }
        Raylib.BeginTextureMode(_picture);
    }

    /// <summary>Ends the picture and stretches it, smoothed first when <paramref name="smoothing"/> is given, over
    /// the window, with its depth.</summary>
    public void End(EdgeSmoothing? smoothing)
    {
        Raylib.EndTextureMode();
        var colour = _picture.Texture;
        if (smoothing is not null)
        {
            Raylib.BeginTextureMode(_smoothed);
            smoothing.Apply(_picture.Texture);
            Raylib.EndTextureMode();
            colour = _smoothed.Texture;
        }
        Gl.Flush();

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Gl.DepthFunc(Gl.Always);
        Raylib.BeginShaderMode(_stretch);
        Raylib.SetShaderValue(_stretch, _toSourceLoc, new Vector2((float)_width / Raylib.GetScreenWidth(), (float)_height / Raylib.GetScreenHeight()), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValueTexture(_stretch, _depthLoc, _picture.Depth);
        Raylib.DrawTexturePro(colour, new Rectangle(0, 0, _width, -_height),
            new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0, Color.White);
        Raylib.EndShaderMode();
        Gl.DepthFunc(Gl.LessOrEqual);
        Gl.Flush();
    }

    /// <summary>A render texture like raylib's own, but with its depth in a texture that a shader can read.</summary>
    private static RenderTexture2D LoadWithDepthTexture(int w, int h)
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
        target.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(w, h, false), Width = w, Height = h, Mipmaps = 1, Format = (PixelFormat)19 }; // raylib marks a 24-bit depth so
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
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

    public void Dispose()
    {
        Unload();
        Raylib.UnloadShader(_stretch);
    }
}

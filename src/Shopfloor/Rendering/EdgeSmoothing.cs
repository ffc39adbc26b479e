using System.Numerics;
using Raylib_cs;

namespace Shopfloor.Rendering;

/// <summary>
/// Anti-aliasing that a software renderer can afford: the world is drawn into an off-screen picture, then copied
/// to the window through a fast approximate anti-aliasing pass (five unfiltered reads a pixel, four filtered ones
/// more on edges). Multisampling 4× cost 8 to 14 ms a frame on software GL, which alone breaks 60 fps; this costs
/// about 4 ms. The interface is drawn afterwards, straight to the window, so text stays sharp.
/// </summary>
internal sealed unsafe class EdgeSmoothing : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            // The five taps every pixel needs are unfiltered fetches: on a software renderer filtering is what
            // a texture read costs, and most pixels are not on an edge and stop after these.
            ivec2 p = ivec2(gl_FragCoord.xy);
            vec3 m  = texelFetch(texture0, p, 0).rgb;
            vec3 nw = texelFetch(texture0, p + ivec2(-1,  1), 0).rgb;
            vec3 ne = texelFetch(texture0, p + ivec2( 1,  1), 0).rgb;
            vec3 sw = texelFetch(texture0, p + ivec2(-1, -1), 0).rgb;
            vec3 se = texelFetch(texture0, p + ivec2( 1, -1), 0).rgb;
            float lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se), lm = luma(m);
            float lmin = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float lmax = max(lm, max(max(lnw, lne), max(lsw, lse)));
            if (lmax - lmin < max(0.0312, lmax * 0.125)) { finalColor = vec4(m, 1.0); return; }
            vec2 uv = (vec2(p) + 0.5) * texel;
            // Along the edge: across the luma gradient (y grows upward here, as gl_FragCoord does).
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lne + lse) - (lnw + lsw));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            finalColor = vec4((lb < lmin || lb > lmax) ? a : b, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _texelLoc;
    private RenderTexture2D _target;
    private int _width, _height;

    public EdgeSmoothing()
    {
        // No vertex stage of our own: raylib's default one passes the texture coordinates through.
        byte[] source = System.Text.Encoding.UTF8.GetBytes(Fragment + "\0");
        fixed (byte* fs = source) _shader = Raylib.LoadShaderFromMemory((sbyte*)null, (sbyte*)fs);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("the anti-aliasing shader did not compile");
        _texelLoc = Raylib.GetShaderLocation(_shader, "texel");
    }

    /// <summary>Starts drawing the world off screen, at the window's current size.</summary>
    public void Begin()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w != _width || h != _height || !Raylib.IsRenderTextureValid(_target))
        {
            if (Raylib.IsRenderTextureValid(_target)) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(Math.Max(1, w), Math.Max(1, h));
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _width = w;
            _height = h;
        }
        Raylib.BeginTextureMode(_target);
    }

    /// <summary>Ends the off-screen picture and copies it to the window, smoothed.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        Raylib.SetShaderValue(_shader, _texelLoc, new Vector2(1f / _width, 1f / _height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_shader);
        // Render textures are upside down to the window: a negative source height flips them.
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, _width, -_height), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (Raylib.IsRenderTextureValid(_target)) Raylib.UnloadRenderTexture(_target);
        Raylib.UnloadShader(_shader);
    }
}

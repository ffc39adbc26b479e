using System.Numerics;
using Raylib_cs;

namespace Shopfloor.Rendering;

/// <summary>
/// Anti-aliasing that a software renderer can afford: the world is drawn into an off-screen picture, then copied
/// to the window through a fast approximate anti-aliasing pass (five unfiltered reads a pixel, four filtered ones
/// more on edges). Multisampling 4× cost 8 to 14 ms a frame on software GL, which alone breaks 60 fps. A software
/// renderer runs both sides of a branch for every pixel, so the pass is split in two: a cheap copy that finds the
/// edges and marks them in the window's depth buffer, then the smoothing, which the depth test keeps to the
/// marked pixels (whole blocks with none are skipped). The interface is drawn afterwards, straight to the window,
/// so text stays sharp.
/// </summary>
internal sealed unsafe class EdgeSmoothing : IDisposable
{
    private const string Taps = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        // The pixel, the lumas of its diagonal neighbours (nw, ne, sw, se) and their range, by unfiltered fetches
        // (on a software renderer filtering is what a texture read costs). It is on an edge where the local
        // contrast is at least a sixth of the brightest tap and never below a sixteenth: a fainter edge shows
        // no steps worth smoothing.
        bool onEdge(ivec2 p, out vec3 m, out vec4 diagonal, out float lmin, out float lmax)
        {
            m = texelFetch(texture0, p, 0).rgb;
            diagonal = vec4(luma(texelFetch(texture0, p + ivec2(-1,  1), 0).rgb),
                            luma(texelFetch(texture0, p + ivec2( 1,  1), 0).rgb),
                            luma(texelFetch(texture0, p + ivec2(-1, -1), 0).rgb),
                            luma(texelFetch(texture0, p + ivec2( 1, -1), 0).rgb));
            float lm = luma(m);
            lmin = min(lm, min(min(diagonal.x, diagonal.y), min(diagonal.z, diagonal.w)));
            lmax = max(lm, max(max(diagonal.x, diagonal.y), max(diagonal.z, diagonal.w)));
            return lmax - lmin >= max(0.0625, lmax * 0.166);
        }

        """;

    private const string Copy = Taps + """
        void main()
        {
            vec3 m;
            vec4 diagonal;
            float lmin, lmax;
            bool edge = onEdge(ivec2(gl_FragCoord.xy), m, diagonal, lmin, lmax);
            finalColor = vec4(m, 1.0);
            // Nearest for an edge, farthest for the rest: raylib lays flat quads at the far end of the depth
            // range, so the smoothing pass, tested for "farther", passes only over an edge.
            gl_FragDepth = edge ? 0.0 : 1.0;
        }
        """;

    private const string Smooth = Taps + """
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            vec3 m;
            vec4 d;
            float lmin, lmax;
            // Tested again for where this pass runs alone (no depth comparison to keep it to edges).
            if (!onEdge(p, m, d, lmin, lmax)) { finalColor = vec4(m, 1.0); return; }
            float lnw = d.x, lne = d.y, lsw = d.z, lse = d.w;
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

    private readonly Shader _copy, _smooth;
    private readonly int _copyTexel, _smoothTexel;
    private RenderTexture2D _target;
    private int _width, _height;

    public EdgeSmoothing()
    {
        _copy = Load(Copy);
        _smooth = Load(Smooth);
        _copyTexel = Raylib.GetShaderLocation(_copy, "texel");
        _smoothTexel = Raylib.GetShaderLocation(_smooth, "texel");
    }

    private static Shader Load(string fragment)
    {
        // No vertex stage of our own: raylib's default one passes the texture coordinates through.
        byte[] source = System.Text.Encoding.UTF8.GetBytes(fragment + "\0");
        Shader shader;
        fixed (byte* fs = source) shader = Raylib.LoadShaderFromMemory((sbyte*)null, (sbyte*)fs);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("the anti-aliasing shader did not compile");
        return shader;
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
        var texel = new Vector2(1f / _width, 1f / _height);
        // Render textures are upside down to the window: a negative source height flips them.
        var source = new Rectangle(0, 0, _width, -_height);
        if (Gl.HasDepthFunc)
        {
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Gl.DepthFunc(Gl.Always);
            Pass(_copy, _copyTexel, texel, source);
            Rlgl.DisableDepthMask();
            Gl.DepthFunc(Gl.Greater);
            Pass(_smooth, _smoothTexel, texel, source);
            Gl.DepthFunc(Gl.LessOrEqual);
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
        }
        else Pass(_smooth, _smoothTexel, texel, source);
        // Not flushed here: the labels and the interface go into the same queue, handed over when the frame is shown.
        // A software renderer's threads all meet at the end of every queue, and on a busy machine that meeting cost
        // more than filling the copy while the interface was laid down saved (frames alternating in one run, four
        // runs at load 29 to 130: 1.0 to 3.4 ms less a frame at 1920 x 1080 without this flush).
    }

    private void Pass(Shader shader, int texelLoc, Vector2 texel, Rectangle source)
    {
        Raylib.SetShaderValue(shader, texelLoc, texel, ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(shader);
        Raylib.DrawTextureRec(_target.Texture, source, Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (Raylib.IsRenderTextureValid(_target)) Raylib.UnloadRenderTexture(_target);
        Raylib.UnloadShader(_copy);
        Raylib.UnloadShader(_smooth);
    }
}

using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Shopfloor.Rendering;

/// <summary>
/// The dark ring round a screen text, drawn in one pass. It was eight copies of the text, one at each of eight
/// points round a circle, all in the outline's colour: each copy shaded and blended over every pixel of its glyphs.
/// Eight blends of one colour with alphas a1..a8 are one blend of that colour with alpha 1 − (1 − a1)…(1 − a8), so
/// each glyph's quad, grown by the ring's radius, is drawn once and its shader reads the glyph at the eight points,
/// each only where a copy's quad reached (inside the glyph's rectangle of the atlas: beyond it lie its neighbours).
/// The picture is the same but for the rounding of the blends.
/// </summary>
internal sealed unsafe class TextRing : IDisposable
{
    // The offsets are in window pixels; the steps per pixel in the texture and in the quad come from the
    // derivatives, so a turned text rings as its copies did. The ring's colour and radius are the draw's; each
    // vertex's colour says where it lies in its grown quad (red, green: 0 or 1 across it) and how far in from the
    // quad's sides the glyph's own rectangle begins (blue, alpha: that share of the quad, doubled). Reads are kept
    // off the atlas's edge, where they would wrap round to its other side.
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 ringColor;
        uniform float radius;
        out vec4 finalColor;
        const vec2 around[8] = vec2[8](vec2(1.0, 0.0), vec2(0.70710677, 0.70710677), vec2(0.0, 1.0),
            vec2(-0.70710677, 0.70710677), vec2(-1.0, 0.0), vec2(-0.70710677, -0.70710677), vec2(0.0, -1.0),
            vec2(0.70710677, -0.70710677));
        void main()
        {
            vec2 ux = dFdx(fragTexCoord) * radius, uy = dFdy(fragTexCoord) * radius;
            vec2 sx = dFdx(fragColor.rg) * radius, sy = dFdy(fragColor.rg) * radius;
            vec2 lo = fragColor.ba * 0.5, hi = 1.0 - lo;
            vec2 edge = 0.5 / vec2(textureSize(texture0, 0));
            float through = 1.0;
            for (int k = 0; k < 8; k++)
            {
                vec2 o = around[k];
                vec2 at = fragColor.rg - o.x * sx - o.y * sy;
                float inside = step(lo.x, at.x) * step(at.x, hi.x) * step(lo.y, at.y) * step(at.y, hi.y);
                vec2 uv = clamp(fragTexCoord - o.x * ux - o.y * uy, edge, 1.0 - edge);
                through *= 1.0 - ringColor.a * inside * textureLod(texture0, uv, 0.0).a;
            }
            finalColor = vec4(ringColor.rgb, 1.0 - through);
        }
        """;

    private readonly Shader _shader;
    private readonly int _colorLoc, _radiusLoc;

    public TextRing()
    {
        byte[] fs = Encoding.UTF8.GetBytes(Fragment + "\0");
        // raylib's own vertex stage passes the texture coordinates and the colour through.
        fixed (byte* f = fs) _shader = Raylib.LoadShaderFromMemory((sbyte*)null, (sbyte*)f);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("the text outline shader did not compile");
        _colorLoc = Raylib.GetShaderLocation(_shader, "ringColor");
        _radiusLoc = Raylib.GetShaderLocation(_shader, "radius");
    }

    /// <summary>
    /// The ring of <paramref name="radius"/> window pixels round a line of text that
    /// <c>Raylib.DrawTextPro(font, line, position, Vector2.Zero, rotation, size, spacing, …)</c> draws: glyph by
    /// glyph as raylib lays it out.
    /// </summary>
    public void Draw(Font font, ReadOnlySpan<char> line, Vector2 position, float rotation, float size, float spacing, float radius, Color color)
    {
        float sf = size / font.BaseSize, pad = font.GlyphPadding, pen = 0;
        float tw = font.Texture.Width, th = font.Texture.Height;
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _colorLoc, new Vector4(color.R, color.G, color.B, color.A) / 255f, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _radiusLoc, radius, ShaderUniformDataType.Float);
        Rlgl.PushMatrix();
        Rlgl.Translatef(position.X, position.Y, 0);
        Rlgl.Rotatef(rotation, 0, 0, 1);
        foreach (Rune rune in line.EnumerateRunes())
        {
            int cp = rune.Value;
            int i = Raylib.GetGlyphIndex(font, cp);
            var glyph = font.Glyphs[i];
            var rec = font.Recs[i];
            if (cp != ' ' && cp != '\t')
            {
                // The glyph's quad and atlas rectangle as raylib draws them, both grown by the radius on every side.
                float x = pen + glyph.OffsetX * sf - pad * sf, y = glyph.OffsetY * sf - pad * sf;
                float w = (rec.Width + 2 * pad) * sf, h = (rec.Height + 2 * pad) * sf;
                float du = radius / sf / tw, dv = radius / sf / th;
                float u0 = (rec.X - pad) / tw - du, v0 = (rec.Y - pad) / th - dv;
                float u1 = (rec.X + rec.Width + pad) / tw + du, v1 = (rec.Y + rec.Height + pad) / th + dv;
                float x0 = x - radius, y0 = y - radius, x1 = x + w + radius, y1 = y + h + radius;
                byte gx = (byte)MathF.Round(510 * radius / (w + 2 * radius)), gy = (byte)MathF.Round(510 * radius / (h + 2 * radius));
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(font.Texture.Id);
                Rlgl.Begin((int)DrawMode.Quads);
                Corner(x0, y0, u0, v0, 0, 0, gx, gy);
                Corner(x0, y1, u0, v1, 0, 255, gx, gy);
                Corner(x1, y1, u1, v1, 255, 255, gx, gy);
                Corner(x1, y0, u1, v0, 255, 0, gx, gy);
                Rlgl.End();
            }
            pen += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * sf + spacing;
        }
        Rlgl.SetTexture(0);
        Rlgl.PopMatrix();
        Raylib.EndShaderMode();
    }

    private static void Corner(float x, float y, float u, float v, byte s, byte t, byte gx, byte gy)
    {
        Rlgl.Color4ub(s, t, gx, gy);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}

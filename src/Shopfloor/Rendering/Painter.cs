using System.Numerics;
using Raylib_cs;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Rendering;

/// <summary>
/// Fills shapes given in a widget's own frame (canvas units, y up, pivot at the origin): each point goes through
/// the widget's draw matrix to the screen, or for a world canvas through the camera. So a popup's scale, a
/// turned icon and a bar lying on the floor all come out where they belong. Reuses one point buffer.
/// <para>
/// World canvases are drawn in the 3D pass as world-space triangles, so the depth buffer puts people standing on a
/// floor sign in front of it. They write no depth themselves (a label's back, text and outline lie in one plane and
/// are drawn in order), and each point is moved <see cref="WorldLift"/> toward the eye so a sign lying on the floor
/// or fixed to a shelf wins against the surface under it.
/// </para>
/// </summary>
internal sealed unsafe class Painter
{
    /// <summary>How far world-canvas points are moved toward the eye, in world units.</summary>
    public const float WorldLift = 0.02f;

    private readonly Vector2[] _points = new Vector2[160];
    private readonly Vector3[] _worldPoints = new Vector3[160];
    private readonly Vector2[] _local = new Vector2[160];
    private Vector3 _eye;
    private Matrix4x4 _matrix;
    private bool _world;
    private Projector _projector;
    private float _height;

    /// <summary>The camera's position this frame, in raylib's (mirrored) world.</summary>
    public void SetEye(Vector3 drawnEye) => _eye = drawnEye;

    public void Begin(in Matrix4x4 drawMatrix, bool world, in Projector projector, float windowHeight)
    {
        _matrix = drawMatrix;
        _world = world;
        _projector = projector;
        _height = windowHeight;
    }

    /// <summary>A point of the widget's frame in window pixels (top-left origin); false behind the camera.</summary>
    public bool Map(Vector2 local, out Vector2 screen)
    {
        var p = Vector3.Transform(new Vector3(local, 0), _matrix);
        if (_world) return _projector.TryProject(p, out screen);
        screen = new Vector2(p.X, _height - p.Y);
        return true;
    }

    public static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    /// <summary>A point of a world canvas where raylib draws it: mirrored, and lifted toward the eye.</summary>
    public Vector3 ToWorld(Vector2 local)
    {
        var p = Mirror.Point(Vector3.Transform(new Vector3(local, 0), _matrix));
        var toEye = _eye - p;
        float d = toEye.Length();
        return d > WorldLift * 2 ? p + toEye * (WorldLift / d) : p;
    }

    // Everything of a world canvas goes out as quads. The batch's draw entries start in quad mode, and beginning
    // another mode after setting a texture drops that texture for the default white one: glyphs drawn as
    // triangles came out as solid white blocks. A triangle is a quad with its last corner repeated.

    /// <summary>Triangles of a world canvas in the 3D pass, in raylib's shapes texture (its white patch).</summary>
    private void WorldFan(int n, Color color)
    {
        for (int i = 0; i < n; i++) _worldPoints[i] = ToWorld(_local[i]);
        var tex = Raylib.GetShapesTexture();
        var r = Raylib.GetShapesTextureRectangle();
        float u = (r.X + r.Width / 2) / tex.Width, v = (r.Y + r.Height / 2) / tex.Height;
        Rlgl.CheckRenderBatchLimit(4 * (n - 2));
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 1; i < n - 1; i++)
        {
            Emit(_worldPoints[0], u, v);
            Emit(_worldPoints[i], u, v);
            Emit(_worldPoints[i + 1], u, v);
            Emit(_worldPoints[i + 1], u, v);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A textured quad of a world canvas (a glyph): corners top-left, bottom-left, bottom-right, top-right
    /// in the canvas frame, with the texture's rectangle <paramref name="src"/> in texels.</summary>
    public void WorldQuad(Vector2 topLeft, Vector2 bottomRight, Texture2D texture, Rectangle src, Color color)
    {
        var tl = ToWorld(topLeft);
        var bl = ToWorld(new Vector2(topLeft.X, bottomRight.Y));
        var br = ToWorld(bottomRight);
        var tr = ToWorld(new Vector2(bottomRight.X, topLeft.Y));
        float u0 = src.X / texture.Width, v0 = src.Y / texture.Height;
        float u1 = (src.X + src.Width) / texture.Width, v1 = (src.Y + src.Height) / texture.Height;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Emit(tl, u0, v0);
        Emit(bl, u0, v1);
        Emit(br, u1, v1);
        Emit(tr, u1, v0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Emit(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>Triangles from the first point to each pair of neighbours: convex shapes, pies of any sweep, stars.</summary>
    public void Fan(ReadOnlySpan<Vector2> local, Rgba color)
    {
        if (local.Length < 3 || color.A == 0) return;
        int n = Math.Min(local.Length, _points.Length);
        if (_world)
        {
            local[..n].CopyTo(_local);
            WorldFan(n, ToColor(color));
            return;
        }
        for (int i = 0; i < n; i++)
            if (!Map(local[i], out _points[i])) return;
        fixed (Vector2* p = _points) Raylib.DrawTriangleFan(p, n, ToColor(color));
    }

    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Rgba color)
    {
        Span<Vector2> q = [a, b, c, d];
        Fan(q, color);
    }

    public void Rect(in Engine.UI.Rect r, Rgba color) =>
        Quad(new(r.X, r.Y), new(r.X + r.Width, r.Y), new(r.X + r.Width, r.Y + r.Height), new(r.X, r.Y + r.Height), color);

    /// <summary>An ellipse filling <paramref name="r"/>, or the pie of it from <paramref name="startDeg"/> sweeping
    /// <paramref name="sweepDeg"/> (counter-clockwise positive, y up).</summary>
    public void Ellipse(in Engine.UI.Rect r, Rgba color, float startDeg = 0, float sweepDeg = 360)
    {
        var c = r.Center;
        var radii = new Vector2(r.Width, r.Height) * 0.5f;
        int steps = Math.Clamp((int)(MathF.Abs(sweepDeg) / 9f), 3, 40);
        Span<Vector2> pts = stackalloc Vector2[steps + 2];
        pts[0] = c;
        for (int i = 0; i <= steps; i++)
        {
            float a = (startDeg + sweepDeg * i / steps) * MathF.PI / 180f;
            pts[i + 1] = c + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
        }
        Fan(pts, color);
    }

    /// <summary>The part of the rectangle a pie from its centre covers (rays cut at the rectangle's edge).</summary>
    public void RectPie(in Engine.UI.Rect r, Rgba color, float startDeg, float sweepDeg)
    {
        var c = r.Center;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        int steps = Math.Clamp((int)(MathF.Abs(sweepDeg) / 4f), 2, 100);
        Span<Vector2> pts = stackalloc Vector2[steps + 2];
        pts[0] = c;
        for (int i = 0; i <= steps; i++)
        {
            float a = (startDeg + sweepDeg * i / steps) * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float t = MathF.Min(MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue);
            pts[i + 1] = c + d * t;
        }
        Fan(pts, color);
    }

    public void RoundedRect(in Engine.UI.Rect r, float radius, Rgba color)
    {
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        if (radius <= 0.5f) { Rect(r, color); return; }
        const int perCorner = 5;
        Span<Vector2> pts = stackalloc Vector2[4 * (perCorner + 1) + 2];
        pts[0] = r.Center;
        int k = 1;
        Span<Vector2> centres = [new(r.X + r.Width - radius, r.Y + radius), new(r.X + r.Width - radius, r.Y + r.Height - radius),
            new(r.X + radius, r.Y + r.Height - radius), new(r.X + radius, r.Y + radius)];
        for (int corner = 0; corner < 4; corner++)
            for (int i = 0; i <= perCorner; i++)
            {
                float a = (-90f + corner * 90f + 90f * i / perCorner) * MathF.PI / 180f;
                pts[k++] = centres[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        pts[k++] = pts[1];
        Fan(pts[..k], color);
    }

    /// <summary>A band of <paramref name="width"/> from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Rgba color)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-5f) return;
        var n = new Vector2(-d.Y, d.X) / len * (width * 0.5f);
        Quad(a + n, b + n, b - n, a - n, color);
    }

    /// <summary>A ring between two radii over an arc (degrees, counter-clockwise, y up).</summary>
    public void Arc(Vector2 centre, float inner, float outer, float startDeg, float sweepDeg, Rgba color)
    {
        int steps = Math.Clamp((int)(MathF.Abs(sweepDeg) / 12f), 2, 30);
        for (int i = 0; i < steps; i++)
        {
            float a0 = (startDeg + sweepDeg * i / steps) * MathF.PI / 180f, a1 = (startDeg + sweepDeg * (i + 1) / steps) * MathF.PI / 180f;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            Quad(centre + d0 * inner, centre + d0 * outer, centre + d1 * outer, centre + d1 * inner, color);
        }
    }
}

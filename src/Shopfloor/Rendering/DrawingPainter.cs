using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;
using UiRect = Shopfloor.Engine.UI.Rect;

namespace Shopfloor.Rendering;

/// <summary>
/// Draws an image's <see cref="Drawing"/>: its unit square fitted, square, into the image's rectangle, each part in
/// the image's colour or a darker shade of it.
/// </summary>
internal static class DrawingPainter
{
    public static void Draw(Painter p, Drawing drawing, in UiRect rect, Rgba color)
    {
        float side = MathF.Min(rect.Width, rect.Height);
        var u = new Unit(rect.Center - new Vector2(side, side) * 0.5f, side);
        var dark = new Rgba((byte)(color.R * 0.55f), (byte)(color.G * 0.55f), (byte)(color.B * 0.55f), color.A);
        IReadOnlyList<Vector2> points = drawing.Points;
        Span<Vector2> fan = stackalloc Vector2[16];
        // By index: a foreach over the interface boxes an enumerator for every icon of every frame.
        IReadOnlyList<DrawingPart> parts = drawing.Parts;
        for (int n = 0; n < parts.Count; n++)
        {
            DrawingPart part = parts[n];
            Rgba c = part.Shade == DrawingShade.Dark ? dark : color;
            switch (part.Kind)
            {
                case DrawingPartKind.Rect: p.Rect(u.Box(part), c); break;
                case DrawingPartKind.RoundedRect: p.RoundedRect(u.Box(part), u.L(part.Start), c); break;
                case DrawingPartKind.Ellipse: p.Ellipse(u.Box(part), c, part.Start, part.Sweep); break;
                case DrawingPartKind.Line: p.Line(u.P(points[part.First]), u.P(points[part.First + 1]), u.L(part.A), c); break;
                case DrawingPartKind.Quad:
                    p.Quad(u.P(points[part.First]), u.P(points[part.First + 1]), u.P(points[part.First + 2]), u.P(points[part.First + 3]), c);
                    break;
                case DrawingPartKind.Fan:
                {
                    Span<Vector2> local = part.Count <= fan.Length ? fan[..part.Count] : new Vector2[part.Count];
                    for (int i = 0; i < part.Count; i++) local[i] = u.P(points[part.First + i]);
                    p.Fan(local, c);
                    break;
                }
                case DrawingPartKind.Arc: p.Arc(u.P(points[part.First]), u.L(part.A), u.L(part.B), part.Start, part.Sweep, c); break;
            }
        }
    }

    /// <summary>From the unit square to the widget's frame.</summary>
    private readonly struct Unit(Vector2 origin, float side)
    {
        public Vector2 P(Vector2 p) => origin + p * side;
        public float L(float length) => length * side;
        public UiRect Box(in DrawingPart part) => new(origin.X + part.A * side, origin.Y + part.B * side, (part.C - part.A) * side, (part.D - part.B) * side);
    }
}

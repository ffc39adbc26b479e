/*
 * Paints an icon as flat filled shapes, picked by one switch in Draw. Draw first centres the
 * largest square that fits the rectangle and mixes the darker shade; the cases then give their
 * shapes as fractions of that square, and Unit scales these to the widget. The order of calls
 * within a case matters, because details are laid over the body painted before them. No state is
 * kept between calls, and an icon without a case draws nothing.
 */
using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;
using Shopfloor.Game;
using UiRect = Shopfloor.Engine.UI.Rect;

namespace Shopfloor.Rendering;

/// <summary>
/// The interface's pictures, drawn from shapes in a unit square (y up) fitted, square, into the image's rectangle.
/// One colour, the image's, with a darker shade of it for details.
/// </summary>
internal static class IconPainter
{
    public static void Draw(Painter p, Icon icon, in UiRect rect, Rgba color)
    {
        // The shorter side sets the scale, so icons are never stretched: a 40 by 24 rectangle
        // gives a side of 24, and the square starts 8 in from the left.
        float side = MathF.Min(rect.Width, rect.Height);
        var o = rect.Center - new Vector2(side, side) * 0.5f;
        var u = new Unit(o, side);
        // The cast drops the fraction, so 255 becomes 140. Alpha is passed on unscaled, so both
        // shades fade together.
        var dark = new Rgba((byte)(color.R * 0.55f), (byte)(color.G * 0.55f), (byte)(color.B * 0.55f), color.A);
        switch (icon)
        {
            // The lighter disc sits 0.09 inside the dark one on all sides, and that margin is what
            // shows as the rim.
            case Icon.Coin:
                p.Ellipse(u.Box(0.05f, 0.05f, 0.95f, 0.95f), dark);
                p.Ellipse(u.Box(0.14f, 0.14f, 0.86f, 0.86f), color);
                p.Line(u.P(0.5f, 0.28f), u.P(0.5f, 0.72f), u.L(0.12f), dark);
                break;
            case Icon.Lock:
                // The shackle's legs continue the half ring: its band runs from radius 0.16 to
                // 0.25, so each leg is 0.09 wide and centred 0.045 in from the outer edge. The
                // legs end at 0.45, below the body's top at 0.52, so no gap shows.
                p.Arc(u.P(0.5f, 0.55f), u.L(0.16f), u.L(0.25f), 0, 180, color);
                p.Line(u.P(0.25f + 0.045f, 0.55f), u.P(0.25f + 0.045f, 0.45f), u.L(0.09f), color);
                p.Line(u.P(0.75f - 0.045f, 0.55f), u.P(0.75f - 0.045f, 0.45f), u.L(0.09f), color);
                p.RoundedRect(u.Box(0.15f, 0.05f, 0.85f, 0.52f), u.L(0.06f), color);
                p.Ellipse(u.Box(0.44f, 0.22f, 0.56f, 0.34f), dark);
                break;
            case Icon.Arrow:
                // Three of the four corners lie on y = 0.52, so this quad is really a triangle.
                // The shaft reaches 0.54, overlapping the head to hide the seam.
                p.Quad(u.P(0.5f, 0.97f), u.P(0.08f, 0.52f), u.P(0.5f, 0.52f), u.P(0.92f, 0.52f), color);
                p.Rect(u.Box(0.34f, 0.04f, 0.66f, 0.54f), color);
                break;
            case Icon.Star:
            {
                // Twelve points: the centre, ten rim points, and the first rim point again (i = 10
                // is a full turn on) to close the outline.
                Span<Vector2> pts = stackalloc Vector2[12];
                pts[0] = u.P(0.5f, 0.48f);
                for (int i = 0; i <= 10; i++)
                {
                    // Steps of 36° from straight up, alternating tip and notch: i = 0 gives the
                    // tip at (0.5, 0.96), i = 1 the notch near (0.38, 0.64).
                    float a = (90f + 36f * i) * MathF.PI / 180f;
                    float r = i % 2 == 0 ? 0.48f : 0.2f;
                    pts[i + 1] = u.P(0.5f + MathF.Cos(a) * r, 0.48f + MathF.Sin(a) * r);
                }
                p.Fan(pts, color);
                break;
            }
            case Icon.Hand:
                // The three upright fingers start at 0.45, inside the palm that ends at 0.5, so
                // they join it. Only the first is long, which makes the hand point.
                p.RoundedRect(u.Box(0.22f, 0.05f, 0.78f, 0.5f), u.L(0.12f), color);
                p.Line(u.P(0.36f, 0.45f), u.P(0.36f, 0.95f), u.L(0.14f), color);
                p.Line(u.P(0.52f, 0.45f), u.P(0.52f, 0.66f), u.L(0.12f), color);
                p.Line(u.P(0.66f, 0.45f), u.P(0.66f, 0.62f), u.L(0.12f), color);
                p.Line(u.P(0.24f, 0.3f), u.P(0.1f, 0.48f), u.L(0.12f), color);
                break;
            case Icon.Box:
                p.Rect(u.Box(0.1f, 0.1f, 0.9f, 0.75f), color);
                p.Rect(u.Box(0.05f, 0.72f, 0.95f, 0.9f), dark);
                p.Rect(u.Box(0.44f, 0.1f, 0.56f, 0.9f), dark);
                break;
            case Icon.Worker:
                p.Ellipse(u.Box(0.32f, 0.55f, 0.68f, 0.91f), color);
                // The upper half of an ellipse centred at y = 0.35, exactly where the rectangle
                // below it ends, so the two read as one rounded torso.
                p.Ellipse(u.Box(0.12f, 0.05f, 0.88f, 0.65f), color, 0, 180);
                p.Rect(u.Box(0.12f, 0.05f, 0.88f, 0.35f), color);
                p.Rect(u.Box(0.3f, 0.86f, 0.7f, 0.95f), dark);
                break;
            case Icon.Cart:
                p.Quad(u.P(0.18f, 0.72f), u.P(0.92f, 0.72f), u.P(0.8f, 0.35f), u.P(0.28f, 0.35f), color);
                p.Line(u.P(0.04f, 0.85f), u.P(0.2f, 0.85f), u.L(0.07f), color);
                p.Line(u.P(0.18f, 0.88f), u.P(0.3f, 0.3f), u.L(0.07f), color);
                p.Ellipse(u.Box(0.26f, 0.06f, 0.42f, 0.22f), color);
                p.Ellipse(u.Box(0.68f, 0.06f, 0.84f, 0.22f), color);
                break;
            case Icon.Play:
            {
                // A fan of three points is a single triangle, its tip to the right.
                Span<Vector2> tri = [u.P(0.25f, 0.08f), u.P(0.25f, 0.92f), u.P(0.9f, 0.5f)];
                p.Fan(tri, color);
                break;
            }
            case Icon.Close:
                p.Line(u.P(0.15f, 0.15f), u.P(0.85f, 0.85f), u.L(0.16f), color);
                p.Line(u.P(0.15f, 0.85f), u.P(0.85f, 0.15f), u.L(0.16f), color);
                break;
            // Both states share the speaker; the inner test then adds either waves or a cross, so
            // the pair stays aligned when switched.
            case Icon.Sound:
            case Icon.SoundOff:
                Speaker(p, u, color);
                if (icon == Icon.Sound)
                {
                    // The last two angles are a start and a sweep: from -50° through 100° to +50°,
                    // which opens the waves evenly to the right.
                    p.Arc(u.P(0.5f, 0.5f), u.L(0.14f), u.L(0.21f), -50, 100, color);
                    p.Arc(u.P(0.5f, 0.5f), u.L(0.3f), u.L(0.37f), -50, 100, color);
                }
                else
                {
                    p.Line(u.P(0.62f, 0.34f), u.P(0.92f, 0.66f), u.L(0.09f), color);
                    p.Line(u.P(0.62f, 0.66f), u.P(0.92f, 0.34f), u.L(0.09f), color);
                }
                break;
            case Icon.Vibration:
            case Icon.VibrationOff:
                p.RoundedRect(u.Box(0.32f, 0.1f, 0.68f, 0.9f), u.L(0.06f), color);
                p.Rect(u.Box(0.37f, 0.2f, 0.63f, 0.8f), dark);
                // Bars on both sides, shorter further out, stand for shaking; the off state has
                // one diagonal stroke over the phone instead.
                if (icon == Icon.Vibration)
                {
                    p.Line(u.P(0.2f, 0.3f), u.P(0.2f, 0.7f), u.L(0.06f), color);
                    p.Line(u.P(0.8f, 0.3f), u.P(0.8f, 0.7f), u.L(0.06f), color);
                    p.Line(u.P(0.08f, 0.38f), u.P(0.08f, 0.62f), u.L(0.06f), color);
                    p.Line(u.P(0.92f, 0.38f), u.P(0.92f, 0.62f), u.L(0.06f), color);
                }
                else p.Line(u.P(0.12f, 0.1f), u.P(0.88f, 0.9f), u.L(0.09f), color);
                break;
            case Icon.Settings:
                // Eight teeth, 45° apart. They start at 0.28, inside the ring's outer radius of
                // 0.34, so they fuse with it, and beyond its inner radius of 0.13, so the hole
                // stays open.
                for (int i = 0; i < 8; i++)
                {
                    float a = i * 45f * MathF.PI / 180f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    p.Line(u.P(0.5f + d.X * 0.28f, 0.5f + d.Y * 0.28f), u.P(0.5f + d.X * 0.46f, 0.5f + d.Y * 0.46f), u.L(0.15f), color);
                }
                p.Arc(u.P(0.5f, 0.5f), u.L(0.13f), u.L(0.34f), 0, 360, color);
                break;
            case Icon.Clock:
                p.Arc(u.P(0.5f, 0.5f), u.L(0.38f), u.L(0.47f), 0, 360, color);
                p.Line(u.P(0.5f, 0.5f), u.P(0.5f, 0.8f), u.L(0.07f), color);
                p.Line(u.P(0.5f, 0.5f), u.P(0.7f, 0.4f), u.L(0.07f), color);
                break;
            case Icon.Rack:
                p.Rect(u.Box(0.1f, 0.05f, 0.2f, 0.95f), color);
                p.Rect(u.Box(0.8f, 0.05f, 0.9f, 0.95f), color);
                // Shelf tops come out at 0.16, 0.46 and 0.76, which are the bottoms of the three
                // dark boxes below: change the spacing and the boxes must move too.
                for (int i = 0; i < 3; i++) p.Rect(u.Box(0.1f, 0.08f + 0.3f * i, 0.9f, 0.16f + 0.3f * i), color);
                p.Rect(u.Box(0.28f, 0.16f, 0.42f, 0.34f), dark);
                p.Rect(u.Box(0.55f, 0.46f, 0.7f, 0.64f), dark);
                p.Rect(u.Box(0.3f, 0.76f, 0.44f, 0.92f), dark);
                break;
            case Icon.Till:
                p.Rect(u.Box(0.08f, 0.05f, 0.92f, 0.42f), color);
                p.Quad(u.P(0.2f, 0.42f), u.P(0.8f, 0.42f), u.P(0.72f, 0.72f), u.P(0.28f, 0.72f), color);
                p.Rect(u.Box(0.32f, 0.76f, 0.68f, 0.95f), color);
                p.Rect(u.Box(0.38f, 0.8f, 0.62f, 0.9f), dark);
                p.Rect(u.Box(0.3f, 0.2f, 0.7f, 0.28f), dark);
                break;
            case Icon.Cashier:
                p.Ellipse(u.Box(0.34f, 0.6f, 0.66f, 0.92f), color);
                p.Ellipse(u.Box(0.16f, 0.3f, 0.84f, 0.78f), color, 0, 180);
                // The counter is painted after the figure so that it stands in front, and the dark
                // strip after the counter to mark its top edge.
                p.Rect(u.Box(0.05f, 0.05f, 0.95f, 0.36f), color);
                p.Rect(u.Box(0.05f, 0.3f, 0.95f, 0.36f), dark);
                p.Ellipse(u.Box(0.42f, 0.12f, 0.58f, 0.26f), dark);
                break;
        }
    }

    /// <summary>
    /// Box and cone overlap between 0.24 and 0.26 so no seam shows. Both are symmetric about y =
    /// 0.5, the centre of the waves Draw adds.
    /// </summary>
    private static void Speaker(Painter p, in Unit u, Rgba color)
    {
        p.Rect(u.Box(0.08f, 0.36f, 0.26f, 0.64f), color);
        p.Quad(u.P(0.24f, 0.36f), u.P(0.24f, 0.64f), u.P(0.5f, 0.88f), u.P(0.5f, 0.12f), color);
    }

    /// <summary>From the unit square to the widget's frame.</summary>
    private readonly struct Unit(Vector2 origin, float side)
    {
        /// <summary>
        /// P adds the origin and is for positions; L only scales and is for widths and radii. Box
        /// takes two opposite corners, lower one first, and returns a corner with a size: with
        /// origin (8, 0) and side 24, 0.05 to 0.95 across becomes x = 9.2, width 21.6.
        /// </summary>
        public Vector2 P(float x, float y) => origin + new Vector2(x, y) * side;
        public float L(float length) => length * side;
        public UiRect Box(float x0, float y0, float x1, float y1) => new(origin.X + x0 * side, origin.Y + y0 * side, (x1 - x0) * side, (y1 - y0) * side);
    }
}

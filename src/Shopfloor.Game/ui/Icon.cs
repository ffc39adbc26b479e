/*
 * Builds each picture from chained drawing calls while the type initialises, and keeps it in a
 * static field that all users share. Coordinates run from 0 to 1 with y up, and shapes are layered
 * in call order, so a dark detail has to follow the main shape it sits on. Neighbouring parts
 * often overlap slightly, which keeps gaps from opening between them. A new picture needs its Make
 * method, a field and an entry in All.
 */
using System.Numerics;
using Shopfloor.Engine.UI;
using static Shopfloor.Engine.UI.DrawingShade;

namespace Shopfloor.Game;

/// <summary>
/// The interface's pictures, set as an image's <see cref="Image.Icon"/>: shapes in a unit square (y up), drawn in the
/// image's colour with a darker shade of it for details. There are no picture files; an off look (sound off,
/// vibration off) is its own picture. One method a picture; each is built once.
/// </summary>
public static class Icon
{
    /// <summary>
    /// These are single shared instances: adding a shape to one later would alter it for every
    /// image that uses it.
    /// </summary>
    public static readonly Drawing Coin = MakeCoin(), Lock = MakeLock(), Arrow = MakeArrow(), Star = MakeStar(), Hand = MakeHand(),
        Box = MakeBox(), Worker = MakeWorker(), Cart = MakeCart(), Play = MakePlay(), Close = MakeClose(),
        Sound = MakeSound(on: true), SoundOff = MakeSound(on: false), Vibration = MakeVibration(on: true), VibrationOff = MakeVibration(on: false),
        Settings = MakeSettings(), Clock = MakeClock(), Rack = MakeRack(), Till = MakeTill(), Cashier = MakeCashier();

    /// <summary>Every picture, for looking them over.</summary>
    public static IReadOnlyList<Drawing> All =>
        [Coin, Lock, Arrow, Star, Hand, Box, Worker, Cart, Play, Close, Sound, SoundOff, Vibration, VibrationOff, Settings, Clock, Rack, Till, Cashier];

    /// <summary>
    /// The main disc covers all but the outer 0.09 of the dark one, which is left as the rim.
    /// </summary>
    private static Drawing MakeCoin() => new Drawing()
        .Ellipse(0.05f, 0.05f, 0.95f, 0.95f, Dark)
        .Ellipse(0.14f, 0.14f, 0.86f, 0.86f)
        .Line(new(0.5f, 0.28f), new(0.5f, 0.72f), 0.12f, Dark);

    /// <summary>
    /// The legs carry on the ends of the half ring: centred at 0.295 and 0.09 wide, the left one
    /// spans 0.25 to 0.34, just as the ring does with radii 0.25 and 0.16 about 0.5. They end at
    /// 0.45, inside the body, whose top is at 0.52.
    /// </summary>
    private static Drawing MakeLock() => new Drawing()
        .Arc(new(0.5f, 0.55f), 0.16f, 0.25f, 0, 180)
        .Line(new(0.25f + 0.045f, 0.55f), new(0.25f + 0.045f, 0.45f), 0.09f)
        .Line(new(0.75f - 0.045f, 0.55f), new(0.75f - 0.045f, 0.45f), 0.09f)
        .RoundedRect(0.15f, 0.05f, 0.85f, 0.52f, 0.06f)
        .Ellipse(0.44f, 0.22f, 0.56f, 0.34f, Dark);

    /// <summary>
    /// The third corner lies on the line between the second and the fourth, so the quad comes out
    /// as a triangle. The shaft runs 0.02 into it.
    /// </summary>
    private static Drawing MakeArrow() => new Drawing()
        .Quad(new(0.5f, 0.97f), new(0.08f, 0.52f), new(0.5f, 0.52f), new(0.92f, 0.52f))
        .Rect(0.34f, 0.04f, 0.66f, 0.54f);

    private static Drawing MakeStar()
    {
        // The centre, ten rim points and the first rim point again, which closes the fan.
        Span<Vector2> points = stackalloc Vector2[12];
        points[0] = new(0.5f, 0.48f);
        for (int i = 0; i <= 10; i++)
        {
            float a = (90f + 36f * i) * MathF.PI / 180f;
            // Even steps are tips and odd ones notches: i = 0 gives 90 degrees and (0.5, 0.96), i
            // = 1 gives 126 degrees and about (0.38, 0.64), and i = 10 lands on the first tip
            // again.
            float r = i % 2 == 0 ? 0.48f : 0.2f;
            points[i + 1] = new(0.5f + MathF.Cos(a) * r, 0.48f + MathF.Sin(a) * r);
        }
        return new Drawing().Fan(points);
    }

    /// <summary>
    /// The three fingers start at 0.45, inside the palm that ends at 0.5; only the first is long,
    /// which makes the hand point.
    /// </summary>
    private static Drawing MakeHand() => new Drawing()
        .RoundedRect(0.22f, 0.05f, 0.78f, 0.5f, 0.12f)
        .Line(new(0.36f, 0.45f), new(0.36f, 0.95f), 0.14f)
        .Line(new(0.52f, 0.45f), new(0.52f, 0.66f), 0.12f)
        .Line(new(0.66f, 0.45f), new(0.66f, 0.62f), 0.12f)
        .Line(new(0.24f, 0.3f), new(0.1f, 0.48f), 0.12f);

    private static Drawing MakeBox() => new Drawing()
        .Rect(0.1f, 0.1f, 0.9f, 0.75f)
        .Rect(0.05f, 0.72f, 0.95f, 0.9f, Dark)
        .Rect(0.44f, 0.1f, 0.56f, 0.9f, Dark);

    /// <summary>
    /// The shoulders are the upper half of an ellipse whose middle is at y 0.35, exactly where the
    /// rectangle below ends. Main is spelled out only to reach the angle arguments after it.
    /// </summary>
    private static Drawing MakeWorker() => new Drawing()
        .Ellipse(0.32f, 0.55f, 0.68f, 0.91f)
        .Ellipse(0.12f, 0.05f, 0.88f, 0.65f, Main, 0, 180)
        .Rect(0.12f, 0.05f, 0.88f, 0.35f)
        .Rect(0.3f, 0.86f, 0.7f, 0.95f, Dark);

    private static Drawing MakeCart() => new Drawing()
        .Quad(new(0.18f, 0.72f), new(0.92f, 0.72f), new(0.8f, 0.35f), new(0.28f, 0.35f))
        .Line(new(0.04f, 0.85f), new(0.2f, 0.85f), 0.07f)
        .Line(new(0.18f, 0.88f), new(0.3f, 0.3f), 0.07f)
        .Ellipse(0.26f, 0.06f, 0.42f, 0.22f)
        .Ellipse(0.68f, 0.06f, 0.84f, 0.22f);

    /// <summary>A play triangle: "watch a video".</summary>
    private static Drawing MakePlay() => new Drawing().Fan([new(0.25f, 0.08f), new(0.25f, 0.92f), new(0.9f, 0.5f)]);

    private static Drawing MakeClose() => new Drawing()
        .Line(new(0.15f, 0.15f), new(0.85f, 0.85f), 0.16f)
        .Line(new(0.15f, 0.85f), new(0.85f, 0.15f), 0.16f);

    private static Drawing MakeSound(bool on)
    {
        var d = new Drawing()
            .Rect(0.08f, 0.36f, 0.26f, 0.64f)
            .Quad(new(0.24f, 0.36f), new(0.24f, 0.64f), new(0.5f, 0.88f), new(0.5f, 0.12f));
        // Both looks use the free space right of the cone, which ends at 0.5: two waves for on, a
        // cross for off.
        return on
            ? d.Arc(new(0.5f, 0.5f), 0.14f, 0.21f, -50, 100).Arc(new(0.5f, 0.5f), 0.3f, 0.37f, -50, 100)
            : d.Line(new(0.62f, 0.34f), new(0.92f, 0.66f), 0.09f).Line(new(0.62f, 0.66f), new(0.92f, 0.34f), 0.09f);
    }

    private static Drawing MakeVibration(bool on)
    {
        var d = new Drawing()
            .RoundedRect(0.32f, 0.1f, 0.68f, 0.9f, 0.06f)
            .Rect(0.37f, 0.2f, 0.63f, 0.8f, Dark);
        // On adds two lines a side, the outer ones shorter (0.24 against 0.4); off strikes one
        // diagonal across the phone.
        return on
            ? d.Line(new(0.2f, 0.3f), new(0.2f, 0.7f), 0.06f).Line(new(0.8f, 0.3f), new(0.8f, 0.7f), 0.06f)
                .Line(new(0.08f, 0.38f), new(0.08f, 0.62f), 0.06f).Line(new(0.92f, 0.38f), new(0.92f, 0.62f), 0.06f)
            : d.Line(new(0.12f, 0.1f), new(0.88f, 0.9f), 0.09f);
    }

    private static Drawing MakeSettings()
    {
        var d = new Drawing();
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f * MathF.PI / 180f;
            var r = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Each tooth starts at radius 0.28, inside the ring that reaches 0.34, so the two
            // join. For i = 1 it runs from about (0.70, 0.70) to (0.83, 0.83).
            d.Line(new(0.5f + r.X * 0.28f, 0.5f + r.Y * 0.28f), new(0.5f + r.X * 0.46f, 0.5f + r.Y * 0.46f), 0.15f);
        }
        return d.Arc(new(0.5f, 0.5f), 0.13f, 0.34f, 0, 360);
    }

    private static Drawing MakeClock() => new Drawing()
        .Arc(new(0.5f, 0.5f), 0.38f, 0.47f, 0, 360)
        .Line(new(0.5f, 0.5f), new(0.5f, 0.8f), 0.07f)
        .Line(new(0.5f, 0.5f), new(0.7f, 0.4f), 0.07f);

    /// <summary>What an unlock zone opens: shelves.</summary>
    private static Drawing MakeRack()
    {
        var d = new Drawing()
            .Rect(0.1f, 0.05f, 0.2f, 0.95f)
            .Rect(0.8f, 0.05f, 0.9f, 0.95f);
        // The shelves' tops come out at 0.16, 0.46 and 0.76, the heights at which the dark goods
        // below stand; moving a shelf means moving its goods.
        for (int i = 0; i < 3; i++) d.Rect(0.1f, 0.08f + 0.3f * i, 0.9f, 0.16f + 0.3f * i);
        return d
            .Rect(0.28f, 0.16f, 0.42f, 0.34f, Dark)
            .Rect(0.55f, 0.46f, 0.7f, 0.64f, Dark)
            .Rect(0.3f, 0.76f, 0.44f, 0.92f, Dark);
    }

    /// <summary>
    /// The display floats 0.04 above the sloping part, and its dark screen is drawn after it so as
    /// to stay visible.
    /// </summary>
    private static Drawing MakeTill() => new Drawing()
        .Rect(0.08f, 0.05f, 0.92f, 0.42f)
        .Quad(new(0.2f, 0.42f), new(0.8f, 0.42f), new(0.72f, 0.72f), new(0.28f, 0.72f))
        .Rect(0.32f, 0.76f, 0.68f, 0.95f)
        .Rect(0.38f, 0.8f, 0.62f, 0.9f, Dark)
        .Rect(0.3f, 0.2f, 0.7f, 0.28f, Dark);

    /// <summary>A person at a till.</summary>
    private static Drawing MakeCashier() => new Drawing()
        .Ellipse(0.34f, 0.6f, 0.66f, 0.92f)
        .Ellipse(0.16f, 0.3f, 0.84f, 0.78f, Main, 0, 180)
        .Rect(0.05f, 0.05f, 0.95f, 0.36f)
        .Rect(0.05f, 0.3f, 0.95f, 0.36f, Dark)
        .Ellipse(0.42f, 0.12f, 0.58f, 0.26f, Dark);
}

using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Shopfloor.Engine.Host;
using Shopfloor.Rendering;

namespace Shopfloor.Tests.Rendering;

/// <summary>
/// The one-pass ring round a screen text against the eight offset copies it stands for, drawn from the game's font
/// atlas into an off-screen picture of a hidden window: the same pixels, but for the rounding of the blends.
/// </summary>
public sealed class TextRingTests
{
    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);

    private const int Width = 320, Height = 120;
    private static readonly Color Ground = new(90, 120, 150, 255);

    /// <summary>Size, ring radius, turn and weight: a rack's count (the middle atlas), small text (the small atlas),
    /// a big money pop (the large atlas), a turned text.</summary>
    private static readonly (float Size, float Radius, float Rotation, bool Bold)[] Cases =
        [(46f, 3.1f, 0f, true), (15f, 1.1f, 0f, false), (80f, 5.3f, 0f, true), (40f, 2.6f, 17f, true)];

    [SkippableFact]
    public void TheRingIsTheEightCopiesRing()
    {
        // Held open through the test: an X server without -noreset resets when its last client leaves, and a
        // window opened while it resets gets no drawing context (and raylib then crashes on its first call).
        IntPtr display = OperatingSystem.IsLinux() ? XOpenDisplay(IntPtr.Zero) : IntPtr.Zero;
        Skip.If(display == IntPtr.Zero, "no display to open a window on");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "ring");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "no window (and no drawing context) could be opened");
            using var log = Log.Silent();
            using var fonts = new Fonts(log);
            using var ring = new TextRing();
            foreach (var (size, radius, rotation, bold) in Cases) Compare(fonts.Pick(bold, size), ring, size, radius, rotation);
        }
        finally
        {
            Raylib.CloseWindow();
            XCloseDisplay(display);
        }
    }

    private static void Compare(Font font, TextRing ring, float size, float radius, float rotation)
    {
        var at = new Vector2(12.37f, 18.61f);
        var outline = new Color(20, 28, 40, 230);
        const string text = "24/24 Åg€";
        var copies = Draw(() =>
        {
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4;
                var off = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
                Raylib.DrawTextPro(font, text, at + off, Vector2.Zero, rotation, size, 0, outline);
            }
        });
        var once = Draw(() => ring.Draw(font, text, at, rotation, size, 0, radius, outline));

        // Off by more than the blends' rounding only where a glyph's rectangle of the atlas meets a neighbour's ink
        // and a pixel on that edge falls in on one side and out on the other: a few at most.
        int ringed = 0, off = 0;
        for (int i = 0; i < copies.Length; i++)
        {
            if (copies[i].R != Ground.R || copies[i].G != Ground.G || copies[i].B != Ground.B) ringed++;
            int d = Math.Max(Math.Abs(copies[i].R - once[i].R), Math.Max(Math.Abs(copies[i].G - once[i].G), Math.Abs(copies[i].B - once[i].B)));
            if (d > 3) off++;
        }
        Assert.True(ringed > 150, $"at {size} px the copies drew a ring of only {ringed} pixels");
        Assert.True(off <= ringed / 200, $"at {size} px, radius {radius}, turned {rotation}: {off} of {ringed} pixels of the one-pass ring are more than 3 levels off the copies' ring");
    }

    /// <summary>What <paramref name="draw"/> leaves on the ground colour, pixel by pixel (the colour only).</summary>
    private static Color[] Draw(Action draw)
    {
        var target = Raylib.LoadRenderTexture(Width, Height);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Ground);
        draw();
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        var pixels = new Color[Width * Height];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) pixels[y * Width + x] = Raylib.GetImageColor(image, x, y);
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(target);
        return pixels;
    }
}

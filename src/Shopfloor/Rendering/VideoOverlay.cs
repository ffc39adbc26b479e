using System.Numerics;
using Raylib_cs;
using Shopfloor.Engine.Platform;

namespace Shopfloor.Rendering;

/// <summary>
/// The simulated networks' rewarded video on the desktop: a full-window "sponsored video" with a moving picture,
/// a progress bar and a close button. Watching to the end rewards; the close button ends it early without.
/// While it shows, the game's pointer gets nothing: the click is the overlay's.
/// </summary>
internal sealed unsafe class VideoOverlay
{
    public const string Title = "Sponsored video";
    public const string Hint = "Watch to the end for your reward";
    private static readonly string[] SecondsLeft = Enumerable.Range(0, 100).Select(s => $"{s} s").ToArray();

    private readonly Fonts _fonts;
    private readonly Utf8Line _line = new();

    public VideoOverlay(Fonts fonts) => _fonts = fonts;

    /// <summary>The close button, in window pixels (top-left origin), for a window of the given size.</summary>
    public static Rectangle CloseButton(int width, int height)
    {
        float side = MathF.Max(44, height * 0.08f);
        return new Rectangle(width - side * 1.4f, side * 0.4f, side, side);
    }

    /// <summary>Closes the video when the button was let go over its close button this frame, or Esc was pressed; true when it did.</summary>
    public static bool HandleClick(SponsoredVideo video, bool released, bool escape)
    {
        if (video.IsOver) return false;
        // Esc is the keyboard's close button.
        if (escape)
        {
            video.Close();
            return true;
        }
        if (!released) return false;
        if (!Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), CloseButton(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()))) return false;
        video.Close();
        return true;
    }

    public void Draw(SponsoredVideo video)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.DrawRectangle(0, 0, w, h, new Color(12, 14, 24, 255));

        // The "video": bands of colour sliding by, so the player sees it running.
        float t = (float)video.Elapsed;
        for (int i = 0; i < 6; i++)
        {
            float x = ((t * 0.15f + i / 6f) % 1f) * (w + w / 3f) - w / 3f;
            var c = new Color((byte)(80 + i * 25), (byte)(60 + i * 30 % 120), (byte)(170 - i * 15), (byte)255);
            Raylib.DrawRectangleRec(new Rectangle(x, h * 0.22f, w / 3f, h * 0.46f), c);
        }

        Text(Title, w * 0.5f, h * 0.1f, h * 0.06f, Color.White, bold: true);
        Text(Hint, w * 0.5f, h * 0.75f, h * 0.035f, new Color(220, 220, 230, 255), bold: false);
        int left = Math.Clamp((int)Math.Ceiling(video.Duration - video.Elapsed), 0, SecondsLeft.Length - 1);
        Text(SecondsLeft[left], w * 0.5f, h * 0.82f, h * 0.035f, new Color(250, 210, 60, 255), bold: true);

        var bar = new Rectangle(w * 0.1f, h * 0.9f, w * 0.8f, MathF.Max(8, h * 0.02f));
        Raylib.DrawRectangleRec(bar, new Color(60, 60, 70, 255));
        Raylib.DrawRectangleRec(bar with { Width = bar.Width * (float)video.Progress }, new Color(250, 210, 60, 255));

        var close = CloseButton(w, h);
        Raylib.DrawCircleV(new Vector2(close.X + close.Width / 2, close.Y + close.Height / 2), close.Width / 2, new Color(255, 255, 255, 200));
        float inset = close.Width * 0.3f;
        Raylib.DrawLineEx(new Vector2(close.X + inset, close.Y + inset), new Vector2(close.X + close.Width - inset, close.Y + close.Height - inset), close.Width * 0.1f, new Color(20, 20, 30, 255));
        Raylib.DrawLineEx(new Vector2(close.X + close.Width - inset, close.Y + inset), new Vector2(close.X + inset, close.Y + close.Height - inset), close.Width * 0.1f, new Color(20, 20, 30, 255));
    }

    private void Text(string text, float centreX, float top, float pixels, Color color, bool bold)
    {
        var font = _fonts.Pick(bold, pixels);
        var line = _line.Encode(text, 0, out _);
        float spacing = _fonts.Spacing(pixels);
        var size = Raylib.MeasureTextEx(font, line, pixels, spacing);
        Raylib.DrawTextEx(font, line, new Vector2(centreX - size.X / 2, top), pixels, spacing, color);
    }
}

using Raylib_cs;

namespace Shopfloor.Desktop;

/// <summary>
/// The game's icon, drawn in code so that no picture file has to ship: a shop front with a striped awning on a
/// dark rounded square, in the HUD's colours. The window shows it; the Linux build installs it as a PNG.
/// </summary>
internal static class GameIcon
{
    private readonly record struct Paint(byte R, byte G, byte B);

    private static readonly Paint Dark = new(34, 40, 49);
    private static readonly Paint Accent = new(255, 193, 59);
    private static readonly Paint Light = new(250, 250, 247);
    private static readonly Paint Awning = new(222, 74, 62);
    private static readonly Paint Glass = new(120, 186, 214);

    // Each pixel is the mean of Samples × Samples points, which smooths the edges.
    private const int Samples = 4;

    /// <summary>The icon as <paramref name="size"/>² RGBA pixels, rows from the top.</summary>
    public static byte[] Rgba(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var pixels = new byte[size * size * 4];
        for (int py = 0; py < size; py++)
            for (int px = 0; px < size; px++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        float x = (px + (sx + 0.5f) / Samples) / size, y = (py + (sy + 0.5f) / Samples) / size;
                        if (At(x, y) is not { } p) continue;
                        r += p.R; g += p.G; b += p.B; a += 1;
                    }
                int i = (py * size + px) * 4;
                if (a == 0) continue;
                // Colour averaged over the covered samples only, so the rim does not darken toward transparent black.
                pixels[i] = (byte)MathF.Round(r / a);
                pixels[i + 1] = (byte)MathF.Round(g / a);
                pixels[i + 2] = (byte)MathF.Round(b / a);
                pixels[i + 3] = (byte)MathF.Round(255f * a / (Samples * Samples));
            }
        return pixels;
    }

    /// <summary>The colour at (x, y) of the unit square (y down), or null outside the icon.</summary>
    private static Paint? At(float x, float y)
    {
        if (!InRoundedRect(x, y, 0.03f, 0.03f, 0.97f, 0.97f, 0.2f)) return null;
        // The sign board on top of the shop, with a coin on it.
        if (Between(x, 0.2f, 0.8f) && Between(y, 0.17f, 0.31f))
            return Circle(x, y, 0.5f, 0.24f, 0.05f) ? Dark : Accent;
        // The awning: five stripes, their lower edge scalloped.
        if (Between(x, 0.14f, 0.86f) && Between(y, 0.31f, 0.5f))
        {
            int stripe = (int)((x - 0.14f) / (0.72f / 5));
            float centre = 0.14f + (stripe + 0.5f) * (0.72f / 5);
            if (y < 0.43f || Circle(x, y, centre, 0.43f, 0.072f)) return stripe % 2 == 0 ? Awning : Light;
        }
        // The shop's front: a door in the middle and a window either side.
        if (Between(x, 0.2f, 0.8f) && Between(y, 0.43f, 0.83f))
        {
            if (Between(x, 0.42f, 0.58f) && Between(y, 0.56f, 0.83f)) return Dark;
            if ((Between(x, 0.25f, 0.38f) || Between(x, 0.62f, 0.75f)) && Between(y, 0.56f, 0.7f)) return Glass;
            return Light;
        }
        // The pavement it stands on.
        if (Between(x, 0.12f, 0.88f) && Between(y, 0.83f, 0.87f)) return Accent;
        return Dark;
    }

    private static bool Between(float v, float lo, float hi) => v >= lo && v < hi;

    private static bool Circle(float x, float y, float cx, float cy, float r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;

    private static bool InRoundedRect(float x, float y, float x0, float y0, float x1, float y1, float radius)
    {
        if (!Between(x, x0, x1) || !Between(y, y0, y1)) return false;
        float cx = Math.Clamp(x, x0 + radius, x1 - radius), cy = Math.Clamp(y, y0 + radius, y1 - radius);
        return Circle(x, y, cx, cy, radius);
    }

    /// <summary>The icon as a raylib image (CPU memory only: no window is needed); the caller unloads it.</summary>
    public static unsafe Image ToImage(int size)
    {
        byte[] rgba = Rgba(size);
        Image image = Raylib.GenImageColor(size, size, Color.Blank);
        new ReadOnlySpan<byte>(rgba).CopyTo(new Span<byte>(image.Data, rgba.Length));
        return image;
    }

    /// <summary>Gives the open window its icon.</summary>
    public static void SetOnWindow()
    {
        Image image = ToImage(64);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Writes the icon as a PNG of <paramref name="size"/>² pixels; false if it could not be written.</summary>
    public static bool WritePng(string path, int size = 256)
    {
        Image image = ToImage(size);
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

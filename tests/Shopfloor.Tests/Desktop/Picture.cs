using System.Diagnostics;

namespace Shopfloor.Tests.Desktop;

/// <summary>A screenshot as RGB bytes (through ImageMagick), with colour look-ups for the window tests.</summary>
public sealed class Picture
{
    private readonly byte[] _rgb;

    private Picture(int width, int height, byte[] rgb) { Width = width; Height = height; _rgb = rgb; }

    public int Width { get; }
    public int Height { get; }

    public static Picture Load(string png)
    {
        string size = Run("identify", "-format", "%w %h", png);
        var parts = size.Split(' ');
        int w = int.Parse(parts[0]), h = int.Parse(parts[1]);
        string raw = Path.ChangeExtension(png, ".rgb");
        Run("convert", png, "-depth", "8", $"rgb:{raw}");
        var bytes = File.ReadAllBytes(raw);
        File.Delete(raw);
        Assert.Equal(w * h * 3, bytes.Length);
        return new Picture(w, h, bytes);
    }

    /// <summary>The colour at pixel (x, y), top-left origin.</summary>
    public (int R, int G, int B) At(int x, int y)
    {
        int i = (y * Width + x) * 3;
        return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
    }

    /// <summary>Within <paramref name="tolerance"/> of the expected colour on every channel.</summary>
    public bool Near(int x, int y, (int R, int G, int B) expected, int tolerance = 24)
    {
        var c = At(x, y);
        return Math.Abs(c.R - expected.R) <= tolerance && Math.Abs(c.G - expected.G) <= tolerance && Math.Abs(c.B - expected.B) <= tolerance;
    }

    /// <summary>How many different colours a coarse grid of samples finds (a blank frame has one).</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < Height; y += 7)
            for (int x = 0; x < Width; x += 7)
            {
                var c = At(x, y);
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }
        return seen.Count;
    }

    private static string Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        string error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{tool} failed: {error}");
        return output.Trim();
    }
}

namespace Shopfloor.Desktop;

/// <summary>Frame times gathered by the hidden --bench-frames mode, with the renderer's allocation per frame.</summary>
internal sealed class FrameStats(int frames, int warmup)
{
    private readonly double[] _frame = new double[frames];
    private readonly double[] _draw = new double[frames];
    private long _allocated;
    private int _count, _seen;

    public int Frames { get; } = frames + warmup;

    public void Add(double frameMs, double drawMs, long allocatedBytes)
    {
        if (_seen++ < Frames - _frame.Length) return; // warm-up: shaders compile, arrays grow
        if (_count == _frame.Length) return;
        _frame[_count] = frameMs;
        _draw[_count] = drawMs;
        _allocated += allocatedBytes;
        _count++;
    }

    public string Summary(string label)
    {
        var f = _frame.AsSpan(0, _count).ToArray();
        var d = _draw.AsSpan(0, _count).ToArray();
        Array.Sort(f);
        Array.Sort(d);
        return $"{label}: {_count} frames, frame median {Pct(f, 0.5):F2} ms, p99 {Pct(f, 0.99):F2} ms, max {f[^1]:F2} ms; " +
               $"draw median {Pct(d, 0.5):F2} ms; renderer allocated {_allocated} bytes in all";
    }

    private static double Pct(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
}

namespace Shopfloor.Desktop;

/// <summary>
/// Frame times gathered by the hidden --bench-frames mode, with the renderer's allocation per frame, and beside them
/// the empty frame of the same drawing path (<see cref="FloorDue"/>), taken in turns with the scene's through the
/// run, so that the ratio of the two holds however busy the machine is.
/// </summary>
internal sealed class FrameStats(int frames, int warmup)
{
    /// <summary>After every this many of the scene's frames, <see cref="FloorRun"/> empty ones.</summary>
    private const int FloorEvery = 30, FloorRun = 5;
    private readonly List<double> _floor = new();
    private int _floorLeft;

    /// <summary>An empty frame is to be drawn and given to <see cref="AddFloor"/> before the scene's next.</summary>
    public bool FloorDue => _floorLeft > 0;

    public void AddFloor(double frameMs)
    {
        _floor.Add(frameMs);
        _floorLeft--;
    }

    private readonly double[] _frame = new double[frames];
    private readonly double[] _draw = new double[frames];
    private readonly double[] _scene = new double[frames];
    private long _allocated;
    private int _count, _seen;

    public int Frames { get; } = frames + warmup;

    public void Add(double frameMs, double sceneMs, double drawMs, long allocatedBytes)
    {
        if (_seen++ < Frames - _frame.Length) return; // warm-up: shaders compile, arrays grow
        if (_count == _frame.Length) return;
        _frame[_count] = frameMs;
        _draw[_count] = drawMs;
        _scene[_count] = sceneMs;
        _allocated += allocatedBytes;
        _count++;
        if (_count % FloorEvery == 0) _floorLeft = FloorRun;
    }

    public string Summary(string label)
    {
        var f = _frame.AsSpan(0, _count).ToArray();
        var d = _draw.AsSpan(0, _count).ToArray();
        var g = _scene.AsSpan(0, _count).ToArray();
        Array.Sort(f);
        Array.Sort(d);
        Array.Sort(g);
        return $"{label}: {_count} frames, frame median {Pct(f, 0.5):F2} ms, p99 {Pct(f, 0.99):F2} ms, max {f[^1]:F2} ms, {Slow(f)} over {SlowMs:F0} ms; " +
               $"game step median {Pct(g, 0.5):F2} ms, renderer's draw calls median {Pct(d, 0.5):F2} ms (the rest is raster and present); " +
               $"renderer allocated {_allocated} bytes in all" + Floor(Pct(f, 0.5));
    }

    private string Floor(double median)
    {
        if (_floor.Count == 0) return "";
        var e = _floor.ToArray();
        Array.Sort(e);
        double floor = Pct(e, 0.5);
        return $"; empty frame on this path median {floor:F2} ms ({e.Length} frames), the frame {median / floor:F2} times that";
    }

    /// <summary>A frame this long is a hitch a player sees (two frames of 60 fps missed).</summary>
    public const double SlowMs = 33;

    private static int Slow(double[] sorted)
    {
        int n = 0;
        foreach (double x in sorted) if (x > SlowMs) n++;
        return n;
    }

    private static double Pct(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
}

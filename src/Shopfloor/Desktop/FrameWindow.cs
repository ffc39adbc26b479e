namespace Shopfloor.Desktop;

/// <summary>Frames' work gathered a window at a time after some frames of warm-up (they pay for compiling code
/// and shaders), judged by the window's median so that a few spikes do not move it.</summary>
internal sealed class FrameWindow(int warmUpFrames, int window)
{
    private readonly double[] _recent = new double[window];
    private readonly double[] _sorted = new double[window];
    private int _count, _seen;

    /// <summary>The median of the last full window, once one has been seen.</summary>
    public double LastMedianMs { get; private set; }

    /// <summary>Takes one frame's work; true when it completes a window (its median is then in <see cref="LastMedianMs"/>).</summary>
    public bool Add(double workMs)
    {
        if (_seen < warmUpFrames)
        {
            _seen++;
            return false;
        }
        _recent[_count++] = workMs;
        if (_count < _recent.Length) return false;
        _count = 0;
        Array.Copy(_recent, _sorted, _recent.Length);
        Array.Sort(_sorted);
        LastMedianMs = _sorted[_sorted.Length / 2];
        return true;
    }

    /// <summary>Starts again with a warm-up, forgetting the frames of a window begun.</summary>
    public void Restart()
    {
        _count = 0;
        _seen = 0;
    }
}

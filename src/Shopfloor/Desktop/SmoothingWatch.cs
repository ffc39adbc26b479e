namespace Shopfloor.Desktop;

/// <summary>
/// Edge smoothing is one more full-window pass, which a software renderer pays for in every pixel. This watches
/// the work of each frame (the wait for the next frame left out: a paced frame always looks like a full 16.7 ms)
/// and says when the median of a window of frames misses the budget. The first frames pay for compiling code and
/// shaders and are not counted.
/// </summary>
internal sealed class SmoothingWatch(double budgetMs, int warmUpFrames = SmoothingWatch.WarmUp, int window = SmoothingWatch.Window)
{
    /// <summary>A frame of 60 fps with some room left; slower than this, edge smoothing is not worth its cost.</summary>
    public const double BudgetMs = 15;
    public const int WarmUp = 60, Window = 120;

    private readonly double[] _recent = new double[window];
    private readonly double[] _sorted = new double[window];
    private int _count, _seen;

    /// <summary>The median of the last full window, once one has been seen.</summary>
    public double LastMedianMs { get; private set; }

    /// <summary>Takes one frame's work; true when it completes a window whose median is over the budget.</summary>
    public bool Over(double workMs)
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
        return LastMedianMs > budgetMs;
    }
}

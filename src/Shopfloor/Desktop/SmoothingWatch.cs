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

    private readonly FrameWindow _frames = new(warmUpFrames, window);

    /// <summary>The median of the last full window, once one has been seen.</summary>
    public double LastMedianMs => _frames.LastMedianMs;

    /// <summary>Takes one frame's work; true when it completes a window whose median is over the budget.</summary>
    public bool Over(double workMs) => _frames.Add(workMs) && LastMedianMs > budgetMs;
}

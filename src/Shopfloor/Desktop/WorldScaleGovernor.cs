namespace Shopfloor.Desktop;

/// <summary>
/// Chooses the share of the window's pixels the world is drawn at on a software renderer, where every pixel of a
/// frame is filled by the processor. It starts from a size such a renderer can fill in time (a large window gets a
/// smaller share) and then watches the work of each frame: a window of frames whose median is over the budget takes
/// the next smaller scale, one well under it (even after the pixels the next larger scale would add) the next
/// larger. A graphics card always draws every pixel.
/// </summary>
internal sealed class WorldScaleGovernor
{
    /// <summary>The scales on offer, sharpest first. Below two thirds the world's edges and thin parts blur.</summary>
    public static readonly float[] Scales = [1f, 0.875f, 0.75f, 2f / 3f];

    /// <summary>The median frame's work aimed at: half a 60 fps frame, so the slow frames stay within a whole one.</summary>
    public const double BudgetMs = 8;

    /// <summary>The pixels a software renderer is started with at most: a 1280 × 720 window's.</summary>
    public const int StartPixels = 1280 * 720;

    public const int WarmUp = 30, Window = 60;

    private readonly double _budgetMs;
    private readonly FrameWindow _frames;
    private int _level;

    public WorldScaleGovernor(int width, int height, double budgetMs = BudgetMs, int warmUpFrames = WarmUp, int window = Window)
    {
        _budgetMs = budgetMs;
        _frames = new FrameWindow(warmUpFrames, window);
        _level = StartLevel(width, height);
    }

    /// <summary>The largest scale whose pixels are within <see cref="StartPixels"/> (the smallest when none is).</summary>
    public static int StartLevel(int width, int height)
    {
        double pixels = (double)width * height;
        for (int i = 0; i < Scales.Length; i++)
            if (pixels * Scales[i] * Scales[i] <= StartPixels) return i;
        return Scales.Length - 1;
    }

    public float Scale => Scales[_level];

    /// <summary>The median of the last full window, once one has been seen.</summary>
    public double LastMedianMs => _frames.LastMedianMs;

    /// <summary>Takes one frame's work; true when it changed the scale.</summary>
    public bool Take(double workMs)
    {
        if (!_frames.Add(workMs)) return false;
        double median = LastMedianMs;
        if (median > _budgetMs && _level < Scales.Length - 1)
        {
            _level++;
            _frames.Restart(); // the new size's first frames pay for its pictures
            return true;
        }
        if (_level > 0)
        {
            // Scaled by the pixels it would add, with room to spare so that it does not come straight back.
            double larger = Scales[_level - 1] / Scales[_level];
            if (median * larger * larger < _budgetMs * 0.8)
            {
                _level--;
                _frames.Restart();
                return true;
            }
        }
        return false;
    }

    /// <summary>Back to the start after the window changed size.</summary>
    public void Resize(int width, int height)
    {
        _level = StartLevel(width, height);
        _frames.Restart();
    }
}

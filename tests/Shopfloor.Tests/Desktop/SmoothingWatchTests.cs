/*
 * Feeds made-up frame times to a SmoothingWatch and checks when it reports the budget of 15 ms as
 * exceeded, so no window or clock is needed.
 */
using Shopfloor.Desktop;

namespace Shopfloor.Tests.Desktop;

public sealed class SmoothingWatchTests
{
    private static bool Feed(SmoothingWatch watch, IEnumerable<double> frames)
    {
        bool over = false;
        // The non-short-circuit |= passes in every frame, even after one has reported over.
        foreach (double f in frames) over |= watch.Over(f);
        return over;
    }

    [Fact]
    public void SlowFramesWhileWarmingUpAreNotCounted()
    {
        var watch = new SmoothingWatch(15, warmUpFrames: 10, window: 20);
        Assert.False(Feed(watch, Enumerable.Repeat(80.0, 10)));
        // The ten 80 ms frames used up the warm-up, so these twenty fill the window alone and its
        // median is 8.
        Assert.False(Feed(watch, Enumerable.Repeat(8.0, 20)));
        Assert.Equal(8, watch.LastMedianMs);
    }

    [Theory]
    [InlineData(14.9, 0, false)]  // under the budget
    [InlineData(16.7, 0, true)]   // a full frame's work: over
    [InlineData(9.0, 9, false)]   // a few spikes do not move the median
    [InlineData(9.0, 11, true)]   // more than half the window slow does
    public void AWindowIsJudgedByItsMedian(double typical, int slow, bool over)
    {
        var watch = new SmoothingWatch(15, warmUpFrames: 0, window: 20);
        var frames = Enumerable.Repeat(typical, 20 - slow).Concat(Enumerable.Repeat(40.0, slow)).ToArray();
        // Nineteen frames leave the window one short, so no verdict may come yet; the twentieth
        // decides. With 11 slow frames, 9 of 9 ms and 11 of 40 ms give a median of 40.
        Assert.False(Feed(watch, frames[..^1]));
        Assert.Equal(over, watch.Over(frames[^1]));
    }
}

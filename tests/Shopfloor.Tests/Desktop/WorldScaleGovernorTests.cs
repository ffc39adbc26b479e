using Shopfloor.Desktop;

namespace Shopfloor.Tests.Desktop;

public sealed class WorldScaleGovernorTests
{
    private static int Changes(WorldScaleGovernor governor, double ms, int frames)
    {
        int changed = 0;
        for (int i = 0; i < frames; i++) if (governor.Take(ms)) changed++;
        return changed;
    }

    [Theory]
    [InlineData(1280, 720, 1f)]       // a 1280 x 720 window is filled whole from the start
    [InlineData(1600, 900, 0.75f)]    // 0.875 would still be over its pixels
    [InlineData(1920, 1080, 2f / 3f)] // two thirds puts 1080p at 720p's pixels
    [InlineData(3840, 2160, 2f / 3f)] // never below the smallest scale on offer
    public void StartsFromAScaleASoftwareRendererCanFill(int width, int height, float scale) =>
        Assert.Equal(scale, new WorldScaleGovernor(width, height).Scale);

    [Fact]
    public void SlowFramesTakeTheNextSmallerScaleOneWindowAtATime()
    {
        var governor = new WorldScaleGovernor(1280, 720, budgetMs: 8, warmUpFrames: 5, window: 10);
        Assert.Equal(0, Changes(governor, 30, 5 + 9)); // the warm-up and a window not yet full
        Assert.True(governor.Take(12));
        Assert.Equal(0.875f, governor.Scale);
        Assert.Equal(30, governor.LastMedianMs);
        // The new size's first frames are a warm-up of their own, then each slow window takes one step.
        Assert.Equal(2, Changes(governor, 12, 2 * 15));
        Assert.Equal(2f / 3f, governor.Scale);
        Assert.Equal(0, Changes(governor, 12, 60)); // the smallest: it stays
    }

    [Theory]
    [InlineData(4.0, 0)]  // quick even with the pixels the larger scale adds: one step back up per window
    [InlineData(6.0, 1)]  // 6 x (1 / 0.875)^2 = 7.8 ms, over 80 % of the budget: it stays, not to swing back
    [InlineData(7.9, 1)]  // within the budget: it stays
    public void QuickFramesTakeALargerScaleOnlyWithRoomToSpare(double ms, int expectedLevel)
    {
        var governor = new WorldScaleGovernor(1280, 720, budgetMs: 8, warmUpFrames: 0, window: 10);
        Changes(governor, 20, 10);
        Assert.Equal(0.875f, governor.Scale);
        Changes(governor, ms, 10);
        Assert.Equal(WorldScaleGovernor.Scales[expectedLevel], governor.Scale);
    }

    [Fact]
    public void AResizeStartsAgainFromTheNewSize()
    {
        var governor = new WorldScaleGovernor(1280, 720, budgetMs: 8, warmUpFrames: 0, window: 10);
        Changes(governor, 20, 10);
        governor.Resize(1920, 1080);
        Assert.Equal(2f / 3f, governor.Scale);
        governor.Resize(1280, 720);
        Assert.Equal(1f, governor.Scale);
    }
}

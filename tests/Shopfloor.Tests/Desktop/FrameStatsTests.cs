using Shopfloor.Desktop;

namespace Shopfloor.Tests.Desktop;

public sealed class FrameStatsTests
{
    [Fact]
    public void CountsTheHitchesAfterTheWarmUpOnly()
    {
        var stats = new FrameStats(frames: 6, warmup: 2);
        foreach (double ms in new[] { 200.0, 90.0, 10, 33, 33.5, 12, 60, 11 }) stats.Add(ms, 0.1, 5, 0);
        string line = stats.Summary("Store");
        // The warm-up's 200 and 90 ms are left out; 33 ms is no hitch, 33.5 and 60 are.
        Assert.Contains("max 60.00 ms, 2 over 33 ms;", line);
        Assert.Contains("6 frames", line);
    }
}

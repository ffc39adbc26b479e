/*
 * Checks how a headless host turns seconds or a condition into a number of fixed-length frames,
 * counting steps through AfterFrame and the scene clock.
 */
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Tests.Scene;

namespace Shopfloor.Engine.Tests.Host;

public class HeadlessHostTests
{
    /// <summary>
    /// A part frame rounds up: 0.25 s at 0.1 is 2.5 frames, so 3 run. 0.02f is slightly under 0.02,
    /// yet 1 s must still take 50 frames, not 51.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1.0, 50)]
    [InlineData(1f / 60f, 2.0, 120)]
    [InlineData(0.1f, 0.25, 3)]
    public void RunSecondsStepsExactlyEnoughFrames(float frame, double seconds, int frames)
    {
        var host = new HeadlessHost(TestScenes.New(), frame);
        int seen = 0;
        host.AfterFrame += () => seen++;
        Assert.True(host.RunSeconds(seconds));
        Assert.Equal(frames, seen);
        Assert.Equal(frames, host.Scene.Clock.FrameCount);
    }

    [Fact]
    public void RunSecondsGivesUpWhenTimeStandsStill()
    {
        var host = new HeadlessHost(TestScenes.New(), 0.1f);
        host.Scene.Clock.TimeScale = 0f;
        Assert.False(host.RunSeconds(1));
        // Scaled time stays at 0, so only the unscaled limit ends the run: 70 s, or 700 frames of
        // 0.1.
        Assert.Equal(70.0, host.Scene.Clock.UnscaledTime, 3);
    }

    [Fact]
    public void RunUntilStopsWhenTheConditionHoldsOrTimeRunsOut()
    {
        var host = new HeadlessHost(TestScenes.New(), 0.02f);
        Assert.True(host.RunUntil(() => host.Scene.Clock.FrameCount == 7, 10));
        Assert.Equal(7, host.Scene.Clock.FrameCount);
        Assert.False(host.RunUntil(() => false, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(TestScenes.New(), 0f));
    }
}

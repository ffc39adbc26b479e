/*
 * Feeds chosen frame times to a scene and checks its clock against the number of fixed steps a
 * counting component received. Tests that count steps first run one frame of zero seconds, which
 * starts the component without adding time, so the count covers only the frames that follow.
 */
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Tests.Scene;
using Shopfloor.Engine.Timing;

namespace Shopfloor.Engine.Tests.Timing;

public class ClockTests
{
    private readonly Engine.Scene.Scene _scene = TestScenes.New();

    /// <summary>
    /// Counts fixed steps and keeps the delta seen inside the last one, which must be the fixed
    /// step and not the frame time.
    /// </summary>
    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        public float SeenDelta;
        protected internal override void FixedUpdate() { Steps++; SeenDelta = Time.DeltaTime; }
    }

    [Theory]
    // frame time, frames, fixed steps expected
    [InlineData(0.02f, 50, 50)]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(0.01f, 100, 50)]
    [InlineData(0.05f, 20, 50)]
    public void FixedStepsFollowTheAccumulator(float frame, int frames, int expected)
    {
        var c = _scene.Create("c").AddComponent<StepCounter>();
        _scene.Frame(0f); // start it
        // Each case adds up to one second, hence 50 steps of 0.02 s. At 0.01 s a step needs two
        // frames; at 0.05 s a frame holds two or three.
        for (int i = 0; i < frames; i++) _scene.Frame(frame);
        Assert.Equal(expected, c.Steps);
        Assert.Equal(Clock.FixedDeltaTime, c.SeenDelta);
    }

    [Fact]
    public void FrameTimeIsClampedToATenthBeforeScaling()
    {
        var c = _scene.Create("c").AddComponent<StepCounter>();
        _scene.Frame(0f);
        _scene.Clock.TimeScale = 2f;
        // 3 s is cut to 0.1 s and then doubled to 0.2 s, giving 10 steps; clamping after scaling
        // would give only 5.
        _scene.Frame(3f);
        Assert.Equal(0.1f, _scene.Clock.UnscaledDeltaTime);
        Assert.Equal(0.2f, _scene.Clock.FrameDeltaTime, 6);
        Assert.Equal(0.2, _scene.Clock.Time, 6);
        Assert.Equal(10, c.Steps);
    }

    [Fact]
    public void TimeScaleZeroStopsGameTimeAndFixedStepsButNotUnscaledTime()
    {
        var c = _scene.Create("c").AddComponent<StepCounter>();
        _scene.Frame(0f);
        _scene.Clock.TimeScale = 0f;
        for (int i = 0; i < 100; i++) _scene.Frame(0.05f);
        Assert.Equal(0, c.Steps);
        Assert.Equal(0.0, _scene.Clock.Time);
        Assert.Equal(5.0, _scene.Clock.UnscaledTime, 4);
        Assert.Equal(0f, _scene.Clock.DeltaTime);
        Assert.Equal(0.05f, _scene.Clock.UnscaledDeltaTime);

        _scene.Clock.TimeScale = 1f;
        // Exactly one step: the five seconds spent paused were not saved up for later.
        _scene.Frame(0.02f);
        Assert.Equal(1, c.Steps);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void NegativeOrNaNTimeScaleIsRefused(float scale)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _scene.Clock.TimeScale = scale);
        // A refused value leaves the former scale in force.
        Assert.Equal(1f, _scene.Clock.TimeScale);
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void BadFrameTimeCountsAsZero(float seconds)
    {
        _scene.Frame(seconds);
        Assert.Equal(0.0, _scene.Clock.Time);
        // The frame still counts, though it adds no time.
        Assert.Equal(1, _scene.Clock.FrameCount);
    }
}

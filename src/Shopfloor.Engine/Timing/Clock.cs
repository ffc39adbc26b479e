namespace Shopfloor.Engine.Timing;

/// <summary>
/// Game time for one scene. Only the host advances it. Frame time is clamped to <see cref="MaxFrameTime"/>
/// before scaling; fixed steps of <see cref="FixedDeltaTime"/> are taken from an accumulator of scaled time.
/// </summary>
public sealed class Clock
{
    public const float MaxFrameTime = 0.1f;
    public const float FixedDeltaTime = 0.02f;

    private float _timeScale = 1f;
    private double _accumulator;

    /// <summary>Global multiplier of game time; 0 stops fixed steps, timed waits, delayed calls and scaled tweens.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), "time scale must be zero or more") : value;
    }

    /// <summary>Scaled seconds of this frame; inside a fixed step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;
    /// <summary>Scaled seconds of this frame, wherever it is read.</summary>
    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the scene started.</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    /// <summary>Game time at the start of the current fixed step.</summary>
    public double FixedTime { get; private set; }
    public long FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    internal void BeginFrame(float rawSeconds)
    {
        if (float.IsNaN(rawSeconds) || rawSeconds < 0) rawSeconds = 0;
        UnscaledDeltaTime = MathF.Min(rawSeconds, MaxFrameTime);
        FrameDeltaTime = UnscaledDeltaTime * _timeScale;
        Time += FrameDeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        FrameCount++;
        _accumulator += FrameDeltaTime;
    }

    /// <summary>Takes one fixed step from the accumulator when it holds one.</summary>
    internal bool TryTakeFixedStep()
    {
        // A small tolerance keeps 0.02 s frames from drifting into a skipped step by rounding.
        if (_accumulator + 1e-9 < FixedDeltaTime) return false;
        _accumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        return true;
    }
}

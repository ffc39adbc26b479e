namespace Shopfloor.Engine.Routines;

public enum WaitKind : byte { NextFrame, Seconds, RealSeconds }

/// <summary>What a routine waits for before it resumes. A value: yielding it allocates nothing.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds) { Kind = kind; Duration = seconds; }

    public WaitKind Kind { get; }
    public float Duration { get; }

    /// <summary>Resume at the next frame's routine phase.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume after this many seconds of scaled game time (never, while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, Checked(seconds));

    /// <summary>Resume after this many seconds of unscaled time.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, Checked(seconds));

    // A NaN wait would never end and never say why.
    private static float Checked(float seconds) =>
        float.IsNaN(seconds) ? throw new ArgumentOutOfRangeException(nameof(seconds), "a wait needs a number of seconds") : seconds;
}

/// <summary>A kept reference to one routine. A handle whose routine ended stops nothing, even after its slot is reused.</summary>
public readonly record struct RoutineHandle(int Slot, int Generation)
{
    public static readonly RoutineHandle None = new(-1, 0);
    public bool IsNone => Slot < 0;
}

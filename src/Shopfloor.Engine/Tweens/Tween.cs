namespace Shopfloor.Engine.Tweens;

/// <summary>
/// A kept reference to one tween. Tweens are pooled: once a tween completes or is killed, every handle to it
/// goes stale (a generation number tells), and a stale handle changes nothing, even after the tween object
/// was reused for a newer tween. The set-up calls return the handle, for chaining:
/// <c>t.MoveTo(p, 0.25f).SetEase(Ease.Linear).OnComplete(Done)</c>.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _generation;

    internal Tween(TweenCore core)
    {
        _core = core;
        _generation = core.Generation;
    }

    internal TweenCore? Core => _core is not null && _core.Generation == _generation ? _core : null;

    /// <summary>Neither completed nor killed.</summary>
    public bool IsActive => Core is not null;

    /// <summary>What the tween animates (a transform, a shape, an image, or the object given to <c>To</c>); null once over.</summary>
    public object? Target => Core?.Target;

    /// <summary>Easing of every loop; the default is <see cref="Ease.OutQuad"/>.</summary>
    public Tween SetEase(Ease ease)
    {
        if (Core is { } c) c.Ease = ease;
        return this;
    }

    /// <summary>Seconds before playing starts; the start value is read when it does.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Core is { } c)
        {
            if (c.Parent is not null) throw new InvalidOperationException("Set a tween's delay before it joins a sequence.");
            c.Delay = TweenCore.Seconds(seconds);
        }
        return this;
    }

    /// <summary>Plays <paramref name="count"/> times (−1: endless). Yoyo plays every second loop backward.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (count < -1) throw new ArgumentOutOfRangeException(nameof(count), "loops are −1 (endless) or a count");
        if (Core is { } c)
        {
            if (c.Parent is not null) throw new InvalidOperationException("Set a tween's loops before it joins a sequence.");
            c.Loops = count == 0 ? 1 : count;
            c.LoopType = type;
        }
        return this;
    }

    /// <summary>Runs on unscaled time: on while the time scale is 0.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        if (Core is { } c) c.Unscaled = unscaled;
        return this;
    }

    /// <summary>The one action run when the tween completes (not when it is killed without completing).</summary>
    public Tween OnComplete(Action? action)
    {
        if (Core is { } c) c.Complete = action;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/>, jumps to its end and runs its completion action.</summary>
    public void Kill(bool complete = false) => Core?.Manager.Kill(Core, complete);

    public bool Equals(Tween other) => _core == other._core && _generation == other._generation;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(_core, _generation);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}

namespace Shopfloor.Engine.Tweens;

/// <summary>
/// A kept reference to one sequence: tweens and callbacks on one timeline, eased as a whole (Linear unless
/// set). <see cref="Append"/> places after everything so far, <see cref="Join"/> at the start of the last
/// placed item. A tween given to a sequence is driven by it alone. Like <see cref="Tween"/>, the handle goes
/// stale when the sequence ends.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly SequenceCore? _core;
    private readonly int _generation;

    internal Sequence(SequenceCore core)
    {
        _core = core;
        _generation = core.Generation;
    }

    private SequenceCore? Core => _core is not null && _core.Generation == _generation ? _core : null;

    public bool IsActive => Core is not null;

    /// <summary>Length of one pass, in seconds.</summary>
    public float Duration => Core?.Duration ?? 0f;

    public Sequence Append(Tween tween)
    {
        if (Core is { } s && Take(s, tween) is { } c) s.Add(c, null, s.Duration, (float)c.Span);
        return this;
    }

    public Sequence Join(Tween tween)
    {
        if (Core is { } s && Take(s, tween) is { } c) s.Add(c, null, s.LastStart, (float)c.Span);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (Core is { } s)
        {
            if (s.Started) throw new InvalidOperationException("A sequence cannot change once it plays.");
            s.Duration += TweenCore.Seconds(seconds);
        }
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Core is { } s)
        {
            if (s.Started) throw new InvalidOperationException("A sequence cannot change once it plays.");
            s.Add(null, callback, s.Duration, 0f);
        }
        return this;
    }

    public Sequence SetEase(Ease ease)
    {
        if (Core is { } s) s.Ease = ease;
        return this;
    }

    public Sequence SetDelay(float seconds)
    {
        if (Core is { } s) s.Delay = TweenCore.Seconds(seconds);
        return this;
    }

    public Sequence SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (count < -1) throw new ArgumentOutOfRangeException(nameof(count), "loops are −1 (endless) or a count");
        if (Core is { } s)
        {
            s.Loops = count == 0 ? 1 : count;
            s.LoopType = type;
        }
        return this;
    }

    public Sequence SetUnscaled(bool unscaled = true)
    {
        if (Core is { } s) s.Unscaled = unscaled;
        return this;
    }

    public Sequence OnComplete(Action? action)
    {
        if (Core is { } s) s.Complete = action;
        return this;
    }

    /// <summary>Stops the sequence; with <paramref name="complete"/>, plays it to its end first (children land, callbacks fire).</summary>
    public void Kill(bool complete = false)
    {
        if (Core is { } s) s.Manager.Kill(s, complete);
    }

    private static TweenCore? Take(SequenceCore s, Tween tween)
    {
        if (tween.Core is not { } c) return null; // a stale tween adds nothing
        if (c.Manager != s.Manager) throw new InvalidOperationException("A sequence takes tweens of its own scene only.");
        s.Manager.Adopt(s, c);
        return c;
    }

    public bool Equals(Sequence other) => _core == other._core && _generation == other._generation;
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => HashCode.Combine(_core, _generation);
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}

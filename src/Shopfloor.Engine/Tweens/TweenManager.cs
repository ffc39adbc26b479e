using System.Numerics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Engine.Tweens;

/// <summary>
/// The scene's tweens and sequences. They advance in the frame's tween phase, after routines and before the
/// after-frame callbacks, in the order they were made, on scaled time unless marked unscaled; they keep
/// running on inactive objects and end silently when their object is destroyed. A tween made during the
/// tween phase (in a completion action) first advances in the next frame. Tween and sequence objects are
/// pooled and come back to the pool at the end of the tween phase after they end.
/// </summary>
public sealed class TweenManager
{
    private readonly Scene.Scene _scene;
    private readonly List<TweenCore> _tweens = new(64);
    private readonly List<SequenceCore> _sequences = new(16);
    private readonly Stack<TweenCore> _freeTweens = new();
    private readonly Stack<SequenceCore> _freeSequences = new();
    private int _createdTweens;
    private int _createdSequences;

    internal TweenManager(Scene.Scene scene) => _scene = scene;

    /// <summary>Tweens playing on their own (not inside a sequence).</summary>
    public int Count { get; private set; }
    public int SequenceCount { get; private set; }
    /// <summary>Tween and sequence objects made so far; stays put once the pools are large enough.</summary>
    public int CreatedTweens => _createdTweens;
    public int CreatedSequences => _createdSequences;

    /// <summary>Makes the pools hold at least this many tweens and sequences, so play allocates none up to there.</summary>
    public void SetCapacity(int tweens, int sequences)
    {
        if (tweens < 0 || sequences < 0) throw new ArgumentOutOfRangeException(tweens < 0 ? nameof(tweens) : nameof(sequences));
        while (_createdTweens < tweens) { _freeTweens.Push(new TweenCore(this)); _createdTweens++; }
        while (_createdSequences < sequences) { _freeSequences.Push(new SequenceCore(this)); _createdSequences++; }
        if (_tweens.Capacity < tweens) _tweens.Capacity = tweens;
        if (_sequences.Capacity < sequences) _sequences.Capacity = sequences;
    }

    // ---- making tweens ----

    public Tween To(object target, Func<float> getter, Action<float> setter, float end, float duration)
    {
        var c = Make(TweenKind.Float, target, null, duration);
        c.GetFloat = getter;
        c.SetFloat = setter;
        c.End = new Vector3(end, 0, 0);
        return new Tween(c);
    }

    public Tween To(object target, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    {
        var c = Make(TweenKind.Vector2, target, null, duration);
        c.GetVector2 = getter;
        c.SetVector2 = setter;
        c.End = new Vector3(end.X, end.Y, 0);
        return new Tween(c);
    }

    public Tween To(object target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        var c = Make(TweenKind.Vector3, target, null, duration);
        c.GetVector3 = getter;
        c.SetVector3 = setter;
        c.End = end;
        return new Tween(c);
    }

    internal Tween Make(TweenKind kind, Transform target, Vector3 end, float duration)
    {
        var c = Make(kind, target, target.GameObject, duration);
        c.End = end;
        return new Tween(c);
    }

    internal Tween Make(TweenKind kind, Transform target, Quaternion end, float duration)
    {
        var c = Make(kind, target, target.GameObject, duration);
        c.EndRotation = Quaternion.Normalize(end);
        return new Tween(c);
    }

    internal Tween Make(Shape target, Vector2 end, float duration)
    {
        var c = Make(TweenKind.TextureOffset, target, target.IsAttached ? target.GameObject : null, duration);
        c.End = new Vector3(end.X, end.Y, 0);
        return new Tween(c);
    }

    private TweenCore Make(TweenKind kind, object target, GameObject? owner, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!(duration >= 0) || float.IsInfinity(duration)) throw new ArgumentOutOfRangeException(nameof(duration), "a tween lasts zero or more seconds");
        TweenCore c;
        if (_freeTweens.Count > 0) c = _freeTweens.Pop();
        else { c = new TweenCore(this); _createdTweens++; }
        c.Reset();
        c.Alive = true;
        c.Kind = kind;
        c.Target = target;
        c.Owner = owner;
        c.Duration = duration;
        _tweens.Add(c);
        Count++;
        return c;
    }

    /// <summary>An empty sequence, playing from this frame on; fill it in the same frame.</summary>
    public Sequence Sequence()
    {
        SequenceCore s;
        if (_freeSequences.Count > 0) s = _freeSequences.Pop();
        else { s = new SequenceCore(this); _createdSequences++; }
        s.Reset();
        s.Alive = true;
        _sequences.Add(s);
        SequenceCount++;
        return new Sequence(s);
    }

    internal void Adopt(SequenceCore sequence, TweenCore tween)
    {
        if (tween.Parent is not null) throw new InvalidOperationException("This tween is already in a sequence.");
        if (tween.Elapsed > 0) throw new InvalidOperationException("A tween that has started playing cannot join a sequence.");
        if (tween.Loops < 0) throw new InvalidOperationException("A tween inside a sequence cannot loop endlessly.");
        if (sequence.Started) throw new InvalidOperationException("A sequence cannot change once it plays.");
        tween.Parent = sequence;
        Count--; // the sequence drives it from now on; the play list drops it at its next sweep
    }

    // ---- killing ----

    /// <summary>Kills every tween of <paramref name="target"/>, those inside sequences included (their sequence plays on without them). Returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var c = _tweens[i];
            if (c.Alive && c.Parent is null && c.Target == target) { Kill(c, complete); killed++; }
        }
        for (int i = 0; i < _sequences.Count; i++)
        {
            var s = _sequences[i];
            if (!s.Alive) continue;
            for (int k = 0; k < s.Entries.Count; k++)
            {
                var e = s.Entries[k];
                if (e.Tween is { } c && c.Generation == e.TweenGeneration && c.Target == target) { KillChild(c); killed++; }
            }
        }
        return killed;
    }

    public bool IsTweening(object target)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var c = _tweens[i];
            if (c.Alive && c.Target == target) return true;
        }
        return false;
    }

    public void KillAll()
    {
        for (int i = 0; i < _sequences.Count; i++) if (_sequences[i].Alive) End(_sequences[i]);
        for (int i = 0; i < _tweens.Count; i++) if (_tweens[i].Alive && _tweens[i].Parent is null) End(_tweens[i]);
    }

    internal void Kill(TweenCore c, bool complete)
    {
        if (!c.Alive) return;
        if (c.Parent is not null)
        {
            // A child's place in its sequence stays; it just stops taking part.
            if (complete) { c.Evaluate(c.Span); KillChild(c); Invoke(c.Complete); }
            else KillChild(c);
            return;
        }
        var action = c.Complete;
        if (complete && !c.TargetGone)
        {
            if (!c.Started && c.Loops < 0) c.CaptureStart();
            if (c.Loops < 0) c.Apply(1f); else c.Evaluate(c.Span);
        }
        End(c);
        if (complete) Invoke(action);
    }

    internal void Kill(SequenceCore s, bool complete)
    {
        if (!s.Alive) return;
        if (complete)
        {
            // Play to the end, so every child lands and every callback fires, then complete.
            if (s.Loops < 0) s.Loops = 1;
            s.Elapsed = s.Delay + (double)s.Duration * s.Loops;
            if (!s.Advance(0) || !s.Alive) return;
            var action = s.Complete;
            End(s);
            Invoke(action);
        }
        else End(s);
    }

    internal static void KillChild(TweenCore c)
    {
        c.Alive = false;
        c.Generation++;
    }

    private void End(TweenCore c)
    {
        c.Alive = false;
        c.Generation++;
        Count--;
    }

    private void End(SequenceCore s)
    {
        s.Alive = false;
        s.Generation++;
        SequenceCount--;
        // Children go stale with their sequence.
        for (int i = 0; i < s.Entries.Count; i++)
        {
            var e = s.Entries[i];
            if (e.Tween is { } c && c.Generation == e.TweenGeneration) KillChild(c);
        }
    }

    internal void Invoke(Action? action)
    {
        if (action is null) return;
        try { action(); }
        catch (Exception e) { _scene.HandleException(e); }
    }

    // ---- the frame's tween phase ----

    internal void Update(float dt, float unscaledDt)
    {
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _tweens[i];
            if (!c.Alive || c.Parent is not null) continue;
            if (c.TargetGone) { End(c); continue; }
            c.Elapsed += c.Unscaled ? unscaledDt : dt;
            if (c.Elapsed + TweenCore.Epsilon < c.Delay) continue;
            if (!c.Evaluate(Math.Max(0, c.Elapsed - c.Delay))) continue;
            var action = c.Complete;
            End(c);
            Invoke(action);
        }

        n = _sequences.Count;
        for (int i = 0; i < n; i++)
        {
            var s = _sequences[i];
            if (!s.Alive) continue;
            if (!s.Advance(s.Unscaled ? unscaledDt : dt) || !s.Alive) continue;
            var action = s.Complete;
            End(s);
            Invoke(action);
        }

        Sweep();
    }

    private void Sweep()
    {
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var c = _tweens[r];
            if (c.Alive && c.Parent is null) _tweens[w++] = c;
            else if (c.Parent is null) Recycle(c);
            // Children leave the list here and come back to the pool with their sequence.
        }
        _tweens.RemoveRange(w, _tweens.Count - w);

        w = 0;
        for (int r = 0; r < _sequences.Count; r++)
        {
            var s = _sequences[r];
            if (s.Alive) { _sequences[w++] = s; continue; }
            for (int k = 0; k < s.Entries.Count; k++)
                if (s.Entries[k].Tween is { } child) Recycle(child);
            s.Reset();
            _freeSequences.Push(s);
        }
        _sequences.RemoveRange(w, _sequences.Count - w);
    }

    private void Recycle(TweenCore c)
    {
        c.Reset();
        _freeTweens.Push(c);
    }
}

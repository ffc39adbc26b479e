namespace Shopfloor.Engine.Tweens;

/// <summary>
/// One pooled sequence: tweens and callbacks placed on a timeline that plays, eased as a whole.
/// A child plays while the timeline is inside its span; once past it, the child is left alone, so a
/// completed child never fights later changes to its target (an item despawned and reused meanwhile).
/// </summary>
internal sealed class SequenceCore
{
    internal enum Phase : byte { Waiting, Running, Done }

    internal struct Entry
    {
        public float Start;
        public TweenCore? Tween;
        public int TweenGeneration;
        public Action? Callback;
        public Phase Phase;
    }

    public readonly TweenManager Manager;
    public readonly List<Entry> Entries = new(4);
    public int Generation;
    public bool Alive;
    public bool Started;
    public float Duration;
    public float LastStart;
    public float Delay;
    public int Loops = 1;
    public LoopType LoopType;
    // Sequences play their children at their own pace unless eased as a whole.
    public Ease Ease = Ease.Linear;
    public bool Unscaled;
    public double Elapsed;
    public Action? Complete;
    private long _pass;

    public SequenceCore(TweenManager manager) => Manager = manager;

    public void Reset()
    {
        Entries.Clear();
        Started = false;
        Duration = 0;
        LastStart = 0;
        Delay = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.Linear;
        Unscaled = false;
        Elapsed = 0;
        Complete = null;
        _pass = 0;
    }

    private static bool ChildAlive(in Entry e) => e.Tween is null || e.Tween.Generation == e.TweenGeneration;

    public void Add(TweenCore? tween, Action? callback, float start, float span)
    {
        Entries.Add(new Entry { Start = start, Tween = tween, TweenGeneration = tween?.Generation ?? 0, Callback = callback });
        LastStart = start;
        Duration = MathF.Max(Duration, start + span);
    }

    /// <summary>Advances by <paramref name="dt"/>; true when the sequence has finished.</summary>
    public bool Advance(double dt)
    {
        Elapsed += dt;
        if (Elapsed + TweenCore.Epsilon < Delay) return false;
        Started = true;
        double t = Math.Max(0, Elapsed - Delay);
        if (Duration <= 0f)
        {
            Evaluate(0f, forward: true, finishing: true);
            return true;
        }
        double total = Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops;
        bool finished = t + TweenCore.Epsilon >= total;
        long pass = finished ? Loops - 1 : (long)Math.Floor(t / Duration);
        while (_pass < pass)
        {
            // Close the pass the timeline left, then begin the next one.
            bool wasForward = IsForward(_pass);
            Evaluate(wasForward ? Duration : 0f, wasForward, finishing: true);
            if (!Alive) return true;
            _pass++;
            if (LoopType == LoopType.Restart) Rewind();
        }
        bool forward = IsForward(_pass);
        if (finished)
        {
            Evaluate(forward ? Duration : 0f, forward, finishing: true);
            return true;
        }
        float local = (float)((t - _pass * (double)Duration) / Duration);
        float eased = Easing.Evaluate(Ease, forward ? local : 1f - local);
        Evaluate(eased * Duration, forward, finishing: false);
        return false;
    }

    private bool IsForward(long pass) => LoopType == LoopType.Restart || (pass & 1) == 0;

    /// <summary>Puts every child that has played back to its start, last first, for the next pass.</summary>
    private void Rewind()
    {
        for (int i = Entries.Count - 1; i >= 0; i--)
        {
            var e = Entries[i];
            if (e.Phase != Phase.Waiting && e.Tween is { } tw && ChildAlive(e) && tw.Started && !tw.TargetGone) tw.Apply(0f);
            e.Phase = Phase.Waiting;
            Entries[i] = e;
        }
    }

    /// <summary>Plays every child at timeline position <paramref name="pos"/>; callbacks and completions fire forward only.</summary>
    private void Evaluate(float pos, bool forward, bool finishing)
    {
        for (int i = 0; i < Entries.Count; i++)
        {
            var e = Entries[i];
            if (!ChildAlive(e)) continue;
            double local = pos - e.Start;
            if (e.Tween is not { } tw)
            {
                if (forward && e.Phase == Phase.Waiting && local + TweenCore.Epsilon >= 0)
                {
                    e.Phase = Phase.Done;
                    Entries[i] = e;
                    Manager.Invoke(e.Callback);
                    if (!Alive) return;
                }
                else if (!forward && local < 0 && e.Phase == Phase.Done)
                {
                    e.Phase = Phase.Waiting;
                    Entries[i] = e;
                }
                continue;
            }
            if (tw.TargetGone) { TweenManager.KillChild(tw); continue; }
            double playing = local - tw.Delay;
            if (forward)
            {
                if (e.Phase == Phase.Done || playing + TweenCore.Epsilon < 0) continue;
                e.Phase = Phase.Running;
                bool done = tw.Evaluate(Math.Max(0, playing)) || (finishing && pos >= Duration);
                if (done)
                {
                    if (finishing && pos >= Duration) tw.Evaluate(tw.Span);
                    e.Phase = Phase.Done;
                }
                Entries[i] = e;
                if (done)
                {
                    Manager.Invoke(tw.Complete);
                    if (!Alive) return;
                }
            }
            else
            {
                if (e.Phase == Phase.Waiting) continue;
                if (playing - TweenCore.Epsilon > (double)tw.Duration * tw.Loops) continue;
                tw.Evaluate(Math.Max(0, playing));
                if (playing <= 0) e.Phase = Phase.Waiting;
                else e.Phase = Phase.Running;
                Entries[i] = e;
            }
        }
    }
}

/*
 * Steps iterator routines and runs delayed calls for behaviours, both kept in the same reusable
 * slots. Start takes a slot and advances the routine at once to its first wait, while CallAfter
 * only stores an action and a due time. Resume then walks the order list, advances or calls what
 * is due, and compacts the list. Endings go through Kill, which marks a slot dead but leaves its
 * order entry; only Compact frees the slot, so loops over the list stay valid while callbacks
 * start or stop things.
 */
using Shopfloor.Engine.Scene;

namespace Shopfloor.Engine.Routines;

/// <summary>
/// Runs the scene's routines and delayed calls. Routines resume in the order they were started;
/// one started during the resume phase first resumes in the next frame. Slots are reused, and a
/// generation number per slot keeps stale handles from stopping a newer routine.
/// </summary>
public sealed class RoutineScheduler
{
    /// <summary>
    /// A class, so a reference held across a callback survives a resize of the array. A live slot
    /// has either Iterator (a routine) or Call (a delayed call); Kill clears both.
    /// </summary>
    private sealed class Slot
    {
        public Behaviour? Owner;
        public string Name = "";
        public IEnumerator<Wait>? Iterator;
        public Action? Call;
        public WaitKind Kind;
        public double ResumeAt;
        public long ResumeAfterFrame;
        public int Generation;
        public bool Alive;
        public bool Running;
        public bool StopRequested;
    }

    private readonly Scene.Scene _scene;
    private Slot[] _slots = new Slot[64];
    private int _used;
    private readonly Stack<int> _free = new();
    /// <summary>
    /// Slot indices in start order, which differs from numeric order once slots are reused.
    /// </summary>
    private readonly List<int> _order = new(64);

    internal RoutineScheduler(Scene.Scene scene) => _scene = scene;

    /// <summary>Routines and delayed calls alive now.</summary>
    public int Count { get; private set; }

    internal RoutineHandle Start(Behaviour owner, string name, IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!owner.IsAttached || owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            _scene.Log.Warning($"Routine '{name}' not started: '{(owner.IsAttached ? owner.Name : owner.GetType().Name)}' is inactive.");
            routine.Dispose();
            return RoutineHandle.None;
        }
        int index = Allocate();
        var s = _slots[index];
        s.Owner = owner;
        s.Name = name;
        s.Iterator = routine;
        s.Call = null;
        var handle = new RoutineHandle(index, s.Generation);
        // Runs the first step before returning, so a routine that ends without yielding hands back
        // a handle that is already stale.
        Advance(index);
        return handle;
    }

    /// <summary>
    /// Unlike Start, accepts an inactive owner. With zero or negative seconds the action still
    /// waits for a Resume pass and does not run inside this call.
    /// </summary>
    internal RoutineHandle CallAfter(Behaviour owner, float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (float.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), "a delayed call needs a number of seconds");
        if (!owner.IsAttached || owner.IsDestroyed) return RoutineHandle.None;
        int index = Allocate();
        var s = _slots[index];
        s.Owner = owner;
        s.Name = "";
        s.Iterator = null;
        s.Call = action;
        s.Kind = WaitKind.Seconds;
        s.ResumeAt = _scene.Clock.Time + seconds;
        return new RoutineHandle(index, s.Generation);
    }

    public void Stop(RoutineHandle handle)
    {
        if (handle.Slot < 0 || handle.Slot >= _used) return;
        var s = _slots[handle.Slot];
        if (s.Alive && s.Generation == handle.Generation) Kill(handle.Slot);
    }

    internal void Stop(Behaviour owner, string name)
    {
        for (int k = 0; k < _order.Count; k++)
        {
            int i = _order[k];
            var s = _slots[i];
            if (s.Alive && s.Owner == owner && s.Iterator is not null && s.Name == name) Kill(i);
        }
    }

    internal void StopAll(Behaviour owner) => StopOwned(owner);

    /// <summary>
    /// Skips delayed calls, which is how they outlive the owner's deactivation; CancelCalls drops
    /// those.
    /// </summary>
    internal void StopOwned(Behaviour owner)
    {
        for (int k = 0; k < _order.Count; k++)
        {
            int i = _order[k];
            var s = _slots[i];
            if (s.Alive && s.Owner == owner && s.Iterator is not null) Kill(i);
        }
    }

    internal void CancelCalls(Behaviour owner)
    {
        for (int k = 0; k < _order.Count; k++)
        {
            int i = _order[k];
            var s = _slots[i];
            if (s.Alive && s.Owner == owner && s.Call is not null) Kill(i);
        }
    }

    internal bool IsRunning(Behaviour owner, string name)
    {
        for (int k = 0; k < _order.Count; k++)
        {
            int i = _order[k];
            var s = _slots[i];
            // A routine that stopped itself counts as ended even before its current step returns.
            if (s.Alive && !s.StopRequested && s.Owner == owner && s.Iterator is not null && s.Name == name) return true;
        }
        return false;
    }

    public bool IsAlive(RoutineHandle handle) =>
        handle.Slot >= 0 && handle.Slot < _used && _slots[handle.Slot].Alive && !_slots[handle.Slot].StopRequested
        && _slots[handle.Slot].Generation == handle.Generation;

    /// <summary>The frame's routine phase: resumes every routine whose wait is over.</summary>
    internal void Resume()
    {
        var clock = _scene.Clock;
        // Fixed before the loop, so entries appended by callbacks wait for the next pass.
        int n = _order.Count;
        for (int k = 0; k < n; k++)
        {
            int i = _order[k];
            var s = _slots[i];
            if (!s.Alive) continue;
            // A NextFrame wait stored in frame 10 is due from frame 11. The 1e-6 absorbs rounding:
            // 0.1f widens to about 0.1000000015, so a clock at 0.1 still counts as due.
            bool due = s.Kind switch
            {
                WaitKind.NextFrame => clock.FrameCount > s.ResumeAfterFrame,
                WaitKind.Seconds => clock.Time + 1e-6 >= s.ResumeAt,
                _ => clock.UnscaledTime + 1e-6 >= s.ResumeAt,
            };
            if (!due) continue;
            if (s.Call is { } call)
            {
                // Killed before it runs, so the action finds its own handle dead and an exception
                // cannot make it run again; the local keeps the action after Kill clears the
                // field.
                Kill(i);
                try { call(); }
                catch (Exception e) { _scene.HandleException(e); }
            }
            else Advance(i);
        }
        Compact();
    }

    private void Advance(int index)
    {
        var s = _slots[index];
        int generation = s.Generation;
        bool more;
        s.Running = true;
        try { more = s.Iterator!.MoveNext(); }
        catch (Exception e)
        {
            // Must be cleared before Kill, which would otherwise only record a stop request and
            // leave the slot alive.
            s.Running = false;
            Kill(index);
            _scene.HandleException(e);
            return;
        }
        s.Running = false;
        if (s.Generation != generation) return;
        if (s.StopRequested || !more) { Kill(index); return; }
        var wait = s.Iterator!.Current;
        s.Kind = wait.Kind;
        var clock = _scene.Clock;
        switch (wait.Kind)
        {
            case WaitKind.NextFrame: s.ResumeAfterFrame = clock.FrameCount; break;
            case WaitKind.Seconds: s.ResumeAt = clock.Time + wait.Duration; break;
            default: s.ResumeAt = clock.UnscaledTime + wait.Duration; break;
        }
    }

    private int Allocate()
    {
        int index;
        if (_free.Count > 0) index = _free.Pop();
        else
        {
            if (_used == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
            index = _used++;
            _slots[index] ??= new Slot();
        }
        // Generation carries over from the slot's previous use; resetting it would let old handles
        // match again.
        var s = _slots[index];
        s.Alive = true;
        s.StopRequested = false;
        s.Running = false;
        _order.Add(index);
        Count++;
        return index;
    }

    private void Kill(int index)
    {
        var s = _slots[index];
        if (!s.Alive) return;
        if (s.Running)
        {
            // Stopped from inside its own step: finish when MoveNext returns.
            s.StopRequested = true;
            return;
        }
        // The slot is fully dead before the iterator is disposed, because its finally blocks may
        // call back into the scheduler.
        s.Alive = false;
        s.Generation++;
        var it = s.Iterator;
        s.Iterator = null;
        s.Call = null;
        s.Owner = null;
        Count--;
        // The slot goes back to the free list at the next compaction, so it is never twice in the order list.
        it?.Dispose();
    }

    private void Compact()
    {
        // Keeps survivors in order: for slots 3, 0, 5 with 0 dead, the list becomes 3, 5 and 0
        // goes to the free stack.
        int w = 0;
        for (int r = 0; r < _order.Count; r++)
        {
            int i = _order[r];
            if (_slots[i].Alive) _order[w++] = i;
            else _free.Push(i);
        }
        _order.RemoveRange(w, _order.Count - w);
    }
}

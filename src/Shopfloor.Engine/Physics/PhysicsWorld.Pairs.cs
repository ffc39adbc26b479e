using Shopfloor.Engine.Scene;

namespace Shopfloor.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private enum EventKind : byte { TriggerExit, CollisionExit, TriggerEnter, CollisionEnter, TriggerStay, CollisionStay }

    /// <summary>Two colliders as they met, A before B in attachment order, with their generations then.</summary>
    private struct Pair
    {
        public Collider A, B;
        public int GenA, GenB;
        public bool IsTrigger;

        public readonly bool StillValid =>
            A.Joined && B.Joined && A.Generation == GenA && B.Generation == GenB;
    }

    private struct PairEvent
    {
        public Pair Pair;
        public EventKind Kind;
    }

    private static readonly Comparison<Pair> ByOrder = static (x, y) =>
    {
        int c = x.A.Seq.CompareTo(y.A.Seq);
        if (c != 0) return c;
        c = x.B.Seq.CompareTo(y.B.Seq);
        return c != 0 ? c : x.IsTrigger.CompareTo(y.IsTrigger);
    };

    private static readonly Comparison<PairEvent> ByEventOrder = static (x, y) =>
    {
        int c = ((byte)x.Kind).CompareTo((byte)y.Kind);
        return c != 0 ? c : ByOrder(x.Pair, y.Pair);
    };

    private Pair[] _previous = new Pair[64];
    private int _previousCount;
    private Pair[] _current = new Pair[64];
    private int _currentCount;
    private PairEvent[] _events = new PairEvent[64];
    private int _eventCount;
    private readonly List<(Collider Zone, GameObject? Who)> _reentries = new();

    /// <summary>
    /// At the next step, the pairs of <paramref name="zone"/> that still overlap are reported as entered again
    /// (no exit comes first), as if they had just met; with <paramref name="who"/>, only its pairs with the
    /// colliders on that object or below it. For a zone whose meaning changed under somebody standing in it
    /// (a point that opened): what only reacts to entries would otherwise never hear of it.
    /// </summary>
    public void Reenter(Collider zone, GameObject? who = null) => _reentries.Add((zone, who));

    private bool Reentered(in Pair p)
    {
        foreach (var (zone, who) in _reentries)
        {
            if (p.A == zone && Carries(who, p.B)) return true;
            if (p.B == zone && Carries(who, p.A)) return true;
        }
        return false;
    }

    private static bool Carries(GameObject? who, Collider c)
    {
        if (who is null) return true;
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t.GameObject == who) return true;
        return false;
    }

    /// <summary>Pairs overlapping after the last step (triggers and contacts).</summary>
    public int PairCount => _previousCount;

    private void FindPairs()
    {
        _currentCount = 0;
        _grid.Build(_shapes, _count, ContactSkin);
        for (int i = 0; i < _count; i++)
        {
            if (_kinds[i] == BodyKind.Static) continue;
            int found = _grid.Gather(_shapes[i], ContactSkin, i, ref _candidates);
            for (int k = 0; k < found; k++)
            {
                int j = _candidates[k];
                // Two moving colliders find each other twice; the earlier one's search keeps the pair.
                if (_kinds[j] != BodyKind.Static && j < i) continue;
                Consider(i, j);
            }
        }
    }

    private void Consider(int i, int j)
    {
        var a = _cols[i];
        var b = _cols[j];
        if (a.AwaitingStart || b.AwaitingStart) return;
        if (_owners[i] is not null && _owners[i] == _owners[j]) return;
        bool trigger = a.IsTrigger || b.IsTrigger;
        if (!trigger && _kinds[i] != BodyKind.Dynamic && _kinds[j] != BodyKind.Dynamic) return;
        if (!_shapes[i].BoundsTouch(_shapes[j], ContactSkin)) return;
        float gap = FloorGeometry.Separation(_shapes[i], _shapes[j]);
        if (trigger ? gap >= 0 : gap > ContactSkin) return;
        if (a.Seq > b.Seq) (a, b) = (b, a);
        if (_currentCount == _current.Length) Array.Resize(ref _current, _current.Length * 2);
        _current[_currentCount++] = new Pair { A = a, B = b, GenA = a.Generation, GenB = b.Generation, IsTrigger = trigger };
    }

    private void Dispatch()
    {
        SortPairs(_current.AsSpan(0, _currentCount));
        _eventCount = 0;
        int p = 0, c = 0;
        while (p < _previousCount || c < _currentCount)
        {
            int order = p == _previousCount ? 1 : c == _currentCount ? -1 : ByOrder(_previous[p], _current[c]);
            if (order == 0)
            {
                ref var now = ref _current[c];
                bool same = _previous[p].GenA == now.GenA && _previous[p].GenB == now.GenB
                    && (_reentries.Count == 0 || !Reentered(now));
                AddEvent(now, same ? Stay(now) : Enter(now));
                p++; c++;
            }
            else if (order < 0)
            {
                // A pair that went stale (a side switched off or deactivated) leaves without a word.
                if (_previous[p].StillValid) AddEvent(_previous[p], _previous[p].IsTrigger ? EventKind.TriggerExit : EventKind.CollisionExit);
                p++;
            }
            else
            {
                AddEvent(_current[c], Enter(_current[c]));
                c++;
            }
        }
        // Asked for before this step; one asked for by a callback below waits for the next step.
        _reentries.Clear();
        // The old list becomes the next step's: clear what it held (its own count; the two lists grow apart).
        int stale = _previousCount;
        (_previous, _current) = (_current, _previous);
        _previousCount = _currentCount;
        for (int i = 0; i < stale; i++) _current[i] = default;
        _currentCount = 0;

        if (_eventCount == 0) return;
        SortEvents(_events.AsSpan(0, _eventCount));
        for (int i = 0; i < _eventCount; i++)
        {
            ref var e = ref _events[i];
            Tell(e.Pair, e.Kind, e.Pair.A, e.Pair.B);
            Tell(e.Pair, e.Kind, e.Pair.B, e.Pair.A);
        }
        for (int i = 0; i < _eventCount; i++) _events[i] = default;
    }

    // No two pairs (nor two events) share a place in the order, so any sort gives the same list. A step's pairs come
    // nearly in order (the movers look in attachment order) and are few: an insertion sort does them in one pass,
    // where the general sort calls its comparison many times over.
    private const int InsertionSortLimit = 64;

    private static void SortPairs(Span<Pair> pairs)
    {
        if (pairs.Length > InsertionSortLimit) { pairs.Sort(ByOrder); return; }
        for (int i = 1; i < pairs.Length; i++)
        {
            Pair p = pairs[i];
            int j = i - 1;
            while (j >= 0 && Before(p, pairs[j])) { pairs[j + 1] = pairs[j]; j--; }
            pairs[j + 1] = p;
        }
    }

    private static void SortEvents(Span<PairEvent> events)
    {
        if (events.Length > InsertionSortLimit) { events.Sort(ByEventOrder); return; }
        for (int i = 1; i < events.Length; i++)
        {
            PairEvent e = events[i];
            int j = i - 1;
            while (j >= 0 && (e.Kind < events[j].Kind || (e.Kind == events[j].Kind && Before(e.Pair, events[j].Pair))))
            {
                events[j + 1] = events[j];
                j--;
            }
            events[j + 1] = e;
        }
    }

    /// <summary>Whether <paramref name="x"/> comes strictly before <paramref name="y"/> in <see cref="ByOrder"/>.</summary>
    private static bool Before(in Pair x, in Pair y)
    {
        long ax = x.A.Seq, ay = y.A.Seq;
        if (ax != ay) return ax < ay;
        long bx = x.B.Seq, by = y.B.Seq;
        if (bx != by) return bx < by;
        return !x.IsTrigger && y.IsTrigger;
    }

    private static EventKind Enter(in Pair p) => p.IsTrigger ? EventKind.TriggerEnter : EventKind.CollisionEnter;
    private static EventKind Stay(in Pair p) => p.IsTrigger ? EventKind.TriggerStay : EventKind.CollisionStay;

    private void AddEvent(in Pair pair, EventKind kind)
    {
        if (_eventCount == _events.Length) Array.Resize(ref _events, _events.Length * 2);
        _events[_eventCount++] = new PairEvent { Pair = pair, Kind = kind };
    }

    /// <summary>
    /// Tells the behaviours of <paramref name="self"/>'s object, and of its rigid body's object when that is
    /// another one, about <paramref name="other"/>. Checked before every single call: a callback may switch a
    /// collider off or despawn an object, and from then on neither hears about this pair.
    /// </summary>
    private void Tell(in Pair pair, EventKind kind, Collider self, Collider other)
    {
        if (!pair.StillValid) return;
        var obj = self.GameObject;
        TellObject(pair, kind, obj, other);
        var body = RigidbodyAbove(self);
        if (body is not null && body.GameObject != obj && pair.StillValid) TellObject(pair, kind, body.GameObject, other);
    }

    private void TellObject(in Pair pair, EventKind kind, GameObject obj, Collider other)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (!pair.StillValid) return;
            // A behaviour whose type does not override this callback would only run the empty one.
            if (components[i] is not Behaviour b || (b.PhysicsCallbacks & (1 << (int)kind)) == 0 || !b.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter: b.OnTriggerEnter(other); break;
                    case EventKind.TriggerStay: b.OnTriggerStay(other); break;
                    case EventKind.TriggerExit: b.OnTriggerExit(other); break;
                    case EventKind.CollisionEnter: b.OnCollisionEnter(other); break;
                    case EventKind.CollisionStay: b.OnCollisionStay(other); break;
                    default: b.OnCollisionExit(other); break;
                }
            }
            catch (Exception ex) { _scene.HandleException(ex); }
        }
    }
}

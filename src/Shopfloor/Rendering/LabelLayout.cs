namespace Shopfloor.Rendering;

/// <summary>A rectangle in window pixels, top-left origin, y down.</summary>
internal readonly record struct ScreenBox(float X, float Y, float Width, float Height)
{
    public float Bottom => Y + Height;
    public float Right => X + Width;

    public bool Overlaps(in ScreenBox o) => X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;

    public ScreenBox Raised(float by) => this with { Y = Y - by };
}

/// <summary>
/// Keeps a frame's labels apart and off the interface. Labels are placed by priority, nearer first among equals;
/// one that would overlap a placed label is raised to stand just above it (a few times at most, so a crowd of
/// labels cannot climb the screen), and if it still overlaps it is crowded out. A label that touches a blocker
/// (the HUD, an open panel) is not shown at all. Allocates nothing once its arrays have grown to the frame.
/// </summary>
internal sealed class LabelLayout
{
    /// <summary>How often a label may be raised over the ones it meets before it gives way.</summary>
    public const int MaxRaises = 2;
    /// <summary>Pixels left between a raised label and the one under it.</summary>
    public const float Gap = 2f;

    public enum Placement : byte { Shown, Crowded, Blocked }

    private struct Entry
    {
        public ScreenBox Box;
        public int Priority;
        public float Distance;
        public float Lift;
        public Placement Placement;
    }

    private Entry[] _entries = new Entry[64];
    private int[] _order = new int[64];
    private ScreenBox[] _placed = new ScreenBox[64];
    private readonly List<ScreenBox> _blockers = new(64);
    private Comparison<int>? _byRank;

    public int Count { get; private set; }

    public void Clear()
    {
        Count = 0;
        _blockers.Clear();
    }

    public void AddBlocker(in ScreenBox box) => _blockers.Add(box);

    /// <summary>A label's box as it would be drawn; the index it keeps for <see cref="Lift"/> and <see cref="PlacementOf"/>.</summary>
    public int Add(in ScreenBox box, int priority, float distance)
    {
        if (Count == _entries.Length)
        {
            Array.Resize(ref _entries, Count * 2);
            Array.Resize(ref _order, Count * 2);
            Array.Resize(ref _placed, Count * 2);
        }
        _entries[Count] = new Entry { Box = box, Priority = priority, Distance = distance };
        return Count++;
    }

    /// <summary>Pixels the label is raised by to clear those placed before it.</summary>
    public float Lift(int index) => _entries[index].Lift;

    public Placement PlacementOf(int index) => _entries[index].Placement;

    public void Solve()
    {
        for (int i = 0; i < Count; i++) _order[i] = i;
        _byRank ??= ByRank;
        _order.AsSpan(0, Count).Sort(_byRank);
        int placed = 0;
        for (int k = 0; k < Count; k++)
        {
            ref var e = ref _entries[_order[k]];
            var box = e.Box;
            e.Lift = 0;
            e.Placement = Placement.Shown;
            for (int raise = 0; ; raise++)
            {
                int hit = FirstOverlap(box, placed);
                if (hit < 0) break;
                if (raise == MaxRaises) { e.Placement = Placement.Crowded; break; }
                box = box.Raised(box.Bottom - _placed[hit].Y + Gap);
            }
            if (Blocked(box)) e.Placement = Placement.Blocked;
            if (e.Placement != Placement.Shown) continue;
            e.Lift = e.Box.Y - box.Y;
            _placed[placed++] = box;
        }
    }

    private int ByRank(int a, int b)
    {
        ref readonly var x = ref _entries[a];
        ref readonly var y = ref _entries[b];
        int c = y.Priority.CompareTo(x.Priority);
        if (c == 0) c = x.Distance.CompareTo(y.Distance);
        return c != 0 ? c : a.CompareTo(b);
    }

    private int FirstOverlap(in ScreenBox box, int placed)
    {
        for (int i = 0; i < placed; i++)
            if (_placed[i].Overlaps(box)) return i;
        return -1;
    }

    private bool Blocked(in ScreenBox box)
    {
        for (int i = 0; i < _blockers.Count; i++)
            if (_blockers[i].Overlaps(box)) return true;
        return false;
    }
}

using System.Runtime.InteropServices;

namespace Shopfloor.Engine.Navigation;

/// <summary>
/// Cell paths already found on one built grid, by start and goal cell. A search's result depends only on the
/// grid and those two cells, so a path found again is the same path; the grid empties this whenever it is
/// built afresh (an obstacle appeared, went or moved, or the area changed). The cells are kept end to end in
/// one buffer of a fixed size, made with the first path, so keeping a path allocates nothing; when the buffer
/// is full it starts over.
/// </summary>
internal sealed class PathCache
{
    private const int MaxCells = 1 << 14;
    private const int MaxPaths = 256;

    private Dictionary<long, (int Offset, int Length, bool Reached)> _paths = new();
    private List<int> _cells = new();

    public int Count => _paths.Count;

    public void Clear()
    {
        _paths.Clear();
        _cells.Clear();
    }

    /// <summary>Writes a kept path into <paramref name="cells"/>; false when none is kept for the pair.</summary>
    public bool TryGet(int start, int goal, List<int> cells, out bool reached)
    {
        if (!_paths.TryGetValue(Key(start, goal), out var kept))
        {
            reached = false;
            return false;
        }
        cells.Clear();
        cells.AddRange(CollectionsMarshal.AsSpan(_cells).Slice(kept.Offset, kept.Length));
        reached = kept.Reached;
        return true;
    }

    public void Add(int start, int goal, List<int> cells, bool reached)
    {
        if (cells.Count > MaxCells) return;
        if (_cells.Capacity < MaxCells)
        {
            _cells = new List<int>(MaxCells);
            _paths = new Dictionary<long, (int, int, bool)>(MaxPaths);
        }
        if (_cells.Count + cells.Count > MaxCells || _paths.Count >= MaxPaths) Clear();
        _paths[Key(start, goal)] = (_cells.Count, cells.Count, reached);
        _cells.AddRange(cells);
    }

    private static long Key(int start, int goal) => ((long)start << 32) | (uint)goal;
}

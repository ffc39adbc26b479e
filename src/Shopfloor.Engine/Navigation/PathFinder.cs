namespace Shopfloor.Engine.Navigation;

/// <summary>
/// A* over a walkable grid with eight-neighbour moves (a diagonal only where both cells beside it are free,
/// so paths never cut a blocked corner). Costs are whole numbers (5 straight, 7 diagonal, so √2 ≈ 1.4) and
/// the open list is a bucket queue on them: pushing and popping cost the same on any grid size. Within a
/// bucket the newest entry comes first, which sends the search along the way it is already going. Scratch
/// arrays are kept between searches, so a search allocates nothing once they have grown.
/// </summary>
internal sealed class PathFinder
{
    private const int Straight = 5;
    private const int Diagonal = 7;

    private int[] _g = Array.Empty<int>();
    private int[] _parent = Array.Empty<int>();
    private int[] _seen = Array.Empty<int>();
    private int[] _closed = Array.Empty<int>();
    private int[] _bucketHead = new int[1024];
    private int[] _bucketStamp = new int[1024];
    private int[] _entryNode = new int[1024];
    private int[] _entryNext = new int[1024];
    private int _entries;
    private int _search;

    /// <summary>
    /// Finds the cells from <paramref name="start"/> to <paramref name="goal"/> (both walkable) and writes them,
    /// start first, into <paramref name="cells"/>. When the goal cannot be reached the path ends at the reached
    /// cell nearest to it. Returns whether the goal itself was reached.
    /// </summary>
    public bool Find(WalkableGrid grid, int start, int goal, List<int> cells)
    {
        cells.Clear();
        Prepare(grid.CellCount);
        int w = grid.Stride, shift = grid.Shift, mask = w - 1;
        int gx = goal & mask, gz = goal >> shift;
        _entries = 0;
        int startH = Heuristic(start & mask, start >> shift, gx, gz);
        _seen[start] = _search;
        _g[start] = 0;
        _parent[start] = -1;
        Push(start, startH);
        int bucket = startH;
        int closest = start, closestH = int.MaxValue;
        bool reached = false;
        while (true)
        {
            int node = Pop(ref bucket);
            if (node < 0) break;
            if (_closed[node] == _search) continue;
            _closed[node] = _search;
            int x = node & mask, z = node >> shift;
            int hn = bucket - _g[node];
            if (hn < closestH) { closestH = hn; closest = node; }
            if (node == goal) { reached = true; break; }
            int g = _g[node];
            // The grid's blocked border keeps every neighbour of a free cell inside the arrays.
            bool left = grid.IsWalkable(node - 1);
            bool right = grid.IsWalkable(node + 1);
            bool down = grid.IsWalkable(node - w);
            bool up = grid.IsWalkable(node + w);
            if (left) Relax(node - 1, g + Straight, x - 1, z, gx, gz, node);
            if (right) Relax(node + 1, g + Straight, x + 1, z, gx, gz, node);
            if (down) Relax(node - w, g + Straight, x, z - 1, gx, gz, node);
            if (up) Relax(node + w, g + Straight, x, z + 1, gx, gz, node);
            if (left && down && grid.IsWalkable(node - w - 1)) Relax(node - w - 1, g + Diagonal, x - 1, z - 1, gx, gz, node);
            if (right && down && grid.IsWalkable(node - w + 1)) Relax(node - w + 1, g + Diagonal, x + 1, z - 1, gx, gz, node);
            if (left && up && grid.IsWalkable(node + w - 1)) Relax(node + w - 1, g + Diagonal, x - 1, z + 1, gx, gz, node);
            if (right && up && grid.IsWalkable(node + w + 1)) Relax(node + w + 1, g + Diagonal, x + 1, z + 1, gx, gz, node);
        }
        for (int n = reached ? goal : closest; n >= 0; n = _parent[n]) cells.Add(n);
        cells.Reverse();
        return reached;
    }

    private void Prepare(int cellCount)
    {
        if (_g.Length < cellCount)
        {
            _g = new int[cellCount];
            _parent = new int[cellCount];
            _seen = new int[cellCount];
            _closed = new int[cellCount];
            Array.Clear(_bucketStamp);
            _search = 0;
        }
        if (++_search == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            Array.Clear(_bucketStamp);
            _search = 1;
        }
    }

    /// <summary>Octile distance in the same whole-number costs: consistent, so no cell is closed twice.</summary>
    private static int Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return Straight * (hi - lo) + Diagonal * lo;
    }

    private void Relax(int n, int g, int x, int z, int gx, int gz, int from)
    {
        if (_closed[n] == _search) return;
        if (_seen[n] == _search && _g[n] <= g) return;
        _seen[n] = _search;
        _g[n] = g;
        _parent[n] = from;
        Push(n, g + Heuristic(x, z, gx, gz));
    }

    /// <summary>Takes the newest entry of the cheapest non-empty bucket at or above <paramref name="bucket"/>; −1 when none is left.</summary>
    private int Pop(ref int bucket)
    {
        // With a consistent heuristic the smallest open cost never falls, so the scan only moves forward.
        while (bucket < _bucketHead.Length && (_bucketStamp[bucket] != _search || _bucketHead[bucket] < 0)) bucket++;
        if (bucket >= _bucketHead.Length) return -1;
        int e = _bucketHead[bucket];
        _bucketHead[bucket] = _entryNext[e];
        return _entryNode[e];
    }

    private void Push(int node, int f)
    {
        if (f >= _bucketHead.Length)
        {
            int size = Math.Max(f + 1, _bucketHead.Length * 2);
            Array.Resize(ref _bucketHead, size);
            Array.Resize(ref _bucketStamp, size);
        }
        if (_entries == _entryNode.Length)
        {
            Array.Resize(ref _entryNode, _entries * 2);
            Array.Resize(ref _entryNext, _entries * 2);
        }
        if (_bucketStamp[f] != _search)
        {
            _bucketStamp[f] = _search;
            _bucketHead[f] = -1;
        }
        int e = _entries++;
        _entryNode[e] = node;
        _entryNext[e] = _bucketHead[f];
        _bucketHead[f] = e;
    }
}

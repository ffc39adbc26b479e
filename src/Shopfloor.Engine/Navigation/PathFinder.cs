namespace Shopfloor.Engine.Navigation;

/// <summary>
/// A* over a walkable grid with eight-neighbour moves (a diagonal only where both cells beside it are free,
/// so paths never cut a blocked corner). Scratch arrays are kept between searches: a search allocates nothing
/// once they have grown to the grid's size. Ties are broken the same way every time.
/// </summary>
internal sealed class PathFinder
{
    private const float Diagonal = 1.41421356f;

    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _seen = Array.Empty<int>();
    private int[] _closed = Array.Empty<int>();
    private int[] _heapNode = new int[256];
    private float[] _heapKey = new float[256];
    private int _heapCount;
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
        int w = grid.Width, h = grid.Height;
        int gx = goal % w, gz = goal / w;
        _heapCount = 0;
        Open(start, 0, Heuristic(start % w, start / w, gx, gz), -1);
        int closest = start;
        float closestH = float.MaxValue;
        bool reached = false;
        while (_heapCount > 0)
        {
            int node = Pop();
            if (_closed[node] == _search) continue;
            _closed[node] = _search;
            int x = node % w, z = node / w;
            float hn = Heuristic(x, z, gx, gz);
            if (hn < closestH) { closestH = hn; closest = node; }
            if (node == goal) { reached = true; break; }
            float g = _g[node];
            bool left = x > 0 && grid.IsWalkable(node - 1);
            bool right = x < w - 1 && grid.IsWalkable(node + 1);
            bool down = z > 0 && grid.IsWalkable(node - w);
            bool up = z < h - 1 && grid.IsWalkable(node + w);
            if (left) Relax(node - 1, g + 1, x - 1, z, gx, gz, node);
            if (right) Relax(node + 1, g + 1, x + 1, z, gx, gz, node);
            if (down) Relax(node - w, g + 1, x, z - 1, gx, gz, node);
            if (up) Relax(node + w, g + 1, x, z + 1, gx, gz, node);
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
            _g = new float[cellCount];
            _parent = new int[cellCount];
            _seen = new int[cellCount];
            _closed = new int[cellCount];
            _search = 0;
        }
        if (++_search == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _search = 1;
        }
    }

    /// <summary>Octile distance, a hair over-weighted so that among equal paths the one nearer the goal is expanded first.</summary>
    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return (hi - lo + lo * Diagonal) * 1.0001f;
    }

    private void Relax(int n, float g, int x, int z, int gx, int gz, int from)
    {
        if (_closed[n] == _search) return;
        if (_seen[n] == _search && _g[n] <= g) return;
        Open(n, g, Heuristic(x, z, gx, gz), from);
    }

    private void Open(int n, float g, float h, int from)
    {
        _seen[n] = _search;
        _g[n] = g;
        _parent[n] = from;
        Push(n, g + h);
    }

    private void Push(int node, float key)
    {
        if (_heapCount == _heapNode.Length)
        {
            Array.Resize(ref _heapNode, _heapCount * 2);
            Array.Resize(ref _heapKey, _heapCount * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (!Before(key, node, _heapKey[p], _heapNode[p])) break;
            _heapNode[i] = _heapNode[p];
            _heapKey[i] = _heapKey[p];
            i = p;
        }
        _heapNode[i] = node;
        _heapKey[i] = key;
    }

    private int Pop()
    {
        int top = _heapNode[0];
        int last = --_heapCount;
        if (last == 0) return top;
        int node = _heapNode[last];
        float key = _heapKey[last];
        int i = 0;
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= last) break;
            if (c + 1 < last && Before(_heapKey[c + 1], _heapNode[c + 1], _heapKey[c], _heapNode[c])) c++;
            if (!Before(_heapKey[c], _heapNode[c], key, node)) break;
            _heapNode[i] = _heapNode[c];
            _heapKey[i] = _heapKey[c];
            i = c;
        }
        _heapNode[i] = node;
        _heapKey[i] = key;
        return top;
    }

    // Equal keys fall back to the cell index, so the order never depends on insertion history alone.
    private static bool Before(float ka, int na, float kb, int nb) => ka < kb || (ka == kb && na < nb);
}

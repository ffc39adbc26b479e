namespace Shopfloor.Engine.Physics;

/// <summary>
/// A uniform grid over the bounds of this step's shapes, rebuilt every step with a counting sort:
/// no allocation once its arrays have grown. Each cell lists shape indices in ascending order.
/// </summary>
internal sealed class BroadphaseGrid
{
    private const float PreferredCellSize = 1.5f;
    private const int MaxCells = 16384;

    private float _cellSize = PreferredCellSize;
    private float _originX, _originZ;
    private int _width, _height;
    private int[] _cellStart = new int[1];
    private int[] _cursor = new int[1];
    private int[] _items = new int[64];
    private int[] _stamp = new int[64];
    private int _query;
    // Each shape's cells, worked out once a build for both of its passes.
    private CellRange[] _ranges = new CellRange[64];

    private readonly record struct CellRange(int X0, int Z0, int X1, int Z1);

    public void Build(FloorShape[] shapes, int count, float margin)
    {
        if (_stamp.Length < count) _stamp = new int[Math.Max(count, _stamp.Length * 2)];
        Array.Clear(_stamp, 0, count);
        _query = 0;
        if (count == 0) { _width = _height = 0; return; }

        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < count; i++)
        {
            ref var s = ref shapes[i];
            if (s.Min.X < minX) minX = s.Min.X;
            if (s.Min.Y < minZ) minZ = s.Min.Y;
            if (s.Max.X > maxX) maxX = s.Max.X;
            if (s.Max.Y > maxZ) maxZ = s.Max.Y;
        }
        _originX = minX - margin;
        _originZ = minZ - margin;
        float spanX = maxX - minX + 2 * margin, spanZ = maxZ - minZ + 2 * margin;
        _cellSize = PreferredCellSize;
        // A far-flung object widens the cells rather than growing the grid without bound.
        if (spanX / _cellSize * (spanZ / _cellSize) > MaxCells) _cellSize = MathF.Sqrt(spanX * spanZ / MaxCells) * 1.01f;
        _width = Math.Max(1, (int)(spanX / _cellSize) + 1);
        _height = Math.Max(1, (int)(spanZ / _cellSize) + 1);
        int cells = _width * _height;
        if (_cellStart.Length < cells + 1) _cellStart = new int[Math.Max(cells + 1, _cellStart.Length * 2)];
        Array.Clear(_cellStart, 0, cells + 1);

        int total = 0;
        if (_ranges.Length < count) _ranges = new CellRange[Math.Max(count, _ranges.Length * 2)];
        for (int i = 0; i < count; i++)
        {
            Range(shapes[i], margin, out int x0, out int z0, out int x1, out int z1);
            _ranges[i] = new CellRange(x0, z0, x1, z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) _cellStart[z * _width + x + 1]++;
            total += (x1 - x0 + 1) * (z1 - z0 + 1);
        }
        for (int c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
        if (_items.Length < total) _items = new int[Math.Max(total, _items.Length * 2)];

        // Fill with a moving cursor per cell; shapes go in ascending order, so each cell stays sorted.
        if (_cursor.Length < cells) _cursor = new int[_cellStart.Length];
        var cursor = _cursor;
        Array.Copy(_cellStart, cursor, cells);
        for (int i = 0; i < count; i++)
        {
            var (x0, z0, x1, z1) = _ranges[i];
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) _items[cursor[z * _width + x]++] = i;
        }
    }

    /// <summary>
    /// Writes into <paramref name="into"/> each shape index (other than <paramref name="self"/>) sharing a cell
    /// with <paramref name="query"/>, once, and returns how many there are. Not in any order.
    /// </summary>
    public int Gather(in FloorShape query, float margin, int self, ref int[] into)
    {
        if (_width == 0) return 0;
        _query++;
        if (_query == int.MaxValue) { Array.Clear(_stamp); _query = 1; }
        Range(query, margin, out int x0, out int z0, out int x1, out int z1);
        int n = 0;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * _width + x;
                for (int k = _cellStart[cell], end = _cellStart[cell + 1]; k < end; k++)
                {
                    int j = _items[k];
                    if (j == self || _stamp[j] == _query) continue;
                    _stamp[j] = _query;
                    if (n == into.Length) Array.Resize(ref into, into.Length * 2);
                    into[n++] = j;
                }
            }
        }
        return n;
    }

    private void Range(in FloorShape s, float margin, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Cell(s.Min.X - margin - _originX, _width);
        x1 = Cell(s.Max.X + margin - _originX, _width);
        z0 = Cell(s.Min.Y - margin - _originZ, _height);
        z1 = Cell(s.Max.Y + margin - _originZ, _height);
    }

    private int Cell(float offset, int size)
    {
        int c = (int)MathF.Floor(offset / _cellSize);
        return c < 0 ? 0 : c >= size ? size - 1 : c;
    }
}

using System.Numerics;
using Shopfloor.Engine.Physics;

namespace Shopfloor.Engine.Navigation;

/// <summary>
/// Which cells of the area an agent of one radius may stand on: a cell is blocked when its centre lies
/// closer than the radius to a solid obstacle. Points are (world x, world z).
/// </summary>
internal sealed class WalkableGrid
{
    public const float CellSize = 0.25f;

    private bool[] _blocked = Array.Empty<bool>();

    public WalkableGrid(float radius) => Radius = radius;

    public float Radius { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public Vector2 Origin { get; private set; }
    /// <summary>The obstacle snapshot and area this grid was built for.</summary>
    public int BuiltFor { get; set; } = -1;
    /// <summary>Paths found on this grid as it is now; emptied by every build.</summary>
    public PathCache Paths { get; } = new();

    // Cells are stored row by row with a blocked border one cell wide and rows a power of two long, so a
    // search steps to neighbours without bounds checks and splits a cell index into x and z with a mask and
    // a shift. A cell index is therefore (z + 1) × Stride + (x + 1).
    public int Stride { get; private set; }
    public int Shift { get; private set; }
    /// <summary>Length of arrays indexed by cell (the border included).</summary>
    public int CellCount => Stride * (Height + 2);

    public int Cell(int x, int z) => ((z + 1) << Shift) + x + 1;
    public int X(int cell) => (cell & (Stride - 1)) - 1;
    public int Z(int cell) => (cell >> Shift) - 1;

    public void Build(Vector2 min, Vector2 max, ReadOnlySpan<FloorShape> obstacles)
    {
        Paths.Clear();
        Origin = min;
        Width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / CellSize - 1e-4f));
        Height = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / CellSize - 1e-4f));
        Shift = 1;
        while ((1 << Shift) < Width + 2) Shift++;
        Stride = 1 << Shift;
        if (_blocked.Length < CellCount) _blocked = new bool[CellCount];
        Array.Fill(_blocked, true, 0, CellCount);
        for (int z = 0; z < Height; z++) Array.Fill(_blocked, false, Cell(0, z), Width);
        foreach (ref readonly var o in obstacles) Rasterise(o);
    }

    private void Rasterise(in FloorShape o)
    {
        float r = Radius;
        int x0 = Math.Max(0, (int)MathF.Floor((o.Min.X - r - Origin.X) / CellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((o.Min.Y - r - Origin.Y) / CellSize));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((o.Max.X + r - Origin.X) / CellSize));
        int z1 = Math.Min(Height - 1, (int)MathF.Floor((o.Max.Y + r - Origin.Y) / CellSize));
        for (int z = z0; z <= z1; z++)
        {
            int row = Cell(0, z);
            for (int x = x0; x <= x1; x++)
            {
                if (_blocked[row + x]) continue;
                if (o.SignedDistance(Center(x, z)) < r) _blocked[row + x] = true;
            }
        }
    }

    public Vector2 Center(int x, int z) => new(Origin.X + (x + 0.5f) * CellSize, Origin.Y + (z + 0.5f) * CellSize);

    public Vector2 Center(int cell) => Center(X(cell), Z(cell));

    /// <summary>Whether a cell is free; border cells read as blocked.</summary>
    public bool IsWalkable(int cell) => !_blocked[cell];

    public bool IsWalkable(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Height && !_blocked[Cell(x, z)];

    /// <summary>The cell under a point, or −1 when the point lies outside the area.</summary>
    public int CellOf(Vector2 p)
    {
        int x = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        int z = (int)MathF.Floor((p.Y - Origin.Y) / CellSize);
        return x >= 0 && z >= 0 && x < Width && z < Height ? Cell(x, z) : -1;
    }

    public bool IsWalkable(Vector2 p)
    {
        int c = CellOf(p);
        return c >= 0 && !_blocked[c];
    }

    /// <summary>
    /// The walkable cell whose centre is nearest to the point (a point outside the area is first brought to
    /// its edge); −1 when nothing is walkable. Searched ring by ring, so a near answer is found fast.
    /// </summary>
    public int NearestWalkable(Vector2 p) => NearestWalkable(p, new AnyCell(), Math.Max(Width, Height));

    /// <summary>
    /// As <see cref="NearestWalkable(Vector2)"/>, among the cells <paramref name="filter"/> accepts and no
    /// more than <paramref name="maxRing"/> cells away; −1 when there is none.
    /// </summary>
    public int NearestWalkable<TFilter>(Vector2 p, TFilter filter, int maxRing) where TFilter : struct, ICellFilter
    {
        var q = new Vector2(
            Math.Clamp(p.X, Origin.X, Origin.X + Width * CellSize - 1e-4f),
            Math.Clamp(p.Y, Origin.Y, Origin.Y + Height * CellSize - 1e-4f));
        int cx = Math.Clamp((int)MathF.Floor((q.X - Origin.X) / CellSize), 0, Width - 1);
        int cz = Math.Clamp((int)MathF.Floor((q.Y - Origin.Y) / CellSize), 0, Height - 1);
        int best = -1;
        float bestD2 = float.MaxValue;
        maxRing = Math.Min(maxRing, Math.Max(Width, Height));
        for (int k = 0; k <= maxRing; k++)
        {
            // Every centre on ring k lies at least (k − ½) cells from q.
            float bound = (k - 0.5f) * CellSize;
            if (best >= 0 && bound > 0 && bound * bound > bestD2) break;
            for (int z = cz - k; z <= cz + k; z++)
            {
                if (z < 0 || z >= Height) continue;
                bool edgeRow = z == cz - k || z == cz + k;
                int step = edgeRow ? 1 : 2 * k;
                for (int x = cx - k; x <= cx + k; x += Math.Max(step, 1))
                {
                    if (x < 0 || x >= Width) continue;
                    int cell = Cell(x, z);
                    if (_blocked[cell]) continue;
                    var centre = Center(x, z);
                    float d2 = Vector2.DistanceSquared(centre, q);
                    if (d2 < bestD2 && filter.Accepts(centre)) { bestD2 = d2; best = cell; }
                }
            }
        }
        return best;
    }

    private readonly struct AnyCell : ICellFilter
    {
        public bool Accepts(Vector2 centre) => true;
    }

    /// <summary>
    /// Whether the straight segment from a to b crosses walkable cells only. Every cell the segment touches is
    /// checked; where it passes exactly through a cell corner, both cells beside the corner must be free.
    /// </summary>
    public bool LineOfSight(Vector2 a, Vector2 b)
    {
        float ax = (a.X - Origin.X) / CellSize, az = (a.Y - Origin.Y) / CellSize;
        float bx = (b.X - Origin.X) / CellSize, bz = (b.Y - Origin.Y) / CellSize;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        if (!IsWalkable(x, z)) return false;
        float dx = bx - ax, dz = bz - az;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tDeltaX = sx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tDeltaZ = sz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tMaxX = sx > 0 ? (x + 1 - ax) * tDeltaX : sx < 0 ? (ax - x) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = sz > 0 ? (z + 1 - az) * tDeltaZ : sz < 0 ? (az - z) * tDeltaZ : float.PositiveInfinity;
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            float diff = tMaxX - tMaxZ;
            if (MathF.Abs(diff) < 1e-6f)
            {
                // Through a corner: the segment grazes both side cells.
                if (!IsWalkable(x + sx, z) || !IsWalkable(x, z + sz)) return false;
                x += sx; z += sz;
                tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (diff < 0) { x += sx; tMaxX += tDeltaX; }
            else { z += sz; tMaxZ += tDeltaZ; }
            if (!IsWalkable(x, z)) return false;
        }
        // Rounding may end the walk a step beside the end cell; the end cell is what counts.
        return IsWalkable(ex, ez);
    }
}

/// <summary>Which walkable cells a nearest-cell search may choose (a struct, so the search stays allocation-free).</summary>
internal interface ICellFilter
{
    bool Accepts(Vector2 centre);
}

using System.Numerics;
using Shopfloor.Engine.Navigation;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>
/// The autoplay player's map of the floor: a grid of cells the shop-keeper can stand on (the scene's walkable
/// grid for his radius), with the zones he should not wander into by accident made dear, and a cheapest-way
/// search to any cell of a goal zone. It plans; it never moves anything.
/// </summary>
public sealed class FloorPlanner
{
    public const float Cell = 0.25f;
    // A cell of a zone to keep out of costs this many plain cells: he crosses one only when there is no other way.
    private const float AvoidCost = 40f;
    // He steers between cell middles and cuts corners by up to a cell: a zone to walk past is given that much more.
    private const float AvoidMargin = 0.3f;

    private readonly Scene scene;
    private readonly float radius;
    private readonly Vector2 min;
    private readonly int width, height;
    private readonly bool[] blocked;
    private readonly float[] cost;
    private readonly float[] best;
    // A cell's best cost counts only when stamped with the current search: the grid spans the street, many
    // times the floor he walks, so nothing is swept over every cell per plan.
    private readonly int[] bestAt;
    private int search;
    private readonly int[] from;
    private readonly bool[] goal;
    // The cells set dear, closed or made goals by the last plan: only those are put back before the next.
    private readonly List<int> dear = new(), closed = new(), goals = new();
    private readonly PriorityQueue<int, float> open = new();
    private readonly List<Vector3> path = new();

    public FloorPlanner(Scene scene, Vector3 areaMin, Vector3 areaMax, float radius)
    {
        this.scene = scene;
        this.radius = radius;
        min = new Vector2(areaMin.X, areaMin.Z);
        width = Math.Max(1, (int)MathF.Ceiling((areaMax.X - areaMin.X) / Cell));
        height = Math.Max(1, (int)MathF.Ceiling((areaMax.Z - areaMin.Z) / Cell));
        int n = width * height;
        blocked = new bool[n];
        cost = new float[n];
        best = new float[n];
        bestAt = new int[n];
        from = new int[n];
        goal = new bool[n];
        conflict = new bool[n];
        Array.Fill(cost, 1f);
    }

    public IReadOnlyList<Vector3> Path => path;

    /// <summary>Where the shop-keeper may stand at all (he is kept inside a rectangle of the floor), or null for anywhere.</summary>
    public Func<Vector3, bool>? Bounds { get; set; }

    public Vector3 Center(int cell) => new(min.X + (cell % width + 0.5f) * Cell, 0, min.Y + (cell / width + 0.5f) * Cell);

    public int CellOf(Vector3 p)
    {
        int x = (int)MathF.Floor((p.X - min.X) / Cell), z = (int)MathF.Floor((p.Z - min.Y) / Cell);
        if (x < 0 || z < 0 || x >= width || z >= height) return -1;
        return z * width + x;
    }

    /// <summary>
    /// Plans from <paramref name="start"/> to the nearest cell inside <paramref name="target"/> (shrunk by
    /// <paramref name="inset"/>), keeping out of <paramref name="avoid"/> where it can. The way is in
    /// <see cref="Path"/>, the start excluded; false when no cell of the target can be reached.
    /// </summary>
    /// <summary>
    /// Plans from <paramref name="start"/> to the nearest cell inside <paramref name="target"/> (shrunk by
    /// <paramref name="inset"/>, grown when it is negative), keeping out of <paramref name="avoid"/> where it can.
    /// <paramref name="layout"/> changes whenever fixtures appear (the walkable cells are read again then).
    /// The way is in <see cref="Path"/>, the start excluded; false when no cell of the target can be reached.
    /// </summary>
    public bool Plan(Vector3 start, BoxCollider target, float inset, IReadOnlyList<BoxCollider> avoid, int layout,
        IReadOnlyList<BoxCollider>? triggers = null)
    {
        if (layout != builtFor)
        {
            // Reading the walkable grid is the dear part; the fixtures move only when something is unlocked.
            for (int c = 0; c < blocked.Length; c++)
                blocked[c] = !scene.Navigation.IsWalkable(Center(c), radius) || (Bounds is { } b && !b(Center(c)));
            builtFor = layout;
        }
        foreach (int c in dear) cost[c] = 1f;
        dear.Clear();
        // By index: a foreach over the interface would box its enumerator on every plan.
        for (int i = 0; i < avoid.Count; i++)
            if (avoid[i] is var zone && zone != target && zone.GameObject.ActiveInHierarchy) Mark(zone, radius + AvoidMargin, AvoidCost);

        // Leaving any zone stops whatever the shop-keeper does in the one he stands in, so he must touch the target
        // only once he has left every other zone: the cells where he would touch both are closed.
        ClearConflicts();
        if (triggers is not null)
            ForCellsNear(target, Touch, c =>
            {
                for (int i = 0; i < triggers.Count; i++)
                    if (triggers[i] is var other && other != target && other.Enabled && other.GameObject.ActiveInHierarchy && other.Contains(Center(c), Touch))
                    {
                        conflict[c] = true;
                        closed.Add(c);
                        return;
                    }
            });

        foreach (int c in goals) goal[c] = false;
        goals.Clear();
        ForCellsNear(target, -inset, c =>
        {
            if (blocked[c] || conflict[c]) return;
            MakeGoal(c);
        });
        if (goals.Count == 0 && triggers is not null)
        {
            // Nowhere in the target is clear of the others: walk in as best he can.
            ClearConflicts();
            ForCellsNear(target, -inset, c =>
            {
                if (blocked[c]) return;
                MakeGoal(c);
            });
        }
        EffectiveInset = inset;
        // A zone by a wall or on a table may hold no cell he can stand on that deep: just inside it, or else
        // standing against it, is enough, since a zone reacts as soon as his circle overlaps it.
        foreach (float fallback in new[] { 0.05f, -Graze })
        {
            if (goals.Count > 0 || fallback >= inset) continue;
            EffectiveInset = fallback;
            ClearConflicts();
            ForCellsNear(target, -fallback, c =>
            {
                if (blocked[c]) return;
                MakeGoal(c);
            });
        }
        if (goals.Count == 0)
        {
            // A small zone may hold no cell clear of obstacles: its middle then.
            int middle = CellOf(target.Transform.TransformPoint(target.Center));
            if (middle < 0) return false;
            MakeGoal(middle);
            blocked[middle] = false;
        }
        // The way is searched toward the target's bounds (a straight line there is never longer than the way).
        BoundsOf(target, 0, out goalMin, out goalMax);
        return Search(start);
    }

    private Vector2 goalMin, goalMax;

    private void MakeGoal(int c)
    {
        if (goal[c]) return;
        goal[c] = true;
        goals.Add(c);
    }

    private void ClearConflicts()
    {
        foreach (int c in closed) conflict[c] = false;
        closed.Clear();
    }

    private float Heuristic(int cell)
    {
        Vector3 p = Center(cell);
        float dx = MathF.Max(0, MathF.Max(goalMin.X - p.X, p.X - goalMax.X));
        float dz = MathF.Max(0, MathF.Max(goalMin.Y - p.Z, p.Z - goalMax.Y));
        return MathF.Sqrt(dx * dx + dz * dz) / Cell;
    }

    private static void BoundsOf(BoxCollider zone, float margin, out Vector2 lo, out Vector2 hi)
    {
        Vector3 half = zone.Size / 2;
        lo = new Vector2(float.MaxValue);
        hi = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var corner = zone.Center + new Vector3(i % 2 == 0 ? -half.X : half.X, 0, i < 2 ? -half.Z : half.Z);
            Vector3 w = zone.Transform.TransformPoint(corner);
            lo = Vector2.Min(lo, new Vector2(w.X, w.Z));
            hi = Vector2.Max(hi, new Vector2(w.X, w.Z));
        }
        lo -= new Vector2(margin);
        hi += new Vector2(margin);
    }

    private int builtFor = int.MinValue;
    // How near a zone the shop-keeper's circle (radius 0.35) reaches into it, with a cell to spare: he steers
    // between cell middles, not through them.
    private const float Touch = 0.65f;
    private bool[] conflict = [];
    // Within this of a zone, corners too, his circle (radius 0.35) overlaps it.
    private const float Graze = 0.24f;

    /// <summary>How far inside the target the planned way ends (negative: only against it).</summary>
    public float EffectiveInset { get; private set; }

    private void Mark(BoxCollider zone, float margin, float k) => ForCellsNear(zone, margin, c =>
    {
        cost[c] = k;
        dear.Add(c);
    });

    /// <summary>Every cell whose middle lies in the zone grown by <paramref name="margin"/>.</summary>
    private void ForCellsNear(BoxCollider zone, float margin, Action<int> visit)
    {
        // The zone's corners bound the cells worth testing.
        BoundsOf(zone, 0, out Vector2 lo, out Vector2 hi);
        float minX = lo.X, minZ = lo.Y, maxX = hi.X, maxZ = hi.Y;
        float grow = MathF.Max(margin, 0) + Cell;
        int x0 = Math.Max(0, (int)MathF.Floor((minX - grow - min.X) / Cell)), x1 = Math.Min(width - 1, (int)MathF.Ceiling((maxX + grow - min.X) / Cell));
        int z0 = Math.Max(0, (int)MathF.Floor((minZ - grow - min.Y) / Cell)), z1 = Math.Min(height - 1, (int)MathF.Ceiling((maxZ + grow - min.Y) / Cell));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int c = z * width + x;
                if (zone.Contains(Center(c), margin)) visit(c);
            }
    }

    private bool Search(Vector3 startPoint)
    {
        path.Clear();
        int start = CellOf(startPoint);
        if (start < 0) return false;
        if (++search == int.MaxValue)
        {
            Array.Clear(bestAt);
            search = 1;
        }
        open.Clear();
        best[start] = 0;
        bestAt[start] = search;
        from[start] = -1;
        open.Enqueue(start, Heuristic(start));
        int found = -1;
        while (open.TryDequeue(out int cell, out float priority))
        {
            float d = best[cell];
            // A cell queued again at a lower cost leaves its older entries behind.
            if (priority > d + Heuristic(cell) + 1e-3f) continue;
            if (goal[cell]) { found = cell; break; }
            int cx = cell % width, cz = cell / width;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = cx + dx, nz = cz + dz;
                    if (nx < 0 || nz < 0 || nx >= width || nz >= height) continue;
                    int next = nz * width + nx;
                    // The start may sit on a blocked cell (pushed against a fixture); everything after it may not.
                    if (blocked[next] || conflict[next]) continue;
                    if (dx != 0 && dz != 0 && (blocked[cz * width + nx] || blocked[nz * width + cx])) continue;
                    float step = (dx != 0 && dz != 0 ? 1.41421f : 1f) * cost[next];
                    float nd = d + step;
                    if (bestAt[next] == search && nd >= best[next]) continue;
                    best[next] = nd;
                    bestAt[next] = search;
                    from[next] = cell;
                    open.Enqueue(next, nd + Heuristic(next));
                }
        }
        if (found < 0) return false;
        for (int c = found; c != start && c >= 0; c = from[c]) path.Add(Center(c));
        path.Reverse();
        return true;
    }
}

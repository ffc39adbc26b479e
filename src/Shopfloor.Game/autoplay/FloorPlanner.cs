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

    private readonly Scene scene;
    private readonly float radius;
    private readonly Vector2 min;
    private readonly int width, height;
    private readonly bool[] blocked;
    private readonly float[] cost;
    private readonly float[] best;
    private readonly int[] from;
    private readonly bool[] goal;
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
        from = new int[n];
        goal = new bool[n];
    }

    public IReadOnlyList<Vector3> Path => path;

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
    public bool Plan(Vector3 start, BoxCollider target, float inset, IReadOnlyList<BoxCollider> avoid)
    {
        Refresh(avoid, target);
        int goals = 0;
        for (int c = 0; c < goal.Length; c++)
        {
            goal[c] = !blocked[c] && StoreChecks.Inside(target, Center(c), -inset);
            if (goal[c]) goals++;
        }
        if (goals == 0)
        {
            // A small zone may hold no whole cell clear of obstacles: its middle then.
            int middle = CellOf(target.Transform.TransformPoint(target.Center));
            if (middle < 0) return false;
            goal[middle] = true;
            blocked[middle] = false;
        }
        return Search(start);
    }

    private void Refresh(IReadOnlyList<BoxCollider> avoid, BoxCollider target)
    {
        for (int c = 0; c < blocked.Length; c++)
        {
            Vector3 p = Center(c);
            blocked[c] = !scene.Navigation.IsWalkable(p, radius);
            float k = 1f;
            foreach (BoxCollider zone in avoid)
            {
                if (zone == target || !zone.GameObject.ActiveInHierarchy) continue;
                if (StoreChecks.Inside(zone, p, radius + 0.1f)) { k = AvoidCost; break; }
            }
            cost[c] = k;
        }
    }

    private bool Search(Vector3 startPoint)
    {
        path.Clear();
        int start = CellOf(startPoint);
        if (start < 0) return false;
        Array.Fill(best, float.PositiveInfinity);
        open.Clear();
        best[start] = 0;
        from[start] = -1;
        open.Enqueue(start, 0);
        int found = -1;
        while (open.TryDequeue(out int cell, out float d))
        {
            if (d > best[cell]) continue;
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
                if (blocked[next]) continue;
                if (dx != 0 && dz != 0 && (blocked[cz * width + nx] || blocked[nz * width + cx])) continue;
                float step = (dx != 0 && dz != 0 ? 1.41421f : 1f) * cost[next];
                float nd = d + step;
                if (nd >= best[next]) continue;
                best[next] = nd;
                from[next] = cell;
                open.Enqueue(next, nd);
            }
        }
        if (found < 0) return false;
        for (int c = found; c != start && c >= 0; c = from[c]) path.Add(Center(c));
        path.Reverse();
        return true;
    }
}

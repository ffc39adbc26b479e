using System.Numerics;
using Shopfloor.Engine.Physics;

namespace Shopfloor.Engine.Navigation;

/// <summary>
/// The walkable grid and the agents of one scene. The grid (<see cref="CellSize"/> units a cell) covers the
/// area set by <see cref="SetArea"/> and keeps agents out of the solid colliders marked as obstacles,
/// inflated by each agent's radius (one grid per radius in use). It is rebuilt when an obstacle appears,
/// disappears or moves, and agents whose way is then blocked plan again. Agents move once a frame, on
/// scaled time, in the order they were added.
/// </summary>
public sealed class NavigationWorld
{
    public const float CellSize = WalkableGrid.CellSize;

    private readonly Scene.Scene _scene;
    private readonly List<NavAgent> _agents = new();
    private readonly List<WalkableGrid> _grids = new();
    private readonly PathFinder _finder = new();
    private readonly List<int> _cells = new();
    private readonly List<Vector2> _flat = new();
    private FloorShape[] _obstacles = new FloorShape[32];
    private FloorShape[] _fresh = new FloorShape[32];
    private int _obstacleCount;
    private int _snapshot;
    private int _snapshotSeenByAgents;
    private Vector2 _min = new(-32, -32), _max = new(32, 32);

    internal NavigationWorld(Scene.Scene scene) => _scene = scene;

    public Vector3 AreaMin => new(_min.X, 0, _min.Y);
    public Vector3 AreaMax => new(_max.X, 0, _max.Y);
    public int AgentCount => _agents.Count;

    /// <summary>Bounds the walkable grid to the floor between two corners (X and Z; height ignored).</summary>
    public void SetArea(Vector3 min, Vector3 max)
    {
        var lo = new Vector2(MathF.Min(min.X, max.X), MathF.Min(min.Z, max.Z));
        var hi = new Vector2(MathF.Max(min.X, max.X), MathF.Max(min.Z, max.Z));
        if (!float.IsFinite(lo.X) || !float.IsFinite(lo.Y) || !float.IsFinite(hi.X) || !float.IsFinite(hi.Y))
            throw new ArgumentOutOfRangeException(nameof(min), "the area's corners must be finite");
        if (hi.X - lo.X < CellSize || hi.Y - lo.Y < CellSize)
            throw new ArgumentOutOfRangeException(nameof(max), "the area must be at least one cell on each side");
        if ((hi.X - lo.X) * (hi.Y - lo.Y) / (CellSize * CellSize) > 4_000_000)
            throw new ArgumentOutOfRangeException(nameof(max), "the area is too large for a walkable grid");
        _min = lo;
        _max = hi;
        _snapshot++;
    }

    /// <summary>Whether an agent of this radius may stand at the point.</summary>
    public bool IsWalkable(Vector3 point, float agentRadius)
    {
        RefreshObstacles();
        return GridFor(agentRadius).IsWalkable(new Vector2(point.X, point.Z));
    }

    /// <summary>
    /// The corners of the way an agent of this radius would walk from one point to another (the end point
    /// last, the start not included), as <see cref="NavAgent.SetDestination"/> plans it. False when no walkable
    /// cell exists at all.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, float agentRadius, List<Vector3> corners)
    {
        corners.Clear();
        if (!Plan(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z), agentRadius, _flat, out _)) return false;
        foreach (var p in _flat) corners.Add(new Vector3(p.X, from.Y, p.Y));
        return true;
    }

    internal void Register(NavAgent agent) => _agents.Add(agent);

    internal void Unregister(NavAgent agent) => _agents.Remove(agent);

    internal void Update(float dt)
    {
        if (_agents.Count == 0) return;
        RefreshObstacles();
        bool changed = _snapshotSeenByAgents != _snapshot;
        _snapshotSeenByAgents = _snapshot;
        for (int i = 0; i < _agents.Count; i++) _agents[i].Tick(dt, changed);
    }

    /// <summary>
    /// Plans from one floor point to another into <paramref name="corners"/>. A start on a blocked cell first
    /// steps to the nearest walkable cell it can reach in a straight line. A blocked end is replaced by the
    /// nearest walkable cell, except that an end clear of every obstacle itself (only too close to one for the
    /// agent's radius) is still reached exactly, by a last straight step from a cell that crosses no obstacle.
    /// <paramref name="lastLegInflated"/> tells that such a step ends the path.
    /// </summary>
    internal bool Plan(Vector2 from, Vector2 to, float radius, List<Vector2> corners, out bool lastLegInflated)
    {
        corners.Clear();
        lastLegInflated = false;
        RefreshObstacles();
        var grid = GridFor(radius);

        int startCell = grid.CellOf(from);
        Vector2 origin = from;
        if (startCell < 0 || !grid.IsWalkable(startCell))
        {
            startCell = NearestStepAway(grid, from);
            if (startCell < 0) return false;
            origin = grid.Center(startCell);
            corners.Add(origin);
        }

        int goalCell = grid.CellOf(to);
        Vector2 end = to;
        if (goalCell < 0 || !grid.IsWalkable(goalCell))
        {
            goalCell = IsInsideArea(to) ? NearestStepAway(grid, to) : grid.NearestWalkable(to);
            if (IsInsideArea(to) && IsClearWay(grid.Center(goalCell), to)) lastLegInflated = true;
            else end = grid.Center(goalCell);
        }

        // Where the walk on the grid ends: the end itself, or the centre of the cell next to it.
        var gridEnd = lastLegInflated ? grid.Center(goalCell) : end;
        if (grid.LineOfSight(origin, gridEnd))
        {
            corners.Add(gridEnd);
        }
        else if (FindCells(grid, startCell, goalCell))
        {
            Smooth(grid, origin, gridEnd, corners);
        }
        else
        {
            // Cut off: walk to the reachable cell nearest the end and stop there.
            lastLegInflated = false;
            Smooth(grid, origin, grid.Center(_cells[^1]), corners);
        }
        if (lastLegInflated) corners.Add(to);
        return true;
    }

    /// <summary>The grid search into <see cref="_cells"/>, or the same search's path kept from before on this grid.</summary>
    private bool FindCells(WalkableGrid grid, int startCell, int goalCell)
    {
        if (grid.Paths.TryGet(startCell, goalCell, _cells, out bool reached)) return reached;
        reached = _finder.Find(grid, startCell, goalCell, _cells);
        grid.Paths.Add(startCell, goalCell, _cells, reached);
        return reached;
    }

    /// <summary>
    /// Line-of-sight smoothing of the cell path in <see cref="_cells"/>: walking its turning points, a corner
    /// is kept only where the next point cannot be seen from the last kept one. Two turning points in a row
    /// are joined by a straight or diagonal run of free cells, so each kept corner sees the next point.
    /// </summary>
    private void Smooth(WalkableGrid grid, Vector2 origin, Vector2 gridEnd, List<Vector2> corners)
    {
        var cells = _cells;
        var anchor = origin;
        var candidate = grid.Center(cells[0]);
        for (int i = 1; i < cells.Count - 1; i++)
        {
            if (cells[i] - cells[i - 1] == cells[i + 1] - cells[i]) continue;
            Pull(grid, ref anchor, ref candidate, grid.Center(cells[i]), corners);
        }
        var goalCentre = grid.Center(cells[^1]);
        if (cells.Count > 1 && goalCentre != gridEnd) Pull(grid, ref anchor, ref candidate, goalCentre, corners);
        Pull(grid, ref anchor, ref candidate, gridEnd, corners);
        corners.Add(gridEnd);
    }

    private static void Pull(WalkableGrid grid, ref Vector2 anchor, ref Vector2 candidate, Vector2 next, List<Vector2> corners)
    {
        if (!grid.LineOfSight(anchor, next))
        {
            corners.Add(candidate);
            anchor = candidate;
        }
        candidate = next;
    }

    private bool IsInsideArea(Vector2 p) => p.X >= _min.X && p.Y >= _min.Y && p.X <= _max.X && p.Y <= _max.Y;

    /// <summary>
    /// The walkable cell nearest a point on a blocked cell that a straight step from the point reaches without
    /// crossing an obstacle (a thin wall may lie between the point and the cell nearest it); the nearest
    /// walkable cell when no such cell lies within a unit beyond the grid's radius.
    /// </summary>
    private int NearestStepAway(WalkableGrid grid, Vector2 p)
    {
        int reach = (int)MathF.Ceiling((grid.Radius + 1f) / CellSize);
        int cell = grid.NearestWalkable(p, new ClearStep(this, p), reach);
        return cell >= 0 ? cell : grid.NearestWalkable(p);
    }

    private readonly struct ClearStep(NavigationWorld world, Vector2 from) : ICellFilter
    {
        public bool Accepts(Vector2 centre) => world.IsClearWay(from, centre);
    }

    /// <summary>Whether a short straight step (the last one, beside an obstacle) crosses no obstacle itself.</summary>
    private bool IsClearWay(Vector2 from, Vector2 to)
    {
        for (int i = 0; i < _obstacleCount; i++)
            if (_obstacles[i].IntersectsSegment(from, to)) return false;
        return true;
    }

    internal bool LineOfSight(float radius, Vector2 a, Vector2 b) => GridFor(radius).LineOfSight(a, b);

    private WalkableGrid GridFor(float radius)
    {
        radius = MathF.Round(MathF.Max(0, radius), 3);
        WalkableGrid? grid = null;
        foreach (var g in _grids)
            if (g.Radius == radius) { grid = g; break; }
        if (grid is null) _grids.Add(grid = new WalkableGrid(radius));
        if (grid.BuiltFor != _snapshot)
        {
            grid.Build(_min, _max, _obstacles.AsSpan(0, _obstacleCount));
            grid.BuiltFor = _snapshot;
        }
        return grid;
    }

    /// <summary>Takes the obstacles' shapes as they are now; a difference from the last look is a new snapshot.</summary>
    private void RefreshObstacles()
    {
        var live = _scene.Physics.Live;
        int n = 0;
        for (int i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (!c.IsSolidObstacle) continue;
            if (n == _fresh.Length) Array.Resize(ref _fresh, n * 2);
            _fresh[n++] = c.Shape();
        }
        bool same = n == _obstacleCount;
        for (int i = 0; same && i < n; i++) same = SameShape(_fresh[i], _obstacles[i]);
        if (same) return;
        (_obstacles, _fresh) = (_fresh, _obstacles);
        _obstacleCount = n;
        _snapshot++;
    }

    private static bool SameShape(in FloorShape a, in FloorShape b) =>
        a.Kind == b.Kind && a.Center == b.Center && a.Radius == b.Radius && a.Half == b.Half && a.AxisX == b.AxisX;
}

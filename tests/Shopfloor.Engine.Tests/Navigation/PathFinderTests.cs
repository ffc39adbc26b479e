using System.Numerics;
using Shopfloor.Engine.Navigation;
using Shopfloor.Engine.Physics;

namespace Shopfloor.Engine.Tests.Navigation;

public class PathFinderTests
{
    private const float Cell = WalkableGrid.CellSize;

    /// <summary>A 20 × 20 cell grid (radius 0) with the given cells blocked, each by a box filling exactly that cell.</summary>
    private static WalkableGrid Grid(params (int X, int Z)[] blocked)
    {
        var shapes = blocked.Select(c => FloorShape.Box(new Vector2((c.X + 0.5f) * Cell, (c.Z + 0.5f) * Cell), new Vector2(Cell / 2), Vector2.UnitX)).ToArray();
        var grid = new WalkableGrid(0);
        grid.Build(Vector2.Zero, new Vector2(20 * Cell), shapes);
        return grid;
    }

    private static (int X, int Z) Xz(WalkableGrid g, int cell) => (g.X(cell), g.Z(cell));

    private static int Cost(WalkableGrid g, List<int> cells)
    {
        int cost = 0;
        for (int i = 1; i < cells.Count; i++)
        {
            var (ax, az) = Xz(g, cells[i - 1]);
            var (bx, bz) = Xz(g, cells[i]);
            int dx = Math.Abs(ax - bx), dz = Math.Abs(az - bz);
            Assert.True(dx <= 1 && dz <= 1 && dx + dz > 0, "every move goes to a neighbour");
            Assert.True(g.IsWalkable(cells[i]));
            cost += dx + dz == 2 ? 7 : 5;
        }
        return cost;
    }

    [Fact]
    public void OnAnOpenGridThePathIsTheOctileShortest()
    {
        var g = Grid();
        var cells = new List<int>();

        Assert.True(new PathFinder().Find(g, g.Cell(0, 0), g.Cell(10, 4), cells));

        Assert.Equal((0, 0), Xz(g, cells[0]));
        Assert.Equal((10, 4), Xz(g, cells[^1]));
        Assert.Equal(5 * 6 + 7 * 4, Cost(g, cells));
    }

    [Fact]
    public void ADiagonalNeverSlipsBetweenTwoBlockedCornerCells()
    {
        // A wall at x = 5 for z = 0 to 9, with blocked cells beyond its end where a diagonal could slip between two of them.
        var blocked = Enumerable.Range(0, 10).Select(z => (5, z)).Append((6, 10)).Append((4, 11)).Append((5, 11)).Append((5, 12)).ToArray();
        var g = Grid(blocked);
        var cells = new List<int>();

        Assert.True(new PathFinder().Find(g, g.Cell(0, 0), g.Cell(9, 0), cells));

        for (int i = 1; i < cells.Count; i++)
        {
            var (ax, az) = Xz(g, cells[i - 1]);
            var (bx, bz) = Xz(g, cells[i]);
            if (ax != bx && az != bz)
                Assert.True(g.IsWalkable(ax, bz) && g.IsWalkable(bx, az), $"cut the corner from ({ax},{az}) to ({bx},{bz})");
        }
    }

    [Fact]
    public void AnUnreachableGoalEndsThePathAtTheReachedCellNearestIt()
    {
        // The goal (15,15) is walled in by a ring of blocked cells.
        var ring = new List<(int, int)>();
        for (int i = 13; i <= 17; i++) { ring.Add((i, 13)); ring.Add((i, 17)); ring.Add((13, i)); ring.Add((17, i)); }
        var g = Grid(ring.ToArray());
        var cells = new List<int>();

        Assert.False(new PathFinder().Find(g, g.Cell(0, 0), g.Cell(15, 15), cells));

        // Three straight steps from the goal, which the octile measure puts nearer than a ring corner.
        Assert.Contains(Xz(g, cells[^1]), new[] { (12, 15), (15, 12), (18, 15), (15, 18) });
    }

    [Theory]
    [InlineData(0.1f, 0.1f, 4.9f, 0.1f, true)]        // along a free row
    [InlineData(0.1f, 0.1f, 4.9f, 4.9f, false)]       // straight through the blocked cell (10,10)
    [InlineData(1.0f, 1.0f, 2.6f, 2.6f, false)]       // ends inside it
    [InlineData(2.125f, 2.875f, 2.875f, 2.125f, false)] // grazes its corner only
    [InlineData(2.125f, 2.75f, 2.75f, 2.125f, true)]  // passes beside it
    public void LineOfSightSeesOnlyAcrossFreeCells(float ax, float az, float bx, float bz, bool clear)
    {
        var g = Grid((10, 10));
        Assert.Equal(clear, g.LineOfSight(new Vector2(ax, az), new Vector2(bx, bz)));
        Assert.Equal(clear, g.LineOfSight(new Vector2(bx, bz), new Vector2(ax, az)));
    }

    [Fact]
    public void TheNearestWalkableCellToABlockedPointIsTheClosestFreeCentre()
    {
        // A 3 × 3 block of cells around (10,10); the point sits in its upper-right part.
        var block = new List<(int, int)>();
        for (int x = 9; x <= 11; x++) for (int z = 9; z <= 11; z++) block.Add((x, z));
        var g = Grid(block.ToArray());

        int cell = g.NearestWalkable(new Vector2(11.6f * Cell, 10.5f * Cell));

        Assert.Equal((12, 10), Xz(g, cell));
        Assert.Equal(-1, Grid().CellOf(new Vector2(-0.1f, 1)));
    }
}

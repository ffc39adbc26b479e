/*
 * Plans two routes in turn on one planner and compares each with the route a new planner finds on
 * the same floor. Floor lays out a wall and four trigger zones, Plan turns a route's name into a
 * planner call, and Way checks that it succeeded and keeps the path. The names in Sequences must
 * match the cases in Plan.
 */
using System.Numerics;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game.Tests.autoplay;

/// <summary>
/// The planner puts back only the cells its last plan touched (zones made dear, cells closed beside other zones,
/// goal cells, costs reached): whatever it planned before, a plan must come out as a fresh planner's would.
/// </summary>
public class FloorPlannerTests
{
    private const float Radius = 0.35f;

    private sealed class Floor
    {
        public readonly Scene Scene = new(new SceneOptions { Seed = 1 });
        public readonly BoxCollider North, East, Between, BesideNorth;
        public readonly List<BoxCollider> Triggers = new();

        public Floor()
        {
            Scene.Navigation.SetArea(new Vector3(-10, 0, -10), new Vector3(10, 0, 10));
            var wall = Scene.Create("wall", new Vector3(-1, 0, 2));
            // Covers x from -5 to 3 across the straight line from Start to the north zone, so a
            // route has to go round one end.
            wall.AddComponent<BoxCollider>(b => { b.Size = new Vector3(8, 1, 0.5f); b.NavObstacle = true; });
            North = Zone("north", new Vector3(0, 0, 6), new Vector3(2, 1, 2));
            East = Zone("east", new Vector3(7, 0, -1), new Vector3(1.5f, 1, 1.5f));
            // Covers x 2.5 to 4.5 and z -4.5 to -0.5, across the direct line from Start to the
            // east zone, so avoiding it changes that route.
            Between = Zone("between", new Vector3(3.5f, 0, -2.5f), new Vector3(2, 1, 4));
            // Its left edge at x = 1 touches the north zone's right edge.
            BesideNorth = Zone("besideNorth", new Vector3(1.6f, 0, 6), new Vector3(1.2f, 1, 2));
        }

        private BoxCollider Zone(string name, Vector3 at, Vector3 size)
        {
            var zone = Scene.Create(name, at).AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = true; });
            Triggers.Add(zone);
            return zone;
        }

        /// <summary>
        /// Each call gives a planner with no earlier plans, over the same scene, so history is the
        /// one difference between two of them.
        /// </summary>
        public FloorPlanner Planner() => new(Scene, Scene.Navigation.AreaMin, Scene.Navigation.AreaMax, Radius);
    }

    private static readonly Vector3 Start = new(0.1f, 0, -5);

    private static List<Vector3> Plan(Floor f, FloorPlanner planner, string which) => which switch
    {
        // Round the wall to the north zone, keeping out of the zone between and closed beside its neighbour.
        "north, avoiding" => Way(planner.Plan(Start, f.North, 0.3f, [f.Between, f.BesideNorth], 1, f.Triggers), planner),
        "north" => Way(planner.Plan(Start, f.North, 0.3f, [], 1), planner),
        "east, avoiding" => Way(planner.Plan(Start, f.East, 0.3f, [f.Between], 1, f.Triggers), planner),
        "east" => Way(planner.Plan(Start, f.East, 0.3f, [], 1), planner),
        _ => throw new ArgumentOutOfRangeException(nameof(which)),
    };

    /// <summary>
    /// The plan has already run when its result arrives here, so Path is the new route. It is
    /// copied into a list because the same planner plans again before the routes are compared.
    /// </summary>
    private static List<Vector3> Way(bool found, FloorPlanner planner)
    {
        Assert.True(found);
        return [.. planner.Path];
    }

    public static TheoryData<string, string> Sequences => new()
    {
        { "north, avoiding", "north" },
        { "north", "north, avoiding" },
        { "east, avoiding", "north" },
        { "north, avoiding", "east" },
        { "east", "east, avoiding" },
        { "east, avoiding", "east" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void APlanComesOutAsAFreshPlannersWhateverWasPlannedBefore(string first, string then)
    {
        var f = new Floor();
        var planner = f.Planner();
        var firstWay = Plan(f, planner, first);
        var thenWay = Plan(f, planner, then);

        Assert.Equal(Plan(f, f.Planner(), then), thenWay);
        // Goes back to the first route on the used planner, so leftovers of the second are caught
        // too.
        Assert.Equal(Plan(f, f.Planner(), first), Plan(f, planner, first));
        Assert.Equal(Plan(f, f.Planner(), first), firstWay);
        // If both routes were the same, a planner that merely repeated its last path would pass.
        Assert.NotEqual(firstWay, thenWay);
    }
}

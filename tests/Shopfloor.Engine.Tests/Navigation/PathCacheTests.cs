using System.Numerics;

namespace Shopfloor.Engine.Tests.Navigation;

/// <summary>
/// Paths are kept per built grid and reused for the same start and goal cells; any change to the obstacles
/// must send the next plan round what changed, exactly as a world that never planned before would plan it.
/// </summary>
public class PathCacheTests
{
    // A wall across the floor with a way round each end: the right one (x 4..10) is nearer, the left (x −10..−8) farther.
    private static readonly Vector3 WallAt = new(-2, 0, 0), WallSize = new(12, 1, 0.5f);
    private static readonly Vector3 BlockAt = new(7, 0, 0), BlockSize = new(6.2f, 1, 1);
    private static readonly Vector3 From = new(0.1f, 0, -3), To = new(0.2f, 0, 3);

    public static TheoryData<string> Changes => new() { "created", "shown", "moved", "grown" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ABlockerAcrossAKeptWayIsWalkedRoundOnTheNextPlanAndTheOldWayReturnsWhenItGoes(string change)
    {
        var f = new NavFixture();
        f.Obstacle("wall", WallAt, WallSize);
        Engine.Physics.BoxCollider? block = change switch
        {
            "shown" => f.Obstacle("block", BlockAt, BlockSize, active: false),
            "moved" => f.Obstacle("block", new Vector3(7, 0, -8), BlockSize),
            "grown" => f.Obstacle("block", BlockAt, new Vector3(0.2f, 1, 0.2f)),
            _ => null,
        };
        var round = Plan(f);
        Assert.Equal(round, Plan(f)); // the kept path, the same corners
        Assert.Contains(round, c => c.X > 4);

        switch (change)
        {
            case "created": block = f.Obstacle("block", BlockAt, BlockSize); break;
            case "shown": block!.GameObject.SetActive(true); break;
            case "moved": block!.Transform.Position = BlockAt; break;
            case "grown": block!.Size = BlockSize; break;
        }
        var blocked = Plan(f);
        Assert.All(blocked.SkipLast(1), c => Assert.True(c.X < -7, $"went round the blocked end, by {c}"));
        Assert.Equal(FreshPlan(withBlock: true), blocked);

        block!.GameObject.SetActive(false);
        Assert.Equal(round, Plan(f));
        Assert.Equal(FreshPlan(withBlock: false), round);
    }

    private static List<Vector3> Plan(NavFixture f)
    {
        var corners = new List<Vector3>();
        Assert.True(f.Scene.Navigation.FindPath(From, To, 0.3f, corners));
        return corners;
    }

    private static List<Vector3> FreshPlan(bool withBlock)
    {
        var f = new NavFixture();
        f.Obstacle("wall", WallAt, WallSize);
        if (withBlock) f.Obstacle("block", BlockAt, BlockSize);
        return Plan(f);
    }
}

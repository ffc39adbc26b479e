using System.Numerics;

namespace Shopfloor.Engine.Tests.Navigation;

public class NavAgentTests
{
    private readonly NavFixture _f = new();

    [Fact]
    public void WalksAroundAWallToAPointBehindItAndStandsStillOnArrival()
    {
        var wallSize = new Vector3(6, 1, 0.5f);
        _f.Obstacle("wall", Vector3.Zero, wallSize);
        var agent = _f.Agent("agent", new Vector3(0.4f, 0, -3));
        var target = new Vector3(-0.3f, 0, 3.1f);

        Assert.True(agent.SetDestination(target));
        Assert.True(agent.HasPath);
        float closest = float.MaxValue, widest = 0, fastest = 0;
        _f.WalkUntilArrived(agent, () =>
        {
            var p = agent.Transform.Position;
            closest = MathF.Min(closest, NavFixture.DistanceToBox(p, Vector3.Zero, wallSize));
            widest = MathF.Max(widest, MathF.Abs(p.X));
            fastest = MathF.Max(fastest, agent.Velocity.Length());
        });

        Assert.Equal(target, agent.Transform.Position);
        Assert.Equal(target, agent.Destination);
        // Walkable cells have centres at least the radius away; a straight leg may cut half a cell diagonal closer.
        Assert.True(closest >= 0.3f - 0.18f, $"came within {closest} of the wall");
        Assert.True(widest >= 3f, "went round the end of the wall");
        Assert.InRange(fastest, 1.9f, 2.0001f);
        Assert.True(agent.Velocity.Length() < 0.25f);
        _f.Host.RunFrames(10);
        Assert.Equal(target, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(0, agent.RemainingDistance);
    }
}

using System.Numerics;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Navigation;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Engine.Tests.Navigation;

/// <summary>A 20 × 20 floor at 60 frames a second with helpers for obstacles and agents.</summary>
public sealed class NavFixture
{
    public readonly Engine.Scene.Scene Scene = new(new SceneOptions { Seed = 1 });
    public readonly HeadlessHost Host;

    public NavFixture()
    {
        Host = new HeadlessHost(Scene, 1f / 60f);
        Scene.Navigation.SetArea(new Vector3(-10, 0, -10), new Vector3(10, 0, 10));
    }

    public BoxCollider Obstacle(string name, Vector3 position, Vector3 size, bool active = true)
    {
        var obj = Scene.Create(name, position, active: active);
        return obj.AddComponent<BoxCollider>(b => { b.Size = size; b.NavObstacle = true; });
    }

    public NavAgent Agent(string name, Vector3 position, float radius = 0.3f, float speed = 2f) =>
        Scene.Create(name, position).AddComponent<NavAgent>(a => { a.Radius = radius; a.Speed = speed; });

    /// <summary>Steps until the agent has arrived, calling <paramref name="eachFrame"/> after every frame; fails after <paramref name="seconds"/>.</summary>
    public void WalkUntilArrived(NavAgent agent, Action? eachFrame = null, double seconds = 30)
    {
        double start = Scene.Clock.UnscaledTime;
        while (agent.HasPath)
        {
            Assert.True(Scene.Clock.UnscaledTime - start < seconds, $"{agent.Name} did not arrive within {seconds} s");
            Host.Step();
            eachFrame?.Invoke();
        }
    }

    /// <summary>Distance from a floor point to a box obstacle (0 inside).</summary>
    public static float DistanceToBox(Vector3 p, Vector3 center, Vector3 size)
    {
        float dx = MathF.Max(MathF.Abs(p.X - center.X) - size.X / 2, 0);
        float dz = MathF.Max(MathF.Abs(p.Z - center.Z) - size.Z / 2, 0);
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}

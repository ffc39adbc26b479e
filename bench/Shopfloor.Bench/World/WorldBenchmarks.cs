using System.Numerics;
using BenchmarkDotNet.Attributes;
using Shopfloor.Engine.Navigation;

namespace Shopfloor.Bench.World;

/// <summary>
/// The store-sized floor in steady state (see <see cref="StoreWorld"/>). Goals: at most 0.1 ms a fixed step
/// for the physics and 0.1 ms a frame for the agents, with nothing allocated; one path plan across a
/// 100 × 100 cell grid with obstacles in at most 0.2 ms.
/// </summary>
[MemoryDiagnoser]
public class WorldBenchmarks
{
    private StoreWorld _store = null!;
    private StoreWorld _wide = null!;
    private readonly List<Vector2> _corners = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _store = new StoreWorld();
        // Settle: every agent walking, every pair known, every buffer grown.
        for (int i = 0; i < 600; i++) AgentsFrame();
        for (int i = 0; i < 200; i++) { AgentsFrame(); PhysicsStep(); }

        _wide = new StoreWorld(12.5f); // 100 × 100 cells
        for (int i = 0; i < 10; i++) PathPlan();
    }

    /// <summary>One frame of 60 agents at 60 frames a second, with the new plans of those that arrived.</summary>
    [Benchmark]
    public void AgentsFrame()
    {
        _store.Dispatch();
        _store.Scene.Navigation.Update(1f / 60f);
    }

    /// <summary>One fixed step of the physics, the keeper walking round the store and pressing on the fixtures.</summary>
    [Benchmark]
    public void PhysicsStep()
    {
        _frame++;
        float a = _frame * 0.01f;
        var keeper = _store.Keeper.Transform;
        keeper.Position += new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 0.05f;
        _store.Scene.Physics.Step(0.02f);
    }

    /// <summary>A plan from one corner of a 100 × 100 cell grid to the opposite one, round five rows of fixtures.</summary>
    [Benchmark]
    public int PathPlan()
    {
        _wide.Scene.Navigation.Plan(new Vector2(-12.2f, -12.2f), new Vector2(12.2f, 12.2f), 0.3f, _corners, out _);
        return _corners.Count;
    }
}

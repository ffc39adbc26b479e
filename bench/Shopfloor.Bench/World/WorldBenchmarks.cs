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
    private Vector3[][] _walks = null!;
    private int _frame;

    [GlobalSetup(Target = nameof(AgentsFrame))]
    public void SetupAgents()
    {
        _store = new StoreWorld();
        for (int i = 0; i < 600; i++) AgentsFrame(); // every agent under way, every buffer grown
    }

    [GlobalSetup(Target = nameof(PhysicsStep))]
    public void SetupPhysics()
    {
        SetupAgents();
        // Record 20 s of the agents' walks a fixed step apart; the physics benchmark replays them, so its
        // pairs come and go as in play without the cost of the agents themselves.
        const int Samples = 1000;
        _walks = new Vector3[_store.Agents.Count][];
        for (int a = 0; a < _walks.Length; a++) _walks[a] = new Vector3[Samples];
        for (int i = 0; i < Samples; i++)
        {
            _store.Dispatch();
            _store.Scene.Navigation.Update(0.02f);
            for (int a = 0; a < _walks.Length; a++) _walks[a][i] = _store.Agents[a].Transform.Position;
        }
        foreach (var agent in _store.Agents) agent.Enabled = false;
        for (int i = 0; i < 2 * Samples; i++) PhysicsStep(); // every pair seen, every buffer grown
    }

    [GlobalSetup(Target = nameof(PathPlan))]
    public void SetupPlan()
    {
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

    /// <summary>
    /// One fixed step of the physics: the 60 customers put where their recorded walks had them, the keeper
    /// walking round the store and pressing on the fixtures.
    /// </summary>
    [Benchmark]
    public void PhysicsStep()
    {
        _frame++;
        int sample = _frame % _walks[0].Length;
        for (int a = 0; a < _walks.Length; a++) _store.Agents[a].Transform.Position = _walks[a][sample];
        float angle = _frame * 0.01f;
        var keeper = _store.Keeper.Transform;
        keeper.Position += new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 0.05f;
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

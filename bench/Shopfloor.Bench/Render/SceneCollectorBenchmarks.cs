using System.Numerics;
using BenchmarkDotNet.Attributes;
using Shopfloor.Demo;
using Shopfloor.Engine.Scene;
using Shopfloor.Rendering;

namespace Shopfloor.Bench.Render;

/// <summary>
/// The renderer's walk over the stress scene (1,000 shapes, 40 world labels, a full HUD): sorting every shape
/// into its instance batch, with its mirrored matrix and shadow. This is the managed side of a frame's draw;
/// the goal is a small fraction of a millisecond and nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class SceneCollectorBenchmarks
{
    private Scene _scene = null!;
    private readonly SceneCollector _collector = new();
    private Vector3 _eye;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene();
        StressScene.Build(_scene);
        for (int i = 0; i < 10; i++) _scene.Frame(1f / 60f);
        _eye = _scene.FindComponent<Camera>()!.Transform.Position;
        _collector.Collect(_scene, _eye);
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public int CollectStressScene()
    {
        _collector.Collect(_scene, _eye);
        return _collector.ShapeCount;
    }
}

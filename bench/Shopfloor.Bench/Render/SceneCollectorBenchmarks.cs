using System.Numerics;
using BenchmarkDotNet.Attributes;
using Shopfloor.Demo;
using Shopfloor.Engine.Scene;
using Shopfloor.Rendering;

namespace Shopfloor.Bench.Render;

/// <summary>
/// The renderer's walk over the stress scene (1,000 shapes, 40 world labels, a full HUD): culling every part
/// against the camera's view and sorting it into its instance batch, with its mirrored matrix and shadow, as
/// a frame does. This is the managed side of a frame's draw; the goal is a small fraction of a millisecond and
/// nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class SceneCollectorBenchmarks
{
    private Scene _scene = null!;
    private readonly SceneCollector _collector = new();
    private Vector3 _eye;
    private Projector _view;
    private float _fogStart;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene();
        StressScene.Build(_scene);
        for (int i = 0; i < 10; i++) _scene.Frame(1f / 60f);
        var camera = _scene.FindComponent<Camera>()!;
        var t = camera.Transform;
        _eye = t.Position;
        _view.Set(Mirror.Point(_eye), Mirror.Point(_eye + t.Forward), Mirror.Point(t.Up), camera.FieldOfView, camera.Near, camera.Far, 1280, 720);
        _fogStart = LitMaterials.FogStart(camera.Far);
        _collector.Collect(_scene, _eye, _view.Frustum, _fogStart);
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public int CollectStressScene()
    {
        _collector.Collect(_scene, _eye, _view.Frustum, _fogStart);
        return _collector.ShapeCount;
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Tweens;

namespace Shopfloor.Bench.Engine;

/// <summary>
/// Making tweens and sequences in play: 100 short tweens and 10 two-step sequences made and played out in
/// one frame. With the pools sized by the capacity call, none of it allocates.
/// </summary>
[MemoryDiagnoser]
public class TweenChurnBenchmarks
{
    private Scene _scene = null!;
    private Transform[] _targets = null!;
    private readonly Action _done = static () => { };

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene(new SceneOptions { Seed = 1 });
        _scene.Tweens.SetCapacity(5000, 500);
        _targets = new Transform[100];
        for (int i = 0; i < _targets.Length; i++) _targets[i] = _scene.Create("t" + i).Transform;
        MakeAndFinish();
    }

    [Benchmark]
    public void MakeAndFinish()
    {
        for (int i = 0; i < _targets.Length; i++)
            _targets[i].MoveTo(new Vector3(i, 0, 0), 0f).SetEase(Ease.Linear).OnComplete(_done);
        for (int i = 0; i < 10; i++)
            _scene.Tweens.Sequence().Append(_targets[i].ScaleTo(2f, 0f)).AppendInterval(0f).Append(_targets[i].ScaleTo(1f, 0f));
        _scene.Frame(1f / 60f);
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Shopfloor.Engine.Routines;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Tweens;

namespace Shopfloor.Bench.Engine;

/// <summary>
/// One frame of a busy scene in steady state: 1,000 behaviours with a per-frame callback, 2,000 routines
/// waiting on timed waits (a few resume every frame) and 2,000 endless tweens. The goal is at most 0.2 ms
/// and nothing allocated a frame.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private Scene _scene = null!;

    private sealed class Spinner : Behaviour
    {
        public float Angle;
        protected internal override void Update() => Angle += 90f * Time.DeltaTime;
    }

    private sealed class Waiter : Behaviour
    {
        public int Wakes;

        public void Begin(int i) => StartRoutine("wait", Loop(0.5f + (i % 97) * 0.01f));

        private IEnumerator<Wait> Loop(float every)
        {
            while (true)
            {
                yield return Wait.Seconds(every);
                Wakes++;
            }
        }
    }

    [Params(1000)]
    public int Behaviours;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene(new SceneOptions { Seed = 1 });
        _scene.Tweens.SetCapacity(5000, 500);
        for (int i = 0; i < Behaviours; i++) _scene.Create("spinner" + i).AddComponent<Spinner>();

        // 2,000 routines on 200 owners.
        for (int i = 0; i < 200; i++)
        {
            var w = _scene.Create("waiter" + i).AddComponent<Waiter>();
            for (int k = 0; k < 10; k++) w.Begin(i * 10 + k);
        }

        for (int i = 0; i < 2000; i++)
        {
            var t = _scene.Create("tweened" + i).Transform;
            if (i % 2 == 0) t.LocalMoveYTo(1f, 0.5f + (i % 13) * 0.05f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
            else t.MoveTo(new Vector3(i, 0, 1), 0.75f).SetLoops(-1);
        }

        // Reach the steady state: every list sized, first frames done, routines cycling.
        for (int i = 0; i < 600; i++) _scene.Frame(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _scene.Frame(1f / 60f);
}

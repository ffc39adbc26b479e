using BenchmarkDotNet.Attributes;
using Shopfloor.Engine.Scene;
using Shopfloor.Game;

namespace Shopfloor.Bench.Game;

/// <summary>
/// One frame of the fresh store with nothing of the rewards on screen, against one with a booster offer
/// open and the double-income countdown running: what an offer and the countdown add to a frame.
/// </summary>
[MemoryDiagnoser]
public class RewardsFrameBenchmarks
{
    private Scene _scene = null!;
    private GameManager _gm = null!;

    [Params(false, true)]
    public bool OfferAndCountdown;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene(new SceneOptions { Seed = 1 });
        StoreGame.Start(_scene, Tuning.Default);
        for (int i = 0; i < 300; i++) _scene.Frame(1f / 60f); // past the loading panel
        _gm = GameManager.instance;
        if (OfferAndCountdown)
        {
            UIManager.instance.ShowVIP_CustomerPanel();
            StartCountdown();
        }
        for (int i = 0; i < 60; i++) _scene.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void Frame()
    {
        // A minute of double income is 3600 frames: start another when it ends, so every frame counts down.
        if (OfferAndCountdown && !_gm.isDoubleIncome) StartCountdown();
        _scene.Frame(1f / 60f);
    }

    private void StartCountdown() => _gm.StartRoutine(nameof(GameManager.X2Income), _gm.X2Income());
}

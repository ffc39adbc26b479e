using System.Numerics;
using BenchmarkDotNet.Attributes;
using Shopfloor.Engine.Input;
using Shopfloor.Engine.Scene;
using Shopfloor.Game;

namespace Shopfloor.Bench.Game;

/// <summary>
/// One frame of the store while the player steers the shop-keeper with the joystick held: his input and
/// movement steps, the joystick, the HUD and the camera's follow step, on top of the rest of the store.
/// </summary>
[MemoryDiagnoser]
public class ShopKeeperFrameBenchmarks
{
    private Scene _scene = null!;
    private ScriptedInput _input = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _input = new ScriptedInput();
        _scene = new Scene(new SceneOptions { Seed = 1, Input = _input });
        StoreGame.Start(_scene, Tuning.Default);
        for (int i = 0; i < 300; i++) _scene.Frame(1f / 60f); // past the loading panel
        _input.Press(new Vector2(640, 300));
        _scene.Frame(1f / 60f);
        for (int i = 0; i < 120; i++) _scene.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void WalkingFrame()
    {
        // Circle the pointer around the press point: he keeps turning and walking on the open floor.
        float a = (_frame++ % 360) * MathF.PI / 180f;
        _input.MoveTo(new Vector2(640 + 80 * MathF.Cos(a), 300 + 80 * MathF.Sin(a)));
        _scene.Frame(1f / 60f);
    }
}

namespace Shopfloor.Engine.Host;

/// <summary>Runs a scene without a window, as fast as the machine allows, on a fixed frame time.</summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Scene.Scene scene, float frameTime = 1f / 60f)
    {
        if (!(frameTime > 0)) throw new ArgumentOutOfRangeException(nameof(frameTime), "frame time must be positive");
        Scene = scene;
        FrameTime = frameTime;
    }

    public Scene.Scene Scene { get; }
    public float FrameTime { get; set; }

    /// <summary>Called after every frame (checks, the autoplay player's bookkeeping).</summary>
    public event Action? AfterFrame;

    public void Step() => Step(FrameTime);

    public void Step(float seconds)
    {
        Scene.Frame(seconds);
        AfterFrame?.Invoke();
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps until <paramref name="seconds"/> of game time have passed (at time scale 0, of unscaled time).</summary>
    public void RunSeconds(double seconds)
    {
        double start = Scene.Clock.Time, startReal = Scene.Clock.UnscaledTime;
        while (Scene.Clock.Time - start + 1e-9 < seconds && Scene.Clock.UnscaledTime - startReal < seconds * 1000 + 10)
            Step();
    }

    /// <summary>Steps until <paramref name="condition"/> holds or <paramref name="maxSeconds"/> of unscaled time pass; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        double start = Scene.Clock.UnscaledTime;
        while (!condition())
        {
            if (Scene.Clock.UnscaledTime - start >= maxSeconds) return false;
            Step();
        }
        return true;
    }
}

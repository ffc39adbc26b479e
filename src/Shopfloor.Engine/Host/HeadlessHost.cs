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

    /// <summary>Records every frame when set (frame times are then kept to the microsecond).</summary>
    public Recording.Recorder? Recorder { get; set; }

    /// <summary>Called after every frame (checks, the autoplay player's bookkeeping).</summary>
    public event Action? AfterFrame;

    public void Step() => Step(FrameTime);

    public void Step(float seconds)
    {
        if (Recorder is { } recorder)
        {
            Scene.Frame(recorder.BeginFrame(seconds));
            recorder.EndFrame();
        }
        else Scene.Frame(seconds);
        AfterFrame?.Invoke();
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>
    /// Steps until <paramref name="seconds"/> of game time have passed. Game time stands still while the time
    /// scale is 0, so the run also ends after ten times that much unscaled time (plus a minute); false then.
    /// </summary>
    public bool RunSeconds(double seconds)
    {
        double start = Scene.Clock.Time, startReal = Scene.Clock.UnscaledTime;
        double realLimit = seconds * 10 + 60;
        // Frame times are floats: 0.02 s frames add up a hair short, which must not cost an extra frame.
        while (Scene.Clock.Time - start + 1e-6 < seconds)
        {
            if (Scene.Clock.UnscaledTime - startReal >= realLimit) return false;
            Step();
        }
        return true;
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

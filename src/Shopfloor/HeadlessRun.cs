using Shopfloor.Engine.Host;
using Shopfloor.Engine.Scene;

namespace Shopfloor;

/// <summary>--headless: the scene on the engine's headless host, at 1/60 s a frame, as fast as the machine allows.</summary>
internal static class HeadlessRun
{
    public const float FrameTime = 1f / 60f;

    public static int Run(GameOptions options)
    {
        using var log = new Log();
        using var scene = new Scene(new SceneOptions { Seed = options.Seed, Log = log, CatchExceptions = true });
        Scenes.Build(scene, options);
        var host = new HeadlessHost(scene, FrameTime);
        if (options.Seconds is { } seconds) host.RunSeconds(seconds);
        else while (true) host.Step();
        return 0;
    }
}

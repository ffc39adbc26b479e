using Shopfloor.Engine.Host;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Storage;

namespace Shopfloor;

/// <summary>--headless: the scene on the engine's headless host, at 1/60 s a frame, as fast as the machine allows.</summary>
internal static class HeadlessRun
{
    public const float FrameTime = 1f / 60f;

    public static int Run(GameOptions options)
    {
        using var log = new Log();
        Engine.Platform.PlatformServices platform;
        try { platform = Platforms.Headless(options, log); }
        catch (DataFolderInUseException e)
        {
            Console.Error.WriteLine($"shopfloor: {e.Message}");
            return DesktopRun.FolderInUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"shopfloor: cannot use the data folder: {e.Message}");
            return DesktopRun.FolderInUse;
        }
        using var scene = new Scene(new SceneOptions { Seed = options.Seed, Log = log, Platform = platform, CatchExceptions = true });
        Scenes.Build(scene, options);
        var host = new HeadlessHost(scene, FrameTime);
        if (options.Seconds is { } seconds) host.RunSeconds(seconds);
        else while (true) host.Step();
        return 0;
    }
}

using Shopfloor.Desktop;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Storage;

namespace Shopfloor;

/// <summary>The windowed game: the data folder and its save, the speakers, the window, the scene on the window's
/// frame loop.</summary>
internal static class DesktopRun
{
    public const int FolderInUse = 1;

    public static int Run(GameOptions options)
    {
        string data;
        try
        {
            data = DataFolder.Resolve(options.DataDir);
            DataFolder.Ensure(data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Console.Error.WriteLine($"shopfloor: cannot use the data folder: {e.Message}");
            return FolderInUse;
        }

        using var log = new Log();
        log.OpenFile(Path.Combine(data, "game.log"));
        var audio = RaylibAudioDevice.Open(log);
        using var screen = new DesktopScreen(log);
        PlatformServices platform;
        try
        {
            platform = PlatformServices.OpenDataFolder(data, log, options.Reset, new PlatformOptions
            {
                Audio = audio,
                Screen = screen,
                Ads = Platforms.AdMode(options.Ads),
                AdSeed = options.Seed,
                HoldReviewDialog = true,
            });
        }
        catch (DataFolderInUseException e)
        {
            Console.Error.WriteLine($"shopfloor: {e.Message}");
            (audio as IDisposable)?.Dispose();
            return FolderInUse;
        }

        using var host = new DesktopHost(options, log, data);
        using var scene = new Scene(new SceneOptions { Seed = options.Seed, Log = log, Input = host.Input, Platform = platform, CatchExceptions = true });
        host.Open();
        if (audio is RaylibAudioDevice speakers) host.PausedChanged += speakers.SetPaused;
        host.EveryFrame += () => screen.Tick(scene.Clock.UnscaledTime);
        var session = PlayWiring.Attach(Scenes.Build(scene, options), options, log);
        if (session is not null) host.EveryFrame += () => host.StopRequested |= session.Violation is not null;

        FrameStats? stats = options.BenchFrames is { } n ? new FrameStats(n, warmup: 120) : null;
        host.Run(scene, stats);
        if (stats is not null)
        {
            Console.WriteLine(stats.Summary($"{options.Scene} {options.WindowWidth}x{options.WindowHeight} {(options.NoAntiAlias ? "no AA" : "with AA")}"));
            Console.WriteLine($"first frame drawn {host.FirstFrameMs:F0} ms after start");
        }
        scene.Dispose(); // the platform (and its save) closes before the speakers
        (audio as IDisposable)?.Dispose();
        int code = PlayWiring.Finish(session, options);
        if (options.ScreenshotPath is { } shot && !host.ScreenshotWritten)
        {
            // Closed before its last frame, or the file could not be written: either way there is no picture.
            Console.Error.WriteLine($"shopfloor: the screenshot could not be written to {shot}");
            return code != 0 ? code : CommandLine.CommandLineParser.BadInput;
        }
        return code;
    }
}

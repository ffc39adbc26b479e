using Shopfloor.Desktop;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Recording;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Storage;
using Shopfloor.Rendering;

namespace Shopfloor;

/// <summary>The windowed game: the data folder and its save, the speakers, the window, the scene on the window's
/// frame loop.</summary>
internal static class DesktopRun
{
    /// <param name="display">The probe's connection to the display, closed once the window is open.</param>
    public static int Run(GameOptions options, IDisposable? display = null)
    {
        // Neither the fonts' glyphs, the sounds nor the recording's tuning need the window: they are made on the
        // thread pool while it opens.
        var fonts = Fonts.Rasterise();
        _ = Shopfloor.Game.StoreGame.PrepareSounds();
        var tuning = Recordings.TuningText(options);
        string? data;
        string? noFolder = null;
        try { data = DataFolder.Resolve(options.DataDir); }
        catch (InvalidOperationException e)
        {
            data = null;
            noFolder = e.Message;
        }

        using var log = new Log { HoldUntilFileOpens = true };
        var audio = RaylibAudioDevice.Open(log);
        using var screen = new DesktopScreen(log);
        var window = new DesktopWindow();
        var extras = new PlatformOptions
        {
            Audio = audio,
            Screen = screen,
            Window = window,
            Ads = Platforms.AdMode(options.Ads),
            AdSeed = options.Seed,
            HoldReviewDialog = true,
        };
        int refused = 0;
        PlatformServices? platform;
        if (options.Replay is { } recording)
            platform = ReplayRun.Platform(options, recording, log, extras, out data, out refused);
        else platform = data is null
            ? Platforms.Unsaved(log, extras, $"there is no data folder ({noFolder})")
            : Platforms.OnDataFolder(data, log, options.Reset, extras, out refused);
        if (platform is null)
        {
            (audio as IDisposable)?.Dispose();
            return refused;
        }
        if (options.Replay is null && data is not null && Directory.Exists(data)) StartupProfile.Begin(data, log);

        using var host = new DesktopHost(options, log, data, window);
        using var scene = new Scene(new SceneOptions { Seed = options.Seed, Log = log, Input = host.Input, Platform = platform, CatchExceptions = true });
        host.Open(fonts);
        display?.Dispose();
        host.Bindings = () => Shopfloor.Game.Preferences.instance is { IsAttached: true } prefs && prefs.Scene == scene ? prefs.Settings.Bindings : null;
        if (audio is RaylibAudioDevice speakers) host.PausedChanged += speakers.SetPaused;
        host.EveryFrame += () => screen.Tick(scene.Clock.UnscaledTime);
        // Always recorded, for F9; a replay is not.
        var replayer = options.Replay is { } replay ? new Replayer(replay, scene) : null;
        var recorder = replayer is null ? Recordings.Start(scene, options, holdReview: true, ring: options.Scene == SceneChoice.Store, Recordings.OpenFile(options), tuning) : null;
        host.TellThrough(platform.Notices);
        var run = Scenes.Build(scene, options);
        var session = run?.Session;
        replayer?.TakeInput();
        recorder?.WatchInput();
        host.Recorder = recorder;
        host.Replayer = replayer;
        if (session is not null) host.EveryFrame += () => host.StopRequested |= session.Violation is not null;
        // After the frame and before it is drawn: the window shows the other store's loading panel at once.
        if (run is not null) host.EveryFrame += run.AfterFrame;

        FrameStats? stats = options.BenchFrames is { } n ? new FrameStats(n, warmup: 120) : null;
        host.Run(scene, stats);
        if (stats is not null)
        {
            Console.WriteLine(stats.Summary($"{options.Scene} {options.WindowWidth}x{options.WindowHeight} {(options.NoAntiAlias ? "no AA" : "with AA")}"));
            Console.WriteLine($"first frame drawn {host.FirstFrameMs:F0} ms after start");
        }
        scene.Dispose(); // the platform (and its save) closes before the speakers
        if (options.Replay is { } played) Recordings.TellEnd(played, replayer!, data!, temporary: options.DataDir is null);
        (audio as IDisposable)?.Dispose();
        int code = Recordings.Close(recorder, options, PlayWiring.Finish(session, options));
        if (options.ScreenshotPath is { } shot && !host.ScreenshotWritten)
        {
            // Closed before its last frame, or the file could not be written: either way there is no picture.
            Console.Error.WriteLine($"shopfloor: the screenshot could not be written to {shot}");
            return code != 0 ? code : CommandLine.CommandLineParser.BadInput;
        }
        return code;
    }
}

using Shopfloor.Engine.Host;
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Recording;
using Shopfloor.Engine.Scene;

namespace Shopfloor;

/// <summary>
/// --replay: the recorded run played again on a copy of its save, in an empty data folder of its own (never the
/// player's): the recorded frame times and input, to the recording's last whole frame.
/// </summary>
internal static class ReplayRun
{
    /// <summary>The replay's platform on a fresh data folder holding the recorded save rows; null when refused.</summary>
    public static PlatformServices? Platform(GameOptions options, RecordedRun recording, Log log, PlatformOptions extras, out string folder, out int refused)
    {
        folder = Recordings.ReplayFolder(options);
        var platform = Platforms.OnDataFolder(folder, log, reset: false, extras with
        {
            Ads = Platforms.AdMode(options.Ads),
            AdSeed = options.Seed,
            HoldReviewDialog = Recordings.HoldsReview(recording),
        }, out refused);
        if (platform is null) return null;
        SaveRows.Write(platform.Store, recording.Header.Save);
        return platform;
    }

    public static int Headless(GameOptions options)
    {
        var recording = options.Replay!;
        using var log = new Log();
        if (Platform(options, recording, log, new PlatformOptions(), out string folder, out int refused) is not { } platform) return refused;
        var scene = new Scene(new SceneOptions { Seed = options.Seed, Log = log, Platform = platform, CatchExceptions = true });
        var replayer = new Replayer(recording, scene);
        var run = Scenes.Build(scene, options);
        var session = run?.Session;
        replayer.TakeInput();
        var host = new HeadlessHost(scene);
        if (run is not null) host.AfterFrame += run.AfterFrame;
        while (session?.Violation is null && replayer.Next() is { } seconds) host.Step(seconds);
        int code = PlayWiring.Finish(session, options);
        scene.Dispose();
        Recordings.TellEnd(recording, replayer, folder, temporary: options.DataDir is null);
        return code;
    }
}

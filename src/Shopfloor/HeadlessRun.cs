/*
 * Sets up a run without a window in a fixed order (platform, scene, optional recorder, game), lets
 * PlayWiring drive the host, then turns the outcome into the exit code; a replay is handed to
 * ReplayRun before any of this.
 */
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
        if (options.Replay is not null) return ReplayRun.Headless(options);
        using var log = new Log();
        // A refused data folder ends the run here, before a scene exists, with the exit code left
        // in refused, such as 1 when another game holds it.
        if (Platforms.Headless(options, log, out int refused) is not { } platform) return refused;
        var scene = new Scene(new SceneOptions { Seed = options.Seed, Log = log, Platform = platform, CatchExceptions = true });
        // Without a recording file the recorder stays null, and the steps below allow for that.
        var recorder = Recordings.OpenFile(options) is { } file ? Recordings.Start(scene, options, holdReview: false, ring: false, file) : null;
        var run = Scenes.Build(scene, options);
        var session = run?.Session;
        recorder?.WatchInput();
        var host = new HeadlessHost(scene, FrameTime) { Recorder = recorder };
        if (run is not null) host.AfterFrame += run.AfterFrame;
        if (options.MemoryEvery is { } every) MemoryLines.Attach(host, every, Console.Out);
        PlayWiring.RunHeadless(host, options.Seconds, session);
        int code = PlayWiring.Finish(session, options);
        // Disposed by hand, since a using would close the scene only after Recordings.Close had
        // run.
        scene.Dispose();
        return Recordings.Close(recorder, options, code);
    }
}

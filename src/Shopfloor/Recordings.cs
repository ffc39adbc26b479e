using System.Reflection;
using System.Text.Json.Nodes;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Recording;
using Shopfloor.Engine.Scene;
using Shopfloor.Game;

namespace Shopfloor;

/// <summary>
/// What a recording holds of the program's own: the game's version, its tuning and the options that change play,
/// written into the header of a recording and read back to build the replay's store the same way.
/// </summary>
internal static class Recordings
{
    public static string Version =>
        typeof(Recordings).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>Starts recording a run before its store is built: the save's rows now, the header from the options.</summary>
    /// <param name="ring">Keep the last minutes in memory for F9 (the window does).</param>
    /// <param name="tuning">The tuning as the header writes it, made ahead (<see cref="TuningText"/>); null makes it here.</param>
    public static Recorder Start(Scene scene, GameOptions options, bool holdReview, bool ring, TextWriter? file, Task<string>? tuning = null)
    {
        var header = new RecordingHeader
        {
            Version = Version,
            Seed = options.Seed,
            Screen = scene.ScreenSize,
            Tuning = JsonNode.Parse(tuning?.Result ?? TuningFile.ToJson(options.Tuning)) as JsonObject,
            Options = new JsonObject
            {
                ["ads"] = options.Ads.ToString().ToLowerInvariant(),
                ["debug"] = options.DebugKeys,
                ["holdReview"] = holdReview,
                ["autoplay"] = options.Autoplay,
            },
            Save = SaveRows.Read(scene.Platform.Store),
        };
        return new Recorder(scene, header, ring ? scene.Platform.Store : null, file);
    }

    /// <summary>
    /// The tuning as a recording's header holds it, written on the thread pool: the serializer's first use costs
    /// about 20 ms, which a start that opens a window first spends while the window opens.
    /// </summary>
    public static Task<string> TuningText(GameOptions options) => Task.Run(() => TuningFile.ToJson(options.Tuning));

    /// <summary>The file --record names, for writing from the start.</summary>
    public static TextWriter? OpenFile(GameOptions options)
    {
        if (options.RecordPath is not { } path) return null;
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, Engine.Storage.DataFolder.OwnerOnlyFile);
        return new StreamWriter(stream, new System.Text.UTF8Encoding(false));
    }

    /// <summary>
    /// F9: what the recorder's ring holds, as recording-YYYYMMDD-HHMMSS.jsonl in <paramref name="folder"/>; the file's
    /// path. A file that cannot be written whole (a full disk) is removed again, so that no empty or cut recording is
    /// left to be attached to a report, and the error is thrown on.
    /// </summary>
    public static string SaveRecent(Recorder recorder, string folder, DateTime now)
    {
        string stamp = $"recording-{now:yyyyMMdd-HHmmss}";
        string target = Path.Combine(folder, stamp + ".jsonl");
        for (int n = 2; File.Exists(target); n++) target = Path.Combine(folder, $"{stamp}-{n}.jsonl");
        var file = new FileStream(target, FileMode.CreateNew, FileAccess.Write);
        try
        {
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(target, Engine.Storage.DataFolder.OwnerOnlyFile);
            using var writer = new StreamWriter(file, new System.Text.UTF8Encoding(false));
            recorder.WriteRecent(writer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                file.Dispose();
            }
            catch (IOException) { } // what it still held is lost with the file
            File.Delete(target);
            throw;
        }
        return target;
    }

    /// <summary>The options the recorded run was played with, where the recording holds them.</summary>
    public static GameOptions ForReplay(GameOptions options, RecordedRun recording)
    {
        var header = recording.Header;
        Tuning tuning = Tuning.Default;
        if (header.Tuning is { } json)
        {
            var read = TuningFile.Parse(json.ToJsonString(), "the recording's tuning");
            tuning = read.Tuning ?? throw new InvalidDataException(read.Error);
        }
        var o = header.Options;
        string? ads = (o["ads"] as JsonValue)?.TryGetValue(out string? text) == true ? text : null;
        return options with
        {
            Seed = header.Seed,
            SeedGiven = true,
            Tuning = tuning,
            Ads = ads switch { "off" => AdsMode.Off, "flaky" => AdsMode.Flaky, _ => AdsMode.On },
            DebugKeys = (o["debug"] as JsonValue)?.TryGetValue(out bool debug) == true && debug,
            Autoplay = false, // its pointer is in the recording
            WindowWidth = (int)header.Screen.X,
            WindowHeight = (int)header.Screen.Y,
        };
    }

    public static bool HoldsReview(RecordedRun recording) =>
        (recording.Header.Options["holdReview"] as JsonValue)?.TryGetValue(out bool hold) == true && hold;

    /// <summary>Where a replay keeps its save: the empty folder --data-dir names, else a new temporary one.</summary>
    public static string ReplayFolder(GameOptions options) =>
        options.DataDir ?? Directory.CreateTempSubdirectory("shopfloor-replay-").FullName;

    /// <summary>Ends the --record file; a file that could not be written whole fails the run as a report that could not
    /// be written does (exit 2), though the game played on.</summary>
    public static int Close(Recorder? recorder, GameOptions options, int code)
    {
        if (recorder is null) return code;
        recorder.Close();
        if (recorder.FileProblem is not { } problem) return code;
        Console.Error.WriteLine($"shopfloor: --record: the recording could not be written whole to '{options.RecordPath}': {problem}");
        return code != 0 ? code : CommandLine.CommandLineParser.BadInput;
    }

    /// <summary>Tells how the replay went: where it stopped early, and whether it left the recorded run. A temporary
    /// folder is removed: its save is of no use to anybody once the replay is over, and --data-dir keeps one.</summary>
    public static void TellEnd(RecordedRun recording, Replayer replayer, string folder, bool temporary)
    {
        if (recording.Header.Version.Length > 0 && recording.Header.Version != Version)
            Console.Error.WriteLine($"shopfloor: the recording was made by version {recording.Header.Version} and this is {Version}: " +
                                    "where the game has changed between them, the replay differs from the run");
        if (!recording.Header.Exact)
            Console.Error.WriteLine($"shopfloor: this recording starts at frame {recording.Header.FromFrame} of its run, from the save as it was then; " +
                                    "the store was rebuilt from that save, so the replay is not the run itself");
        if (recording.Damage is { } damage) Console.Error.WriteLine($"shopfloor: the recording is damaged or cut short: {damage}");
        if (replayer.ClockMisses > 0)
            Console.Error.WriteLine($"shopfloor: the recorded run read the clock {replayer.ClockMisses} times where the replay did not: it has left that run");
        if (!temporary)
        {
            Console.WriteLine($"replayed {replayer.Frame} frames; the save is in {folder}");
            return;
        }
        try
        {
            Directory.Delete(folder, recursive: true);
            Console.WriteLine($"replayed {replayer.Frame} frames; the save it reached is not kept (--data-dir keeps it)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.WriteLine($"replayed {replayer.Frame} frames; the save is in {folder} (the temporary folder could not be removed: {e.Message})");
        }
    }
}

/*
 * Turns the argument array into a GameOptions, or into an exit code with at most one error line.
 * Parse declares the options, looks for an option name standing where a value should be, and lets
 * System.CommandLine parse and invoke the root action. That action calls the local function Build
 * and stores the result in a variable Parse shares with it. Build and its helpers stop at the
 * first problem by throwing BadInputException, which the action turns into an Outcome with
 * BadInput. Path and conflict checks come before the recording and the tuning file are read, so a
 * cheap refusal is not held up by a large file.
 */
using System.CommandLine;
using System.Globalization;
using Shopfloor.Engine.Storage;
using Shopfloor.Game;

namespace Shopfloor.CommandLine;

/// <summary>
/// The program's command line. Parsing reads (the tuning file) but never writes: bad input is reported
/// before the data folder or any other file is touched. A value starting with "@" is a path like any other,
/// not a file of more arguments.
/// </summary>
public static class CommandLineParser
{
    /// <summary>What parsing decided: run with <see cref="Options"/>, or stop with <see cref="ExitCode"/> (help, version, an error).</summary>
    public readonly record struct Outcome(GameOptions? Options, int ExitCode, string? Error);

    /// <summary>
    /// The exit code of each refusal made here. It differs from the 0 of an accepted command line
    /// and from the 1 that --check promises for a violation.
    /// </summary>
    public const int BadInput = 2;

    /// <summary>Parses <paramref name="args"/>; help and version text go to <paramref name="output"/>.</summary>
    public static Outcome Parse(string[] args, TextWriter? output = null)
    {
        // Options that take a value are declared as text, even the numeric ones, so that the
        // helpers below decide the accepted range, parse with the invariant culture and word the
        // error themselves. ValueTakenByOption also recognises them by this exact type: a value
        // option declared as Option<int> would escape its check.
        var dataDir = new Option<string?>("--data-dir") { Description = "where the save and analytics files live", HelpName = "DIR" };
        var reset = new Option<bool>("--reset") { Description = "start from a fresh save (the old file is moved aside)" };
        var headless = new Option<bool>("--headless") { Description = "no window: run the scene as fast as the machine allows" };
        var seconds = new Option<string?>("--seconds") { Description = "stop after N seconds of game time", HelpName = "N" };
        var autoplay = new Option<bool>("--autoplay") { Description = "the built-in player drives the pointer itself" };
        var check = new Option<bool>("--check") { Description = "check the store's invariants every game second; exit 1 at the first violation" };
        var report = new Option<string?>("--report") { Description = "write a JSON report of the run", HelpName = "FILE" };
        var seed = new Option<string?>("--seed") { Description = "seed every random choice, for a repeatable run", HelpName = "N" };
        var screenshot = new Option<string?>("--screenshot") { Description = "write a PNG of the last frame before exiting", HelpName = "FILE" };
        var ads = new Option<string?>("--ads") { Description = "rewarded-video simulation: on, off or flaky", HelpName = "on|off|flaky" };
        var tuning = new Option<string?>("--tuning") { Description = "tuning values (prices, speeds, starting cash) from a JSON file", HelpName = "FILE" };
        var window = new Option<string?>("--window") { Description = "window size (default 1280x720; resizable)", HelpName = "WxH" };
        var debug = new Option<bool>("--debug") { Description = "enable the debug keys (F, S, V open the three offers)" };
        var away = new Option<string?>("--away") { Description = "headless: start as though the player had been away N seconds", HelpName = "N" };
        var record = new Option<string?>("--record") { Description = "write the run as a recording (JSON lines) that --replay plays again", HelpName = "FILE" };
        var replay = new Option<string?>("--replay") { Description = "play a recording again, on a copy of its save in an empty data folder", HelpName = "FILE" };
        // Hidden: scenes for looking at and measuring the renderer.
        var demo = new Option<bool>("--demo") { Hidden = true };
        var stress = new Option<bool>("--stress") { Hidden = true };
        var benchFrames = new Option<string?>("--bench-frames") { Hidden = true };
        var noAa = new Option<bool>("--no-aa") { Hidden = true };
        var memoryEvery = new Option<string?>("--memory-every") { Hidden = true };

        // An option has to be listed here to be recognised, and ValueTakenByOption learns the
        // names from this command too, including the help and version options that RootCommand
        // adds by itself.
        var root = new RootCommand("Shopfloor: a 3D store-management idle game")
        {
            dataDir, reset, headless, seconds, autoplay, check, report, seed, screenshot, ads, tuning, window, debug, away,
            record, replay, demo, stress, benchFrames, noAa, memoryEvery,
        };

        // Stays empty unless the root action runs. The last line of Parse relies on that to tell
        // help and version from a real run.
        Outcome outcome = new(null, 0, null);
        root.SetAction(result =>
        {
            // Bad input is caught inside the action, so it becomes an Outcome and never travels
            // through the library's Invoke.
            try
            {
                outcome = new Outcome(Build(result), 0, null);
            }
            catch (BadInputException e)
            {
                outcome = new Outcome(null, BadInput, e.Message);
            }
            // Only tells the library that the action ended. Once the action has filled the
            // outcome, the exit code comes from there and this 0 is ignored.
            return 0;
        });

        // Has to come before the real parse, which would blame the wrong argument. With "--report
        // --seed 5" the answer is "--report needs a value", not a complaint about a stray 5.
        if (ValueTakenByOption(args, root) is { } bare) return new Outcome(null, BadInput, $"{bare} needs a value");
        var parsed = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // Returns before Invoke, so the library does not print its own error text, and reports the
        // first error only.
        if (parsed.Errors.Count > 0)
            return new Outcome(null, BadInput, parsed.Errors[0].Message);

        // With the library's handler off, an exception other than BadInputException leaves Parse
        // as it is, instead of being printed and turned into an exit code.
        var config = new InvocationConfiguration { EnableDefaultExceptionHandler = false };
        // Without a writer the configuration keeps its default, the console.
        if (output is not null) config.Output = output;
        int code = parsed.Invoke(config);
        // Help and version run their own action and leave the outcome empty.
        return outcome.Options is null && outcome.Error is null ? new Outcome(null, code, null) : outcome;

        // A local function, so that it can read the option objects declared above. It returns a
        // complete GameOptions or throws; there is no partly valid result.
        GameOptions Build(ParseResult r)
        {
            bool isHeadless = r.GetValue(headless);
            // From here on the absolute path is used, so a later change of the current directory
            // cannot move the file. Some messages still quote the text as typed.
            string? shot = FullPath(r.GetValue(screenshot), "--screenshot");
            if (shot is not null)
            {
                if (isHeadless) throw new BadInputException("--screenshot needs the window: it cannot be combined with --headless");
                if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    throw new BadInputException($"--screenshot: '{r.GetValue(screenshot)}' must be a .png file");
                RequireFolderOf(shot, "--screenshot");
            }
            string? reportPath = FullPath(r.GetValue(report), "--report");
            if (reportPath is not null) RequireFolderOf(reportPath, "--report");

            // Only an existing file is refused. A folder that does not exist yet passes, since
            // this method neither needs nor creates it.
            string? dir = FullPath(r.GetValue(dataDir), "--data-dir");
            if (dir is not null && File.Exists(dir))
                throw new BadInputException($"--data-dir: '{r.GetValue(dataDir)}' is a file, not a folder");
            string? tuningFile = FullPath(r.GetValue(tuning), "--tuning");
            string? recordPath = FullPath(r.GetValue(record), "--record");
            if (recordPath is not null) RequireFolderOf(recordPath, "--record");
            string? replayPath = FullPath(r.GetValue(replay), "--replay");
            // Input files are checked as well as output files, and before either is opened. The
            // data folder may be null here, which stands for the default one.
            KeepOffTheSave(dir, (shot, "--screenshot"), (reportPath, "--report"), (tuningFile, "--tuning"), (recordPath, "--record"),
                (replayPath, "--replay"));
            Engine.Recording.RecordedRun? recording = null;
            if (replayPath is not null)
            {
                // The conflicts are tested before the recording is read. The loop names the first
                // conflicting option in the order listed, whatever order they were typed in.
                if (recordPath is not null) throw new BadInputException("--record and --replay cannot be combined");
                // The recording decides everything that changes play.
                foreach ((bool given, string name) in new[]
                         {
                             (r.GetValue(seed) is not null, "--seed"), (tuningFile is not null, "--tuning"), (r.GetValue(ads) is not null, "--ads"),
                             (r.GetValue(debug), "--debug"), (r.GetValue(autoplay), "--autoplay"), (r.GetValue(seconds) is not null, "--seconds"),
                             (r.GetValue(reset), "--reset"), (r.GetValue(demo) || r.GetValue(stress), "--demo and --stress"),
                             (r.GetValue(window) is not null, "--window"), (r.GetValue(away) is not null, "--away"),
                         })
                    if (given) throw new BadInputException($"--replay: {name} cannot be given; the recording holds what the run was played with");
                // A missing folder and an existing empty one both pass; a single file or subfolder
                // is enough to refuse.
                if (dir is not null && Directory.Exists(dir) && Directory.EnumerateFileSystemEntries(dir).Any())
                    throw new BadInputException($"--replay: the data folder '{dir}' is not empty; a replay starts from the recording's own save in an empty folder (leave --data-dir out for a temporary one)");
                recording = ReadRecording(replayPath);
            }
            // Only --record needs this test: the loop above has already refused --demo and
            // --stress together with --replay.
            if (recordPath is not null && (r.GetValue(demo) || r.GetValue(stress)))
                throw new BadInputException("--record records the store: it cannot be combined with --demo or --stress");

            (string? tuningPath, Tuning tuningValues) = ReadTuning(tuningFile);
            (int w, int h) = ParseWindow(r.GetValue(window));
            // Null means no seed was given. The options then take Environment.TickCount as the
            // seed and leave SeedGiven false, so a chosen seed can still be told from a picked
            // one.
            int? seedValue = ParseSeed(r.GetValue(seed));
            bool isDemo = r.GetValue(demo), isStress = r.GetValue(stress);
            if (isDemo && isStress) throw new BadInputException("--demo and --stress cannot be combined");
            int? frames = ParseBenchFrames(r.GetValue(benchFrames));
            if (frames is not null && isHeadless) throw new BadInputException("--bench-frames measures the window: it cannot be combined with --headless");

            // Parsing is not over yet: the seconds, ads, memory and away values are checked inside
            // this initializer, and a bad one throws before any options are returned.
            return new GameOptions
            {
                DataDir = dir,
                Reset = r.GetValue(reset),
                Headless = isHeadless,
                Seconds = ParseSeconds(r.GetValue(seconds)),
                Autoplay = r.GetValue(autoplay),
                Check = r.GetValue(check),
                ReportPath = reportPath,
                Seed = seedValue ?? Environment.TickCount,
                SeedGiven = seedValue is not null,
                ScreenshotPath = shot,
                Ads = ParseAds(r.GetValue(ads)),
                TuningPath = tuningPath,
                Tuning = tuningValues,
                WindowWidth = w,
                WindowHeight = h,
                WindowGiven = r.GetValue(window) is not null,
                DebugKeys = r.GetValue(debug),
                Scene = isStress ? SceneChoice.Stress : isDemo ? SceneChoice.Demo : SceneChoice.Store,
                BenchFrames = frames,
                NoAntiAlias = r.GetValue(noAa),
                MemoryEvery = ParseMemoryEvery(r.GetValue(memoryEvery), isHeadless),
                AwaySeconds = ParseAway(r.GetValue(away), isHeadless),
                RecordPath = recordPath,
                ReplayPath = replayPath,
                Replay = recording,
            };
        }
    }

    /// <summary>
    /// An option that needs a value but is followed by another option: the parser would take that option's name
    /// as the value and then report the option's own value as a stray argument, naming the wrong problem.
    /// </summary>
    private static string? ValueTakenByOption(string[] args, RootCommand root)
    {
        // Compared by exact case, so "--Seed" is not taken for an option name here.
        var names = new HashSet<string>(StringComparer.Ordinal);
        var takesValue = new HashSet<string>(StringComparer.Ordinal);
        foreach (Option option in root.Options)
        {
            foreach (string name in option.Aliases.Append(option.Name)) names.Add(name);
            // Flags are left out because they need no value: "--headless --seed 5" has two option
            // names in a row and is valid.
            if (option is Option<string?>) foreach (string name in option.Aliases.Append(option.Name)) takesValue.Add(name);
        }
        // Looks at neighbouring pairs, so an option that ends the line without a value is left to
        // the library's own error. A value joined with "=" is one argument and matches no name:
        // "--report=--seed" passes.
        for (int i = 0; i + 1 < args.Length; i++)
            if (takesValue.Contains(args[i]) && names.Contains(args[i + 1])) return args[i];
        return null;
    }

    /// <summary>
    /// Its message is the whole line shown to the user. The type is private, so code outside this
    /// class that calls an internal helper directly cannot catch it by name.
    /// </summary>
    private sealed class BadInputException(string message) : Exception(message);

    private static string? FullPath(string? value, string option)
    {
        // Null, an option not given, is passed through, while an empty value is an error. Callers
        // can therefore read null as "not asked for".
        if (value is null) return null;
        // Tested apart from the catch below so that the message does not quote an empty text or a
        // NUL character.
        if (value.Length == 0 || value.Contains('\0')) throw new BadInputException($"{option}: the path is empty or malformed");
        // A relative path is resolved against the current directory. Nothing is looked up on disk,
        // so the result may not exist.
        try { return Path.GetFullPath(value); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new BadInputException($"{option}: '{value}' is not a usable path");
        }
    }

    private static void RequireFolderOf(string fullPath, string option)
    {
        // The target may be missing or an existing file, but its folder must already be there, as
        // nothing here creates it: "--report out/run.json" fails when "out" does not exist.
        if (Directory.Exists(fullPath)) throw new BadInputException($"{option}: '{fullPath}' is a folder, not a file");
        string? folder = Path.GetDirectoryName(fullPath);
        if (folder is not null && !Directory.Exists(folder))
            throw new BadInputException($"{option}: the folder '{folder}' does not exist");
    }

    /// <summary>
    /// Checked against the folder this run saves in and, for a headless run that keeps its save in memory, the
    /// folder the window would use: a report written there would still replace the player's save.
    /// </summary>
    private static void KeepOffTheSave(string? dataDir, params (string? Path, string Option)[] paths)
    {
        // Holds the folder of this run and the default one. When no data folder is given both
        // entries resolve alike, and Distinct below saves checking the same folder twice.
        var folders = new List<string>();
        foreach (string? given in new[] { dataDir, null })
        {
            try { folders.Add(DataFolder.Resolve(given)); }
            catch (InvalidOperationException) { } // no home folder: no save of ours there to hit
        }
        // Options that were not given have a null path and are skipped. The first match ends the
        // check, so the order of the pairs decides which option is named.
        foreach ((string? path, string option) in paths)
            foreach (string folder in folders.Distinct())
                if (path is not null && OutputPaths.NamesDataFolderFile(path, folder, option) is { } refusal)
                    throw new BadInputException(refusal);
    }

    internal static double? ParseSeconds(string? text)
    {
        // Float style with the invariant culture takes "1.5" and "1e3" (1000) on any machine. Text
        // such as "NaN" or "1e999" can parse to a value that is not finite, hence the second test.
        // Zero and negative numbers get a message of their own.
        if (text is null) return null;
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s))
            throw new BadInputException($"--seconds: '{text}' is not a number");
        if (s <= 0) throw new BadInputException($"--seconds: '{text}' must be more than 0");
        return s;
    }

    internal static int? ParseSeed(string? text)
    {
        // Takes the whole int range with a leading sign, so "-7" passes. "7.0", " 7" and
        // 2147483648, one past the largest int, are refused rather than rounded or wrapped.
        if (text is null) return null;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
            throw new BadInputException($"--seed: '{text}' is not a whole number from {int.MinValue} to {int.MaxValue}");
        return v;
    }

    internal static int? ParseBenchFrames(string? text)
    {
        // Digits only: "+5" and "-5" fail to parse and get the same message as 0 or 1000001.
        if (text is null) return null;
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v) || v < 1 || v > 1_000_000)
            throw new BadInputException($"--bench-frames: '{text}' must be a whole number from 1 to 1000000");
        return v;
    }

    internal static double? ParseMemoryEvery(string? text, bool headless)
    {
        // The headless test comes before the number, so a windowed run is told about the mode even
        // when the number is bad too. One game second is the smallest step: 0.5 is refused.
        if (text is null) return null;
        if (!headless) throw new BadInputException("--memory-every is for headless runs: add --headless");
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s) || s < 1)
            throw new BadInputException($"--memory-every: '{text}' must be a number of game seconds, at least 1");
        return s;
    }

    /// <summary>Only for headless runs: in the window the absence is the wall clock's, never the player's to name.</summary>
    internal static double? ParseAway(string? text, bool headless)
    {
        // Null means not given and is different from 0, which is accepted here although --seconds
        // refuses it.
        if (text is null) return null;
        if (!headless) throw new BadInputException("--away is for headless runs: add --headless");
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s) || s < 0)
            throw new BadInputException($"--away: '{text}' must be a number of seconds, 0 or more");
        return s;
    }

    /// <summary>
    /// An option left out counts as "on". The words match in lower case only, so "ON" is refused.
    /// </summary>
    internal static AdsMode ParseAds(string? text) => text switch
    {
        null or "on" => AdsMode.On,
        "off" => AdsMode.Off,
        "flaky" => AdsMode.Flaky,
        _ => throw new BadInputException($"--ads: '{text}' must be on, off or flaky"),
    };

    /// <summary>
    /// Limits for a size typed with --window, both ends included: 320x240 passes and 16385x720 does
    /// not.
    /// </summary>
    public const int MinWindowWidth = 320, MinWindowHeight = 240, MaxWindowSide = 16384;

    internal static (int W, int H) ParseWindow(string? text)
    {
        if (text is null) return (1280, 720);
        // Exactly two parts are required, so "1280x720x2" gives three and fails. An empty part, as
        // in "x720", a sign or a space fails the digits-only parse that follows.
        string[] parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            throw new BadInputException($"--window: '{text}' must be WIDTHxHEIGHT, such as 1280x720");
        if (w < MinWindowWidth || h < MinWindowHeight || w > MaxWindowSide || h > MaxWindowSide)
            throw new BadInputException($"--window: '{text}' must be at least {MinWindowWidth}x{MinWindowHeight} and at most {MaxWindowSide} a side");
        return (w, h);
    }

    /// <summary>The most a recording may hold: about a day of play.</summary>
    public const long MaxRecordingBytes = 256L << 20;

    internal static Engine.Recording.RecordedRun ReadRecording(string path)
    {
        // The kind is looked up before the file is opened, since opening a pipe could wait without
        // end and a device may never run out of data.
        FileFacts facts = FileKind.Of(path);
        if (facts.Kind == PathKind.Missing) throw new BadInputException($"--replay: '{path}' does not exist");
        if (facts.Kind == PathKind.Folder) throw new BadInputException($"--replay: '{path}' is a folder, not a file");
        if (facts.Kind is PathKind.CharacterDevice or PathKind.Other) throw new BadInputException($"--replay: '{path}' is not a regular file");
        // The limit is 256 times 2^20, or 268435456 bytes, and a file of exactly that size passes.
        // Shifting right by 20 turns it back into the 256 of the message.
        if (facts.Size > MaxRecordingBytes) throw new BadInputException($"--replay: '{path}' is larger than {MaxRecordingBytes >> 20} MB");
        try
        {
            // Read as UTF-8 unless a byte order mark says otherwise. The using closes the file
            // even when the reader rejects it.
            using var reader = new StreamReader(path, new System.Text.UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
            return Engine.Recording.RecordingReader.Read(reader);
        }
        catch (Engine.Recording.NotARecordingException e) { throw new BadInputException($"--replay: '{path}' is not a recording: {e.Message}"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new BadInputException($"--replay: cannot read '{path}': {e.Message}");
        }
    }

    /// <summary>Only a regular file is read, and at most <see cref="TuningFile.MaxBytes"/> of it: /dev/zero would fill
    /// the memory and a FIFO would wait for ever for a writer.</summary>
    internal static (string? Path, Tuning Tuning) ReadTuning(string? path)
    {
        // No file means the default values and a null path, so the options can still show that no
        // tuning was given.
        if (path is null) return (null, Tuning.Default);
        FileFacts facts = FileKind.Of(path);
        if (facts.Kind == PathKind.Folder) throw new BadInputException($"--tuning: '{path}' is a folder, not a file");
        if (facts.Kind is PathKind.CharacterDevice or PathKind.Other)
            throw new BadInputException($"--tuning: '{path}' is not a regular file");
        if (facts.Size > TuningFile.MaxBytes)
            throw new BadInputException($"--tuning: '{path}' is larger than {TuningFile.MaxBytes >> 20} MB; a tuning file is a few lines");
        // A failed load is told by a null Tuning, and Error then holds the reason. The path is
        // returned only with values that loaded.
        var result = TuningFile.Load(path);
        if (result.Tuning is null) throw new BadInputException($"--tuning: {result.Error}");
        return (path, result.Tuning);
    }
}

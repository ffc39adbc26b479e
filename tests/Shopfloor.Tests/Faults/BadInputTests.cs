/*
 * Runs the real program with bad input and checks that it refuses without leaving a trace. Run
 * lays out a known set of folders under a temporary root, points the home, XDG and working folders
 * into it and starts the program; AssertRefused then checks the exit code and output and compares
 * what lies under the root with that known set. A test that adds an input file of its own must add
 * it to the set too. Each case has a fresh root, so nothing carries over between cases.
 */
namespace Shopfloor.Tests.Faults;

/// <summary>
/// The program started with a malformed command line or tuning file: exit 2, one line on stderr naming what is
/// wrong, and nothing written anywhere (no data folder, no save, no log, in the home folder, the XDG folder, the
/// working folder or the given data folder).
/// </summary>
public sealed class BadInputTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("shopfloor-badinput-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Each row is a command line and the text that the error must contain. {root} stands for the
    /// temporary folder, which static data cannot know, and is filled in by the test. 1e309 is
    /// beyond the range of a double, so it covers a number that is well formed yet not finite.
    /// </summary>
    public static TheoryData<string, string> CommandLines => new()
    {
        { "--bogus", "--bogus" },
        { "--headless stray", "stray" },
        { "--headless --seconds", "--seconds" },
        { "--headless --seconds abc", "--seconds" },
        { "--headless --seconds -1", "--seconds" },
        { "--headless --seconds 1e309", "--seconds" },
        { "--headless --seed 12.5", "--seed" },
        { "--headless --seed", "--seed" },
        { "--headless --ads maybe", "--ads" },
        { "--window 10x10", "--window" },
        { "--window 1280x720x3", "--window" },
        { "--headless --data-dir {root}/inputs/file.txt", "--data-dir" },
        { "--headless --report {root}/nowhere/report.json", "--report" },
        { "--headless --report {root}/inputs", "--report" },
        { "--headless --screenshot {root}/shot.png", "--screenshot" },
        { "--bench-frames 0", "--bench-frames" },
        { "--away 600", "--away" },
        { "--headless --away -1", "--away" },
        { "--headless --away soon", "--away" },
        { "--headless --away 1e309", "--away" },
        { "--headless --record {root}/nowhere/run.jsonl", "--record" },
        { "--demo --record {root}/run.jsonl", "--record" },
        { "--headless --replay {root}/inputs/file.txt", "--replay" },
        { "--headless --replay {root}/inputs", "--replay" },
    };

    /// <summary>
    /// Each row is a label, the file's content and the text that the error must contain, which for
    /// a bad value is the field or its path, as in prices.Rack_2. 99999999999 is above the int
    /// limit of 2147483647; 1e40 fits a double but is infinite as a float.
    /// </summary>
    public static TheoryData<string, string, string> TuningFiles => new()
    {
        { "empty file", "", "not valid JSON" },
        { "cut short", "{ \"bonusGivenOnStart\": ", "not valid JSON" },
        { "a list", "[1, 2, 3]", "JSON object" },
        { "garbage", "\u0001\u0002PK\u0003\u0004", "not valid JSON" },
        { "unknown field", "{ \"bonusGivenOnStart\": 10, \"moneyRain\": true }", "moneyRain" },
        { "wrong type", "{ \"bonusGivenOnStart\": \"lots\" }", "bonusGivenOnStart" },
        { "whole number too big", "{ \"bonusGivenOnStart\": 99999999999 }", "bonusGivenOnStart" },
        { "negative price", "{ \"prices\": { \"Rack_2\": -5 } }", "prices.Rack_2" },
        { "unknown price", "{ \"prices\": { \"Rack_9\": 5 } }", "Rack_9" },
        { "no prices", "{ \"prices\": null }", "prices" },
        { "zero speed", "{ \"customerSpeed\": 0 }", "customerSpeed" },
        { "infinite speed", "{ \"cashierSpeed\": 1e40 }", "cashierSpeed" },
        { "no loads", "{ \"cartMaxLoads\": [] }", "cartMaxLoads" },
        { "camera at the floor", "{ \"cameraOffset\": { \"x\": 0, \"y\": 0, \"z\": -5 } }", "cameraOffset" },
        { "field twice", "{ \"vipMaxLoad\": 3, \"vipMaxLoad\": 4 }", "vipMaxLoad" },
    };

    /// <summary>
    /// The folders exist before the start, so whatever else turns up under the root came from the
    /// program or the calling test. With HOME and XDG_DATA_HOME inside the root, a write to a
    /// default place is seen by the scan as well.
    /// </summary>
    private ProgramRunner.Result Run(IEnumerable<string> args)
    {
        foreach (string folder in new[] { "home", "xdg", "cwd", "inputs" }) Directory.CreateDirectory(Path.Combine(_root, folder));
        File.WriteAllText(Path.Combine(_root, "inputs", "file.txt"), "not a folder");
        return ProgramRunner.Run(args, new Dictionary<string, string?>
        {
            ["HOME"] = Path.Combine(_root, "home"),
            ["XDG_DATA_HOME"] = Path.Combine(_root, "xdg"),
            ["SHOPFLOOR_DATA_DIR"] = null,
        }, workingDirectory: Path.Combine(_root, "cwd"));
    }

    private void AssertRefused(ProgramRunner.Result r, string named, string[] inputs)
    {
        Assert.Equal(2, r.ExitCode);
        // TrimEnd drops the final newline, which would otherwise count as a second, empty line. An
        // empty stderr also splits into one piece, but then fails the check for the named text.
        string line = Assert.Single(r.Stderr.TrimEnd().Split('\n'));
        Assert.Contains(named, line);
        Assert.Empty(r.Stdout);
        // The scan goes through all levels and compares paths relative to the root, so a stray
        // file inside an expected folder is found too.
        var written = Directory.EnumerateFileSystemEntries(_root, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(_root, p)).Except(inputs).ToList();
        Assert.True(written.Count == 0, "written: " + string.Join(", ", written));
    }

    /// <summary>
    /// Relative to the root, as the scan yields them; Path.Combine gives the platform's own
    /// separator.
    /// </summary>
    private static readonly string[] Folders = ["home", "xdg", "cwd", "inputs", Path.Combine("inputs", "file.txt")];

    [Theory]
    [MemberData(nameof(CommandLines))]
    public void AMalformedCommandLineIsRefused(string line, string named)
    {
        // Splitting at spaces means that no argument, nor the temporary path, may contain one. For
        // a line ending in an option without its value, the next argument is the appended
        // --data-dir: "--headless --seconds" must still be refused by the name --seconds.
        var args = line.Replace("{root}", _root).Split(' ').Append("--data-dir").Append(Path.Combine(_root, "data"));
        // A --data-dir given in the line comes first, so the one appended here does not hide its problem.
        if (line.Contains("--data-dir")) args = line.Replace("{root}", _root).Split(' ');
        AssertRefused(Run(args), named, Folders);
    }

    [Theory]
    [MemberData(nameof(TuningFiles))]
    public void AMalformedTuningFileIsRefused(string fault, string json, string named)
    {
        // The label only tells the cases apart in the test's name; the discard counts as a use of
        // it.
        _ = fault;
        // Run would create this folder too, but only later, and File.WriteAllText does not create
        // folders.
        Directory.CreateDirectory(Path.Combine(_root, "inputs"));
        string file = Path.Combine(_root, "inputs", "tuning.json");
        File.WriteAllText(file, json);
        var r = Run(["--headless", "--seconds", "5", "--tuning", file, "--data-dir", Path.Combine(_root, "data")]);
        // The tuning file was put there by the test, so it joins the expected entries.
        AssertRefused(r, named, [.. Folders, Path.Combine("inputs", "tuning.json")]);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("a folder")]
    public void ATuningFileThatCannotBeReadIsRefused(string fault)
    {
        // Run creates the inputs folder but no absent.json, so neither case needs preparing. There
        // is no content to blame here, so the error must name the option.
        string file = Path.Combine(_root, "inputs", fault == "missing" ? "absent.json" : "");
        var r = Run(["--headless", "--tuning", file, "--data-dir", Path.Combine(_root, "data")]);
        AssertRefused(r, "--tuning", Folders);
    }
}

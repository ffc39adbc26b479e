/*
 * Runs the built program in a child process with path arguments it must refuse or accept, then
 * checks the exit code, stderr and what is left on disk. Each test lays out its files under a
 * temporary root, starts the program through Run, and hands an expected refusal to
 * AssertRefusedInOneLine. Theory data carries only labels; the test bodies turn them into real
 * paths, because those depend on the root of the current instance. The helpers at the end create
 * the files, links and FIFOs and return the path, so they can stand directly in a switch arm.
 */
using System.Diagnostics;

namespace Shopfloor.Tests.Faults;

/// <summary>
/// What the command line reads and writes besides the data folder. A tuning source that is not a small regular file
/// (a device, a FIFO, a huge file, an endless list) is refused at once; a report, screenshot or tuning path that
/// names one of the game's own files (by any name) is refused before anything is written; a report that could not
/// be written is found out before play, not after it.
/// </summary>
public sealed class PathAndLimitTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets a root of its own and
    /// leaves nothing for the next.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("shopfloor-paths-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Only names the folder. It does not exist until a save or the program creates it, which the
    /// refusal test for tuning sources relies on.
    /// </summary>
    private string Data => Path.Combine(_root, "data");

    private ProgramRunner.Result Run(params string[] args) =>
        ProgramRunner.Run(args, new Dictionary<string, string?>
        {
            ["HOME"] = Path.Combine(_root, "home"),
            ["XDG_DATA_HOME"] = null,
            ["SHOPFLOOR_DATA_DIR"] = null,
        }, timeout: TimeSpan.FromSeconds(30), workingDirectory: _root);

    /// <summary>
    /// TrimEnd drops the final newline, so a one-line message splits into exactly one element.
    /// Empty stderr also yields one element, an empty string, and is then caught by the Contains
    /// check.
    /// </summary>
    private static void AssertRefusedInOneLine(ProgramRunner.Result r, string named)
    {
        Assert.True(r.ExitCode == 2, $"exit {r.ExitCode}: {r.Stderr}");
        string line = Assert.Single(r.Stderr.TrimEnd().Split('\n'));
        Assert.Contains(named, line);
    }

    public static TheoryData<string, string> TuningSources => new()
    {
        { "/dev/zero", "not a regular file" },
        { "a FIFO", "not a regular file" },
        { "a file of 2 MB", "larger than 1 MB" },
        { "a list of 10,000 loads", "at most 16" },
        { "a folder", "is a folder" },
    };

    [Theory]
    [MemberData(nameof(TuningSources))]
    public void ATuningSourceThatIsNotASmallRegularFileIsRefusedAtOnce(string source, string named)
    {
        // The 2 MB file is valid JSON followed by 2 << 20 = 2,097,152 spaces, so its size is the
        // only thing to object to. The list file stays far below 1 MB (10,000 entries of two
        // characters) and so reaches the limit on entries instead. "a folder" takes the default
        // arm, the root itself.
        string path = source switch
        {
            "/dev/zero" => "/dev/zero",
            "a FIFO" => MakeFifo(Path.Combine(_root, "tuning.fifo")),
            "a file of 2 MB" => Write("big.json", "{ \"bonusGivenOnStart\": 10 }" + new string(' ', 2 << 20)),
            "a list of 10,000 loads" => Write("list.json", "{ \"basketMaxLoads\": [" + string.Join(",", Enumerable.Repeat("2", 10_000)) + "] }"),
            _ => _root,
        };
        // Reading /dev/zero never ends, and opening a FIFO for reading blocks while nobody writes
        // to it. The 20 s bound lies below the 30 s timeout in Run.
        var watch = Stopwatch.StartNew();
        var r = Run("--headless", "--seconds", "1", "--tuning", path, "--data-dir", Data);
        AssertRefusedInOneLine(r, named);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), $"took {watch.Elapsed}");
        Assert.False(Directory.Exists(Data), "the data folder was made for a run that was refused");
    }

    [Fact]
    public void AValueStartingWithAtIsAPathNotAFileOfArguments()
    {
        // As a file of arguments, "@tuning.json" would have been read as the options "--seconds" and "x".
        Write("@tuning.json", "{ \"bonusGivenOnStart\": 321 }");
        var r = Run("--headless", "--autoplay", "--seconds", "1", "--tuning", "@tuning.json", "--report", "@report.json");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Contains("\"money\"", File.ReadAllText(Path.Combine(_root, "@report.json")));
    }

    public static TheoryData<string, string> OwnFiles => new()
    {
        { "--report", "progress.db" },
        { "--report", "progress.db-wal" },
        { "--report", "progress.lock" },
        { "--report", "game.log" },
        { "--report", "a link to progress.db" },
        { "--report", "a second hard link of progress.db" },
        { "--report", "progress.db in the folder through a linked path" },
        { "--screenshot", "progress.db" },
        { "--tuning", "progress.db" },
        { "--tuning", "progress.db-wal" },
    };

    [Theory]
    [MemberData(nameof(OwnFiles))]
    public void APathNamingTheGamesOwnFilesIsRefusedAndTheSaveIsUntouched(string option, string target)
    {
        // The save must exist before the links are made and the bytes are taken, since the final
        // comparison is against this state.
        Saves.WriteOpenStore(Data);
        File.WriteAllText(Path.Combine(Data, "progress.db-wal"), "");
        string save = Path.Combine(Data, "progress.db");
        byte[] before = File.ReadAllBytes(save);
        // Each of the three special arms reaches the same save under a different path, so
        // comparing path strings would miss them. The hard link is the hardest case: it has no
        // target to resolve and only shares the file's identity.
        string path = target switch
        {
            "a link to progress.db" => Link(Path.Combine(_root, "report.json"), save),
            "a second hard link of progress.db" => HardLink(Path.Combine(_root, "report.json"), save),
            "progress.db in the folder through a linked path" => Path.Combine(Link(Path.Combine(_root, "elsewhere"), Data), "progress.db"),
            _ => Path.Combine(Data, target),
        };
        // The link gives the screenshot path a .png ending while it still leads to progress.db.
        if (option == "--screenshot" && !path.EndsWith(".png", StringComparison.Ordinal))
            path = Link(Path.Combine(_root, "shot.png"), path);
        string[] args = option == "--screenshot"
            ? ["--seconds", "1", option, path, "--data-dir", Data]
            : ["--headless", "--autoplay", "--seconds", "1", option, path, "--data-dir", Data];
        var r = Run(args);
        AssertRefusedInOneLine(r, option);
        Assert.Contains("the game's own files", r.Stderr);
        Assert.Equal(before, File.ReadAllBytes(save));
    }

    [Fact]
    public void TheWindowsSaveIsProtectedFromAHeadlessRunThatSavesNowhere()
    {
        // Headless without --data-dir keeps its save in memory, but the player's save is still in the usual folder.
        string usual = Path.Combine(_root, "home", ".local", "share", "shopfloor");
        // This is the folder that follows from the HOME set in Run; the command below passes no
        // --data-dir.
        Saves.WriteOpenStore(usual);
        byte[] before = File.ReadAllBytes(Path.Combine(usual, "progress.db"));
        var r = Run("--headless", "--autoplay", "--seconds", "1", "--report", Path.Combine(usual, "progress.db"));
        AssertRefusedInOneLine(r, "--report");
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(usual, "progress.db")));
    }

    [SkippableTheory]
    [InlineData("a new file in /proc")]
    [InlineData("a new file on a read-only disk")]
    [InlineData("an old report on a read-only disk")]
    public void AReportThatCannotBeWrittenIsRefusedBeforePlay(string where)
    {
        using SmallDisk? disk = where.Contains("read-only") ? SmallDisk.TryMount(256, out string why) : null;
        // Must come before the switch, which dereferences disk in both read-only cases. The /proc
        // case needs no mount and runs without root.
        if (where.Contains("read-only")) Skip.If(disk is null, "skipped: a read-only disk of its own needs root");
        string path = where switch
        {
            "a new file in /proc" => "/proc/shopfloor.json",
            "a new file on a read-only disk" => Path.Combine(disk!.Path, "report.json"),
            _ => Path.Combine(disk!.Path, "old-report.json"),
        };
        // The old report has to be written while the disk still takes writes, so this comes before
        // MakeReadOnly.
        if (where.StartsWith("an old", StringComparison.Ordinal)) File.WriteAllText(path, "{}");
        disk?.MakeReadOnly();
        var watch = Stopwatch.StartNew();
        var r = Run("--headless", "--autoplay", "--seconds", "600", "--report", path, "--data-dir", Data);
        AssertRefusedInOneLine(r, "--report");
        Assert.Contains("cannot write", r.Stderr);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "the run was played before the report was tried");
    }

    [Fact]
    public void TheProbeLeavesNothingBehind()
    {
        // The report gets a folder to itself, apart from the data folder, so any entry found there
        // later came from trying the report.
        string report = Path.Combine(_root, "out", "report.json");
        Directory.CreateDirectory(Path.GetDirectoryName(report)!);
        // The report is tried (created and removed), then the screenshot is refused.
        var r = Run("--seconds", "1", "--report", report, "--screenshot", "/proc/shopfloor.png", "--data-dir", Data);
        AssertRefusedInOneLine(r, "--screenshot");
        Assert.Empty(Directory.GetFileSystemEntries(Path.GetDirectoryName(report)!));

        // The same report path is then used for a run that is accepted, showing that the earlier
        // refusal does not stand in its way.
        r = Run("--headless", "--autoplay", "--seconds", "1", "--report", report, "--data-dir", Data);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.True(new FileInfo(report).Length > 0);
    }

    private string Write(string name, string text)
    {
        string path = Path.Combine(_root, name);
        File.WriteAllText(path, text);
        return path;
    }

    private static string Link(string path, string target)
    {
        File.CreateSymbolicLink(path, target);
        return path;
    }

    /// <summary>
    /// Note the order: ln takes the existing file first and the new name second, the reverse of
    /// this method's parameters. Both must lie on one file system, which holds as both are below
    /// the root.
    /// </summary>
    private static string HardLink(string path, string target)
    {
        Tool("ln", target, path);
        return path;
    }

    private static string MakeFifo(string path)
    {
        Tool("mkfifo", path);
        return path;
    }

    /// <summary>
    /// Arguments go through ArgumentList, so paths need no quoting. A non-zero exit fails the test
    /// here, before a missing link or FIFO could confuse a later assertion.
    /// </summary>
    private static void Tool(string name, params string[] args)
    {
        var psi = new ProcessStartInfo(name) { UseShellExecute = false };
        foreach (string a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}

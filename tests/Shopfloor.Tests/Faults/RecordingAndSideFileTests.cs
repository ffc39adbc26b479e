/*
 * Gives the program bad, oversized or unwritable recordings, and puts FIFOs or device links where
 * its side files belong, to check that it answers with a message instead of hanging. Most tests
 * write a short JSON-lines recording under _root and start a child process; the analytics,
 * window-file and F9 tests call the classes in process. Environment points the child's home, data
 * and temporary folders into _root, so tests can look in Tmp for anything a replay left. The
 * display fixture is shared by the whole class, and the window replay is the one test that draws
 * on it.
 */
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Recording;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Storage;
using Shopfloor.Tests.Desktop;

namespace Shopfloor.Tests.Faults;

/// <summary>
/// The doors added beside the save: recordings given to --replay and --record, the files the game keeps beside its
/// save (game.log, analytics.jsonl, window.json), F9's recordings and a replay's temporary folder.
/// </summary>
public sealed class RecordingAndSideFileTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay _display;
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case has its own root and begins
    /// with an empty Tmp.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("shopfloor-side-files-").FullName;

    public RecordingAndSideFileTests(VirtualDisplay display)
    {
        _display = display;
        // Must exist before a run: TMPDIR names it, and listing a missing folder would throw
        // instead of showing it empty.
        Directory.CreateDirectory(Tmp);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Tmp => Path.Combine(_root, "tmp");

    private Dictionary<string, string?> Environment(bool window = false)
    {
        var env = window ? _display.Environment : new Dictionary<string, string?>();
        env["HOME"] = Path.Combine(_root, "home");
        env["XDG_DATA_HOME"] = Path.Combine(_root, "xdg");
        env["SHOPFLOOR_DATA_DIR"] = null;
        // On Unix .NET takes its temporary path from TMPDIR, so a folder the child makes there
        // lands where the tests look.
        env["TMPDIR"] = Tmp;
        return env;
    }

    private ProgramRunner.Result Run(params string[] args) => ProgramRunner.Run(args, Environment(), TimeSpan.FromSeconds(60));

    private string Write(string name, string text)
    {
        string path = Path.Combine(_root, name);
        File.WriteAllText(path, text);
        return path;
    }

    private const string Header = "{\"recording\":1,\"seed\":5,\"save\":[{\"key\":\"money\",\"kind\":0,\"value\":150}]}\n";

    public static TheoryData<string, string, string> Refused => new()
    {
        { "a clock read of 9e18", Header + "{\"us\":16667}\n{\"us\":16667,\"ev\":[[\"clock\",9000000000000000000]]}\n{\"end\":2}\n", "line 3: a clock read of 9000000000000000000 ms is out of range" },
        { "a clock read before 1970 in the header", "{\"recording\":1,\"clock\":[-5]}\n{\"end\":0}\n", "line 1: a clock read of -5 ms" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void ARecordingNoRunCouldHaveWrittenIsRefusedWithItsLineAndExitTwo(string _, string text, string said)
    {
        var result = Run("--headless", "--replay", Write("bad.jsonl", text));
        Assert.Equal(2, result.ExitCode);
        Assert.Contains(said, result.Stderr);
        Assert.Empty(Directory.EnumerateFileSystemEntries(Tmp));
    }

    [Fact]
    public void ARecordingLineOfAHundredMegabytesIsRefusedWithItsNumberNotReadWhole()
    {
        string path = Path.Combine(_root, "long.jsonl");
        using (var file = new StreamWriter(path))
        {
            file.Write(Header);
            file.Write("{\"us\":16667}\n{\"us\":[");
            // Each chunk is 100,000 times "16667,", or 600,000 characters, so 175 writes pass
            // 104,857,600. Writing in chunks spares the test from holding the line in memory, and
            // the closing "1]}" keeps it well-formed JSON, which leaves its length as the fault.
            var chunk = string.Join(",", Enumerable.Repeat("16667", 100_000)) + ",";
            for (long written = 0; written < 100L << 20; written += chunk.Length) file.Write(chunk);
            file.Write("1]}\n{\"end\":2}\n");
        }
        var result = Run("--headless", "--replay", path);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("line 3 is longer than 4 MB", result.Stderr);
    }

    [Fact]
    public void AwayCannotChangeAReplay()
    {
        // The recording is sound by itself, with ten frames and an end of 10, so --away is the one
        // reason left to refuse it.
        var result = Run("--headless", "--replay", Write("walk.jsonl", Header + "{\"us\":16667,\"n\":10}\n{\"end\":10}\n"), "--away", "3600");
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("--replay: --away cannot be given", result.Stderr);
    }

    [Fact]
    public void AReplayWithoutADataFolderLeavesNoTemporaryFolderBehind()
    {
        // One line with n of 300 stands for 300 frames, the count that the end line and the
        // expected message also give.
        var result = Run("--headless", "--replay", Write("walk.jsonl", Header + "{\"us\":16667,\"n\":300}\n{\"end\":300}\n"));
        Assert.True(result.ExitCode == 0, result.Stderr);
        Assert.Contains("replayed 300 frames; the save it reached is not kept (--data-dir keeps it)", result.Stdout);
        Assert.Empty(Directory.EnumerateFileSystemEntries(Tmp));
    }

    [SkippableFact]
    public void ARecordingThatCannotBeWrittenFailsTheRunAsAReportWould()
    {
        // /dev/full opens normally and fails writes with "no space left", so the fault appears
        // while the recording is written, not when it is opened.
        Skip.IfNot(File.Exists("/dev/full"), "no /dev/full here");
        var result = Run("--headless", "--seconds", "2", "--data-dir", Path.Combine(_root, "data"), "--record", "/dev/full");
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("--record: the recording could not be written whole to '/dev/full'", result.Stderr);
        // The save proves that the game ran, so exit code 2 comes from the failed recording and
        // not from a start refused over its arguments.
        Assert.True(File.Exists(Path.Combine(_root, "data", "progress.db")), "the game did not play on");
    }

    [SkippableFact]
    public void AFifoInPlaceOfTheLogHoldsNoStart()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "FIFOs are made with mkfifo on Linux");
        string data = Path.Combine(_root, "data");
        Directory.CreateDirectory(data);
        // Opening a FIFO for writing blocks until something reads it, and nothing does here, so a
        // start that simply opened game.log would hang until the timeout.
        MakeFifo(Path.Combine(data, "game.log"));
        var result = ProgramRunner.Run(["--headless", "--autoplay", "--seconds", "30", "--data-dir", data], Environment(), TimeSpan.FromSeconds(30));
        Assert.Equal(0, result.ExitCode);
        Assert.Contains("not a regular file", result.Stderr);
    }

    [SkippableFact]
    public async Task AFifoInPlaceOfTheAnalyticsFileIsNotWrittenAndHoldsNothing()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "FIFOs are made with mkfifo on Linux");
        string path = Path.Combine(_root, JsonLinesAnalytics.FileName);
        MakeFifo(path);
        var log = Log.Silent();
        var analytics = new JsonLinesAnalytics(path, log);
        analytics.Initialize();
        // On a thread of its own: opened to write, the FIFO would wait for a reader for ever.
        await Task.Run(() => analytics.DesignEvent("GrantFillRacks")).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Contains(log.Recent, l => l.Contains("not a regular file", StringComparison.Ordinal));
        // The event is still held in memory although nothing went to the file.
        Assert.Equal(["GrantFillRacks"], analytics.Events);
    }

    private static void MakeFifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", [path]);
        p.WaitForExit();
        // Without this check a failed mkfifo would leave no file at all, and the tests would no
        // longer be trying a FIFO.
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// The FIFO blocks its reader, while the two devices supply bytes without end, so reading to
    /// the end would not finish in any of the three cases. The devices sit behind symbolic links,
    /// so what the link leads to has to be judged.
    /// </summary>
    public static TheoryData<string> WindowFiles => new() { "a FIFO", "a link to /dev/zero", "a link to /dev/urandom" };

    [SkippableTheory]
    [MemberData(nameof(WindowFiles))]
    public async Task AWindowFileThatIsNoRegularFileIsPassedOverWithAWarning(string kind)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "FIFOs and /dev are Linux's");
        string path = Path.Combine(_root, Shopfloor.Desktop.WindowPlacement.FileName);
        if (kind == "a FIFO") MakeFifo(path);
        else File.CreateSymbolicLink(path, kind.EndsWith("zero", StringComparison.Ordinal) ? "/dev/zero" : "/dev/urandom");
        var log = Log.Silent();
        // On a thread of its own: read as before, the FIFO would block this test for ever.
        var load = Task.Run(() => Shopfloor.Desktop.WindowPlacement.Load(_root, log));
        Assert.Null(await load.WaitAsync(TimeSpan.FromSeconds(10))); // a TimeoutException: reading window.json did not end
        Assert.Contains(log.Recent, l => l.Contains("window.json could not be read (not a regular file)", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void AWindowReplayOfAHugeRecordedScreenIsFittedToTheDisplayAndSaysSo()
    {
        Skip.If(_display.Missing is not null, _display.Missing);
        // The frames add up to 30 + 1 + 30 = 61. The single frame in the middle changes the screen
        // to 16385x9000, so the replay meets two sizes too large for the display and must report
        // both.
        string file = Write("huge.jsonl", "{\"recording\":1,\"seed\":5,\"screen\":[32767,32767]}\n{\"us\":16667,\"n\":30}\n" +
                                          "{\"us\":16667,\"ev\":[[\"screen\",16385,9000]]}\n{\"us\":16667,\"n\":30}\n{\"end\":61}\n");
        // Started without --headless and with the display's variables, since fitting a window
        // needs a real one.
        var result = ProgramRunner.Run(["--replay", file], Environment(window: true), TimeSpan.FromSeconds(60));
        Assert.True(result.ExitCode == 0, result.Stderr);
        Assert.Contains("the recording's window of 32767x32767 does not fit this screen", result.Stdout);
        Assert.Contains("the recording's window of 16385x9000 does not fit this screen", result.Stdout);
        Assert.Contains("replayed 61 frames", result.Stdout);
    }

    [SkippableFact]
    public void AnF9RecordingThatCannotBeWrittenWholeLeavesNoFileBehind()
    {
        using var disk = SmallDisk.TryMount(512, out string why);
        Skip.If(disk is null, why);
        // The game saves to memory, so filling the disk later can harm the recording alone.
        var save = new MemoryKeyValueStore();
        var scene = new Scene(new SceneOptions { Platform = new PlatformServices(Log.Silent(), new PlatformOptions { Store = save }) });
        // The header takes the save's rows before the first step, so they are the state from which
        // the recorded frames begin.
        var recorder = new Recorder(scene, new RecordingHeader { Save = SaveRows.Read(save) }, save, null);
        var host = new HeadlessHost(scene) { Recorder = recorder };
        // 600 steps of 1/60 s give ten seconds of play to write out.
        for (int i = 0; i < 600; i++) host.Step(1f / 60);
        disk!.Fill();

        Assert.ThrowsAny<IOException>(() => Recordings.SaveRecent(recorder, disk.Path, new DateTime(2027, 1, 4, 6, 0, 0)));
        // The filler is the only file left, so the partly written recording was removed.
        Assert.Equal(["filler.bin"], Directory.EnumerateFiles(disk.Path).Select(Path.GetFileName));
        // With room again it is written, and replays whole.
        File.Delete(Path.Combine(disk.Path, "filler.bin"));
        // The same recorder is used again, so the failed attempt must not have used up its frames.
        // The time is passed in, which makes the file name predictable.
        string saved = Recordings.SaveRecent(recorder, disk.Path, new DateTime(2027, 1, 4, 6, 0, 0));
        Assert.EndsWith("recording-20270104-060000.jsonl", saved);
        Assert.Null(RecordingReader.Read(new StringReader(File.ReadAllText(saved))).Damage);
    }
}

/*
 * Starts the program in a window on a virtual display, plays it with xdotool while it records
 * itself, then replays the recording headless and compares the rows of the two saves. Order
 * matters: the window must be found and focused and the log waits passed before input is sent, and
 * the run must have finished before its save and recording are read.
 */
using Shopfloor.Tests.Desktop;

namespace Shopfloor.Tests.Recording;

/// <summary>A run played in the window with the mouse and keys, recorded, and replayed without a window.</summary>
public sealed class RecordedWindowRunTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly string _temp = Directory.CreateTempSubdirectory("shopfloor-recorded-window-").FullName;

    public RecordedWindowRunTests(VirtualDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    /// <summary>
    /// Tests the condition before the clock, so one that already holds returns at once; otherwise
    /// it polls every 50 ms and throws with the given words after 30 seconds.
    /// </summary>
    private void WaitFor(Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException(what);
            Thread.Sleep(50);
        }
    }

    [SkippableFact]
    public void AWindowRunDrivenByMouseAndKeysReplaysHeadlessToTheSameSave()
    {
        Skip.If(_display.Missing is not null, _display.Missing);
        string data = Path.Combine(_temp, "data"), file = Path.Combine(_temp, "run.jsonl");
        // The input script below sleeps about 5.4 seconds in total, well inside the 16 asked for
        // here.
        var run = ProgramRunner.Start(["--seconds", "16", "--seed", "11", "--data-dir", data, "--record", file], _display.Environment, _temp);
        string id = _display.WaitForWindow();
        _display.Tool("xdotool", "windowfocus", "--sync", id);
        string log = Path.Combine(data, "game.log");
        // File.Exists goes first because ReadAllText throws while there is no log yet.
        WaitFor(() => File.Exists(log) && File.ReadAllText(log).Contains("first frame drawn"), "the first frame");
        new GameLog(data).WaitFor(30, run, GameLog.Loaded);
        void Move(int x, int y) => _display.Tool("xdotool", "mousemove", "--window", id, x.ToString(), y.ToString());
        void Key(string key)
        {
            _display.Tool("xdotool", "keydown", key);
            Thread.Sleep(100);
            _display.Tool("xdotool", "keyup", key);
        }
        // Toward the first storage, as the hand-written example walks.
        Move(640, 360);
        // The button stays down through three moves. From the press point they lie at (71, -71),
        // (0, -100) and (82, -57), each about 100 pixels out, so they differ in direction and not
        // in reach.
        _display.Tool("xdotool", "mousedown", "1");
        Thread.Sleep(100);
        Move(711, 289);
        Thread.Sleep(750);
        Move(640, 260);
        Thread.Sleep(620);
        Move(722, 303);
        Thread.Sleep(1700);
        _display.Tool("xdotool", "mouseup", "1");
        Thread.Sleep(2000);
        Key("Escape");
        Key("F9");
        Move(400, 500);
        _display.Tool("xdotool", "mousedown", "1");
        Thread.Sleep(60);
        _display.Tool("xdotool", "mouseup", "1");
        var r = run.Finish(TimeSpan.FromSeconds(60));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        string recent = Assert.Single(Directory.GetFiles(data, "recording-*.jsonl"));

        string replayed = Path.Combine(_temp, "replayed");
        var replay = ProgramRunner.Run(["--headless", "--replay", file, "--data-dir", replayed, "--check"]);
        Assert.True(replay.ExitCode == 0, replay.Stderr);
        Assert.Equal(SaveTable.Rows(data), SaveTable.Rows(replayed));
        string text = File.ReadAllText(file);
        // Without these two checks, a run that no input ever reached could replay to an equal save
        // and pass.
        Assert.Contains("[\"down\",", text);
        Assert.Contains("[\"keydown\",\"Escape\"]", text);
        // The F9 recording is whole (the run was short) and replays too.
        var tail = ProgramRunner.Run(["--headless", "--replay", recent]);
        Assert.True(tail.ExitCode == 0, tail.Stderr);
        Assert.DoesNotContain("not the run itself", tail.Stderr);
    }
}

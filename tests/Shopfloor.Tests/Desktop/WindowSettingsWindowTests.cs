/*
 * Starts the real program on a virtual X display and checks its window from outside, through
 * xdotool, game.log and window.json. Each test writes window.json before the start, waits for the
 * window and then for the first frame in the log, and only then reads the geometry. One test
 * drives the program by key and mouse until it quits; the other lets a time limit end it. The
 * display is a fixture shared by the class, while the temporary folder is new for each test. The
 * named collection keeps these tests from running in parallel with others in it.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Shopfloor.Tests.Desktop;

/// <summary>
/// The window's remembered place in the real program: a place saved off the screen and larger than it opens in
/// sight and within the screen, F11 is remembered as full screen, and the settings panel's "Quit" ends the game by
/// itself with everything written.
/// </summary>
[Collection(Faults.StoreScenes.Name)]
public sealed partial class WindowSettingsWindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly string _temp = Directory.CreateTempSubdirectory("shopfloor-winset-").FullName;

    public WindowSettingsWindowTests(VirtualDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    /// <summary>
    /// The program's data folder, not made by the constructor: a test must create it before it can
    /// write window.json there.
    /// </summary>
    private string Data => Path.Combine(_temp, "data");

    /// <summary>
    /// Reads xdotool's two lines: groups 1 and 2 are the position, which may be negative, 3 and 4
    /// the width and height. The .* skips whatever follows the position on its line.
    /// </summary>
    [GeneratedRegex(@"Position: (-?\d+),(-?\d+).*\n\s*Geometry: (\d+)x(\d+)")]
    private static partial Regex Geometry();

    [SkippableFact]
    public void AWindowRememberedOffTheScreenOpensOnItAndQuitEndsTheGameRememberingFullScreen()
    {
        Skip.If(_display.Missing is not null, _display.Missing);
        var (gearX, gearY) = HudLayout.Centre(c => c.refs.settingBtn);
        // The quit button belongs to the settings panel, so the panel is set active for this
        // lookup.
        var (quitX, quitY) = HudLayout.Centre(c => c.refs.settings.GetComponent<Game.SettingsPanel>()!.quitBtn, open: c => c.refs.settings.SetActive(true));
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "window.json"), "{\"x\": 5000, \"y\": -3000, \"width\": 4000, \"height\": 3000, \"fullscreen\": false}");

        // No --seconds is given, so the run is meant to end through the click on "Quit" below.
        var run = ProgramRunner.Start(["--data-dir", Data, "--seed", "3"], _display.Environment, workingDirectory: _temp);
        string id = _display.WaitForWindow();
        WaitForLog("first frame drawn");
        Match m = Geometry().Match(_display.Tool("xdotool", "getwindowgeometry", id));
        Assert.True(m.Success);
        int x = int.Parse(m.Groups[1].Value), y = int.Parse(m.Groups[2].Value), w = int.Parse(m.Groups[3].Value), h = int.Parse(m.Groups[4].Value);
        // All four edges are checked, since a corner on the screen says nothing about a window
        // still 4000 wide.
        Assert.True(x >= 0 && y >= 0 && x + w <= 1280 && y + h <= 720, $"the window is at {x},{y} {w}x{h}, not wholly on the 1280x720 screen");

        _display.Tool("xdotool", "windowfocus", "--sync", id);
        new GameLog(Data).WaitFor(30, run, GameLog.Loaded); // the loading panel takes no click
        Key(id, "F11");
        // Time for the change to full screen to settle before the click, whose coordinates are
        // relative to the window.
        Thread.Sleep(500);
        Click(id, gearX, gearY);   // the settings gear, top right
        Thread.Sleep(900);
        Click(id, quitX, quitY);  // "Quit" on the panel
        var result = run.Finish(TimeSpan.FromSeconds(20));

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("quit from the settings panel", File.ReadAllText(Path.Combine(Data, "game.log")));
        // Read only after the program has ended, when its last write to the file is done.
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "window.json")));
        Assert.True(json.RootElement.GetProperty("fullscreen").GetBoolean());
        // The saved size must have come down from 4000x3000 to what the screen holds, even though
        // the game ended in full screen.
        Assert.True(json.RootElement.GetProperty("width").GetInt32() <= 1280 && json.RootElement.GetProperty("height").GetInt32() <= 720);
    }

    [SkippableFact]
    public void TheWindowOpensWhereAndAsLargeAsItWasLeft()
    {
        Skip.If(_display.Missing is not null, _display.Missing);
        Directory.CreateDirectory(Data);
        // This place lies wholly on the 1280x720 screen (100 + 900 = 1000, 60 + 500 = 560), so it
        // must come back unchanged.
        File.WriteAllText(Path.Combine(Data, "window.json"), "{\"x\": 100, \"y\": 60, \"width\": 900, \"height\": 500, \"fullscreen\": false}");
        var run = ProgramRunner.Start(["--data-dir", Data, "--seconds", "3"], _display.Environment, workingDirectory: _temp);
        string id = _display.WaitForWindow();
        WaitForLog("first frame drawn");
        // Taken while the window exists but checked after the run has finished, so a wrong
        // geometry does not leave the program open.
        string geometry = _display.Tool("xdotool", "getwindowgeometry", id);
        Assert.Equal(0, run.Finish(TimeSpan.FromSeconds(30)).ExitCode);
        Match m = Geometry().Match(geometry);
        Assert.True(m.Success, geometry);
        Assert.Equal(("100", "60", "900", "500"), (m.Groups[1].Value, m.Groups[2].Value, m.Groups[3].Value, m.Groups[4].Value));
    }

    private void Key(string id, string key)
    {
        _display.Tool("xdotool", "keydown", "--window", id, key);
        Thread.Sleep(100);
        _display.Tool("xdotool", "keyup", "--window", id, key);
    }

    /// <summary>
    /// Moves relative to the window, but the button events name no window and go to where the
    /// pointer is. The pauses keep move, press and release apart, so that they need not fall into
    /// one frame.
    /// </summary>
    private void Click(string id, int x, int y)
    {
        _display.Tool("xdotool", "mousemove", "--window", id, x.ToString(), y.ToString());
        Thread.Sleep(100);
        _display.Tool("xdotool", "mousedown", "1");
        Thread.Sleep(80);
        _display.Tool("xdotool", "mouseup", "1");
    }

    /// <summary>
    /// Looks up to 600 times with 50 ms between, about 30 seconds, and reads the log from its start
    /// each time, so a line caught half written is found on a later round.
    /// </summary>
    private void WaitForLog(string text)
    {
        string log = Path.Combine(Data, "game.log");
        for (int i = 0; i < 600; i++)
        {
            if (File.Exists(log))
            {
                // The program may still be writing the log, so the file is opened with sharing
                // that allows a writer.
                using var r = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
                if (r.ReadToEnd().Contains(text)) return;
            }
            Thread.Sleep(50);
        }
        throw new TimeoutException($"'{text}' never came in game.log");
    }
}

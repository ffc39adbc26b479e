using Shopfloor.Demo;

namespace Shopfloor.Tests.Desktop;

/// <summary>
/// The real program in a window on a private X server: what its frames show, and that the mouse and keys reach
/// it. Skipped, with the reason, where Xvfb, xdotool or ImageMagick are missing.
/// </summary>
public sealed class WindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private static readonly (int, int, int) Sky = Rgb(DemoScene.Sky);
    private static readonly (int, int, int) ButtonGreen = Rgb(DemoHud.ButtonColor);
    private static readonly (int, int, int) StatusIdle = Rgb(DemoHud.StatusIdle);
    private static readonly (int, int, int) StatusClicked = Rgb(DemoHud.StatusClicked);

    private readonly VirtualDisplay _display;
    private readonly string _temp = Directory.CreateTempSubdirectory("shopfloor-window-").FullName;

    public WindowTests(VirtualDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    private static (int, int, int) Rgb(Engine.Scene.Rgba c) => (c.R, c.G, c.B);

    private string Data => Path.Combine(_temp, "data");
    private GameLog Log => new(Data);
    private string Shot => Path.Combine(_temp, "shot.png");

    private ProgramRunner.Running Start(params string[] args) =>
        ProgramRunner.Start([.. args, "--demo", "--data-dir", Data, "--screenshot", Shot], _display.Environment, workingDirectory: _temp);

    private Picture Finish(ProgramRunner.Running run, TimeSpan? timeout = null)
    {
        var r = run.Finish(timeout ?? TimeSpan.FromSeconds(60));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.True(File.Exists(Shot), "no screenshot was written");
        return Picture.Load(Shot);
    }

    [SkippableFact]
    public void TheFrameShowsSkyFloorShapesAndHud()
    {
        Skip.If(_display.Missing is not null, _display.Missing);
        var p = Finish(Start("--seconds", "1.5"));

        Assert.Equal((1280, 720), (p.Width, p.Height));
        Assert.True(p.DistinctColours() > 50, "the frame is nearly blank");
        Assert.True(p.Near(350, 60, Sky), $"sky expected at the top, got {p.At(350, 60)}");
        var floor = p.At(1000, 660);
        Assert.True(floor.G > floor.R + 40 && floor.G > floor.B + 40, $"green floor expected low right, got {floor}");
        var crate = p.At(640, 380);
        Assert.True(crate.R > 120 && crate.G < 80 && crate.B < 80, $"the red crate expected in the middle, got {crate}");
        Assert.True(p.Near(640, 665, ButtonGreen), $"the button expected at the bottom centre, got {p.At(640, 665)}");
        Assert.True(p.Near(490, 40, StatusIdle), $"the status panel expected at the top centre, got {p.At(490, 40)}");
        // White text on the panel and the button.
        Assert.Contains(Enumerable.Range(560, 160), x => p.Near(x, 54, (255, 255, 255), 40));
    }

    [SkippableFact]
    public void ASmallerWindowStillLaysTheHudOutAtItsEdges()
    {
        Skip.If(_display.Missing is not null, _display.Missing);
        var run = Start("--seconds", "4", "--window", "900x500");
        string id = _display.WaitForWindow();
        Log.WaitFor(30, run, GameLog.FirstFrame);
        _display.Tool("xdotool", "windowsize", id, "1000", "600");
        var p = Finish(run);

        Assert.Equal((1000, 600), (p.Width, p.Height));
        float scale = 600f / 1080f;
        // The button is anchored at the bottom centre, 60 units up, 380 wide and 130 high (its caption in the
        // middle); the status panel hangs from the top.
        int bx = 500 - (int)(150 * scale), by = 600 - (int)(125 * scale);
        Assert.True(p.Near(bx, by, ButtonGreen), $"button expected, got {p.At(bx, by)}");
        Assert.True(p.Near(500 - (int)(240 * scale), (int)(70 * scale), StatusIdle), "status panel expected at the top centre");
    }

    [SkippableFact]
    public void F11FromAResizedWindowFillsTheScreenLaidOutForIt()
    {
        Skip.If(_display.Missing is not null, _display.Missing);
        var run = Start("--seconds", "5");
        string id = _display.WaitForWindow();
        Log.WaitFor(30, run, GameLog.FirstFrame);
        _display.Tool("xdotool", "windowsize", id, "900", "500");
        Thread.Sleep(600);
        _display.Tool("xdotool", "windowfocus", "--sync", id);
        _display.Tool("xdotool", "keydown", "F11");
        Thread.Sleep(120);
        _display.Tool("xdotool", "keyup", "F11");
        var p = Finish(run);

        // The whole screen, laid out for it: the button at its bottom centre, the status panel at its top, and the
        // world drawn to the right-hand edge (no black strip where the smaller picture ended).
        Assert.Equal((1280, 720), (p.Width, p.Height));
        float scale = 720f / 1080f;
        int bx = 640 - (int)(150 * scale), by = 720 - (int)(125 * scale);
        Assert.True(p.Near(bx, by, ButtonGreen), $"button expected, got {p.At(bx, by)}");
        Assert.True(p.Near(640 - (int)(240 * scale), (int)(70 * scale), StatusIdle), "status panel expected at the top centre");
        Assert.True(p.Near(1180, 220, Sky), $"sky expected on the right, got {p.At(1180, 220)}");
        var floor = p.At(1100, 620);
        Assert.True(floor.G > floor.R + 40 && floor.G > floor.B + 40, $"green floor expected low right, got {floor}");
    }

    [SkippableFact]
    public void WhatStandsOnAFloorBarCoversIt()
    {
        Skip.If(_display.Missing is not null, _display.Missing);
        var p = Finish(Start("--seconds", "1.5"));

        // The block stands on the left end of the bar lying on the floor; its front face is where the bar's frame and
        // fill would be if labels were drawn over the world.
        foreach (int y in new[] { 485, 492, 497 })
        {
            var c = p.At(585, y);
            Assert.True(c.B > c.R + 60 && c.G > c.R + 40, $"the block's face expected at (585, {y}), got {c}");
        }
        // The rest of the bar is still there, beside the block.
        var bar = p.At(700, 490);
        Assert.True(bar.R < 80 && bar.G < 80, $"the bar's frame expected right of the block, got {bar}");
    }

    [SkippableFact]
    public void AWorldLabelShowsLettersNotBlocks()
    {
        Skip.If(_display.Missing is not null, _display.Missing);
        var p = Finish(Start("--seconds", "1.5"));

        // Across the middle of "Crate 12/20" over the crate, dark letter strokes alternate with the light tag: a
        // glyph drawn without its font texture fills its whole box and leaves a few long dark runs instead.
        int runs = 0;
        bool dark = false;
        for (int x = 560; x < 720; x++)
        {
            var c = p.At(x, 270);
            bool d = c.R + c.G + c.B < 240;
            if (d && !dark) runs++;
            dark = d;
        }
        Assert.True(runs >= 10, $"expected the label's letters across (560..720, 270), found {runs} dark runs");
    }

    [SkippableFact]
    public void EdgeSmoothingSoftensTheCratesEdgesAndLeavesItsFacesAlone()
    {
        Skip.If(_display.Missing is not null, _display.Missing);
        var smooth = Finish(Start("--seconds", "1.5"));
        var sharp = Finish(Start("--seconds", "1.5", "--no-aa"));

        // Around the crate nothing moves, so the two pictures differ only where the smoothing pass blended edges;
        // a pass that draws but smooths nothing (its edge test failing everywhere) leaves them the same.
        int differ = 0;
        for (int x = 520; x < 760; x++)
            for (int y = 280; y < 480; y++)
            {
                var (a, b) = (smooth.At(x, y), sharp.At(x, y));
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 24) differ++;
            }
        Assert.True(differ >= 100, $"edge smoothing changed only {differ} pixels around the crate");
        Assert.True(differ < 4000, $"edge smoothing changed {differ} pixels around the crate: more than its edges");
        Assert.True(smooth.Near(640, 380, sharp.At(640, 380), 6), $"the crate's face changed: {smooth.At(640, 380)} against {sharp.At(640, 380)}");
    }

    [SkippableFact]
    public void AClickThroughTheMouseReachesTheButton()
    {
        Skip.If(_display.Missing is not null, _display.Missing);
        var run = Start("--seconds", "5");
        string id = _display.WaitForWindow();
        Log.WaitFor(30, run, GameLog.FirstFrame);
        _display.Tool("xdotool", "mousemove", "--window", id, "640", "640");
        Thread.Sleep(150);
        _display.Tool("xdotool", "mousedown", "1");
        Thread.Sleep(120);
        _display.Tool("xdotool", "mouseup", "1");
        var p = Finish(run);

        Assert.True(p.Near(490, 40, StatusClicked), $"the status panel should have turned blue, got {p.At(490, 40)}");
    }

    [SkippableFact]
    public void AClickWhosePressAndReleaseFallInOneFrameStillReachesTheButton()
    {
        Skip.If(_display.Missing is not null, _display.Missing);
        var run = Start("--seconds", "4");
        string id = _display.WaitForWindow();
        Log.WaitFor(30, run, GameLog.FirstFrame);
        _display.Tool("xdotool", "mousemove", "--window", id, "640", "640");
        Thread.Sleep(150);
        // Press and release back to back: both land between two of raylib's polls.
        _display.Tool("xdotool", "click", "1");
        var p = Finish(run);

        Assert.True(p.Near(490, 40, StatusClicked), $"the status panel should have turned blue, got {p.At(490, 40)}");
    }

    [SkippableFact]
    public void EscapeIsTheGamesAndF12SavesIntoTheDataFolderOnly()
    {
        Skip.If(_display.Missing is not null, _display.Missing);
        var run = Start("--seconds", "4");
        string id = _display.WaitForWindow();
        Log.WaitFor(30, run, GameLog.FirstFrame);
        _display.Tool("xdotool", "windowfocus", "--sync", id);
        foreach (var key in new[] { "Escape", "F12" })
        {
            _display.Tool("xdotool", "keydown", key);
            Thread.Sleep(120);
            _display.Tool("xdotool", "keyup", key);
            Thread.Sleep(200);
        }
        Assert.False(run.HasExited, "Escape closed the window");
        Finish(run);

        // One picture, named for when it was taken (raylib's own numbered file is renamed, never left behind).
        Assert.Single(Directory.GetFiles(Data, "shopfloor-*.png"));
        Assert.Empty(Directory.GetFiles(Data, "screenshot*.png"));
        // Nothing but what the test made (data folder, final screenshot) in the working directory.
        Assert.Equal(new[] { "data", "shot.png" }, Directory.GetFileSystemEntries(_temp).Select(Path.GetFileName).Order().ToArray());
    }

    [SkippableFact]
    public void TheRewardedVideoCoversTheWindowUntilItsCloseButton()
    {
        Skip.If(_display.Missing is not null, _display.Missing);
        // The store: F (a debug key) opens the fill-racks offer, its watch button starts the video.
        var run = ProgramRunner.Start(["--seconds", "6", "--debug", "--data-dir", Data, "--screenshot", Shot], _display.Environment, workingDirectory: _temp);
        string id = _display.WaitForWindow();
        Log.WaitFor(30, run, GameLog.Loaded);
        Log.WaitFor(30, run, GameLog.VideoReady);
        _display.Tool("xdotool", "windowfocus", "--sync", id);
        Key("F");
        Thread.Sleep(600);
        Click(id, 640, 470);
        Thread.Sleep(1500);
        Key("F12");
        Thread.Sleep(300);
        Click(id, 1228, 52);
        var after = Finish(run, TimeSpan.FromSeconds(90));

        var during = Picture.Load(Directory.GetFiles(Data, "shopfloor-*.png").Single());
        Assert.True(during.Near(20, 20, (12, 14, 24), 6), $"the overlay should cover the window, got {during.At(20, 20)}");
        Assert.True(during.Near(140, 655, (250, 210, 60)), "the progress bar should have started");
        Assert.False(after.Near(20, 20, (12, 14, 24), 6), "the overlay should be gone after its close button");
        Assert.Empty(GameLog.Faults(Log.Text()));
    }

    [SkippableFact]
    public void ByKeysAloneEnterClaimsTheOfferAndEscClosesTheVideo()
    {
        Skip.If(_display.Missing is not null, _display.Missing);
        var run = ProgramRunner.Start(["--seconds", "6", "--debug", "--data-dir", Data, "--screenshot", Shot], _display.Environment, workingDirectory: _temp);
        string id = _display.WaitForWindow();
        Log.WaitFor(30, run, GameLog.Loaded);
        Log.WaitFor(30, run, GameLog.VideoReady);
        _display.Tool("xdotool", "windowfocus", "--sync", id);
        // Bare key taps: press and release land in one frame, and are still seen.
        _display.Tool("xdotool", "key", "F");
        Thread.Sleep(600);
        _display.Tool("xdotool", "key", "Return");
        Thread.Sleep(1200);
        Key("F12");
        Thread.Sleep(300);
        _display.Tool("xdotool", "key", "Escape");
        var after = Finish(run, TimeSpan.FromSeconds(90));

        var during = Picture.Load(Directory.GetFiles(Data, "shopfloor-*.png").Single());
        Assert.True(during.Near(20, 20, (12, 14, 24), 6), $"the video should cover the window, got {during.At(20, 20)}");
        Assert.False(after.Near(20, 20, (12, 14, 24), 6), "Esc should have closed the video");
        // Closed early, so skipped: no reward.
        string log = Log.Text();
        Assert.Contains("HandleRewardBasedVideoClosed", log);
        Assert.DoesNotContain("HandleRewardBasedVideoRewarded", log);
    }

    [SkippableFact]
    public void AWindowInTheBackgroundStandsStillAndGoesOnWhenBack()
    {
        Skip.If(_display.Missing is not null, _display.Missing);
        var first = Start("--seconds", "2");
        string firstId = _display.WaitForWindow();
        _display.Tool("xdotool", "windowfocus", "--sync", firstId);
        // A second game (its own data folder) takes the focus away from the first.
        var second = ProgramRunner.Start(["--demo", "--seconds", "60", "--data-dir", Path.Combine(_temp, "other")], _display.Environment, workingDirectory: _temp);
        string secondId = "";
        for (int i = 0; i < 300 && secondId.Length == 0; i++)
        {
            secondId = _display.Tool("xdotool", "search", "--onlyvisible", "--name", "^Shopfloor$").Split('\n').FirstOrDefault(w => w != firstId) ?? "";
            if (secondId.Length == 0) Thread.Sleep(100);
        }
        Assert.NotEmpty(secondId);
        try
        {
            _display.Tool("xdotool", "windowfocus", "--sync", secondId);
            new GameLog(Data).WaitFor(30, first, "the game is paused");
            // Paused: more than the two seconds the run was given pass with the game still open.
            Thread.Sleep(2500);
            Assert.False(first.HasExited, "two game seconds passed while the window was in the background");
            _display.Tool("xdotool", "windowfocus", "--sync", firstId);
            Finish(first);
        }
        finally
        {
            _display.Tool("xdotool", "windowclose", secondId);
            second.Finish(TimeSpan.FromSeconds(30));
        }
        string log = Log.Text();
        Assert.Contains("the game is paused", log);
        Assert.Contains("the game resumes", log);
    }

    private void Key(string key)
    {
        _display.Tool("xdotool", "keydown", key);
        Thread.Sleep(150);
        _display.Tool("xdotool", "keyup", key);
    }

    private void Click(string window, int x, int y)
    {
        _display.Tool("xdotool", "mousemove", "--window", window, x.ToString(), y.ToString());
        Thread.Sleep(100);
        _display.Tool("xdotool", "mousedown", "1");
        Thread.Sleep(120);
        _display.Tool("xdotool", "mouseup", "1");
    }
}

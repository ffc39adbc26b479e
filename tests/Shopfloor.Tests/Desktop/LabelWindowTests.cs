namespace Shopfloor.Tests.Desktop;

/// <summary>The world's labels in the window, against the interface drawn over them.</summary>
public sealed class LabelWindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    // A price tag's coin.
    private static readonly (int R, int G, int B) Coin = (255, 201, 52);

    /// <summary>A colour seen through an open panel's backdrop (12, 16, 22 at 150 of 255).</summary>
    private static (int R, int G, int B) UnderBackdrop((int R, int G, int B) c) =>
        ((c.R * 105 + 12 * 150) / 255, (c.G * 105 + 16 * 150) / 255, (c.B * 105 + 22 * 150) / 255);

    private readonly VirtualDisplay _display;
    private readonly string _temp = Directory.CreateTempSubdirectory("shopfloor-labels-").FullName;

    public LabelWindowTests(VirtualDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [SkippableFact]
    public void NoLabelShowsThroughAnOpenPanel()
    {
        Skip.If(_display.Missing is not null, _display.Missing);
        string data = Path.Combine(_temp, "data"), open = Path.Combine(_temp, "open.png"), before = Path.Combine(_temp, "before.png");
        var run = ProgramRunner.Start(["--debug", "--seconds", "14", "--data-dir", data, "--screenshot", open], _display.Environment, workingDirectory: _temp);
        string id = _display.WaitForWindow();
        _display.Tool("xdotool", "windowfocus", "--sync", id);
        // Past the loading overlay, the fresh store with its first price tag; then the debug key opens an offer.
        WaitForLog(data, GameLog.Loaded);
        // The frame after that line, and the labels' fade in (a sixth of a second).
        Thread.Sleep(600);
        _display.Tool("import", "-window", id, before);
        _display.Tool("xdotool", "keydown", "f");
        Thread.Sleep(100);
        _display.Tool("xdotool", "keyup", "f");
        var r = run.Finish(TimeSpan.FromSeconds(60));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");

        // Where the tags' coins are without the panel (the HUD's own coin, top left, is another colour).
        var shown = Picture.Load(before);
        var coins = new List<(int X, int Y)>();
        for (int y = 0; y < shown.Height; y += 2)
            for (int x = 0; x < shown.Width; x += 2)
                if (shown.Near(x, y, Coin, 6)) coins.Add((x, y));
        Assert.True(coins.Count >= 20, $"the fresh store shows no price tag ({coins.Count} coin pixels)");

        var panel = Picture.Load(open);
        var top = UnderBackdrop(shown.At(shown.Width / 2, 5));
        Assert.True(panel.Near(panel.Width / 2, 5, top, 12), $"no panel's backdrop at the top: {panel.At(panel.Width / 2, 5)}, not {top}");
        int through = coins.Count(c => panel.Near(c.X, c.Y, UnderBackdrop(Coin), 14) || panel.Near(c.X, c.Y, Coin, 6));
        Assert.True(through == 0, $"{through} of {coins.Count} tag pixels show through the panel");
    }

    private static void WaitForLog(string data, string line)
    {
        string log = Path.Combine(data, "game.log");
        for (int i = 0; i < 1500; i++)
        {
            if (File.Exists(log))
            {
                using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
                if (reader.ReadToEnd().Contains(line)) return;
            }
            Thread.Sleep(20);
        }
        throw new TimeoutException($"no '{line}' in the game's log");
    }
}

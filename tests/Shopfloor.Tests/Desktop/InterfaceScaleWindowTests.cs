using Shopfloor.Engine.UI;
using Shopfloor.Game;

namespace Shopfloor.Tests.Desktop;

/// <summary>
/// The interface at twice its size in a 1280 × 720 window: set by keys alone on the settings panel, then every
/// panel on the way to "Quit" is reached by the mouse where the layout puts it at that size, and the statistics
/// are seen drawn whole in the window.
/// </summary>
[Collection(Faults.StoreScenes.Name)]
public sealed class InterfaceScaleWindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly string _temp = Directory.CreateTempSubdirectory("shopfloor-scale-").FullName;

    public InterfaceScaleWindowTests(VirtualDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    private string Data => Path.Combine(_temp, "data");

    [SkippableFact]
    public void AtTwiceTheSizeSetByKeysTheGearTheStatisticsAndQuitAreClickedWhereTheyAreDrawn()
    {
        Skip.If(_display.Missing is not null, _display.Missing);
        const int size = 200;
        static SettingsPanel Settings(StoreContext c) => c.refs.settings.GetComponent<SettingsPanel>()!;
        var gear = HudLayout.Centre(c => c.refs.settingBtn, size);
        var statistics = HudLayout.Centre(c => Settings(c).statisticsBtn, size, c => c.refs.settings.SetActive(true));
        Rect card = HudLayout.Place(c => UIManager.instance.statistics!.closeBtn.Transform.Parent!.GameObject, size,
            c => UIManager.instance.statistics!.GameObject.SetActive(true));
        var close = HudLayout.Centre(c => UIManager.instance.statistics!.closeBtn, size, c => UIManager.instance.statistics!.GameObject.SetActive(true));
        var quit = HudLayout.Centre(c => Settings(c).quitBtn, size, c => c.refs.settings.SetActive(true));
        Assert.True(card.X >= 0 && card.Y >= 0 && card.X + card.Width <= 1280 && card.Y + card.Height <= 720, $"the statistics {card} do not fit");

        var run = ProgramRunner.Start(["--data-dir", Data, "--seed", "3", "--seconds", "60"], _display.Environment, workingDirectory: _temp);
        string id = _display.WaitForWindow();
        _display.Tool("xdotool", "windowfocus", "--sync", id);
        var log = new GameLog(Data);
        log.WaitFor(30, run, GameLog.Loaded);

        // By keys: the settings key (the panel opens after the gear's bounce), the focus down to the size's "-",
        // right to its "+", four presses, Esc.
        Key(id, "o", 900);
        foreach (string key in new[] { "Down", "Down", "Down", "Right" }) Key(id, key, 250);
        for (int i = 0; i < 4; i++) Key(id, "Return", 800);
        log.WaitFor(10, run, $"settings: interface size {size} %");
        Key(id, "Escape", 900);

        // By mouse, where the layout at that size puts each button.
        Click(id, gear, 900);
        Click(id, statistics, 1200);
        string shot = Path.Combine(_temp, "statistics.png");
        _display.Tool("import", "-window", id, shot);
        Picture picture = Picture.Load(shot);
        // The card's own colour just inside its left and right edges: drawn whole, not cut by the window.
        int midY = (int)(card.Y + card.Height / 2);
        Assert.True(picture.Near((int)card.X + 12, midY, (34, 40, 49), 30), $"no statistics card at its left edge: {picture.At((int)card.X + 12, midY)}");
        Assert.True(picture.Near((int)(card.X + card.Width) - 12, midY, (34, 40, 49), 30), "no statistics card at its right edge");
        Click(id, close, 1000);
        Click(id, quit, 0);
        var result = run.Finish(TimeSpan.FromSeconds(30));
        Assert.Equal(0, result.ExitCode);
        Assert.Contains("quit from the settings panel", File.ReadAllText(Path.Combine(Data, "game.log")));
    }

    private void Key(string id, string key, int thenMs)
    {
        _display.Tool("xdotool", "keydown", "--window", id, key);
        Thread.Sleep(100);
        _display.Tool("xdotool", "keyup", "--window", id, key);
        Thread.Sleep(thenMs);
    }

    private void Click(string id, (int X, int Y) at, int thenMs)
    {
        _display.Tool("xdotool", "mousemove", "--window", id, at.X.ToString(), at.Y.ToString());
        Thread.Sleep(100);
        _display.Tool("xdotool", "mousedown", "1");
        Thread.Sleep(80);
        _display.Tool("xdotool", "mouseup", "1");
        Thread.Sleep(thenMs);
    }
}

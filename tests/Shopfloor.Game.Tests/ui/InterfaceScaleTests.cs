/*
 * Lays out the interface in a fixed window at several saved sizes and measures the result in
 * screen pixels. Store starts a session at the wanted percentage, RectOf gives the rectangle of an
 * object on the screen, and OnScreen and Overlap judge it. One test covers the parts of the HUD
 * that show together. The other opens each panel through Open and checks its card and the buttons
 * on it.
 */
using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Tests.ui;

/// <summary>The interface size at every step in a 1280 × 720 window: the HUD grows as asked, every panel stays whole on the screen and every button of it can be pressed.</summary>
public class InterfaceScaleTests
{
    public static TheoryData<int> Sizes => new() { 75, 100, 125, 150, 175, 200 };

    /// <summary>
    /// The size is saved and the window set before loading runs, so the interface is built with
    /// both from the start.
    /// </summary>
    private static StoreSession Store(int percent)
    {
        var s = new StoreSession(save => save.SetInt(GameSettings.InterfaceScaleKey, percent));
        s.Scene.ScreenSize = new Vector2(1280, 720);
        s.PastLoading();
        return s;
    }

    private static Rect RectOf(StoreSession s, GameObject o) => s.Scene.UI.GetScreenRect(o.GetComponent<Widget>()!);

    /// <summary>
    /// Parts that share only an edge do not overlap, since the comparisons are strict.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;

    /// <summary>
    /// Half a pixel of tolerance on each side allows for rounding in the layout.
    /// </summary>
    private static void OnScreen(Rect r, string what)
    {
        Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.Max.X <= 1280.5f && r.Max.Y <= 720.5f, $"{what} {r} is cut by the window's edge");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheHudGrowsAsAskedAndItsPartsStayOnScreenAndClearOfEachOther(int percent)
    {
        using var s = Store(percent);
        Canvas hud = s.Hud.GetComponent<Canvas>()!;
        // A saved size of 150 must give a scale factor of 1.5: the HUD gets the full size asked
        // for and is not reduced to fit.
        Assert.Equal(percent / 100f, hud.ScaleFactor, 3);
        Rect cash = RectOf(s, s.Refs.cash.Transform.Parent!.GameObject), gear = RectOf(s, s.Refs.settingBtn);
        Rect banner = RectOf(s, s.Refs.tutorial.GetComponent<PlayerTutorial>()!.hint);
        // The hint is switched on by hand so that it counts among the parts, and one frame passes
        // before it is measured.
        s.Hud.keysHint!.SetActive(true);
        s.Frames(1);
        Rect keys = RectOf(s, s.Hud.keysHint);
        var parts = new[] { ("cash", cash), ("gear", gear), ("banner", banner), ("keys hint", keys) };
        foreach (var (name, r) in parts) OnScreen(r, name);
        // Starting j at i + 1 compares each pair once and no part with itself: four parts make six
        // pairs.
        for (int i = 0; i < parts.Length; i++)
            for (int j = i + 1; j < parts.Length; j++)
                Assert.False(Overlap(parts[i].Item2, parts[j].Item2), $"{parts[i].Item1} {parts[i].Item2} and {parts[j].Item1} {parts[j].Item2} overlap at {percent} %");
        // The world labels grow with it.
        Assert.Equal(percent / 100f, s.Scene.UI.LabelFactor, 3);
    }

    public enum Panel { Settings, Keys, Statistics, WorkerUpgrades, PlayerUpgrades, Vip, FillRacks, DoubleIncome }

    /// <summary>
    /// Crosses four sizes with all the panels, 32 cases in all. A value added to Panel is picked up
    /// here by itself, but needs its own case in Open, where the default opens the double income
    /// offer.
    /// </summary>
    public static TheoryData<int, Panel> SizesAndPanels()
    {
        var data = new TheoryData<int, Panel>();
        foreach (int size in new[] { 75, 100, 150, 200 })
            foreach (Panel p in Enum.GetValues<Panel>()) data.Add(size, p);
        return data;
    }

    [Theory]
    [MemberData(nameof(SizesAndPanels))]
    public void EveryPanelStaysWholeOnScreenWithEveryButtonPressable(int percent, Panel which)
    {
        using var s = Store(percent);
        GameObject card = Open(s, which);
        s.Seconds(0.8); // a popup grows to its size
        OnScreen(RectOf(s, card), which.ToString());
        int buttons = 0;
        foreach (Button b in card.GetComponentsInChildren<Button>(false))
        {
            // A disabled button cannot be pressed, so it is neither measured nor counted.
            if (!b.Interactable) continue;
            buttons++;
            OnScreen(RectOf(s, b.GameObject), b.GameObject.Name);
            // Asks what a pointer at the button's centre would hit. That may be a label or picture
            // inside the button, so the nearest Button at or above the hit widget is compared.
            // Another button or none means that something lies on top.
            Widget? hit = s.Scene.UI.HitTest(s.CentreOf(b.GameObject));
            Assert.True(hit is not null && hit.GameObject.GetComponentInParent<Button>() == b, $"{b.GameObject.Name} is covered at {percent} %");
        }
        // Without this a card with no usable button would pass, since the loop would have checked
        // nothing.
        Assert.True(buttons > 0);
    }

    /// <summary>
    /// Opens the panel and returns its card, the part that must fit the window. Where no popup is
    /// at hand in References, the card is found as the parent of something that sits on it, such as
    /// the close button, so moving that control to another parent changes what is measured.
    /// </summary>
    private static GameObject Open(StoreSession s, Panel which)
    {
        var settings = s.Refs.settings.GetComponent<SettingsPanel>()!;
        switch (which)
        {
            case Panel.Settings: s.Hud.SettingsBtn(); return settings.music.bar.Transform.Parent!.GameObject;
            case Panel.Keys: settings.keysPanel.SetActive(true); return settings.keysPanel.GetComponent<KeysPanel>()!.backBtn.Transform.Parent!.GameObject;
            case Panel.Statistics: s.Hud.statistics!.GameObject.SetActive(true); return s.Hud.statistics.closeBtn.Transform.Parent!.GameObject;
            case Panel.WorkerUpgrades: s.Hud.OpenUpgradePanel("Manager_1"); return s.Refs.workerUpgradePopup;
            case Panel.PlayerUpgrades: s.Hud.OpenUpgradePanel("Manager_2"); return s.Refs.playerUpgradePopup;
            case Panel.Vip: s.Hud.ShowVIP_CustomerPanel(); return s.Refs.vipCustomerPopup;
            case Panel.FillRacks: s.Hud.OpenFillRacksPanel(); return s.Refs.fillRacksPopup;
            default: s.Hud.ShowX2IncomePanel(); return s.Refs.x2IncomePopup;
        }
    }
}

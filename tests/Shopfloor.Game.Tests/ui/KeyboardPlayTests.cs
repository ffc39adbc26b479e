using System.Numerics;
using Shopfloor.Engine.Input;
using Shopfloor.Engine.Scene;
using Shopfloor.Game.Tests.services;

namespace Shopfloor.Game.Tests.ui;

/// <summary>The keys' way over the panels: the focus, the settings and statistics keys, rebinding, and a run by keys alone.</summary>
public class KeyboardPlayTests
{
    private static StoreSession Store() => new StoreSession().PastLoading();

    private static void Press(StoreSession s, Key key, double after = 0)
    {
        s.Input.Tap(key);
        s.Frames(1);
        if (after > 0) s.Seconds(after);
    }

    private const double Bounce = ButtonsManager.BounceStepSeconds * 2 + 0.05;

    private static PanelFocus Focus(StoreSession s) => s.Scene.FindComponent<PanelFocus>()!;

    /// <summary>Walks him by the walking keys along the way round the walls to a point, as a player steering with the arrows does.</summary>
    private static void WalkByKeys(StoreSession s, Vector3 point, float within = 0.4f, GameObject? arrivesAt = null)
    {
        var corners = new List<Vector3>();
        Assert.True(s.Scene.Navigation.FindPath(s.Refs.player.Transform.Position, point, 0.35f, corners), $"no way to {point}");
        for (int i = 0; i < corners.Count && arrivesAt is not { ActiveSelf: true }; i++)
            SteerByKeys(s, corners[i], i == corners.Count - 1 ? within : 0.3f, arrivesAt);
    }

    private static void SteerByKeys(StoreSession s, Vector3 point, float within, GameObject? arrivesAt)
    {
        KeyBindings keys = s.Store.prefs.Settings.Bindings;
        double lastGain = s.Time;
        float best = float.MaxValue;
        while (true)
        {
            Vector3 at = s.Refs.player.Transform.Position;
            var d = new Vector2(point.X - at.X, point.Z - at.Z);
            if (d.Length() < within || arrivesAt is { ActiveSelf: true }) break;
            // A pad's panel or an offer met on the way is closed by its key, as a player passing by does.
            if (s.Hud.IsModalOpen)
            {
                Press(s, s.Store.prefs.Settings.Bindings[GameAction.Close], Bounce);
                lastGain = s.Time;
                continue;
            }
            if (d.Length() < best - 0.01f) { best = d.Length(); lastGain = s.Time; }
            Assert.True(s.Time - lastGain < 3, $"stuck at {at} on the way to {point} (at the till: {s.Player.isWorkingAsCashier}, moveable: {s.Player.isMoveable}, modal: {s.Hud.IsModalOpen})");
            Hold(s, keys[GameAction.WalkRight], d.X > 0.1f);
            Hold(s, keys[GameAction.WalkLeft], d.X < -0.1f);
            Hold(s, keys[GameAction.WalkUp], d.Y > 0.1f);
            Hold(s, keys[GameAction.WalkDown], d.Y < -0.1f);
            s.Frames(1);
        }
        foreach (GameAction a in new[] { GameAction.WalkUp, GameAction.WalkDown, GameAction.WalkLeft, GameAction.WalkRight })
            s.Input.KeyUp(keys[a]);
        s.Frames(1);
    }

    private static void Hold(StoreSession s, Key key, bool down)
    {
        if (down) s.Input.KeyDown(key);
        else s.Input.KeyUp(key);
    }

    /// <summary>
    /// Moves the focus with the arrows until it is on <paramref name="target"/>, each press toward where the target
    /// stands on screen, as a player looking at the panel would; fails if it cannot get there.
    /// </summary>
    private static void FocusOn(StoreSession s, GameObject target)
    {
        if (Focus(s).Focused is null) Press(s, Key.Down);
        for (int i = 0; i < 30 && Focus(s).Focused?.GameObject != target; i++)
        {
            Vector2 d = s.CentreOf(target) - s.CentreOf(Focus(s).Focused!.GameObject);
            Press(s, MathF.Abs(d.Y) > 4f ? (d.Y > 0 ? Key.Up : Key.Down) : (d.X > 0 ? Key.Right : Key.Left));
        }
        Assert.Equal(target, Focus(s).Focused?.GameObject);
    }

    [Fact]
    public void AKeyBuysAndTheFocusStaysOnTheSpentBuyWhereAnotherPressDoesNothingThenMovesOnlyToWhatCanBePressed()
    {
        // 250 pays the first step (100); the next costs 200, more than the 150 left.
        using var s = new StoreSession(save =>
        {
            StoreSession.Opened("Storage_1", "Rack_1", "CashCounter_1")(save);
            save.SetInt("money", 250);
        }).PastLoading();
        s.Hud.Show_Player_Manager_Panel();
        s.Seconds(0.6);
        GameObject buy = s.Refs.player_Speed_CashPaymentBtn, video = s.Refs.player_Speed_AdPaymentBtn;
        FocusOn(s, buy);
        Press(s, Key.Enter, Bounce);
        Assert.Equal(2, s.Save.GetInt("Player_Speed_Lvl", 1));
        Assert.False(buy.GetComponent<Shopfloor.Engine.UI.Button>()!.Interactable);

        // The ring stays on the greyed "Buy" (its row says what is missing); Enter there neither pays, nor asks for
        // a video, nor closes the panel.
        Assert.Equal(buy, Focus(s).Focused?.GameObject);
        Press(s, Key.Enter, Bounce);
        Assert.Equal(2, s.Save.GetInt("Player_Speed_Lvl", 1));
        Assert.Equal(150, s.Save.GetInt("money", 0));
        Assert.True(s.Refs.playerUpgradePanel.ActiveSelf);

        // Moving on never lands on a greyed button: down from "Buy" is the video beside it.
        Press(s, Key.Down);
        Assert.Equal(video, Focus(s).Focused?.GameObject);
        Press(s, Key.Up);
        Assert.NotEqual(buy, Focus(s).Focused?.GameObject);
        Assert.True(Focus(s).Focused!.Interactable);
    }

    [Fact]
    public void AFreshSaveIsPlayedToABoughtUpgradeAndAChangedSettingWithNoPointerEvent()
    {
        // A fresh save with starting cash enough for the first three fixtures and the first level: the walks, the
        // zones and the panel are what is tried here, not the earning.
        using var s = new StoreSession(tuning: Tuning.Default with { bonusGivenOnStart = 3000 }).PastLoading();
        CollectionManager[] firstThree = [s.Refs.storages[0], s.Refs.racks[0], s.Refs.cashCounters[0]];
        while (firstThree.Any(p => p.cState == CollectionState.Locked))
        {
            ItemUnlocker zone = s.Store.unlockZones.First(z => z.GameObject.ActiveInHierarchy && firstThree.Contains(z.cManager) && z.cManager.cState == CollectionState.Locked);
            WalkByKeys(s, zone.Transform.Position, 0.3f);
            for (double t = 0; t < 30 && zone.cManager.cState == CollectionState.Locked; t += 0.5) s.Seconds(0.5);
            Assert.NotEqual(CollectionState.Locked, zone.cManager.cState);
        }
        s.Seconds(1);
        int money = s.Store.prefs.GetMoney();
        Assert.True(money > SavedValues.FirstUpgradePrice, "the test needs the cash left to buy the first level");

        WalkByKeys(s, s.Store.manager2Zone.Position, arrivesAt: s.Refs.playerUpgradePanel);
        s.Seconds(0.7);
        Assert.True(s.Refs.playerUpgradePanel.ActiveSelf);
        // The first press puts the focus on the panel's first button; the arrows then find the speed purchase.
        Press(s, Key.Down);
        Assert.NotNull(Focus(s).Focused);
        Assert.True(Focus(s).ring.ActiveSelf, "the focus shows as a ring");
        FocusOn(s, s.Refs.player_Speed_CashPaymentBtn);
        Press(s, Key.Enter, Bounce);
        Assert.Equal(2, s.Save.GetInt(GameManager.Player_Speed_Lvl, 1));
        Assert.Equal(money - SavedValues.FirstUpgradePrice, s.Store.prefs.GetMoney());

        Press(s, Key.Escape, Bounce + 0.5); // the bounce, then the panel shrinks away
        Assert.False(s.Refs.playerUpgradePanel.ActiveSelf);
        WalkByKeys(s, s.Store.playerSpawnPoint.Position, 0.6f);

        // The settings key opens the settings; the effects' "-" is pressed by keys.
        Press(s, Key.O, Bounce);
        Assert.True(s.Refs.settings.ActiveSelf);
        var panel = s.Refs.settings.GetComponent<SettingsPanel>()!;
        FocusOn(s, panel.effects.minus);
        Press(s, Key.Enter, Bounce);
        Assert.Equal(90, s.Save.GetInt(GameSettings.EffectsVolumeKey, -1));
        Press(s, Key.Escape, Bounce);
        Assert.False(s.Refs.settings.ActiveSelf);
        Assert.Equal(0, s.Input.PointerEvents);
    }

    [Fact]
    public void EscWithNothingOpenOpensTheSettingsAndAtTheTillLeavesIt()
    {
        using var s = new StoreSession(StoreSession.Opened("CashCounter_1")).PastLoading();
        Press(s, Key.Escape, Bounce);
        Assert.True(s.Refs.settings.ActiveSelf);
        Press(s, Key.Escape, Bounce);
        Assert.False(s.Refs.settings.ActiveSelf);

        KeyboardTests.Serving(s);
        Press(s, Key.Escape, Bounce);
        Assert.False(s.Refs.settings.ActiveSelf);
        Assert.False(s.Player.isWorkingAsCashier);
    }

    [Fact]
    public void ARowOfTheKeysListTakesTheNextKeyRefusesOneInUseAndTheNewKeyWorksAtOnce()
    {
        using var s = Store();
        Press(s, Key.O, Bounce);
        var settings = s.Refs.settings.GetComponent<SettingsPanel>()!;
        FocusOn(s, settings.keysBtn);
        Press(s, Key.Enter, Bounce);
        Assert.True(settings.keysPanel.ActiveSelf);
        Assert.False(s.Refs.settings.ActiveSelf);
        var keys = settings.keysPanel.GetComponent<KeysPanel>()!;

        // The settings row: Tab is the statistics' and is refused, with the action named; P is taken.
        GameObject row = keys.keyButtons[(int)GameAction.Settings].GameObject;
        FocusOn(s, row);
        Press(s, Key.Enter, Bounce);
        Assert.True(keys.Listening);
        Press(s, Key.Tab);
        Assert.False(keys.Listening);
        Assert.Contains("Statistics", keys.message.Content);
        Assert.True(keys.messageIcon.ActiveSelf, "a refusal is told by a sign as well as by colour");
        Assert.Equal(Key.O, s.Store.prefs.Settings.Bindings[GameAction.Settings]);
        Assert.False(s.Refs.statistics().ActiveSelf); // the key went to the list, not to its action

        Press(s, Key.Enter, Bounce);
        Press(s, Key.P);
        Assert.Equal(Key.P, s.Store.prefs.Settings.Bindings[GameAction.Settings]);
        Assert.Equal("P", keys.keyTexts[(int)GameAction.Settings].Content);
        Assert.Contains("Settings=P", s.Save.GetString(GameSettings.BindingsKey, ""));

        Press(s, Key.Escape, Bounce); // back to the settings
        Press(s, Key.P, Bounce); // the new key closes them
        Assert.False(s.Refs.settings.ActiveSelf);
        Press(s, Key.O, Bounce);
        Assert.False(s.Refs.settings.ActiveSelf);
        Press(s, Key.P, Bounce);
        Assert.True(s.Refs.settings.ActiveSelf);

        // Kept across a restart.
        using var next = new StoreSession(store: s.Save).PastLoading();
        Assert.Equal(Key.P, next.Store.prefs.Settings.Bindings[GameAction.Settings]);
    }

    [Fact]
    public void AClickHidesTheRingAndHintsNameTheServeKeyOnlyWhileKeysAreInUse()
    {
        using var s = Store();
        var ads = new AdsScript(s);
        ads.Press(s.Refs.settingBtn);
        Press(s, Key.Down);
        Assert.True(Focus(s).ring.ActiveSelf);
        Assert.Equal("Space", KeyHints.ServeWord(s.Scene));
        ads.Tap(s.Refs.settings.GetComponent<SettingsPanel>()!.music.plus);
        Assert.False(Focus(s).ring.ActiveSelf);
        Assert.Equal("Tap", KeyHints.ServeWord(s.Scene));
    }

    [Fact]
    public void TheStatisticsKeyOpensAndClosesTheStatisticsButNotFromUnderAnOffer()
    {
        using var s = Store();
        Press(s, Key.Tab, Bounce);
        Assert.True(s.Refs.statistics().ActiveSelf);
        Assert.True(s.Hud.IsModalOpen);
        Press(s, Key.Tab, Bounce);
        Assert.False(s.Refs.statistics().ActiveSelf);
        s.Hud.ShowVIP_CustomerPanel();
        s.Frames(1);
        Press(s, Key.Tab, Bounce);
        Assert.False(s.Refs.statistics().ActiveSelf);
    }
}

internal static class StatisticsRefs
{
    public static GameObject statistics(this References refs) => UIManager.instance.statistics!.GameObject;
}

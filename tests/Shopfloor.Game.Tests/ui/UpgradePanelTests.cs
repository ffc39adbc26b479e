/*
 * Checks the worker and player upgrade panels: what a row shows for a given balance, price and
 * level, what a purchase changes, and how an open panel holds the shop-keeper still. Store opens
 * the three fixtures the manager zones depend on and runs past loading; a test then opens a panel
 * by standing in its zone or by calling Hud. Rows are read from Refs, and presses go through
 * AdsScript. Opening and closing are animated, so the tests let time pass around them.
 */
using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Storage;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Tests.services;

namespace Shopfloor.Game.Tests.ui;

public class UpgradePanelTests
{
    /// <summary>The manager zones show once the tutorial's storage, rack and counter are open.</summary>
    private static StoreSession Store(Action<MemoryKeyValueStore>? save = null, Tuning? tuning = null) =>
        new StoreSession(store =>
        {
            // The fixtures are opened first and the test's own values written after, so a test can
            // override any key set here.
            StoreSession.Opened("Storage_1", "Rack_1", "CashCounter_1")(store);
            save?.Invoke(store);
        }, tuning).PastLoading();

    private static void OpenWorkerPanel(StoreSession s)
    {
        s.StandIn(s.Store.manager1Zone);
        // Gives the popup time to grow before its rows are read or pressed.
        s.Seconds(0.6);
    }

    /// <summary>
    /// The missing amount is price - money + 1, as a balance equal to the price does not buy: 100 -
    /// 60 + 1 = 41, and 25600 - 0 + 1 = 25601. From level 10 on the stored price plays no part and
    /// the row reads MAX, with nothing missing and no video, even at a balance of 0.
    /// </summary>
    [Theory]
    // balance, price, level: "Buy" can pay or not (it keeps its place), the video beside it, the level, the price
    // or "MAX", and what is missing under the price (the balance must pass the price)
    [InlineData(100, 100, 1, false, true, "Lvl 1", "100", "need 1 more")]
    [InlineData(101, 100, 1, true, false, "Lvl 1", "100", "")]
    [InlineData(60, 100, 1, false, true, "Lvl 1", "100", "need 41 more")]
    [InlineData(0, 25600, 9, false, true, "Lvl 9", "25600", "need 25601 more")]
    [InlineData(999999, 51200, 10, false, false, "Lvl 10", "MAX", "")]
    [InlineData(0, 100, 12, false, false, "Lvl 10", "MAX", "")] // a saved level past the last reads as the last
    public void ARowSellsForCashAboveThePriceAndShortOfItSaysWhatIsMissingWithTheVideoBeside(
        int money, int price, int level, bool buys, bool video, string levelText, string priceText, string missing)
    {
        using var s = Store(save =>
        {
            save.SetInt("money", money);
            save.SetInt("Worker_Speed_UpgradePrice", price);
            save.SetInt("Worker_Speed_Lvl", level);
        });
        OpenWorkerPanel(s);

        Assert.True(s.Refs.workerUpgradePanel.ActiveSelf);
        Assert.True(s.Refs.worker_Speed_CashPaymentBtn.ActiveSelf);
        Assert.Equal(buys, s.Refs.worker_Speed_CashPaymentBtn.GetComponent<Button>()!.Interactable);
        Assert.Equal(video, s.Refs.worker_Speed_AdPaymentBtn.ActiveSelf);
        Assert.Equal(levelText, s.Refs.worker_Speed_Level.Content);
        Text priceLine = s.Refs.worker_Speed_CashPrice;
        Assert.Equal(priceText, priceLine.Content);
        Assert.Equal(buys ? PopupWidgets.Light : PopupWidgets.Muted, priceLine.Color);
        // The line for the missing amount is looked up as a sibling of the price text, named after
        // it plus ShortSuffix. Renaming or reparenting either text breaks this lookup.
        Text shortLine = priceLine.Transform.Parent!.Find(priceLine.GameObject.Name + UpgradePanelBuilder.ShortSuffix)!.GameObject.GetComponent<Text>()!;
        Assert.Equal(missing, shortLine.Content);
    }

    [Fact]
    public void AFreshInstallWithAStartingCashOf100OffersTheVideoOnEveryRow()
    {
        // The starting cash equals the first price of 100, the edge case where every row is one
        // short.
        using var s = Store(tuning: Tuning.Default with { bonusGivenOnStart = 100 });
        // One panel at a time: the worker panel is read and shut before the shop-keeper's opens.
        s.Hud.Show_Worker_Manager_Panel();
        var rows = new List<(Text, Text, GameObject, GameObject)>
        {
            (s.Refs.worker_Speed_Level, s.Refs.worker_Speed_CashPrice, s.Refs.worker_Speed_CashPaymentBtn, s.Refs.worker_Speed_AdPaymentBtn),
            (s.Refs.worker_Capacity_Level, s.Refs.worker_Capacity_CashPrice, s.Refs.worker_Capacity_CashPaymentBtn, s.Refs.worker_Capacity_AdPaymentBtn),
        };
        // Switched off directly, without the close button. The worker rows are checked later with
        // their panel shut, which works because the texts keep their content and ActiveSelf is the
        // button's own flag.
        s.Refs.workerUpgradePanel.SetActive(false);
        s.Hud.Show_Player_Manager_Panel();
        rows.Add((s.Refs.player_Speed_Level, s.Refs.player_Speed_CashPrice, s.Refs.player_Speed_CashPaymentBtn, s.Refs.player_Speed_AdPaymentBtn));
        rows.Add((s.Refs.player_Capacity_Level, s.Refs.player_Capacity_CashPrice, s.Refs.player_Capacity_CashPaymentBtn, s.Refs.player_Capacity_AdPaymentBtn));
        foreach (var (level, price, cash, ad) in rows)
        {
            Assert.Equal("Lvl 1", level.Content);
            Assert.Equal("100", price.Content);
            Assert.False(cash.GetComponent<Button>()!.Interactable);
            Assert.True(ad.ActiveSelf);
        }
    }

    [Fact]
    public void BuyingTheLastStepCapsTheRowAtOnceAndLeavesTheOtherRowAlone()
    {
        using var s = Store(save =>
        {
            // Enough for the step from level 9 to 10 at 25600, with 30000 - 25600 = 4400 left
            // over.
            save.SetInt("money", 30000);
            save.SetInt("Worker_Speed_Lvl", 9);
            save.SetInt("Worker_Speed_UpgradePrice", 25600);
        });
        var ads = new AdsScript(s);
        OpenWorkerPanel(s);

        ads.Press(s.Refs.worker_Speed_CashPaymentBtn);

        Assert.Equal("Lvl 10", s.Refs.worker_Speed_Level.Content);
        Assert.Equal("MAX", s.Refs.worker_Speed_CashPrice.Content);
        Assert.True(s.Refs.worker_Speed_CashPaymentBtn.ActiveSelf);
        Assert.False(s.Refs.worker_Speed_CashPaymentBtn.GetComponent<Button>()!.Interactable);
        Assert.False(s.Refs.worker_Speed_AdPaymentBtn.ActiveSelf);
        // The amount the display is counting towards is checked here, so the test need not wait
        // for the count to finish.
        Assert.Equal("4400", s.CashHeadingFor);
        Assert.Equal("Lvl 1", s.Refs.worker_Capacity_Level.Content);
        Assert.Equal("100", s.Refs.worker_Capacity_CashPrice.Content);
        Assert.True(s.Refs.worker_Capacity_CashPaymentBtn.ActiveSelf);
        // The 4400 left still passes this row's price of 100, so its button must stay pressable.
        Assert.True(s.Refs.worker_Capacity_CashPaymentBtn.GetComponent<Button>()!.Interactable);

        // A press on the capped button buys nothing.
        ads.Press(s.Refs.worker_Speed_CashPaymentBtn);
        // The level must stay at 10: a press on a button that is not interactable may not push it
        // past the last step.
        Assert.Equal(10, s.Save.GetInt("Worker_Speed_Lvl", 0));
    }

    [Fact]
    public void WhileAPanelIsOpenTouchesMoveNothingAndAfterTheCloseTheShopKeeperWalksAgain()
    {
        using var s = Store();
        var ads = new AdsScript(s);
        s.StandIn(s.Store.manager2Zone);
        Assert.True(s.Refs.playerUpgradePanel.ActiveSelf);
        Assert.False(s.Player.isMoveable);
        s.Seconds(0.6);
        // Taken after the wait, so it is the resting position that the drag below must leave
        // unchanged.
        Vector3 at = s.Refs.player.Transform.Position;

        s.Input.Press(s.OpenFloor);
        s.Frames(5);
        // A drag of 200 pixels held for 30 frames, a gesture long enough to show any movement that
        // gets through.
        s.Input.MoveTo(s.OpenFloor + new Vector2(0f, -200f));
        s.Frames(30);
        s.Input.Release();
        s.Frames(1);
        Assert.Equal(at, s.Refs.player.Transform.Position);
        Assert.False(s.Refs.joyStick.ActiveSelf);

        ads.Press(s.Refs.playerUpgradePanelCloseBtn);
        // The panel is still active right after the press because closing takes time; by 0.55 s it
        // is gone and the player can move again.
        Assert.True(s.Refs.playerUpgradePanel.ActiveSelf);
        s.Seconds(0.55);
        Assert.False(s.Refs.playerUpgradePanel.ActiveSelf);
        Assert.True(s.Player.isMoveable);
    }
}

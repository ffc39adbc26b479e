using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;
using static Shopfloor.Game.OfferBuilder;
using static Shopfloor.Game.PopupWidgets;

namespace Shopfloor.Game;

// The two upgrade panels: a card with two rows (speed, capacity), each with its level, price and one way to pay.
internal static class UpgradePanelBuilder
{
    internal static void AddUpgradePanels(StoreContext ctx)
    {
        References refs = ctx.refs;
        GameObject canvas = Canvas(ctx.scene, "Popups", PopupsSortOrder);

        (refs.workerUpgradePanel, refs.workerUpgradePopup, refs.workerUpgradePanelCloseBtn) =
            UpgradePanel(canvas, "WorkerUpgrade", "Worker Upgrades", Icon.Worker, out GameObject workerCard);
        (refs.worker_Speed_Level, refs.worker_Speed_CashPrice, refs.worker_Speed_CashPaymentBtn, refs.worker_Speed_AdPaymentBtn) =
            UpgradeRow(workerCard, "WorkerSpeed", "Speed", "Workers walk faster", Icon.Arrow, RowY[0]);
        (refs.worker_Capacity_Level, refs.worker_Capacity_CashPrice, refs.worker_Capacity_CashPaymentBtn, refs.worker_Capacity_AdPaymentBtn) =
            UpgradeRow(workerCard, "WorkerCapacity", "Capacity", MoreBoxes(ctx.tuning.workerCarryStep) + " a trip", Icon.Box, RowY[1]);

        (refs.playerUpgradePanel, refs.playerUpgradePopup, refs.playerUpgradePanelCloseBtn) =
            UpgradePanel(canvas, "PlayerUpgrade", "Your Upgrades", Icon.Star, out GameObject playerCard);
        (refs.player_Speed_Level, refs.player_Speed_CashPrice, refs.player_Speed_CashPaymentBtn, refs.player_Speed_AdPaymentBtn) =
            UpgradeRow(playerCard, "PlayerSpeed", "Speed", "You walk faster", Icon.Arrow, RowY[0]);
        (refs.player_Capacity_Level, refs.player_Capacity_CashPrice, refs.player_Capacity_CashPaymentBtn, refs.player_Capacity_AdPaymentBtn) =
            UpgradeRow(playerCard, "PlayerCapacity", "Capacity", "Carry " + MoreBoxes(ctx.tuning.playerCarryStep).ToLowerInvariant(), Icon.Box, RowY[1]);
    }

    /// <summary>What a capacity step adds, in words: the step is the tuning's.</summary>
    private static string MoreBoxes(int step) => step switch
    {
        1 => "One more box",
        2 => "Two more boxes",
        3 => "Three more boxes",
        _ => $"{step} more boxes",
    };

    private static readonly float[] RowY = [45f, -185f];

    /// <summary>The name's ending of the line under a row's price that says how much is missing.</summary>
    internal const string ShortSuffix = "Short";

    private static (GameObject panel, GameObject popup, GameObject close) UpgradePanel(
        GameObject canvas, string name, string title, Drawing icon, out GameObject popup)
    {
        GameObject panel = Modal(canvas, name + "Panel");
        popup = Panel(panel, name + "Popup", Centre, Vector2.Zero, new Vector2(1040f, 650f), Card, 48f);
        IconImage(popup, "TitleIcon", icon, new Vector2(0f, 1f), new Vector2(85f, -75f), 80f, Accent);
        Label(popup, "Title", title, new Vector2(0.5f, 1f), new Vector2(0f, -75f), new Vector2(700f, 90f), 62f, Accent, bold: true);
        GameObject close = Button(popup, name + "PanelCloseButton", new Vector2(1f, 1f), new Vector2(-75f, -75f), new Vector2(92f, 92f), Red,
            "", Icon.Close);
        return (panel, popup, close);
    }

    /// <summary>
    /// One row. The price stands apart from the buttons, so it reads the same whichever way to pay is offered, with
    /// what is missing under it while the balance is short. The cash button keeps its place, greyed while it cannot
    /// pay, and the video button comes under it: a click still meant for "Buy" never lands on the video.
    /// </summary>
    private static (Text level, Text price, GameObject cash, GameObject ad) UpgradeRow(
        GameObject popup, string name, string title, string description, Drawing icon, float y)
    {
        GameObject row = Panel(popup, name + "Row", Centre, new Vector2(0f, y), new Vector2(960f, 200f), RowCard, 32f, catchesPointer: false);
        IconImage(row, "Icon", icon, new Vector2(0f, 0.5f), new Vector2(90f, 0f), 100f, Light);
        Label(row, "Name", title, new Vector2(0f, 0.5f), new Vector2(300f, 40f), new Vector2(220f, 64f), 50f, Light, bold: true, TextAlignment.MiddleLeft);
        Label(row, "Description", description, new Vector2(0f, 0.5f), new Vector2(300f, -35f), new Vector2(220f, 50f), 30f, Muted, alignment: TextAlignment.MiddleLeft);
        Text level = Label(row, name + "Level", "Lvl 1", Centre, new Vector2(10f, 0f), new Vector2(150f, 70f), 44f, Accent, bold: true);
        IconImage(row, "Coin", Icon.Coin, Centre, new Vector2(105f, 0f), 50f, Accent);
        Text price = Label(row, name + "CashPrice", "100", Centre, new Vector2(205f, 12f), new Vector2(130f, 70f), 42f, Light, bold: true, TextAlignment.MiddleLeft);
        Label(row, name + "CashPrice" + ShortSuffix, "", Centre, new Vector2(212f, -45f), new Vector2(144f, 40f), 28f, Muted, alignment: TextAlignment.MiddleLeft);
        GameObject cash = Button(row, name + "CashPaymentButton", new Vector2(1f, 0.5f), new Vector2(-100f, 47f), new Vector2(180f, 88f), Green,
            "Buy", fontSize: 44f);
        GameObject ad = Button(row, name + "AdPaymentButton", new Vector2(1f, 0.5f), new Vector2(-100f, -52f), new Vector2(180f, 80f), Video,
            "Free", Icon.Play, 38f);
        return (level, price, cash, ad);
    }
}

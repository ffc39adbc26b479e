using System.Globalization;
using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Tweens;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game;

// The two upgrade panels at the manager zones. A row sells for cash while the balance is larger than the price;
// short of it, the cash button stays in its place greyed, the price says what is missing and the video is offered
// beside it. A row stops selling at level 10.
public sealed partial class UIManager
{
    private readonly record struct UpgradeRow(string levelKey, string priceKey, Text level, Text price, GameObject cashBtn, GameObject adBtn);

    public void Show_Worker_Manager_Panel() =>
        OpenUpgradePanel(refs.workerUpgradePanel, refs.workerUpgradePopup, Setup_Worker_Upgrade_Panel);

    public void Show_Player_Manager_Panel() =>
        OpenUpgradePanel(refs.playerUpgradePanel, refs.playerUpgradePopup, Setup_Player_Upgrade_Panel);

    public void Close_Worker_Manager_Panel() => CloseUpgradePanel(refs.workerUpgradePanel, refs.workerUpgradePopup);

    public void Close_Player_Manager_Panel() => CloseUpgradePanel(refs.playerUpgradePanel, refs.playerUpgradePopup);

    public void Setup_Worker_Upgrade_Panel() => SetupRows(
        new UpgradeRow(GameManager.Worker_Speed_Lvl, GameManager.Worker_Speed_UpgradePrice, refs.worker_Speed_Level,
            refs.worker_Speed_CashPrice, refs.worker_Speed_CashPaymentBtn, refs.worker_Speed_AdPaymentBtn),
        new UpgradeRow(GameManager.Worker_Capacity_Lvl, GameManager.Worker_Capacity_UpgradePrice, refs.worker_Capacity_Level,
            refs.worker_Capacity_CashPrice, refs.worker_Capacity_CashPaymentBtn, refs.worker_Capacity_AdPaymentBtn));

    public void Setup_Player_Upgrade_Panel() => SetupRows(
        new UpgradeRow(GameManager.Player_Speed_Lvl, GameManager.Player_Speed_UpgradePrice, refs.player_Speed_Level,
            refs.player_Speed_CashPrice, refs.player_Speed_CashPaymentBtn, refs.player_Speed_AdPaymentBtn),
        new UpgradeRow(GameManager.Player_Capacity_Lvl, GameManager.Player_Capacity_UpgradePrice, refs.player_Capacity_Level,
            refs.player_Capacity_CashPrice, refs.player_Capacity_CashPaymentBtn, refs.player_Capacity_AdPaymentBtn));

    private void OpenUpgradePanel(GameObject panel, GameObject popup, Action setup)
    {
        // One modal at a time: a panel over an offer, the settings or the other panel would cover its buttons.
        if (PanelInTheWay()) return;
        refs.joyStick.SetActive(false);
        PlayerController player = ShopKeeper;
        player.isMoving = false;
        player.isMoveable = false;
        player.StandingAnimation();
        panel.SetActive(true);
        Scene.Tweens.Kill(popup.Transform);
        popup.Transform.LocalScale = Vector3.Zero;
        setup();
        PopIn(popup.Transform);
    }

    /// <summary>The joystick is not shown again here: the next press of the pointer brings it back.</summary>
    private void CloseUpgradePanel(GameObject panel, GameObject popup)
    {
        HoldOffers();
        PopOut(popup.Transform, () =>
        {
            ShopKeeper.isMoveable = true;
            panel.SetActive(false);
        });
    }

    private void SetupRows(UpgradeRow speed, UpgradeRow capacity)
    {
        SetPaymentMethod(speed);
        SetPaymentMethod(capacity);
        SetLevel(speed);
        SetLevel(capacity);
        SetPriceOrCap(speed);
        SetPriceOrCap(capacity);
    }

    private void SetPaymentMethod(UpgradeRow row)
    {
        long price = prefs.GetIntValue(row.priceKey, 100), money = prefs.GetMoney();
        bool cash = price < money;
        row.cashBtn.SetActive(true);
        if (row.cashBtn.GetComponent<Button>() is { } button) button.Interactable = cash;
        row.adBtn.SetActive(!cash);
        row.price.Color = cash ? PopupWidgets.Light : PopupWidgets.Muted;
        // The balance must pass the price, so one more than the difference is what is missing.
        if (ShortLine(row) is { } shortLine)
            shortLine.Content = cash ? "" : "need " + (price - money + 1).ToString(CultureInfo.InvariantCulture) + " more";
    }

    private static Text? ShortLine(UpgradeRow row) =>
        row.price.Transform.Parent?.Find(row.price.GameObject.Name + UpgradePanelBuilder.ShortSuffix)?.GameObject.GetComponent<Text>();

    private void SetLevel(UpgradeRow row) =>
        row.level.Content = "Lvl " + prefs.GetIntValue(row.levelKey, 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>A capped row keeps its cash button, greyed out; levels never fall, so it is never made interactable again.</summary>
    private void SetPriceOrCap(UpgradeRow row)
    {
        if (prefs.GetIntValue(row.levelKey, 1) >= GameManager.MaxLevel)
        {
            row.cashBtn.SetActive(true);
            row.adBtn.SetActive(false);
            if (row.cashBtn.GetComponent<Button>() is { } button) button.Interactable = false;
            row.price.Content = "MAX";
            row.price.Color = PopupWidgets.Muted;
            if (ShortLine(row) is { } shortLine) shortLine.Content = "";
        }
        else row.price.Content = prefs.GetIntValue(row.priceKey, 100).ToString(CultureInfo.InvariantCulture);
    }

    private PlayerController ShopKeeper =>
        refs.player.GetComponent<PlayerController>() ?? throw new InvalidOperationException("The player object has no PlayerController.");
}

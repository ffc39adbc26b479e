namespace Shopfloor.Game;

// The four upgrades. Each raises its saved level, applies it at once, charges the saved price (nothing when a
// video earned the step) and doubles the next price, the three written together so that a crash between them
// neither gives the step away nor takes its price for nothing. Affordability and the level cap are the panels' guard.
public sealed partial class GameManager
{
    public const string Worker_Speed_Lvl = "Worker_Speed_Lvl";
    public const string Worker_Speed_UpgradePrice = "Worker_Speed_UpgradePrice";
    public const string Worker_Capacity_Lvl = "Worker_Capacity_Lvl";
    public const string Worker_Capacity_UpgradePrice = "Worker_Capacity_UpgradePrice";
    public const string Player_Speed_Lvl = "Player_Speed_Lvl";
    public const string Player_Speed_UpgradePrice = "Player_Speed_UpgradePrice";
    public const string Player_Capacity_Lvl = "Player_Capacity_Lvl";
    public const string Player_Capacity_UpgradePrice = "Player_Capacity_UpgradePrice";

    /// <summary>The level cap: a row at this level or above sells nothing more.</summary>
    public const int MaxLevel = 10;

    public void Worker_Upgrade_Speed(bool isUsedAd)
    {
        using var saved = prefs.WriteTogether();
        RaiseLevel(Worker_Speed_Lvl);
        // Every worker, hired or not: a locked station's worker carries the new value until it re-reads it.
        foreach (Worker worker in refs.workers) worker.ApplyUpgradeLevels();
        Pay(Worker_Speed_UpgradePrice, isUsedAd);
        ui.Setup_Worker_Upgrade_Panel();
    }

    public void Worker_Upgrade_Capacity(bool isUsedAd)
    {
        using var saved = prefs.WriteTogether();
        RaiseLevel(Worker_Capacity_Lvl);
        foreach (Worker worker in refs.workers) worker.ApplyUpgradeLevels();
        Pay(Worker_Capacity_UpgradePrice, isUsedAd);
        ui.Setup_Worker_Upgrade_Panel();
    }

    public void Player_Upgrade_Speed(bool isUsedAd)
    {
        using var saved = prefs.WriteTogether();
        RaiseLevel(Player_Speed_Lvl);
        ShopKeeper.ApplyUpgradeLevels();
        Pay(Player_Speed_UpgradePrice, isUsedAd);
        ui.Setup_Player_Upgrade_Panel();
    }

    public void Player_Upgrade_Capacity(bool isUsedAd)
    {
        using var saved = prefs.WriteTogether();
        RaiseLevel(Player_Capacity_Lvl);
        ShopKeeper.ApplyUpgradeLevels();
        Pay(Player_Capacity_UpgradePrice, isUsedAd);
        ui.Setup_Player_Upgrade_Panel();
    }

    private PlayerController ShopKeeper =>
        refs.player.GetComponent<PlayerController>() ?? throw new InvalidOperationException("The player object has no PlayerController.");

    /// <summary>Writes level + 1; the characters then read the level back, so what is applied is what was saved.</summary>
    private void RaiseLevel(string levelKey) => prefs.SetIntValue(levelKey, prefs.GetIntValue(levelKey, 1) + 1);

    private void Pay(string priceKey, bool isUsedAd)
    {
        int price = prefs.GetIntValue(priceKey, 100);
        if (!isUsedAd) prefs.SetMoney(Money.Add(prefs.GetMoney(), -(long)price));
        prefs.SetIntValue(priceKey, (int)Math.Min(price * 2L, int.MaxValue));
        ui.UpdateCash();
    }
}

using System.Globalization;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Game;

/// <summary>
/// Checks a save against the store it is about to restore, after the store is built and before its first frame,
/// when nothing has read the save yet. A readable save of ours is never thrown away for what it holds:
/// <list type="bullet">
/// <item>the keys of a fixture this store does not have (another layout's, or a later version's) are left in the
/// file unread, and everything else plays on;</item>
/// <item>a number the store cannot hold (a count beyond its grid or stack, a negative wallet, a level past the
/// last) is brought into range and written back, so it is told once in the log and never again.</item>
/// </list>
/// Values of another kind than the game writes are not touched: they read as their defaults, and the store keeps
/// what it cannot read.
/// </summary>
public static class SavedValues
{
    private const string StateSuffix = "State";

    /// <summary>The first upgrade's price, doubled by every step up to the cap.</summary>
    public const int FirstUpgradePrice = 100, LastUpgradePrice = FirstUpgradePrice << (GameManager.MaxLevel - 1);

    private static readonly string[] Upgrades = ["Player_Speed", "Player_Capacity", "Worker_Speed", "Worker_Capacity"];

    /// <summary>Brings the save in line with <paramref name="store"/>, a line in the log for each value it changed.</summary>
    public static void Check(StoreContext store)
    {
        IKeyValueStore save = store.scene.Platform.Store;
        Log log = store.scene.Log;
        void Tell(string line) => log.Warning("save: " + line);

        List<string> unknown = UnknownFixtures(save.Keys, store);
        if (unknown.Count > 0)
        {
            string names = string.Join(", ", unknown.Take(5));
            Tell($"kept unread, the saved progress of fixtures this store does not have: {names}{(unknown.Count > 5 ? $" and {unknown.Count - 5} more" : "")}");
        }

        Clamp(save, Money.Key, 0, Money.Most, "what a wallet holds", Tell);
        Clamp(save, "IN_APP_REVIEW_ASKED", 0, int.MaxValue, "the prompts a player can be asked", Tell);
        Clamp(save, WelcomeBack.PendingKey, 0, int.MaxValue, "what staff can have earned", Tell);
        Clamp(save, StaffEarnings.MinutesKey, 0, StaffEarnings.AverageMinutes, "the minutes the earnings average over", Tell);
        foreach (string upgrade in Upgrades)
        {
            Clamp(save, upgrade + "_Lvl", 1, GameManager.MaxLevel, "the upgrade levels", Tell);
            Clamp(save, upgrade + "_UpgradePrice", FirstUpgradePrice, LastUpgradePrice, "the upgrade prices", Tell);
        }

        foreach (CollectionManager point in store.scene.FindComponents<CollectionManager>())
        {
            CollectionState state = CheckState(save, point, Tell);
            if (point.cType is CollectionType.Rack or CollectionType.ItemsCounter)
                Clamp(save, point.Name + "InventoryCount", 0, GridOf(point, state), $"the places of {point.Name}", Tell);
            if (point.cType == CollectionType.CashCounter)
            {
                int notes = Clamp(save, point.Name + "CashierCash", 0, CollectionManager.MaxRestoredNotes, "what a cash stack is rebuilt with", Tell);
                Clamp(save, point.Name + "CashierCashDoubled", 0, notes, "the notes on the stack", Tell);
            }
        }
        foreach (ItemUnlocker zone in store.unlockZones)
            Clamp(save, zone.Name + zone.cManager.Name + "unlockProgress", 0, zone.cManager.unlockingPrice, $"the price of {zone.cManager.Name}", Tell);
        foreach (StoreDoor door in store.ways) Clamp(save, door.ProgressKey, 0, door.way.price, $"the price of {door.way.name}", Tell);
    }

    /// <summary>The saved state keys that name no fixture of the built store nor of the game's other stores (whose
    /// progress waits in the save while the player is here), as fixture names in key order.</summary>
    public static List<string> UnknownFixtures(IEnumerable<string> keys, StoreContext store)
    {
        var known = new HashSet<string>(StringComparer.Ordinal);
        foreach (CollectionManager point in store.scene.FindComponents<CollectionManager>()) known.Add(point.Name);
        foreach (StoreLayout layout in StoreLayouts.All)
        {
            known.UnionWith(layout.PointNames);
            known.UnionWith(layout.ways.Select(w => w.name));
        }
        var unknown = new List<string>();
        foreach (string key in keys)
            if (key.EndsWith(StateSuffix, StringComparison.Ordinal) && key.Length > StateSuffix.Length
                && !known.Contains(key[..^StateSuffix.Length]))
                unknown.Add(key[..^StateSuffix.Length]);
        unknown.Sort(StringComparer.Ordinal);
        return unknown;
    }

    /// <summary>Only a rack is bought in halves: a half-open storage or counter has nothing to show and no zone
    /// left to finish it, so it reads as locked, as any other text the game never wrote does.</summary>
    private static CollectionState CheckState(IKeyValueStore save, CollectionManager point, Action<string> tell)
    {
        string key = point.Name + StateSuffix;
        string text = save.GetString(key, nameof(CollectionState.Locked));
        CollectionState state = text switch
        {
            nameof(CollectionState.Unlocked) => CollectionState.Unlocked,
            nameof(CollectionState.Half_Unlocked) => CollectionState.Half_Unlocked,
            _ => CollectionState.Locked,
        };
        if (state == CollectionState.Locked && text != nameof(CollectionState.Locked))
        {
            // Entering the locked state writes "Locked" over it; said here, once, so the loss is not silent.
            tell($"\"{key}\" held \"{Shorten(text)}\", which is no state of a fixture; read as Locked");
            return state;
        }
        if (state == CollectionState.Half_Unlocked && point.cType != CollectionType.Rack)
        {
            save.SetString(key, nameof(CollectionState.Locked));
            tell($"\"{key}\" held {text}, which only a rack can be; read as Locked");
            return CollectionState.Locked;
        }
        return state;
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";

    /// <summary>The places a point has in <paramref name="state"/>; a locked rack's count is for its first half.</summary>
    private static int GridOf(CollectionManager point, CollectionState state)
    {
        if (point.cType != CollectionType.Rack) return point.itemsGridPoints.Count;
        return (state == CollectionState.Unlocked ? point.fullRack : point.halfRack).Transform.GetChild(1).ChildCount;
    }

    /// <summary>The saved integer brought into [<paramref name="least"/>, <paramref name="most"/>]; a key never
    /// written, or holding another kind, is left alone.</summary>
    private static int Clamp(IKeyValueStore save, string key, int least, int most, string what, Action<string> tell)
    {
        // A key never written, or of another kind, reads as its default: there is nothing here to bring into range.
        if (save.Inspect(key) is not { State: KeyState.Readable, Kind: (long)ValueKind.Integer }) return least;
        int value = save.GetInt(key);
        int fixedValue = Math.Clamp(value, least, most);
        if (fixedValue == value) return value;
        save.SetInt(key, fixedValue);
        tell(string.Create(CultureInfo.InvariantCulture,
            $"\"{key}\" held {value}, outside {what} ({least} to {most}); read as {fixedValue}"));
        return fixedValue;
    }
}

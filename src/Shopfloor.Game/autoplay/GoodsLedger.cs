using System.Runtime.CompilerServices;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>
/// Counts the goods that move through the store, so they can be held against what the scene shows: boxes taken
/// onto a back, boxes turned into items, items that did not fit on their rack, items a booster put up, items
/// rung up and items a leaving customer still had. The characters call it where the goods move; it is kept
/// only for a scene a play session opened it for (<see cref="Of"/> is null otherwise).
/// </summary>
public sealed class GoodsLedger
{
    private static readonly ConditionalWeakTable<Scene, GoodsLedger> Ledgers = new();

    /// <summary>The scene's ledger, or null when no session keeps one.</summary>
    public static GoodsLedger? Of(Scene scene) => Ledgers.TryGetValue(scene, out GoodsLedger? ledger) ? ledger : null;

    public static GoodsLedger Open(Scene scene)
    {
        var ledger = new GoodsLedger();
        Ledgers.AddOrUpdate(scene, ledger);
        return ledger;
    }

    /// <summary>Boxes a worker or the shop-keeper took from a storage.</summary>
    public long BoxesTaken { get; private set; }
    /// <summary>Boxes turned into an item on its way to a rack.</summary>
    public long ItemsMade { get; private set; }
    /// <summary>Items made from a box that found their rack full and went back to the pool.</summary>
    public long ItemsNotFitting { get; private set; }
    /// <summary>Items the fill-all-racks booster put up.</summary>
    public long ItemsFilled { get; private set; }
    /// <summary>Items rung up at a till (counted as they leave the scene).</summary>
    public long ItemsSold { get; private set; }
    /// <summary>Items still with a customer as he left the store.</summary>
    public long ItemsCarriedOut { get; private set; }

    /// <summary>Items that reached a rack: made from a box and not sent back.</summary>
    public long ItemsPlaced => ItemsMade - ItemsNotFitting;

    public void BoxTaken() => BoxesTaken++;
    public void ItemMade() => ItemsMade++;
    public void ItemDidNotFit() => ItemsNotFitting++;
    public void Filled(int items) => ItemsFilled += items;
    public void ItemSold() => ItemsSold++;
    public void ItemCarriedOut() => ItemsCarriedOut++;
}

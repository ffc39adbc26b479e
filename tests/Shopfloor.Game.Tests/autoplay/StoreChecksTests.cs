using System.Numerics;
using Shopfloor.Engine.Scene;
using Xunit;

namespace Shopfloor.Game.Tests.autoplay;

/// <summary>Each invariant, broken on purpose in an open store, is named; the untouched store passes.</summary>
public class StoreChecksTests
{
    private static readonly string[] Open = ["Storage_1", "Rack_1", "CashCounter_1", "Rack_2"];

    private static (StoreSession store, PlaySession session) OpenStore()
    {
        var store = new StoreSession(StoreSession.Opened(Open) + (save => save.SetInt("Rack_1InventoryCount", 10)));
        var session = PlaySession.Attach(store.Store, store.Log, new PlayOptions { Check = true });
        store.Seconds(8);
        return (store, session);
    }

    private static string? Check(StoreSession store, PlaySession session) => session.Checks!.Check(store.Time);

    [Fact]
    public void AnUntouchedStoreWithCustomersPasses()
    {
        var (store, session) = OpenStore();
        using (store)
        {
            store.Seconds(30);
            Assert.NotEmpty(store.Point("Rack_1").customerQueue);
            Assert.Null(Check(store, session));
            Assert.Null(session.Violation);
        }
    }

    public static TheoryData<string, string> Breaks => new()
    {
        { "overstock", "Rack_1 holds 26 items on 24 grid points" },
        { "point twice", "Rack_2's customer point" },
        { "stale point", "Rack_2 lists a free point" },
        { "long queue", "Rack_1's queue holds" },
        { "wrong slot", "Rack_1's queue slot 0 holds a customer sent to" },
        { "orphan claim", "Rack_2 is claimed by nobody" },
        { "money behind the books", "money is 1234, but starting cash" },
        { "negative money", "money was set to -5, below zero" },
        { "odd income", "money rose by 3" },
        { "error", "an error was logged: broken on purpose" },
        { "stray pooled object", "is back in its pool but still active" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void ABrokenInvariantIsNamed(string what, string expected)
    {
        var (store, session) = OpenStore();
        using (store)
        {
            CollectionManager rack1 = store.Point("Rack_1"), rack2 = store.Point("Rack_2");
            var prefs = Preferences.instance;
            int money = session.Ledger.Actual;
            switch (what)
            {
                case "overstock":
                    while (rack1.inventory.Count < rack1.itemsGridPoints.Count + 2) rack1.inventory.Add(rack1.inventory[0]);
                    break;
                case "point twice": rack2.availablePoints.Add(rack2.customerPoints[0]); break;
                case "stale point": rack2.availablePoints.Add(store.Refs.player.Transform); break;
                case "long queue":
                    while (rack1.customerQueue.Count <= rack1.customerPoints.Count) rack1.customerQueue.Add(rack1.customerQueue[0]);
                    break;
                case "wrong slot":
                    rack1.customerQueue[0].GetComponent<Engine.Navigation.NavAgent>()!.Destination = new Vector3(0, 0, -11);
                    break;
                case "orphan claim": rack2.isOccupiedByWorker = true; break;
                case "money behind the books": session.Ledger.Inner.SetInt("money", 1234); break;
                case "negative money": prefs.SetIntValue("money", -5); break;
                case "odd income": prefs.SetIntValue("money", money + 3); break;
                case "error": store.Log.Error("broken on purpose"); break;
                case "stray pooled object":
                    GameObject box = store.Scene.Pool.Spawn(store.Refs.box, Vector3.Zero, Quaternion.Identity);
                    store.Scene.Pool.Despawn(box);
                    box.SetActive(true);
                    break;
            }
            // A claim held by nobody may be a worker on its way out of the rack: it counts once it lasts.
            if (what == "orphan claim") Assert.Null(Check(store, session));
            double later = what == "orphan claim" ? StoreChecks.ClaimGraceSeconds : 0;
            Assert.Contains(expected, session.Checks!.Check(store.Time + later));
        }
    }

    [Fact]
    public void TheRunStopsAtTheFirstViolationWithItsTime()
    {
        var (store, session) = OpenStore();
        using (store)
        {
            store.Point("Rack_2").isOccupiedByWorker = true;
            store.Seconds(1.1 + StoreChecks.ClaimGraceSeconds);
            Assert.StartsWith("at 14.00 s: Rack_2 is claimed by nobody", session.Violation);
            Assert.Equal(session.Violation, session.Report.violation);
        }
    }

    [Fact]
    public void TheBooksCountCollectedAndPaidMoney()
    {
        var (store, session) = OpenStore();
        using (store)
        {
            var prefs = Preferences.instance;
            int start = session.Ledger.Actual;
            prefs.SetIntValue("money", start + 35);
            prefs.SetIntValue("money", start + 5);
            Assert.Equal(35, session.Ledger.Collected);
            Assert.Equal(30, session.Ledger.Paid);
            Assert.Equal(start + 5, session.Ledger.Expected);
            Assert.Null(session.Ledger.Check());
        }
    }
}

/*
 * Opens a small store with checks switched on, breaks one thing in it by hand and expects the
 * violation to be named. Each test starts from OpenStore, which has already run the store for
 * eight seconds and whose store the caller must dispose. A violation is read in two ways: Check
 * asks the checks directly at a chosen time without running a frame, while session.Violation holds
 * what the run's own checks reported as time passed. Faults that count only once they last are
 * tested on both sides of their limit, StoreChecks.ClaimGraceSeconds or StoreChecks.StuckSeconds.
 */
using System.Numerics;
using Shopfloor.Engine.Scene;
using Xunit;

namespace Shopfloor.Game.Tests.autoplay;

/// <summary>Each invariant, broken on purpose in an open store, is named; the untouched store passes.</summary>
public class StoreChecksTests
{
    /// <summary>
    /// Rack_1 is the only rack the save stocks. Rack_2 starts empty, so the tests can put claims
    /// and points on it without disturbing the stocked rack.
    /// </summary>
    private static readonly string[] Open = ["Storage_1", "Rack_1", "CashCounter_1", "Rack_2"];

    /// <summary>
    /// Points named in more, such as Worker_1, are opened on top of the basic four. The ten items
    /// saved for Rack_1 are the base of the numbers in the expected texts, for example 10 at the
    /// start but 9 in the store.
    /// </summary>
    private static (StoreSession store, PlaySession session) OpenStore(params string[] more)
    {
        // A box a trip at a unit a second, as the store first shipped: the workers' timings below are those.
        var store = new StoreSession(StoreSession.Opened([.. Open, .. more]) + (save => save.SetInt("Rack_1InventoryCount", 10)), Tuning.FirstRelease);
        // Without Check the tests could not read session.Checks, which they dereference with no
        // null test.
        var session = store.Play(new PlayOptions { Check = true });
        // The lead-in brings the first customers to Rack_1, which the queue cases index without
        // looking. It is also part of the times in reports, so another length would change the
        // 14.00 s expected below.
        store.Seconds(8);
        return (store, session);
    }

    /// <summary>
    /// Gives null when nothing is wrong. No frame runs, so a state broken by hand is judged exactly
    /// as it was left.
    /// </summary>
    private static string? Check(StoreSession store, PlaySession session) => session.Checks!.Check(store.Time);

    [Fact]
    public void AnUntouchedStoreWithCustomersPasses()
    {
        var (store, session) = OpenStore();
        using (store)
        {
            // Long enough for a queue at Rack_1. The assertion on that queue keeps the test from
            // passing on a store with nobody in it.
            store.Seconds(30);
            Assert.NotEmpty(store.Point("Rack_1").customerQueue);
            Assert.Null(Check(store, session));
            Assert.Null(session.Violation);
        }
    }

    /// <summary>
    /// The first text picks a case in the switch of ABrokenInvariantIsNamed, the second is a part
    /// of the message expected for it. The switch has no default, so a name without a case would
    /// break nothing and the row would fail for want of a message.
    /// </summary>
    public static TheoryData<string, string> Breaks => new()
    {
        { "overstock", "Rack_1 holds 25 items on 24 grid points" },
        { "saved count below 0", "Rack_2's saved count is -1, outside 0 to 24" },
        { "sold item still on the rack", "Rack_1 holds Box, which is back in its pool" },
        { "item lost from a rack", "items are not conserved: 10 at the start + 0 placed + 0 filled, but 9 in the store" },
        { "box lost from a back", "boxes are not conserved: 1 taken onto backs, but 0 carried and 0 turned into items" },
        { "despawned twice", "the engine reported a fault: Cannot despawn 'Box' of 'Box': it is not spawned (despawned twice?)" },
        { "exception", "the engine reported a fault: InvalidOperationException in game code: broken on purpose" },
        { "point twice", "Rack_2's customer point" },
        { "stale point", "Rack_2 lists a free point" },
        { "long queue", "Rack_1's queue holds" },
        { "wrong slot", "Rack_1's queue slot 0 holds a customer sent to" },
        { "orphan claim", "Rack_2 is claimed by nobody" },
        { "queued customer without a point", "points held for" },
        { "rack offered wrongly", "offered to customers" },
        { "worker named without a claim", "Rack_2 names Worker_1" },
        { "money behind the books", "money is 1234, but starting cash" },
        { "negative money", "money was set to -5, below zero" },
        { "odd income", "money rose by 3" },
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
            // Read before the break, so that the odd income is exactly 3 above the balance at that
            // moment.
            int money = session.Ledger.Actual;
            switch (what)
            {
                // The same item is listed again and again until the count is one over the grid: 24
                // points give 25 entries.
                case "overstock":
                    while (rack1.inventory.Count < rack1.itemsGridPoints.Count + 1) rack1.inventory.Add(rack1.inventory[0]);
                    break;
                case "saved count below 0": prefs.SetIntValue("Rack_2InventoryCount", -1); break;
                // The object goes back to its pool first and is listed on the rack afterwards, so
                // the rack holds something the pool may hand out again.
                case "sold item still on the rack":
                    GameObject sold = store.Scene.Pool.Spawn(store.Refs.box, Vector3.Zero, Quaternion.Identity);
                    store.Scene.Pool.Despawn(sold);
                    rack1.inventory.Add(sold);
                    break;
                // The item leaves both the scene and the rack's list, so only the total is wrong:
                // 10 at the start, 9 left. Left in the list, it would be the sold item of the case
                // above.
                case "item lost from a rack":
                    store.Scene.Pool.Despawn(rack1.inventory[^1]);
                    rack1.inventory.RemoveAt(rack1.inventory.Count - 1);
                    break;
                // Only the books are told of a box. Nobody carries one and none became items, so 1
                // taken stands against 0 and 0.
                case "box lost from a back":
                    session.Goods.BoxTaken();
                    break;
                // The second Despawn has to report its fault and return, since the check that
                // reads the fault comes after it.
                case "despawned twice":
                    GameObject twice = store.Scene.Pool.Spawn(store.Refs.box, Vector3.Zero, Quaternion.Identity);
                    store.Scene.Pool.Despawn(twice);
                    store.Scene.Pool.Despawn(twice);
                    break;
                // The exception goes straight to the scene's handler. CatchExceptions is set first
                // because the test must get past the handler to ask for the report.
                case "exception":
                    store.Scene.CatchExceptions = true;
                    store.Scene.HandleException(new InvalidOperationException("broken on purpose"));
                    break;
                case "point twice": rack2.availablePoints.Add(rack2.customerPoints[0]); break;
                // The player's transform stands in for a free point that is not among the rack's
                // customer points.
                case "stale point": rack2.availablePoints.Add(store.Refs.player.Transform); break;
                // Repeats the first customer until the queue is one longer than the rack has
                // points. It needs at least one customer already queued.
                case "long queue":
                    while (rack1.customerQueue.Count <= rack1.customerPoints.Count) rack1.customerQueue.Add(rack1.customerQueue[0]);
                    break;
                // The customer keeps slot 0 in the list while its agent is sent somewhere else, so
                // list and destination disagree.
                case "wrong slot":
                    rack1.customerQueue[0].GetComponent<Engine.Navigation.NavAgent>()!.Destination = new Vector3(0, 0, -11);
                    break;
                case "orphan claim": rack2.isOccupiedByWorker = true; break;
                // The customer leaves the list but its point is not given back to availablePoints,
                // so more points are held than customers queue.
                case "queued customer without a point": rack1.customerQueue.RemoveAt(rack1.customerQueue.Count - 1); break;
                // Flips the rack's entry: removed if it was offered, added if it was not. The list
                // is then wrong whichever way it stood.
                case "rack offered wrongly":
                    if (!store.Store.gm.availableRacks.Remove(rack1)) store.Store.gm.availableRacks.Add(rack1);
                    break;
                case "worker named without a claim": rack2.occupiedByWorker = store.Refs.workers[0]; break;
                // Written to the store beneath the ledger, so the balance changes with nothing
                // booked. The two cases after this one go through the preferences instead.
                case "money behind the books": session.Ledger.Inner.SetInt("money", 1234); break;
                case "negative money": prefs.SetIntValue("money", -5); break;
                case "odd income": prefs.SetIntValue("money", money + 3); break;
                case "stray pooled object":
                    GameObject box = store.Scene.Pool.Spawn(store.Refs.box, Vector3.Zero, Quaternion.Identity);
                    store.Scene.Pool.Despawn(box);
                    box.SetActive(true);
                    break;
            }
            // A claim held by nobody may be a worker on its way out of the rack: it counts once it lasts.
            if (what == "orphan claim") Assert.Null(Check(store, session));
            // The orphan claim is looked at twice: now, when it must still be let pass, and again
            // once the grace is over. Only the time handed to the check moves on, the store itself
            // stands still. With 0 the other breaks must be named at the first look.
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
            // The extra 1.1 s leaves room for a check to see the claim first and for a later one
            // to find the grace used up.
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
            // The rise of 35 is booked as collected and the fall from 35 to 5 as 30 paid, so the
            // expected balance is start + 35 - 30 = start + 5.
            prefs.SetIntValue("money", start + 35);
            prefs.SetIntValue("money", start + 5);
            Assert.Equal(35, session.Ledger.Collected);
            Assert.Equal(30, session.Ledger.Paid);
            Assert.Equal(start + 5, session.Ledger.Expected);
            Assert.Null(session.Ledger.Check());
        }
    }

    [Fact]
    public void ARequiredErrorLineIsNoFaultOfTheStore()
    {
        var (store, session) = OpenStore();
        using (store)
        {
            // What the ad network writes when a video cannot be loaded: the store itself is sound.
            store.Log.Error("KorvoAds Rewarded Failed to Load!");
            store.Log.Error("KorvoAds Initialization Failed!");
            // Lets the run's own checks pass over the logged errors too, not just the direct check
            // below.
            store.Seconds(2);
            Assert.Null(Check(store, session));
            Assert.Null(session.Violation);
        }
    }

    [Fact]
    public void ALoadedWorkerThatStandsWhileARackNeedsStockIsNamedAfterAMinute()
    {
        var (store, session) = OpenStore("Worker_1");
        using (store)
        {
            Worker worker = store.Refs.workers[0];
            Assert.True(store.Host.RunUntil(() => worker.inventory.Count == worker.maxCarryLimit, 60));
            // Frozen on its way, loaded, as if it waited for a zone entry that never comes.
            worker.StopAllRoutines();
            worker.agent.ResetPath();
            worker.Enabled = false;
            // Two seconds short of the limit nothing may be reported yet. The four seconds after
            // that end two past it, which leaves time for a check to run.
            store.Seconds(StoreChecks.StuckSeconds - 2);
            Assert.Null(session.Violation);
            store.Seconds(4);
            Assert.Matches(@"^at \d+\.00 s: Worker_1\S* has been standing with 1 of 1 boxes for 6\d s while Rack_1 needs stock \(10 of 24\)$", session.Violation);
        }
    }

    [Fact]
    public void ACustomerFirstAtAStockedRackWhoTakesNothingIsNamedAfterAMinute()
    {
        var (store, session) = OpenStore();
        using (store)
        {
            CollectionManager rack = store.Point("Rack_1");
            // Both conditions are needed: a customer standing still may be far from the rack, and
            // one near the point may still be walking. Together they mean it has arrived at the
            // first slot.
            Assert.True(store.Host.RunUntil(() => rack.customerQueue.Count > 0 && rack.customerQueue[0].agent.Velocity.Length() < 0.01f
                && Vector3.Distance(rack.customerQueue[0].Transform.Position, rack.customerPoints[0].Position) < 0.3f, 30));
            Customer first = rack.customerQueue[0];
            first.StopAllRoutines();
            store.Seconds(StoreChecks.StuckSeconds - 2);
            Assert.Null(session.Violation);
            store.Seconds(4);
            Assert.Contains("has been standing in Rack_1's queue at 0", session.Violation);
            // The stock is read after the run because the message gives the count at the time of
            // the report.
            Assert.EndsWith($"while Rack_1 has {rack.inventory.Count} items", session.Violation);
        }
    }

    [Fact]
    public void AQueueAtAServedTillThatDoesNotMoveIsNamedAfterAMinute()
    {
        var (store, session) = OpenStore();
        using (store)
        {
            CollectionManager counter = store.Point("CashCounter_1");
            Assert.True(store.Host.RunUntil(() => counter.customerQueue.Count > 0, 90));
            Customer first = counter.customerQueue[0];
            first.StopAllRoutines();
            // The till is served only after the customer is frozen, so what holds up the queue is
            // the customer and not a missing cashier.
            store.Player.BeCashier(counter);
            double frozen = store.Time;
            Assert.True(store.Host.RunUntil(() => session.Violation is not null, StoreChecks.StuckSeconds + 20));
            // Guards the lower bound: RunUntil alone would also accept a report that came too
            // early.
            Assert.True(store.Time - frozen > StoreChecks.StuckSeconds);
            Assert.Matches(@"has been \w+ in CashCounter_1's queue at 0, \d+ of \d+ items for 6\d s while CashCounter_1's till is served$", session.Violation);
        }
    }

    [Fact]
    public void AWaitForWhatIsNotThereIsNoFault()
    {
        var (store, session) = OpenStore();
        using (store)
        {
            // Nobody serves the till: the queue there may stand for as long as it likes.
            store.Seconds(150);
            Assert.Null(session.Violation);
            // Proves that somebody did wait beyond the limit. Without it, the missing violation
            // could just mean that no queue ever stood that long.
            Assert.Contains(session.Watch.Characters, c => c.kind == "customer" && c.longestSeconds > StoreChecks.StuckSeconds);
        }
    }

    [Fact]
    public void AClaimHeldByAWorkerBusyElsewhereIsNamedOnceItLasts()
    {
        var (store, session) = OpenStore("Worker_1");
        using (store)
        {
            Worker worker = store.Refs.workers[0];
            // Empty-handed and moving means the worker is on its way to fetch a box, so a claim on
            // a rack cannot be its current errand.
            Assert.True(store.Host.RunUntil(() => worker.inventory.Count == 0 && worker.agent.Velocity.Length() > 0.25f, 60));
            CollectionManager rack = store.Point("Rack_2");
            // Claimed for a worker that walks to its storage, not to this rack.
            rack.isOccupiedByWorker = true;
            rack.occupiedByWorker = worker;
            // The first look must let the claim pass. The two after it use the same later time and
            // read two parts of the same message.
            Assert.Null(Check(store, session));
            Assert.StartsWith("Rack_2 is claimed by Worker_1", session.Checks!.Check(store.Time + StoreChecks.ClaimGraceSeconds));
            Assert.Contains("who is neither at it nor walking to it", session.Checks!.Check(store.Time + StoreChecks.ClaimGraceSeconds));
        }
    }

    [Fact]
    public void ARackOverItsGridBetweenTwoChecksIsNamedAtTheNext()
    {
        var (store, session) = OpenStore();
        using (store)
        {
            CollectionManager rack = store.Point("Rack_1");
            // Moves to the middle between two checks, so that the rack can be overfilled and
            // emptied again before the next one.
            store.Seconds(0.5);
            while (rack.inventory.Count < rack.itemsGridPoints.Count + 1) rack.inventory.Add(rack.inventory[0]);
            // The overfull rack has to last for a few frames to be noticed, as no check falls into
            // this time.
            store.Frames(3);
            while (rack.inventory.Count > 10) rack.inventory.RemoveAt(rack.inventory.Count - 1);
            Assert.Null(session.Violation);
            store.Seconds(1);
            // The first time is that of the check, on a whole second. The second is when the rack
            // was over its grid, so it may have any fraction.
            Assert.Matches(@"^at \d+\.00 s: Rack_1 held 25 items on 24 grid points at \d+\.\d\d s$", session.Violation);
        }
    }

    [Fact]
    public void AShopKeeperWhoWaitsInARackZoneWithBoxesOnAStaleClaimIsNamedAfterAMinute()
    {
        var (store, session) = OpenStore();
        using (store)
        {
            // The built-in player's record, asleep, so that the shop-keeper is watched but stays where he is put.
            AutoPlayer idle = store.Scene.Create("IdlePlayer", active: false).AddComponent<AutoPlayer>();
            // This watch belongs to the test and learns only what the loop below shows it, one
            // observation a second.
            var watch = new CharacterWatch(store.Store, idle);
            store.StandIn(store.Point("Storage_1").Transform);
            Assert.True(store.Host.RunUntil(() => store.Player.inventory.Count > 0, 10));
            store.StandClear();

            // The claim is set before he steps into the zone, so the rack already counts as taken
            // when he arrives with his boxes.
            CollectionManager rack = store.Point("Rack_2");
            rack.isOccupiedByWorker = true; // his own claim, left behind
            store.StandIn(StoreChecks.ZoneOf(rack)!.Transform);
            for (int i = 0; i < StoreChecks.StuckSeconds + 2; i++)
            {
                store.Seconds(1);
                watch.Observe(store.Time);
            }
            CharacterWatch.Watched keeper = Assert.Single(watch.Characters, c => c.kind == "shop-keeper");
            Assert.True(keeper.StuckSeconds(store.Time) > StoreChecks.StuckSeconds);
            Assert.Equal("Rack_2, whose zone he stands in, needs stock", keeper.waitingFor);
        }
    }
}

/*
 * Plays whole store sessions through minutes of game time and judges them by totals: customers
 * served, notes earned, camera focuses, customers about. A callback first writes the save that
 * decides what is open and stocked, then the session is taken past loading. Counting is done by
 * handlers on the host's AfterFrame, so they must be attached before the stretch they measure.
 * Some runs also carry a checked PlaySession, whose verdict is read at the end by
 * AssertConsistent.
 */
using Shopfloor.Engine.Scene;
using Shopfloor.Game;

namespace Shopfloor.Game.Tests.Characters;

/// <summary>The characters in the real store, on the headless host.</summary>
public sealed class CustomerStoreTests
{
    private static StoreSession Session(Action<Engine.Storage.MemoryKeyValueStore> save, Tuning? tuning = null) =>
        new StoreSession(save, tuning).PastLoading();

    /// <summary>A store whose invariants are checked every game second, as a checked run's are.</summary>
    private static (StoreSession, PlaySession) Checked(Action<Engine.Storage.MemoryKeyValueStore> save)
    {
        // Play comes before PastLoading, so the checked session already exists while the store
        // loads.
        var s = new StoreSession(save);
        var session = s.Play(new PlayOptions { Check = true });
        return (s.PastLoading(), session);
    }

    /// <summary>
    /// Violation reports on the run so far, while Check looks at the store as it stands now. The
    /// last assertion keeps a store with no active customers from passing.
    /// </summary>
    private static void AssertConsistent(StoreSession s, PlaySession session)
    {
        Assert.Null(session.Violation);
        Assert.Null(session.Checks!.Check(s.Time));
        Assert.True(s.Scene.FindComponents<Customer>(includeInactive: false).Count > 0);
    }

    /// <summary>Counts customers that stood in a counter's queue and have since gone back to the pool.</summary>
    private sealed class Completions
    {
        /// <summary>
        /// Holds customers seen in a queue whose object is still active. Removing one when it goes
        /// inactive counts that visit once, and lets the same pooled instance count again if it
        /// queues later.
        /// </summary>
        private readonly HashSet<Customer> _queued = new();
        public int Count { get; private set; }

        public Completions(StoreSession s)
        {
            s.Host.AfterFrame += () =>
            {
                foreach (var counter in s.Refs.cashCounters)
                    foreach (var c in counter.customerQueue) _queued.Add(c);
                // Walks a copy, because entries are removed from the set inside the loop.
                foreach (var c in _queued.ToArray())
                {
                    if (c.GameObject.ActiveSelf) continue;
                    _queued.Remove(c);
                    Count++;
                }
            };
        }
    }

    [Fact]
    public void CustomersCompletePurchasesWhileTheShopKeeperServes()
    {
        var (s, session) = Checked(save =>
        {
            StoreSession.Opened("Storage_1", "Rack_1", "Rack_2", "CashCounter_1")(save);
            save.SetInt("Rack_1InventoryCount", 24);
            save.SetInt("Rack_2InventoryCount", 24);
        });
        using var _ = s;
        var counter = s.Point("CashCounter_1");
        var done = new Completions(s);
        s.StandIn(counter.Transform.FindDeep("CashCounterZone")!);
        // Standing in the zone must already have made the player the cashier, or the run below
        // would measure a till nobody serves.
        Assert.True(s.Player.isWorkingAsCashier);

        // Steps of 1.6 s up to 150 give 94 taps and about 150 s of play.
        for (double t = 0; t < 150; t += 1.6)
        {
            s.Input.Tap(s.OpenFloor);
            s.Seconds(1.6);
        }

        Assert.True(done.Count >= 5, $"{done.Count} customers completed");
        Assert.True(counter.cashInventory.Count >= 10, $"{counter.cashInventory.Count} notes");
        AssertConsistent(s, session);
    }

    [Fact]
    public void WithAWorkerAndACashierTheStoreSellsForTenMinutesWithNoInput()
    {
        var (s, session) = Checked(StoreSession.Opened("Storage_1", "Rack_1", "Rack_2", "CashCounter_1", "Worker_1", "Cashier_1"));
        using var _ = s;
        var counter = s.Point("CashCounter_1");
        var done = new Completions(s);
        int mostQueued = 0;
        s.Host.AfterFrame += () =>
        {
            // Tracks the worst excess of queued customers over rack points in any frame. It starts
            // at 0, so a rack with room to spare leaves it there, and one customer too many in a
            // single frame makes it 1 for good.
            foreach (var rack in s.Store.gm.unlockedRacks) mostQueued = Math.Max(mostQueued, rack.customerQueue.Count - rack.customerPoints.Count);
        };

        s.Seconds(300);
        // Snapshots at five minutes let the second half be judged by itself: a store that sold
        // well and then stalled would pass on totals but fail to add 4 customers and 8 notes.
        int notesAtHalfTime = counter.cashInventory.Count;
        int doneAtHalfTime = done.Count;
        s.Seconds(300);

        Assert.True(counter.isOccupiedByWorker);
        Assert.NotNull(counter.cashier);
        // One worker at the first levels carries one box a trip, so it paces the store; it still sells all along.
        Assert.True(doneAtHalfTime >= 4 && done.Count >= doneAtHalfTime + 4, $"{doneAtHalfTime}, then {done.Count} customers completed");
        Assert.True(notesAtHalfTime >= 8 && counter.cashInventory.Count >= notesAtHalfTime + 8, $"{notesAtHalfTime}, then {counter.cashInventory.Count} notes");
        // The saved cash must match the notes lying on the counter, one for one.
        Assert.Equal(counter.cashInventory.Count, s.Save.GetInt("CashCounter_1CashierCash", 0));
        Assert.True(mostQueued <= 0);
        Assert.Equal(0, s.Faults);
        AssertConsistent(s, session);
    }

    [Fact]
    public void AVipIsShownByTheCameraOnceWhateverItsLaterPassesAndSpawns()
    {
        using var s = Session(save =>
        {
            StoreSession.Opened("Storage_1", "Rack_1", "CashCounter_1", "Cashier_1", "Worker_1")(save);
            save.SetInt("Rack_1InventoryCount", 24);
        }, Tuning.Default with { vipMaxLoad = 3 });
        var refs = s.Refs;
        GameObject? vip = null;
        int focuses = 0;
        Transform? lastTarget = refs.camTraget;
        s.Host.AfterFrame += () =>
        {
            // Counts changes of target, not frames: lastTarget is updated each frame, so a camera
            // resting on the VIP adds nothing more. Until vip is assigned below, no change counts.
            if (refs.camTraget != lastTarget && vip is not null && refs.camTraget == vip.Transform) focuses++;
            lastTarget = refs.camTraget;
        };
        GameObject SpawnVip() => s.Scene.Pool.Spawn(refs.vip_Customer, refs.customerSpawnPoint.Position, System.Numerics.Quaternion.Identity);

        vip = SpawnVip();
        var customer = vip.GetComponent<Customer>()!;
        Assert.True(customer.isVIP);
        // By the time the camera has turned to the VIP its isVIP flag is already cleared, and the
        // message appears within the next 0.55 s.
        Assert.True(s.Host.RunUntil(() => focuses == 1, 60));
        Assert.False(customer.isVIP);
        s.Seconds(0.55);
        Assert.True(refs.vipCustomerMessage.ActiveSelf);

        // Its way out passes the gate again, and the pool hands the same instance out once more.
        Assert.True(s.Host.RunUntil(() => !vip.ActiveSelf, 600), $"VIP at {vip.Transform.Position}, rack {customer.occupiedRack?.Name}, {customer.inventory.Count} items");
        s.Seconds(5);
        // The test depends on getting the same instance back: the flag cleared on the first pass
        // must stay cleared through a respawn, so walking in again moves no camera.
        Assert.Same(vip, SpawnVip());
        Assert.False(customer.isVIP);
        // Through the gate into the store, once a rack point frees up for it.
        Assert.True(s.Host.RunUntil(() => vip.Transform.Position.Z > s.Store.entranceGate.Position.Z + 1.5f, 300));
        s.Seconds(5);
        Assert.Equal(1, focuses);
        Assert.Same(refs.player.Transform, refs.camTraget);
    }

    [Fact]
    public void AVipLeavingSendsNoCustomerForItsPlace()
    {
        using var s = Session(save =>
        {
            StoreSession.Opened("Storage_1", "Rack_1", "CashCounter_1", "Cashier_1", "Worker_1")(save);
            save.SetInt("Rack_1InventoryCount", 24);
        }, Tuning.Default with { vipMaxLoad = 2 });
        // Regular customers about the store, averaged over two minutes: those at the rack, at the till, on their way.
        double Regulars()
        {
            long sum = 0, frames = 0;
            // The condition doubles as a per-frame sampler and ends the run after 120 * 60 = 7200
            // frames; 200 is the time limit. Dividing by the frames sampled gives a mean, so 5
            // customers for half the time and 6 for the rest yield 5.5.
            s.Host.RunUntil(() =>
            {
                sum += s.Scene.FindComponents<Customer>(includeInactive: false).Count(c => s.Scene.Pool.TemplateOf(c.GameObject) != s.Refs.vip_Customer);
                return ++frames >= 120 * 60;
            }, 200);
            return (double)sum / frames;
        }
        s.Seconds(30);
        double before = Regulars();

        for (int i = 0; i < 4; i++)
        {
            s.Store.gm.SpawnVIP();
            // Exactly one active VIP is expected here, so the loop waits for it to go inactive
            // before sending the next.
            GameObject vip = Assert.Single(s.Scene.FindComponents<Customer>(includeInactive: false), c => s.Scene.Pool.TemplateOf(c.GameObject) == s.Refs.vip_Customer).GameObject;
            Assert.True(s.Host.RunUntil(() => !vip.ActiveSelf, 600));
        }
        // Had each VIP's place sent a customer too, four more would be about for good.
        double after = Regulars();
        // The margin separates ordinary drift from a real leak: from 6.0 before, anything under
        // 7.5 passes, while four lasting extras would bring about 10.
        Assert.True(after < before + 1.5, $"{before:F1} regular customers before four VIPs, {after:F1} after");
    }
}

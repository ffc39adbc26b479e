using System.Numerics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game.Tests.characters;

/// <summary>The loop that makes the game, played from a fresh save with the joystick alone.</summary>
public class PlayerTutorialTests
{
    // The way between the sales floor and the back room: the corridor between the first two racks, then the gate.
    private static readonly Vector3 Corridor = new(0, 0, 1.0f);
    private static readonly Vector3 BeforeGate = new(0, 0, 4.5f);
    private static readonly Vector3 AfterGate = new(0, 0, 7.2f);

    private static Vector3 ZoneOf(CollectionManager point, string zone) => point.Transform.FindDeep(zone)!.Position;

    [Fact]
    public void FromAFreshSaveTheTutorialAndTheFirstSalesArePlayable()
    {
        using var s = new StoreSession().PastLoading();
        var storage = s.Point("Storage_1");
        var rack = s.Point("Rack_1");
        var counter = s.Point("CashCounter_1");
        int money = Tuning.Default.bonusGivenOnStart;

        // The storage opens once he stands still on its zone.
        s.WalkThrough(0.2f, BeforeGate, AfterGate, ZoneOf(storage, "UnlockZone"));
        Assert.True(s.Host.RunUntil(() => storage.cState == CollectionState.Unlocked, 8));
        money -= 30;
        Assert.Equal(money.ToString(), s.Refs.cash.Content);
        Assert.Equal(1, s.PlayedCount("Unlocks"));

        // A box from the storage (his back holds one at the first level).
        var bay = storage.Transform.Position;
        s.WalkThrough(0.2f, bay - new Vector3(0, 0, 1.2f));
        Assert.True(s.Host.RunUntil(() => storage.inventory.Count > 0, 5));
        s.WalkThrough(0.2f, bay);
        Assert.True(s.Host.RunUntil(() => s.Player.inventory.Count == 1, 2));

        // The first rack's right half, paid standing on its zone; the rack comes up around the box he carries.
        s.WalkThrough(0.2f, AfterGate, BeforeGate, Corridor, ZoneOf(rack, "UnlockZone_Right"));
        Assert.True(s.Host.RunUntil(() => rack.cState == CollectionState.Half_Unlocked, 8));
        money -= 40;
        // He stood in the rack's zone while it was still locked: out and back in to stock it.
        s.WalkThrough(0.2f, Corridor - new Vector3(0, 0, 1.5f), Corridor + new Vector3(-1.5f, 0, 0.3f));
        Assert.True(s.Host.RunUntil(() => rack.inventory.Count == 1, 3));
        Assert.True(s.Host.RunUntil(() => s.Player.inventory.Count == 0, 1));

        // The first counter ends the tutorial.
        s.WalkThrough(0.2f, Corridor, new Vector3(0, 0, -8), ZoneOf(counter, "UnlockZone"));
        Assert.True(s.Host.RunUntil(() => counter.cState == CollectionState.Unlocked, 8));
        money -= 60;
        Assert.Equal(money.ToString(), s.Refs.cash.Content);
        Assert.Equal(TutorialStep.Serve, s.Refs.tutorial.GetComponent<PlayerTutorial>()!.step);

        // Keep the rack stocked until a customer has filled up and queues at the counter.
        while (counter.customerQueue.Count == 0)
        {
            Assert.True(s.Time < 600, "no customer reached the counter in ten minutes");
            s.WalkThrough(0.2f, new Vector3(0, 0, -8), Corridor, BeforeGate, AfterGate, bay - new Vector3(0, 0, 1.2f), bay);
            s.Host.RunUntil(() => s.Player.inventory.Count == s.Player.capacity, 6);
            s.WalkThrough(0.2f, AfterGate, BeforeGate, Corridor, ZoneOf(rack, "UnlockZone_Right") + new Vector3(0, 0, 0.3f));
            s.Host.RunUntil(() => s.Player.inventory.Count == 0, 4);
            s.WalkThrough(0.2f, Corridor, new Vector3(0, 0, -8));
        }

        // Serve at the till: a tap every 1.6 s rings up whatever lies on the counter.
        var till = counter.standingPoint.Transform.Position;
        s.WalkThrough(0.2f, new Vector3(till.X - 2.6f, 0, -10.6f), new Vector3(till.X + 0.4f, 0, -10.6f), new Vector3(till.X + 0.4f, 0, till.Z - 1));
        s.WalkThrough(0.15f, till);
        Assert.True(s.Host.RunUntil(() => s.Player.isWorkingAsCashier, 2));
        double started = s.Time;
        while (counter.cashInventory.Count == 0 || counter.customerQueue.Count > 0 || counter.inventory.Count > 0)
        {
            Assert.True(s.Time - started < 120, "the queue did not clear");
            s.Input.Tap(s.OpenFloor);
            s.Seconds(1.6);
        }
        int notes = counter.cashInventory.Count;
        Assert.True(s.PlayedCount("Transaction") >= notes);
        s.Store.gm.ExitFromCheckout();

        // And the cash stack into his money.
        var stack = counter.cashHolder.Position;
        s.WalkThrough(0.2f, new Vector3(till.X + 0.4f, 0, till.Z - 1), new Vector3(stack.X + 0.45f, 0, stack.Z - 0.35f));
        Assert.True(s.Host.RunUntil(() => s.Refs.cash.Content == (money + 5 * notes).ToString(), 2));
        Assert.Empty(counter.cashInventory);
    }
}

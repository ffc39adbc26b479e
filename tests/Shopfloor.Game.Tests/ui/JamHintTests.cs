namespace Shopfloor.Game.Tests.ui;

/// <summary>The upgrade pads say what would help once racks have stood empty with customers at them, and stop once stocked.</summary>
public class JamHintTests
{
    [Fact]
    public void EmptyRacksWithCustomersMakeThePadsSpeakUpUntilTheyAreStocked()
    {
        using var s = new StoreSession(StoreSession.Opened("Storage_1", "Rack_1", "CashCounter_1", "Rack_2"));
        JamHint hint = s.Scene.FindComponent<JamHint>()!;
        CollectionManager rack = s.Point("Rack_1");
        s.Seconds(8);
        // Customers have come to the empty racks, but not for long yet.
        Assert.NotEmpty(rack.customerQueue);
        Assert.Empty(rack.inventory);
        Assert.False(hint.Showing);

        Assert.True(s.Host.RunUntil(() => hint.Showing, JamHint.JamSeconds + 5));
        Assert.True(hint.keeperHint.ActiveSelf);
        // Nobody is hired yet: hiring is what helps.
        Assert.Equal("Racks empty: hire a worker", hint.staffText.Content);

        s.Store.gm.FillAllRacks();
        Assert.True(s.Host.RunUntil(() => !hint.Showing, 1.5));
        Assert.False(hint.keeperHint.ActiveSelf);
    }

    [Fact]
    public void WithAWorkerHiredTheStaffPadAsksForUpgrades()
    {
        using var s = new StoreSession(StoreSession.Opened("Storage_1", "Rack_1", "CashCounter_1", "Rack_2", "Worker_1"));
        JamHint hint = s.Scene.FindComponent<JamHint>()!;
        // Every box the worker brings is taken at once: the racks stay empty.
        s.Host.AfterFrame += () =>
        {
            foreach (CollectionManager rack in s.Store.gm.unlockedRacks) rack.ClearInventory();
        };

        Assert.True(s.Host.RunUntil(() => hint.Showing, JamHint.JamSeconds + 15));
        Assert.Equal("Racks empty: upgrade staff", hint.staffText.Content);
    }
}

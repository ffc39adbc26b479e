using Shopfloor.Tests.Faults;

namespace Shopfloor.Tests.Desktop;

/// <summary>A fresh save played with the keyboard alone, on the headless host: the pilot the window test keys in.</summary>
public sealed class KeyboardPlayTests
{
    [Fact]
    public void ArrowsAndSpaceAloneTakeAFreshSaveToItsFirstServedCustomer()
    {
        using var pilot = new KeyPilot(seed: 5);
        var counter = pilot.PlayToFirstSale();
        Assert.NotEmpty(counter.cashInventory);
        Assert.True(pilot.SawWaitCue, "a Space inside the till's cool-down showed no cue");
        Assert.Equal(counter.cashInventory.Count, pilot.Store.prefs.GetIntValue("CashCounter_1CashierCash", 0));
        // Only keys the game answers were pressed: arrows, Space and, for an offer, Esc.
        Assert.All(pilot.Keys, k => Assert.Contains(k.Key, new[]
        {
            Engine.Input.Key.Left, Engine.Input.Key.Right, Engine.Input.Key.Up, Engine.Input.Key.Down,
            Engine.Input.Key.Space, Engine.Input.Key.Escape,
        }));
    }
}

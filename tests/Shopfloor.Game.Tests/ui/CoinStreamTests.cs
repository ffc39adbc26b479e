/*
 * Watches the coins that fly while the player pays for a zone. The coins are children of the
 * CoinStream object and are switched on and off, so the test collects them once and then follows
 * their active state. It stands the player in an unlock zone, follows one coin on its way and
 * waits until the payment has finished and the zone is gone.
 */
using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Game.Tests.scene;

namespace Shopfloor.Game.Tests.ui;

public class CoinStreamTests
{
    [Fact]
    public void WhilePayingCoinsFlyFromTheShopKeeperIntoTheZoneAndStopWithThePayment()
    {
        using var s = new StoreSession().PastLoading();
        ItemUnlocker zone = s.Zone("Storage_1");
        Transform stream = s.Scene.Find("CoinStream")!.Transform;
        var coins = Enumerable.Range(0, stream.ChildCount).Select(i => stream.GetChild(i).GameObject).ToList();
        Assert.All(coins, c => Assert.False(c.ActiveSelf));
        s.StandIn(zone.Transform);
        Assert.True(s.Host.RunUntil(() => coins.Any(c => c.ActiveSelf), 2), "no coin flies");
        GameObject coin = coins.First(c => c.ActiveSelf);
        Vector3 target = zone.Transform.Position;
        // Distance is measured on the ground only, so the height of the coin's flight does not
        // count.
        float start = Vector2.Distance(new(coin.Transform.Position.X, coin.Transform.Position.Z), new(target.X, target.Z));
        Assert.True(coin.Transform.Position.Y > 0.9f, "the coin does not start at his hands");
        // Stops short of a full flight, so the coin is measured before it lands.
        s.Seconds(CoinStream.FlightSeconds * 0.8);
        float late = Vector2.Distance(new(coin.Transform.Position.X, coin.Transform.Position.Z), new(target.X, target.Z));
        Assert.True(late <= start, $"the coin goes away from the zone: {start} then {late}");
        Assert.True(s.Host.RunUntil(() => !zone.GameObject.ActiveSelf, 15));
        // A coin that left just as the payment ended still needs one flight to land.
        s.Seconds(CoinStream.FlightSeconds + 0.05);
        Assert.All(coins, c => Assert.False(c.ActiveSelf));
    }
}

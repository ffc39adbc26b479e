using System.Numerics;
using Shopfloor.Engine.Physics;

namespace Shopfloor.Game.Tests.scene;

public sealed class UnlockZoneReachTests
{
    /// <summary>The shop-keeper pays only standing in a zone: every zone must reach well into his walking rectangle.</summary>
    [Fact]
    public void TheShopKeeperCanStandInsideEveryUnlockZone()
    {
        using var s = new StoreSession();
        s.Frames(1);
        float xClamp = s.Player.xClamp, zClamp = s.Player.zClamp;
        foreach (ItemUnlocker zone in s.Store.unlockZones)
        {
            var box = zone.GetComponent<BoxCollider>()!;
            Vector3 centre = box.Transform.TransformPoint(box.Center);
            // The point of his rectangle nearest the zone's middle must lie inside the zone, with room to spare.
            var nearest = new Vector3(Math.Clamp(centre.X, -xClamp, xClamp), 0, Math.Clamp(centre.Z, -zClamp, zClamp));
            Assert.True(box.Contains(nearest, -0.3f), $"{zone.Name} of {zone.cManager.Name} at {centre} reaches less than 0.3 into the walk");
        }
    }
}

/*
 * Buys a storage by standing the player in its zone, then follows the unlock animation frame by
 * frame. Shapes that are free of colliders must start small, pass full size and settle at 1, while
 * the world scale of every collider stays as it was. The confetti must be on at the unlock and off
 * once its time is over.
 */
using System.Numerics;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Scene;
using Shopfloor.Game.Tests.scene;

namespace Shopfloor.Game.Tests.ui;

public class UnlockPopTests
{
    [Fact]
    public void ABoughtFixtureGrowsInWithAnOvershootAndThrowsConfettiWhileItsZonesStayFullSize()
    {
        using var s = new StoreSession().PastLoading();
        CollectionManager storage = s.Point("Storage_1");
        ItemUnlocker zone = s.Zone("Storage_1");
        s.StandIn(zone.Transform);
        // Stops as soon as the state turns to Unlocked, so the parts are caught while still small.
        Assert.True(s.Host.RunUntil(() => storage.cState == CollectionState.Unlocked, 15));

        // The storage's own shapes (not its boxes) on no collider's object below the storage itself.
        bool Free(Transform t)
        {
            // Climbs from the shape to the storage and rejects it if an object on the way has a
            // collider or came from the pool. The storage itself is not tested, so its own
            // collider excludes nothing.
            for (; t != storage.Transform; t = t.Parent!)
                if (t.GameObject.GetComponent<Collider>() is not null || s.Scene.Pool.TemplateOf(t.GameObject) is not null) return false;
            return true;
        }
        var parts = storage.GameObject.GetComponentsInChildren<Shape>().Select(sh => sh.Transform).Where(Free).ToList();
        Assert.True(parts.Count >= 3, $"{parts.Count} parts");
        var colliders = storage.GameObject.GetComponentsInChildren<Collider>().Select(c => (c, c.Transform.LossyScale)).ToList();
        Transform confetti = s.Scene.Find("Confetti")!.Transform;
        Assert.True(confetti.GameObject.ActiveSelf, "no confetti");

        float smallest = parts.Min(p => p.LossyScale.Y), largest = 0;
        for (double t = 0; t < UnlockPop.GrowSeconds + 0.1; t += 1 / 60.0)
        {
            // Measured before the frame runs, so the first sample is the starting size; the
            // largest part is enough to show an overshoot.
            float scale = parts.Max(p => p.LossyScale.Y);
            largest = MathF.Max(largest, scale);
            Assert.All(colliders, c => Assert.Equal(c.LossyScale, c.c.Transform.LossyScale));
            s.Frames(1);
        }
        Assert.True(smallest < 0.5f, $"the parts started at {smallest}");
        Assert.True(largest > 1.05f, $"no overshoot: at most {largest}");
        Assert.All(parts, p => Assert.Equal(1f, p.LossyScale.Y, 3));
        s.Seconds(UnlockPop.ConfettiSeconds);
        Assert.False(confetti.GameObject.ActiveSelf, "the confetti stays");
    }
}

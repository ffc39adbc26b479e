using System.Numerics;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Tests.scene;

/// <summary>Every pay-to-unlock zone can be stood in, and its price reads the same way as every other.</summary>
public class UnlockZoneLayoutTests
{
    /// <summary>A collider's footprint on the floor, as a world rectangle (fixtures turn in quarter turns only).</summary>
    private static (Vector2 min, Vector2 max) Footprint(BoxCollider c)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (float sx in new[] { -0.5f, 0.5f })
            foreach (float sz in new[] { -0.5f, 0.5f })
            {
                Vector3 w = c.Transform.TransformPoint(c.Center + new Vector3(c.Size.X * sx, 0f, c.Size.Z * sz));
                min = Vector2.Min(min, new Vector2(w.X, w.Z));
                max = Vector2.Max(max, new Vector2(w.X, w.Z));
            }
        return (min, max);
    }

    private static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
        a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;

    [Fact]
    public void EveryUnlockZoneLiesOnTheFloorTheShopKeeperCanReachAndClearOfSolidFixtures()
    {
        // Everything open, so every desk, rack, counter and table stands where it will.
        using var s = new StoreSession(StoreSaves.OpenEverything);
        s.Frames(1);
        float xClamp = s.Player.xClamp, zClamp = s.Player.zClamp;
        var solids = s.Scene.FindComponents<BoxCollider>().Where(c => !c.IsTrigger).Select(c => (c, box: Footprint(c))).ToList();
        Assert.NotEmpty(solids);

        var zones = s.Scene.FindComponents<ItemUnlocker>().ToList();
        Assert.NotEmpty(zones);
        var faults = new List<string>();
        foreach (ItemUnlocker zone in zones)
        {
            string name = zone.cManager.Name + "/" + zone.Name;
            var box = Footprint(zone.GetComponent<BoxCollider>()!);
            if (!(box.min.X >= -xClamp && box.max.X <= xClamp && box.min.Y >= -zClamp && box.max.Y <= zClamp))
                faults.Add($"{name} reaches {box.min}..{box.max}, beyond the shop-keeper's reach ±{xClamp}, ±{zClamp}");
            foreach ((BoxCollider solid, var solidBox) in solids)
                if (Overlap(box, solidBox)) faults.Add($"{name} runs into the solid {solid.GameObject.Name} of {solid.Transform.Parent?.GameObject.Name}");
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void EveryZonesPriceTagReadsUprightAndItsBarFitsTheZone()
    {
        using var s = new StoreSession();
        foreach (ItemUnlocker zone in s.Scene.FindComponents<ItemUnlocker>())
        {
            string name = zone.cManager.Name + "/" + zone.Name;
            Transform tag = zone.Transform.FindDeep("PriceTag")!;
            Quaternion r = tag.Rotation;
            Assert.True(MathF.Abs(Quaternion.Dot(r, Quaternion.Identity)) > 0.9999f, $"{name}'s price tag is turned");

            // The bar, in floor units, is no wider than the zone's marking, so neighbouring zones' bars never meet.
            Widget bar = tag.FindDeep("BarBack")!.GameObject.GetComponent<Widget>()!;
            float barWidth = bar.Size.X * tag.LocalScale.X;
            Assert.True(barWidth <= zone.GetComponent<BoxCollider>()!.Size.X, $"{name}'s bar is {barWidth} wide");
        }
    }
}

using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Tests.scene;

/// <summary>What the world's labels look like from where the camera stands.</summary>
public class WorldLabelTests
{
    /// <summary>A world canvas's rectangle on screen.</summary>
    private static (Vector2 min, Vector2 max) OnScreen(StoreSession s, Canvas canvas)
    {
        Camera camera = s.Scene.FindComponents<Camera>().First();
        Vector2 size = canvas.Widget.Size;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (float sx in new[] { -0.5f, 0.5f })
            foreach (float sy in new[] { -0.5f, 0.5f })
            {
                Assert.True(camera.TryWorldToScreen(canvas.Transform.TransformPoint(new Vector3(size.X * sx, size.Y * sy, 0f)),
                    s.Scene.ScreenSize, out Vector2 p));
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        return (min, max);
    }

    /// <summary>His figure's rectangle on screen: from his feet to the top of his head, a body wide.</summary>
    private static (Vector2 min, Vector2 max) HimOnScreen(StoreSession s)
    {
        Camera camera = s.Scene.FindComponents<Camera>().First();
        Vector3 at = s.Refs.player.Transform.Position;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (float dx in new[] { -0.35f, 0.35f })
            foreach (float y in new[] { 0f, 1.75f })
            {
                Assert.True(camera.TryWorldToScreen(at + new Vector3(dx, y, 0f), s.Scene.ScreenSize, out Vector2 p));
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        return (min, max);
    }

    [Fact]
    public void AZonesPriceAndBarLeaveHimClearWhileHeStandsOnIt()
    {
        // No money: he stands on the first storage's zone and it stays, its tag over him.
        using var s = new StoreSession(save => save.SetInt("money", 0)).PastLoading();
        ItemUnlocker zone = s.Zone("Storage_1");
        s.StandIn(zone.Transform);
        s.Seconds(1);
        var him = HimOnScreen(s);
        var tag = OnScreen(s, zone.Transform.FindDeep("PriceTag")!.GameObject.GetComponent<Canvas>()!);
        bool overlap = him.min.X < tag.max.X && tag.min.X < him.max.X && him.min.Y < tag.max.Y && tag.min.Y < him.max.Y;
        Assert.False(overlap, $"the tag {tag} covers him {him}");

        // Off the zone, the tag comes down to its place again.
        s.StandClear();
        Assert.Equal(ItemUnlocker.TagHeight, zone.Transform.FindDeep("PriceTag")!.LocalPosition.Y, 3);
    }

    [Fact]
    public void TheTutorialHintLeavesEveryPriceTagOnShowClear()
    {
        using var s = new StoreSession().PastLoading();
        GameObject banner = s.Scene.Find("TutorialHint")!;
        (Vector2 min, Vector2 max) Banner()
        {
            Rect r = s.Scene.UI.GetScreenRect(banner.GetComponent<Widget>()!);
            return (r.Min, r.Max);
        }
        s.Frames(1);
        Assert.True(banner.ActiveInHierarchy, "the hint is not shown at the start");
        var h = Banner();
        Assert.True(h.max.X > 0 && h.min.X < s.Scene.ScreenSize.X, "the hint is not on screen at the start");

        // Before and after the first storage is bought, the tags the player is led to.
        foreach (string step in new[] { "start", "storage" })
        {
            if (step == "storage")
            {
                ItemUnlocker storage = s.Zone("Storage_1");
                s.StandIn(storage.Transform);
                Assert.True(s.Host.RunUntil(() => !storage.GameObject.ActiveSelf, 15));
                s.StandAt(s.Refs.player.Transform.Position with { X = 0f, Z = 4.3f });
                s.Seconds(1);
                h = Banner();
            }
            foreach (ItemUnlocker zone in s.Scene.FindComponents<ItemUnlocker>().Where(z => z.GameObject.ActiveInHierarchy))
            {
                var t = OnScreen(s, zone.Transform.FindDeep("PriceTag")!.GameObject.GetComponent<Canvas>()!);
                bool overlap = h.min.X < t.max.X && t.min.X < h.max.X && h.min.Y < t.max.Y && t.min.Y < h.max.Y;
                Assert.False(overlap, $"at the {step}, the hint {h} covers {zone.cManager.Name}'s tag {t}");
            }
        }
    }
}

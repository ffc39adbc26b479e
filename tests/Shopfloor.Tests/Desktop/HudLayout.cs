using Shopfloor.Engine.Host;
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Storage;
using Shopfloor.Engine.UI;
using Shopfloor.Game;

namespace Shopfloor.Tests.Desktop;

/// <summary>
/// Where the store lays a widget out in a 1280 × 720 window at an interface size, read from the same store on the
/// headless host: the window's pixels from its top-left, as xdotool takes them. A test clicks there instead of at
/// numbers that go stale with every layout change. It builds a store scene: its tests wait for the other store tests.
/// </summary>
internal static class HudLayout
{
    public static (int X, int Y) Centre(Func<StoreContext, GameObject> pick, int percent = 100, Action<StoreContext>? open = null)
    {
        Rect r = Place(pick, percent, open);
        return ((int)MathF.Round(r.Center.X), (int)MathF.Round(r.Center.Y));
    }

    /// <summary>The widget's rectangle in window pixels, y down from the top.</summary>
    public static Rect Place(Func<StoreContext, GameObject> pick, int percent = 100, Action<StoreContext>? open = null)
    {
        var save = new MemoryKeyValueStore();
        save.SetInt(GameSettings.InterfaceScaleKey, percent);
        var platform = new PlatformServices(Log.Silent(), new PlatformOptions { Store = save });
        using var scene = new Scene(new SceneOptions { Seed = 1, Log = Log.Silent(), Platform = platform });
        scene.ScreenSize = new System.Numerics.Vector2(1280, 720);
        StoreContext store = StoreGame.Start(scene, Tuning.Default);
        var host = new HeadlessHost(scene, 1f / 60f);
        host.RunSeconds(4.1);
        if (open is not null)
        {
            open(store);
            host.RunSeconds(1);
        }
        Rect r = scene.UI.GetScreenRect(pick(store).GetComponent<Widget>()!);
        return r with { Y = 720 - r.Max.Y };
    }
}

using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game;

// The lines over the two upgrade pads that say what would help a store whose racks stand empty.
internal static class JamHintBuilder
{
    internal static void Add(StoreContext ctx)
    {
        GameObject staff = Line(ctx, ctx.manager1Zone, "JamHint", "Racks empty: hire a worker", out Text staffText);
        GameObject keeper = Line(ctx, ctx.manager2Zone, "JamHint", "Racks empty: carry more", out _);
        ctx.scene.Create("JamHint").AddComponent<JamHint>(h =>
        {
            h.staffHint = staff;
            h.staffText = staffText;
            h.keeperHint = keeper;
            h.stations = ctx.workerStations.Select(w => w.station).ToList();
        });
    }

    private static GameObject Line(StoreContext ctx, Transform pad, string name, string text, out Text label)
    {
        Canvas canvas = Looks.WorldCanvas(ctx.scene, pad, name, new Vector3(0f, 0.9f, 1.3f), new Vector2(520f, 76f),
            priority: LabelPriority.Price, screenScale: 0.8f);
        Looks.Picture(ctx.scene, canvas.Transform, "Back", Vector2.Zero, new Vector2(520f, 76f), Palette.HintBack);
        label = Looks.Label(ctx.scene, canvas.Transform, "Text", text, 40f, Rgba.White, size: new Vector2(500f, 70f));
        // Hidden until a jam: not even for the first frame.
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }
}

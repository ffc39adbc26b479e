/*
 * Checks which widget the UI reports under a screen point as scale, rotation, visibility, sibling
 * order and canvas sort order change. The tests call HitTest directly, with no pointer input and
 * no frames stepped, so every change to a widget must count in the very next call. Several share a
 * nested popup whose layers overlap, so a miss on one layer shows as a hit on the layer behind it.
 */
using System.Numerics;
using Shopfloor.Engine.UI;

namespace Shopfloor.Engine.Tests.UI;

public class HitTestTests
{
    // A full-screen dimmer, a 800 × 600 popup in its centre and a 200 × 100 button 300 units right of the popup's centre.
    private sealed class Popup
    {
        public readonly UiFixture F = new(1920, 1080);
        public readonly Image Dimmer, Window;
        public readonly Button Claim;
        public readonly Dictionary<string, int> Clicks = new();

        public Popup()
        {
            // Built without the fixture's Image helper, which gives a fixed size around one
            // anchor; the dimmer has to stretch with the canvas.
            Dimmer = F.Scene.Create("panel", F.Canvas.Transform).AddComponent<Image>();
            Dimmer.Widget.Stretch();
            Window = F.Image("popup", Dimmer.Transform, Vector2.Zero, new Vector2(800, 600));
            Claim = F.Button("claim", Window.Transform, new Vector2(300, 0), new Vector2(200, 100), Clicks);
        }
    }

    [Fact]
    public void APopupAtHalfScaleIsHitOverHalfItsSize()
    {
        var p = new Popup();
        var ui = p.F.UI;
        Assert.Same(p.Claim.Widget, ui.HitTest(new Vector2(960 + 380, 540)));

        p.Window.Transform.LocalScale = new Vector3(0.5f);
        // At half scale the popup spans x 760 to 1160 and y 390 to 690, and the button x 1060 to
        // 1160 and y 515 to 565. This point, x 1020, is left of the button, and the next, (1155,
        // 560), is just inside its corner.
        Assert.Same(p.Window.Widget, ui.HitTest(new Vector2(960 + 60, 540)));       // where the button was not, inside the popup
        Assert.Same(p.Claim.Widget, ui.HitTest(new Vector2(960 + 150 + 45, 540 + 20)));
        Assert.Same(p.Dimmer.Widget, ui.HitTest(new Vector2(960 + 380, 540)));      // the full-size button's place is off the half popup
        Assert.Same(p.Dimmer.Widget, ui.HitTest(new Vector2(960 - 300, 540)));

        // At zero scale the popup and its button cover no area, so even their centre falls through
        // to the dimmer.
        p.Window.Transform.LocalScale = Vector3.Zero;
        Assert.Same(p.Dimmer.Widget, ui.HitTest(new Vector2(960, 540)));
    }

    [Fact]
    public void OnlyActiveEnabledRaycastTargetsAreHit()
    {
        var p = new Popup();
        var ui = p.F.UI;
        var centre = new Vector2(960, 540);
        var label = p.F.Widget("label", p.Window.Transform, Vector2.Zero, Vector2.Zero, new Vector2(300, 300));
        label.GameObject.AddComponent<Text>().Content = "Racks Full";
        Assert.Same(p.Window.Widget, ui.HitTest(centre));   // texts let the pointer through by default

        // Turning off RaycastTarget affects this graphic alone: the claim button inside the window
        // is still hit below.
        p.Window.RaycastTarget = false;
        Assert.Same(p.Dimmer.Widget, ui.HitTest(centre));
        // Disabling the component removes the dimmer's own hit but leaves its children hittable.
        // Deactivating its object, further down, takes the whole subtree out.
        p.Dimmer.Enabled = false;
        Assert.Null(ui.HitTest(centre));
        Assert.Same(p.Claim.Widget, ui.HitTest(new Vector2(1260, 540)));

        p.Dimmer.GameObject.SetActive(false);
        Assert.Null(ui.HitTest(new Vector2(1260, 540)));
        p.Dimmer.GameObject.SetActive(true);
        p.F.Canvas.GameObject.SetActive(false);
        Assert.Null(ui.HitTest(new Vector2(1260, 540)));
    }

    [Fact]
    public void LaterSiblingsAndHigherSortOrdersAreOnTop()
    {
        var f = new UiFixture(1920, 1080);
        var first = f.Image("first", null, Vector2.Zero, new Vector2(200, 200));
        var second = f.Image("second", null, new Vector2(50, 0), new Vector2(200, 200));
        // x 985 lies in both images, which span 860 to 1060 and 910 to 1110, so only their order
        // decides.
        var centre = new Vector2(960 + 25, 540);
        Assert.Same(second.Widget, f.UI.HitTest(centre));
        // The index is past the end of the list; first simply becomes the last sibling and so the
        // topmost.
        first.Transform.SetSiblingIndex(5);
        Assert.Same(first.Widget, f.UI.HitTest(centre));

        var overlay = f.Scene.Create("overlay").AddComponent<Canvas>(c => c.SortOrder = 10);
        var front = f.Image("front", overlay.Transform, Vector2.Zero, new Vector2(100, 100));
        // Created last, yet its sort order of -1 puts it under the others: sort order outranks
        // creation order.
        var behind = f.Scene.Create("behind").AddComponent<Canvas>(c => c.SortOrder = -1);
        f.Image("back", behind.Transform, Vector2.Zero, new Vector2(1000, 1000));
        Assert.Same(front.Widget, f.UI.HitTest(centre));

        var drawn = new List<Graphic>();
        // The calls append to one list, canvas by canvas from the lowest sort order up. The result
        // runs back to front, the reverse of hit priority.
        foreach (var c in f.UI.Canvases) f.UI.CollectGraphics(c, drawn);
        Assert.Equal(["back", "second", "first", "front"], drawn.Select(g => g.Name));
    }

    [Fact]
    public void ARotatedWidgetIsHitWhereItIsDrawn()
    {
        var f = new UiFixture(1920, 1080);
        var bar = f.Image("bar", null, Vector2.Zero, new Vector2(400, 40));
        Assert.NotNull(f.UI.HitTest(new Vector2(960 + 150, 540)));
        // The bar turns about its centre and now covers x 940 to 980 and y 340 to 740, so the
        // point at x 1110 misses and the one at y 690 hits.
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.Null(f.UI.HitTest(new Vector2(960 + 150, 540)));
        Assert.Same(bar.Widget, f.UI.HitTest(new Vector2(960, 540 + 150)));
        Assert.Equal(90, f.UI.GetScreenRotation(bar.Widget), 3);
    }
}

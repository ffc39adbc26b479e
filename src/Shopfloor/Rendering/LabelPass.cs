using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;
using UiImage = Shopfloor.Engine.UI.Image;

namespace Shopfloor.Rendering;

/// <summary>
/// Draws the world's labels (canvases that face the camera) flat on the screen, after the world and before the
/// interface: each stands upright where its origin projects, at one size whatever its distance. They are laid
/// out first (see <see cref="LabelLayout"/>): kept off every visible graphic of the screen canvases, so nothing
/// shows through the HUD or an open panel, and kept off one another by priority. A label crowded out fades rather
/// than blinking; one under the interface goes at once.
/// </summary>
internal sealed class LabelPass
{
    /// <summary>Alpha a label gains or loses a second as it is crowded out or comes back.</summary>
    private const float FadePerSecond = 6f;

    private readonly LabelLayout _layout = new();
    private readonly List<Canvas> _labels = new(64);
    private readonly List<Matrix4x4> _places = new(64);
    private readonly List<Graphic> _graphics = new(256);
    private readonly Dictionary<Canvas, float> _alpha = new();
    private readonly List<Canvas> _stale = new(64);

    /// <summary>
    /// The matrix from a label canvas's world frame to the screen canvas's (pixels, y up): its origin where it
    /// projects, one canvas unit <paramref name="labelScale"/> reference pixels, upright. Multiply a widget's draw
    /// matrix by it. False when the label's origin is behind the camera.
    /// </summary>
    public static bool TryPlace(in Matrix4x4 canvasWorld, in Projector projector, float windowHeight, float labelScale, out Matrix4x4 place)
    {
        place = default;
        if (!projector.TryProject(canvasWorld.Translation, out var at)) return false;
        if (!Matrix4x4.Invert(canvasWorld, out var toCanvas)) return false;
        float k = labelScale * windowHeight / Canvas.ReferenceHeight;
        place = toCanvas * Matrix4x4.CreateScale(k, k, 1) * Matrix4x4.CreateTranslation(at.X, windowHeight - at.Y, 0);
        return true;
    }

    public void Draw(Scene scene, UiRenderer ui, in Projector projector, Vector3 eye, float windowHeight, float frameSeconds)
    {
        var system = scene.UI;
        _layout.Clear();
        _labels.Clear();
        _places.Clear();
        var canvases = system.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.GameObject.ActiveInHierarchy) continue;
            if (canvas.Kind == CanvasKind.Screen) AddBlockers(system, canvas, windowHeight);
            else if (canvas.FacesCamera && TryPlace(canvas.Transform.LocalToWorld, projector, windowHeight, canvas.LabelScale * system.LabelFactor, out var place))
            {
                var box = Bounds(canvas.Widget, system.GetDrawMatrix(canvas.Widget) * place, windowHeight);
                _layout.Add(box, canvas.LabelPriority, Vector3.Distance(eye, canvas.Transform.Position));
                _labels.Add(canvas);
                _places.Add(place);
            }
        }
        _layout.Solve();

        float step = Math.Clamp(frameSeconds, 0f, 0.1f) * FadePerSecond;
        for (int i = 0; i < _labels.Count; i++)
        {
            var canvas = _labels[i];
            var placement = _layout.PlacementOf(i);
            bool known = _alpha.TryGetValue(canvas, out float alpha);
            alpha = placement switch
            {
                LabelLayout.Placement.Blocked => 0f,
                LabelLayout.Placement.Crowded => known ? MathF.Max(0f, alpha - step) : 0f,
                _ => known ? MathF.Min(1f, alpha + step) : 1f,
            };
            _alpha[canvas] = alpha;
            if (alpha <= 0f) continue;
            // A label fading out keeps the place it had; a shown one stands where the layout raised it.
            var place = _places[i] * Matrix4x4.CreateTranslation(0, _layout.Lift(i), 0);
            ui.DrawLabel(system, canvas, place, alpha, projector, windowHeight);
        }
        ForgetGone();
    }

    /// <summary>Labels of a store that was left (or of anything destroyed) drop out of the fade table once it holds
    /// many more than are in view: a label not in view starts afresh when it comes back, as a new one does.</summary>
    private void ForgetGone()
    {
        if (_alpha.Count <= 2 * _labels.Count + 256) return;
        _stale.Clear();
        foreach (var canvas in _alpha.Keys)
            if (!_labels.Contains(canvas)) _stale.Add(canvas);
        foreach (var canvas in _stale) _alpha.Remove(canvas);
        _stale.Clear();
    }

    /// <summary>Pictures at least this opaque keep labels off even when they take no touch (a banner, a toast).</summary>
    private const byte OpaqueBlocker = 201;

    /// <summary>
    /// The interface's pictures keep labels off their rectangles: everything that takes a touch (panels, buttons,
    /// a modal's backdrop) and everything nearly opaque. A faint one that takes no touch, such as the floating
    /// joystick's ring over the shop-keeper, would hide the very labels around him.
    /// </summary>
    private void AddBlockers(UiSystem system, Canvas canvas, float windowHeight)
    {
        _graphics.Clear();
        system.CollectGraphics(canvas, _graphics);
        for (int g = 0; g < _graphics.Count; g++)
            if (_graphics[g] is UiImage image && image.DrawColor.A > 0 && (image.RaycastTarget || image.DrawColor.A >= OpaqueBlocker))
                _layout.AddBlocker(Bounds(image.Widget, system.GetDrawMatrix(image.Widget), windowHeight));
    }

    /// <summary>The window-pixel box (top-left origin) around a widget's rectangle drawn by <paramref name="m"/>.</summary>
    private static ScreenBox Bounds(Widget widget, in Matrix4x4 m, float windowHeight)
    {
        var r = widget.LocalRect;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int c = 0; c < 4; c++)
        {
            var p = Vector2.Transform(new Vector2(c % 2 == 0 ? r.X : r.X + r.Width, c < 2 ? r.Y : r.Y + r.Height), m);
            float y = windowHeight - p.Y;
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
        }
        return new ScreenBox(x0, y0, x1 - x0, y1 - y0);
    }
}

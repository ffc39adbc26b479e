using System.Numerics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Engine.UI;

/// <summary>
/// The scene's interface: its canvases, their layout, the hit test and the clicks.
/// <para>
/// Once a frame, right after the input sample and before any fixed step or behaviour runs, the interface lays out
/// what changed, hit-tests the pointer and delivers clicks, so a click's handlers run before the game's per-frame
/// callbacks of that frame. A press on an interactable button selects it; the release clicks it if the pointer is
/// then over the same button and it is still active and interactable. A press that starts on one button and ends
/// on another, or off every button, clicks nothing. <see cref="IsPointerOverElement"/> and
/// <see cref="SelectedElement"/> answer from that frame's sample.
/// </para>
/// Screen canvases are <see cref="Canvas.ReferenceHeight"/> units high whatever the window, so
/// <see cref="Scale"/> (pixels per canvas unit) is the window height ÷ 1080.
/// </summary>
public sealed partial class UiSystem
{
    private readonly Scene.Scene _scene;
    private readonly List<Canvas> _canvases = new();
    private bool _canvasOrderStale;
    private long _canvasSerial;
    private long _version;
    private long _laidOutVersion = -1;
    private Vector2 _screen;

    private Widget? _hit;
    private Button? _hoverButton;
    private Button? _selected;
    // The button last clicked keeps its pressed look until then (unscaled seconds): a tap whose press and release
    // fall in one frame, or in two close frames, would otherwise click without ever showing it was pressed.
    private Button? _lastPressed;
    private double _pressedAt, _pressedLookUntil;

    /// <summary>Unscaled seconds a clicked button shows its pressed look for at least, from its press on, however short the press.</summary>
    public const float MinPressedSeconds = 0.12f;

    internal UiSystem(Scene.Scene scene)
    {
        _scene = scene;
        _screen = scene.ScreenSize;
    }

    /// <summary>Pixels per canvas unit on a screen canvas.</summary>
    public float Scale => _screen.Y / Canvas.ReferenceHeight;

    /// <summary>The window in canvas units: 1080 high, as wide as the window's shape makes it.</summary>
    public Vector2 CanvasSize => new(_screen.X / Scale, Canvas.ReferenceHeight);

    /// <summary>The window in a screen canvas's units, after its <see cref="Canvas.ScaleFactor"/>.</summary>
    public Vector2 CanvasSizeOf(Canvas canvas) => CanvasSize / canvas.ScaleFactor;

    /// <summary>World labels drawn this many times their size (the player's interface size).</summary>
    public float LabelFactor
    {
        get => _labelFactor;
        set => _labelFactor = float.IsFinite(value) && value > 0.01f ? value : 1f;
    }
    private float _labelFactor = 1f;

    /// <summary>Converts screen pixels to canvas units (a length or a point relative to the bottom-left corner).</summary>
    public Vector2 ToCanvasUnits(Vector2 pixels) => pixels / Scale;

    /// <summary>Every canvas, in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get { SortCanvases(); return _canvases; }
    }

    /// <summary>The pointer is over an active raycast target of a screen canvas (as sampled this frame).</summary>
    public bool IsPointerOverElement => _hit is not null;

    /// <summary>The topmost raycast target under the pointer this frame.</summary>
    public Widget? PointerElement => _hit;

    /// <summary>The button held down: pressed on, pointer not yet released. Cleared if it is deactivated or made non-interactable meanwhile.</summary>
    public Button? SelectedElement
    {
        get
        {
            if (_selected is not null && !IsUsable(_selected)) _selected = null;
            return _selected;
        }
    }

    /// <summary>
    /// The button shows its pressed look: it is held down with the pointer over it, or a click on it began less than
    /// <see cref="MinPressedSeconds"/> ago (and it is still active and interactable).
    /// </summary>
    public bool IsPressed(Button button) =>
        (SelectedElement == button && _hoverButton == button) ||
        (_lastPressed == button && _scene.Clock.UnscaledTime < _pressedLookUntil && IsUsable(button));

    internal long Version => _version;

    internal void ProcessInput()
    {
        Layout();
        var input = _scene.Input;
        _hit = HitTest(input.PointerPosition);
        _hoverButton = ButtonOf(_hit);

        // Both edges in one sample: if the pointer ends the frame down, the release came first (a new press after a
        // hold); otherwise it was a tap.
        bool releaseFirst = input.PointerPressed && input.PointerReleased && input.PointerHeld;
        if (releaseFirst) Release();
        if (input.PointerPressed) Press();
        if (!releaseFirst && input.PointerReleased) Release();
        if (_selected is not null && !IsUsable(_selected)) _selected = null;
    }

    private void Press()
    {
        _selected = _hoverButton is { } b && IsUsable(b) ? b : null;
        _pressedAt = _scene.Clock.UnscaledTime;
    }

    private void Release()
    {
        var pressed = _selected;
        _selected = null;
        if (pressed is null || !IsUsable(pressed) || _hoverButton != pressed) return;
        _lastPressed = pressed;
        _pressedLookUntil = _pressedAt + MinPressedSeconds;
        pressed.OnClick.Invoke(_scene.HandleException);
    }

    private static bool IsUsable(Button b) =>
        b.IsAttached && !b.GameObject.IsDestroyed && b.GameObject.ActiveInHierarchy && b.Interactable;

    /// <summary>The button a hit belongs to: the nearest on the hit object or above it.</summary>
    private static Button? ButtonOf(Widget? hit) => hit?.GetComponentInParent<Button>();

    /// <summary>Brings every widget's rectangle and transform up to date (the renderer calls it before drawing).</summary>
    public void Layout()
    {
        CheckScreen();
        if (_laidOutVersion == _version) return;
        foreach (var c in _canvases) SyncTree(c.Transform);
        _laidOutVersion = _version;
    }

    private static void SyncTree(Transform t)
    {
        t.GameObject.GetComponent<Widget>()?.Sync();
        for (int i = 0; i < t.ChildCount; i++) SyncTree(t.GetChild(i));
    }

    internal void CheckScreen()
    {
        var s = _scene.ScreenSize;
        // A minimised window reports no size; keep the last layout rather than divide by zero.
        if (s == _screen || !(s.X > 0 && s.Y > 0)) return;
        _screen = s;
        _version++;
    }

    internal void LayoutChanged() => _version++;

    internal void CanvasChanged()
    {
        _canvasOrderStale = true;
        _version++;
    }

    /// <summary>Called when any object changes parent; only widgets need a new layout.</summary>
    internal void OnReparented(GameObject obj)
    {
        if (obj.GetComponent<Widget>() is not null) _version++;
    }

    internal void Register(Canvas canvas)
    {
        canvas.Serial = _canvasSerial++;
        _canvases.Add(canvas);
        CanvasChanged();
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _version++;
    }

    private void SortCanvases()
    {
        if (!_canvasOrderStale) return;
        _canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Serial.CompareTo(b.Serial));
        _canvasOrderStale = false;
    }

    /// <summary>Puts a screen canvas's transform where its children's world positions come out in pixels.</summary>
    internal void PlaceScreenCanvas(Widget canvas)
    {
        var t = canvas.Transform;
        float s = Scale * (canvas.GetComponent<Canvas>()?.ScaleFactor ?? 1f);
        var pos = new Vector3(canvas.Pivot * _screen, 0f);
        var scale = new Vector3(s, s, 1f);
        if (t.Parent is { } p)
        {
            var ps = p.LossyScale;
            scale = new Vector3(Div(s, ps.X), Div(s, ps.Y), Div(1f, ps.Z));
            if (t.LocalScale != scale) t.LocalScale = scale;
            if (t.Rotation != Quaternion.Identity) t.Rotation = Quaternion.Identity;
            if (t.Position != pos) t.Position = pos;
            return;
        }
        if (t.LocalScale != scale) t.LocalScale = scale;
        if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
        if (t.LocalPosition != pos) t.LocalPosition = pos;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}

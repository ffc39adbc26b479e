using System.Numerics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Engine.UI;

/// <summary>
/// The rectangle of an interface object, in canvas units, laid out in its parent widget's rectangle.
/// <para>
/// The anchors are fractions of the parent's rectangle (equal anchors pin a point; different ones stretch).
/// The rectangle's size is the anchors' span of the parent plus <see cref="Size"/>, so with point anchors
/// <see cref="Size"/> is the size and with stretched anchors it is what is added to the span (negative insets).
/// <see cref="Pivot"/> is the point of the rectangle (fractions of it) that sits at the transform's origin; it is
/// the centre of scaling and rotation. <see cref="AnchoredPosition"/> is the pivot's offset from the anchor
/// reference point (the anchors' point, or the pivot's fraction of the anchors' span).
/// </para>
/// <para>
/// The position lives in the transform: <c>Transform.LocalPosition</c> is the pivot relative to the parent's pivot
/// in canvas units, and on a screen canvas <c>Transform.Position</c> is in screen pixels. Writing either moves the
/// widget, and the anchored position follows. When the parent's rectangle changes (a window resize), the widget
/// keeps its anchored position, so it stays at its anchors. Until its first layout a new widget's local x and y
/// are taken as its anchored position.
/// </para>
/// Every object under a canvas that holds widgets should itself be a widget: a widget whose parent is not one
/// has no parent rectangle to anchor in.
/// </summary>
public sealed class Widget : Component
{
    private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f), _size = new(100f);
    private Vector2? _anchoredBeforeAttach;

    // What the last layout applied: the anchor reference point relative to the parent's pivot, the parent it was
    // computed under and the rectangle's size.
    private Vector2 _anchorOffset;
    private Transform? _layoutParent;
    private bool _laidOut;
    private Vector2 _rectSize;
    private long _syncedVersion = -1;

    public Vector2 AnchorMin { get => _anchorMin; set => Change(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Change(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => Change(ref _pivot, value); }

    /// <summary>With point anchors the size; with stretched anchors what is added to the anchors' span.</summary>
    public Vector2 Size { get => _size; set => Change(ref _size, value); }

    public Vector2 AnchoredPosition
    {
        get
        {
            if (!IsAttached) return _anchoredBeforeAttach ?? Vector2.Zero;
            Sync();
            var l = Transform.LocalPosition;
            return new Vector2(l.X, l.Y) - _anchorOffset;
        }
        set
        {
            if (!IsAttached) { _anchoredBeforeAttach = value; return; }
            Sync();
            var p = value + _anchorOffset;
            Transform.LocalPosition = new Vector3(p.X, p.Y, Transform.LocalPosition.Z);
        }
    }

    /// <summary>The rectangle's real size in canvas units (for a screen canvas, the window's).</summary>
    public Vector2 RectSize { get { Sync(); return _rectSize; } }

    /// <summary>The rectangle in the widget's own frame: the pivot is at (0, 0).</summary>
    public Rect LocalRect
    {
        get
        {
            Sync();
            return new Rect(-_pivot.X * _rectSize.X, -_pivot.Y * _rectSize.Y, _rectSize.X, _rectSize.Y);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor point.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _size * _pivot;
        set
        {
            var max = OffsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor point.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _size * (Vector2.One - _pivot);
        set
        {
            var min = OffsetMin;
            SetOffsets(min, value);
        }
    }

    /// <summary>Pins the widget at one anchor point of its parent.</summary>
    public Widget Anchor(Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        if (pivot is { } p) Pivot = p;
        Size = size;
        AnchoredPosition = anchoredPosition;
        return this;
    }

    /// <summary>Stretches over the parent, inset by the given canvas units on each side.</summary>
    public Widget Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
        return this;
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        Size = max - min;
        AnchoredPosition = min + _size * _pivot;
    }

    /// <summary>The canvas this widget is drawn on (its nearest canvas, itself included), if any.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>The widget on an object, added if missing.</summary>
    public static Widget Require(GameObject obj) => obj.GetComponent<Widget>() ?? obj.AddComponent<Widget>();

    protected internal override void OnAttached()
    {
        if (_anchoredBeforeAttach is { } a)
        {
            var l = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(a.X, a.Y, l.Z);
            _anchoredBeforeAttach = null;
        }
        _layoutParent = Transform.Parent;
        Scene.UI.LayoutChanged();
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        // Bring the position up to date under the old layout first, so the anchored position is what carries over.
        if (IsAttached) Sync();
        field = value;
        if (IsAttached) Scene.UI.LayoutChanged();
    }

    /// <summary>
    /// Brings the rectangle and the transform up to date with the parent's rectangle. Cheap when nothing changed:
    /// any change to a widget, a reparenting or a new window size starts a new layout version.
    /// </summary>
    internal void Sync()
    {
        var ui = Scene.UI;
        ui.CheckScreen();
        if (_syncedVersion == ui.Version) return;

        var parent = Transform.Parent;
        Vector2 offset = Vector2.Zero;
        var canvas = GetComponent<Canvas>();
        if (canvas is { Kind: CanvasKind.Screen })
        {
            _rectSize = ui.CanvasSizeOf(canvas);
            ui.PlaceScreenCanvas(this);
        }
        else if (canvas is null && parent?.GameObject.GetComponent<Widget>() is { } pw)
        {
            pw.Sync();
            var ps = pw._rectSize;
            _rectSize = ps * (_anchorMax - _anchorMin) + _size;
            offset = ps * (Vector2.Lerp(_anchorMin, _anchorMax, _pivot) - pw._pivot);
        }
        else _rectSize = _size;

        // Under the same parent the anchored position is kept; after a reparent the transform already holds the
        // placement SetParent chose, and the anchored position is read from it.
        if (canvas is not { Kind: CanvasKind.Screen } && (!_laidOut || parent == _layoutParent))
        {
            var shift = offset - _anchorOffset;
            if (shift != Vector2.Zero)
            {
                var l = Transform.LocalPosition;
                Transform.LocalPosition = new Vector3(l.X + shift.X, l.Y + shift.Y, l.Z);
            }
        }
        _anchorOffset = offset;
        _layoutParent = parent;
        _laidOut = true;
        _syncedVersion = ui.Version;
    }
}

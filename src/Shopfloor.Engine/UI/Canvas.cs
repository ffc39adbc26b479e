using Shopfloor.Engine.Scene;

namespace Shopfloor.Engine.UI;

public enum CanvasKind { Screen, World }

/// <summary>
/// The root of a tree of widgets. A screen canvas covers the window: the interface places its transform so that
/// its children's world positions are screen pixels (origin bottom-left) and scales it so that the window is
/// <see cref="ReferenceHeight"/> canvas units high. A world canvas keeps the transform it is given (its scale is
/// world units per canvas unit) and its own <see cref="Widget.Size"/>; the renderer draws it where it projects.
/// Only screen canvases take part in hit tests.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceHeight = 1080f;

    /// <summary>
    /// A world canvas read as a label: it stands upright facing the camera at one size on screen wherever it is.
    /// The renderer puts its origin where that point projects and draws a canvas unit as <see cref="LabelScale"/>
    /// reference pixels (the window being <see cref="ReferenceHeight"/> high); the canvas's own rotation and scale
    /// are left out, its children's are kept (a popup grows by scaling a child). Labels are drawn over the world,
    /// under every screen canvas, and never where a visible screen graphic lies.
    /// </summary>
    public bool FacesCamera;
    public float LabelScale = 1f;
    /// <summary>Of two labels that would overlap, the higher priority keeps its place; the other moves up or fades.</summary>
    public int LabelPriority;

    private CanvasKind _kind;
    private int _sortOrder;
    private float _scaleFactor = 1f;

    /// <summary>
    /// A screen canvas drawn this many times its own size: its units grow by it, so it is as many times fewer
    /// units across. The player's interface size is this factor.
    /// </summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set
        {
            float v = float.IsFinite(value) && value > 0.01f ? value : 1f;
            if (_scaleFactor == v) return;
            _scaleFactor = v;
            if (IsAttached) Scene.UI.LayoutChanged();
        }
    }

    public CanvasKind Kind
    {
        get => _kind;
        set { if (_kind == value) return; _kind = value; if (IsAttached) Scene.UI.CanvasChanged(); }
    }

    /// <summary>Canvases draw in ascending sort order (ties in creation order); the last drawn is hit first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set { if (_sortOrder == value) return; _sortOrder = value; if (IsAttached) Scene.UI.CanvasChanged(); }
    }

    /// <summary>The canvas's own rectangle (on a screen canvas, the whole window).</summary>
    public Widget Widget { get; private set; } = null!;

    internal long Serial;

    protected internal override void OnAttached()
    {
        Widget = Widget.Require(GameObject);
        Scene.UI.Register(this);
    }

    protected internal override void OnDetached() => Scene.UI.Unregister(this);
}

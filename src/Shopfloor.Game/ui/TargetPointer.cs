using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game;

/// <summary>
/// A small arrow at the screen's edge that points toward the tutorial arrow while the arrow is off screen, so
/// the next thing to buy can always be found. Hidden while the arrow is in view or the tutorial is over.
/// </summary>
public sealed class TargetPointer : Behaviour
{
    /// <summary>What is pointed at, and the object whose being shown decides whether to point at all (by default the tutorial's arrow and the tutorial).</summary>
    public Transform? target;
    public GameObject? shownWith;
    /// <summary>The arrow widget (an up-pointing icon), turned and placed each frame.</summary>
    public GameObject pointer = null!;
    /// <summary>How far in from the screen's edges the pointer stays, in pixels at the reference height.</summary>
    public float margin = 70f;
    /// <summary>A banner the pointer keeps clear of while it shows (the tutorial's hint): above it low, below it at the top.</summary>
    public GameObject? keepAbove;

    private Camera? _camera;

    /// <summary>Where the pointer was put last, in screen pixels; meaningful while it shows.</summary>
    public Vector2 ScreenPoint { get; private set; }

    protected override void Start()
    {
        _camera = Scene.FindComponents<Camera>().FirstOrDefault();
        References refs = References.instance;
        target ??= refs.pointingArrow;
        shownWith ??= refs.tutorial;
    }

    protected override void LateUpdate()
    {
        Vector2 size = Scene.ScreenSize;
        if (target is null || _camera is null || shownWith is not { ActiveInHierarchy: true } || size.X < 1 || size.Y < 1)
        {
            pointer.SetActive(false);
            return;
        }
        bool ahead = _camera.TryWorldToScreen(target.Position, size, out Vector2 at);
        float m = margin * Scene.UI.Scale;
        // The arrow's tip hangs below its centre, so a centre just inside the screen still shows the arrow.
        bool inView = ahead && at.X >= 0f && at.X <= size.X && at.Y >= 0f && at.Y <= size.Y;
        pointer.SetActive(!inView);
        if (inView) return;

        // The inset rectangle the pointer runs round, its bottom lifted over the banner.
        float bottom = m, top = size.Y - m;
        if (keepAbove is { ActiveInHierarchy: true } && keepAbove.GetComponent<Widget>() is { } banner)
        {
            Rect r = Scene.UI.GetScreenRect(banner);
            if (r.Center.Y < size.Y / 2f) bottom = MathF.Max(m, r.Max.Y + m * 0.7f);
            else top = MathF.Min(top, r.Min.Y - m * 0.7f);
        }
        var lo = new Vector2(m, MathF.Min(bottom, size.Y / 2f - 1f));
        var hi = new Vector2(size.X - m, MathF.Max(top, size.Y / 2f + 1f));
        Vector2 centre = (lo + hi) / 2f;
        Vector2 dir = at - centre;
        if (!ahead) dir = -dir;
        if (dir.LengthSquared() < 1e-6f) dir = -Vector2.UnitY;
        // Out along the direction to the first edge of the inset rectangle.
        Vector2 half = (hi - lo) / 2f;
        float reach = MathF.Min(half.X / MathF.Max(MathF.Abs(dir.X), 1e-6f), half.Y / MathF.Max(MathF.Abs(dir.Y), 1e-6f));
        ScreenPoint = centre + dir * reach;
        pointer.Transform.Position = new Vector3(ScreenPoint, 0f);
        pointer.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-dir.X, dir.Y));
    }
}

using System.Numerics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Rendering;

/// <summary>
/// The camera's projection for this frame, made from the camera raylib draws with (in raylib's mirrored world),
/// so that world points (labels, world canvases) can be put on screen without a native call per point.
/// </summary>
internal struct Projector
{
    private ScreenProjection _projection;

    /// <summary>What this camera can see, for culling (in raylib's world).</summary>
    public Frustum Frustum { get; private set; }

    public void Set(Vector3 drawnEye, Vector3 drawnTarget, Vector3 drawnUp, float fovDegrees, float near, float far, float width, float height)
    {
        Vector3 eye = Mirror.Point(drawnEye);
        _projection = new ScreenProjection(eye, Mirror.Point(drawnTarget) - eye, Mirror.Point(drawnUp), fovDegrees, near, far, new Vector2(width, height));
        Frustum = new Frustum(Mirror.Matrix * _projection.WorldToClip);
    }

    /// <summary>A game-world point in window pixels (top-left origin); false when it is behind the camera.</summary>
    public readonly bool TryProject(Vector3 world, out Vector2 screen)
    {
        bool ahead = _projection.TryProject(world, out Vector2 up);
        screen = ahead ? new Vector2(up.X, _projection.ScreenSize.Y - up.Y) : default;
        return ahead;
    }
}

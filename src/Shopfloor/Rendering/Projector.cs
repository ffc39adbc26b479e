using System.Numerics;

namespace Shopfloor.Rendering;

/// <summary>
/// The camera's view and projection, computed once a frame the way raylib computes them, so that world points
/// (labels, world canvases) can be put on screen without a native call per point.
/// </summary>
internal struct Projector
{
    private Matrix4x4 _viewProjection;
    private float _width, _height;

    /// <summary>What this camera can see, for culling.</summary>
    public Frustum Frustum { get; private set; }

    public void Set(Vector3 drawnEye, Vector3 drawnTarget, Vector3 drawnUp, float fovDegrees, float near, float far, float width, float height)
    {
        var view = Matrix4x4.CreateLookAt(drawnEye, drawnTarget, drawnUp);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(fovDegrees * MathF.PI / 180f, width / MathF.Max(1, height), near, far);
        _viewProjection = view * proj;
        Frustum = new Frustum(_viewProjection);
        _width = width;
        _height = height;
    }

    /// <summary>A game-world point in window pixels (top-left origin); false when it is behind the camera.</summary>
    public readonly bool TryProject(Vector3 world, out Vector2 screen)
    {
        var clip = Vector4.Transform(new Vector4(world.X, world.Y, -world.Z, 1), _viewProjection);
        if (clip.W < 1e-3f) { screen = default; return false; }
        screen = new Vector2((clip.X / clip.W + 1) * 0.5f * _width, (1 - clip.Y / clip.W) * 0.5f * _height);
        return true;
    }
}

using System.Numerics;

namespace Shopfloor.Engine.Scene;

/// <summary>
/// What a camera sees on a screen of a given size: its view and perspective, made once and used for many points.
/// The world is left-handed and the matrices are right-handed, so <see cref="WorldToClip"/> mirrors z first;
/// whoever draws in a right-handed space with the same mirror sees every point where this puts it.
/// </summary>
public readonly struct ScreenProjection
{
    /// <summary>From a world point (row vector, w = 1) to clip space, depth 0 to 1.</summary>
    public readonly Matrix4x4 WorldToClip;
    public readonly Vector2 ScreenSize;

    public ScreenProjection(Vector3 eye, Vector3 forward, Vector3 up, float fieldOfView, float near, float far, Vector2 screenSize)
    {
        Vector3 mirroredEye = Mirror(eye);
        Matrix4x4 view = Matrix4x4.CreateLookAt(mirroredEye, mirroredEye + Mirror(forward), Mirror(up));
        Matrix4x4 perspective = Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * MathF.PI / 180f,
            screenSize.X / MathF.Max(1f, screenSize.Y), near, far);
        WorldToClip = Matrix4x4.CreateScale(1, 1, -1) * view * perspective;
        ScreenSize = screenSize;
    }

    /// <summary>The camera's own projection, from its transform and lens.</summary>
    public ScreenProjection(Camera camera, Vector2 screenSize)
        : this(camera.Transform.Position, camera.Transform.Forward, camera.Transform.Up, camera.FieldOfView, camera.Near, camera.Far, screenSize)
    {
    }

    /// <summary>
    /// The world point in screen pixels from the bottom-left, y growing upward as the interface's rectangles do;
    /// false when it lies behind the camera. A point behind is still placed, mirrored through the centre, so it
    /// stays on the side of the screen it lies toward.
    /// </summary>
    public bool TryProject(Vector3 world, out Vector2 screen)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), WorldToClip);
        float w = MathF.Max(MathF.Abs(clip.W), 1e-4f);
        screen = new Vector2((clip.X / w + 1f) * 0.5f * ScreenSize.X, (clip.Y / w + 1f) * 0.5f * ScreenSize.Y);
        return clip.W > 1e-3f;
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);
}

using System.Numerics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>
/// Where a world point shows on screen, from the camera's transform and field of view: the same perspective the
/// window draws with, for interface pieces that follow something in the world.
/// </summary>
public static class ScreenProjection
{
    /// <summary>
    /// The world point in screen pixels, y growing upward like the interface's rectangles; false when it is behind
    /// the camera (the point is then mirrored, but still on the side the target lies).
    /// </summary>
    public static bool TryProject(Camera camera, Vector2 screenSize, Vector3 world, out Vector2 screen)
    {
        Transform t = camera.Transform;
        // The world is left-handed; the matrices below are right-handed, so z is mirrored on the way in.
        static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);
        Vector3 eye = Flip(t.Position);
        Matrix4x4 view = Matrix4x4.CreateLookAt(eye, eye + Flip(t.Forward), Flip(t.Up));
        Matrix4x4 proj = Matrix4x4.CreatePerspectiveFieldOfView(camera.FieldOfView * MathF.PI / 180f,
            screenSize.X / MathF.Max(1f, screenSize.Y), camera.Near, camera.Far);
        Vector4 clip = Vector4.Transform(new Vector4(Flip(world), 1f), view * proj);
        float w = MathF.Abs(clip.W) < 1e-4f ? 1e-4f : MathF.Abs(clip.W);
        screen = new Vector2((clip.X / w + 1f) * 0.5f * screenSize.X, (clip.Y / w + 1f) * 0.5f * screenSize.Y);
        return clip.W > 1e-3f;
    }
}

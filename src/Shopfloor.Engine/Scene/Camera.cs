using System.Numerics;

namespace Shopfloor.Engine.Scene;

/// <summary>
/// Marks the object the scene is seen from: the renderer looks along its transform's forward axis with its up axis
/// as up. Data only; what moves the camera is the game's business.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 50f;
    public float Near = 0.1f;
    public float Far = 200f;
    /// <summary>What shows where nothing is drawn (and what distant shapes fade into).</summary>
    public Rgba BackgroundColor = new(186, 214, 235);
    /// <summary>The colour of the sunlight the scene is lit with.</summary>
    public Rgba LightColor = new(184, 179, 168);

    /// <summary>
    /// Where a world point shows on a screen of <paramref name="screenSize"/> pixels, y growing upward; false when
    /// it is behind the camera (see <see cref="ScreenProjection.TryProject"/>). For many points, make one
    /// <see cref="ScreenProjection"/>.
    /// </summary>
    public bool TryWorldToScreen(Vector3 world, Vector2 screenSize, out Vector2 screen) =>
        new ScreenProjection(this, screenSize).TryProject(world, out screen);
}

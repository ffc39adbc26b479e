using System.Numerics;

namespace Shopfloor.Game;

/// <summary>
/// How much of the store a window shows. A 1280 × 720 window sees the reference field of view; a larger one sees
/// more floor with the shapes at the same size on screen, wider or taller alike, up to <see cref="MostFloor"/>
/// times the reference view across its shorter way (past that the shapes grow); a smaller one still sees all of
/// the reference view, smaller.
/// </summary>
public static class ViewFraming
{
    public static readonly Vector2 ReferenceScreen = new(1280, 720);
    public const float MostFloor = 1.6f;
    /// <summary>Past this a very tall window would see the horizon.</summary>
    private const float MostFieldOfView = 90f;

    /// <summary>The vertical field of view in degrees for a window of <paramref name="screen"/> pixels.</summary>
    public static float FieldOfView(float referenceFieldOfView, Vector2 screen)
    {
        float w = MathF.Max(screen.X, 1f) / ReferenceScreen.X, h = MathF.Max(screen.Y, 1f) / ReferenceScreen.Y;
        // World units a pixel, against the reference window's: 1 keeps every shape its size on screen.
        float unitsPerPixel = MathF.Max(1f, MathF.Max(1f / w, 1f / h));
        float shorterWay = MathF.Min(w, h) * unitsPerPixel;
        if (shorterWay > MostFloor) unitsPerPixel *= MostFloor / shorterWay;
        float tanHalf = MathF.Tan(referenceFieldOfView * MathF.PI / 360f) * h * unitsPerPixel;
        return MathF.Min(MostFieldOfView, 2f * MathF.Atan(tanHalf) * 180f / MathF.PI);
    }

    /// <summary>
    /// How the camera gets the view <see cref="FieldOfView"/> chooses: past the reference field of view it keeps that
    /// field and stands farther back (<c>distance</c> times its offset), which shows the same floor around the target
    /// without a wide lens's lean at the window's edges.
    /// </summary>
    public static (float fieldOfView, float distance) Frame(float referenceFieldOfView, Vector2 screen)
    {
        float wanted = FieldOfView(referenceFieldOfView, screen);
        if (wanted <= referenceFieldOfView) return (wanted, 1f);
        return (referenceFieldOfView, TanHalf(wanted) / TanHalf(referenceFieldOfView));
    }

    private static float TanHalf(float degrees) => MathF.Tan(degrees * MathF.PI / 360f);
}

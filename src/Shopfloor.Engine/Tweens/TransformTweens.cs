using System.Numerics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Engine.Tweens;

/// <summary>Tweens of a transform and of a shape, made and started at once. The end value is fixed here; the start value is read when playing starts.</summary>
public static class TransformTweens
{
    private static TweenManager Tweens(Transform t) => t.GameObject.Scene.Tweens;

    public static Tween MoveTo(this Transform t, Vector3 worldPosition, float duration) =>
        Tweens(t).Make(TweenKind.Position, t, worldPosition, duration);

    public static Tween LocalMoveTo(this Transform t, Vector3 localPosition, float duration) =>
        Tweens(t).Make(TweenKind.LocalPosition, t, localPosition, duration);

    /// <summary>One local axis; the other two stay free for other tweens or code.</summary>
    public static Tween LocalMoveXTo(this Transform t, float x, float duration) => Tweens(t).Make(TweenKind.LocalX, t, new Vector3(x, 0, 0), duration);
    public static Tween LocalMoveYTo(this Transform t, float y, float duration) => Tweens(t).Make(TweenKind.LocalY, t, new Vector3(y, 0, 0), duration);
    public static Tween LocalMoveZTo(this Transform t, float z, float duration) => Tweens(t).Make(TweenKind.LocalZ, t, new Vector3(z, 0, 0), duration);

    /// <summary>Turns to a world rotation the shortest way.</summary>
    public static Tween RotateTo(this Transform t, Quaternion worldRotation, float duration) =>
        Tweens(t).Make(TweenKind.Rotation, t, worldRotation, duration);

    /// <summary>Turns to world Euler angles (degrees) the shortest way.</summary>
    public static Tween RotateTo(this Transform t, Vector3 worldEuler, float duration) =>
        Tweens(t).Make(TweenKind.Rotation, t, MathX.Euler(worldEuler), duration);

    public static Tween LocalRotateTo(this Transform t, Quaternion localRotation, float duration) =>
        Tweens(t).Make(TweenKind.LocalRotation, t, localRotation, duration);

    public static Tween LocalRotateTo(this Transform t, Vector3 localEuler, float duration) =>
        Tweens(t).Make(TweenKind.LocalRotation, t, MathX.Euler(localEuler), duration);

    /// <summary>Turns by Euler degrees about the object's own axes, added to the rotation it has when playing starts.</summary>
    public static Tween RotateBy(this Transform t, Vector3 eulerDelta, float duration) =>
        Tweens(t).Make(TweenKind.RotateBy, t, eulerDelta, duration);

    public static Tween ScaleTo(this Transform t, float scale, float duration) =>
        Tweens(t).Make(TweenKind.Scale, t, new Vector3(scale), duration);

    public static Tween ScaleTo(this Transform t, Vector3 scale, float duration) =>
        Tweens(t).Make(TweenKind.Scale, t, scale, duration);

    /// <summary>Scrolls a striped surface; the tween's target is the shape.</summary>
    public static Tween TextureOffsetTo(this Shape shape, Vector2 offset, float duration) =>
        shape.Scene.Tweens.Make(shape, offset, duration);
}

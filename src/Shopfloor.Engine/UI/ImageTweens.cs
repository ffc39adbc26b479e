using Shopfloor.Engine.Tweens;

namespace Shopfloor.Engine.UI;

/// <summary>Tweens of an image, made and started at once; the tween's target is the image.</summary>
public static class ImageTweens
{
    /// <summary>Runs the fill fraction to <paramref name="end"/> (kept within [0, 1]); the start is read when playing starts.</summary>
    public static Tween FillTo(this Image image, float end, float duration)
    {
        var tween = image.Scene.Tweens.To(image, image.FillGetter, image.FillSetter, Math.Clamp(end, 0f, 1f), duration);
        // Like the transform tweens, it ends silently when the image's object is destroyed.
        if (tween.Core is { } core) core.Owner = image.GameObject;
        return tween;
    }
}

namespace Shopfloor.Engine.Tweens;

/// <summary>Easing curves. <see cref="OutQuad"/> is the default of every tween.</summary>
public enum Ease : byte { OutQuad, Linear, InQuad, InOutQuad, InBack, OutBack }

public enum LoopType : byte { Restart, Yoyo }

/// <summary>The standard easing formulas, over t in [0, 1] (the back curves leave [0, 1] by design).</summary>
public static class Easing
{
    /// <summary>How far the back curves overshoot.</summary>
    public const float Overshoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - (2f - 2f * t) * (2f - 2f * t) / 2f;
            case Ease.InBack: return (Overshoot + 1f) * t * t * t - Overshoot * t * t;
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + (Overshoot + 1f) * u * u * u + Overshoot * u * u;
            }
            default: return t * (2f - t);
        }
    }
}

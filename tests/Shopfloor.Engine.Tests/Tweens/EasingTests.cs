/*
 * Checks Easing.Evaluate against values worked out by hand and at both ends of each curve.
 */
using Shopfloor.Engine.Tweens;

namespace Shopfloor.Engine.Tests.Tweens;

public class EasingTests
{
    /// <summary>
    /// Worked values: OutQuad at 0.25 is 1 − 0.75² = 0.4375, InOutQuad at 0.75 is 1 − 2·0.25² =
    /// 0.875, and OutBack at 0.75 is 1 minus InBack at 0.25. Back curves leave the range 0 to 1 on
    /// purpose.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.Linear, 0.2f, 0.2f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    // Back curves with overshoot s = 1.70158: (s+1)t³ − st² and its mirror.
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.InBack, 0.25f, -0.0641365f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBack, 0.75f, 1.0641365f)]
    public void CurvesHaveTheirStandardValues(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.OutBack)]
    public void EveryCurveRunsFromZeroToOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 6);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 6);
    }
}

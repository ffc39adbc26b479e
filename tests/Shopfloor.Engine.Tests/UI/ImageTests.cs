/*
 * Checks the fill arithmetic of an image: the clamped amount, the part of a rectangle it covers,
 * and the start and sweep of a radial fill. The images are created directly, without a scene,
 * since these results depend on their properties alone.
 */
using Shopfloor.Engine.UI;

namespace Shopfloor.Engine.Tests.UI;

public class ImageTests
{
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmountStaysBetweenZeroAndOne(float set, float expected)
    {
        var image = new Image { FillAmount = set };
        Assert.Equal(expected, image.FillAmount);
    }

    /// <summary>
    /// With 0.25 of a 100 × 40 rectangle at (10, 20), a fill from the right starts at 10 + 100 - 25
    /// = 85 and one from the top at 20 + 40 - 10 = 50, as y grows upward. None ignores the amount
    /// and returns the whole rectangle.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 10, 20, 25, 40)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 85, 20, 25, 40)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 10, 20, 100, 10)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 10, 50, 100, 10)]
    [InlineData(FillMethod.None, FillOrigin.Left, 10, 20, 100, 40)]
    public void FillRectCoversTheFilledFraction(FillMethod method, FillOrigin origin, float x, float y, float w, float h)
    {
        var image = new Image { FillMethod = method, FillOrigin = origin, FillAmount = 0.25f };
        Assert.Equal(new Rect(x, y, w, h), image.FillRect(new Rect(10, 20, 100, 40)));
    }

    [Theory]
    [InlineData(FillOrigin.Top, true, 90, -270)]
    [InlineData(FillOrigin.Bottom, false, 270, 270)]
    [InlineData(FillOrigin.Left, true, 180, -270)]
    public void RadialSectorStartsAtTheOriginAndSweepsTheFraction(FillOrigin origin, bool clockwise, float start, float sweep)
    {
        var image = new Image { FillMethod = FillMethod.Radial, FillOrigin = origin, FillClockwise = clockwise, FillAmount = 0.75f };
        // Angles are in degrees counter-clockwise from the right, so top is 90, left 180 and
        // bottom 270. The sweep is 0.75 × 360 = 270, negative when clockwise.
        image.RadialSector(out var s, out var w);
        Assert.Equal(start, s);
        Assert.Equal(sweep, w, 3);
    }
}

using System.Numerics;

namespace Shopfloor.Engine.UI;

public enum ImageShape : byte { Rect, RoundedRect, Circle }

public enum FillMethod : byte { None, Horizontal, Vertical, Radial }

/// <summary>Where the fill starts: Left or Right for horizontal, Bottom or Top for vertical, and for radial the edge the sweep starts from.</summary>
public enum FillOrigin : byte { Left, Right, Bottom, Top }

/// <summary>
/// A filled shape or an icon. With <see cref="FillMethod"/> other than None only <see cref="FillAmount"/> of it is
/// drawn: a bar growing from <see cref="FillOrigin"/>, or a pie sweeping from it. The whole rectangle is hit
/// tested, whatever is filled.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public ImageShape Shape = ImageShape.Rect;
    /// <summary>Corner radius of a rounded rectangle, in canvas units.</summary>
    public float CornerRadius = 16f;
    /// <summary>A picture drawn instead of the shape, fitted into the rectangle and tinted with the colour; null leaves the shape.</summary>
    public Drawing? Icon;
    public FillMethod FillMethod;
    public FillOrigin FillOrigin;
    /// <summary>A radial fill sweeps clockwise (on screen) from its origin.</summary>
    public bool FillClockwise = true;

    public Image()
    {
        RaycastTarget = true;
        // Made once, so a fill tween allocates no delegates.
        FillGetter = () => _fillAmount;
        FillSetter = v => FillAmount = v;
    }

    internal readonly Func<float> FillGetter;
    internal readonly Action<float> FillSetter;

    /// <summary>Fraction drawn, kept within [0, 1].</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The part of <paramref name="full"/> a horizontal or vertical fill covers (all of it otherwise).</summary>
    public Rect FillRect(Rect full) => FillMethod switch
    {
        FillMethod.Horizontal => FillOrigin == FillOrigin.Right
            ? new Rect(full.X + full.Width * (1 - _fillAmount), full.Y, full.Width * _fillAmount, full.Height)
            : new Rect(full.X, full.Y, full.Width * _fillAmount, full.Height),
        FillMethod.Vertical => FillOrigin == FillOrigin.Top
            ? new Rect(full.X, full.Y + full.Height * (1 - _fillAmount), full.Width, full.Height * _fillAmount)
            : new Rect(full.X, full.Y, full.Width, full.Height * _fillAmount),
        _ => full,
    };

    /// <summary>
    /// A radial fill's sector in degrees, counter-clockwise from screen right with y up: it starts at
    /// <paramref name="start"/> and sweeps <paramref name="sweep"/> (negative when clockwise).
    /// </summary>
    public void RadialSector(out float start, out float sweep)
    {
        start = FillOrigin switch { FillOrigin.Right => 0f, FillOrigin.Top => 90f, FillOrigin.Left => 180f, _ => 270f };
        sweep = 360f * _fillAmount * (FillClockwise ? -1f : 1f);
    }

    /// <summary>The point of a radial sector at <paramref name="degrees"/>, on a circle of radius 1.</summary>
    public static Vector2 OnCircle(float degrees) => new(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));
}

using Shopfloor.Engine.Scene;

namespace Shopfloor.Engine.UI;

public enum TextAlignment : byte
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, Center, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// One line (or several, split at '\n') of text placed in the widget's rectangle by <see cref="Alignment"/>.
/// Texts do not catch the pointer unless asked.
/// </summary>
public sealed class Text : Graphic
{
    public string Content = "";
    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize = 36f;
    public TextAlignment Alignment = TextAlignment.Center;
    public bool Bold;
    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth;
    public Rgba OutlineColor = Rgba.Black;
    /// <summary>The renderer draws a text wider than its rectangle smaller, so that it fits.</summary>
    public bool ShrinkToFit = true;
}

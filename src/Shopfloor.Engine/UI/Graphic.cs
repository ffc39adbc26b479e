using Shopfloor.Engine.Scene;

namespace Shopfloor.Engine.UI;

/// <summary>Something a widget draws: an image or a text. Data only; the renderer reads it.</summary>
public abstract class Graphic : Component
{
    public Rgba Color = Rgba.White;
    /// <summary>Drawn at all; children are drawn either way.</summary>
    public bool Enabled = true;
    /// <summary>Takes part in hit tests: it catches the pointer and counts as "pointer over an element".</summary>
    public bool RaycastTarget;

    internal Button? TintSource;

    public Widget Widget { get; private set; } = null!;

    /// <summary>
    /// The colour to draw: <see cref="Color"/> times the tint of the button whose target graphic this is
    /// (pressed, or not interactable).
    /// </summary>
    public Rgba DrawColor
    {
        get
        {
            var b = TintSource ?? GetComponent<Button>();
            return b is not null && b.TargetGraphic == this ? Multiply(Color, b.CurrentTint) : Color;
        }
    }

    internal static Rgba Multiply(Rgba a, Rgba b) => new(
        (byte)((a.R * b.R + 127) / 255), (byte)((a.G * b.G + 127) / 255),
        (byte)((a.B * b.B + 127) / 255), (byte)((a.A * b.A + 127) / 255));

    protected internal override void OnAttached() => Widget = Widget.Require(GameObject);
}

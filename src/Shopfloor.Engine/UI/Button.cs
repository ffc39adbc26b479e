using Shopfloor.Engine.Scene;

namespace Shopfloor.Engine.UI;

public enum ButtonState : byte { Normal, Pressed, Disabled }

/// <summary>
/// Clicks when a press and its release both land on it while it is interactable (see <see cref="UiSystem"/>).
/// It is hit through any raycast target on its object or below it that no nearer button owns. While it is held
/// with the pointer over it, its target graphic is tinted with <see cref="PressedTint"/> and it draws (with
/// its children) at <see cref="PressedScale"/>; a button that is not interactable draws with
/// <see cref="DisabledTint"/> and still catches the pointer.
/// </summary>
public sealed class Button : Component
{
    private Graphic? _target;
    private bool _targetSet;

    public readonly UiEvent OnClick = new();
    public bool Interactable = true;
    public Rgba NormalTint = Rgba.White;
    public Rgba PressedTint = new(200, 200, 200);
    public Rgba DisabledTint = new(200, 200, 200, 128);
    /// <summary>Draw scale while held, about the button's pivot. Hit tests ignore it.</summary>
    public float PressedScale = 0.95f;

    /// <summary>The graphic the tints apply to: by default the image (or else text) on the button's own object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetSet ? _target : (IsAttached ? (Graphic?)GetComponent<Image>() ?? GetComponent<Text>() : null);
        set
        {
            if (_target is not null && _target.TintSource == this) _target.TintSource = null;
            _target = value;
            _targetSet = true;
            if (value is not null) value.TintSource = this;
        }
    }

    public Widget Widget { get; private set; } = null!;

    public ButtonState State =>
        !Interactable ? ButtonState.Disabled : IsAttached && Scene.UI.IsPressed(this) ? ButtonState.Pressed : ButtonState.Normal;

    public Rgba CurrentTint => State switch
    {
        ButtonState.Disabled => DisabledTint,
        ButtonState.Pressed => PressedTint,
        _ => NormalTint,
    };

    protected internal override void OnAttached() => Widget = Widget.Require(GameObject);
}

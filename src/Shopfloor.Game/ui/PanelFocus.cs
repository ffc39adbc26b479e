using System.Numerics;
using Shopfloor.Engine.Input;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game;

/// <summary>
/// The keyboard's and the pad's way over an open panel's buttons: the arrows (and the walking keys, and the d-pad)
/// move a focus drawn as a ring, and the accept key or A presses the button it is on, as a click would. The ring
/// shows only while the last input was a key or a pad button; a click hides it. Nothing is looked at while no
/// panel is open, and a panel's buttons are gathered only when a key moves the focus.
/// </summary>
public sealed class PanelFocus : Behaviour
{
    public const float RingGap = 8f, RingWidth = 6f;

    /// <summary>The ring: four bars around <see cref="Focused"/>, on a canvas above every panel.</summary>
    public GameObject ring = null!;
    private readonly Widget[] bars = new Widget[4];

    public Button? Focused { get; private set; }
    /// <summary>The last input was a key or a pad button, not the pointer: hints name keys then.</summary>
    public bool KeysInUse { get; private set; }

    private readonly List<Button> buttons = new();
    private GameObject? panel;

    public void SetRing(GameObject ringObject, Widget left, Widget right, Widget top, Widget bottom)
    {
        ring = ringObject;
        (bars[0], bars[1], bars[2], bars[3]) = (left, right, top, bottom);
        ring.SetActive(false);
    }

    /// <summary>One step for the open panel (null with none): moves the focus for a direction key and draws the ring.</summary>
    public void Step(GameObject? openPanel, KeyBindings keys)
    {
        var input = Scene.Input;
        if (input.PointerPressed) KeysInUse = false;
        else if (AnyKey(input, keys)) KeysInUse = true;
        if (openPanel != panel)
        {
            panel = openPanel;
            Focused = null;
        }
        if (panel is null)
        {
            if (ring.ActiveSelf) ring.SetActive(false);
            return;
        }
        Vector2 direction = Direction(input, keys);
        if (direction != Vector2.Zero) Move(direction);
        if (Focused is not null && !Usable(Focused) && !Greyed(Focused)) Focused = null;
        ShowRing();
    }

    /// <summary>Presses the focused button as a click does; false with nothing focused.</summary>
    public bool PressFocused()
    {
        if (Focused is null) return false;
        // A button greyed under the focus (a spent "Buy", whose row says what is missing) takes the press and does
        // nothing, rather than passing it to the panel's own key, which would close the panel.
        if (Greyed(Focused)) return true;
        if (!Usable(Focused)) return false;
        Focused.OnClick.Invoke(Scene.HandleException);
        return true;
    }

    /// <summary>Puts the focus on a button of the open panel (a panel's default, or a test's choice).</summary>
    public void Focus(Button? button) => Focused = button;

    private static readonly PadButton[] PadButtons = Enum.GetValues<PadButton>();

    /// <summary>A bound key, an arrow or a pad button went down this frame (the stick too).</summary>
    private static bool AnyKey(IInput input, KeyBindings keys)
    {
        foreach (GameAction a in KeyBindings.Actions)
            if (input.KeyPressed(keys[a])) return true;
        foreach (PadButton b in PadButtons)
            if (input.PadPressed(b)) return true;
        return input.KeyPressed(Key.Up) || input.KeyPressed(Key.Down) || input.KeyPressed(Key.Left) || input.KeyPressed(Key.Right)
            || input.PadStick != Vector2.Zero;
    }

    private static Vector2 Direction(IInput input, KeyBindings keys)
    {
        bool Pressed(Key fixedKey, GameAction walk, PadButton pad) =>
            input.KeyPressed(fixedKey) || input.KeyPressed(keys[walk]) || input.PadPressed(pad);
        if (Pressed(Key.Up, GameAction.WalkUp, PadButton.Up)) return Vector2.UnitY;
        if (Pressed(Key.Down, GameAction.WalkDown, PadButton.Down)) return -Vector2.UnitY;
        if (Pressed(Key.Left, GameAction.WalkLeft, PadButton.Left)) return -Vector2.UnitX;
        if (Pressed(Key.Right, GameAction.WalkRight, PadButton.Right)) return Vector2.UnitX;
        return Vector2.Zero;
    }

    /// <summary>
    /// To the nearest button that lies that way; a button across the way counts as farther than one straight
    /// ahead. With nothing focused yet, the first press lands on the panel's top-left button.
    /// </summary>
    private void Move(Vector2 direction)
    {
        buttons.Clear();
        panel!.GetComponentsInChildren(buttons);
        buttons.RemoveAll(b => !Usable(b));
        if (buttons.Count == 0) { Focused = null; return; }
        if (Focused is null)
        {
            Focused = buttons.OrderByDescending(b => Centre(b).Y).ThenBy(b => Centre(b).X).First();
            return;
        }
        Vector2 from = Centre(Focused);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (Button b in buttons)
        {
            if (b == Focused) continue;
            Vector2 d = Centre(b) - from;
            float ahead = Vector2.Dot(d, direction);
            if (ahead <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = ahead + 2f * across;
            if (score < bestScore) (best, bestScore) = (b, score);
        }
        if (best is not null) Focused = best;
    }

    private Vector2 Centre(Button b) => Scene.UI.GetScreenRect(b.Widget).Center;

    private static bool Usable(Button b) => Shown(b) && b.Interactable;

    /// <summary>Moving never lands on a greyed button; one greyed while focused keeps the focus where it was.</summary>
    private static bool Greyed(Button b) => Shown(b) && !b.Interactable;

    private static bool Shown(Button b) => b.IsAttached && !b.GameObject.IsDestroyed && b.GameObject.ActiveInHierarchy;

    private void ShowRing()
    {
        bool show = Focused is not null && KeysInUse;
        if (ring.ActiveSelf != show) ring.SetActive(show);
        if (!show) return;
        // The ring's canvas is as the screen in canvas units; the button's rectangle comes in pixels.
        Widget canvas = Widget.Require(ring);
        float scale = Scene.UI.GetScreenRect(canvas).Width / MathF.Max(1f, canvas.LocalRect.Width);
        Rect r = Scene.UI.GetScreenRect(Focused!.Widget);
        Vector2 min = r.Min / scale - new Vector2(RingGap), max = r.Max / scale + new Vector2(RingGap);
        Vector2 size = max - min;
        Place(bars[0], new Vector2(min.X - RingWidth / 2, min.Y + size.Y / 2), new Vector2(RingWidth, size.Y + RingWidth));
        Place(bars[1], new Vector2(max.X + RingWidth / 2, min.Y + size.Y / 2), new Vector2(RingWidth, size.Y + RingWidth));
        Place(bars[2], new Vector2(min.X + size.X / 2, max.Y + RingWidth / 2), new Vector2(size.X + RingWidth * 2, RingWidth));
        Place(bars[3], new Vector2(min.X + size.X / 2, min.Y - RingWidth / 2), new Vector2(size.X + RingWidth * 2, RingWidth));
    }

    private static void Place(Widget bar, Vector2 centre, Vector2 size)
    {
        if (bar.AnchoredPosition != centre || bar.Size != size) bar.Anchor(Vector2.Zero, centre, size);
    }
}

using System.Numerics;
using Raylib_cs;
using Shopfloor.Engine.Input;

namespace Shopfloor.Desktop;

/// <summary>
/// The mouse and keyboard as the game's input: the left button is the primary pointer, its position flipped so
/// the origin is the bottom-left of the window. Raylib gathers events when a frame ends; this takes one sample
/// of them at the start of the next. Raylib's sample keeps only states, so a click or a key whose press and
/// release fall between two samples would be lost: keys are also read from raylib's queue of presses, and the
/// button's presses and releases are counted from the X server (<see cref="XButtonCounter"/>); a press and a
/// release that raylib did not see become a press and a release in one sample, which the interface takes as a tap.
/// </summary>
internal sealed class RaylibInput : IInput, IDisposable
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Map =
    [
        (Key.F, KeyboardKey.F), (Key.S, KeyboardKey.S), (Key.V, KeyboardKey.V), (Key.Escape, KeyboardKey.Escape),
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12), (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter),
        (Key.F9, KeyboardKey.F9), (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F4, KeyboardKey.F4), (Key.F5, KeyboardKey.F5),
        (Key.F6, KeyboardKey.F6), (Key.F7, KeyboardKey.F7), (Key.F8, KeyboardKey.F8), (Key.F10, KeyboardKey.F10),
        .. Letters(),
    ];

    // The letters not listed above, by name: raylib's letter keys are their capitals' codes.
    private static IEnumerable<(Key, KeyboardKey)> Letters()
    {
        for (char c = 'A'; c <= 'Z'; c++)
            if (c is not ('F' or 'S' or 'V')) yield return (Enum.Parse<Key>(c.ToString()), (KeyboardKey)c);
    }

    private static readonly (PadButton Button, GamepadButton Raylib)[] PadMap =
    [
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight), (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.Left, GamepadButton.LeftFaceLeft), (PadButton.Right, GamepadButton.LeftFaceRight),
        (PadButton.Up, GamepadButton.LeftFaceUp), (PadButton.Down, GamepadButton.LeftFaceDown),
    ];
    private const int MaxPads = 4;

    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _held = new bool[KeyCount];
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly XButtonCounter? _buttons = XButtonCounter.Open();
    // Presses and releases accounted for: raylib's edges and the taps made up for it.
    private long _seenPresses, _seenReleases;

    private readonly PadSample _pad = new(PadMap.Length);

    public bool PointerPressed { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerReleased { get; private set; }
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Something of the desktop's own (the video overlay) has the mouse and keys: the game gets none.</summary>
    public bool Suppressed { get; set; }

    public void BeginFrame()
    {
        if (Suppressed) { Clear(); return; }
        PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        var m = Raylib.GetMousePosition();
        PointerPosition = new Vector2(m.X, Raylib.GetScreenHeight() - m.Y);
        CountButton();
        foreach (var (key, rl) in Map)
        {
            _pressed[(int)key] = Raylib.IsKeyPressed(rl);
            _held[(int)key] = Raylib.IsKeyDown(rl);
        }
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            foreach (var (key, rl) in Map)
                if ((int)rl == code) _pressed[(int)key] = true;
        SamplePad();
    }

    /// <summary>The first pad plugged in; pulled out, or another in its place, it starts again from all buttons up.</summary>
    private void SamplePad()
    {
        int pad = -1;
        for (int i = 0; i < MaxPads && pad < 0; i++)
            if (Raylib.IsGamepadAvailable(i)) pad = i;
        Span<bool> down = stackalloc bool[PadMap.Length];
        Vector2 stick = Vector2.Zero;
        if (pad >= 0)
        {
            foreach (var (button, rl) in PadMap) down[(int)button] = Raylib.IsGamepadButtonDown(pad, rl);
            // Raylib's y grows as the stick is pulled back; the game's grows forward.
            stick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        }
        _pad.Take(pad, down, stick);
    }

    private void CountButton()
    {
        bool pressed = PointerPressed, released = PointerReleased;
        CountButton(ref pressed, ref released);
        PointerPressed = pressed;
        PointerReleased = released;
    }

    private void CountButton(ref bool pressed, ref bool released)
    {
        if (pressed) _seenPresses++;
        if (released) _seenReleases++;
        if (_buttons is null) return;
        _buttons.Poll();
        // Clicks elsewhere (another window, before the focus came here) are not ours.
        if (!Raylib.IsWindowFocused() || !Raylib.IsCursorOnScreen()) { Resync(); return; }
        // Raylib sees an event a frame after the server at most, never before; a press and a release it has not
        // shown, with no edge of its own this frame, were a tap inside one of its polls.
        if (!pressed && !released && _buttons.Presses > _seenPresses && _buttons.Releases > _seenReleases)
        {
            pressed = released = true;
            _seenPresses++;
            _seenReleases++;
        }
        // A lead of more than one press (events it never shows) must not turn into taps later.
        if (_buttons.Presses > _seenPresses + 1 || _buttons.Releases > _seenReleases + 1) Resync();
    }

    /// <summary>
    /// For the video overlay, which has the mouse and keys while it shows: whether the left button was let go this
    /// frame (a tap inside one poll included) and whether Esc (or the pad's B) was pressed. Call before the frame's sample.
    /// </summary>
    public (bool Released, bool Escape) SampleOverlay()
    {
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left), released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        CountButton(ref pressed, ref released);
        bool escape = Raylib.IsKeyPressed(KeyboardKey.Escape);
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (code == (int)KeyboardKey.Escape) escape = true;
        // The pad's B is Esc here too; the press is the overlay's, and the game's sample after it sees none.
        SamplePad();
        if (_pad.Pressed(PadButton.B)) escape = true;
        return (released, escape);
    }

    private void Resync()
    {
        if (_buttons is null) return;
        _buttons.Poll();
        _seenPresses = _buttons.Presses;
        _seenReleases = _buttons.Releases;
    }

    /// <summary>Forgets a half-done press, so that a click begun before a pause does not land after it.</summary>
    public void Clear()
    {
        PointerPressed = PointerReleased = PointerHeld = false;
        Array.Clear(_pressed);
        Array.Clear(_held);
        _pad.Clear();
        Resync();
        while (Raylib.GetKeyPressed() != 0) { }
    }

    public void Dispose() => _buttons?.Dispose();

    public bool KeyPressed(Key key) => _pressed[(int)key];
    public bool KeyHeld(Key key) => _held[(int)key];

    public Vector2 PadStick => _pad.Stick;
    public bool PadConnected => _pad.Connected;
    public bool PadPressed(PadButton button) => _pad.Pressed(button);
    public bool PadHeld(PadButton button) => _pad.Held(button);
}

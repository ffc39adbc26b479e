using System.Numerics;
using Raylib_cs;
using Shopfloor.Engine.Input;

namespace Shopfloor.Desktop;

/// <summary>
/// The mouse and keyboard as the game's input: the left button is the primary pointer, its position flipped so
/// the origin is the bottom-left of the window. Raylib gathers events when a frame ends; this takes one sample
/// of them at the start of the next.
/// </summary>
internal sealed class RaylibInput : IInput
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Map =
    [
        (Key.F, KeyboardKey.F), (Key.S, KeyboardKey.S), (Key.V, KeyboardKey.V), (Key.Escape, KeyboardKey.Escape),
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12), (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter),
    ];

    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _held = new bool[KeyCount];
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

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
        foreach (var (key, rl) in Map)
        {
            _pressed[(int)key] = Raylib.IsKeyPressed(rl);
            _held[(int)key] = Raylib.IsKeyDown(rl);
        }
    }

    /// <summary>Forgets a half-done press, so that a click begun before a pause does not land after it.</summary>
    public void Clear()
    {
        PointerPressed = PointerReleased = PointerHeld = false;
        Array.Clear(_pressed);
        Array.Clear(_held);
    }

    public bool KeyPressed(Key key) => _pressed[(int)key];
    public bool KeyHeld(Key key) => _held[(int)key];
}

using System.Numerics;

namespace Shopfloor.Engine.Input;

/// <summary>Keys the game and the window react to.</summary>
public enum Key { None, F, S, V, Escape, Left, Right, Up, Down, F11, F12, Space, Enter, F9 }

/// <summary>
/// The primary pointer and the keys, sampled once per frame by <see cref="BeginFrame"/>.
/// Pointer positions are screen pixels with the origin at the bottom-left and y growing upward.
/// </summary>
public interface IInput
{
    /// <summary>Takes this frame's sample; every read until the next call answers from it.</summary>
    void BeginFrame();
    bool PointerPressed { get; }
    bool PointerHeld { get; }
    bool PointerReleased { get; }
    Vector2 PointerPosition { get; }
    bool KeyPressed(Key key);
    bool KeyHeld(Key key);
}

using System.Numerics;

namespace Shopfloor.Engine.Input;

/// <summary>
/// The keyboard's keys a program can ask for: every letter, the arrows and a few others. What a key means is the
/// program's business. A key's value never changes once given, so new keys go at the end.
/// </summary>
public enum Key
{
    None, F, S, V, Escape, Left, Right, Up, Down, F11, F12, Space, Enter,
    A, B, C, D, E, G, H, I, J, K, L, M, N, O, P, Q, R, T, U, W, X, Y, Z,
}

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

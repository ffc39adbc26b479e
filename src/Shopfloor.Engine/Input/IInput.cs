using System.Numerics;

namespace Shopfloor.Engine.Input;

/// <summary>
/// The keyboard's keys a program can ask for: every letter, the arrows and a few others. What a key means is the
/// program's business. A key's value never changes once given, so new keys go at the end.
/// </summary>
public enum Key
{
    None, F, S, V, Escape, Left, Right, Up, Down, F11, F12, Space, Enter,
    A, B, C, D, E, G, H, I, J, K, L, M, N, O, P, Q, R, T, U, W, X, Y, Z, F9,
    Tab, Backspace, F1, F2, F3, F4, F5, F6, F7, F8, F10,
}

/// <summary>The gamepad's buttons the game reacts to: the bottom and right face buttons, Start and the d-pad.</summary>
public enum PadButton { A, B, Start, Left, Right, Up, Down }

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

    /// <summary>
    /// The first gamepad's left stick after the dead zone: zero, or a unit vector (x right, y up) whose angle is the
    /// stick's. How far the stick is pushed past the dead zone never matters.
    /// </summary>
    Vector2 PadStick { get; }
    bool PadPressed(PadButton button);
    bool PadHeld(PadButton button);
    /// <summary>A gamepad is plugged in; with none, the stick is zero and no button is down.</summary>
    bool PadConnected { get; }
}

/// <summary>The stick's dead zone, one rule for every input.</summary>
public static class PadSticks
{
    /// <summary>A push shorter than this (of the stick's full travel, 1) reads as the stick at rest.</summary>
    public const float DeadZone = 0.25f;

    /// <summary>The stick's direction: zero inside the dead zone (and for a reading that is not a number), else of length 1.</summary>
    public static Vector2 Direction(Vector2 raw)
    {
        float length = raw.Length();
        if (!float.IsFinite(length) || length < DeadZone) return Vector2.Zero;
        return raw / length;
    }
}

using System.Numerics;
using Shopfloor.Engine.Input;

namespace Shopfloor.Desktop;

/// <summary>
/// One frame's reading of a gamepad turned into what the game reads: presses are the buttons down now and up in
/// the last sample of the same pad. A pad just plugged in (or another in place of the one pulled out) presses
/// nothing in its first sample, so a button held while plugging in is not taken as a fresh press.
/// </summary>
internal sealed class PadSample(int buttons)
{
    private readonly bool[] _held = new bool[buttons];
    private readonly bool[] _pressed = new bool[buttons];
    // The pad's buttons at its last reading, kept through a pause for the edges after it.
    private readonly bool[] _last = new bool[buttons];
    private int _pad = -1;

    public bool Connected => _pad >= 0;
    public Vector2 Stick { get; private set; }

    /// <summary>Takes a reading of pad <paramref name="pad"/> (-1: none plugged in).</summary>
    public void Take(int pad, ReadOnlySpan<bool> down, Vector2 rawStick)
    {
        bool same = pad >= 0 && pad == _pad;
        _pad = pad;
        for (int i = 0; i < _held.Length; i++)
        {
            bool now = pad >= 0 && down[i];
            _pressed[i] = same && now && !_last[i];
            _held[i] = _last[i] = now;
        }
        Stick = pad >= 0 ? PadSticks.Direction(rawStick) : Vector2.Zero;
    }

    /// <summary>
    /// The game gets nothing this frame (something of the desktop's own has the input). A button held through it
    /// does not press again afterwards.
    /// </summary>
    public void Clear()
    {
        Array.Clear(_pressed);
        Array.Clear(_held);
        Stick = Vector2.Zero;
    }

    public bool Pressed(PadButton button) => _pressed[(int)button];
    public bool Held(PadButton button) => _held[(int)button];
}

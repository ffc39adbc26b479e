using System.Numerics;

namespace Shopfloor.Engine.Input;

/// <summary>
/// Input driven by code: tests and the autoplay player press, move and release the pointer and keys;
/// the change shows in the next sample. A press and a release between two samples both show in that
/// sample (pressed and released in one frame), as a quick tap does.
/// </summary>
public sealed class ScriptedInput : IInput
{
    private bool _down, _pressQueued, _releaseQueued;
    private Vector2 _position;
    private readonly HashSet<Key> _keysDown = new();
    private readonly HashSet<Key> _keysQueued = new();
    private readonly HashSet<Key> _keysPressed = new();
    private readonly HashSet<PadButton> _padDown = new();
    private readonly HashSet<PadButton> _padQueued = new();
    private readonly HashSet<PadButton> _padPressed = new();
    private Vector2 _stick;
    private bool _padConnected;

    public bool PointerPressed { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerReleased { get; private set; }
    public Vector2 PointerPosition { get; private set; }

    public void Press(Vector2 position)
    {
        _position = position;
        if (_down) return;
        _down = true;
        _pressQueued = true;
    }

    public void MoveTo(Vector2 position) => _position = position;

    public void Release()
    {
        if (!_down) return;
        _down = false;
        _releaseQueued = true;
    }

    public void Release(Vector2 position)
    {
        _position = position;
        Release();
    }

    /// <summary>A press and its release at <paramref name="position"/>, both seen in the next sample (a pointer already down is let go).</summary>
    public void Tap(Vector2 position)
    {
        Press(position);
        Release();
    }

    public void KeyDown(Key key)
    {
        if (_keysDown.Add(key)) _keysQueued.Add(key);
    }

    public void KeyUp(Key key) => _keysDown.Remove(key);

    /// <summary>Press and release within one frame.</summary>
    public void Tap(Key key)
    {
        _keysQueued.Add(key);
    }

    /// <summary>The stick as the hand holds it; the sample reads it through the dead zone.</summary>
    public Vector2 Stick
    {
        get => _stick;
        set => _stick = _padConnected ? value : Vector2.Zero;
    }

    public void PadDown(PadButton button)
    {
        if (_padConnected && _padDown.Add(button)) _padQueued.Add(button);
    }

    public void PadUp(PadButton button) => _padDown.Remove(button);

    /// <summary>Press and release within one frame.</summary>
    public void Tap(PadButton button)
    {
        if (_padConnected) _padQueued.Add(button);
    }

    /// <summary>Plugs the pad in or pulls it out; pulled out, its stick rests and its buttons are up.</summary>
    public void SetPadConnected(bool connected)
    {
        _padConnected = connected;
        if (connected) return;
        _stick = Vector2.Zero;
        _padDown.Clear();
        _padQueued.Clear();
    }

    public bool IsDown => _down;

    /// <summary>Samples in which the pointer went down, was held or came up: none means a run played without it.</summary>
    public int PointerEvents { get; private set; }

    public void BeginFrame()
    {
        if (_pressQueued || _releaseQueued || _down) PointerEvents++;
        PointerPressed = _pressQueued;
        PointerReleased = _releaseQueued;
        PointerHeld = _down;
        PointerPosition = _position;
        _pressQueued = _releaseQueued = false;
        _keysPressed.Clear();
        foreach (var k in _keysQueued) _keysPressed.Add(k);
        _keysQueued.Clear();
        PadConnected = _padConnected;
        PadStick = PadSticks.Direction(_stick);
        _padPressed.Clear();
        foreach (var b in _padQueued) _padPressed.Add(b);
        _padQueued.Clear();
    }

    public bool KeyPressed(Key key) => _keysPressed.Contains(key);
    public bool KeyHeld(Key key) => _keysDown.Contains(key);

    public Vector2 PadStick { get; private set; }
    public bool PadConnected { get; private set; }
    public bool PadPressed(PadButton button) => _padPressed.Contains(button);
    public bool PadHeld(PadButton button) => _padDown.Contains(button);
}

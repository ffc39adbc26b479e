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

    public bool IsDown => _down;

    public void BeginFrame()
    {
        PointerPressed = _pressQueued;
        PointerReleased = _releaseQueued;
        PointerHeld = _down;
        PointerPosition = _position;
        _pressQueued = _releaseQueued = false;
        _keysPressed.Clear();
        foreach (var k in _keysQueued) _keysPressed.Add(k);
        _keysQueued.Clear();
    }

    public bool KeyPressed(Key key) => _keysPressed.Contains(key);
    public bool KeyHeld(Key key) => _keysDown.Contains(key);
}

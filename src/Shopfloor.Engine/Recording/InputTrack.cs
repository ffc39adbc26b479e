using System.Numerics;
using Shopfloor.Engine.Input;
using Shopfloor.Engine.UI;

namespace Shopfloor.Engine.Recording;

/// <summary>
/// The pointer and keys as one frame's sample shows them, and the two ways between samples and events: a
/// recording turns each sample into the events that lead from the last one to it, a replay turns the events back
/// into the same sample. A frame's sample is pressed = any press among its events, released = any release, held =
/// the state after the last of them, position = the last position given.
/// Positions are pixels here and canvas units (1080 high) in the events, so a recording does not depend on the size
/// of the window it was made in; the conversion is done in doubles, which brings back the very float it started from.
/// </summary>
public sealed class InputTrack
{
    internal static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly Dictionary<string, Key> KeyByName = Keys.ToDictionary(k => k.ToString(), StringComparer.Ordinal);

    private readonly bool[] _keyPressed = new bool[Keys.Length + 1];
    private readonly bool[] _keyHeld = new bool[Keys.Length + 1];
    private static readonly PadButton[] Pads = Enum.GetValues<PadButton>();
    private static readonly string[] PadNames = Enum.GetNames<PadButton>();
    private static readonly Dictionary<string, PadButton> PadByName = Pads.ToDictionary(b => b.ToString(), StringComparer.Ordinal);
    private readonly bool[] _padPressed = new bool[Pads.Length];
    private readonly bool[] _padHeld = new bool[Pads.Length];

    public bool PointerPressed { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerReleased { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public bool KeyPressed(Key key) => _keyPressed[(int)key];
    public bool KeyHeld(Key key) => _keyHeld[(int)key];
    public Vector2 PadStick { get; private set; }
    public bool PadConnected { get; private set; }
    public bool PadPressed(PadButton button) => _padPressed[(int)button];
    public bool PadHeld(PadButton button) => _padHeld[(int)button];

    public static bool IsKeyName(string name) => KeyByName.ContainsKey(name);

    public static double ToCanvas(float pixels, float screenHeight) => pixels * (double)Canvas.ReferenceHeight / screenHeight;
    public static float ToPixels(double canvas, float screenHeight) => (float)(canvas * screenHeight / Canvas.ReferenceHeight);

    /// <summary>Adds to <paramref name="events"/> what leads from the last sample to <paramref name="input"/>'s, and keeps it.</summary>
    public void Record(IInput input, float screenHeight, List<RecordedEvent> events)
    {
        bool pressed = input.PointerPressed, released = input.PointerReleased, held = input.PointerHeld;
        Vector2 at = input.PointerPosition;
        double x = ToCanvas(at.X, screenHeight), y = ToCanvas(at.Y, screenHeight);
        bool after = PointerHeld;
        if (pressed && released)
        {
            // Both edges in one sample: a tap ends up, a let-go and press again ends down.
            if (held) { events.Add(new(EventKind.Up, x, y)); events.Add(new(EventKind.Down, x, y)); }
            else { events.Add(new(EventKind.Down, x, y)); events.Add(new(EventKind.Up, x, y)); }
            after = held;
        }
        else if (pressed) { events.Add(new(EventKind.Down, x, y)); after = true; }
        else if (released) { events.Add(new(EventKind.Up, x, y)); after = false; }
        else if (at != PointerPosition) events.Add(new(EventKind.Move, x, y));
        if (after != held) events.Add(new(EventKind.Held, Flag: held));
        PointerPressed = pressed;
        PointerReleased = released;
        PointerHeld = held;
        PointerPosition = at;

        foreach (Key key in Keys)
        {
            bool kp = input.KeyPressed(key), kh = input.KeyHeld(key);
            string name = KeyNames[(int)key];
            if (kp) events.Add(new(EventKind.KeyDown, Name: name));
            bool keyAfter = kp || _keyHeld[(int)key];
            if (kp && !kh) { events.Add(new(EventKind.KeyUp, Name: name)); keyAfter = false; }
            else if (!kp && keyAfter && !kh) { events.Add(new(EventKind.KeyUp, Name: name)); keyAfter = false; }
            if (keyAfter != kh) events.Add(new(EventKind.KeyHeld, Name: name, Flag: kh));
            _keyPressed[(int)key] = kp;
            _keyHeld[(int)key] = kh;
        }
    }

    /// <summary>
    /// Adds what leads from the last sample of the pad to <paramref name="input"/>'s; buttons are named as the
    /// <see cref="PadButton"/>s. A button pressed and let go within one sample is written as down then up.
    /// </summary>
    public void RecordPad(IInput input, List<RecordedEvent> events)
    {
        bool connected = input.PadConnected;
        Vector2 stick = input.PadStick;
        if (connected != PadConnected) events.Add(new(EventKind.PadConnected, Flag: connected));
        PadConnected = connected;
        if (stick != PadStick) events.Add(new(EventKind.Stick, stick.X, stick.Y));
        PadStick = stick;
        foreach (PadButton button in Pads)
        {
            int i = (int)button;
            string name = PadNames[i];
            bool p = input.PadPressed(button), h = input.PadHeld(button), was = _padHeld[i];
            if (p && was) events.Add(new(EventKind.Pad, Name: name, Flag: false)); // let go unseen, pressed again
            if (p) events.Add(new(EventKind.Pad, Name: name, Flag: true));
            if ((p || was) && !h) events.Add(new(EventKind.Pad, Name: name, Flag: false));
            else if (!p && !was && h) events.Add(new(EventKind.PadHeld, Name: name, Flag: true));
            _padPressed[i] = p;
            _padHeld[i] = h;
        }
    }

    private static readonly string[] KeyNames = Enum.GetValues<Key>().Select(k => k.ToString()).ToArray();

    /// <summary>Takes the sample <paramref name="events"/> lead to; events of other kinds are left to the caller.</summary>
    public void Apply(ReadOnlySpan<RecordedEvent> events, float screenHeight)
    {
        PointerPressed = PointerReleased = false;
        Array.Clear(_keyPressed);
        Array.Clear(_padPressed);
        foreach (var e in events)
        {
            switch (e.Kind)
            {
                case EventKind.Down:
                    PointerPressed = PointerHeld = true;
                    PointerPosition = new Vector2(ToPixels(e.X, screenHeight), ToPixels(e.Y, screenHeight));
                    break;
                case EventKind.Up:
                    PointerReleased = true;
                    PointerHeld = false;
                    PointerPosition = new Vector2(ToPixels(e.X, screenHeight), ToPixels(e.Y, screenHeight));
                    break;
                case EventKind.Move:
                    PointerPosition = new Vector2(ToPixels(e.X, screenHeight), ToPixels(e.Y, screenHeight));
                    break;
                case EventKind.Held: PointerHeld = e.Flag; break;
                case EventKind.KeyDown when KeyByName.TryGetValue(e.Name!, out Key down):
                    _keyPressed[(int)down] = _keyHeld[(int)down] = true;
                    break;
                case EventKind.KeyUp when KeyByName.TryGetValue(e.Name!, out Key up): _keyHeld[(int)up] = false; break;
                case EventKind.KeyHeld when KeyByName.TryGetValue(e.Name!, out Key kept): _keyHeld[(int)kept] = e.Flag; break;
                case EventKind.Pad when PadByName.TryGetValue(e.Name!, out PadButton pad):
                    if (e.Flag && !_padHeld[(int)pad]) _padPressed[(int)pad] = true;
                    _padHeld[(int)pad] = e.Flag;
                    break;
                case EventKind.PadHeld when PadByName.TryGetValue(e.Name!, out PadButton kept): _padHeld[(int)kept] = e.Flag; break;
                case EventKind.Stick: PadStick = new Vector2((float)e.X, (float)e.Y); break;
                case EventKind.PadConnected: PadConnected = e.Flag; break;
            }
        }
    }
}

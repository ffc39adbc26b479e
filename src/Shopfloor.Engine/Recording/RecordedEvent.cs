namespace Shopfloor.Engine.Recording;

/// <summary>What happened in a recorded frame; see docs/recording.md for how each is written.</summary>
public enum EventKind
{
    /// <summary>The pointer went down at (X, Y), in canvas units from the bottom-left.</summary>
    Down,
    /// <summary>The pointer was let go at (X, Y).</summary>
    Up,
    /// <summary>The pointer moved to (X, Y) with no press or release.</summary>
    Move,
    /// <summary>The pointer's held state became <see cref="RecordedEvent.Flag"/> with no press or release the game saw.</summary>
    Held,
    /// <summary>Key <see cref="RecordedEvent.Name"/> was pressed.</summary>
    KeyDown,
    /// <summary>Key <see cref="RecordedEvent.Name"/> was let go.</summary>
    KeyUp,
    /// <summary>Key <see cref="RecordedEvent.Name"/>'s held state became <see cref="RecordedEvent.Flag"/> without a press.</summary>
    KeyHeld,
    /// <summary>Pad button <see cref="RecordedEvent.Name"/> went down (Flag true) or up.</summary>
    Pad,
    /// <summary>Pad button <see cref="RecordedEvent.Name"/>'s held state became <see cref="RecordedEvent.Flag"/> without a press.</summary>
    PadHeld,
    /// <summary>The pad's stick is at (X, Y), each from -1 to 1.</summary>
    Stick,
    /// <summary>A pad was plugged in (Flag true) or pulled out.</summary>
    PadConnected,
    /// <summary>The window lost (Flag false) or regained the player before this frame; the game stood still between.</summary>
    Focus,
    /// <summary>The window's drawing area became X × Y pixels before this frame.</summary>
    Screen,
    /// <summary>The game read the wall clock during this frame and was answered <see cref="RecordedEvent.Millis"/> since 1970
    /// (UTC), after <see cref="RecordedEvent.Skip"/> reads of this frame answered by the forecast (see <see cref="ClockForecast"/>).</summary>
    Clock,
    /// <summary>The player closed the sponsored video before this frame.</summary>
    VideoClose,
}

/// <summary>One event of a recorded frame.</summary>
public readonly record struct RecordedEvent(EventKind Kind, double X = 0, double Y = 0, string? Name = null, bool Flag = false, long Millis = 0, int Skip = 0);

/// <summary>One recorded frame, or <see cref="Count"/> alike without events: its duration in whole microseconds and its
/// events (null for none).</summary>
public readonly record struct RecordedFrame(int Micros, RecordedEvent[]? Events, int Count = 1)
{
    /// <summary>The frame time the scene was stepped with: the same float on every machine for the same count.</summary>
    public float Seconds => MicrosToSeconds(Micros);

    public static float MicrosToSeconds(int micros) => (float)(micros / 1_000_000.0);

    /// <summary>Rounds a frame time to whole microseconds (at least one), the resolution a recording keeps.</summary>
    public static int SecondsToMicros(float seconds) =>
        float.IsNaN(seconds) || seconds <= 0 ? 0 : (int)Math.Clamp(Math.Round(seconds * 1_000_000.0), 0, int.MaxValue);
}

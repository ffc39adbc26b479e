/*
 * Turns a run into text, one JSON value per line, flushed as it goes. The caller writes the header
 * first, then passes each frame to WriteFrame, and closes with WriteEnd. Frames without events
 * wait in a list until a frame with events, a full run or the end pushes them out as one line, so
 * lines keep the order of the frames. Everything after the header is built in one shared
 * StringBuilder, so one line must be finished before the next is begun.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Shopfloor.Engine.Recording;

/// <summary>
/// Writes a recording as JSON lines: the header, then the frames (frames without events gathered into one line,
/// up to <see cref="MaxRun"/> of them), then the end. Each line is written whole, so a run that is killed leaves a
/// file that replays to its last line.
/// </summary>
public sealed class RecordingWriter : IDisposable
{
    /// <summary>The most frames without events one line holds (ten seconds at 60 frames a second).</summary>
    public const int MaxRun = 600;

    private readonly TextWriter _out;
    /// <summary>
    /// Frame times, in microseconds, of event-free frames not yet written. At most 599 wait here
    /// between calls, and those are what a killed run loses.
    /// </summary>
    private readonly List<int> _idle = new();
    private readonly StringBuilder _line = new();

    public RecordingWriter(TextWriter output) => _out = output;

    /// <summary>
    /// Counts frames already written; the ones still held in _idle are added when they are flushed.
    /// </summary>
    public long Frames { get; private set; }

    public void WriteHeader(RecordingHeader header)
    {
        var save = new JsonArray();
        foreach (var row in header.Save)
            save.Add(new JsonObject { ["key"] = row.Key, ["kind"] = row.Kind, ["value"] = ValueNode(row.Value) });
        var clock = new JsonArray();
        foreach (long ms in header.Clock) clock.Add(ms);
        // Options and tuning are cloned because a JsonNode can have only one parent, and the
        // header's own nodes may already have one. A null tuning is written as null.
        var json = new JsonObject
        {
            ["recording"] = RecordingHeader.Format,
            ["version"] = header.Version,
            ["seed"] = header.Seed,
            ["screen"] = new JsonArray(header.Screen.X, header.Screen.Y),
            ["from"] = header.FromFrame,
            ["options"] = header.Options.DeepClone(),
            ["tuning"] = header.Tuning?.DeepClone(),
            ["save"] = save,
            ["clock"] = clock,
        };
        _out.Write(json.ToJsonString());
        _out.Write('\n');
        _out.Flush();
    }

    /// <summary>
    /// Floats are widened to double, which is exact, so narrowing back gives the same float. Any
    /// other type throws while the header is still being built, before any of it is written.
    /// </summary>
    private static JsonValue ValueNode(object value) => value switch
    {
        long l => JsonValue.Create(l),
        int i => JsonValue.Create(i),
        double d => JsonValue.Create(d),
        float f => JsonValue.Create((double)f),
        string s => JsonValue.Create(s),
        _ => throw new ArgumentException($"a save value of type {value.GetType().Name}"),
    };

    public void WriteFrame(in RecordedFrame frame)
    {
        if (frame.Events is null or { Length: 0 })
        {
            // Count repeats the same frame time: a Count of 3 adds three entries, and a run that
            // fills up partway is flushed and a new one begun.
            for (int i = 0; i < frame.Count; i++)
            {
                _idle.Add(frame.Micros);
                if (_idle.Count >= MaxRun) FlushIdle();
            }
            return;
        }
        // Must come before the buffer is cleared for this frame: it writes the earlier frames
        // first, and it uses the same buffer.
        FlushIdle();
        _line.Clear();
        _line.Append("{\"us\":").Append(frame.Micros.ToString(CultureInfo.InvariantCulture)).Append(",\"ev\":[");
        for (int i = 0; i < frame.Events.Length; i++)
        {
            if (i > 0) _line.Append(',');
            AppendEvent(_line, frame.Events[i]);
        }
        _line.Append("]}");
        WriteLine();
        Frames++;
    }

    /// <summary>Writes the frames without events held back so far.</summary>
    public void FlushIdle()
    {
        if (_idle.Count == 0) return;
        _line.Clear();
        _line.Append("{\"us\":");
        // Three frames of 16667 give {"us":16667,"n":3}, and a single one leaves out "n".
        // Differing times are listed: {"us":[16667,16666]}.
        if (_idle.TrueForAll(us => us == _idle[0]))
        {
            _line.Append(_idle[0].ToString(CultureInfo.InvariantCulture));
            if (_idle.Count > 1) _line.Append(",\"n\":").Append(_idle.Count.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            _line.Append('[');
            for (int i = 0; i < _idle.Count; i++)
            {
                if (i > 0) _line.Append(',');
                _line.Append(_idle[i].ToString(CultureInfo.InvariantCulture));
            }
            _line.Append(']');
        }
        _line.Append('}');
        Frames += _idle.Count;
        _idle.Clear();
        WriteLine();
    }

    /// <summary>The last line: how many frames there were and the wall-clock reads after the last of them.</summary>
    public void WriteEnd(IReadOnlyList<long> clock)
    {
        // Flushed first so that the held frames come before the end line and are included in its
        // count.
        FlushIdle();
        _line.Clear();
        _line.Append("{\"end\":").Append(Frames.ToString(CultureInfo.InvariantCulture)).Append(",\"clock\":[");
        for (int i = 0; i < clock.Count; i++)
        {
            if (i > 0) _line.Append(',');
            _line.Append(clock[i].ToString(CultureInfo.InvariantCulture));
        }
        _line.Append("]}");
        WriteLine();
    }

    private void WriteLine()
    {
        _line.Append('\n');
        _out.Write(_line);
        _out.Flush();
    }

    internal static string EventName(EventKind kind) => kind switch
    {
        EventKind.Down => "down",
        EventKind.Up => "up",
        EventKind.Move => "move",
        EventKind.Held => "held",
        EventKind.KeyDown => "keydown",
        EventKind.KeyUp => "keyup",
        EventKind.KeyHeld => "keyheld",
        EventKind.Pad => "pad",
        EventKind.PadHeld => "padheld",
        EventKind.Stick => "stick",
        EventKind.PadConnected => "padconnected",
        EventKind.Focus => "focus",
        EventKind.Screen => "screen",
        EventKind.Clock => "clock",
        _ => "videoclose",
    };

    /// <summary>
    /// Writes an array of the name and then only the fields its kind uses; a kind with no case
    /// below, such as VideoClose, is just ["videoclose"].
    /// </summary>
    private static void AppendEvent(StringBuilder line, in RecordedEvent e)
    {
        line.Append("[\"").Append(EventName(e.Kind)).Append('"');
        switch (e.Kind)
        {
            case EventKind.Down or EventKind.Up or EventKind.Move or EventKind.Stick or EventKind.Screen:
                line.Append(',').Append(Number(e.X)).Append(',').Append(Number(e.Y));
                break;
            case EventKind.Held or EventKind.PadConnected or EventKind.Focus:
                line.Append(',').Append(e.Flag ? "true" : "false");
                break;
            case EventKind.KeyDown or EventKind.KeyUp:
                // Serialize adds the quotes and escapes the name, so it cannot break the line.
                line.Append(',').Append(JsonSerializer.Serialize(e.Name));
                break;
            case EventKind.KeyHeld or EventKind.Pad or EventKind.PadHeld:
                line.Append(',').Append(JsonSerializer.Serialize(e.Name)).Append(',').Append(e.Flag ? "true" : "false");
                break;
            case EventKind.Clock:
                line.Append(',').Append(e.Millis.ToString(CultureInfo.InvariantCulture));
                // A skip of 0 is left out: ["clock",5000] against ["clock",5000,2].
                if (e.Skip > 0) line.Append(',').Append(e.Skip.ToString(CultureInfo.InvariantCulture));
                break;
        }
        line.Append(']');
    }

    /// <summary>The shortest text that reads back as the same double.</summary>
    private static string Number(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Closes the writer passed to the constructor. It does not write held frames, so call WriteEnd
    /// or FlushIdle before it.
    /// </summary>
    public void Dispose() => _out.Dispose();
}

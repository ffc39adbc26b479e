using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Shopfloor.Engine.Recording;

/// <summary>A file whose first line is not a recording's header: nothing of it can be replayed.</summary>
public sealed class NotARecordingException(string message) : Exception(message);

/// <summary>A recording as read: its header, its frames up to the last whole one, and where reading stopped if early.</summary>
public sealed class RecordedRun
{
    public required RecordingHeader Header { get; init; }
    public required IReadOnlyList<RecordedFrame> Frames { get; init; }
    /// <summary>Wall-clock reads after the last frame (from the end line).</summary>
    public IReadOnlyList<long> EndClock { get; init; } = [];
    /// <summary>Frames in all, counting each run of frames without events in full.</summary>
    public long FrameCount { get; init; }
    /// <summary>Null when the file ended with its end line; else what stopped the reading and where.</summary>
    public string? Damage { get; init; }
}

/// <summary>
/// Reads a recording (docs/recording.md). Fields and events it does not know are skipped. A line that cannot be
/// read ends the frames there, as a missing end line does, and <see cref="Recording.Damage"/> says where.
/// </summary>
public static class RecordingReader
{
    public static RecordedRun Read(TextReader text)
    {
        string? first = text.ReadLine();
        if (first is null) throw new NotARecordingException("the file is empty");
        RecordingHeader header = ReadHeader(first);

        var frames = new List<RecordedFrame>();
        var endClock = new List<long>();
        long count = 0;
        string? damage = null;
        bool ended = false;
        int lineNumber = 1;
        for (string? line = text.ReadLine(); line is not null; line = text.ReadLine())
        {
            lineNumber++;
            if (line.Length == 0 || string.IsNullOrWhiteSpace(line)) continue;
            string? problem = ReadLine(line, frames, endClock, ref count, ref ended);
            if (problem is not null)
            {
                damage = $"line {lineNumber}: {problem}; the replay stops after frame {count}";
                break;
            }
            if (ended) break;
        }
        if (damage is null && !ended) damage = $"the recording has no end line (it was cut short): the replay stops after frame {count}";
        return new RecordedRun { Header = header, Frames = frames, EndClock = endClock, FrameCount = count, Damage = damage };
    }

    private static RecordingHeader ReadHeader(string line)
    {
        JsonObject? json;
        try { json = JsonNode.Parse(line) as JsonObject; }
        catch (JsonException) { json = null; }
        if (json is null || json["recording"] is not JsonValue formatValue || !formatValue.TryGetValue(out int format))
            throw new NotARecordingException("its first line is not the header of a recording");
        if (format < 1 || format > RecordingHeader.Format)
            throw new NotARecordingException($"it is a recording of format {format}; this version reads format {RecordingHeader.Format}");
        try
        {
            var save = new List<SaveRow>();
            if (json["save"] is JsonArray rows)
                foreach (var row in rows)
                    save.Add(ReadRow(row as JsonObject ?? throw new FormatException("a save row is not an object")));
            var clock = new List<long>();
            if (json["clock"] is JsonArray reads) foreach (var ms in reads) clock.Add(ms!.GetValue<long>());
            Vector2 screen = new(1280, 720);
            if (json["screen"] is JsonArray { Count: 2 } size)
            {
                screen = new Vector2(size[0]!.GetValue<float>(), size[1]!.GetValue<float>());
                if (!(screen.X >= 1 && screen.Y >= 1 && screen.X <= 65536 && screen.Y <= 65536)) throw new FormatException("the screen size is out of range");
            }
            long from = json["from"] is JsonValue f ? f.GetValue<long>() : 0;
            if (from < 0) throw new FormatException("\"from\" is below 0");
            return new RecordingHeader
            {
                FormatRead = format,
                Version = json["version"] is JsonValue v && v.TryGetValue(out string? version) ? version : "",
                Seed = json["seed"] is JsonValue s ? s.GetValue<int>() : 0,
                Screen = screen,
                FromFrame = from,
                Options = json["options"] as JsonObject is { } o ? (JsonObject)o.DeepClone() : new JsonObject(),
                Tuning = json["tuning"] as JsonObject is { } t ? (JsonObject)t.DeepClone() : null,
                Save = save,
                Clock = clock,
            };
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or OverflowException or JsonException or NullReferenceException)
        {
            throw new NotARecordingException($"its header cannot be read: {e.Message}");
        }
    }

    private static SaveRow ReadRow(JsonObject row)
    {
        string key = row["key"]?.GetValue<string>() ?? throw new FormatException("a save row has no key");
        long kind = row["kind"]?.GetValue<long>() ?? throw new FormatException($"save row {key} has no kind");
        JsonNode value = row["value"] ?? throw new FormatException($"save row {key} has no value");
        object boxed = kind switch
        {
            0 => value.GetValue<long>() is var l && l is >= int.MinValue and <= int.MaxValue ? l : throw new FormatException($"save row {key}: {l} is not a 32-bit integer"),
            1 => value.GetValue<double>(),
            2 => value.GetValue<string>(),
            _ => throw new FormatException($"save row {key}: kind {kind} must be 0 (integer), 1 (real) or 2 (text)"),
        };
        return new SaveRow(key, kind, boxed);
    }

    /// <summary>Reads one line after the header; the problem with it, or null.</summary>
    private static string? ReadLine(string line, List<RecordedFrame> frames, List<long> endClock, ref long count, ref bool ended)
    {
        JsonObject? json;
        try { json = JsonNode.Parse(line) as JsonObject; }
        catch (JsonException) { return "not a whole line of JSON"; }
        if (json is null) return "not a JSON object";
        try
        {
            if (json["end"] is not null)
            {
                if (json["clock"] is JsonArray reads) foreach (var ms in reads) endClock.Add(ms!.GetValue<long>());
                ended = true;
                return null;
            }
            switch (json["us"])
            {
                case null: return null; // a kind of line this version does not know
                case JsonArray list:
                    if (json["ev"] is not null) return "a list of durations cannot have events";
                    foreach (var us in list)
                    {
                        frames.Add(new RecordedFrame(Micros(us), null));
                        count++;
                    }
                    return null;
                default:
                    int micros = Micros(json["us"]);
                    int n = json["n"] is { } repeat ? repeat.GetValue<int>() : 1;
                    if (n < 1) return $"\"n\" is {n}; it must be at least 1";
                    RecordedEvent[]? events = json["ev"] is JsonArray ev ? ReadEvents(ev) : null;
                    if (events is not null && n > 1) return "a frame with events cannot repeat";
                    frames.Add(new RecordedFrame(micros, events, n));
                    count += n;
                    return null;
            }
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or OverflowException or JsonException or NullReferenceException)
        {
            return e.Message;
        }
    }

    private static int Micros(JsonNode? node)
    {
        long us = node?.GetValue<long>() ?? throw new FormatException("a frame has no duration");
        if (us < 0 || us > 10_000_000) throw new FormatException($"a frame of {us} microseconds is out of range (0 to 10000000)");
        return (int)us;
    }

    private static RecordedEvent[]? ReadEvents(JsonArray list)
    {
        var events = new List<RecordedEvent>(list.Count);
        foreach (var node in list)
        {
            if (node is not JsonArray { Count: > 0 } e) throw new FormatException("an event is not a list");
            string name = e[0]!.GetValue<string>();
            RecordedEvent? read = name switch
            {
                "down" => new RecordedEvent(EventKind.Down, Coord(e, 1), Coord(e, 2)),
                "up" => new RecordedEvent(EventKind.Up, Coord(e, 1), Coord(e, 2)),
                "move" => new RecordedEvent(EventKind.Move, Coord(e, 1), Coord(e, 2)),
                "held" => new RecordedEvent(EventKind.Held, Flag: Flag(e, 1)),
                "keydown" => new RecordedEvent(EventKind.KeyDown, Name: Text(e, 1)),
                "keyup" => new RecordedEvent(EventKind.KeyUp, Name: Text(e, 1)),
                "keyheld" => new RecordedEvent(EventKind.KeyHeld, Name: Text(e, 1), Flag: Flag(e, 2)),
                "pad" => new RecordedEvent(EventKind.Pad, Name: Text(e, 1), Flag: Flag(e, 2)),
                "padheld" => new RecordedEvent(EventKind.PadHeld, Name: Text(e, 1), Flag: Flag(e, 2)),
                "stick" => new RecordedEvent(EventKind.Stick, Math.Clamp(Coord(e, 1), -1, 1), Math.Clamp(Coord(e, 2), -1, 1)),
                "padconnected" => new RecordedEvent(EventKind.PadConnected, Flag: Flag(e, 1)),
                "focus" => new RecordedEvent(EventKind.Focus, Flag: Flag(e, 1)),
                "screen" => Screen(e),
                "clock" => new RecordedEvent(EventKind.Clock, Millis: e.Count > 1 ? e[1]!.GetValue<long>() : throw new FormatException("a clock event has no time")),
                "videoclose" => new RecordedEvent(EventKind.VideoClose),
                _ => null, // an event this version does not know
            };
            if (read is { } known) events.Add(known);
        }
        return events.Count == 0 ? null : events.ToArray();
    }

    private static RecordedEvent Screen(JsonArray e)
    {
        double w = Coord(e, 1), h = Coord(e, 2);
        if (!(w >= 1 && h >= 1 && w <= 65536 && h <= 65536)) throw new FormatException($"a screen of {w}x{h} is out of range");
        return new RecordedEvent(EventKind.Screen, w, h);
    }

    private static double Coord(JsonArray e, int i)
    {
        if (e.Count <= i) throw new FormatException($"a {e[0]} event lacks its numbers");
        double v = e[i]!.GetValue<double>();
        if (!double.IsFinite(v) || Math.Abs(v) > 1e7) throw new FormatException($"a {e[0]} event has {v.ToString(CultureInfo.InvariantCulture)}, out of range");
        return v;
    }

    private static bool Flag(JsonArray e, int i) => e.Count > i ? e[i]!.GetValue<bool>() : throw new FormatException($"a {e[0]} event lacks true or false");
    private static string Text(JsonArray e, int i) => e.Count > i ? e[i]!.GetValue<string>() : throw new FormatException($"a {e[0]} event lacks its name");
}

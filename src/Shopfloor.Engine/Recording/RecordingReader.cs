using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Shopfloor.Engine.Recording;

/// <summary>A file whose first line is not a recording's header, or one holding what no run could have written (a line
/// past the bounds, a clock read outside the calendar): nothing of it is replayed.</summary>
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
/// read ends the frames there, as a missing end line does, and <see cref="RecordedRun.Damage"/> says where; so does
/// the end of what a recording may hold (<see cref="MaxFrames"/>, <see cref="MaxPlaySeconds"/>). A line longer than
/// a writer ever makes one, or a clock read outside the calendar, refuses the whole file with the line's number.
/// </summary>
public static class RecordingReader
{
    /// <summary>The longest line read, the header's save and tuning included (a header of a big store is some tens of
    /// kilobytes, a frame line at most a few).</summary>
    public const int MaxLineChars = 4 << 20;
    /// <summary>The most events one frame line may hold, and the most frames one list of durations may.</summary>
    public const int MaxItemsPerLine = 100_000;
    /// <summary>The most frames a recording replays: a little over a day at 60 frames a second.</summary>
    public const long MaxFrames = 6_000_000;
    /// <summary>The most game time a recording replays, each frame counted as the game counts it (at most 0.1 s).</summary>
    public const double MaxPlaySeconds = 24 * 60 * 60;
    /// <summary>The latest wall-clock read taken, in milliseconds since 1970: the last of the year 9999.</summary>
    public static readonly long MaxClockMillis = DateTimeOffset.MaxValue.ToUnixTimeMilliseconds();

    public static RecordedRun Read(TextReader text)
    {
        var lines = new BoundedLines(text, MaxLineChars);
        string? first = lines.Next();
        if (first is null) throw new NotARecordingException("the file is empty");
        RecordingHeader header = ReadHeader(first);

        var frames = new List<RecordedFrame>();
        var endClock = new List<long>();
        var totals = new Totals();
        string? damage = null;
        bool ended = false;
        for (string? line = lines.Next(); line is not null; line = lines.Next())
        {
            if (line.Length == 0 || string.IsNullOrWhiteSpace(line)) continue;
            string? problem = ReadLine(line, lines.Number, frames, endClock, ref totals, ref ended);
            if (problem is not null)
            {
                damage = $"line {lines.Number}: {problem}; the replay stops after frame {totals.Frames}";
                break;
            }
            if (ended) break;
        }
        if (damage is null && !ended) damage = $"the recording has no end line (it was cut short): the replay stops after frame {totals.Frames}";
        return new RecordedRun { Header = header, Frames = frames, EndClock = endClock, FrameCount = totals.Frames, Damage = damage };
    }

    /// <summary>Frames and game time read so far, against the bounds of a recording.</summary>
    private struct Totals
    {
        public long Frames;
        public double Seconds;

        /// <summary>How many of <paramref name="n"/> frames of <paramref name="micros"/> fit in the bounds (all of them, or fewer).</summary>
        public readonly long Fitting(int micros, long n)
        {
            long room = MaxFrames - Frames;
            double frameSeconds = Math.Min(micros / 1_000_000.0, Timing.Clock.MaxFrameTime);
            if (frameSeconds > 0) room = Math.Min(room, (long)Math.Floor((MaxPlaySeconds - Seconds) / frameSeconds + 1e-9));
            return Math.Clamp(Math.Min(room, n), 0, n);
        }

        public void Add(int micros, long n)
        {
            Frames += n;
            Seconds += n * Math.Min(micros / 1_000_000.0, Timing.Clock.MaxFrameTime);
        }
    }

    private static readonly string BoundReached = string.Create(CultureInfo.InvariantCulture,
        $"the recording goes past what a recording may hold ({MaxFrames:N0} frames or {MaxPlaySeconds / 3600:F0} hours of play)");

    /// <summary>The lines of a text, each at most a bound long: a line beyond it is refused before it is held whole.</summary>
    private sealed class BoundedLines(TextReader text, int maxChars)
    {
        private readonly System.Text.StringBuilder _line = new();
        private readonly char[] _buffer = new char[1 << 16];
        private int _at, _held;
        public int Number { get; private set; }

        public string? Next()
        {
            _line.Clear();
            if (_at == _held && !Fill()) return null;
            Number++;
            while (true)
            {
                int end = Array.IndexOf(_buffer, '\n', _at, _held - _at);
                int take = (end < 0 ? _held : end) - _at;
                if (_line.Length + take > maxChars)
                    throw new NotARecordingException($"line {Number} is longer than {maxChars >> 20} MB, which no recording holds");
                _line.Append(_buffer, _at, take);
                _at += take;
                if (end >= 0) { _at++; break; }
                if (!Fill()) break;
            }
            if (_line.Length > 0 && _line[^1] == '\r') _line.Length--;
            return _line.ToString();
        }

        private bool Fill()
        {
            _held = text.Read(_buffer, 0, _buffer.Length);
            _at = 0;
            return _held > 0;
        }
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
            if (json["clock"] is JsonArray reads)
                foreach (var ms in reads)
                    clock.Add(ClockMillis(ms) ?? throw new NotARecordingException($"line 1: {ClockRangeProblem(ms)}"));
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

    /// <summary>A clock read in milliseconds since 1970, or null when it is outside the calendar the clock can tell.</summary>
    private static long? ClockMillis(JsonNode? node)
    {
        long ms = node?.GetValue<long>() ?? throw new FormatException("a clock read has no time");
        return ms >= 0 && ms <= MaxClockMillis ? ms : null;
    }

    private static string ClockRangeProblem(JsonNode? node) =>
        $"a clock read of {node?.ToJsonString()} ms is out of range (0 to {MaxClockMillis}, 1970 to the year 9999)";

    /// <summary>Reads one line after the header; the problem with it, or null.</summary>
    private static string? ReadLine(string line, int lineNumber, List<RecordedFrame> frames, List<long> endClock, ref Totals totals, ref bool ended)
    {
        JsonObject? json;
        try { json = JsonNode.Parse(line) as JsonObject; }
        catch (JsonException) { return "not a whole line of JSON"; }
        if (json is null) return "not a JSON object";
        try
        {
            if (json["end"] is not null)
            {
                if (json["clock"] is JsonArray reads)
                {
                    if (reads.Count > MaxItemsPerLine) return $"the end line holds more than {MaxItemsPerLine} clock reads";
                    foreach (var ms in reads)
                        endClock.Add(ClockMillis(ms) ?? throw new NotARecordingException($"line {lineNumber}: {ClockRangeProblem(ms)}"));
                }
                ended = true;
                return null;
            }
            switch (json["us"])
            {
                case null: return null; // a kind of line this version does not know
                case JsonArray list:
                    if (json["ev"] is not null) return "a list of durations cannot have events";
                    if (list.Count > MaxItemsPerLine) return $"a list of more than {MaxItemsPerLine} durations";
                    foreach (var us in list)
                    {
                        int each = Micros(us);
                        if (totals.Fitting(each, 1) == 0) return BoundReached;
                        frames.Add(new RecordedFrame(each, null));
                        totals.Add(each, 1);
                    }
                    return null;
                default:
                    int micros = Micros(json["us"]);
                    long n = json["n"] is { } repeat ? repeat.GetValue<long>() : 1;
                    if (n < 1) return $"\"n\" is {n}; it must be at least 1";
                    RecordedEvent[]? events = json["ev"] is JsonArray ev ? ReadEvents(ev, lineNumber) : null;
                    if (events is not null && n > 1) return "a frame with events cannot repeat";
                    long fitting = totals.Fitting(micros, n);
                    if (fitting > 0)
                    {
                        frames.Add(new RecordedFrame(micros, events, (int)Math.Min(fitting, int.MaxValue)));
                        totals.Add(micros, fitting);
                    }
                    return fitting < n ? BoundReached : null;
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

    private static RecordedEvent[]? ReadEvents(JsonArray list, int lineNumber)
    {
        if (list.Count > MaxItemsPerLine) throw new FormatException($"a frame of more than {MaxItemsPerLine} events");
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
                "clock" => Clock(e, lineNumber),
                "videoclose" => new RecordedEvent(EventKind.VideoClose),
                _ => null, // an event this version does not know
            };
            if (read is { } known) events.Add(known);
        }
        return events.Count == 0 ? null : events.ToArray();
    }

    private static RecordedEvent Clock(JsonArray e, int lineNumber)
    {
        if (e.Count < 2) throw new FormatException("a clock event has no time");
        long ms = ClockMillis(e[1]) ?? throw new NotARecordingException($"line {lineNumber}: {ClockRangeProblem(e[1])}");
        long skip = e.Count > 2 ? e[2]!.GetValue<long>() : 0;
        if (skip < 0 || skip > MaxItemsPerLine) throw new FormatException($"a clock event skips {skip} reads (0 to {MaxItemsPerLine})");
        return new RecordedEvent(EventKind.Clock, Millis: ms, Skip: (int)skip);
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

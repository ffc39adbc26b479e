using System.Numerics;
using Shopfloor.Engine.Input;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Engine.Recording;

/// <summary>
/// Records a running scene frame by frame: the host calls <see cref="BeginFrame"/> before the scene's frame (it
/// rounds the frame time to what the recording keeps, and the scene must be stepped with what it returns) and
/// <see cref="EndFrame"/> after. Input comes through <see cref="RecordingInput"/>, wall-clock reads through
/// <see cref="RecordedWallClock"/>. The frames go to a file as they happen (<c>--record</c>) and into a ring of the
/// last ten minutes or so, which <see cref="WriteRecent"/> writes out as a recording of its own.
/// </summary>
public sealed class Recorder : IDisposable
{
    /// <summary>What the ring keeps at least, in unscaled seconds, once the run is longer.</summary>
    public const double RingSeconds = 600;
    /// <summary>The ring is kept in pieces of this many seconds, each starting from a copy of the save.</summary>
    public const double PieceSeconds = 60;
    /// <summary>The most frames the ring holds, however short they are (an uncapped window draws hundreds a second).</summary>
    public const int RingMaxFrames = 120_000;
    private const int PieceMaxFrames = RingMaxFrames / 10;

    private readonly Scene.Scene _scene;
    private readonly RecordingHeader _header;
    private readonly IKeyValueStore? _store;
    private RecordingWriter? _file;
    private readonly bool _ring;
    private readonly List<RecordedEvent> _events = new();
    private readonly InputTrack _track = new();
    private readonly LinkedList<Piece> _pieces = new();
    private readonly List<long> _clockBeforeStart = new();
    private readonly ClockForecast _forecast = new();
    private int _forecastReads;
    private bool _anchorNext;
    private Vector2 _screen;
    private int _micros;
    private bool _inFrame, _headerWritten, _closed;

    private sealed class Piece(long fromFrame, IReadOnlyList<SaveRow> save, Vector2 screen)
    {
        public long FromFrame { get; } = fromFrame;
        public IReadOnlyList<SaveRow> Save { get; } = save;
        public Vector2 Screen { get; } = screen;
        public List<RecordedFrame> Frames { get; } = new();
        public double Seconds { get; set; }
    }

    /// <param name="header">What the run starts from; its clock reads are filled in here.</param>
    /// <param name="store">The save, copied at the start of every piece of the ring (null: no ring).</param>
    /// <param name="file">Where every frame is written, or null.</param>
    public Recorder(Scene.Scene scene, RecordingHeader header, IKeyValueStore? store, TextWriter? file)
    {
        if (scene.Clock.FrameCount > 0) throw new InvalidOperationException("start recording before the scene's first frame");
        _scene = scene;
        _header = header;
        _store = store;
        _ring = store is not null;
        _file = file is null ? null : new RecordingWriter(file);
        _screen = header.Screen;
        scene.WallClock = new RecordedWallClock(scene.WallClock, this);
    }

    /// <summary>True when the last minutes are kept for <see cref="WriteRecent"/>.</summary>
    public bool KeepsRecent => _ring;
    /// <summary>Frames recorded so far.</summary>
    public long Frames { get; private set; }
    /// <summary>Frames the ring holds now.</summary>
    public int RingFrames { get; private set; }
    /// <summary>Unscaled seconds the ring holds now.</summary>
    public double RingSecondsHeld { get; private set; }

    /// <summary>Wraps the scene's input so that its samples are recorded; call once the input the run uses is in place.</summary>
    public void WatchInput() => _scene.Input = new RecordingInput(_scene.Input, this);

    /// <summary>The frame time the scene must be stepped with: <paramref name="seconds"/> to the microsecond.</summary>
    public float BeginFrame(float seconds)
    {
        if (!_headerWritten)
        {
            _headerWritten = true;
            ToFile(f => f.WriteHeader(HeaderWith(_header.Save, _header.Screen, 0, _clockBeforeStart)));
            if (_ring) _pieces.AddLast(new Piece(0, _header.Save, _header.Screen));
        }
        _inFrame = true;
        _micros = RecordedFrame.SecondsToMicros(seconds);
        _forecast.Advance(_micros);
        _forecastReads = 0;
        Vector2 screen = _scene.ScreenSize;
        if (screen != _screen)
        {
            _events.Add(new RecordedEvent(EventKind.Screen, screen.X, screen.Y));
            _screen = screen;
        }
        return RecordedFrame.MicrosToSeconds(_micros);
    }

    /// <summary>An event of the window's, before this frame's scene frame (focus, the video closed).</summary>
    public void Note(RecordedEvent e) => _events.Add(e);

    internal void SampleInput(IInput input)
    {
        _track.Record(input, _scene.ScreenSize.Y, _events);
        _track.RecordPad(input, _events);
    }

    /// <summary>A read of the wall clock, which showed <paramref name="millis"/>; what the game is answered with. In a
    /// frame, while the clock keeps to the frame times, that is the forecast, and nothing is written.</summary>
    internal long ClockRead(long millis)
    {
        if (!_headerWritten) _clockBeforeStart.Add(millis);
        else if (_inFrame && !_anchorNext && _forecast.Holds(millis))
        {
            _forecastReads++;
            return _forecast.Now;
        }
        else _events.Add(new RecordedEvent(EventKind.Clock, Millis: millis, Skip: _inFrame ? _forecastReads : 0));
        _forecastReads = 0;
        _anchorNext = false;
        _forecast.Anchor(millis);
        return millis;
    }

    public void EndFrame()
    {
        if (!_inFrame) throw new InvalidOperationException("EndFrame without BeginFrame");
        _inFrame = false;
        var frame = new RecordedFrame(_micros, _events.Count == 0 ? null : _events.ToArray());
        _events.Clear();
        Frames++;
        ToFile(f => f.WriteFrame(frame));
        if (_ring) KeepInRing(frame);
    }

    private void KeepInRing(in RecordedFrame frame)
    {
        var piece = _pieces.Last!.Value;
        piece.Frames.Add(frame);
        double seconds = Math.Min(frame.Seconds, Timing.Clock.MaxFrameTime);
        piece.Seconds += seconds;
        RingFrames++;
        RingSecondsHeld += seconds;
        while (_pieces.Count > 1)
        {
            var oldest = _pieces.First!.Value;
            if (RingSecondsHeld - oldest.Seconds < RingSeconds && RingFrames <= RingMaxFrames) break;
            _pieces.RemoveFirst();
            RingFrames -= oldest.Frames.Count;
            RingSecondsHeld -= oldest.Seconds;
        }
        if (piece.Seconds >= PieceSeconds || piece.Frames.Count >= PieceMaxFrames)
        {
            _pieces.AddLast(new Piece(Frames, SaveRows.Read(_store!), _screen));
            // A recording may start here: its replay has no earlier read to forecast from.
            _anchorNext = true;
        }
    }

    /// <summary>
    /// Writes what the ring holds as a recording: the whole run while it is shorter than the ring, else the last ten
    /// minutes or so, starting from the save as it was then. False when there is no ring.
    /// </summary>
    public bool WriteRecent(TextWriter output)
    {
        if (!_ring || _pieces.Count == 0) return false;
        var first = _pieces.First!.Value;
        using var writer = new RecordingWriter(output);
        writer.WriteHeader(HeaderWith(first.Save, first.Screen, first.FromFrame, first.FromFrame == 0 ? _clockBeforeStart : []));
        foreach (var piece in _pieces)
            foreach (var frame in piece.Frames) writer.WriteFrame(frame);
        writer.WriteEnd([]);
        return true;
    }

    private RecordingHeader HeaderWith(IReadOnlyList<SaveRow> save, Vector2 screen, long from, IReadOnlyList<long> clock) => new()
    {
        Version = _header.Version,
        Seed = _header.Seed,
        Screen = screen,
        FromFrame = from,
        Tuning = _header.Tuning,
        Options = _header.Options,
        Save = save,
        Clock = clock.ToArray(),
    };

    /// <summary>Ends the file with its end line, and the wall-clock reads made since the last frame.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        if (_file is null) return;
        if (!_headerWritten) ToFile(f => f.WriteHeader(HeaderWith(_header.Save, _header.Screen, 0, _clockBeforeStart)));
        var trailing = new List<long>();
        foreach (var e in _events) if (e.Kind == EventKind.Clock) trailing.Add(e.Millis);
        ToFile(f => f.WriteEnd(trailing));
        ToFile(f => f.Dispose());
        _file = null;
    }

    /// <summary>Why the file stopped being written (a full disk), or null while it is written.</summary>
    public string? FileProblem { get; private set; }

    /// <summary>A file that cannot be written any more ends the file's recording, not the game: the player plays on, and
    /// what was written so far replays to its last whole line.</summary>
    private void ToFile(Action<RecordingWriter> write)
    {
        if (_file is null) return;
        try { write(_file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            FileProblem = e.Message;
            _scene.Log.Warning($"the recording cannot be written any more, and stops here: {e.Message}");
            try { _file.Dispose(); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
            _file = null;
        }
    }

    public void Dispose() => Close();
}

/// <summary>The scene's input with every sample recorded.</summary>
public sealed class RecordingInput : IInput
{
    private readonly Recorder _recorder;

    public RecordingInput(IInput inner, Recorder recorder)
    {
        Inner = inner;
        _recorder = recorder;
    }

    public IInput Inner { get; }

    public void BeginFrame()
    {
        Inner.BeginFrame();
        _recorder.SampleInput(Inner);
    }

    public bool PointerPressed => Inner.PointerPressed;
    public bool PointerHeld => Inner.PointerHeld;
    public bool PointerReleased => Inner.PointerReleased;
    public Vector2 PointerPosition => Inner.PointerPosition;
    public bool KeyPressed(Key key) => Inner.KeyPressed(key);
    public bool KeyHeld(Key key) => Inner.KeyHeld(key);
    public Vector2 PadStick => Inner.PadStick;
    public bool PadPressed(PadButton button) => Inner.PadPressed(button);
    public bool PadHeld(PadButton button) => Inner.PadHeld(button);
    public bool PadConnected => Inner.PadConnected;
}

/// <summary>The wall clock with every read the replay could not forecast written down, to the millisecond it answers with.</summary>
public sealed class RecordedWallClock(TimeProvider inner, Recorder recorder) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() =>
        DateTimeOffset.FromUnixTimeMilliseconds(recorder.ClockRead(inner.GetUtcNow().ToUnixTimeMilliseconds()));
}

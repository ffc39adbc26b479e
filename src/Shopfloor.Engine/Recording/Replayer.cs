using System.Numerics;
using Shopfloor.Engine.Input;
using Shopfloor.Engine.Timing;

namespace Shopfloor.Engine.Recording;

/// <summary>
/// Plays a recording into a scene built as the recorded one was (same seed, tuning, options and save rows): each
/// <see cref="Next"/> sets up one recorded frame (the drawing area's size, the video closed, the wall-clock reads,
/// the input sample) and gives the frame time to step the scene with.
/// </summary>
public sealed class Replayer
{
    private readonly RecordedRun _recording;
    private readonly Scene.Scene _scene;
    private readonly ReplayInput _input = new();
    private readonly ReplayWallClock _clock;
    private int _index;
    private int _repeatLeft;

    /// <summary>Call before the store is built: the drawing area's size and the wall clock must be the recorded ones then.</summary>
    public Replayer(RecordedRun recording, Scene.Scene scene)
    {
        _recording = recording;
        _scene = scene;
        _clock = new ReplayWallClock(recording.Header.Clock);
        scene.WallClock = _clock;
        scene.ScreenSize = recording.Header.Screen;
    }

    /// <summary>Frames replayed so far.</summary>
    public long Frame { get; private set; }
    public bool Done => _repeatLeft == 0 && _index >= _recording.Frames.Count;
    /// <summary>Recorded wall-clock reads the replay never made by the end of their frame: it has left the recorded run.</summary>
    public int ClockMisses => _clock.Misses;

    /// <summary>Makes the replayed input the scene's; call once whatever else would take the input is in place.</summary>
    public void TakeInput() => _scene.Input = _input;

    /// <summary>Sets up the next frame; its frame time, or null once the recording is over (the end line's clock
    /// reads are then queued, for whatever reads the clock as the run closes).</summary>
    public float? Next()
    {
        if (Frame > 0 && _index <= _recording.Frames.Count) _clock.EndFrame();
        if (_repeatLeft > 0)
        {
            _repeatLeft--;
            Frame++;
            _input.Stage(ReadOnlySpan<RecordedEvent>.Empty, _scene.ScreenSize.Y);
            int micros = _recording.Frames[_index - 1].Micros;
            _clock.Forecast.Advance(micros);
            return RecordedFrame.MicrosToSeconds(micros);
        }
        if (_index >= _recording.Frames.Count)
        {
            if (_index == _recording.Frames.Count) { _clock.Add(_recording.EndClock); _index++; }
            return null;
        }
        var frame = _recording.Frames[_index++];
        _repeatLeft = frame.Count - 1;
        Frame++;
        _clock.Forecast.Advance(frame.Micros);
        var events = frame.Events ?? [];
        foreach (var e in events)
        {
            switch (e.Kind)
            {
                case EventKind.Screen: _scene.ScreenSize = new Vector2((float)e.X, (float)e.Y); break;
                case EventKind.Clock: _clock.Add(e.Millis, e.Skip); break;
                case EventKind.VideoClose:
                    if (_scene.Platform.ShowingVideo is { IsOver: false } video) video.Close();
                    break;
            }
        }
        _input.Stage(events, _scene.ScreenSize.Y);
        return frame.Seconds;
    }
}

/// <summary>The input a replay feeds: each sample is the one the next frame's events lead to.</summary>
public sealed class ReplayInput : IInput
{
    private readonly InputTrack _track = new();
    private RecordedEvent[] _staged = [];
    private int _stagedCount;
    private float _screenHeight = 720;

    internal void Stage(ReadOnlySpan<RecordedEvent> events, float screenHeight)
    {
        if (_staged.Length < events.Length) _staged = new RecordedEvent[events.Length];
        events.CopyTo(_staged);
        _stagedCount = events.Length;
        _screenHeight = screenHeight;
    }

    public void BeginFrame()
    {
        _track.Apply(_staged.AsSpan(0, _stagedCount), _screenHeight);
        _stagedCount = 0;
    }

    public bool PointerPressed => _track.PointerPressed;
    public bool PointerHeld => _track.PointerHeld;
    public bool PointerReleased => _track.PointerReleased;
    public Vector2 PointerPosition => _track.PointerPosition;
    public bool KeyPressed(Key key) => _track.KeyPressed(key);
    public bool KeyHeld(Key key) => _track.KeyHeld(key);
    public Vector2 PadStick => _track.PadStick;
    public bool PadPressed(PadButton button) => _track.PadPressed(button);
    public bool PadHeld(PadButton button) => _track.PadHeld(button);
    public bool PadConnected => _track.PadConnected;
}

/// <summary>
/// Answers wall-clock reads as the recording did: a recorded read in its turn (after the reads of its frame that the
/// recorder answered by forecast), and every other read by the forecast from the frame times (<see cref="ClockForecast"/>).
/// </summary>
public sealed class ReplayWallClock : TimeProvider
{
    private readonly Queue<(long Ms, int Skip)> _reads = new();
    private int _skipped;

    public ReplayWallClock(IEnumerable<long> first) => Add(first);

    public ClockForecast Forecast { get; } = new();
    /// <summary>Recorded reads left unmade when their frame ended.</summary>
    public int Misses { get; private set; }

    public void Add(long millis, int skip = 0) => _reads.Enqueue((millis, skip));

    public void Add(IEnumerable<long> reads)
    {
        foreach (long ms in reads) Add(ms);
    }

    /// <summary>The frame is over: the reads it recorded and did not make are the replay leaving the run.</summary>
    public void EndFrame()
    {
        Misses += _reads.Count;
        _reads.Clear();
        _skipped = 0;
    }

    public override DateTimeOffset GetUtcNow()
    {
        if (_reads.TryPeek(out var read))
        {
            if (_skipped < read.Skip)
            {
                _skipped++;
                return DateTimeOffset.FromUnixTimeMilliseconds(Forecast.Now);
            }
            _reads.Dequeue();
            _skipped = 0;
            Forecast.Anchor(read.Ms);
            return DateTimeOffset.FromUnixTimeMilliseconds(read.Ms);
        }
        return DateTimeOffset.FromUnixTimeMilliseconds(Forecast.Now);
    }
}

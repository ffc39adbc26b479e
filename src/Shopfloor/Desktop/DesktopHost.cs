using System.Diagnostics;
using Raylib_cs;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Input;
using Shopfloor.Engine.Recording;
using Shopfloor.Engine.Scene;
using Shopfloor.Game;
using Shopfloor.Rendering;

namespace Shopfloor.Desktop;

/// <summary>
/// The window and its frame loop: sample input, step the scene on the frame's real time, draw it. While the
/// window is minimised or not focused the game stands still, as a phone game does in the background, and its
/// first frame back is a normal one, not the whole pause.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    public const string Title = "Shopfloor";
    private const float ResumeFrame = 1f / 60f;

    private readonly GameOptions _options;
    private readonly Log _log;
    private readonly string _dataFolder;
    private readonly RaylibInput _input = new();
    private readonly DesktopWindow _window;
    /// <summary>Where the window's place is remembered; null with no data folder.</summary>
    private readonly string? _settingsFolder;
    private ScreenRect? _windowed;
    private Renderer? _renderer;
    private bool _paused;
    private bool _windowOpen;

    /// <param name="dataFolder">Where F12 screenshots go; null (no data folder could be had) keeps the working directory.</param>
    public DesktopHost(GameOptions options, Log log, string? dataFolder, DesktopWindow window)
    {
        _options = options;
        _log = log;
        _window = window;
        _settingsFolder = dataFolder is not null && Directory.Exists(dataFolder) ? dataFolder : null;
        _dataFolder = dataFolder is not null && Directory.Exists(dataFolder) ? dataFolder : Environment.CurrentDirectory;
    }

    public IInput Input => _input;
    /// <summary>Called when the window loses or regains the player (true: paused); the game's sound follows it.</summary>
    public event Action<bool>? PausedChanged;
    /// <summary>Called once a frame, after the scene's frame (services that keep real time).</summary>
    public event Action? EveryFrame;
    /// <summary>Milliseconds from process start to the first frame on screen.</summary>
    public double FirstFrameMs { get; private set; }

    /// <param name="fonts">The fonts' glyphs, begun before the window (<see cref="Fonts.Rasterise"/>).</param>
    public void Open(Task<Fonts.Faces?>? fonts = null)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (_options.BenchFrames is null) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        // Raylib's own F12 screenshot lands in the working directory at start-up: make that the data folder.
        Directory.SetCurrentDirectory(_dataFolder);
        Raylib.InitWindow(_options.WindowWidth, _options.WindowHeight, Title);
        _windowOpen = true;
        GameIcon.SetOnWindow();
        FitToMonitor();
        RestorePlacement();
        Raylib.SetWindowMinSize(CommandLine.CommandLineParser.MinWindowWidth, CommandLine.CommandLineParser.MinWindowHeight);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game: it closes the open panel
        // The frame is paced here, not by raylib, whose wait would be counted in the frame's work (see Pace).
        Raylib.SetTargetFPS(0);
        string gpu = Gl.RendererName();
        _software = Gl.IsSoftware(gpu);
        _log.Info($"renderer: {(gpu.Length > 0 ? gpu : "unknown")}{(_software ? " (software)" : "")}");
        _renderer = new Renderer(_log, antiAlias: !_options.NoAntiAlias, fonts);
    }

    /// <summary>The program fits the window to the X screen before opening it; the monitor it opened on is the last
    /// word (a screen of several monitors, or a display that could not be asked beforehand).</summary>
    private void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int w = Raylib.GetMonitorWidth(monitor), h = Raylib.GetMonitorHeight(monitor);
        if (w <= 0 || h <= 0 || (Raylib.GetScreenWidth() <= w && Raylib.GetScreenHeight() <= h)) return;
        Raylib.SetWindowSize(Math.Min(Raylib.GetScreenWidth(), w), Math.Min(Raylib.GetScreenHeight(), h));
        _log.Info($"window fitted to the monitor: {w}x{h}");
    }

    /// <summary>
    /// The window where the last run left it, brought onto a monitor there is now. A size given with --window wins over
    /// the remembered one; the place is still remembered.
    /// </summary>
    private void RestorePlacement()
    {
        if (WindowPlacement.Load(_settingsFolder, _log) is not { } saved) return;
        var monitors = new List<ScreenRect>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new ScreenRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        ScreenRect wanted = _options.WindowGiven ? saved.Rect with { Width = Raylib.GetScreenWidth(), Height = Raylib.GetScreenHeight() } : saved.Rect;
        ScreenRect fitted = WindowPlacement.Fit(wanted, monitors, CommandLine.CommandLineParser.MinWindowWidth, CommandLine.CommandLineParser.MinWindowHeight);
        Raylib.SetWindowSize(fitted.Width, fitted.Height);
        Raylib.SetWindowPosition(fitted.X, fitted.Y);
        _windowed = fitted;
        if (fitted != wanted) _log.Info($"window: the remembered place {wanted} brought onto the screen as {fitted}");
        if (saved.Fullscreen) _window.SetFullscreen(true);
    }

    private System.Numerics.Vector2 _replaySize = new(-1, -1);
    private (int W, int H) _replayWindow;

    /// <summary>
    /// The recorded drawing area's size as this screen can show it. A recording may name any size up to 65536 a side,
    /// which the window library cannot open (a crash, or gigabytes of frame buffer), so it is fitted to the monitor as a
    /// remembered window is, and the player is told: the store replays as recorded, the picture is cut to the window.
    /// </summary>
    private (int W, int H) ReplayWindowSize(System.Numerics.Vector2 recorded)
    {
        if (recorded == _replaySize) return _replayWindow;
        _replaySize = recorded;
        int monitor = Raylib.GetCurrentMonitor();
        var screen = new ScreenRect(0, 0, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (screen.Width <= 0 || screen.Height <= 0)
            screen = DisplayProbe.ScreenSize() is { } probed ? new ScreenRect(0, 0, probed.Width, probed.Height) : new ScreenRect(0, 0, 4096, 4096);
        var wanted = new ScreenRect(0, 0, (int)recorded.X, (int)recorded.Y);
        ScreenRect fitted = WindowPlacement.Fit(wanted, [screen], CommandLine.CommandLineParser.MinWindowWidth, CommandLine.CommandLineParser.MinWindowHeight);
        _replayWindow = (fitted.Width, fitted.Height);
        if (fitted.Width != wanted.Width || fitted.Height != wanted.Height)
        {
            string said = $"the recording's window of {wanted.Width}x{wanted.Height} does not fit this screen: it is shown in a window of " +
                          $"{fitted.Width}x{fitted.Height}, laid out as recorded";
            Console.WriteLine($"shopfloor: {said}");
            _log.Info($"replay: {said}");
        }
        return _replayWindow;
    }

    /// <summary>The windowed place, kept while not full screen: full screen's own size is not the one to come back to.</summary>
    private void NoteWindowedPlace()
    {
        if (_window.Fullscreen || Raylib.IsWindowMinimized()) return;
        var at = Raylib.GetWindowPosition();
        _windowed = new ScreenRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private void RememberPlacement()
    {
        if (Replayer is not null) return; // a replay's window is the recording's, and its folder is the replay's own
        NoteWindowedPlace();
        if (_windowed is { } place) WindowPlacement.Save(_settingsFolder, new WindowState(place.X, place.Y, place.Width, place.Height, _window.Fullscreen), _log);
    }

    private bool _software;
    private const double FrameSeconds = 1.0 / 60;

    /// <summary>Waits out the rest of a 60 fps frame begun at <paramref name="t0"/> (a vsync'd swap has mostly done
    /// so already); benchmark runs are not paced.</summary>
    private void Pace(long t0)
    {
        if (_options.BenchFrames is not null) return;
        double left = FrameSeconds - Stopwatch.GetElapsedTime(t0).TotalSeconds;
        if (left > 0) Raylib.WaitTime(left);
    }

    /// <summary>Runs until the window closes or <see cref="GameOptions.Seconds"/> of game time have passed.</summary>
    public void Run(Scene scene, FrameStats? stats = null)
    {
        var renderer = _renderer ?? throw new InvalidOperationException("open the window first");
        double? endAt = _options.Seconds;
        double startReal = 0;
        bool first = true;
        long frames = 0;
        while (!Raylib.WindowShouldClose())
        {
            long t0 = Stopwatch.GetTimestamp();
            bool away = Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused();
            if (away != _paused)
            {
                _paused = away;
                _log.Info(away ? "window in the background: the game is paused" : "window back: the game resumes");
                PausedChanged?.Invoke(away);
                Recorder?.Note(new RecordedEvent(EventKind.Focus, Flag: !away));
            }

            bool last = false;
            double sceneMs = 0;
            if (!_paused)
            {
                float dt = Raylib.GetFrameTime();
                if (_resumed) { dt = ResumeFrame; _resumed = false; }
                if (first) dt = ResumeFrame;
                long s0 = Stopwatch.GetTimestamp();
                if (Replayer is { } replayer)
                {
                    // The recording has the frame times, the input and the layout's size; the window only shows it.
                    if (replayer.Next() is { } recorded)
                    {
                        // The window follows the recorded size, so that what it shows is laid out as the run was.
                        var (w, h) = ReplayWindowSize(scene.ScreenSize);
                        if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight()) Raylib.SetWindowSize(w, h);
                        scene.Frame(recorded);
                    }
                    else last = true;
                }
                else
                {
                    scene.ScreenSize = new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                    var video = scene.Platform.ShowingVideo;
                    _input.Suppressed = video is { IsOver: false };
                    if (Recorder is { } recorder) dt = recorder.BeginFrame(dt);
                    if (video is not null)
                    {
                        var (released, escape) = _input.SampleOverlay();
                        if (VideoOverlay.HandleClick(video, released, escape)) Recorder?.Note(new RecordedEvent(EventKind.VideoClose));
                    }
                    scene.Frame(dt);
                    Recorder?.EndFrame();
                }
                sceneMs = Stopwatch.GetElapsedTime(s0).TotalMilliseconds;
                HandleWindowKeys();
                NoteWindowedPlace();
                EveryFrame?.Invoke();
                if (endAt is { } end && (scene.Clock.Time + 1e-9 >= end || scene.Clock.UnscaledTime - startReal >= end * 1000 + 10))
                    last = true;
                if (stats is not null && frames + 1 >= stats.Frames) last = true;
                if (StopRequested || scene.Platform.QuitRequested) last = true;
            }
            else
            {
                _input.Clear();
                _resumed = true;
                if (Raylib.IsWindowMinimized())
                {
                    // Nothing to show: wait for the window to come back without burning a core on frames.
                    Raylib.PollInputEvents();
                    Raylib.WaitTime(0.05);
                    continue;
                }
            }

            Raylib.BeginDrawing();
            // The second frame, not the first: the window shows the loading panel as soon as it can.
            if (frames == 1) renderer.Warm(scene);
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long d0 = Stopwatch.GetTimestamp();
            renderer.Draw(scene);
            long d1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            if (last && _options.ScreenshotPath is { } final) Capture(final);
            bool f12 = Raylib.IsKeyPressed(KeyboardKey.F12);
            Key shotKey = KeyFor(GameAction.Screenshot);
            // Another key bound for screenshots takes its own, read back before the frame is shown.
            if (shotKey != Key.F12 && _input.KeyPressed(shotKey)) TakeScreenshot();
            Raylib.EndDrawing();
            if (f12) KeepRaylibScreenshot(keep: shotKey == Key.F12);

            if (first)
            {
                first = false;
                FirstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                _log.Info($"first frame drawn {FirstFrameMs:F0} ms after start");
            }
            frames++;
            double workMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (stats is null) WatchFrameRate(renderer, workMs);
            stats?.Add(workMs, sceneMs, Stopwatch.GetElapsedTime(d0, d1).TotalMilliseconds, a1 - a0);
            while (stats is { FloorDue: true })
            {
                long e0 = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                renderer.DrawEmpty(scene);
                Raylib.EndDrawing();
                stats.AddFloor(Stopwatch.GetElapsedTime(e0).TotalMilliseconds);
            }
            if (last) break;
            Pace(t0);
        }
    }

    private readonly SmoothingWatch _smoothingWatch = new(SmoothingWatch.BudgetMs);

    /// <summary>
    /// Drops edge smoothing, once and with a line in the log, when frames miss their budget with it on a software
    /// renderer. A graphics card's frame is held to the display's rate by its swap, which says nothing of the
    /// pass's cost, and the pass costs it next to nothing: it is kept there.
    /// </summary>
    private void WatchFrameRate(Renderer renderer, double workMs)
    {
        if (!_software || !renderer.AntiAliasing || _paused) return;
        if (!_smoothingWatch.Over(workMs)) return;
        renderer.DropAntiAliasing();
        _log.Info($"edge smoothing off: frames took {_smoothingWatch.LastMedianMs:F1} ms with it");
    }

    private bool _resumed;
    private int _raylibShots;

    /// <summary>True once the --screenshot file has been written.</summary>
    public bool ScreenshotWritten { get; private set; }

    /// <summary>Set to end the run after the frame in hand (a broken invariant under --check).</summary>
    public bool StopRequested { get; set; }

    /// <summary>Records every frame: to the --record file, and the last minutes for F9.</summary>
    public Recorder? Recorder { get; set; }
    /// <summary>Plays a recording instead of the player's input and the window's frame times.</summary>
    public Replayer? Replayer { get; set; }

    /// <summary>The keys the player bound for the window's own actions (the defaults before a store is built).</summary>
    public Func<KeyBindings?>? Bindings { get; set; }

    private Key KeyFor(GameAction action) => Bindings?.Invoke() is { } keys ? keys[action] : KeyBindings.DefaultOf(action);

    private void HandleWindowKeys()
    {
        if (Replayer is null && _input.KeyPressed(KeyFor(GameAction.Recording))) SaveRecent();
        if (_input.KeyPressed(KeyFor(GameAction.FullScreen))) _window.SetFullscreen(!_window.Fullscreen);
    }

    /// <summary>F9: the last minutes of play as a recording in the data folder, for a report of what went wrong.</summary>
    private void SaveRecent()
    {
        if (Recorder is not { KeepsRecent: true } recorder) return;
        try
        {
            string target = Recordings.SaveRecent(recorder, _dataFolder, DateTime.Now);
            _log.Info($"F9: the last minutes of play were saved as {target}");
            _notices?.Post($"The last minutes of play were saved as {target}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"F9: the recording could not be saved in {_dataFolder}: {e.Message}");
            _notices?.Post($"The recording could not be saved: {e.Message}");
        }
    }

    private Engine.Platform.Notices? _notices;

    /// <summary>Where F9 tells the player what it saved.</summary>
    public void TellThrough(Engine.Platform.Notices notices) => _notices = notices;

    /// <summary>
    /// F12 is raylib's own screenshot key: at the end of the frame it writes screenshotNNN.png into the working
    /// directory, which is the data folder, counting from 000 in every run. Renamed to the time it was taken, it
    /// overwrites nothing an earlier run kept. With the screenshot bound to another key, raylib's file is removed.
    /// </summary>
    private void KeepRaylibScreenshot(bool keep)
    {
        string written = Path.Combine(_dataFolder, $"screenshot{_raylibShots++:000}.png");
        if (!File.Exists(written))
        {
            if (keep) _log.Warning("F12: the screenshot was not written");
            return;
        }
        if (!keep)
        {
            try { File.Delete(written); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _log.Warning($"F12 is not the screenshot key, but {written} stays: {e.Message}"); }
            return;
        }
        string target = StampedPath();
        try
        {
            // Owner-only, like the save beside it: raylib writes with the process's default mode.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(written, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            File.Move(written, target);
            _log.Info($"screenshot written to {target}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _log.Warning($"F12: the screenshot stays as {written}: {e.Message}"); }
    }

    private static bool WriteFrame(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return ok;
    }

    /// <summary>The player's screenshot key, when it is not raylib's F12.</summary>
    private void TakeScreenshot()
    {
        string path = StampedPath();
        if (WriteFrame(path)) _log.Info($"screenshot written to {path}");
        else _log.Warning($"the screenshot could not be written to {path}");
    }

    /// <summary>A new file in the data folder named for the time.</summary>
    private string StampedPath()
    {
        string stamp = $"shopfloor-{DateTime.Now:yyyyMMdd-HHmmss}";
        string target = Path.Combine(_dataFolder, stamp + ".png");
        for (int n = 2; File.Exists(target); n++) target = Path.Combine(_dataFolder, $"{stamp}-{n}.png");
        return target;
    }

    /// <summary>Reads the frame back and writes it as a PNG; the batched 2D drawing is flushed first so it is in it.</summary>
    private void Capture(string path)
    {
        bool ok = WriteFrame(path);
        ScreenshotWritten = ok;
        if (ok) _log.Info($"screenshot written to {path}");
        // Only into game.log: the program says it on stderr once, as it exits with the failure.
        else _log.Info($"the screenshot could not be written to {path}");
    }

    public void Dispose()
    {
        _renderer?.Dispose();
        _renderer = null;
        if (_windowOpen)
        {
            RememberPlacement();
            Raylib.CloseWindow();
        }
        _windowOpen = false;
        _input.Dispose();
    }
}

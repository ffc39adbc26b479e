using Shopfloor.Engine.Storage;

namespace Shopfloor.Engine.Host;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The game's log: three levels, to stderr (warnings and errors, or everything when verbose) and to a file once
/// the data folder is known. Counts errors so that checks can fail a run that logged one.
/// <para>
/// The file is owner-only, and it is moved aside to game.log.1 (and that one to game.log.2, the oldest dropped)
/// once it reaches <see cref="RotateAtBytes"/>. A write that fails (a full disk) closes it; it is opened again
/// every <see cref="ReopenEvery"/> lines until writing works.
/// </para>
/// Not thread-safe beyond the lock on its sinks: game code logs from the main thread.
/// </summary>
public sealed class Log : IDisposable
{
    public const long RotateAtBytes = 1024 * 1024;
    public const int OldFilesKept = 2;
    public const int ReopenEvery = 100;
    /// <summary>At most this many lines wait for the file while <see cref="HoldUntilFileOpens"/> is set.</summary>
    public const int HeldLinesAtMost = 512;

    private readonly object _gate = new();
    private TextWriter? _file;
    private string? _path;
    private long _size;
    private int _linesSinceFailure;
    private List<string>? _held;
    private readonly List<string> _recent = new();

    /// <summary>Where lines go besides the file; null for silence (tests).</summary>
    public TextWriter? Console { get; set; } = System.Console.Error;
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;
    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }
    /// <summary>Keep the last lines in memory (tests read them).</summary>
    public int Keep { get; set; }
    public IReadOnlyList<string> Recent => _recent;
    public event Action<LogLevel, string>? Written;

    public static Log Silent() => new() { Console = null, Keep = 256 };

    /// <summary>
    /// Lines logged before <see cref="OpenFile"/> wait for it (the program opens the file only once the data folder
    /// is its own, so a game refused at start writes nothing into another's log).
    /// </summary>
    public bool HoldUntilFileOpens
    {
        get => _held is not null;
        set { lock (_gate) _held = value ? _held ?? new List<string>() : null; }
    }

    /// <summary>Appends to <paramref name="path"/> from now on; a file that cannot be opened is reported on the console and skipped.</summary>
    public void OpenFile(string path)
    {
        lock (_gate)
        {
            _path = path;
            var held = _held;
            _held = null;
            if (!TryOpen(report: true) || held is null) return;
            foreach (string line in held) WriteToFile(line);
        }
    }

    /// <summary>Opens the file again at its path, as after its folder was made anew.</summary>
    public void Reopen()
    {
        lock (_gate)
            if (_path is not null) TryOpen(report: false);
    }

    private bool TryOpen(bool report)
    {
        CloseFile();
        try
        {
            // Opening a FIFO to write waits for a reader, for ever; a device is no log file either.
            if (FileKind.Of(_path!).Kind is not (PathKind.Missing or PathKind.Regular))
                throw new IOException("it is not a regular file");
            var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                // A file left by an older version may be readable by all.
                if (File.Exists(_path) && (File.GetUnixFileMode(_path!) & ~(UnixFileMode.UserRead | UnixFileMode.UserWrite)) != 0)
                    File.SetUnixFileMode(_path!, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
            var stream = new FileStream(_path!, options);
            _size = stream.Length;
            _file = new StreamWriter(stream) { AutoFlush = true };
            _linesSinceFailure = 0;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            if (report) Console?.WriteLine($"warning: cannot write the log file {_path}: {e.Message}");
            return false;
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (level == LogLevel.Error) ErrorCount++;
            else if (level == LogLevel.Warning) WarningCount++;
            string tag = level switch { LogLevel.Info => "info", LogLevel.Warning => "warning", _ => "error" };
            if (Keep > 0)
            {
                if (_recent.Count >= Keep) _recent.RemoveAt(0);
                _recent.Add($"{tag}: {message}");
            }
            if (level >= ConsoleLevel) Console?.WriteLine($"{tag}: {message}");
            if (_file is not null || _path is not null || _held is not null)
                WriteToFile($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {tag}: {message}");
        }
        Written?.Invoke(level, message);
    }

    private void WriteToFile(string line)
    {
        if (_held is not null)
        {
            if (_held.Count < HeldLinesAtMost) _held.Add(line);
            return;
        }
        // After a failed write: try the file again now and then, in case the disk has room again.
        if (_file is null && (_path is null || ++_linesSinceFailure % ReopenEvery != 0 || !TryOpen(report: false))) return;
        try
        {
            _file!.WriteLine(line);
            _size += line.Length + 1;
            if (_size >= RotateAtBytes) Rotate();
        }
        catch (IOException) { CloseFile(); } // a full disk must not stop the game
    }

    private void Rotate()
    {
        CloseFile();
        RotatedFiles.Shift(_path!, OldFilesKept);
        TryOpen(report: false);
    }

    public void Dispose()
    {
        lock (_gate) CloseFile();
    }

    // Closing flushes what the writer still holds, which fails again on a full disk; that text is lost either way.
    private void CloseFile()
    {
        try { _file?.Dispose(); }
        catch (IOException) { }
        _file = null;
    }
}

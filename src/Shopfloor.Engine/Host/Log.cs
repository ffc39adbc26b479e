namespace Shopfloor.Engine.Host;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The game's log: three levels, to stderr (warnings and errors, or everything when verbose) and to a file once
/// the data folder is known. Counts errors so that checks can fail a run that logged one.
/// Not thread-safe beyond the lock on its sinks: game code logs from the main thread.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly object _gate = new();
    private TextWriter? _file;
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

    /// <summary>Appends to <paramref name="path"/> from now on; a file that cannot be opened is reported on the console and skipped.</summary>
    public void OpenFile(string path)
    {
        lock (_gate)
        {
            try
            {
                CloseFile();
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                Console?.WriteLine($"warning: cannot write the log file {path}: {e.Message}");
            }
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
            if (_file is not null)
            {
                try { _file.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {tag}: {message}"); }
                catch (IOException) { CloseFile(); } // a full disk must not stop the game
            }
        }
        Written?.Invoke(level, message);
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

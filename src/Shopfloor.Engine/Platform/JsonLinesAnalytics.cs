using System.Text.Json;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Engine.Platform;

/// <summary>
/// Analytics kept on this machine: every design event is logged at info level, kept in <see cref="Events"/>
/// and, when a file is given, appended to it as one JSON line ({"time":…,"type":"design","event":…}).
/// A file that cannot be written costs one warning in the log; the game goes on and later events try again. Like the
/// log, the file is moved aside (to analytics.jsonl.1, and that one to .2) once it reaches <see cref="RotateAtBytes"/>.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";
    public const long RotateAtBytes = 1024 * 1024;
    public const int OldFilesKept = 2;

    private readonly string? _path;
    private readonly Log _log;
    private readonly TimeProvider _time;
    private readonly List<string> _events = new();
    private bool _warnedWrite;
    private bool _warnedEarly;

    /// <param name="path">The JSON-lines file, or null to keep events in memory only.</param>
    public JsonLinesAnalytics(string? path, Log log, TimeProvider? time = null)
    {
        _path = path;
        _log = log;
        _time = time ?? TimeProvider.System;
    }

    public bool IsInitialized { get; private set; }
    public int InitializeCalls { get; private set; }
    public IReadOnlyList<string> Events => _events;
    public string? FilePath => _path;

    public void Initialize()
    {
        InitializeCalls++;
        if (IsInitialized) return;
        IsInitialized = true;
        _log.Info("analytics: initialised");
    }

    public void DesignEvent(string eventName)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        if (!IsInitialized && !_warnedEarly)
        {
            // Kept anyway: losing the event would hide the mistake from whoever reads the file.
            _warnedEarly = true;
            _log.Warning($"analytics: design event {eventName} sent before initialisation");
        }
        _events.Add(eventName);
        _log.Info($"analytics: design event {eventName}");
        if (_path is not null) Append(eventName);
    }

    private void Append(string eventName)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", _time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ"));
            json.WriteString("type", "design");
            json.WriteString("event", eventName);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            // A FIFO would hold the game until somebody read it; a device is no file of events.
            FileFacts facts = FileKind.Of(_path!);
            if (facts.Kind is not (PathKind.Missing or PathKind.Regular)) throw new IOException("it is not a regular file");
            if (facts.Size + buffer.Length > RotateAtBytes) RotatedFiles.Shift(_path!, OldFilesKept);
            var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using var file = new FileStream(_path!, options);
            file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_warnedWrite) return;
            _warnedWrite = true;
            _log.Warning($"analytics: cannot write {_path}: {e.Message}");
        }
    }

}

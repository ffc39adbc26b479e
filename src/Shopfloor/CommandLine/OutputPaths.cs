using Shopfloor.Engine.Storage;

namespace Shopfloor.CommandLine;

/// <summary>
/// The files the command line names besides the data folder: the report, the screenshot and the tuning file. None
/// may be one of the data folder's own files (a report written over progress.db replaced the save), and the two
/// written at the end of a run are tried before it starts, so a run of an hour is not lost to a path that could
/// never be written.
/// </summary>
internal static class OutputPaths
{
    /// <summary>True for the names the game keeps in its data folder: the save and its journal, shared-memory and
    /// lock files, saves set aside, the log and its old copies, the analytics lines, the window's place, the runtime's
    /// start-up profile.</summary>
    public static bool IsDataFolderFile(string name) => OwnFile.IsMatch(name);

    private static readonly System.Text.RegularExpressions.Regex OwnFile = new(
        @"^(progress(-[^/]*)?\.db(-wal|-shm|-journal)?|progress\.lock|game(\.[0-9]+)?\.log(\.[0-9]+)?|analytics\.jsonl|window\.json(\.tmp)?|startup\.jit)$",
        System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>Null, or one line saying that <paramref name="path"/> is one of the data folder's own files, by any
    /// name: through a link, a second hard link, or the folder under another path.</summary>
    public static string? NamesDataFolderFile(string path, string dataFolder, string option)
    {
        string folder = Path.GetFullPath(dataFolder);
        string? parent = Path.GetDirectoryName(path);
        FileFacts target = FileKind.Of(path);
        bool sameFolder = parent is not null
            && (FileKind.Of(parent).SameFileAs(FileKind.Of(folder)) || PathsEqual(parent, folder));
        if (sameFolder && IsDataFolderFile(Path.GetFileName(path))) return Refusal(path, folder, option);
        if (target.Kind == PathKind.Missing || !Directory.Exists(folder)) return null;
        foreach (string own in Directory.EnumerateFiles(folder))
            if (IsDataFolderFile(Path.GetFileName(own)) && FileKind.Of(own).SameFileAs(target)) return Refusal(path, folder, option);
        return null;
    }

    private static string Refusal(string path, string folder, string option) =>
        $"{option}: '{path}' is one of the game's own files in the data folder {folder}; name another file";

    private static bool PathsEqual(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(a), Path.TrimEndingDirectorySeparator(b), StringComparison.Ordinal);

    /// <summary>Tries the report and the screenshot before play starts: null, or one line naming the first that cannot be written.</summary>
    public static string? ProbeWritable(GameOptions options) =>
        (options.ReportPath is { } report ? ProbeWritable(report, "--report") : null)
        ?? (options.ScreenshotPath is { } shot ? ProbeWritable(shot, "--screenshot") : null)
        ?? (options.RecordPath is { } record ? ProbeWritable(record, "--record") : null);

    /// <summary>
    /// Null when <paramref name="path"/> can be written, or one line saying why not. A missing file is created and
    /// removed again; a file that exists is opened for writing and left as it was. A FIFO or socket is refused: the
    /// run would stall at its end waiting for a reader.
    /// </summary>
    public static string? ProbeWritable(string path, string option)
    {
        FileFacts facts = FileKind.Of(path);
        try
        {
            switch (facts.Kind)
            {
                case PathKind.Folder: return $"{option}: '{path}' is a folder, not a file";
                case PathKind.Other: return $"{option}: '{path}' is not a regular file";
                case PathKind.CharacterDevice: return null; // /dev/null and the like take anything
                case PathKind.Regular:
                    using (new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) { }
                    return null;
                default:
                    using (new FileStream(path, FileMode.CreateNew, FileAccess.Write)) { }
                    File.Delete(path);
                    return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"{option}: cannot write '{path}': {e.Message}";
        }
    }
}

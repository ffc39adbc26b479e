namespace Shopfloor.Engine.Storage;

/// <summary>
/// Keeps a second game off the data folder: a lock file opened exclusively, which the operating system locks
/// for as long as the file stays open (on Linux an advisory <c>flock</c>), so a killed process lets go at once.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "progress.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>
    /// The held lock, or null when the folder lets no lock file be made (a read-only folder: nothing will be
    /// written there anyway). Never waits. Throws <see cref="DataFolderInUseException"/> when another holder has it,
    /// or when a lock file is there but cannot be opened: going on without it could let two games write one save.
    /// </summary>
    public static DataFolderLock? Acquire(string folder)
    {
        string path = Path.Combine(folder, FileName);
        if (Directory.Exists(path)) throw CannotOpen(folder, path, "it is a folder");
        try { return new DataFolderLock(OpenExclusive(path, FileAccess.ReadWrite)); }
        catch (IOException e) when (IsHeldElsewhere(e)) { throw new DataFolderInUseException(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!File.Exists(path)) return null;
            // A read-only folder may still hold the lock file of an earlier run: a read handle locks as well.
            try { return new DataFolderLock(OpenExclusive(path, FileAccess.Read)); }
            catch (IOException e2) when (IsHeldElsewhere(e2)) { throw new DataFolderInUseException(folder); }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { throw CannotOpen(folder, path, e2.Message); }
        }
    }

    private static DataFolderInUseException CannotOpen(string folder, string path, string why) =>
        new(folder, $"The lock file {path} cannot be opened ({why}), so this game cannot tell whether another one is running on {folder}. Remove it if no game is running, or start with --data-dir pointing at another folder.");

    private static FileStream OpenExclusive(string path, FileAccess access)
    {
        var options = new FileStreamOptions
        {
            Mode = access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate,
            Access = access,
            Share = FileShare.None,
        };
        if (!OperatingSystem.IsWindows() && access != FileAccess.Read) options.UnixCreateMode = DataFolder.OwnerOnlyFile;
        return new FileStream(path, options);
    }

    // EWOULDBLOCK from flock on Linux, a sharing violation on Windows.
    private static bool IsHeldElsewhere(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020);

    public void Dispose() => _file.Dispose();
}

namespace Shopfloor.Engine.Storage;

/// <summary>
/// The data folder cannot be taken: another running game holds it, its lock file cannot be opened, or another
/// program holds the save. The caller prints the message (one line) and exits.
/// </summary>
public sealed class DataFolderInUseException(string folder, string message) : Exception(message)
{
    public DataFolderInUseException(string folder)
        : this(folder, $"Another Shopfloor is already running on the data folder {folder}. Close it first, or start this one with --data-dir pointing at another folder.") { }

    public string Folder { get; } = folder;
}

namespace Shopfloor.Engine.Storage;

/// <summary>Another running game holds the data folder; the caller tells the player and exits.</summary>
public sealed class DataFolderInUseException(string folder)
    : Exception($"Another Shopfloor is already running on the data folder {folder}. Close it first, or start this one with --data-dir pointing at another folder.")
{
    public string Folder { get; } = folder;
}

using System.Runtime;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Desktop;

/// <summary>
/// The runtime's start-up profile, kept in the data folder: which methods a start compiled, written as the game ends,
/// and compiled ahead on a spare core at the next start while the window opens; without it the game's own thread
/// compiles them as it builds the store and draws the first frame. Begun once the folder is this game's (its lock
/// held), so one game at a time writes it. A missing, stale or unwritable profile costs only that start's head start.
/// </summary>
internal static class StartupProfile
{
    public const string FileName = "startup.jit";

    public static void Begin(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            // Owner-only, as every file of the folder: the runtime writes over it and keeps its mode.
            if (!File.Exists(path) && !OperatingSystem.IsWindows())
                File.Create(path, 0, FileOptions.None).Dispose();
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, DataFolder.OwnerOnlyFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
    }
}

using System.Runtime;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Desktop;

/// <summary>
/// The runtime's start-up profile, kept in the data folder: which methods a start compiled, written as the game ends,
/// and compiled ahead on a spare core at the next start while the window opens; without it the game's own thread
/// compiles them as it builds the store and draws the first frame. Begun once the folder is this game's (its lock
/// held), so one game at a time writes it. A missing, stale or damaged profile costs only that start its head start.
/// </summary>
internal static class StartupProfile
{
    public const string FileName = "startup.jit";

    /// <summary>Larger than any profile a session writes (tens of kilobytes): such a file is made afresh.</summary>
    public const long MaxBytes = 8 << 20;

    public static void Begin(string folder, Log log)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            FileFacts facts = FileKind.Of(path);
            if (facts.Kind is not (PathKind.Missing or PathKind.Regular))
            {
                // The runtime would read a pipe for ever.
                log.Warning($"{FileName} in the data folder is not a regular file: this start keeps no profile");
                return;
            }
            if (facts.Kind == PathKind.Regular && facts.Size > MaxBytes) File.Delete(path);
            // Owner-only, as every file of the folder: the runtime writes over the file and keeps its mode.
            if (!OperatingSystem.IsWindows())
            {
                if (!File.Exists(path)) File.Create(path).Dispose();
                File.SetUnixFileMode(path, DataFolder.OwnerOnlyFile);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return; // a folder it cannot be written in: no profile, as with none
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
    }
}

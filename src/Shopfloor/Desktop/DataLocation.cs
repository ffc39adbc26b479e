/*
 * Works out the data folder's path from the first source that is set, without creating the folder.
 */
namespace Shopfloor.Desktop;

/// <summary>Where the player's files live: --data-dir, else $SHOPFLOOR_DATA_DIR, else $XDG_DATA_HOME/shopfloor,
/// else ~/.local/share/shopfloor.</summary>
internal static class DataLocation
{
    public static string Resolve(string? given)
    {
        // Empty counts as not given, here and for both variables; a relative path is resolved
        // against the current working directory.
        if (!string.IsNullOrEmpty(given)) return Path.GetFullPath(given);
        string? env = Environment.GetEnvironmentVariable("SHOPFLOOR_DATA_DIR");
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg)) return Path.Combine(Path.GetFullPath(xdg), "shopfloor");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "shopfloor");
    }
}

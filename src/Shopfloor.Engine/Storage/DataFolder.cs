namespace Shopfloor.Engine.Storage;

/// <summary>
/// Where the save, the analytics and the log live: the <c>--data-dir</c> value, else <c>$SHOPFLOOR_DATA_DIR</c>,
/// else <c>$XDG_DATA_HOME/shopfloor</c>, else <c>~/.local/share/shopfloor</c>. Empty variables count as unset, and
/// a relative <c>$XDG_DATA_HOME</c> is ignored, as the base-directory rules of desktop Linux say.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "SHOPFLOOR_DATA_DIR";
    public const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>The data folder as an absolute path; <paramref name="environment"/> defaults to the process's.</summary>
    public static string Resolve(string? dataDirOption, Func<string, string?>? environment = null, string? home = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrEmpty(dataDirOption)) return Path.GetFullPath(dataDirOption);
        string? own = environment(EnvironmentVariable);
        if (!string.IsNullOrEmpty(own)) return Path.GetFullPath(own);
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(Path.GetFullPath(xdg), "shopfloor");
        home ??= environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) throw new InvalidOperationException("no home folder to keep the save in; give --data-dir");
        return Path.Combine(home, ".local", "share", "shopfloor");
    }

    /// <summary>
    /// Why <paramref name="folder"/> can never be a folder (it, or a folder above it, is a file), or null. Such a
    /// path is the caller's mistake, unlike a folder that cannot be made now (no permission, a read-only disk).
    /// </summary>
    public static string? CannotBeAFolder(string folder)
    {
        for (string? path = Path.GetFullPath(folder); !string.IsNullOrEmpty(path); path = Path.GetDirectoryName(path))
        {
            if (Directory.Exists(path)) return null;
            if (File.Exists(path))
                return path == Path.GetFullPath(folder) ? $"{path} is a file" : $"{path} is a file, so {folder} cannot be a folder";
        }
        return null;
    }

    /// <summary>Creates the folder (owner-only) when it does not exist; a folder that exists keeps its permissions.</summary>
    public static void Ensure(string folder)
    {
        if (Directory.Exists(folder)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, OwnerOnlyFolder);
    }
}

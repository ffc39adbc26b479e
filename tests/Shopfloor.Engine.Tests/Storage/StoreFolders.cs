using System.Diagnostics;

namespace Shopfloor.Engine.Tests.Storage;

/// <summary>A fresh folder under the temporary folder, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = Directory.CreateTempSubdirectory("shopfloor-store-").FullName;
    }

    public string Path { get; }
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>
/// A folder whose files cannot be changed. As an ordinary user, permissions do it; as root, which ignores
/// them, a small file system mounted read-only. Tests that need one are skipped with a message where neither works.
/// </summary>
public static class RestrictedFolders
{
    private static readonly Lazy<string?> Why = new(Probe);

    public static bool IsRoot => Environment.UserName == "root";
    /// <summary>Null when restricted folders can be made here, else why not.</summary>
    public static string? Unavailable => Why.Value;

    /// <summary>Mounts a small tmpfs at <paramref name="folder"/> (root only).</summary>
    public static void MountTmpfs(string folder, string size) => Run("mount", "-t", "tmpfs", "-o", $"size={size},mode=0700", "tmpfs", folder);

    public static void Unmount(string folder) => Run("umount", folder);

    /// <summary>Makes <paramref name="folder"/>, with what is in it now, read-only until <see cref="MakeWritable"/>.</summary>
    public static void MakeReadOnly(string folder)
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException();
        if (!IsRoot) { System.IO.File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute); return; }
        // A bind mount of the folder onto itself, then remounted read-only.
        Run("mount", "--bind", folder, folder);
        Run("mount", "-o", "remount,bind,ro", folder);
    }

    public static void MakeWritable(string folder)
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException();
        if (!IsRoot) { System.IO.File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); return; }
        Run("umount", folder);
    }

    private static string? Probe()
    {
        if (OperatingSystem.IsWindows()) return "read-only folders are made with Unix permissions or mounts";
        using var folder = new TempFolder();
        try
        {
            MakeReadOnly(folder.Path);
            try
            {
                System.IO.File.WriteAllText(folder.File("probe"), "x");
                return "this user writes into read-only folders and cannot mount one";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
            finally { MakeWritable(folder.Path); }
        }
        catch (Exception e) { return $"cannot make a read-only folder here: {e.Message}"; }
    }

    private static void Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)}: {err.Trim()}");
    }
}

/// <summary>A theory that needs a read-only folder; skipped with the reason where none can be made.</summary>
public sealed class ReadOnlyFolderTheoryAttribute : TheoryAttribute
{
    public ReadOnlyFolderTheoryAttribute()
    {
        if (RestrictedFolders.Unavailable is { } why) Skip = why;
    }
}

/// <summary>A fact that needs a small file system of its own to fill (root only).</summary>
public sealed class FullDiskFactAttribute : FactAttribute
{
    public FullDiskFactAttribute()
    {
        if (!RestrictedFolders.IsRoot) Skip = "filling a disk needs a tmpfs of its own, which only root can mount";
        else if (RestrictedFolders.Unavailable is { } why) Skip = why;
    }
}

using System.Diagnostics;

namespace Shopfloor.Tests.Faults;

/// <summary>
/// A folder on a tmpfs of its own, small enough to fill and able to turn read-only: needs root (mount). Where it
/// cannot be had, <see cref="TryMount"/> says why and the test that needs it is skipped.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    public string Path { get; }

    private SmallDisk(string path) => Path = path;

    public static SmallDisk? TryMount(int kilobytes, out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            why = "a small disk of its own needs root on Linux (mount -t tmpfs)";
            return null;
        }
        string path = Directory.CreateTempSubdirectory("shopfloor-disk-").FullName;
        if (Mount($"-t tmpfs -o size={kilobytes}k,mode=0700 tmpfs {path}", out why)) return new SmallDisk(path);
        Directory.Delete(path);
        return null;
    }

    public void MakeReadOnly()
    {
        if (!Mount($"-o remount,ro {Path}", out string why)) throw new InvalidOperationException(why);
    }

    /// <summary>Fills what is left of the disk with one file (it can be deleted to make room again).</summary>
    public string Fill()
    {
        string filler = System.IO.Path.Combine(Path, "filler.bin");
        using var file = new FileStream(filler, FileMode.Create, FileAccess.Write);
        var block = new byte[4096];
        try
        {
            while (true) { file.Write(block); file.Flush(); }
        }
        catch (IOException) { } // no space left: that is the point
        return filler;
    }

    private static bool Mount(string arguments, out string why)
    {
        var psi = new ProcessStartInfo("mount", arguments) { RedirectStandardError = true, RedirectStandardOutput = true };
        try
        {
            using var p = Process.Start(psi)!;
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            why = p.ExitCode == 0 ? "" : $"mount {arguments} failed: {err.Trim()}";
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            why = $"mount cannot be run: {e.Message}";
            return false;
        }
    }

    public void Dispose()
    {
        using (var p = Process.Start(new ProcessStartInfo("umount", $"-l {Path}") { RedirectStandardError = true })!) p.WaitForExit();
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

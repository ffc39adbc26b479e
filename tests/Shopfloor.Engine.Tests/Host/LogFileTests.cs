/*
 * Exercises the log's file side on a real file system: permissions, rotation, lines held back
 * before opening, and recovery from a full disk. Each test writes through a Log with no console,
 * then reads the files back from a temporary folder. xUnit makes a new instance for each test, so
 * each gets its own folder, which Dispose removes afterwards.
 */
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Tests.Storage;

namespace Shopfloor.Engine.Tests.Host;

/// <summary>game.log on the player's machine: private, bounded, and back after a full disk.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private string LogPath => _folder.File("game.log");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void TheFileIsTheOwnersOnlyEvenWhenAnOlderOneWasNot()
    {
        if (OperatingSystem.IsWindows()) return;
        using (var log = new Log { Console = null }) { log.OpenFile(LogPath); log.Info("new file"); }
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(LogPath));

        // Widens the mode to imitate a file left by an earlier run. Opening it must narrow the
        // mode again and keep the content, hence two lines at the end.
        File.SetUnixFileMode(LogPath, File.GetUnixFileMode(LogPath) | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        using (var log = new Log { Console = null }) { log.OpenFile(LogPath); log.Info("older file"); }
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(LogPath));
        Assert.Equal(2, File.ReadAllLines(LogPath).Length);
    }

    [Fact]
    public void TheFileRotatesAtItsLimitKeepingTwoOldFiles()
    {
        string line = new('z', 1000);
        using (var log = new Log { Console = null })
        {
            log.OpenFile(LogPath);
            // Four and a half limits' worth, numbered so the order can be checked.
            for (int i = 0; i < 4500; i++) log.Info($"{i:D5} {line}");
        }

        string[] files = Directory.GetFiles(_folder.Path).Select(Path.GetFileName).Order().ToArray()!;
        Assert.Equal(["game.log", "game.log.1", "game.log.2"], files);
        // Lines are a little over 1000 bytes, so the 2048 allows for a file passing the limit by
        // the line that fills it.
        foreach (string f in files) Assert.True(new FileInfo(_folder.File(f)).Length <= Log.RotateAtBytes + 2048, $"{f} is too large");
        // Splitting on spaces gives the prefix, "info:" and then the number, so index 2 depends on
        // the prefix holding no space.
        int First(string f) => int.Parse(File.ReadLines(_folder.File(f)).First().Split(' ')[2]);
        int Last(string f) => int.Parse(File.ReadLines(_folder.File(f)).Last().Split(' ')[2]);
        // Consecutive numbers across the files prove that rotation neither loses nor repeats a
        // line. The start of game.log.2 is not checked, because the oldest lines have been dropped
        // by then.
        Assert.Equal(Last("game.log.2") + 1, First("game.log.1"));
        Assert.Equal(Last("game.log.1") + 1, First("game.log"));
        Assert.Equal(4499, Last("game.log"));
    }

    [Fact]
    public void HeldLinesReachTheFileOnlyOnceItOpens()
    {
        var log = new Log { Console = null, HoldUntilFileOpens = true };
        log.Info("before the folder was ours");
        Assert.False(File.Exists(LogPath));
        log.OpenFile(LogPath);
        log.Info("after");
        log.Dispose();
        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("info: before the folder was ours", lines[0]);

        // A game that never opens its file (refused at start) writes nothing anywhere.
        using var refused = new Log { Console = null, HoldUntilFileOpens = true };
        // This log has no path, so the count of two below shows that its held line did not end up
        // in the other log's file.
        refused.Error("refused");
        Assert.Equal(2, File.ReadAllLines(LogPath).Length);
    }

    [FullDiskFact]
    public void AfterAFullDiskTheFileOpensAgainOnceThereIsRoom()
    {
        string disk = _folder.File("disk");
        Directory.CreateDirectory(disk);
        RestrictedFolders.MountTmpfs(disk, "64k");
        try
        {
            string path = Path.Combine(disk, "game.log");
            using var log = new Log { Console = null };
            log.OpenFile(path);
            string filler = Path.Combine(disk, "filler");
            try
            {
                using var f = File.OpenWrite(filler);
                // Only the IOException of a full disk ends this loop.
                while (true) { f.Write(new byte[4096]); f.Flush(); }
            }
            catch (IOException) { }
            // Over 10,000 bytes that have no room; logging them must not throw.
            for (int i = 0; i < 50; i++) log.Info($"lost {i} {new string('q', 200)}");
            File.Delete(filler);
            // Lines logged before the file reopens may be lost, so only the last one is checked.
            for (int i = 0; i < 2 * Log.ReopenEvery; i++) log.Info($"kept {i}");
            // Closes the file before it is read. The using declaration disposes the log again, so
            // a second Dispose must be harmless.
            log.Dispose();

            Assert.EndsWith($"info: kept {2 * Log.ReopenEvery - 1}", File.ReadAllLines(path)[^1]);
        }
        finally { RestrictedFolders.Unmount(disk); }
    }
}

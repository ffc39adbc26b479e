using System.Diagnostics;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Tests.Faults;

/// <summary>
/// A second game on a data folder that a running game holds: refused at once with a message saying what to do,
/// while the first plays on, saves, and ends normally with a whole save.
/// </summary>
public sealed class SecondInstanceTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("shopfloor-second-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void ASecondGameOnTheFolderIsRefusedAndTheFirstPlaysOn()
    {
        var first = ProgramRunner.Start(["--headless", "--autoplay", "--seconds", "240", "--seed", "3", "--data-dir", _data]);
        var clock = Stopwatch.StartNew();
        // The log file opens once the save is the game's own.
        while (!(File.Exists(Path.Combine(_data, SqliteKeyValueStore.FileName)) && File.Exists(Path.Combine(_data, "game.log")))
               && clock.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(20);
        Assert.False(first.HasExited, "the first game ended before the second could try");
        byte[] logBefore = File.ReadAllBytes(Path.Combine(_data, "game.log"));

        var second = ProgramRunner.Run(["--headless", "--seconds", "5", "--data-dir", _data]);
        Assert.False(first.HasExited, "the first game must still be running when the second is refused");
        Assert.Equal(1, second.ExitCode);
        string line = Assert.Single(second.Stderr.TrimEnd().Split('\n'));
        Assert.Contains("already running", line);
        Assert.Contains(_data, line);

        var done = first.Finish(TimeSpan.FromSeconds(120));
        Assert.True(done.ExitCode == 0, done.Stderr);
        // Nothing of the second game in the first one's folder: its log holds no line about being refused.
        string log = File.ReadAllText(Path.Combine(_data, "game.log"));
        Assert.StartsWith(System.Text.Encoding.UTF8.GetString(logBefore), log);
        Assert.DoesNotContain("already running", log);
        Assert.Empty(Directory.GetFiles(_data, "progress-*"));
        var (integrity, rows) = SaveAudit.Read(_data);
        Assert.Equal("ok", integrity);
        Assert.NotEmpty(rows);
    }
}

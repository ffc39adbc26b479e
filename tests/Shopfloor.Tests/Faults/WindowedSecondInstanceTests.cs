using System.Diagnostics;
using Shopfloor.Engine.Storage;
using Shopfloor.Tests.Desktop;

namespace Shopfloor.Tests.Faults;

/// <summary>
/// A second game started in a window on a folder a running game holds: refused with one line before it writes
/// anything, even the lines about its speakers and screen that a window opens with, into the running game's log.
/// Skipped, with the reason, where no private X server can be had.
/// </summary>
public sealed class WindowedSecondInstanceTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("shopfloor-second-window-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [SkippableFact]
    public void ARefusedWindowedGameWritesNothingIntoTheRunningOnesLog()
    {
        Skip.If(display.Missing is not null, display.Missing);
        string log = Path.Combine(_data, "game.log");
        var first = ProgramRunner.Start(["--headless", "--autoplay", "--seconds", "120", "--seed", "3", "--data-dir", _data]);
        var clock = Stopwatch.StartNew();
        while (!(File.Exists(log) && File.Exists(Path.Combine(_data, SqliteKeyValueStore.FileName))) && clock.Elapsed < TimeSpan.FromSeconds(20))
            Thread.Sleep(20);
        Assert.False(first.HasExited, "the first game ended before the second could try");
        long before = new FileInfo(log).Length;

        var second = ProgramRunner.Run(["--seconds", "3", "--data-dir", _data], display.Environment);

        Assert.False(first.HasExited, "the first game must still be running when the second is refused");
        Assert.Equal(1, second.ExitCode);
        Assert.Contains("already running", Assert.Single(second.Stderr.TrimEnd().Split('\n')));
        string added = File.ReadAllText(log)[(int)before..];
        Assert.DoesNotContain("audio", added);
        Assert.DoesNotContain("screen", added);
        Assert.DoesNotContain("already running", added);
        Assert.Equal(0, first.Finish(TimeSpan.FromSeconds(120)).ExitCode);
    }
}

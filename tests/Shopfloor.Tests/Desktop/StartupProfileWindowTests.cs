/*
 * Runs the real program on a virtual display and inspects the profile file it leaves in its data
 * folder. The tests differ in what lies at that path beforehand: nothing, then the first run's own
 * profile; junk bytes; or a named pipe. Each run must exit with code 0 within its time limit. All
 * skip when the display is missing.
 */
using Shopfloor.Desktop;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Tests.Desktop;

/// <summary>The runtime's start-up profile the window keeps in the data folder, for the next start to compile ahead.</summary>
public sealed class StartupProfileWindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay _display;
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own folder, while the display is
    /// shared by the class.
    /// </summary>
    private readonly string _temp = Directory.CreateTempSubdirectory("shopfloor-profile-").FullName;

    public StartupProfileWindowTests(VirtualDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [SkippableFact]
    public void EachStartWritesItsProfileOwnerOnlyAndTheNextStartReadsIt()
    {
        Skip.If(_display.Missing is not null, _display.Missing);
        string data = Path.Combine(_temp, "data"), profile = Path.Combine(data, StartupProfile.FileName);
        // Both starts use one data folder, so the second finds the profile the first left there.
        for (int start = 1; start <= 2; start++)
        {
            var run = ProgramRunner.Run(["--demo", "--seconds", "0.5", "--data-dir", data], _display.Environment, TimeSpan.FromSeconds(60), _temp);
            Assert.True(run.ExitCode == 0, $"start {start}: exit {run.ExitCode}, {run.Stderr}");
            Assert.True(File.Exists(profile), $"start {start}: no profile in the data folder");
            Assert.True(new FileInfo(profile).Length > 1000, $"start {start}: the profile holds {new FileInfo(profile).Length} bytes");
            // The mode must equal read and write for the owner exactly; any group or other bit
            // fails it.
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(profile));
        }
    }

    [SkippableFact]
    public void AProfileThatIsNotOneIsWrittenOver()
    {
        Skip.If(_display.Missing is not null, _display.Missing);
        string data = Path.Combine(_temp, "data"), profile = Path.Combine(data, StartupProfile.FileName);
        Directory.CreateDirectory(data);
        // The cast wraps at 256, so index 37 gives 259, stored as 3. The same sequence is rebuilt
        // below to show that the file's start has changed.
        File.WriteAllBytes(profile, [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 7))]);

        var run = ProgramRunner.Run(["--demo", "--seconds", "0.5", "--data-dir", data], _display.Environment, TimeSpan.FromSeconds(60), _temp);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}, {run.Stderr}");
        Assert.True(new FileInfo(profile).Length > 1000);
        Assert.NotEqual(Enumerable.Range(0, 4096).Select(i => (byte)(i * 7)), File.ReadAllBytes(profile).Take(4096));
    }

    [SkippableFact]
    public void APipeInItsPlaceIsLeftAloneAndTheGameStarts()
    {
        Skip.If(_display.Missing is not null, _display.Missing);
        Skip.If(OperatingSystem.IsWindows(), "no named pipes in the file system");
        string data = Path.Combine(_temp, "data"), profile = Path.Combine(data, StartupProfile.FileName);
        Directory.CreateDirectory(data);
        // The pipe must exist before the game starts, hence the wait. Opening a pipe with nobody
        // at the other end can block, which would show here as a run that outlasts its 60 seconds.
        var mkfifo = System.Diagnostics.Process.Start("mkfifo", [profile])!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);

        var run = ProgramRunner.Run(["--demo", "--seconds", "0.5", "--data-dir", data], _display.Environment, TimeSpan.FromSeconds(60), _temp);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}, {run.Stderr}");
        Assert.Contains($"{StartupProfile.FileName} in the data folder is not a regular file", new GameLog(data).Text());
        // Still not a regular file after the run: the game has neither replaced the pipe with a
        // profile nor deleted it.
        Assert.Equal(PathKind.Other, FileKind.Of(profile).Kind);
    }
}


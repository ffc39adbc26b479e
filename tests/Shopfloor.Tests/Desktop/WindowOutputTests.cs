/*
 * Runs the real program in demo mode on a virtual X display and judges it by its exit code, its
 * screenshot and its error output. The display is shared by the class, while each test gets its
 * own temporary folder, deleted afterwards with the game data in it.
 */
namespace Shopfloor.Tests.Desktop;

/// <summary>The window's size against the screen's, and a --screenshot that could not be written.</summary>
public sealed class WindowOutputTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly string _temp = Directory.CreateTempSubdirectory("shopfloor-window-out-").FullName;

    public WindowOutputTests(VirtualDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    private string Data => Path.Combine(_temp, "data");

    [SkippableFact]
    public void AWindowAskedLargerThanTheScreenIsTheScreensSize()
    {
        Skip.If(_display.Missing is not null, _display.Missing);
        string shot = Path.Combine(_temp, "shot.png");
        var r = ProgramRunner.Run(["--demo", "--seconds", "1", "--window", "4000x3000", "--data-dir", Data, "--screenshot", shot],
            _display.Environment, workingDirectory: _temp);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var p = Picture.Load(shot);
        Assert.Equal((1280, 720), (p.Width, p.Height)); // the virtual screen's size
    }

    [SkippableFact]
    public void AScreenshotThatCouldNotBeWrittenEndsTheRunWithAnErrorLine()
    {
        Skip.If(_display.Missing is not null, _display.Missing);
        string folder = Path.Combine(_temp, "shots");
        Directory.CreateDirectory(folder);
        // Three seconds of play leave time to remove the folder before the run ends.
        var run = ProgramRunner.Start(["--demo", "--seconds", "3", "--data-dir", Data, "--screenshot", Path.Combine(folder, "s.png")],
            _display.Environment, workingDirectory: _temp);
        _display.WaitForWindow();
        // This delete is not recursive, so it would throw if a picture were already there.
        Directory.Delete(folder); // the folder goes while the game plays
        var r = run.Finish(TimeSpan.FromSeconds(60));
        Assert.NotEqual(0, r.ExitCode);
        // The trailing newline is trimmed first, or the split would give an extra empty entry;
        // Single then fails on a stack trace or any second line.
        string line = Assert.Single(r.Stderr.TrimEnd().Split('\n'));
        Assert.Contains("screenshot could not be written", line);
    }
}

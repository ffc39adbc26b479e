/*
 * Runs the program through ProgramRunner and checks its exit code, error output and traces on
 * disk. Each test points the data folder into its own temporary directory, so a run cannot touch
 * real progress.
 */
namespace Shopfloor.Tests.CommandLine;

/// <summary>The program as a player starts it: exit codes, messages, and nothing written on bad input.</summary>
public sealed class ProgramExitTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("shopfloor-exit-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [Fact]
    public void BadInputExitsTwoWithOneLineAndWritesNothing()
    {
        string data = Path.Combine(_temp, "data");
        // HOME and XDG_DATA_HOME also lead to the temporary folder, so a write to a default
        // location would show up in the emptiness check below.
        var r = ProgramRunner.Run(["--headless", "--data-dir", data, "--seconds", "soon"],
            new Dictionary<string, string?> { ["XDG_DATA_HOME"] = _temp, ["HOME"] = _temp });
        Assert.Equal(2, r.ExitCode);
        Assert.Single(r.Stderr.TrimEnd().Split('\n'));
        Assert.Contains("--seconds", r.Stderr);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_temp));
    }

    [Fact]
    public void HeadlessRunsTheGivenGameSecondsAndExitsZero()
    {
        var r = ProgramRunner.Run(["--headless", "--seconds", "3", "--seed", "4", "--data-dir", Path.Combine(_temp, "data")]);
        // Passing Stderr as the message makes a failed run show the program's own error.
        Assert.True(r.ExitCode == 0, r.Stderr);
    }

    [Fact]
    public void WithoutADisplayTheWindowSaysUseHeadless()
    {
        var r = ProgramRunner.Run(["--seconds", "1", "--data-dir", Path.Combine(_temp, "data")],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, r.ExitCode);
        Assert.Equal("no display: use --headless", r.Stderr.Trim());
        // The refusal must come before the data folder is created.
        Assert.False(Directory.Exists(Path.Combine(_temp, "data")));
    }
}

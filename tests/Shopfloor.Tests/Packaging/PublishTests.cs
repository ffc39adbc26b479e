/*
 * Drives scripts/publish.sh and what it produces as child processes, judging them by exit code,
 * output and the files left on disk. Both tests start their processes through Run, which works in
 * the test's temporary folder. The long test is a chain: publish, run the built program, install
 * it under a prefix, run it from there; each stage needs the files of the one before. The theory
 * hands the script bad options and expects it to stop early. xUnit builds a new instance for each
 * case, so every case has its own folder, deleted in Dispose.
 */
using System.Diagnostics;

namespace Shopfloor.Tests.Packaging;

/// <summary>
/// The build a player installs: scripts/publish.sh makes the self-contained Linux file, which runs from a clean
/// folder with no SDK involved, and its install.sh puts it, the icon and the menu entry in place.
/// </summary>
public sealed class PublishTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("shopfloor-publish-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    private static string RepoRoot()
    {
        // Climbs from the folder the tests run in until one holds Shopfloor.slnx; Parent is null
        // above the file system's root, which ends the loop and leads to the throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Shopfloor.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository's root was not found above " + AppContext.BaseDirectory);
    }

    /// <param name="homeless">Run with a home folder that does not exist, as the published program must start.</param>
    private ProgramRunner.Result Run(string file, IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string>? environment = null,
        bool homeless = false)
    {
        // Redirected streams and a changed environment both need UseShellExecute off. Arguments go
        // through ArgumentList, so a path with a space, such as "fresh data", arrives as one
        // argument without quoting.
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = _temp };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (homeless)
        {
            // Nothing may be unpacked there, nor the home folder made.
            psi.Environment["HOME"] = Path.Combine(_temp, "no home");
            // Values inherited from the machine running the tests could name folders outside the
            // missing home, and the run would no longer show a start without one.
            psi.Environment.Remove("DOTNET_BUNDLE_EXTRACT_BASE_DIR");
            psi.Environment.Remove("XDG_DATA_HOME");
            psi.Environment.Remove("SHOPFLOOR_DATA_DIR");
        }
        // Applied last, so a caller's value wins over the ones set or removed above.
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the process runs: a child that fills an unread pipe blocks,
        // and the wait below would end in a timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            // The whole tree, since bash starts further processes that would otherwise outlive the
            // test.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not end");
        }
        p.WaitForExit();
        // Result blocks until each pipe is closed, so the captured text is complete.
        return new ProgramRunner.Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void TheLinuxBuildRunsFromACleanFolderAndInstallsWithItsIconAndMenuEntry()
    {
        string script = Path.Combine(RepoRoot(), "scripts", "publish.sh");
        string output = Path.Combine(_temp, "out");
        var published = Run("bash", [script, "--out", output, "--rid", "linux-x64", "--version", "9.8.7-test"], TimeSpan.FromMinutes(5));
        Assert.True(published.ExitCode == 0, published.Stdout + published.Stderr);

        string folder = Path.Combine(output, "shopfloor-9.8.7-test-linux-x64");
        string[] files = Directory.GetFiles(folder).Select(Path.GetFileName).Order().ToArray()!;
        // The exact list, so a stray file fails the test as surely as a missing one.
        Assert.Equal(["Shopfloor", "install.sh", "libe_sqlite3.so", "libraylib.so", "shopfloor.desktop", "shopfloor.png"], files);
        Assert.True(File.Exists(folder + ".tar.gz"));
        Assert.Contains("shopfloor-9.8.7-test-linux-x64/Shopfloor", published.Stdout); // the listing with sizes
        string program = Path.Combine(folder, "Shopfloor");

        var version = Run(program, ["--version"], TimeSpan.FromSeconds(30), homeless: true);
        Assert.True(version.ExitCode == 0, version.Stderr);
        Assert.Equal("9.8.7-test", version.Stdout.Trim());

        string data = Path.Combine(_temp, "fresh data");
        var played = Run(program, ["--headless", "--seconds", "5", "--data-dir", data], TimeSpan.FromSeconds(60), homeless: true);
        Assert.True(played.ExitCode == 0, played.Stderr);
        Assert.True(File.Exists(Path.Combine(data, "progress.db")), "the run saved nothing");
        // Without a data folder and without a home, it plays on unsaved, as the dotnet build does.
        var unsaved = Run(program, ["--headless", "--seconds", "2"], TimeSpan.FromSeconds(60), homeless: true);
        Assert.True(unsaved.ExitCode == 0, unsaved.Stderr);
        // The three homeless runs above share this path, so one check covers them all.
        Assert.False(Directory.Exists(Path.Combine(_temp, "no home")), "the program made a home folder");

        byte[] png = File.ReadAllBytes(Path.Combine(folder, "shopfloor.png"));
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        string entry = File.ReadAllText(Path.Combine(folder, "shopfloor.desktop"));
        Assert.StartsWith("[Desktop Entry]\n", entry);
        Assert.Contains("\nType=Application\n", entry);

        string prefix = Path.Combine(_temp, "prefix");
        var installed = Run("sh", [Path.Combine(folder, "install.sh")], TimeSpan.FromSeconds(30), new Dictionary<string, string> { ["PREFIX"] = prefix });
        Assert.True(installed.ExitCode == 0, installed.Stderr);
        Assert.True(File.Exists(Path.Combine(prefix, "lib", "shopfloor", "libraylib.so")));
        string menu = File.ReadAllText(Path.Combine(prefix, "share", "applications", "shopfloor.desktop"));
        // The line breaks on both sides make this match the whole line, with nothing before or
        // after the absolute path.
        Assert.Contains($"\nExec={Path.Combine(prefix, "bin", "shopfloor")}\n", menu);
        Assert.Contains("\nIcon=shopfloor\n", menu);
        Assert.Equal(png, File.ReadAllBytes(Path.Combine(prefix, "share", "icons", "hicolor", "256x256", "apps", "shopfloor.png")));
        Assert.Equal("9.8.7-test", Run(Path.Combine(prefix, "bin", "shopfloor"), ["--version"], TimeSpan.FromSeconds(30), homeless: true).Stdout.Trim());
        // Through the link it still finds the save store's native library beside the program.
        string installedData = Path.Combine(_temp, "installed data");
        var linked = Run(Path.Combine(prefix, "bin", "shopfloor"), ["--headless", "--seconds", "2", "--data-dir", installedData], TimeSpan.FromSeconds(60), homeless: true);
        Assert.True(linked.ExitCode == 0, linked.Stderr);
        // Printing a version does not show that saving works; the database file does.
        Assert.True(File.Exists(Path.Combine(installedData, "progress.db")), "the installed program saved nothing");
    }

    [Theory]
    [InlineData("--rid", "linux-arm")]
    [InlineData("--version", "1.2")]
    [InlineData("--version", "1.2.3; rm -rf /")]
    [InlineData("--frobnicate", "x")]
    public void BadArgumentsStopThePublishBeforeItBuildsAnything(string option, string value)
    {
        string output = Path.Combine(_temp, "out");
        // The bad option follows a valid --out, and the value stays one argument, semicolon and
        // spaces included. "1.2" must be refused, while the other test's "9.8.7-test" passes.
        var r = Run("bash", [Path.Combine(RepoRoot(), "scripts", "publish.sh"), "--out", output, option, value], TimeSpan.FromSeconds(30));
        Assert.Equal(2, r.ExitCode);
        Assert.StartsWith("publish.sh: ", r.Stderr);
        // The test never creates this folder itself, so finding it would mean the script had.
        Assert.False(Directory.Exists(output), "the output folder was made for a publish that never ran");
    }
}

/*
 * Checks how command-line arguments become either an options record or an exit code with an error.
 * Parse returns an Outcome whose Options is null whenever the program should stop, be it for bad
 * input or for help and version. Files named by the arguments live in a temporary folder made for
 * each test and deleted in Dispose.
 */
using Shopfloor.CommandLine;

namespace Shopfloor.Tests.CommandLine;

public sealed class CommandLineParserTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test and each theory case, so no two cases share this
    /// folder.
    /// </summary>
    private readonly string _temp = Directory.CreateTempSubdirectory("shopfloor-cli-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    /// <summary>
    /// Drops whatever the parser prints; tests that care about the printed text call
    /// CommandLineParser.Parse with a StringWriter instead.
    /// </summary>
    private static CommandLineParser.Outcome Parse(params string[] args) => CommandLineParser.Parse(args, TextWriter.Null);

    [Fact]
    public void NoOptionsOpenTheWindowOnTheSavedProgress()
    {
        var o = Parse().Options!;
        Assert.False(o.Headless);
        Assert.Null(o.Seconds);
        Assert.Null(o.DataDir);
        Assert.Equal((1280, 720), (o.WindowWidth, o.WindowHeight));
        Assert.Equal(AdsMode.On, o.Ads);
        Assert.False(o.SeedGiven);
        Assert.Equal(SceneChoice.Store, o.Scene);
        // Same rather than Equal: without --tuning the parser must hand back the shared default
        // instance itself.
        Assert.Same(Shopfloor.Game.Tuning.Default, o.Tuning);
        Assert.False(o.DebugKeys);
    }

    [Fact]
    public void EveryOptionReachesTheOptionsRecord()
    {
        string tuning = Path.Combine(_temp, "t.json");
        File.WriteAllText(tuning, """{ "bonusGivenOnStart": 500 }""");
        // The -7 after --seed has to be taken as a value although it starts with a dash, and the
        // tuning file sets just one key, which is enough for it to load.
        var o = Parse("--data-dir", _temp, "--reset", "--seconds", "2.5", "--autoplay", "--check",
            "--report", Path.Combine(_temp, "r.json"), "--seed", "-7", "--screenshot", Path.Combine(_temp, "s.png"),
            "--ads", "flaky", "--tuning", tuning, "--window", "900x500", "--debug").Options!;
        Assert.Equal(_temp, o.DataDir);
        Assert.True(o.Reset && o.Autoplay && o.Check);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal(Path.Combine(_temp, "r.json"), o.ReportPath);
        // SeedGiven separates a seed the user chose from the one in use when the option is absent.
        Assert.Equal((-7, true), (o.Seed, o.SeedGiven));
        Assert.Equal(Path.Combine(_temp, "s.png"), o.ScreenshotPath);
        Assert.Equal(AdsMode.Flaky, o.Ads);
        Assert.Equal(tuning, o.TuningPath);
        Assert.Equal(500, o.Tuning.bonusGivenOnStart);
        Assert.Equal((900, 500), (o.WindowWidth, o.WindowHeight));
        Assert.True(o.DebugKeys);
    }

    /// <summary>
    /// The first column is a command line in which {temp} stands for the test's folder, the second
    /// the text the error must contain. That is usually the option, but for negative.json it is the
    /// tuning key, since the file parses and only its value is refused.
    /// </summary>
    [Theory]
    [InlineData("--nope", "--nope")]
    [InlineData("stray", "stray")]
    [InlineData("--seconds x", "--seconds")]
    [InlineData("--seconds 0", "--seconds")]
    [InlineData("--seconds -3", "--seconds")]
    [InlineData("--seconds NaN", "--seconds")]
    [InlineData("--seconds Infinity", "--seconds")]
    [InlineData("--seed 1.5", "--seed")]
    [InlineData("--seed 99999999999", "--seed")]
    [InlineData("--ads sometimes", "--ads")]
    [InlineData("--window 1280", "--window")]
    [InlineData("--window 1280x", "--window")]
    [InlineData("--window -1280x720", "--window")]
    [InlineData("--window 100x100", "--window")]
    [InlineData("--window 99999x720", "--window")]
    [InlineData("--headless --screenshot {temp}/s.png", "--screenshot")]
    [InlineData("--screenshot {temp}/s.jpg", "--screenshot")]
    [InlineData("--screenshot {temp}/missing/s.png", "--screenshot")]
    [InlineData("--report {temp}/missing/r.json", "--report")]
    [InlineData("--report {temp}", "--report")]
    [InlineData("--tuning {temp}/missing.json", "--tuning")]
    [InlineData("--tuning {temp}/broken.json", "--tuning")]
    [InlineData("--tuning {temp}/list.json", "--tuning")]
    [InlineData("--tuning {temp}/negative.json", "bonusGivenOnStart")]
    [InlineData("--data-dir {temp}/file.txt", "--data-dir")]
    public void BadInputIsOneLineNamingTheProblem(string line, string named)
    {
        // All four files are written for every case: one cut off mid-object, one valid JSON but
        // not an object, one with a negative amount, and a plain file where a folder is expected.
        // The missing.json file and the missing folder are never created.
        File.WriteAllText(Path.Combine(_temp, "broken.json"), "{ \"a\": ");
        File.WriteAllText(Path.Combine(_temp, "list.json"), "[1, 2]");
        File.WriteAllText(Path.Combine(_temp, "negative.json"), "{ \"bonusGivenOnStart\": -5 }");
        File.WriteAllText(Path.Combine(_temp, "file.txt"), "x");
        // The split comes after the substitution, so neither a case's values nor the temporary
        // path may contain a space.
        var outcome = Parse(line.Replace("{temp}", _temp).Split(' '));
        Assert.Null(outcome.Options);
        Assert.Equal(CommandLineParser.BadInput, outcome.ExitCode);
        Assert.Contains(named, outcome.Error);
        Assert.DoesNotContain("\n", outcome.Error!);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("--version")]
    public void HelpAndVersionStopWithoutRunning(string option)
    {
        var text = new StringWriter();
        var outcome = CommandLineParser.Parse([option], text);
        // Null Options with exit code 0 means stop without an error, unlike BadInput.
        Assert.Null(outcome.Options);
        Assert.Equal(0, outcome.ExitCode);
        Assert.NotEmpty(text.ToString());
    }

    [Fact]
    public void HelpListsThePlayersOptionsAndHidesTheMeasuringOnes()
    {
        var text = new StringWriter();
        CommandLineParser.Parse(["--help"], text);
        foreach (var name in new[] { "--data-dir", "--reset", "--headless", "--seconds", "--autoplay", "--check", "--report",
                     "--seed", "--screenshot", "--ads", "--tuning", "--window" })
            Assert.Contains(name, text.ToString());
        // These two are checked only for being absent from the help text.
        Assert.DoesNotContain("--bench-frames", text.ToString());
        Assert.DoesNotContain("--stress", text.ToString());
    }
}

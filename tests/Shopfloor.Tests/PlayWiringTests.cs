/*
 * Plays the built program headless from start to end and judges it from outside, by its exit code,
 * its output, its JSON report and its log. Both tests go through ProgramRunner and keep what the
 * program writes under one temporary folder. xUnit builds a new instance for each case, so every
 * case starts on an empty folder that Dispose removes.
 */
using System.Text.Json;

namespace Shopfloor.Tests;

/// <summary>--autoplay, --check and --report through the built program, headless.</summary>
public sealed class PlayWiringTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("shopfloor-play-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [Fact]
    public void ACheckedAutoplayRunWritesItsReportAndSaysSo()
    {
        string report = Path.Combine(_temp, "run.json");
        var r = ProgramRunner.Run(["--headless", "--autoplay", "--check", "--seed", "3", "--seconds", "90", "--report", report,
            "--data-dir", Path.Combine(_temp, "data")], timeout: TimeSpan.FromSeconds(120));

        // Passing stderr as the message makes a failed run show the program's own complaint.
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("tutorial done:", r.Stdout);
        Assert.Contains($"report written to {report}", r.Stdout);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(3, json.RootElement.GetProperty("seed").GetInt32());
        // GetProperty throws when the name is absent, so a clean run must write the violation as
        // an explicit null.
        Assert.Equal(JsonValueKind.Null, json.RootElement.GetProperty("violation").ValueKind);
        Assert.Contains(json.RootElement.GetProperty("unlocks").EnumerateArray(), u => u.GetProperty("point").GetString() == "CashCounter_1");
    }

    [Theory]
    [InlineData("off")]
    [InlineData("flaky")]
    public void AVideoThatFailsToLoadBreaksNoInvariant(string ads)
    {
        string data = Path.Combine(_temp, "data-" + ads);
        // 240 seconds of play must end within 120 by the clock, so this passes only while headless
        // play outpaces real time.
        var r = ProgramRunner.Run(["--headless", "--autoplay", "--check", "--seed", "11", "--seconds", "240", "--ads", ads,
            "--data-dir", data], timeout: TimeSpan.FromSeconds(120));

        Assert.True(r.ExitCode == 0, r.Stderr);
        // The failed load is still reported as it must be; it only no longer counts against the store.
        Assert.Contains("KorvoAds Rewarded Failed to Load!", File.ReadAllText(Path.Combine(data, "game.log")));
    }
}

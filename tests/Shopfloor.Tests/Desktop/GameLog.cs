using System.Diagnostics;

namespace Shopfloor.Tests.Desktop;

/// <summary>
/// The running program's game.log, read while it writes: window tests wait for what the game says it did (its
/// first frame, the loading panel gone, a video loaded) instead of for a time that is long enough on one machine.
/// </summary>
internal sealed class GameLog(string dataDir)
{
    /// <summary>The program's first frame is on screen: input from now on reaches it.</summary>
    public const string FirstFrame = "first frame drawn";
    /// <summary>The store's loading overlay is gone: its buttons and keys answer.</summary>
    public const string Loaded = "loading panel closed";
    /// <summary>Either simulated ad network has a video ready.</summary>
    public static readonly string[] VideoReady = ["HandleRewardBasedVideoLoaded", "KorvoAds Rewarded loaded!"];

    private string Path => System.IO.Path.Combine(dataDir, "game.log");

    public string Text()
    {
        if (!File.Exists(Path)) return "";
        using var reader = new StreamReader(new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        return reader.ReadToEnd();
    }

    public bool Has(string line) => Text().Contains(line);

    /// <summary>The error lines of a log's text or of what the program wrote on stderr, but network A's load request,
    /// which is logged at error level every time: the faults.</summary>
    public static IEnumerable<string> Faults(string text) =>
        text.Split('\n').Where(l => (l.StartsWith("error: ", StringComparison.Ordinal) || l.Contains(" error: ", StringComparison.Ordinal))
                                    && !l.EndsWith("error: " + Game.AdsMediation.RewardedLoadLine, StringComparison.Ordinal));

    /// <summary>Waits until the log holds one of <paramref name="lines"/>; fails after <paramref name="seconds"/>, or at once if the program ended.</summary>
    public void WaitFor(double seconds, ProgramRunner.Running? run, params string[] lines)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            string text = Text();
            if (lines.Any(text.Contains)) return;
            Assert.False(run?.HasExited ?? false, $"the program ended before \"{string.Join("\" or \"", lines)}\" was in game.log");
            Assert.True(clock.Elapsed.TotalSeconds < seconds, $"no \"{string.Join("\" or \"", lines)}\" in game.log after {seconds} s");
            Thread.Sleep(20);
        }
    }
}

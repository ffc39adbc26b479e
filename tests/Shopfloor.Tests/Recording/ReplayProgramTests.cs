/*
 * Runs the real program as a child process to record games and replay them, then compares saves,
 * messages and exit codes. Each test works in its own folder under the system's temporary one, and
 * Run points the child's home, data and temp paths inside it, so the tests can look there for
 * anything left behind. SaveTable.Rows compares saves by content, while Digest shows whether the
 * player's files changed at all. Folders a test later lists have to be created first.
 */
using System.Security.Cryptography;

namespace Shopfloor.Tests.Recording;

/// <summary>--record and --replay as a player runs them: the replay on its own copy of the save, never the player's.</summary>
public sealed class ReplayProgramTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("shopfloor-replay-test-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Lies under the XDG_DATA_HOME that Run sets; change the two together, or the checks on the
    /// player's folder would watch the wrong place.
    /// </summary>
    private string PlayerFolder => Path.Combine(_root, "xdg", "shopfloor");

    private ProgramRunner.Result Run(params string[] args) => ProgramRunner.Run(args, new Dictionary<string, string?>
    {
        ["HOME"] = Path.Combine(_root, "home"),
        ["XDG_DATA_HOME"] = Path.Combine(_root, "xdg"),
        ["SHOPFLOOR_DATA_DIR"] = null,
        ["TMPDIR"] = Path.Combine(_root, "tmp"),
    }, TimeSpan.FromSeconds(120));

    /// <summary>
    /// Sorted, so the order the file system lists in cannot matter. Name and content hash both go
    /// in: an added, removed, renamed or altered file changes the string. Subfolders are not looked
    /// into.
    /// </summary>
    private static string Digest(string folder) => string.Join(";", Directory.EnumerateFiles(folder).Order()
        .Select(f => $"{Path.GetFileName(f)}:{Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))}"));

    [Fact]
    public void AnAutoplayRunReplaysWithoutThePlayerToTheSameSaveAndLeavesThePlayersSaveAlone()
    {
        foreach (string f in new[] { "home", "xdg", "tmp" }) Directory.CreateDirectory(Path.Combine(_root, f));
        // The player's own save, from a game of their own.
        var own = Run("--headless", "--data-dir", PlayerFolder, "--seed", "3", "--seconds", "20", "--autoplay");
        Assert.Equal(0, own.ExitCode);
        // Taken after the player's own game and before the recording, so the comparisons below
        // cover the recording run as well as both replays.
        string before = Digest(PlayerFolder);

        string recorded = Path.Combine(_root, "run"), file = Path.Combine(_root, "run.jsonl");
        var run = Run("--headless", "--autoplay", "--seed", "9", "--seconds", "90", "--data-dir", recorded, "--record", file);
        Assert.Equal(0, run.ExitCode);

        // Without --data-dir: in a temporary folder, removed at the end, and never in the player's.
        var replay = Run("--headless", "--replay", file, "--check");
        Assert.True(replay.ExitCode == 0, replay.Stderr);
        Assert.Contains("the save it reached is not kept", replay.Stdout);
        // Counts folders as well as files, so even an empty temporary folder left behind fails.
        // The tmp folder itself was made at the start, as listing a missing one would throw.
        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(_root, "tmp")));
        Assert.Equal(before, Digest(PlayerFolder));

        string folder = Path.Combine(_root, "replayed");
        var kept = Run("--headless", "--replay", file, "--check", "--data-dir", folder);
        Assert.True(kept.ExitCode == 0, kept.Stderr);
        Assert.Contains($"the save is in {folder}", kept.Stdout);
        Assert.Equal(SaveTable.Rows(recorded), SaveTable.Rows(folder));
        // Two saves in which nothing happened would be equal too; this row shows that the run got
        // as far as an unlocked storage. Rows read key|kind|value, so the 2 is the kind.
        Assert.Contains(SaveTable.Rows(folder), r => r.StartsWith("Storage_1State|2|Unlocked"));
        Assert.Equal(before, Digest(PlayerFolder));
    }

    [Fact]
    public void ARunAcrossTheTravelToTheBiggerStoreReplaysToTheSameSave()
    {
        Directory.CreateDirectory(Path.Combine(_root, "tmp"));
        string recorded = Path.Combine(_root, "run"), file = Path.Combine(_root, "run.jsonl");
        // The first store wholly open and the way's price in the wallet: the player walks out and pays at once.
        using (var game = new Faults.StoreOnFolder(recorded))
        {
            // The store is filled and closed again within this block, before the program is
            // started on the same folder.
            Game.StoreSaves.OpenEverything(game.Platform.Store, Game.StoreLayouts.First);
            game.Platform.Store.SetInt("money", 4000);
            foreach (string upgrade in new[] { "Player_Capacity", "Worker_Capacity", "Player_Speed", "Worker_Speed" })
                game.Platform.Store.SetInt(upgrade + "_Lvl", Game.GameManager.MaxLevel);
        }
        var run = Run("--headless", "--autoplay", "--seed", "4", "--seconds", "90", "--data-dir", recorded, "--record", file);
        Assert.Equal(0, run.ExitCode);
        // Proof that the travel took place: a run that never left the first store would also
        // replay to an equal save.
        Assert.Contains(SaveTable.Rows(recorded), r => r.StartsWith("CurrentStore|2|Big"));
        Assert.Contains(SaveTable.Rows(recorded), r => r.StartsWith("Big_Storage_1State|2|Unlocked"));

        // A new folder, without the wallet and upgrades set above. Equal rows therefore need the
        // replay to begin from the recorded run's starting save.
        string folder = Path.Combine(_root, "replayed");
        var replay = Run("--headless", "--replay", file, "--check", "--data-dir", folder);
        Assert.True(replay.ExitCode == 0, replay.Stderr);
        Assert.Equal(SaveTable.Rows(recorded), SaveTable.Rows(folder));
    }

    [Fact]
    public void ACutShortRecordingReplaysToItsLastWholeLineAndSaysSo()
    {
        Directory.CreateDirectory(Path.Combine(_root, "tmp"));
        string file = Path.Combine(_root, "run.jsonl");
        Assert.Equal(0, Run("--headless", "--autoplay", "--seed", "2", "--seconds", "30", "--record", file).ExitCode);
        string text = File.ReadAllText(file);
        // Inside a line, never just before its newline: a last line whole but for its newline still reads as whole.
        int cut = text.IndexOf('\n', text.Length / 2) - 5;
        // The cut falls five characters before the first newline at or after the middle. With that
        // newline at index 1000, characters 0 to 994 stay and the last line lacks its final five.
        File.WriteAllText(file, text[..cut]);
        // Leaves out the cut line at the end and the header at the start, then adds up the rest. A
        // header, a line with two entries in its "us" list and a cut line give 2.
        long whole = text[..cut].Split('\n').SkipLast(1).Skip(1).Sum(FramesOf);

        var replay = Run("--headless", "--replay", file, "--data-dir", Path.Combine(_root, "replay"));
        Assert.Equal(0, replay.ExitCode);
        Assert.Contains($"replayed {whole} frames", replay.Stdout);
        Assert.Contains($"the replay stops after frame {whole}", replay.Stderr);
    }

    /// <summary>
    /// Counts the frames one line stands for: the length of a "us" list, else the number in "n",
    /// else 1. So {"us":16667} is one frame, and the same line with "n":3 would be three. The line
    /// must be a JSON object, since looking up a name in an array throws.
    /// </summary>
    private static long FramesOf(string line)
    {
        var json = System.Text.Json.Nodes.JsonNode.Parse(line)!;
        if (json["us"] is System.Text.Json.Nodes.JsonArray list) return list.Count;
        return json["n"]?.GetValue<long>() ?? 1;
    }

    /// <summary>
    /// The first three are refused for their content: plain text, an empty file, and lines without
    /// the recording header. The fourth has the header and is refused for the folder it is sent to.
    /// </summary>
    [Theory]
    [InlineData("hello\n", false, "is not a recording")]
    [InlineData("", false, "is not a recording")]
    [InlineData("{\"us\":16667}\n{\"end\":1}\n", false, "is not a recording")]
    [InlineData("{\"recording\":1}\n{\"end\":0}\n", true, "is not empty")] // into the player's own folder
    public void WhatCannotBeReplayedIsRefusedWithExitTwoAndNothingWritten(string content, bool intoPlayersFolder, string said)
    {
        Directory.CreateDirectory(Path.Combine(_root, "tmp"));
        Directory.CreateDirectory(PlayerFolder);
        // Makes the folder non-empty, which the fourth case depends on, and gives the last
        // assertion a known text to find unchanged.
        File.WriteAllText(Path.Combine(PlayerFolder, "progress.db"), "the player's");
        string file = Path.Combine(_root, "bad.jsonl");
        File.WriteAllText(file, content);
        var result = intoPlayersFolder ? Run("--headless", "--replay", file, "--data-dir", PlayerFolder) : Run("--headless", "--replay", file);
        Assert.Equal(2, result.ExitCode);
        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(_root, "tmp")));
        Assert.Contains(said, result.Stderr);
        Assert.Equal(["progress.db"], Directory.EnumerateFiles(PlayerFolder).Select(Path.GetFileName));
        Assert.Equal("the player's", File.ReadAllText(Path.Combine(PlayerFolder, "progress.db")));
    }
}

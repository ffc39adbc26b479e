using System.Globalization;
using Shopfloor.Engine.Storage;
using Shopfloor.Game;

namespace Shopfloor.Tests.Faults;

/// <summary>
/// A data folder that takes no writes (mounted read-only) or a disk that is full: the game plays on what the save
/// held, tells the player once that progress cannot be saved, and never crashes; once the disk has room again,
/// everything played meanwhile reaches the save. Needs root for a tmpfs of its own; skipped with a message without.
/// </summary>
public sealed class UnwritableFolderTests
{
    [SkippableFact]
    public void OnAReadOnlyFolderTheGamePlaysTheSaveAndSaysOnceItCannotSave()
    {
        using var disk = SmallDisk.TryMount(4096, out string why);
        Skip.If(disk is null, why);
        Saves.WriteOpenStore(disk.Path);
        string save = Path.Combine(disk.Path, SqliteKeyValueStore.FileName);
        byte[] before = File.ReadAllBytes(save);
        disk.MakeReadOnly();

        using (var game = new StoreOnFolder(disk.Path))
        {
            game.Host.RunSeconds(40);
            string told = Assert.Single(game.Notices.shown);
            Assert.Contains("cannot be saved", told);
            Assert.Single(game.Platform.Notices.All);
            Assert.Equal(Saves.Money.ToString(CultureInfo.InvariantCulture), game.Store.refs.cash.Content);
            Assert.Equal(CollectionState.Unlocked, game.Store.refs.racks[1].cState);
            Assert.True(game.Faults == 1, string.Join("\n", game.Log.Recent));
        }
        Assert.Equal(before, File.ReadAllBytes(save));

        var run = ProgramRunner.Run(["--headless", "--autoplay", "--seconds", "300", "--seed", "2", "--data-dir", disk.Path]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.DoesNotContain("Unhandled", run.Stderr);
    }

    [SkippableFact]
    public void OnAFullDiskTheGamePlaysOnSaysSoOnceAndSavesEverythingOnceThereIsRoom()
    {
        using var disk = SmallDisk.TryMount(8192, out string why);
        Skip.If(disk is null, why);
        Saves.WriteOpenStore(disk.Path);
        string filler = disk.Fill();

        Dictionary<string, object> expected;
        using (var game = new StoreOnFolder(disk.Path, new PlayOptions { Autoplay = true, Seed = 1 }))
        {
            var store = (SqliteKeyValueStore)game.Platform.Store;
            game.Host.RunSeconds(60);
            Assert.False(store.IsSaving, "the first sales should have met the full disk");
            string told = Assert.Single(game.Notices.shown);
            Assert.Contains("disk is full", told);

            // The store tries again every hundredth write while it cannot save.
            File.Delete(filler);
            Assert.True(game.Host.RunUntil(() => store.IsSaving, 900), "saving should resume once the disk has room");
            Assert.Equal(2, game.Platform.Notices.All.Count); // full, then saving again: each once
            expected = Values(store);
        }

        var (integrity, rows) = SaveAudit.Read(disk.Path);
        Assert.Equal("ok", integrity);
        Assert.Equal(expected.OrderBy(e => e.Key), rows.OrderBy(r => r.Key));

        disk.Fill();
        var run = ProgramRunner.Run(["--headless", "--autoplay", "--seconds", "300", "--seed", "2", "--data-dir", disk.Path]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.DoesNotContain("Unhandled", run.Stderr);
        Assert.Equal("ok", SaveAudit.Read(disk.Path).Integrity);
    }

    /// <summary>What the game holds, in the shapes the table keeps (whole numbers as long, reals as double).</summary>
    private static Dictionary<string, object> Values(SqliteKeyValueStore store)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (string key in store.Keys)
        {
            const string none = "\u0000none";
            string text = store.GetString(key, none);
            if (text != none) { values[key] = text; continue; }
            int whole = store.GetInt(key, int.MinValue);
            if (whole != int.MinValue || store.GetFloat(key, float.NaN) is float.NaN) values[key] = (long)whole;
            else values[key] = (double)store.GetFloat(key);
        }
        return values;
    }
}

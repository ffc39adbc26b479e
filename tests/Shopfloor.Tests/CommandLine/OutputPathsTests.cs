/*
 * Checks which file names count as the data folder's own, and that a report path is refused only
 * when it names one of them. The first test passes bare names and touches no disk; the second uses
 * a temporary folder with a save in it.
 */
using Shopfloor.CommandLine;

namespace Shopfloor.Tests.CommandLine;

public sealed class OutputPathsTests
{
    /// <summary>
    /// The false cases show that a shared beginning is not enough: progress-notes.json and
    /// progress.db.json both start like a save file but are free to use.
    /// </summary>
    [Theory]
    [InlineData("progress.db", true)]
    [InlineData("progress.db-wal", true)]
    [InlineData("progress.db-shm", true)]
    [InlineData("progress.db-journal", true)]
    [InlineData("progress.lock", true)]
    [InlineData("progress-20261223T140501Z-unreadable.db", true)]     // a save set aside is kept, never overwritten
    [InlineData("progress-20261223T140501Z-unreadable-2.db-wal", true)]
    [InlineData("game.log", true)]
    [InlineData("game.log.1", true)]
    [InlineData("analytics.jsonl", true)]
    [InlineData("startup.jit", true)]                                  // the runtime writes it as the window closes
    [InlineData("progress-notes.json", false)]
    [InlineData("progress.db.json", false)]
    [InlineData("report.json", false)]
    [InlineData("shot.png", false)]
    public void TheDataFoldersOwnFilesAreKnownByName(string name, bool own) =>
        Assert.Equal(own, OutputPaths.IsDataFolderFile(name));

    [Fact]
    public void AReportBesideTheSaveUnderAnotherNameIsAllowed()
    {
        string folder = Directory.CreateTempSubdirectory("shopfloor-own-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "progress.db"), "save");
            // Null means the path is allowed; anything else is a refusal. The finally block
            // removes the folder even when an assertion fails.
            Assert.Null(OutputPaths.NamesDataFolderFile(Path.Combine(folder, "report.json"), folder, "--report"));
            Assert.NotNull(OutputPaths.NamesDataFolderFile(Path.Combine(folder, "progress.db"), folder, "--report"));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}

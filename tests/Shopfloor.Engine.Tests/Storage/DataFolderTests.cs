/*
 * Checks how DataFolder picks the save folder and how it explains a path that cannot be one.
 * Resolve gets its environment through a lookup function, so those tests neither read nor change
 * the real variables, while the CannotBeAFolder tests work on real paths in a TempFolder.
 */
using Shopfloor.Engine.Storage;

namespace Shopfloor.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// The option wins, then the program's own variable, then XDG_DATA_HOME, then HOME. An empty
    /// string counts as not set, and a relative XDG path is passed over for HOME.
    /// </summary>
    [Theory]
    [InlineData("/opt/saves", "/env/own", "/xdg", "/opt/saves")]
    [InlineData(null, "/env/own", "/xdg", "/env/own")]
    [InlineData("", "/env/own", "/xdg", "/env/own")]
    [InlineData(null, null, "/xdg", "/xdg/shopfloor")]
    [InlineData(null, "", "/xdg", "/xdg/shopfloor")]
    [InlineData(null, null, "relative/xdg", "/home/ann/.local/share/shopfloor")]
    [InlineData(null, null, "", "/home/ann/.local/share/shopfloor")]
    [InlineData(null, null, null, "/home/ann/.local/share/shopfloor")]
    public void TheFolderIsChosenInOrder(string? option, string? own, string? xdg, string expected)
    {
        var env = new Dictionary<string, string?> { ["SHOPFLOOR_DATA_DIR"] = own, ["XDG_DATA_HOME"] = xdg, ["HOME"] = "/home/ann" };
        Assert.Equal(expected, DataFolder.Resolve(option, k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void ARelativeOptionIsMadeAbsolute()
    {
        Assert.Equal(Path.GetFullPath("saves"), DataFolder.Resolve("saves", _ => null));
    }

    [Theory]
    [InlineData("", "is a file")]
    [InlineData("saves", "is a file, so")]
    [InlineData("a/b/saves", "is a file, so")]
    public void APathAtOrUnderAFileCanNeverBeAFolder(string below, string said)
    {
        using var folder = new TempFolder();
        string file = folder.File("notes.txt");
        File.WriteAllText(file, "x");
        string path = below.Length == 0 ? file : Path.Combine(file, below);
        string? why = DataFolder.CannotBeAFolder(path);
        Assert.NotNull(why);
        // The message names the file that blocks the way, not the path asked for: for a/b/saves it
        // still starts with notes.txt's path.
        Assert.StartsWith($"{file} {said}", why);
    }

    [Fact]
    public void AFolderThatIsNotThereYetCanBeOne()
    {
        using var folder = new TempFolder();
        Assert.Null(DataFolder.CannotBeAFolder(folder.File("a/b/c")));
        Assert.Null(DataFolder.CannotBeAFolder(folder.Path));
        // Asking must not create anything, not even the first missing parent.
        Assert.False(Directory.Exists(folder.File("a")));
    }
}

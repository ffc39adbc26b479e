using Shopfloor.Engine.Storage;

namespace Shopfloor.Engine.Tests.Storage;

public sealed class DataFolderTests
{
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
}

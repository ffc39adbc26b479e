/*
 * Checks how a remembered window place is fitted to the monitors present and how it survives being
 * stored. The table of places goes through WindowPlacement.Fit, which gets all it needs as
 * arguments; the other tests save, load or damage a file in a temporary folder. xUnit builds a new
 * instance for each test case, so each starts with an empty folder, which Dispose removes.
 */
using Shopfloor.Desktop;
using Shopfloor.Engine.Host;

namespace Shopfloor.Tests.Desktop;

/// <summary>The remembered window place: brought onto a monitor there is now, never larger than it, kept in a file of its own.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("shopfloor-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static readonly ScreenRect Laptop = new(0, 0, 1920, 1080);
    private static readonly ScreenRect Right = new(1920, 0, 2560, 1440);

    /// <summary>
    /// A place that overhangs is moved, not shrunk, while its size fits: 1280 wide at x 1500 on a
    /// 1920 screen goes to 1920 - 1280 = 640. At the int limits x + width is beyond an int, so that
    /// row covers edges a plain int sum would wrap.
    /// </summary>
    public static TheoryData<string, ScreenRect, ScreenRect[], ScreenRect> Places => new()
    {
        { "on the screen: kept", new(100, 80, 1280, 720), [Laptop], new(100, 80, 1280, 720) },
        { "half off the right edge", new(1500, 80, 1280, 720), [Laptop], new(640, 80, 1280, 720) },
        { "above and left of the screen", new(-900, -400, 1280, 720), [Laptop], new(0, 0, 1280, 720) },
        { "larger than the display", new(0, 0, 3840, 2160), [Laptop], new(0, 0, 1920, 1080) },
        { "on a monitor since unplugged", new(2200, 300, 1600, 900), [Laptop], new(320, 180, 1600, 900) },
        { "on the second monitor: kept there", new(2200, 300, 1600, 900), [Laptop, Right], new(2200, 300, 1600, 900) },
        { "too small", new(10, 10, 50, 20), [Laptop], new(10, 10, 320, 240) },
        { "far out, sizes at the int limits", new(int.MaxValue - 5, int.MinValue + 5, int.MaxValue, int.MaxValue), [Laptop], new(0, 0, 1920, 1080) },
        { "no monitor known: only the least size", new(5000, 5000, 100, 100), [], new(5000, 5000, 320, 240) },
    };

    /// <summary>
    /// 320 and 240 are the least width and height, so 50x20 grows to 320x240. The first parameter
    /// only labels the case.
    /// </summary>
    [Theory]
    [MemberData(nameof(Places))]
    public void TheRememberedPlaceIsBroughtWhollyOntoAMonitor(string _, ScreenRect saved, ScreenRect[] monitors, ScreenRect expected) =>
        Assert.Equal(expected, WindowPlacement.Fit(saved, monitors, 320, 240));

    [Fact]
    public void TheStateIsWrittenWholeAndReadBack()
    {
        var log = Log.Silent();
        // Nothing is saved yet: a missing file gives null, not an exception.
        Assert.Null(WindowPlacement.Load(_folder, log));
        var state = new WindowState(-40, 25, 1024, 600, Fullscreen: true);
        WindowPlacement.Save(_folder, state, log);
        Assert.Equal(state, WindowPlacement.Load(_folder, log));
        // Exactly one name may be there, so a temporary file left behind by Save would fail this.
        Assert.Equal([WindowPlacement.FileName], Directory.GetFiles(_folder).Select(Path.GetFileName));
        // File.GetUnixFileMode is not supported on Windows. Elsewhere the mode must equal owner
        // read and write, with no bit for group or others.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_folder, WindowPlacement.FileName)));
    }

    /// <summary>
    /// Among the contents are absent fields, a string for a number, 1e40, which no int can hold,
    /// and a list in place of an object. Each must give null, the same answer as for no file.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"x\": 1}")]
    [InlineData("{\"x\": \"left\", \"y\": 0, \"width\": 800, \"height\": 600, \"fullscreen\": false}")]
    [InlineData("{\"x\": 1e40, \"y\": 0, \"width\": 800, \"height\": 600, \"fullscreen\": false}")]
    [InlineData("[1, 2]")]
    public void ADamagedFileOpensTheWindowAtItsUsualPlace(string content)
    {
        File.WriteAllText(Path.Combine(_folder, WindowPlacement.FileName), content);
        Assert.Null(WindowPlacement.Load(_folder, Log.Silent()));
    }
}

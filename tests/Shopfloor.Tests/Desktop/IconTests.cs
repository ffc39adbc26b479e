/*
 * Checks the game's icon in three forms: the pixel buffer from GameIcon.Rgba, the PNG the program
 * saves with --write-icon, and the _NET_WM_ICON property on its running window. The buffer is
 * tested by sampling pixels, and then serves as the reference for the PNG. Only the window test
 * uses the shared virtual display, and it is skipped where the display or xprop is missing.
 */
using Raylib_cs;
using Shopfloor.Desktop;

namespace Shopfloor.Tests.Desktop;

/// <summary>The icon the game draws for itself: on the window, and as the PNG the Linux build installs.</summary>
public sealed class IconTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay _display;
    /// <summary>
    /// xUnit builds a new instance for each test, so no two tests share this folder, and Dispose
    /// removes it after each.
    /// </summary>
    private readonly string _temp = Directory.CreateTempSubdirectory("shopfloor-icon-").FullName;

    public IconTests(VirtualDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [Fact]
    public void TheIconIsAShopOnARoundedSquareWithClearCorners()
    {
        byte[] rgba = GameIcon.Rgba(64);
        (byte R, byte G, byte B, byte A) At(int x, int y)
        {
            // Four bytes a pixel, row after row without padding: (8, 32) starts at (32 * 64 + 8) *
            // 4 = 8224.
            int i = (y * 64 + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
        Assert.Equal(0, At(0, 0).A);
        Assert.Equal(0, At(63, 63).A);
        Assert.Equal(255, At(32, 60).A);              // the dark square's bottom edge, inside the rounding
        Assert.Equal(255, At(8, 32).A);
        // Alpha is left out, so pixels that differ only in transparency count as one colour.
        var colours = Enumerable.Range(0, 64 * 64).Select(p => (rgba[p * 4], rgba[p * 4 + 1], rgba[p * 4 + 2])).Distinct().Count();
        Assert.True(colours > 20, $"only {colours} colours: the picture is not drawn");
        var door = At(32, 46);
        Assert.True(door.R < 60 && door.G < 60, $"the dark door expected, got {door}");
        var wall = At(16, 50);
        Assert.True(wall.R > 220 && wall.G > 220 && wall.B > 220, $"the light shop front expected, got {wall}");
    }

    [Fact]
    public void WriteIconSavesTheSamePictureAsAPngAndABadFolderIsAnError()
    {
        string png = Path.Combine(_temp, "shopfloor.png");
        var r = ProgramRunner.Run(["--write-icon", png]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        // Decoded into native memory, which needs no window but must be unloaded even when an
        // assertion throws.
        Image image = Raylib.LoadImage(png);
        try
        {
            Assert.Equal((256, 256), (image.Width, image.Height));
            byte[] expected = GameIcon.Rgba(256);
            foreach (var (x, y) in new[] { (0, 0), (128, 200), (60, 100), (128, 60), (250, 128) })
            {
                Color c = Raylib.GetImageColor(image, x, y);
                int i = (y * 256 + x) * 4;
                Assert.Equal((expected[i], expected[i + 1], expected[i + 2], expected[i + 3]), (c.R, c.G, c.B, c.A));
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        var bad = ProgramRunner.Run(["--write-icon", Path.Combine(_temp, "no-such-folder", "x.png")]);
        Assert.Equal(1, bad.ExitCode);
        Assert.Contains("could not write the icon", bad.Stderr);
    }

    [SkippableFact]
    public void TheWindowCarriesTheIcon()
    {
        Skip.If(_display.Missing is not null, _display.Missing);
        Skip.If(!File.Exists("/usr/bin/xprop"), "xprop is not installed (apt-get install x11-utils)");
        // The demo ends by itself after 3 seconds, and xprop can only query a window that still
        // exists, so the polling has to succeed within that time.
        var run = ProgramRunner.Start(["--demo", "--seconds", "3", "--data-dir", Path.Combine(_temp, "data")], _display.Environment, workingDirectory: _temp);
        string id = _display.WaitForWindow();
        // The window is mapped a moment before the game sets its icon: ask again for up to two seconds.
        string icon = _display.Tool("xprop", "-id", id, "_NET_WM_ICON");
        for (int i = 0; i < 20 && !icon.Contains("64 x 64"); i++)
        {
            Thread.Sleep(100);
            icon = _display.Tool("xprop", "-id", id, "_NET_WM_ICON");
        }
        // The program is waited for before the icon is asserted, so a missing icon leaves no
        // process running and a crash shows its stderr first.
        var r = run.Finish(TimeSpan.FromSeconds(60));
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("64 x 64", icon);
    }
}

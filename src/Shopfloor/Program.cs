/*
 * Turns the command line into one run of the game and returns the process's exit code. Main passes
 * a single options value through its stages: parsing, the output path check, then the recorded
 * run's settings if a replay is asked for. Only then does it branch to the headless or the
 * windowed run, so both see the replayed options. Refused input ends with a message on stderr and
 * BadInput.
 */
using Shopfloor.CommandLine;
using Shopfloor.Desktop;

namespace Shopfloor;

internal static class Program
{
    public static int Main(string[] args)
    {
        // A packaging step, not a player's option: the Linux build installs the window's icon as this PNG.
        if (args is ["--write-icon", var iconPath]) return WriteIcon(iconPath);
        var outcome = CommandLineParser.Parse(args);
        if (outcome.Error is not null)
        {
            Console.Error.WriteLine($"shopfloor: {outcome.Error}");
            return CommandLineParser.BadInput;
        }
        if (outcome.Options is not { } options) return outcome.ExitCode; // help or version
        if (OutputPaths.ProbeWritable(options) is { } unwritable)
        {
            Console.Error.WriteLine($"shopfloor: {unwritable}");
            return CommandLineParser.BadInput;
        }

        // Replaces seed, tuning and window size with the recording's, so this has to come before
        // anything below reads them.
        if (options.Replay is { } recording)
        {
            try { options = Recordings.ForReplay(options, recording); }
            catch (InvalidDataException e)
            {
                Console.Error.WriteLine($"shopfloor: --replay: {e.Message}");
                return CommandLineParser.BadInput;
            }
        }
        // Returns before the display is probed, so a headless run needs none and keeps its window
        // size unfitted.
        if (options.Headless) return HeadlessRun.Run(options);

        // The window library segfaults without a display; say so instead.
        using var display = DisplayProbe.Open();
        if (display is null)
        {
            Console.Error.WriteLine("no display: use --headless");
            return CommandLineParser.BadInput;
        }
        NativeTweaks.TuneAllocator();
        return DesktopRun.Run(FitToScreen(options, display.ScreenSize), display);
    }

    private static int WriteIcon(string path)
    {
        // Made absolute first, so that a bare file name still has a parent folder to check.
        string full = Path.GetFullPath(path);
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        if (Directory.Exists(Path.GetDirectoryName(full)) && GameIcon.WritePng(full)) return 0;
        Console.Error.WriteLine($"shopfloor: could not write the icon to {full}");
        return 1;
    }

    /// <summary>A window larger than the screen would put its edges, and the HUD anchored there, out of sight.</summary>
    private static GameOptions FitToScreen(GameOptions options, (int Width, int Height)? size)
    {
        if (size is not { } screen) return options;
        (int w, int h) = screen;
        // Each side is capped on its own, so proportions may change: 1600x700 asked on a 1366x768
        // screen gives 1366x700.
        if (options.WindowWidth <= w && options.WindowHeight <= h) return options;
        var fitted = options with { WindowWidth = Math.Min(options.WindowWidth, w), WindowHeight = Math.Min(options.WindowHeight, h) };
        Console.WriteLine($"shopfloor: the window is {fitted.WindowWidth}x{fitted.WindowHeight}, the size of the screen " +
                          $"(asked {options.WindowWidth}x{options.WindowHeight})");
        return fitted;
    }
}

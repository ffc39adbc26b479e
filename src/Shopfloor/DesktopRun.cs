using Shopfloor.Desktop;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Scene;

namespace Shopfloor;

/// <summary>The windowed game: the data folder, the window, the scene on the window's frame loop.</summary>
internal static class DesktopRun
{
    public static int Run(GameOptions options)
    {
        string data = DataLocation.Resolve(options.DataDir);
        try { Directory.CreateDirectory(data); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"shopfloor: cannot use the data folder {data}: {e.Message}");
            return CommandLine.CommandLineParser.BadInput;
        }

        using var log = new Log();
        log.OpenFile(Path.Combine(data, "game.log"));
        using var host = new DesktopHost(options, log, data);
        host.Open();
        using var scene = new Scene(new SceneOptions { Seed = options.Seed, Log = log, Input = host.Input, CatchExceptions = true });
        Scenes.Build(scene, options);

        FrameStats? stats = options.BenchFrames is { } n ? new FrameStats(n, warmup: 120) : null;
        host.Run(scene, stats);
        if (stats is not null)
        {
            Console.WriteLine(stats.Summary($"{options.Scene} {options.WindowWidth}x{options.WindowHeight} {(options.NoAntiAlias ? "no AA" : "MSAA 4x")}"));
            Console.WriteLine($"first frame drawn {host.FirstFrameMs:F0} ms after start");
        }
        return 0;
    }
}

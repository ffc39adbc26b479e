using Shopfloor.CommandLine;
using Shopfloor.Desktop;

namespace Shopfloor;

internal static class Program
{
    public static int Main(string[] args)
    {
        var outcome = CommandLineParser.Parse(args);
        if (outcome.Error is not null)
        {
            Console.Error.WriteLine($"shopfloor: {outcome.Error}");
            return CommandLineParser.BadInput;
        }
        if (outcome.Options is not { } options) return outcome.ExitCode; // help or version

        if (options.Headless) return HeadlessRun.Run(options);

        // The window library segfaults without a display; say so instead.
        if (!DisplayProbe.HasDisplay())
        {
            Console.Error.WriteLine("no display: use --headless");
            return CommandLineParser.BadInput;
        }
        NativeTweaks.TuneAllocator();
        return DesktopRun.Run(options);
    }
}

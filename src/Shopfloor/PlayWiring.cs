using Shopfloor.Engine.Host;
using Shopfloor.Game;

namespace Shopfloor;

/// <summary>
/// --autoplay, --check and --report: the run's play session stepped, the run stopped at the first broken invariant, and the report written at the end.
/// </summary>
internal static class PlayWiring
{
    /// <summary>Exit code of a run that broke an invariant under --check.</summary>
    public const int Broken = 1;

    /// <summary>Steps the headless host for the game seconds asked (for ever without), or until an invariant breaks.</summary>
    public static void RunHeadless(HeadlessHost host, double? seconds, PlaySession? session)
    {
        var clock = host.Scene.Clock;
        var platform = host.Scene.Platform;
        double start = clock.Time;
        if (seconds is not { } s)
        {
            while (session?.Violation is null && !platform.QuitRequested) host.Step();
            return;
        }
        // Game time stands still while a video plays; the same real-time guard as the host's own run.
        host.RunUntil(() => session?.Violation is not null || platform.QuitRequested || clock.Time - start + 1e-6 >= s, s * 10 + 60);
    }

    /// <summary>Writes the report and says how the run ended; the process's exit code.</summary>
    public static int Finish(PlaySession? session, GameOptions options)
    {
        if (session is null) return 0;
        if (options.ReportPath is { } path)
        {
            try { File.WriteAllText(path, session.Report.ToJson()); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"shopfloor: cannot write the report {path}: {e.Message}");
                return CommandLine.CommandLineParser.BadInput;
            }
            Console.Write(session.Report.Summary());
            Console.WriteLine($"report written to {path}");
        }
        if (session.Violation is { } broken)
        {
            Console.Error.WriteLine($"shopfloor: invariant broken {broken}");
            return Broken;
        }
        return 0;
    }
}

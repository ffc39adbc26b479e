using Shopfloor.CommandLine;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Storage;

namespace Shopfloor;

internal static class Platforms
{
    public const int FolderInUse = 1;
    public const string LogFileName = "game.log";

    public static AdSimulationMode AdMode(AdsMode mode) => mode switch
    {
        AdsMode.Off => AdSimulationMode.Off,
        AdsMode.Flaky => AdSimulationMode.Flaky,
        _ => AdSimulationMode.On,
    };

    /// <summary>
    /// The headless platform: the save in the folder given with --data-dir, or else in memory, so a test or
    /// soak run never touches the player's own save by accident. Null when the folder is refused (see
    /// <see cref="OnDataFolder"/>).
    /// </summary>
    public static PlatformServices? Headless(GameOptions options, Log log, out int refused)
    {
        var extras = new PlatformOptions { Ads = AdMode(options.Ads), AdSeed = options.Seed };
        refused = 0;
        if (options.DataDir is null) return new PlatformServices(log, extras);
        return OnDataFolder(Path.GetFullPath(options.DataDir), log, options.Reset, extras, out refused);
    }

    /// <summary>
    /// The platform on a data folder, its log file opened once the folder is this game's. A path that can never be
    /// a folder is bad input (exit 2); a folder another game holds is refused (exit 1): each with one line on
    /// stderr, and null. Every other fault (a folder that cannot be made, a read-only one) plays on with a notice.
    /// </summary>
    public static PlatformServices? OnDataFolder(string folder, Log log, bool reset, PlatformOptions extras, out int refused)
    {
        refused = 0;
        if (DataFolder.CannotBeAFolder(folder) is { } why)
        {
            Console.Error.WriteLine($"shopfloor: the data folder cannot be used: {why}");
            refused = CommandLineParser.BadInput;
            return null;
        }
        // Until the folder is ours, lines wait: a refused game must write nothing into the running one's log.
        log.HoldUntilFileOpens = true;
        PlatformServices platform;
        try { platform = PlatformServices.OpenDataFolder(folder, log, reset, extras); }
        catch (DataFolderInUseException e)
        {
            Console.Error.WriteLine($"shopfloor: {e.Message}");
            refused = FolderInUse;
            return null;
        }
        if (Directory.Exists(folder)) log.OpenFile(Path.Combine(folder, LogFileName));
        else log.HoldUntilFileOpens = false;
        return platform;
    }

    /// <summary>No data folder at all (no home to put it in): the game plays on the memory copy, and says so once.</summary>
    public static PlatformServices Unsaved(Log log, PlatformOptions extras, string why)
    {
        var notices = extras.Notices ?? new Notices();
        SqliteKeyValueStore.TellUnsaved(log, notices, why);
        return new PlatformServices(log, extras with { Notices = notices });
    }
}

using Shopfloor.Engine.Host;
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Storage;

namespace Shopfloor;

internal static class Platforms
{
    public static AdSimulationMode AdMode(AdsMode mode) => mode switch
    {
        AdsMode.Off => AdSimulationMode.Off,
        AdsMode.Flaky => AdSimulationMode.Flaky,
        _ => AdSimulationMode.On,
    };

    /// <summary>
    /// The headless platform: the save in the folder given with --data-dir, or else in memory, so a test or
    /// soak run never touches the player's own save by accident.
    /// </summary>
    public static PlatformServices Headless(GameOptions options, Log log)
    {
        var extras = new PlatformOptions { Ads = AdMode(options.Ads), AdSeed = options.Seed };
        if (options.DataDir is null) return new PlatformServices(log, extras);
        DataFolder.Ensure(options.DataDir);
        log.OpenFile(Path.Combine(options.DataDir, "game.log"));
        return PlatformServices.OpenDataFolder(options.DataDir, log, options.Reset, extras);
    }
}

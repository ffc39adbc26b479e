using Shopfloor.Engine.Host;
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Scene;
using Shopfloor.Game;

namespace Shopfloor.Tests.Faults;

/// <summary>
/// The store scene opened on a data folder exactly as the program opens it (the save on disk, its notices), on
/// the headless host at 1/60 s a frame: what a restarted game shows.
/// </summary>
internal sealed class StoreOnFolder : IDisposable
{
    public readonly Log Log = Log.Silent();
    public readonly PlatformServices Platform;
    public readonly Scene Scene;
    public readonly StoreRun Run;
    public StoreContext Store => Run.Store;
    public readonly HeadlessHost Host;

    /// <param name="play">The play session: with the built-in player, the store keeps selling, collecting and buying.</param>
    public StoreOnFolder(string folder, PlayOptions? play = null)
    {
        Log.Written += (level, message) =>
        {
            if (level == LogLevel.Error && message != AdsMediation.RewardedLoadLine) Faults++;
        };
        Platform = PlatformServices.OpenDataFolder(folder, Log, reset: false, new PlatformOptions { Ads = AdSimulationMode.On, AdSeed = 1 });
        Scene = new Scene(new SceneOptions { Seed = 1, Log = Log, Platform = Platform });
        Run = StoreRun.Start(Scene, new RunOptions { Play = play });
        Host = new HeadlessHost(Scene, 1f / 60f);
        Host.AfterFrame += Run.AfterFrame;
    }

    /// <summary>Errors logged besides network A's load requests (<see cref="AdsMediation.RewardedLoadLine"/>): faults.</summary>
    public int Faults { get; private set; }

    public NoticeBoard Notices => Scene.FindComponent<NoticeBoard>()!;

    /// <summary>Every fixture whose state is saved: storages, racks, counters, worker and cashier stations.</summary>
    public IEnumerable<CollectionManager> Points => Scene.FindComponents<CollectionManager>();

    public void Dispose() => Scene.Dispose();
}

/*
 * Starts the game in a scene without a window and gives tests handles to its parts. The
 * constructor wires save, scene, host and game in that order, and afterwards time moves only
 * through Step and Seconds. Point and Zone look objects up by name.
 */
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Game.Tests.scene;

/// <summary>The real store on the headless host: a fixed frame time, a seeded random source and an in-memory save.</summary>
internal sealed class StoreFixture : IDisposable
{
    /// <summary>
    /// At 50 frames a second, one second of play is 50 frames.
    /// </summary>
    public const float FrameTime = 1f / 50f;

    /// <summary>
    /// Pass a store that is already filled to begin from a saved game; null begins with an empty
    /// one.
    /// </summary>
    public StoreFixture(IKeyValueStore? store = null, Tuning? tuning = null, int seed = 7)
    {
        Store = store ?? new MemoryKeyValueStore();
        var log = Log.Silent();
        Scene = new Scene(new SceneOptions
        {
            Seed = seed,
            Log = log,
            Platform = new PlatformServices(log, new PlatformOptions { Store = Store }),
        });
        Host = new HeadlessHost(Scene, FrameTime);
        Context = StoreGame.Start(Scene, tuning ?? Tuning.Default);
    }

    public IKeyValueStore Store { get; }
    public Scene Scene { get; }
    public HeadlessHost Host { get; }
    public StoreContext Context { get; }
    public References Refs => Context.refs;
    public GameManager Gm => Context.gm;

    /// <summary>
    /// Throws on a wrong name or a missing component, so a typo shows up at the lookup and not
    /// later as a null reference.
    /// </summary>
    public CollectionManager Point(string name) =>
        Scene.Find(name)?.GetComponent<CollectionManager>() ?? throw new ArgumentException($"no point '{name}'");

    public ItemUnlocker Zone(string point, string zone = "UnlockZone") =>
        Point(point).GameObject.Transform.FindDeep(zone)?.GameObject.GetComponent<ItemUnlocker>()
        ?? throw new ArgumentException($"no zone '{zone}' at '{point}'");

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public void Seconds(double seconds) => Host.RunSeconds(seconds);

    public void Dispose() => Scene.Dispose();
}

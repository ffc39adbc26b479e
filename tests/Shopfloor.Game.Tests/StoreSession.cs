using System.Numerics;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Input;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Storage;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Tests;

/// <summary>
/// The real store on the headless host at a fixed 60 frames a second, with a seeded random source, a save
/// in memory and a silent audio device that remembers what played; driven through scripted input as a player.
/// </summary>
internal sealed class StoreSession : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public readonly MemoryKeyValueStore Save;
    public readonly NullAudioDevice Audio = new();
    public readonly CountingHaptics Haptics = new();
    public readonly ScriptedInput Input = new();
    public readonly Log Log = Log.Silent();
    public readonly Scene Scene;
    public readonly HeadlessHost Host;
    /// <summary>The run, as the program's hosts have it: it performs a travel after the frame that asked.</summary>
    public readonly StoreRun Run;
    /// <summary>The store in play: the one built at the start, or the one the player travelled to last.</summary>
    public StoreContext Store => Run.Store;

    /// <param name="save">Writes the saved progress the session starts from.</param>
    /// <param name="store">The save of an earlier session, for a restart.</param>
    /// <param name="layout">The store to build; the first store by default.</param>
    /// <param name="clock">The wall clock; the system's when null.</param>
    /// <param name="away">The absence the start counts instead of the save's last-seen time.</param>
    public StoreSession(Action<MemoryKeyValueStore>? save = null, Tuning? tuning = null, int seed = 1, MemoryKeyValueStore? store = null,
        StoreLayout? layout = null, TimeProvider? clock = null, double? away = null)
    {
        Save = store ?? new MemoryKeyValueStore();
        save?.Invoke(Save);
        Log.Written += (level, message) =>
        {
            if (level == LogLevel.Error && message != AdsMediation.RewardedLoadLine) Faults++;
        };
        var platform = new PlatformServices(Log, new PlatformOptions { Store = Save, Audio = Audio, Haptics = Haptics, WallClock = clock });
        Scene = new Scene(new SceneOptions { Seed = seed, Log = Log, Input = Input, Platform = platform });
        Run = StoreRun.Start(Scene, new RunOptions { Tuning = tuning ?? Tuning.Default, AwaySeconds = away }, layout);
        Host = new HeadlessHost(Scene, FrameTime);
        Host.AfterFrame += Run.AfterFrame;
    }

    /// <summary>The run's play session, attached before the first frame.</summary>
    public PlaySession Play(PlayOptions options) => Run.Attach(options);

    /// <summary>Errors logged besides network A's load requests (<see cref="AdsMediation.RewardedLoadLine"/>): faults.</summary>
    public int Faults { get; private set; }

    public References Refs => Store.refs;
    /// <summary>The balance the HUD is counting to (it reaches it within <see cref="CashTicker.Seconds"/>).</summary>
    public string CashHeadingFor => Refs.cash.GameObject.GetComponent<CashTicker>()!.Target.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public PlayerController Player => Refs.player.GetComponent<PlayerController>()!;
    public UIManager Hud => UIManager.instance;
    public CameraManager Camera => Refs.mainCam;
    public Animator PlayerAnimator => Refs.player.GetComponent<Animator>()!;
    public double Time => Scene.Clock.Time;

    public void Frames(int count) => Host.RunFrames(count);

    public void Seconds(double seconds) => Host.RunSeconds(seconds);

    /// <summary>Steps past the loading panel, which takes the pointer for its first four seconds.</summary>
    public StoreSession PastLoading()
    {
        Seconds(4.05);
        return this;
    }

    /// <summary>
    /// No customers come: the controller's set-up, which sends them, is stopped after the first frame and its
    /// store lists are filled by hand. For tests that count what the shop-keeper alone puts on a rack.
    /// </summary>
    public StoreSession WithoutCustomers()
    {
        if (Scene.Clock.FrameCount == 0) Frames(1);
        var gm = Store.gm;
        gm.StopRoutine(nameof(GameManager.SetupCustomersAndRacks));
        gm.GetAllUnlockedRacks();
        gm.GetAllUnlockedCashCounters();
        return this;
    }

    /// <summary>Where a widget is on the screen, in pixels.</summary>
    public Vector2 CentreOf(GameObject widget) => Scene.UI.GetScreenRect(widget.GetComponent<Widget>()!).Center;

    /// <summary>A point of the screen with no interface element on it (the middle of the floor view).</summary>
    public Vector2 OpenFloor => new(Scene.ScreenSize.X / 2, Scene.ScreenSize.Y * 0.4f);

    public int PlayedCount(string clip) => Audio.Played.Count(p => p.Clip == clip);

    /// <summary>A save in which these collection points are already open.</summary>
    public static Action<MemoryKeyValueStore> Opened(params string[] points) => save =>
    {
        foreach (var point in points) save.SetString(point + "State", "Unlocked");
    };

    public CollectionManager Point(string name) => Scene.Find(name)!.GetComponent<CollectionManager>()!;

    /// <summary>Puts the shop-keeper on a point of a zone and steps until the physics has seen him there.</summary>
    public void StandAt(Vector3 world)
    {
        var t = Refs.player.Transform;
        t.Position = new Vector3(world.X, t.Position.Y, world.Z);
        double fixedTime = Scene.Clock.FixedTime;
        while (Scene.Clock.FixedTime == fixedTime) Host.Step();
    }

    public void StandIn(Transform zone) => StandAt(zone.Position);

    /// <summary>
    /// Walks the shop-keeper as a player would: the finger goes down mid-screen and leans toward each point in
    /// turn until he is within <paramref name="within"/> of it, then lifts. Fails if he stops getting closer.
    /// </summary>
    public void WalkThrough(float within, params Vector3[] points)
    {
        var centre = ScreenSize / 2;
        Input.Press(centre);
        Frames(1);
        foreach (var point in points)
        {
            float best = float.MaxValue;
            double lastGain = Time;
            while (true)
            {
                var at = Refs.player.Transform.Position;
                var d = new Vector2(point.X - at.X, point.Z - at.Z);
                float distance = d.Length();
                if (distance < within) break;
                if (DeclineOffer())
                {
                    Input.Press(centre);
                    Frames(1);
                    lastGain = Time;
                }
                if (distance < best - 0.01f) { best = distance; lastGain = Time; }
                if (Time - lastGain > 2) throw new InvalidOperationException($"stuck at {at} on the way to {point}");
                Input.MoveTo(centre + d / distance * 100);
                Frames(1);
            }
        }
        Input.Release();
        Frames(1);
    }

    private Vector2 ScreenSize => Scene.ScreenSize;

    /// <summary>
    /// Closes a booster offer that has opened, as a player who does not want it does: lifts the finger and
    /// clicks the offer's decline button. False when no offer is open.
    /// </summary>
    public bool DeclineOffer()
    {
        foreach (var (panel, decline) in new[]
        {
            (Refs.vipCustomerPanel, Refs.vipCustomerLoseBtn),
            (Refs.fillRacksPanel, Refs.fillRacksLoseBtn),
            (Refs.x2IncomePanel, Refs.x2IncomeLoseBtn),
        })
        {
            if (!panel.ActiveInHierarchy) continue;
            if (Input.IsDown) Input.Release();
            Seconds(0.6); // the popup has grown to its size
            Input.Tap(CentreOf(decline));
            Seconds(0.6); // the button's bounce, then the panel closes
            return true;
        }
        return false;
    }

    /// <summary>Back on the open floor by the entrance, outside every zone.</summary>
    public void StandClear() => StandAt(Store.playerSpawnPoint.Position);

    public void Dispose() => Scene.Dispose();
}

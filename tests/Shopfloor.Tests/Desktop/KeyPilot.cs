using System.Numerics;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Input;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Storage;
using Shopfloor.Game;

namespace Shopfloor.Tests.Desktop;

/// <summary>
/// A player with a keyboard and no mouse, playing a fresh save on the headless host (60 frames a second) from the
/// start to the first customer served at the till: the first storage, box, rack and counter, stocking the rack
/// until a customer queues, then serving with Space. Its ways are planned over the scene's walkable floor into the
/// zones it means, wide of the others, so it follows the store however its fixtures stand. It steers with the arrow
/// keys alone, at most two at a time, and writes down every key it presses and lets go with the game time, so the
/// same play can be keyed into the window. Offers that open are declined with Esc.
/// </summary>
internal sealed class KeyPilot : IDisposable
{
    public const float FrameTime = 1f / 60f;
    private const float Near = 0.06f;

    public readonly record struct KeyEvent(double Time, Key Key, bool Down);
    /// <summary>A moment worth a screenshot: what has just been done.</summary>
    public readonly record struct Milestone(double Time, string Name);

    private readonly ScriptedInput _input = new();
    private readonly HashSet<Key> _down = new();
    public readonly Scene Scene;
    public readonly HeadlessHost Host;
    public readonly StoreContext Store;
    public readonly List<KeyEvent> Keys = new();
    public readonly List<Milestone> Milestones = new();
    /// <summary>A line the game logged, at its game time, and whether every key was up then.</summary>
    public readonly record struct Logged(double Time, string Line, bool KeysUp);
    /// <summary>
    /// What the game logged of its progress: the loading panel gone and every tutorial step. The window logs the same
    /// lines, so a window test keys on from when it logged them.
    /// </summary>
    public readonly List<Logged> Progress = new();
    /// <summary>The till showed its cool-down cue for the Space pressed too soon.</summary>
    public bool SawWaitCue { get; private set; }

    public KeyPilot(int seed)
    {
        var platform = new PlatformServices(Log.Silent(), new PlatformOptions { Store = new MemoryKeyValueStore() });
        var log = Log.Silent();
        log.Written += (_, line) =>
        {
            if (line == GameLog.Loaded || line.StartsWith(TutorialStep, StringComparison.Ordinal))
                Progress.Add(new Logged(Scene is null ? 0 : Time, line, _down.Count == 0));
        };
        Scene = new Scene(new SceneOptions { Seed = seed, Log = log, Input = _input, Platform = platform });
        Store = StoreGame.Start(Scene, Tuning.Default);
        Host = new HeadlessHost(Scene, FrameTime);
    }

    public const string TutorialStep = "Tutorial step: ";

    private double Time => Scene.Clock.Time;
    private Transform Player => Store.refs.player.Transform;
    private PlayerController Keeper => Store.refs.player.GetComponent<PlayerController>()!;
    private CollectionManager Point(string name) => Scene.Find(name)!.GetComponent<CollectionManager>()!;

    /// <summary>A point's trigger zone with this tag (and name, where a point has two of the tag).</summary>
    private static BoxCollider ZoneOf(CollectionManager point, string tag, string? name = null) =>
        point.GameObject.GetComponentsInChildren<BoxCollider>(true)
            .Single(c => c.IsTrigger && c.GameObject.Tag == tag && (name is null || c.GameObject.Name == name));

    /// <summary>Plays the whole first loop; the counter served at.</summary>
    public CollectionManager PlayToFirstSale()
    {
        var storage = Point("Storage_1");
        var rack = Point("Rack_1");
        var counter = Point("CashCounter_1");
        BoxCollider storageDoor = ZoneOf(storage, "UnlockZone"), shelf = ZoneOf(rack, "Rack"), rackDoor = ZoneOf(rack, "UnlockZone", "UnlockZone_Right");
        BoxCollider boxes = ZoneOf(storage, "Storage"), counterDoor = ZoneOf(counter, "UnlockZone"), till = ZoneOf(counter, "CashCounter");

        Run(4.1);
        Mark("loaded");
        WalkInto(storageDoor);
        WaitFor(() => storage.cState == CollectionState.Unlocked, 8);
        Mark("storage bought");
        // It opened around him: its first box comes to him where he stands.
        // A box a second, as many as he carries.
        WaitFor(() => Keeper.inventory.Count == Keeper.capacity, 3 + Keeper.capacity);
        Mark("box taken");

        WalkInto(rackDoor);
        WaitFor(() => rack.cState == CollectionState.Half_Unlocked, 8);
        Mark("rack bought");
        // Onto its shelf with the box (where the rack opened around him he stands there already).
        WalkInto(shelf);
        int carried = Keeper.inventory.Count;
        WaitFor(() => rack.inventory.Count == carried && Keeper.inventory.Count == 0, 3 + carried);
        Mark("rack stocked");

        WalkInto(counterDoor);
        WaitFor(() => counter.cState == CollectionState.Unlocked, 8);
        Mark("counter bought");

        while (counter.customerQueue.Count == 0)
        {
            if (Time > 900) throw new InvalidOperationException("no customer reached the counter");
            WalkInto(boxes);
            WaitFor(() => Keeper.inventory.Count == Keeper.capacity, 5 + Keeper.capacity);
            WalkInto(shelf);
            WaitFor(() => Keeper.inventory.Count == 0, 3 + Keeper.capacity);
        }

        // The till seats him the moment he touches its zone, which may be before the last corner of the way.
        WalkInto(till, () => Keeper.isWorkingAsCashier);
        WaitFor(() => Keeper.isWorkingAsCashier, 3);
        Mark("at the till");
        // One Space too soon after the first: heard, not served, and the cue says so.
        Tap(Key.Space);
        Run(0.3);
        Tap(Key.Space);
        SawWaitCue = Scene.FindComponent<UIManager>()!.tillCue!.ActiveSelf;
        Mark("a tap inside the cool-down");
        Run(1.3);
        double started = Time;
        while (counter.cashInventory.Count == 0 || counter.customerQueue.Count > 0 || counter.inventory.Count > 0)
        {
            if (Time - started > 120) throw new InvalidOperationException("the queue did not clear");
            Tap(Key.Space);
            Run(1.6);
        }
        Mark("first customer served");
        return counter;
    }

    private FloorPlanner? _planner;
    private List<BoxCollider>? _triggers;
    private int _layout;

    /// <summary>
    /// Walks him into a zone over the walkable floor, clear of the fixtures and of every other zone on the way
    /// (a zone walked through starts what it does: a till seats him, a shelf takes his box). The floor is read
    /// afresh each time, since what has been bought stands on it now.
    /// </summary>
    /// <param name="there">Whether what the zone does has begun: the walk ends then, wherever on the way he is.</param>
    private void WalkInto(BoxCollider zone, Func<bool>? there = null)
    {
        _triggers ??= Scene.FindComponents<BoxCollider>().Where(b => b.IsTrigger).ToList();
        _planner ??= new FloorPlanner(Scene, Scene.Navigation.AreaMin, Scene.Navigation.AreaMax, Radius)
        {
            // His walking rectangle, in his parent's frame.
            Bounds = p =>
            {
                var local = Player.Parent is { } parent ? parent.InverseTransformPoint(p) : p;
                return MathF.Abs(local.X) <= Keeper.xClamp - 0.05f && MathF.Abs(local.Z) <= Keeper.zClamp - 0.05f;
            },
        };
        var avoid = _triggers.Where(t => t != zone && t.GameObject.ActiveInHierarchy).ToList();
        if (!_planner.Plan(Player.Position, zone, Inset, avoid, ++_layout, _triggers))
            throw new InvalidOperationException($"no way from {Player.Position} into {zone.GameObject.Name}");
        Walk(there, Corners(_planner.Path));
    }

    // Kept this far off the fixtures, and walked this deep into a zone: well inside, wherever the window drifts.
    private const float Radius = 0.45f, Inset = 0.3f;

    /// <summary>
    /// The planned way's corners: it runs from cell to cell in the eight directions the arrows walk, so only where
    /// it turns needs a point.
    /// </summary>
    private static Vector3[] Corners(IReadOnlyList<Vector3> path)
    {
        var corners = new List<Vector3>();
        for (int i = 0; i < path.Count; i++)
        {
            bool turns = i == path.Count - 1 || i == 0
                || Direction(path[i] - path[i - 1]) != Direction(path[i + 1] - path[i]);
            if (turns) corners.Add(path[i]);
        }
        return corners.ToArray();
    }

    private static (int, int) Direction(Vector3 d) => (Math.Sign(MathF.Round(d.X, 3)), Math.Sign(MathF.Round(d.Z, 3)));

    private void Mark(string name) => Milestones.Add(new Milestone(Time, name));

    /// <summary>Walks through the points in turn, each reached when both of his coordinates are near it, or until <paramref name="there"/>.</summary>
    private void Walk(Func<bool>? there, params Vector3[] points)
    {
        foreach (var point in points)
        {
            double lastGain = Time;
            float best = float.MaxValue;
            while (there?.Invoke() != true)
            {
                DeclineOffer();
                var d = point - Player.Position;
                float distance = new Vector2(d.X, d.Z).Length();
                if (distance < best - 0.01f) { best = distance; lastGain = Time; }
                if (Time - lastGain > 3) throw new InvalidOperationException($"stuck at {Player.Position} on the way to {point}");
                // An axis already near enough keeps its key up, so he walks diagonally, then straight.
                Key? x = MathF.Abs(d.X) < Near ? null : d.X > 0 ? Key.Right : Key.Left;
                Key? z = MathF.Abs(d.Z) < Near ? null : d.Z > 0 ? Key.Up : Key.Down;
                if (x is null && z is null) break;
                Hold(x, z);
                Step();
            }
        }
        // The window runs a little behind or ahead of this: the keys stay down a moment longer, so he gets there
        // too (once there, they move him no further).
        if (there?.Invoke() == true) Run(ThereSlack);
        Hold(null, null);
        Step();
    }

    private const double ThereSlack = 0.4;

    /// <summary>
    /// Waits for what he came for, then a while more: the window runs on real frame times, a little behind or
    /// ahead of this, and must get there too before he walks on.
    /// </summary>
    private void WaitFor(Func<bool> done, double seconds)
    {
        double until = Time + seconds;
        while (!done())
        {
            if (Time > until) throw new InvalidOperationException($"waited {seconds} s in vain at {Player.Position}");
            DeclineOffer();
            Step();
        }
        Run(Slack);
    }

    public const double Slack = 1.5;

    private void Run(double seconds)
    {
        double until = Time + seconds - 1e-6;
        while (Time < until)
        {
            DeclineOffer();
            Step();
        }
    }

    /// <summary>
    /// An offer that has opened is declined with Esc a second later (the window's offer may open a moment off
    /// this one), with every arrow let go first; nothing moves under it anyway.
    /// </summary>
    private void DeclineOffer()
    {
        var refs = Store.refs;
        bool Open() => refs.vipCustomerPanel.ActiveSelf || refs.fillRacksPanel.ActiveSelf || refs.x2IncomePanel.ActiveSelf;
        if (!Open()) return;
        var held = _down.Where(k => k is Key.Left or Key.Right or Key.Up or Key.Down).ToArray();
        foreach (var k in held) Up(k);
        double until = Time + 1.0;
        while (Time < until) Step();
        Tap(Key.Escape);
        while (Open()) Step();
        foreach (var k in held) Down(k);
    }

    private void Hold(Key? x, Key? z)
    {
        foreach (var k in new[] { Key.Left, Key.Right, Key.Up, Key.Down })
        {
            bool want = k == x || k == z;
            if (want && !_down.Contains(k)) Down(k);
            else if (!want && _down.Contains(k)) Up(k);
        }
    }

    private void Down(Key key)
    {
        _down.Add(key);
        _input.KeyDown(key);
        Keys.Add(new KeyEvent(Time, key, true));
    }

    private void Up(Key key)
    {
        _down.Remove(key);
        _input.KeyUp(key);
        Keys.Add(new KeyEvent(Time, key, false));
    }

    /// <summary>A key pressed and let go a tenth of a second later (in the window a press must span frames).</summary>
    private void Tap(Key key)
    {
        Down(key);
        double until = Time + 0.1;
        while (Time < until - 1e-6) Step();
        Up(key);
    }

    private void Step() => Host.Step();

    public void Dispose() => Scene.Dispose();
}

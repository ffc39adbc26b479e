using Shopfloor.Engine.Host;
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Game.Tests.scene;

/// <summary>
/// Arriving in another store: the run builds it with the run's own options after the frame that asked, it opens with
/// a short transition and a look over the whole floor, leads to its own first goal, and the boosters running at
/// the travel are not lost.
/// </summary>
public class ArrivalTests
{
    /// <summary>The first store wholly open, the way to the bigger store bought, a cashier hired (he earns while away).</summary>
    private static MemoryKeyValueStore ReadyToGo(int money = 500)
    {
        MemoryKeyValueStore save = SavesFromBeforeTests.Read("whole-store.db");
        save.SetInt("money", money);
        save.SetString(StoreLayouts.First.WayTo(StoreLayouts.Big.name)!.name + "State", "Unlocked");
        save.SetString(StoreLayouts.CurrentKey, StoreLayouts.First.name);
        return save;
    }

    private static void Travel(StoreSession s, string to)
    {
        s.StandIn(s.Store.WayTo(to)!.Transform);
        Assert.True(s.Host.RunUntil(() => s.Store.layout.name == to, 5), $"no travel to {to}");
    }

    [Fact]
    public void TheRunBuildsTheNextStoreAfterTheFrameThatAskedWithTheRunsOwnOptions()
    {
        MemoryKeyValueStore save = ReadyToGo();
        var log = Log.Silent();
        using var scene = new Scene(new SceneOptions { Seed = 1, Log = log, Platform = new PlatformServices(log, new PlatformOptions { Store = save }) });
        StoreRun run = StoreRun.Start(scene, new RunOptions { DebugKeys = true, AwaySeconds = 7200 });
        var host = new HeadlessHost(scene, StoreSession.FrameTime);
        host.AfterFrame += run.AfterFrame;
        Assert.Equal(7200, scene.FindComponent<WelcomeBack>()!.awaySeconds);
        host.RunSeconds(4.1);

        StoreContext first = run.Store;
        long askedIn = -1, builtAfter = -1;
        run.Leaving += from => askedIn = scene.Clock.FrameCount;
        run.Arrived += to => builtAfter = scene.Clock.FrameCount;
        var player = References.instance.player.Transform;
        var way = first.WayTo(StoreLayouts.Big.name)!.Transform.Position;
        player.Position = way with { Y = player.Position.Y };
        Assert.True(host.RunUntil(() => first.travelTo is not null, 2));
        // The frame that asked has ended; the other store is built before the next one begins.
        Assert.Same(StoreLayouts.Big, run.Store.layout);
        Assert.Equal(askedIn, builtAfter);
        Assert.Same(StoreLayouts.First, run.Store.cameFrom);
        Assert.Null(scene.Find("Storage_1"));
        // The debug keys are the run's in every store; the time away was the start's, not the arrival's.
        Assert.True(UIManager.instance.debugKeys);
        host.Step();
        WelcomeBack welcome = scene.FindComponent<WelcomeBack>()!;
        Assert.Null(welcome.awaySeconds);
        Assert.Equal(0, welcome.EarnedThisStart);
    }

    [Fact]
    public void ArrivingShowsTheStoresNameBrieflyThenTheWholeFloorBeforeComingDownToHim()
    {
        using var s = new StoreSession(store: ReadyToGo()).PastLoading();
        Travel(s, StoreLayouts.Big.name);
        var refs = s.Refs;
        Assert.True(refs.loadingPanel.ActiveSelf);
        Assert.Equal("The bigger store", refs.loadingPanel.Transform.Find("Title")!.GameObject.GetComponent<Engine.UI.Text>()!.Content);
        s.Frames(1);
        CameraManager camera = s.Camera;
        float followHeight = refs.camTraget.Position.Y + camera.offset.Y * 2f;
        Assert.True(camera.Transform.Position.Y > followHeight, $"the reveal starts at {camera.Transform.Position.Y}, not above {followHeight}");

        s.Seconds(UIManager.ArrivalHold + UIManager.ArrivalFade + 0.1);
        Assert.False(refs.loadingPanel.ActiveSelf);
        s.Seconds(CameraManager.RevealSeconds);
        Assert.False(camera.Revealing);
        var before = camera.Transform.Position;
        camera.FollowTarget();
        Assert.Equal(before, camera.Transform.Position);

        // A start of the game is not an arrival: the loading panel keeps its four seconds and the camera follows at once.
        using var cold = new StoreSession(store: s.Save);
        cold.Seconds(UIManager.ArrivalHold + UIManager.ArrivalFade + 0.1);
        Assert.True(cold.Refs.loadingPanel.ActiveSelf);
        Assert.False(cold.Camera.Revealing);
    }

    [Fact]
    public void EachStoreLooksItsOwn()
    {
        var looks = StoreLayouts.All.Select(l => l.look).ToList();
        Assert.Equal(looks.Count, looks.Select(l => l.floor).Distinct().Count());
        Assert.Equal(looks.Count, looks.Select(l => l.wall).Distinct().Count());
        Assert.Equal(looks.Count, looks.Select(l => l.light).Distinct().Count());
        foreach (StoreLayout layout in StoreLayouts.All)
        {
            using var s = new StoreSession(layout: layout);
            Assert.Equal(layout.look.floor, s.Scene.Find("SalesFloor")!.GetComponent<Shape>()!.Color);
            Assert.Equal(layout.look.wall, s.Scene.Find("Wall_Back")!.GetComponent<Shape>()!.Color);
            Camera camera = s.Camera.GetComponent<Camera>()!;
            Assert.Equal((layout.look.sky, layout.look.light), (camera.BackgroundColor, camera.LightColor));
        }
    }

    [Theory]
    // A save from before every store kept its own step: the shared key is the first store's alone.
    [InlineData("First", 8, TutorialStep.Done)]
    [InlineData("Big", 8, TutorialStep.OpenStorage)]
    [InlineData("Market", 8, TutorialStep.OpenStorage)]
    [InlineData("Big", -1, TutorialStep.OpenStorage)]
    public void EachStoreLeadsToItsOwnFirstGoal(string store, int sharedStep, TutorialStep expected)
    {
        MemoryKeyValueStore save = SavesFromBeforeTests.Read("whole-store.db");
        if (sharedStep >= 0) save.SetInt(PlayerTutorial.StepKey, sharedStep);
        else save.DeleteKey(PlayerTutorial.StepKey);
        save.SetString(StoreLayouts.CurrentKey, store);
        using var s = new StoreSession(store: save).PastLoading();
        PlayerTutorial tutorial = s.Refs.tutorial.GetComponent<PlayerTutorial>()!;
        Assert.Equal(expected, tutorial.step);
        Assert.Equal(expected != TutorialStep.Done, s.Refs.tutorial.ActiveInHierarchy);
        if (expected == TutorialStep.Done) return;
        Assert.True(s.Refs.pointingArrow.GameObject.ActiveInHierarchy);
        // The arrow is over the store's first storage and the banner says what to do.
        var arrow = s.Refs.pointingArrow.Position;
        var storage = s.Point(StoreLayouts.Named(store)!.points[0].name).Transform.Position;
        Assert.True(MathF.Abs(arrow.X - storage.X) < 2f && MathF.Abs(arrow.Z - storage.Z) < 2f, $"the arrow is at {arrow}, the storage at {storage}");
        Assert.NotEmpty(tutorial.hintText.Content);

        // Opening it moves this store's step on and leaves the shared key as it was.
        s.Point(StoreLayouts.Named(store)!.points[0].name).SwitchState(s.Point(StoreLayouts.Named(store)!.points[0].name).unlockedState);
        s.Frames(2);
        Assert.Equal((int)TutorialStep.TakeBox, s.Save.GetInt(store + PlayerTutorial.StepKey, -1));
        Assert.Equal(sharedStep, s.Save.GetInt(PlayerTutorial.StepKey, -1));
    }

    [Fact]
    public void ARunningDoubleIncomeGoesOnInTheNextStoreAndAVipOnHisWayIsPaidOut()
    {
        using var s = new StoreSession(store: ReadyToGo(money: 500)).PastLoading();
        GameManager gm = s.Store.gm;
        gm.StartRoutine(nameof(GameManager.X2Income), gm.X2Income());
        gm.SpawnVIP();
        s.Seconds(10);
        int vipLoad = Tuning.Default.vipMaxLoad;
        int before = s.Save.GetInt("money");
        double leftAt = s.Time;
        Travel(s, StoreLayouts.Big.name);
        // Nothing rung up yet, so the VIP pays all he came for, at double income.
        Assert.Equal(before + vipLoad * 10, s.Save.GetInt("money"));

        s.Frames(1);
        Assert.True(s.Store.gm.isDoubleIncome);
        Assert.Equal(0f, s.Save.GetFloat(GameManager.CarriedDoubleIncomeKey, -1f));
        Assert.True(s.Host.RunUntil(() => !s.Store.gm.isDoubleIncome, GameManager.DoubleIncomeSeconds));
        // The rest of the minute, not a minute more.
        Assert.InRange(s.Time - leftAt, GameManager.DoubleIncomeSeconds - 10 - 1, GameManager.DoubleIncomeSeconds - 10 + 1);
    }

    [Fact]
    public void TheMarketHallIsReachedFromTheBiggerStoreAndHasWaysBackToBoth()
    {
        StoreLayout market = StoreLayouts.Market;
        string[] elsewhere = [.. StoreLayouts.All.Where(l => l != market).SelectMany(l => l.points).SelectMany(p => p.products)];
        Assert.Contains(market.points.SelectMany(p => p.products), p => !elsewhere.Contains(p));
        Assert.NotNull(StoreLayouts.Big.WayTo(market.name));
        Assert.All([StoreLayouts.First, StoreLayouts.Big], earlier => Assert.Equal(0, market.WayTo(earlier.name)!.price));

        MemoryKeyValueStore save = ReadyToGo();
        StoreSaves.OpenEverything(save, StoreLayouts.Big);
        save.SetString(StoreLayouts.Big.WayTo(market.name)!.name + "State", "Unlocked");
        using var s = new StoreSession(store: save).PastLoading();
        int visited = 0;
        foreach (string to in new[] { "Big", "Market", "Big", "Market", "First" })
        {
            Travel(s, to);
            visited++;
            s.Seconds(2);
            Assert.Equal(to, save.GetString(StoreLayouts.CurrentKey));
            Assert.All(s.Store.ways, w => Assert.True(w.Open));
        }
        Assert.Equal(5, visited);
        Assert.NotNull(s.Scene.Find("Storage_1"));
    }

    [Fact]
    public void TheLeftStoresStaffEarnWhileHeIsElsewhereAndItIsPaidOnceOnHisReturn()
    {
        MemoryKeyValueStore save = ReadyToGo(money: 100);
        save.SetString(StoreLayouts.Big.WayTo(StoreLayouts.First.name)!.name + "State", "Unlocked");
        save.SetFloat(StaffEarnings.RateKey, 120f);
        using (var s = new StoreSession(store: save).PastLoading())
        {
            Travel(s, StoreLayouts.Big.name);
            Assert.Equal(120f, save.GetFloat("First" + LeftStores.RateSuffix));
            s.Seconds(125);
        }
        // Two minutes played in the bigger store, then ten with the game closed.
        using var again = new StoreSession(store: save, away: 600).PastLoading();
        Assert.Same(StoreLayouts.Big, again.Store.layout);
        again.Seconds(1);
        Assert.InRange(save.GetFloat("First" + LeftStores.SecondsSuffix), 600 + 120, 600 + 125 + 5);
        if (WelcomeBack.instance!.IsOpen) WelcomeBack.instance.Collect(1);
        int before = save.GetInt("money");

        Travel(again, StoreLayouts.First.name);
        again.Seconds(1.2);
        LeftStores left = again.Scene.FindComponent<LeftStores>()!;
        // Every whole note of 120 a minute over about twelve minutes, shown on the welcome-back panel.
        Assert.InRange(left.EarnedOnReturn, 120 * 12, 120 * 12 + 120 / 12 * 2 + 10);
        Assert.False(save.HasKey("First" + LeftStores.RateSuffix));
        WelcomeBack welcome = again.Scene.FindComponent<WelcomeBack>()!;
        Assert.True(welcome.IsOpen);
        Assert.Equal(left.EarnedOnReturn.ToString(System.Globalization.CultureInfo.InvariantCulture), welcome.amountTxt.Content);
        Assert.Equal(left.EarnedOnReturn, welcome.Collect(1));
        Assert.Equal(before + left.EarnedOnReturn, save.GetInt("money"));

        // Paid once: a restart in the first store finds nothing more owed for that absence.
        using var third = new StoreSession(store: save).PastLoading();
        Assert.Equal(0, third.Scene.FindComponent<LeftStores>()!.EarnedOnReturn);
    }
}

using Shopfloor.Engine.Navigation;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Game.Tests.core;

/// <summary>
/// The level mechanics, on the first release's values (a box a level, a ninth of a unit a second a level), so the
/// loads and speeds read as in the rules; the shipped tuning's steps are held to being felt at the end.
/// </summary>
public class UpgradeTests
{
    private static readonly Tuning Levels = Tuning.FirstRelease;

    private static StoreSession Store(int money)
    {
        var s = new StoreSession(save => save.SetInt("money", money), Levels);
        s.Frames(2);
        return s;
    }

    /// <summary>
    /// Reads the agents that do the walking. Workers not hired yet are included, as they are in the
    /// list while inactive.
    /// </summary>
    private static float[] WorkerSpeeds(StoreSession s) => s.Refs.workers.Select(w => w.GetComponent<NavAgent>()!.Speed).ToArray();

    [Fact]
    public void AFreshInstallBuyingWorkerSpeedFor150PaysTheFirstPriceAndWalksFaster()
    {
        using var s = Store(150);
        Assert.NotEmpty(s.Refs.workers);
        Assert.All(s.Refs.workers, w => Assert.False(w.GameObject.ActiveInHierarchy));

        s.Store.gm.Worker_Upgrade_Speed(false);

        Assert.Equal(50, s.Save.GetInt("money", -1));
        Assert.Equal(2, s.Save.GetInt("Worker_Speed_Lvl", -1));
        Assert.Equal(200, s.Save.GetInt("Worker_Speed_UpgradePrice", -1));
        // The level, the money and the next price are saved together.
        Assert.NotEqual(0, s.Save.ScopeOf("money"));
        Assert.All(new[] { "Worker_Speed_Lvl", "Worker_Speed_UpgradePrice" }, k => Assert.Equal(s.Save.ScopeOf("money"), s.Save.ScopeOf(k)));
        Assert.All(WorkerSpeeds(s), speed => Assert.Equal(1f + 1f / 9f, speed, 4));
        Assert.Equal("50", s.CashHeadingFor);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EverySpeedStepIsFeltAndTheNinthCosts25600(bool workers)
    {
        // Enough for the whole run: the paid steps 1, 3, 5 and 7 cost 100, 400, 1600 and 6400, and
        // the ninth adds 25600.
        using var s = Store(1_000_000);
        GameManager gm = s.Store.gm;
        Action<bool> upgrade = workers ? gm.Worker_Upgrade_Speed : gm.Player_Upgrade_Speed;
        float Speed() => workers ? WorkerSpeeds(s).Distinct().Single() : s.Player.movementSpeed;
        float last = Speed();
        // Paid and earned steps in turn: a video step doubles the price all the same.
        for (int step = 1; step <= 8; step++)
        {
            upgrade(step % 2 == 0);
            // One step is 1/9, about 0.111, so a margin of 0.1 passes a real step and fails one
            // lost to rounding.
            Assert.True(Speed() > last + 0.1f, $"step {step} walks at {Speed()}, as fast as before ({last})");
            last = Speed();
        }
        // Read after the first eight steps, so the difference below is the ninth price alone: 100
        // doubled eight times is 25600.
        int before = s.Save.GetInt("money", 0);

        upgrade(false);

        Assert.Equal(25600, before - s.Save.GetInt("money", 0));
        Assert.Equal(workers ? 2f : 2.5f, Speed(), 4);
        Assert.Equal(10, s.Save.GetInt(workers ? "Worker_Speed_Lvl" : "Player_Speed_Lvl", 0));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACapacityStepEarnedByVideoIsFreeRaisesTheCapacityAtOnceAndDoublesThePrice(bool workers)
    {
        // 30 is less than the first price, so the step can only go through if nothing is charged.
        using var s = Store(30);
        if (workers) s.Store.gm.Worker_Upgrade_Capacity(true);
        else s.Store.gm.Player_Upgrade_Capacity(true);

        Assert.Equal(30, s.Save.GetInt("money", -1));
        if (workers) Assert.All(s.Refs.workers, w => Assert.Equal(2, w.maxCarryLimit));
        else Assert.Equal(2, s.Player.capacity);
        Assert.Equal(200, s.Save.GetInt(workers ? "Worker_Capacity_UpgradePrice" : "Player_Capacity_UpgradePrice", -1));
    }

    [Fact]
    public void AWorkerHiredAfterAnUpgradeStartsWithTheUpgradedValues()
    {
        var save = new MemoryKeyValueStore();
        foreach (string point in new[] { "Storage_1", "Rack_1", "CashCounter_1" }) save.SetString(point + "State", "Unlocked");
        using var s = new StoreSession(store: save, tuning: Levels);
        s.Frames(2);
        for (int i = 0; i < 9; i++) s.Store.gm.Worker_Upgrade_Speed(true);
        s.Store.gm.Worker_Upgrade_Capacity(true);

        Worker worker = s.Refs.workers[0];
        worker.GameObject.SetActive(false);
        worker.maxCarryLimit = 0;
        worker.GameObject.SetActive(true);

        Assert.Equal(2, worker.maxCarryLimit);
        Assert.Equal(2f, worker.GetComponent<NavAgent>()!.Speed);
    }

    /// <summary>Speeds read from a saved level at start: the ends as before, a ninth of the range a level between, the cap beyond 10.</summary>
    [Theory]
    [InlineData(1, 1.5f, 1f)]
    [InlineData(2, 1.6111f, 1.1111f)]
    [InlineData(5, 1.9444f, 1.4444f)]
    [InlineData(9, 2.3889f, 1.8889f)]
    [InlineData(10, 2.5f, 2f)]
    [InlineData(12, 2.5f, 2f)]
    public void ASavedSpeedLevelWalksAtItsOwnSpeed(int level, float player, float worker)
    {
        var save = new MemoryKeyValueStore();
        save.SetInt("Player_Speed_Lvl", level);
        save.SetInt("Worker_Speed_Lvl", level);
        using var s = new StoreSession(store: save, tuning: Levels);
        s.Frames(2);
        Assert.Equal(player, s.Player.movementSpeed, 3);
        Worker w = s.Refs.workers[0];
        w.GameObject.SetActive(true);
        Assert.Equal(worker, w.GetComponent<NavAgent>()!.Speed, 3);
        // A level past the last is brought back to it.
        Assert.Equal(Math.Min(level, 10), s.Save.GetInt("Player_Speed_Lvl", 0));
    }

    /// <summary>Loads read from a saved level at start: a box a level for the shop-keeper and every worker, the cap beyond 10.</summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(10, 10)]
    [InlineData(12, 10)]
    public void ASavedCapacityLevelCarriesItsOwnLoad(int level, int boxes)
    {
        var save = new MemoryKeyValueStore();
        save.SetInt("Player_Capacity_Lvl", level);
        save.SetInt("Worker_Capacity_Lvl", level);
        using var s = new StoreSession(store: save, tuning: Levels);
        s.Frames(2);
        Assert.Equal(boxes, s.Player.capacity);
        Worker w = s.Refs.workers[0];
        w.GameObject.SetActive(true);
        Assert.Equal(boxes, w.maxCarryLimit);
    }

    /// <summary>
    /// Every step of the shipped tuning is felt: a speed step adds at least a tenth to the walk (the first ones
    /// more), a capacity step at least one box, and the top level stays within the tuning file's ceilings.
    /// </summary>
    [Fact]
    public void EveryStepOfTheShippedLevelsIsFelt()
    {
        Tuning t = Tuning.Default;
        for (int level = 1; level < 3; level++)
        {
            Assert.True(t.WorkerSpeedFor(level + 1) >= 1.1f * t.WorkerSpeedFor(level), $"worker speed step {level}");
            Assert.True(t.PlayerSpeedFor(level + 1) >= 1.1f * t.PlayerSpeedFor(level), $"player speed step {level}");
        }
        for (int level = 1; level < GameManager.MaxLevel; level++)
        {
            Assert.True(t.WorkerCarryFor(level + 1) > t.WorkerCarryFor(level));
            Assert.True(t.PlayerCarryFor(level + 1) > t.PlayerCarryFor(level));
        }
        Assert.Null(TuningFile.Check(t));
        Assert.Equal(t.WorkerCarryFor(GameManager.MaxLevel), t.WorkerCarryFor(GameManager.MaxLevel + 5));
    }
}

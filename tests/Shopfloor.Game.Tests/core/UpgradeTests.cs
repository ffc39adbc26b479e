using Shopfloor.Engine.Navigation;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Game.Tests.core;

public class UpgradeTests
{
    private static StoreSession Store(int money)
    {
        var s = new StoreSession(save => save.SetInt("money", money));
        s.Frames(2);
        return s;
    }

    private static float[] WorkerSpeeds(StoreSession s) => s.Refs.workers.Select(w => w.GetComponent<NavAgent>()!.Speed).ToArray();

    [Fact]
    public void AFreshInstallBuyingWorkerSpeedFor150PaysTheFirstPriceAndKeepsTheSpeed()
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
        Assert.All(WorkerSpeeds(s), speed => Assert.Equal(1f, speed));
        Assert.Equal("50", s.Refs.cash.Content);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheNinthSpeedStepCosts25600AndLiftsTheSpeedByAWholeUnit(bool workers)
    {
        using var s = Store(1_000_000);
        GameManager gm = s.Store.gm;
        Action<bool> upgrade = workers ? gm.Worker_Upgrade_Speed : gm.Player_Upgrade_Speed;
        // Paid and earned steps in turn: a video step doubles the price all the same.
        for (int step = 1; step <= 8; step++) upgrade(step % 2 == 0);
        if (workers) Assert.All(WorkerSpeeds(s), speed => Assert.Equal(1f, speed));
        else Assert.Equal(1.5f, s.Player.movementSpeed);
        int before = s.Save.GetInt("money", 0);

        upgrade(false);

        Assert.Equal(25600, before - s.Save.GetInt("money", 0));
        if (workers) Assert.All(WorkerSpeeds(s), speed => Assert.Equal(2f, speed));
        else Assert.Equal(2.5f, s.Player.movementSpeed);
        Assert.Equal(10, s.Save.GetInt(workers ? "Worker_Speed_Lvl" : "Player_Speed_Lvl", 0));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACapacityStepEarnedByVideoIsFreeRaisesTheCapacityAtOnceAndDoublesThePrice(bool workers)
    {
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
        using var s = new StoreSession(store: save);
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
}

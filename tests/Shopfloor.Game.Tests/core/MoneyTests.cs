namespace Shopfloor.Game.Tests.core;

/// <summary>The wallet at the top of what the save holds: collecting stops there instead of wrapping round.</summary>
public class MoneyTests
{
    [Theory]
    [InlineData(int.MaxValue - 35, 35)]   // exactly to the top
    [InlineData(int.MaxValue - 7, 35)]    // past it: stops there
    [InlineData(int.MaxValue, 35)]        // already there
    public void CollectingAtTheLimitFillsTheWalletToTheTopAndNoFurther(int balance, int worth)
    {
        using var s = new StoreSession(StoreSession.Opened("CashCounter_1")).PastLoading();
        var counter = s.Point("CashCounter_1");
        s.Seconds(0.6);
        for (int i = 0; i < 3; i++) counter.SpawnCash();
        s.Store.gm.isDoubleIncome = true;
        for (int i = 0; i < 2; i++) counter.SpawnCash();
        s.Store.gm.isDoubleIncome = false;
        Assert.Equal(worth, counter.cashInventory.Sum(n => n.Name == "2" ? 10 : 5));
        s.Save.SetInt(Money.Key, balance);

        s.StandIn(counter.cashHolder);
        Assert.Empty(counter.cashInventory);
        Assert.Equal(int.MaxValue, s.Save.GetInt(Money.Key, 0));
        Assert.Equal("2147483647", s.CashHeadingFor);
    }

    [Fact]
    public void TheBooksAcceptARiseStoppedAtTheTop()
    {
        var save = new Engine.Storage.MemoryKeyValueStore();
        save.SetInt(Money.Key, Money.Most - 7);
        var ledger = new MoneyLedger(save, 150);
        ledger.SetInt(Money.Key, Money.Most); // 35 collected, 7 of it taken in
        Assert.Null(ledger.Check());
        ledger.SetInt(Money.Key, Money.Most - 3);
        ledger.SetInt(Money.Key, Money.Most - 1); // a rise of 2 below the top is still no number of notes
        Assert.NotNull(ledger.Check());
    }

    [Theory]
    [InlineData(5, -10, -5)]
    [InlineData(int.MaxValue - 1, 10, int.MaxValue)]
    [InlineData(int.MinValue + 1, -10, int.MinValue)]
    public void AddHoldsTheBalanceWithinTheSavedRange(int balance, long amount, int expected) =>
        Assert.Equal(expected, Money.Add(balance, amount));
}

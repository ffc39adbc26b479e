/*
 * Checks the small amounts that float up over the till when a sale is made or cash is picked up.
 * Each test opens a store with one counter from a memory save, makes sales or cash directly on
 * that counter, and reads the visible texts under MoneyPops through Showing. Double income is
 * switched on around single calls, which shows that each amount is settled at the call and not
 * when it is drawn or collected.
 */
using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Storage;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Tests.ui;

public class MoneyPopsTests
{
    /// <summary>
    /// Counts texts only while they are active in the hierarchy, so a pop that has been hidden
    /// counts as gone even if its object still exists.
    /// </summary>
    private static IEnumerable<Text> Showing(StoreSession s) =>
        s.Scene.Find("MoneyPops")!.GetComponentsInChildren<Text>().Where(t => t.GameObject.ActiveInHierarchy);

    [Fact]
    public void EachSaleRisesAsPlusItsWorthOverTheTillAndGoes()
    {
        var save = new MemoryKeyValueStore();
        save.SetString("CashCounter_1State", "Unlocked");
        using var s = new StoreSession(store: save).PastLoading();
        CollectionManager counter = s.Point("CashCounter_1");
        Assert.Empty(Showing(s));

        GameObject item = s.Scene.Pool.Spawn(s.Store.productTemplates[0], counter.itemEndPoint.Transform.Position, Quaternion.Identity);
        counter.ConvertIntoCash(item);
        s.Store.gm.isDoubleIncome = true;
        GameObject second = s.Scene.Pool.Spawn(s.Store.productTemplates[0], counter.itemEndPoint.Transform.Position, Quaternion.Identity);
        counter.ConvertIntoCash(second);
        // Switched off before any frame runs, yet the second pop must read +10: its worth was
        // fixed when the item was converted.
        s.Store.gm.isDoubleIncome = false;
        s.Frames(1);

        var pops = Showing(s).ToList();
        Assert.Equal(["+5", "+10"], pops.Select(t => t.Content));
        Vector3 till = counter.itemConversionPoint.Transform.Position;
        Canvas canvas = pops[0].GetComponentInParent<Canvas>()!;
        Assert.True(canvas.FacesCamera);
        float startY = canvas.Transform.Position.Y;
        // Compares only the ground position, as the height is meant to differ and is checked
        // separately.
        Assert.True(Vector2.Distance(new Vector2(till.X, till.Z), new Vector2(canvas.Transform.Position.X, canvas.Transform.Position.Z)) < 0.01f);
        Assert.True(startY > till.Y);

        s.Seconds(MoneyPops.Seconds / 2);
        Assert.True(canvas.Transform.Position.Y > startY + 0.3f, "the pop does not rise");
        // The second half plus 0.05 s takes the pop just past its full lifetime.
        s.Seconds(MoneyPops.Seconds / 2 + 0.05);
        Assert.Empty(Showing(s));
    }

    [Fact]
    public void CollectingAStackPopsItsWholeWorthOverIt()
    {
        var save = new MemoryKeyValueStore();
        save.SetString("CashCounter_1State", "Unlocked");
        using var s = new StoreSession(store: save).PastLoading();
        CollectionManager counter = s.Point("CashCounter_1");
        // Three notes at 5 and one doubled to 10 make 3 × 5 + 10 = 25, the single sum expected on
        // collection.
        for (int i = 0; i < 3; i++) counter.SpawnCash();
        s.Store.gm.isDoubleIncome = true;
        counter.SpawnCash();
        s.Store.gm.isDoubleIncome = false;
        // Lets any pops from making the cash run out first, so that the one found later can only
        // come from collecting.
        s.Seconds(MoneyPops.Seconds + 0.1);
        Assert.Empty(Showing(s));

        s.StandIn(counter.cashHolder);
        Text pop = Assert.Single(Showing(s));
        Assert.Equal("+25", pop.Content);
        Vector3 at = pop.GetComponentInParent<Canvas>()!.Transform.Position;
        Vector3 stack = counter.cashHolder.Position;
        Assert.True(Vector2.Distance(new Vector2(stack.X, stack.Z), new Vector2(at.X, at.Z)) < 0.01f);
    }
}

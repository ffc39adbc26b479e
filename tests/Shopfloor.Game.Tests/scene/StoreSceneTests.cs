using Shopfloor.Game.Tests.scene;

namespace Shopfloor.Game.Tests.scene;

public class StoreSceneTests
{
    [Fact]
    public void FreshStoreRunsItsFirstSeconds()
    {
        using var store = new StoreSession();
        store.Seconds(2);
        Assert.All(store.Refs.storages, s => Assert.Equal(CollectionState.Locked, s.cState));
    }
}

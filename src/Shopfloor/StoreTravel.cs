using Shopfloor.Engine.Scene;
using Shopfloor.Game;

namespace Shopfloor;

/// <summary>
/// Going from one store to the other. The store asks (<see cref="StoreContext.travelTo"/>, with the save already
/// naming the other store), and after that frame the run unloads it and builds the other store on the same scene:
/// the same platform services and save, clock, random source, input, recorder or replayer. A replay asks in the
/// same frame as the recorded run did, so it rebuilds at the same frame.
/// </summary>
internal sealed class StoreTravel(Scene scene, GameOptions options, StoreContext? store, PlaySession? session)
{
    /// <summary>The store being played now.</summary>
    public StoreContext? Store { get; private set; } = store;

    /// <summary>Call after every frame: builds the other store when the one in play asked for it.</summary>
    public void AfterFrame()
    {
        if (Store is not { travelTo: not null } from) return;
        Store = StoreGame.Travel(from, () => Scenes.Build(scene, options, arriving: true)!);
        session?.Follow(Store);
    }
}

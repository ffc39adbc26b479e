namespace Shopfloor.Tests.Faults;

/// <summary>
/// Tests that open the store scene in this process once had to run one at a time, when the game's singletons were
/// one per process. They are one per thread now, and such tests run side by side like any other; a class may still
/// name this collection, which then only keeps its own members from running at once.
/// </summary>
[CollectionDefinition(Name)]
public sealed class StoreScenes
{
    public const string Name = "store scenes";
}

namespace Shopfloor.Tests.Faults;

/// <summary>The game's singletons are per process: tests that open the store scene here run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StoreScenes
{
    public const string Name = "store scenes";
}

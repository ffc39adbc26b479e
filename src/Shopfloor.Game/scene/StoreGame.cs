using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>Builds one store on a scene, checked; a run (<see cref="StoreRun"/>) builds its stores with it.</summary>
public static class StoreGame
{
    /// <summary>A store on its own, with the default options: for measuring and looking at one store.</summary>
    /// <param name="layout">The store to build; by default the one the save says the player is in.</param>
    public static StoreContext Start(Scene scene, Tuning tuning, StoreLayout? layout = null)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        return Build(scene, new RunOptions { Tuning = tuning }, layout, cameFrom: null);
    }

    /// <summary>
    /// Makes the game's sounds on the thread pool (they are made once a process, and a store's build waits for what is
    /// not made yet): a start that has other work first, such as opening the window, begins them before it.
    /// </summary>
    public static Task PrepareSounds() => Task.Run(SoundClips.Prepare);

    /// <param name="cameFrom">The store the player has just travelled from; null at the run's start.</param>
    internal static StoreContext Build(Scene scene, RunOptions options, StoreLayout? layout, StoreLayout? cameFrom)
    {
        ArgumentNullException.ThrowIfNull(scene);
        string? problem = TuningFile.Check(options.Tuning);
        if (problem is not null) throw new ArgumentException($"tuning: {problem}", nameof(options));
        layout ??= StoreLayouts.Current(scene.Platform.Store, scene.Log);
        if (layout.Check() is { } fault) throw new ArgumentException($"layout: {fault}", nameof(layout));
        StoreContext store = StoreBuilder.Build(scene, options, layout, cameFrom);
        SavedValues.Check(store);
        return store;
    }
}

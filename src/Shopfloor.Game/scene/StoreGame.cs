using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>The store as a game: what the desktop program, the headless run and the tests start.</summary>
public static class StoreGame
{
    /// <param name="layout">The store to build; by default the one the save says the player is in.</param>
    public static StoreContext Start(Scene scene, Tuning tuning, StoreLayout? layout = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(tuning);
        string? problem = TuningFile.Check(tuning);
        if (problem is not null) throw new ArgumentException($"tuning: {problem}", nameof(tuning));
        layout ??= StoreLayouts.Current(scene.Platform.Store, scene.Log);
        if (layout.Check() is { } fault) throw new ArgumentException($"layout: {fault}", nameof(layout));
        StoreContext store = StoreBuilder.Build(scene, tuning, layout);
        SavedValues.Check(store);
        return store;
    }
}

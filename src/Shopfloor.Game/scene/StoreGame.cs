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

    /// <summary>
    /// The store <paramref name="from"/> asked to travel to, built on the same scene between frames: the store in
    /// play is unloaded, and the new one is the store the save now names, as at a restart.
    /// </summary>
    public static StoreContext Travel(StoreContext from, Func<StoreContext> build)
    {
        ArgumentNullException.ThrowIfNull(from);
        if (from.travelTo is not { } to) throw new InvalidOperationException("the store has not asked to travel");
        from.scene.Log.Info($"travel: from the store \"{from.layout.name}\" to \"{to.name}\"");
        from.scene.Unload();
        return build();
    }
}

using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>The player's reduced-motion switch, for what sweeps, throws, counts up or bounces: the change shows at once instead.</summary>
public static class Motion
{
    public static bool Reduced(Scene scene) =>
        Preferences.instance is { IsAttached: true } prefs && prefs.Scene == scene && prefs.Settings.ReducedMotion;
}

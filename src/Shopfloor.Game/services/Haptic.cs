namespace Shopfloor.Game;

/// <summary>The press feedback's pulse: one medium-impact pulse while the saved haptics setting is on.</summary>
public static class Haptic
{
    /// <summary>Called at the start of every button press, before the click sound.</summary>
    public static void Pulse(Preferences prefs)
    {
        if (prefs.GetBoolValue(Preferences.HAPTICS, true)) prefs.Scene.Platform.Haptics.PulseMedium();
    }
}

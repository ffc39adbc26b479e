/*
 * Checks that Haptic.Pulse obeys the saved "haptics" value, where a missing key counts as on, 1 is
 * on, and 0 or 2 is off.
 */
namespace Shopfloor.Game.Tests.services;

public class HapticTests
{
    [Theory]
    [InlineData(null, 1)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    public void APressPulsesOnlyWhileTheSavedSettingReadsOn(int? stored, int pulses)
    {
        // A null row writes nothing, leaving the key absent.
        using var s = new StoreSession(save => { if (stored is { } v) save.SetInt("haptics", v); });
        s.Frames(1);
        Haptic.Pulse(Preferences.instance);
        Assert.Equal(pulses, s.Haptics.MediumPulses);
    }

    [Fact]
    public void TheHapticsToggleSwitchesThePulsesOff()
    {
        using var s = new StoreSession();
        s.Frames(1);
        s.Hud.HapticBtn();
        Haptic.Pulse(Preferences.instance);
        Assert.Equal(0, s.Haptics.MediumPulses);
    }
}

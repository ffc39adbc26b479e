/*
 * Drives a running store and checks what its HUD shows: the loading text, the cash figure, the
 * sound and haptic toggles and the settings panel. Each test builds its own StoreSession,
 * optionally seeding the save first, advances game time, and then reads the live objects behind
 * s.Refs. Button handlers are called directly on s.Hud, so no pointer input takes part.
 */
using System.Numerics;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Game.Tests.ui;

public class UIManagerTests
{
    [Fact]
    public void LoadingTextGainsADotEverySecondAndThePanelGoesAtFour()
    {
        using var s = new StoreSession();
        var seen = new List<(double, string, bool)>();
        foreach (double t in new[] { 0.5, 1.5, 2.5, 3.5, 4.05 })
        {
            // t is an absolute game time, so only the gap to s.Time is run, for instance about
            // 0.55 s from 3.5 to 4.05. Measuring from the clock keeps frame rounding from adding
            // up.
            s.Seconds(t - s.Time);
            seen.Add((t, s.Refs.loadingTxt.Content, s.Refs.loadingPanel.ActiveSelf));
        }
        Assert.Equal(
            [(0.5, "Loading", true), (1.5, "Loading.", true), (2.5, "Loading..", true), (3.5, "Loading...", true), (4.05, "Loading...", false)],
            seen);
    }

    [Fact]
    public void AFreshInstallShowsTheStartingCashAndBothTogglesOn()
    {
        using var s = new StoreSession();
        s.Frames(1);
        Assert.Equal(Tuning.Default.bonusGivenOnStart.ToString(), s.Refs.cash.Content);
        Assert.True(s.Refs.soundOn.ActiveSelf);
        Assert.False(s.Refs.soundOff.ActiveSelf);
        Assert.True(s.Refs.hapticOn.ActiveSelf);
        Assert.False(s.Refs.hapticOff.ActiveSelf);
        Assert.False(s.Refs.joyStick.ActiveSelf);
        Assert.False(s.Refs.settings.ActiveSelf);
        Assert.False(s.Refs.exitFromCheckoutBtn.ActiveSelf);
    }

    [Fact]
    public void ANegativeBalanceIsRepairedToZero()
    {
        using var s = new StoreSession(save => save.SetInt("money", -5));
        s.Frames(1);
        Assert.Equal("0", s.Refs.cash.Content);
        // The fallback 99 tells a stored 0 from a missing key: the repair has to be written to the
        // save, not only displayed.
        Assert.Equal(0, s.Save.GetInt("money", 99));
    }

    [Fact]
    public void TheDisplayChangesOnlyWhenAskedTo()
    {
        using var s = new StoreSession(save => save.SetInt("money", 40));
        s.Frames(1);
        s.Save.SetInt("money", 1234567);
        // Five frames would expose a HUD that polls the save; the text stays at 40 until
        // UpdateCash reads the balance again.
        s.Frames(5);
        Assert.Equal("40", s.Refs.cash.Content);
        s.Hud.UpdateCash();
        Assert.Equal("1234567", s.Refs.cash.Content);
    }

    [Theory]
    [InlineData("sounds")]
    [InlineData("haptics")]
    public void AStoredTwoShowsTheOffLookAndOnePressStoresOne(string key)
    {
        using var s = new StoreSession(save => save.SetInt(key, 2));
        s.Frames(1);
        var (on, off) = key == "sounds" ? (s.Refs.soundOn, s.Refs.soundOff) : (s.Refs.hapticOn, s.Refs.hapticOff);
        Action press = key == "sounds" ? s.Hud.SoundBtn : s.Hud.HapticBtn;
        Assert.False(on.ActiveSelf);
        Assert.True(off.ActiveSelf);

        press();
        Assert.Equal(1, s.Save.GetInt(key, -1));
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);

        // From 2 the presses store 1, then 0, so both 2 and 0 give the off look and only the first
        // press starts from 2.
        press();
        Assert.Equal(0, s.Save.GetInt(key, -1));
        Assert.False(on.ActiveSelf);
        Assert.True(off.ActiveSelf);
    }

    [Fact]
    public void TheSoundToggleSilencesTheThemeAndRestartsItFromTheTop()
    {
        using var s = new StoreSession();
        s.Frames(2);
        var theme = s.Refs.audioManager.sounds.Single(x => x.name == "Theme").source!;
        Assert.True(theme.IsPlaying);
        Assert.Equal(1, s.PlayedCount("Theme"));

        s.Hud.SoundBtn();
        Assert.False(theme.IsPlaying);
        s.Frames(2);
        Assert.Equal(1, s.PlayedCount("Theme"));

        s.Hud.SoundBtn();
        Assert.True(theme.IsPlaying);
        // A second counted play shows that the theme was started anew rather than resumed.
        Assert.Equal(2, s.PlayedCount("Theme"));
    }

    [Fact]
    public void TheSettingsButtonOpensAndClosesThePanel()
    {
        using var s = new StoreSession();
        s.Frames(1);
        s.Hud.SettingsBtn();
        Assert.True(s.Refs.settings.ActiveSelf);
        s.Hud.SettingsBtn();
        Assert.False(s.Refs.settings.ActiveSelf);
    }
}

/*
 * Runs a whole store in a StoreSession and reads the HUD back through its Refs: the loading text,
 * the cash display, the sound and haptic toggles and the settings button. Each test builds its own
 * session, seeding the save through the constructor callback when it needs a stored value, and
 * runs frames before it reads what a start has put on screen. Button methods are called on Hud
 * directly, and their effect is checked on the objects, in the save, or in both.
 */
using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Game.Tests.ui;

public class UIManagerTests
{
    [Fact]
    public void LoadingTextGainsADotEverySecondAndThePanelGoesAtFour()
    {
        using var s = new StoreSession();
        var seen = new List<(double, string, bool)>();
        // The first four samples fall midway between second marks, so a frame more or less cannot
        // change the text; 4.05 is just past the mark where the panel goes.
        foreach (double t in new[] { 0.5, 1.5, 2.5, 3.5, 4.05 })
        {
            // Seconds takes a duration, so the step is the target less the time already run. Any
            // frame rounding is thus made up in the next step instead of adding up.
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
        // The default of 99 tells a stored zero from a missing key: the repair must reach the
        // save, not just the screen.
        Assert.Equal(0, s.Save.GetInt("money", 99));
    }

    [Fact]
    public void TheDisplayChangesOnlyWhenAskedTo()
    {
        using var s = new StoreSession(save => save.SetInt("money", 40));
        s.Frames(1);
        // Written straight to the save without telling the HUD; the display must still read 40
        // five frames later.
        s.Save.SetInt("money", 1234567);
        s.Frames(5);
        Assert.Equal("40", s.Refs.cash.Content);
        s.Hud.UpdateCash();
        s.Seconds(CashTicker.Seconds);
        Assert.Equal("1234567", s.Refs.cash.Content);
    }

    /// <summary>
    /// A rise of 35, a fall of 10, and a rise of 47 that ends on int.MaxValue. Floats are 128 apart
    /// at that size, so counting in them could not show the steps between or land exactly.
    /// </summary>
    [Theory]
    [InlineData(40, 75)]
    [InlineData(300, 290)]
    [InlineData(2147483600, 2147483647)]
    public void TheBalanceCountsToItsNewValueInHalfASecondAndLandsOnItExactly(int from, int to)
    {
        using var s = new StoreSession(save => save.SetInt("money", from));
        s.Frames(1);
        Assert.Equal(from.ToString(), s.Refs.cash.Content);
        Transform panel = s.Scene.Find("CashPanel")!.Transform;
        s.Save.SetInt("money", to);
        s.Hud.UpdateCash();
        var shown = new List<long>();
        float largest = 1f;
        // Sampling stops 0.05 s before the count is due to end, so each reading is taken on the
        // way.
        for (double t = 0; t < CashTicker.Seconds - 0.05; t += 1 / 60.0)
        {
            s.Frames(1);
            // Parsed as long so that a reading past int.MaxValue would fail the range check below
            // instead of throwing here.
            shown.Add(long.Parse(s.Refs.cash.Content));
            largest = MathF.Max(largest, panel.LocalScale.X);
        }
        // On its way: between the two, never past the new value, and moving one way only.
        Assert.All(shown, v => Assert.InRange(v, Math.Min(from, to), Math.Max(from, to)));
        Assert.NotEqual(to, shown[0]);
        // Negating the key sorts a falling count from high to low. Equal neighbours pass, as a
        // small change repeats a number over several frames.
        Assert.Equal(shown.OrderBy(v => to > from ? v : -v), shown);
        s.Seconds(0.1);
        Assert.Equal(to.ToString(), s.Refs.cash.Content);
        // Money in pulses the panel; money out does not.
        if (to > from) Assert.True(largest > 1.1f, $"the panel grew to {largest} only");
        else Assert.Equal(1f, largest);
        s.Seconds(0.5);
        Assert.Equal(1f, panel.LocalScale.X, 3);
    }

    /// <summary>
    /// A stored 2 is neither of the values a press writes, yet it reads as off. The first press
    /// gives 1 and the second 0, so the key goes 2, 1, 0.
    /// </summary>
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
        // Still one play after two frames of silence: nothing starts the theme again while sound
        // is off.
        Assert.Equal(1, s.PlayedCount("Theme"));

        s.Hud.SoundBtn();
        Assert.True(theme.IsPlaying);
        // A second counted play shows that the theme was started anew, not resumed.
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

/*
 * Drives the settings panel through its real buttons and checks three things together: the text
 * shown, the value saved and the effect on sound, window or run. Every test starts with Open,
 * which builds a session, gets past loading and opens the panel by pressing its button. Press is
 * used where the action should be finished before the next line, Tap where the test looks at the
 * moment before the button's bounce ends. Saved values are read with a default of -1 where a
 * missing key must not pass for a stored 0.
 */
using System.Globalization;
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Tests.services;
using Xunit;

namespace Shopfloor.Game.Tests.ui;

/// <summary>The settings panel's music, full-screen and quit buttons, pressed as a player presses them.</summary>
public class SettingsPanelTests
{
    /// <summary>
    /// Hands the session over undisposed, so each caller has to take it into a using of its own.
    /// The optional save action and clock must be given here because the session takes them when it
    /// is built.
    /// </summary>
    private static (StoreSession s, AdsScript ads, SettingsPanel panel) Open(Action<Engine.Storage.MemoryKeyValueStore>? save = null, TimeProvider? clock = null)
    {
        var s = new StoreSession(save, clock: clock);
        s.PastLoading();
        var ads = new AdsScript(s);
        ads.Press(s.Refs.settingBtn);
        Assert.True(s.Refs.settings.ActiveSelf);
        return (s, ads, s.Refs.settings.GetComponent<SettingsPanel>()!);
    }

    [Fact]
    public void TheMusicVolumeStepsToSilenceAndBackAndIsRememberedAtTheNextStart()
    {
        var (s, ads, panel) = Open();
        using var _ = s;
        var theme = s.Refs.audioManager.sounds.Single(x => x.name == AudioManager.Theme).source!;
        Assert.True(theme.IsPlaying);
        Assert.Equal("100 %", panel.music.value.Content);

        ads.Press(panel.music.minus);
        Assert.Equal("90 %", panel.music.value.Content);
        Assert.Equal(0.9f, s.Refs.audioManager.musicGroup.Volume, 3); // the theme goes out through it: heard at once
        // The first press went from 100 to 90, so nine more steps of 10 reach exactly 0, where the
        // theme stops and the text changes from a percentage to Off.
        for (int i = 0; i < 9; i++) ads.Press(panel.music.minus);
        Assert.False(theme.IsPlaying);
        Assert.Equal("Off", panel.music.value.Content);
        Assert.Equal(0, s.Save.GetInt(GameSettings.MusicVolumeKey, -1));
        Assert.Equal(0, s.Save.GetInt(Preferences.MUSIC, -1)); // an earlier build reads it as music off
        ads.Press(panel.music.minus); // below 0 there is nothing: it stays off
        Assert.Equal(0, s.Save.GetInt(GameSettings.MusicVolumeKey, -1));

        int clicks = s.PlayedCount("UIClick");
        ads.Press(panel.music.plus); // the effects still play: this press clicks, and the music comes back
        Assert.Equal(clicks + 1, s.PlayedCount("UIClick"));
        Assert.True(theme.IsPlaying);
        // Returns the music from 10 to 0, so the session started next from the same save has
        // silence to remember.
        ads.Press(panel.music.minus);

        using var next = new StoreSession(store: s.Save);
        next.Frames(2);
        // Counting plays as well as checking IsPlaying rules out a theme that started and was then
        // stopped.
        Assert.Equal(0, next.PlayedCount(AudioManager.Theme));
        Assert.False(next.Refs.audioManager.sounds.Single(x => x.name == AudioManager.Theme).source!.IsPlaying);
    }

    [Fact]
    public void TheEffectsVolumeQuietensEveryEffectAndAtZeroSilencesThemButNotTheMusic()
    {
        var (s, ads, panel) = Open();
        using var _ = s;
        for (int i = 0; i < 5; i++) ads.Press(panel.effects.minus);
        Assert.Equal(50, s.Save.GetInt(GameSettings.EffectsVolumeKey, -1));
        // Tap leaves the step to 60 pending, so the click is heard at the 50 in force when the
        // button went down. Dividing by the clip's own volume leaves only the share the effects
        // setting contributes.
        ads.Tap(panel.effects.plus);
        var click = s.Audio.Played.Last(p => p.Clip == "UIClick");
        Assert.Equal(0.5f, click.EffectiveVolume / click.Volume, 3);
        // Lets the pending plus step land before the bar is clicked; otherwise it could come
        // afterwards and raise the 0 again.
        s.Seconds(0.6);

        // A click on the bar sets it where it lands: its left end is silence.
        Rect bar = s.Scene.UI.GetScreenRect(panel.effects.bar.GetComponent<Widget>()!);
        // One unit inside the left edge still counts as 0. The frame between press and release
        // lets the game see the button held.
        s.Input.Press(new System.Numerics.Vector2(bar.X + 1, bar.Center.Y));
        s.Frames(1);
        s.Input.Release();
        s.Frames(1);
        Assert.Equal(0, s.Save.GetInt(GameSettings.EffectsVolumeKey, -1));
        int clicks = s.PlayedCount("UIClick");
        ads.Press(panel.effects.plus);
        Assert.Equal(clicks, s.PlayedCount("UIClick")); // silent at the press, 10 % after it
        Assert.True(s.Refs.audioManager.sounds.Single(x => x.name == AudioManager.Theme).source!.IsPlaying);
        Assert.Equal(10, s.Save.GetInt(GameSettings.EffectsVolumeKey, -1));
    }

    [Fact]
    public void RestoreDefaultsPutsEverySettingBackInOneWrite()
    {
        var (s, ads, panel) = Open();
        using var _ = s;
        ads.Press(panel.music.minus).Press(panel.scale.plus).Press(panel.motionBtn);
        // Confirms that the motion setting really changed, so finding it at 0 after the reset
        // proves something.
        Assert.True(s.Save.GetInt(GameSettings.ReducedMotionKey, 0) == 1);
        ads.Press(panel.defaultsBtn);
        Assert.Equal(100, s.Save.GetInt(GameSettings.MusicVolumeKey, -1));
        Assert.Equal(100, s.Save.GetInt(GameSettings.InterfaceScaleKey, -1));
        Assert.Equal(0, s.Save.GetInt(GameSettings.ReducedMotionKey, -1));
        Assert.Equal("100 %", panel.music.value.Content);
        Assert.Equal("Off", panel.motionTxt.Content);
    }

    [Fact]
    public void TheFullScreenButtonAsksTheWindowAndShowsWhatItIs()
    {
        var (s, ads, panel) = Open();
        using var _ = s;
        // The headless window lets the test change full screen behind the panel's back, which
        // shows that the text follows the window and not just the button.
        var window = (HeadlessWindow)s.Scene.Platform.Window;
        Assert.Equal("Off", panel.fullscreenTxt.Content);
        ads.Press(panel.fullscreenBtn);
        Assert.True(window.Fullscreen);
        Assert.Equal("On", panel.fullscreenTxt.Content);

        window.SetFullscreen(false); // F11 while the panel is open
        s.Frames(1);
        Assert.Equal("Off", panel.fullscreenTxt.Content);
    }

    [Fact]
    public void QuitEndsTheRunWithTheLastSeenTimeWritten()
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 12, 25, 12, 0, 0, TimeSpan.Zero));
        var (s, ads, panel) = Open(clock: clock);
        using var _ = s;
        // Moving the clock makes the expected time differ from the one at opening, so an older
        // write cannot satisfy the last assertion.
        clock.Now = clock.Now.AddSeconds(3); // within the refresh: only the quit writes it
        ads.Tap(panel.quitBtn);
        Assert.False(s.Scene.Platform.QuitRequested); // after the bounce, as every button
        s.Seconds(0.55);
        Assert.True(s.Scene.Platform.QuitRequested);
        Assert.Equal(clock.Now.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture), s.Save.GetString(WelcomeBack.LastSeenKey));
    }

    [Fact]
    public void EveryRowHasItsOwnControlAndEveryButtonCanBeReachedWhereItIsDrawn()
    {
        var (s, _, panel) = Open();
        using var __ = s;
        // The vibration's icons sit in the vibration row, level with its label, and the sound switch is gone.
        Rect label = s.Scene.UI.GetScreenRect(s.Refs.settings.GetComponentsInChildren<Widget>().Single(w => w.GameObject.Name == "HapticLabel"));
        Rect icon = s.Scene.UI.GetScreenRect(s.Refs.hapticOn.GetComponent<Widget>()!);
        Assert.InRange(icon.Center.Y, label.Y, label.Y + label.Height);
        Assert.False(s.Refs.soundBtn.ActiveInHierarchy);
        foreach (Button b in s.Refs.settings.GetComponentsInChildren<Button>(false))
        {
            // The hit may be a label or icon inside the button, so the search goes up to the
            // owning button before comparing. Only active buttons are visited, since hidden ones
            // cannot be hit.
            Widget? hit = s.Scene.UI.HitTest(s.CentreOf(b.GameObject));
            Assert.True(hit is not null && hit.GameObject.GetComponentInParent<Button>() == b, $"{b.GameObject.Name} is covered");
        }
    }
}

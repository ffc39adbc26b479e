using System.Globalization;
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Tests.services;
using Xunit;

namespace Shopfloor.Game.Tests.ui;

/// <summary>The settings panel's music, full-screen and quit buttons, pressed as a player presses them.</summary>
public class SettingsPanelTests
{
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
    public void MusicOffSilencesTheThemeOnlyAndIsRememberedAtTheNextStart()
    {
        var (s, ads, panel) = Open();
        using var _ = s;
        var theme = s.Refs.audioManager.sounds.Single(x => x.name == AudioManager.Theme).source!;
        Assert.True(theme.IsPlaying);
        Assert.Equal("Music: On", panel.musicTxt.Content);

        ads.Press(panel.musicBtn);
        Assert.False(theme.IsPlaying);
        Assert.Equal(0, s.Save.GetInt(Preferences.MUSIC, -1));
        Assert.Equal("Music: Off", panel.musicTxt.Content);
        int clicks = s.PlayedCount("UIClick");
        ads.Press(panel.musicBtn); // the other sounds still play: this press clicks
        Assert.Equal(clicks + 1, s.PlayedCount("UIClick"));
        Assert.True(theme.IsPlaying);
        ads.Press(panel.musicBtn);

        // Sound toggled off and on again with the music off: the theme stays silent.
        s.Hud.SoundBtn();
        s.Hud.SoundBtn();
        Assert.False(theme.IsPlaying);

        using var next = new StoreSession(store: s.Save);
        next.Frames(2);
        Assert.Equal(0, next.PlayedCount(AudioManager.Theme));
        Assert.False(next.Refs.audioManager.sounds.Single(x => x.name == AudioManager.Theme).source!.IsPlaying);
    }

    [Fact]
    public void TheFullScreenButtonAsksTheWindowAndShowsWhatItIs()
    {
        var (s, ads, panel) = Open();
        using var _ = s;
        var window = (HeadlessWindow)s.Scene.Platform.Window;
        Assert.Equal("Full Screen: Off", panel.fullscreenTxt.Content);
        ads.Press(panel.fullscreenBtn);
        Assert.True(window.Fullscreen);
        Assert.Equal("Full Screen: On", panel.fullscreenTxt.Content);

        window.SetFullscreen(false); // F11 while the panel is open
        s.Frames(1);
        Assert.Equal("Full Screen: Off", panel.fullscreenTxt.Content);
    }

    [Fact]
    public void QuitEndsTheRunWithTheLastSeenTimeWritten()
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 12, 25, 12, 0, 0, TimeSpan.Zero));
        var (s, ads, panel) = Open(clock: clock);
        using var _ = s;
        clock.Now = clock.Now.AddSeconds(3); // within the refresh: only the quit writes it
        ads.Tap(panel.quitBtn);
        Assert.False(s.Scene.Platform.QuitRequested); // after the bounce, as every button
        s.Seconds(0.55);
        Assert.True(s.Scene.Platform.QuitRequested);
        Assert.Equal(clock.Now.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture), s.Save.GetString(WelcomeBack.LastSeenKey));
    }

    [Fact]
    public void ThePanelListsTheKeysAndThePadButtons()
    {
        var (s, _, _) = Open();
        using var __ = s;
        string all = string.Join("\n", s.Refs.settings.GetComponentsInChildren<Text>(false).Select(t => t.Content));
        foreach (string expected in new[] { "Arrow keys: walk", "Space or Enter: serve", "Esc: close", "F11: full screen", "Left stick or d-pad: walk",
                     "A: serve, accept", "B: close, leave the till", "Start: settings", "Quit" })
            Assert.Contains(expected, all);
        // Every one of its buttons can be reached by the pointer where it is drawn.
        foreach (Button b in s.Refs.settings.GetComponentsInChildren<Button>(false))
        {
            Widget? hit = s.Scene.UI.HitTest(s.CentreOf(b.GameObject));
            Assert.True(hit is not null && hit.GameObject.GetComponentInParent<Button>() == b, $"{b.GameObject.Name} is covered");
        }
    }
}

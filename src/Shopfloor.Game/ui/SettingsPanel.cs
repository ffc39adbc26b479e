using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game;

/// <summary>
/// The desktop's part of the settings panel: music on or off beside the sound and haptics toggles, full screen,
/// and "Quit". Its labels follow the settings while the panel is open, so F11 pressed meanwhile shows too.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public Text musicTxt = null!;
    public Text fullscreenTxt = null!;
    public GameObject musicBtn = null!;
    public GameObject fullscreenBtn = null!;
    public GameObject quitBtn = null!;

    private Preferences prefs = null!;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    public bool MusicOn => (prefs ??= Preferences.instance).GetBoolValue(Preferences.MUSIC, true);

    public void MusicBtn()
    {
        prefs.SetBoolValue(Preferences.MUSIC, !MusicOn);
        // Off stops the theme at once; on starts it from its beginning (if the sounds are on).
        References.instance.audioManager.Play(AudioManager.Theme);
        Refresh();
    }

    public void FullscreenBtn()
    {
        var window = Scene.Platform.Window;
        window.SetFullscreen(!window.Fullscreen);
        Refresh();
    }

    /// <summary>Every write has reached the disk before the game ends; the absence to come counts from now.</summary>
    public void QuitBtn()
    {
        if (WelcomeBack.instance is { } welcome && welcome.Scene == Scene) welcome.Seen();
        Scene.Platform.Store.Flush();
        Log.Info("quit from the settings panel");
        Scene.Platform.RequestQuit();
    }

    private void Refresh()
    {
        prefs ??= Preferences.instance;
        if (prefs is null) return;
        musicTxt.Content = MusicOn ? "Music: On" : "Music: Off";
        fullscreenTxt.Content = Scene.Platform.Window.Fullscreen ? "Full Screen: On" : "Full Screen: Off";
    }
}

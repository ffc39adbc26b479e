namespace Shopfloor.Game;

// The settings panel's desktop buttons: music, full screen and "Quit", each after its bounce like every button.
public sealed partial class ButtonsManager
{
    private SettingsPanel? settingsPanel;

    private SettingsPanel Settings => settingsPanel ??= refs.settings.GetComponent<SettingsPanel>()
        ?? throw new InvalidOperationException("The settings panel has no SettingsPanel.");

    public void BUTTON_Music() => ButtonAnimation(Settings.musicBtn, Settings.MusicBtn);
    public void BUTTON_Fullscreen() => ButtonAnimation(Settings.fullscreenBtn, Settings.FullscreenBtn);
    public void BUTTON_Quit() => ButtonAnimation(Settings.quitBtn, Settings.QuitBtn);
}

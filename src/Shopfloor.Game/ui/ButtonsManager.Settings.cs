/*
 * Connects the settings panel's buttons to SettingsPanel and exchanges that panel with the keys
 * list. Handlers give ButtonAnimation a button and an action, so the state changes only when the
 * action runs, not at the press. SettingsPanel is looked up once and kept, while KeysPanel is
 * fetched from its object when needed.
 */
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

// The settings panel's desktop buttons, each after its bounce like every button; the keys list and the statistics.
public sealed partial class ButtonsManager
{
    private SettingsPanel? settingsPanel;

    /// <summary>
    /// Needs refs, so the first use must come after GetReferences. A failed lookup throws and
    /// stores nothing, so the next use looks again.
    /// </summary>
    private SettingsPanel Settings => settingsPanel ??= refs.settings.GetComponent<SettingsPanel>()
        ?? throw new InvalidOperationException("The settings panel has no SettingsPanel.");

    /// <summary>
    /// Lowercase music holds the two buttons; the method Music takes the direction, -1 or +1.
    /// </summary>
    public void BUTTON_MusicDown() => ButtonAnimation(Settings.music.minus, () => Settings.Music(-1));
    public void BUTTON_MusicUp() => ButtonAnimation(Settings.music.plus, () => Settings.Music(+1));
    public void BUTTON_EffectsDown() => ButtonAnimation(Settings.effects.minus, () => Settings.Effects(-1));
    public void BUTTON_EffectsUp() => ButtonAnimation(Settings.effects.plus, () => Settings.Effects(+1));
    public void BUTTON_ScaleDown() => ButtonAnimation(Settings.scale.minus, () => Settings.Scale(-1));
    public void BUTTON_ScaleUp() => ButtonAnimation(Settings.scale.plus, () => Settings.Scale(+1));
    public void BUTTON_ReducedMotion() => ButtonAnimation(Settings.motionBtn, Settings.MotionBtn);
    public void BUTTON_Fullscreen() => ButtonAnimation(Settings.fullscreenBtn, Settings.FullscreenBtn);
    public void BUTTON_RestoreDefaults() => ButtonAnimation(Settings.defaultsBtn, Settings.RestoreDefaults);
    public void BUTTON_Quit() => ButtonAnimation(Settings.quitBtn, Settings.QuitBtn);

    /// <summary>The keys list takes the settings panel's place; "Back" gives it back.</summary>
    public void BUTTON_Keys() => ButtonAnimation(Settings.keysBtn, () =>
    {
        // Both switches happen in one callback, so no frame is drawn with both panels or neither.
        refs.settings.SetActive(false);
        Settings.keysPanel.SetActive(true);
    });

    /// <summary>
    /// PanelKeyTable gives this to the close key as well, which therefore steps back to the
    /// settings.
    /// </summary>
    public void BUTTON_KeysBack() => ButtonAnimation(Settings.keysPanel.GetComponent<KeysPanel>()!.backBtn, () =>
    {
        Settings.keysPanel.SetActive(false);
        refs.settings.SetActive(true);
    });

    /// <summary>
    /// The KeysPanel is found at the press, whereas BUTTON_Rebind finds it when its action runs.
    /// </summary>
    public void BUTTON_RestoreKeys() => ButtonAnimation(Settings.keysPanel.GetComponent<KeysPanel>()!.defaultsBtn, Settings.keysPanel.GetComponent<KeysPanel>()!.RestoreDefaults);

    public void BUTTON_Rebind(GameObject button, GameAction action) =>
        ButtonAnimation(button, () => Settings.keysPanel.GetComponent<KeysPanel>()!.Listen(action));

    /// <summary>Opens the statistics (from the settings panel's button or its key) and closes them.</summary>
    public void BUTTON_Statistics()
    {
        if (ui.statistics is not { } stats) return;
        // Chosen from the state at the press. Until Toggle runs, a repeated press picks the same
        // button and its running bounce swallows it.
        GameObject button = stats.GameObject.ActiveSelf ? stats.closeBtn : Settings.statisticsBtn;
        ButtonAnimation(button, stats.Toggle);
    }
}

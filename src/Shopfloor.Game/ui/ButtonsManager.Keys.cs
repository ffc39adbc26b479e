using Shopfloor.Engine.Input;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

// The keyboard's buttons, as bound in the settings: the direction keys move the focus over the open panel's buttons
// and the accept key presses the focused one (the panel's main button while none is focused), the close key presses
// its close or decline button, and with no panel open it leaves the till, or else opens the settings. The settings
// and statistics keys open and close their panels. Each goes through the button's own handler, with its click and
// bounce. A gamepad's A is the accept key, its B the close key and its Start the settings key.
public sealed partial class ButtonsManager
{
    private readonly record struct PanelKeys(GameObject? panel, Action primary, Action close);

    private PanelKeys[] panelKeys = [];

    /// <summary>The focus over the open panel; the HUD builds it.</summary>
    public PanelFocus? focus;

    /// <summary>Topmost first: the offers and upgrade panels cover the settings panel, the keys and statistics cover it too.</summary>
    private PanelKeys[] PanelKeyTable() =>
    [
        new(Scene.FindComponent<WelcomeBack>()?.panel, BUTTON_CollectWelcomeBackX2, BUTTON_CollectWelcomeBack),
        new(refs.vipCustomerPanel, BUTTON_ClaimVIP_Customer, BUTTON_LoseVIP_Customer),
        new(refs.fillRacksPanel, BUTTON_ClaimFillRacks, BUTTON_LoseFillRacks),
        new(refs.x2IncomePanel, BUTTON_ClaimX2Income, BUTTON_CloseX2Income),
        // An upgrade panel has no single main purchase: Enter is its close button until a key focuses a purchase.
        new(refs.workerUpgradePanel, BUTTON_CloseWorkerUpgradePanel, BUTTON_CloseWorkerUpgradePanel),
        new(refs.playerUpgradePanel, BUTTON_ClosePlayerUpgradePanel, BUTTON_ClosePlayerUpgradePanel),
        new(ui.statistics?.GameObject, BUTTON_Statistics, BUTTON_Statistics),
        new(Settings.keysPanel, BUTTON_KeysBack, BUTTON_KeysBack),
        new(refs.settings, BUTTON_Settings, BUTTON_Settings),
    ];

    /// <summary>The topmost panel open, if any.</summary>
    public GameObject? OpenPanel()
    {
        if (panelKeys.Length == 0) panelKeys = PanelKeyTable();
        foreach (PanelKeys keys in panelKeys)
            if (keys.panel is { ActiveSelf: true }) return keys.panel;
        return null;
    }

    protected override void Update()
    {
        // Nothing under the loading panel takes a key, as nothing takes the pointer.
        if (refs.loadingPanel.ActiveSelf) return;
        var input = Scene.Input;
        KeyBindings bound = prefs.Settings.Bindings;
        // A key being rebound is the keys panel's: it means nothing else this frame.
        if (Settings.keysPanel.GetComponent<KeysPanel>() is { Listening: true }) return;
        GameObject? open = OpenPanel();
        focus?.Step(open, bound);
        bool enter = input.KeyPressed(bound[GameAction.Accept]) || input.PadPressed(PadButton.A);
        bool escape = input.KeyPressed(bound[GameAction.Close]) || input.PadPressed(PadButton.B);
        bool settings = input.KeyPressed(bound[GameAction.Settings]) || input.PadPressed(PadButton.Start);
        bool statistics = input.KeyPressed(bound[GameAction.Statistics]);
        if (!enter && !escape && !settings && !statistics) return;
        // The settings and statistics open and close from their keys, but not from under an offer or upgrade panel.
        if (settings)
        {
            if (!ui.AnyModalOpen() && !StatisticsOpen) BUTTON_Settings();
            return;
        }
        if (statistics)
        {
            if (!ui.AnyModalOpen()) BUTTON_Statistics();
            return;
        }
        foreach (PanelKeys keys in panelKeys)
        {
            if (keys.panel is not { ActiveSelf: true }) continue;
            if (enter && focus is not null && focus.PressFocused()) return;
            (enter ? keys.primary : keys.close)();
            return;
        }
        if (!escape) return;
        if (refs.exitFromCheckoutBtn.ActiveSelf) BUTTON_ExitFromChechout();
        else BUTTON_Settings();
    }

    private bool StatisticsOpen => ui.statistics is { GameObject.ActiveSelf: true };
}

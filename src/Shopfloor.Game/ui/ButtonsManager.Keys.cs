using Shopfloor.Engine.Input;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

// The keyboard's buttons: Enter presses the open panel's main button, Esc its close or decline button, and with
// no panel open Esc leaves the till. Each goes through the button's own handler, with its click and bounce.
// A gamepad's A is Enter and its B is Esc; its Start is the settings button.
public sealed partial class ButtonsManager
{
    private readonly record struct PanelKeys(GameObject? panel, Action primary, Action close);

    private PanelKeys[] panelKeys = [];

    /// <summary>Topmost first: the offers and upgrade panels cover the settings panel.</summary>
    private PanelKeys[] PanelKeyTable() =>
    [
        new(Scene.FindComponent<WelcomeBack>()?.panel, BUTTON_CollectWelcomeBackX2, BUTTON_CollectWelcomeBack),
        new(refs.vipCustomerPanel, BUTTON_ClaimVIP_Customer, BUTTON_LoseVIP_Customer),
        new(refs.fillRacksPanel, BUTTON_ClaimFillRacks, BUTTON_LoseFillRacks),
        new(refs.x2IncomePanel, BUTTON_ClaimX2Income, BUTTON_CloseX2Income),
        // An upgrade panel has no single main purchase: Enter is its close button, so a key never buys a level.
        new(refs.workerUpgradePanel, BUTTON_CloseWorkerUpgradePanel, BUTTON_CloseWorkerUpgradePanel),
        new(refs.playerUpgradePanel, BUTTON_ClosePlayerUpgradePanel, BUTTON_ClosePlayerUpgradePanel),
        new(refs.settings, BUTTON_Settings, BUTTON_Settings),
    ];

    protected override void Update()
    {
        var input = Scene.Input;
        bool enter = input.KeyPressed(Key.Enter) || input.PadPressed(PadButton.A);
        bool escape = input.KeyPressed(Key.Escape) || input.PadPressed(PadButton.B);
        bool start = input.PadPressed(PadButton.Start);
        if (!enter && !escape && !start) return;
        // Nothing under the loading panel takes a key, as nothing takes the pointer.
        if (refs.loadingPanel.ActiveSelf) return;
        if (start)
        {
            // As the settings button: it opens the panel and closes it again, but not from under an offer or upgrade panel.
            if (!ui.AnyModalOpen()) BUTTON_Settings();
            return;
        }
        if (panelKeys.Length == 0) panelKeys = PanelKeyTable();
        foreach (PanelKeys keys in panelKeys)
        {
            if (keys.panel is not { ActiveSelf: true }) continue;
            (enter ? keys.primary : keys.close)();
            return;
        }
        if (escape && refs.exitFromCheckoutBtn.ActiveSelf) BUTTON_ExitFromChechout();
    }
}

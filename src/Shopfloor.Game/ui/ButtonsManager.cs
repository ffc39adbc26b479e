using Shopfloor.Engine.Routines;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Tweens;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game;

/// <summary>
/// The handler of every HUD button. A press clicks, pulses and bounces the button; its action runs when the
/// bounce ends, half a second of game time later.
/// </summary>
public sealed partial class ButtonsManager : Behaviour
{
    public const float PressedScale = 0.9f;
    public const float BounceStepSeconds = 0.25f;

    public Preferences prefs = null!;
    public References refs = null!;
    public GameManager gm = null!;
    public UIManager ui = null!;

    protected override void Start() => GetReferences();

    public void GetReferences()
    {
        prefs = Preferences.instance;
        refs = References.instance;
        gm = GameManager.instance;
        ui = UIManager.instance;
    }

    public void SoundAndVibration()
    {
        Haptic.Pulse(prefs);
        refs.audioManager.Play("UIClick");
    }

    // Each button's running bounce; a handle goes stale when its bounce ends.
    private readonly Dictionary<GameObject, Sequence> bounces = new();

    /// <summary>A press while the button's own bounce still runs is ignored: one press, one action.</summary>
    public void ButtonAnimation(GameObject button, Action callBack)
    {
        if (bounces.TryGetValue(button, out Sequence running) && running.IsActive) return;
        SoundAndVibration();
        // Stilled, the press acts at once, without the bounce it would wait for.
        if (Motion.Reduced(Scene))
        {
            callBack();
            return;
        }
        bounces[button] = Scene.Tweens.Sequence()
            .Append(button.Transform.ScaleTo(PressedScale, BounceStepSeconds))
            .Append(button.Transform.ScaleTo(1f, BounceStepSeconds))
            .SetEase(Ease.Linear)
            .OnComplete(callBack);
    }

    public void BUTTON_Settings() => ButtonAnimation(refs.settingBtn, ui.SettingsBtn);
    public void BUTTON_Sound() => ButtonAnimation(refs.soundBtn, ui.SoundBtn);
    public void BUTTON_Haptic() => ButtonAnimation(refs.hapticBtn, ui.HapticBtn);
    public void BUTTON_ExitFromChechout() => ButtonAnimation(refs.exitFromCheckoutBtn, gm.ExitFromCheckout);

    public void BUTTON_CloseWorkerUpgradePanel() => ButtonAnimation(refs.workerUpgradePanelCloseBtn, ui.Close_Worker_Manager_Panel);
    public void BUTTON_Worker_Speed_Upgrade_Cash() => CashUpgrade(refs.worker_Speed_CashPaymentBtn, gm.Worker_Upgrade_Speed);
    public void BUTTON_Worker_Speed_Upgrade_Ad() => RewardButton(refs.worker_Speed_AdPaymentBtn, OnAdWorkerSpeedUpCallback);
    public void BUTTON_Worker_Capacity_Upgrade_Cash() => CashUpgrade(refs.worker_Capacity_CashPaymentBtn, gm.Worker_Upgrade_Capacity);
    public void BUTTON_Worker_Capacity_Upgrade_Ad() => RewardButton(refs.worker_Capacity_AdPaymentBtn, OnAdWorkerCapacityUpCallback);

    public void BUTTON_ClosePlayerUpgradePanel() => ButtonAnimation(refs.playerUpgradePanelCloseBtn, ui.Close_Player_Manager_Panel);
    public void BUTTON_Player_Speed_Upgrade_Cash() => CashUpgrade(refs.player_Speed_CashPaymentBtn, gm.Player_Upgrade_Speed);
    public void BUTTON_Player_Speed_Upgrade_Ad() => RewardButton(refs.player_Speed_AdPaymentBtn, OnAdPlayerSpeedUpCallback);
    public void BUTTON_Player_Capacity_Upgrade_Cash() => CashUpgrade(refs.player_Capacity_CashPaymentBtn, gm.Player_Upgrade_Capacity);
    public void BUTTON_Player_Capacity_Upgrade_Ad() => RewardButton(refs.player_Capacity_AdPaymentBtn, OnAdPlayerCapacityUpCallback);

    public void BUTTON_ClaimVIP_Customer() => RewardButton(refs.vipCustomerClaimBtn, OnAdVIPCallback);
    public void BUTTON_LoseVIP_Customer() => ButtonAnimation(refs.vipCustomerLoseBtn, ui.CloseVIP_CustomerPanel);
    public void BUTTON_ClaimFillRacks() => RewardButton(refs.fillRacksClaimBtn, OnAdFillRacks);
    public void BUTTON_LoseFillRacks() => ButtonAnimation(refs.fillRacksLoseBtn, ui.CloseFillRacksPanel);
    public void BUTTON_ClaimX2Income() => RewardButton(refs.x2IncomeClaimBtn, OnAdDoubleIncome);
    public void BUTTON_CloseX2Income() => ButtonAnimation(refs.x2IncomeLoseBtn, ui.CloseX2IncomePanel);

    /// <summary>
    /// The panel shows the cash button only while the balance is above the price, but a second press during the
    /// bounce would still pay once the first purchase has switched the row to the video. So the purchase goes
    /// through only while the button can still pay when the bounce ends. A purchase that leaves too little for the
    /// next step greys the button where it stands; the video comes in a place of its own, so a player still
    /// clicking "Buy" never asks for a video.
    /// </summary>
    private void CashUpgrade(GameObject button, Action<bool> upgrade) => ButtonAnimation(button, () =>
    {
        if (!button.ActiveInHierarchy || button.GetComponent<Button>() is { Interactable: false }) return;
        upgrade(false);
    });

    private void RewardButton(GameObject button, videoCompleted callback) => ButtonAnimation(button, () => RewardFlow(callback));
}

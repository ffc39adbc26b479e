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
    public void BUTTON_Worker_Speed_Upgrade_Cash() => CashUpgrade(refs.worker_Speed_CashPaymentBtn, refs.worker_Speed_AdPaymentBtn, gm.Worker_Upgrade_Speed, ui.Setup_Worker_Upgrade_Panel);
    public void BUTTON_Worker_Speed_Upgrade_Ad() => RewardButton(refs.worker_Speed_AdPaymentBtn, OnAdWorkerSpeedUpCallback);
    public void BUTTON_Worker_Capacity_Upgrade_Cash() => CashUpgrade(refs.worker_Capacity_CashPaymentBtn, refs.worker_Capacity_AdPaymentBtn, gm.Worker_Upgrade_Capacity, ui.Setup_Worker_Upgrade_Panel);
    public void BUTTON_Worker_Capacity_Upgrade_Ad() => RewardButton(refs.worker_Capacity_AdPaymentBtn, OnAdWorkerCapacityUpCallback);

    public void BUTTON_ClosePlayerUpgradePanel() => ButtonAnimation(refs.playerUpgradePanelCloseBtn, ui.Close_Player_Manager_Panel);
    public void BUTTON_Player_Speed_Upgrade_Cash() => CashUpgrade(refs.player_Speed_CashPaymentBtn, refs.player_Speed_AdPaymentBtn, gm.Player_Upgrade_Speed, ui.Setup_Player_Upgrade_Panel);
    public void BUTTON_Player_Speed_Upgrade_Ad() => RewardButton(refs.player_Speed_AdPaymentBtn, OnAdPlayerSpeedUpCallback);
    public void BUTTON_Player_Capacity_Upgrade_Cash() => CashUpgrade(refs.player_Capacity_CashPaymentBtn, refs.player_Capacity_AdPaymentBtn, gm.Player_Upgrade_Capacity, ui.Setup_Player_Upgrade_Panel);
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
    /// through only while the button is still offered when the bounce ends. A purchase that leaves too little for
    /// the next step turns the row's button into the video button; under the pointer that would take the next
    /// click of a player still clicking "buy" as a request for a video, so the spent cash button stays in its
    /// place, greyed out, until the pointer leaves it or <see cref="VideoSwapDelay"/> has passed.
    /// </summary>
    private void CashUpgrade(GameObject button, GameObject adButton, Action<bool> upgrade, Action setupPanel) => ButtonAnimation(button, () =>
    {
        if (!button.ActiveInHierarchy || button.GetComponent<Button>() is { Interactable: false }) return;
        bool underPointer = PointerOn(button);
        upgrade(false);
        if (underPointer && !button.ActiveSelf && adButton.ActiveSelf)
            StartRoutine(HoldSpentCashButton(button, adButton, setupPanel));
    });

    public const float VideoSwapDelay = 0.5f;

    private IEnumerator<Wait> HoldSpentCashButton(GameObject cash, GameObject video, Action setupPanel)
    {
        var button = cash.GetComponent<Button>()!;
        cash.SetActive(true);
        button.Interactable = false;
        video.SetActive(false);
        for (float t = 0f; t < VideoSwapDelay && PointerOn(cash); t += Time.DeltaTime)
            yield return Wait.NextFrame;
        // Only a capped row keeps a disabled cash button, and a row offering the video is not capped.
        button.Interactable = true;
        setupPanel();
    }

    private bool PointerOn(GameObject button) =>
        button.GetComponent<Widget>() is { } w && Scene.UI.GetScreenRect(w).Contains(Scene.Input.PointerPosition);

    private void RewardButton(GameObject button, videoCompleted callback) => ButtonAnimation(button, () => RewardFlow(callback));
}

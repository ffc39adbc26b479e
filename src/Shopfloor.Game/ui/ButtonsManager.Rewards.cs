/*
 * Carries a rewarded video from the request to the payout. RewardButton ends in RewardFlow, which
 * puts a callback in the shared AdsMediation.rewardUserNow and starts the video. The callback
 * passes its result to Answer, which either schedules the matching grant or reports a skip, and
 * then takes the callback out again. A grant applies its effect through the game manager, closes
 * the offer panel if it came from one, and finishes in Granted.
 */
namespace Shopfloor.Game;

// The reward flows: a video for an upgrade step or a booster, granted 0.3 s after a video watched to the end,
// with a toast and a design event.
public sealed partial class ButtonsManager
{
    public const float GrantDelay = 0.3f;
    public const float ToastSeconds = 2f;

    private static void RewardFlow(videoCompleted callback)
    {
        AdsMediation ads = AdsMediation.instance;
        // Without a ready video nothing is registered, so no callback is left waiting for a
        // result.
        if (!ads.IsRewardedVideoReadyForAnyNetwork())
        {
            ToastManager.instance.ShowToast("Video Ad Not Available", ToastSeconds);
            return;
        }
        // Registered before the video starts, so the callback is in place even if a result comes
        // back at once.
        AdsMediation.rewardUserNow.Add(callback);
        ads.ShowRewardedVideo();
    }

    /// <summary>The mediator resumes the game right after the callbacks, so the grant comes 0.3 s after the reward.</summary>
    private void Answer(bool isCompleted, videoCompleted self, Action grant)
    {
        if (isCompleted) CallAfter(GrantDelay, grant);
        else ToastManager.instance.ShowToast("Video Skipped", ToastSeconds);
        // Runs after a skip too. Delegates compare by target and method, so the new delegate made
        // from the method name equals the one RewardFlow added.
        AdsMediation.rewardUserNow.Remove(self);
    }

    public void OnAdWorkerSpeedUpCallback(bool isCompleted) => Answer(isCompleted, OnAdWorkerSpeedUpCallback, GrantWorkerSpeedUp);
    public void OnAdWorkerCapacityUpCallback(bool isCompleted) => Answer(isCompleted, OnAdWorkerCapacityUpCallback, GrantWorkerCapacityUp);
    public void OnAdPlayerSpeedUpCallback(bool isCompleted) => Answer(isCompleted, OnAdPlayerSpeedUpCallback, GrantPlayerSpeedUp);
    public void OnAdPlayerCapacityUpCallback(bool isCompleted) => Answer(isCompleted, OnAdPlayerCapacityUpCallback, GrantPlayerCapacityUp);
    public void OnAdVIPCallback(bool isCompleted) => Answer(isCompleted, OnAdVIPCallback, GrantVIPCustomer);
    public void OnAdFillRacks(bool isCompleted) => Answer(isCompleted, OnAdFillRacks, GrantRacksFill);
    public void OnAdDoubleIncome(bool isCompleted) => Answer(isCompleted, OnAdDoubleIncome, GrantIncomeDouble);

    public void GrantWorkerSpeedUp()
    {
        // True marks a step paid by video; CashUpgrade passes false for the same step.
        gm.Worker_Upgrade_Speed(true);
        Granted("Worker Speed Up", "GrantWorkerSpeedUp");
    }

    public void GrantWorkerCapacityUp()
    {
        gm.Worker_Upgrade_Capacity(true);
        Granted("Worker Capacity Up", "GrantWorkerCapacityUp");
    }

    public void GrantPlayerSpeedUp()
    {
        gm.Player_Upgrade_Speed(true);
        Granted("Player Speed Up", "GrantPlayerSpeedUp");
    }

    public void GrantPlayerCapacityUp()
    {
        gm.Player_Upgrade_Capacity(true);
        Granted("Player Capacity Up", "GrantPlayerCapacityUp");
    }

    public void GrantVIPCustomer()
    {
        gm.SpawnVIP();
        // Declining closes the panel through the same method but without this line; a claim sets
        // the flag before the close.
        ui.wasVIP_Spawned = true;
        ui.CloseVIP_CustomerPanel();
        Granted("VIP customer on it's way", "GrantVIPCustomer");
    }

    public void GrantRacksFill()
    {
        gm.FillAllRacks();
        ui.CloseFillRacksPanel();
        // Analytics gets this string, which differs from the method's name, so renaming the method
        // leaves the event unchanged.
        Granted("Racks Full", "GrantFillRacks");
    }

    public void GrantIncomeDouble()
    {
        // Started on the game manager, so the routine is the manager's and not this component's.
        gm.StartRoutine(nameof(GameManager.X2Income), gm.X2Income());
        ui.CloseX2IncomePanel();
        Granted("X2 Income Started", "GrantDoubleIncome");
    }

    private void Granted(string toast, string designEvent)
    {
        ToastManager.instance.ShowToast(toast, ToastSeconds);
        Scene.Platform.Analytics.DesignEvent(designEvent);
    }
}

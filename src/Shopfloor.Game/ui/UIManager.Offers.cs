using System.Globalization;
using System.Numerics;
using Shopfloor.Engine.Routines;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Tweens;

namespace Shopfloor.Game;

// The booster offers: a countdown of game time, the choice of offer, the three panels, and the countdown
// display while double income runs.
public sealed partial class UIManager
{
    public const float OfferInterval = 120f;
    /// <summary>A rack holding fewer items than this runs low.</summary>
    public const int LowRackItems = 5;
    /// <summary>Fill racks is offered once this many racks run low.</summary>
    public const int LowRacksForFill = 3;
    public const float PanelTweenSeconds = 0.5f;
    /// <summary>How long an offer keeps away after he leaves a till, steps on an upgrade pad or closes a panel.</summary>
    public const float OfferQuietSeconds = 5f;

    // Game time before which no offer opens: what he just did is still his, not an offer's.
    private double offerQuietUntil;

    /// <summary>
    /// One countdown to the next offer, started by name. It runs on game time, so a video pauses it, and it does
    /// not run while the tutorial does: the first offer comes a whole interval after the tutorial's last step. An
    /// offer that falls due while the player is busy with something else waits until he is not (see <see cref="OfferMayOpen"/>).
    /// </summary>
    public IEnumerator<Wait> BoostersTimer()
    {
        float t = OfferInterval;
        while (t > 0f)
        {
            if (!TutorialRuns) t -= Time.DeltaTime;
            yield return Wait.NextFrame;
        }
        while (!OfferMayOpen()) yield return Wait.NextFrame;
        ShowBooster();
    }

    /// <summary>
    /// One modal at a time, and nothing for sale while the tutorial still teaches: an offer opens only once the
    /// tutorial is over, never over an upgrade panel, the settings, the welcome-back panel, another offer or a
    /// video, never while he serves at a till, and not within <see cref="OfferQuietSeconds"/> of his leaving a
    /// till, stepping on an upgrade pad or closing a panel.
    /// </summary>
    public bool OfferMayOpen()
    {
        if (TutorialRuns || Time.Time < offerQuietUntil) return false;
        if (PanelInTheWay() || Time.TimeScale <= 0f) return false;
        return !ShopKeeper.isWorkingAsCashier;
    }

    /// <summary>Keeps offers away for <see cref="OfferQuietSeconds"/> from now (a running quiet time is never shortened).</summary>
    public void HoldOffers() => offerQuietUntil = Math.Max(offerQuietUntil, Time.Time + OfferQuietSeconds);

    private bool TutorialRuns => refs.tutorial.GetComponent<PlayerTutorial>() is { Finished: false };

    /// <summary>A modal or the settings panel is on screen: neither an offer nor an upgrade panel opens over it.</summary>
    private bool PanelInTheWay() => AnyModalOpen() || refs.settings is { ActiveSelf: true };

    /// <summary>An offer or an upgrade panel is on screen (or still shrinking away).</summary>
    public bool AnyModalOpen() =>
        refs.vipCustomerPanel is { ActiveSelf: true } || refs.fillRacksPanel is { ActiveSelf: true } || refs.x2IncomePanel is { ActiveSelf: true }
        || refs.workerUpgradePanel is { ActiveSelf: true } || refs.playerUpgradePanel is { ActiveSelf: true }
        || WelcomeBack.IsOpenIn(Scene);

    /// <summary>A fresh countdown replaces any that runs (or waits to open its offer): one offer is ever on its way.</summary>
    public void StartBoostersTimerRoutine()
    {
        StopRoutine(nameof(BoostersTimer));
        StartRoutine(nameof(BoostersTimer), BoostersTimer());
    }

    public void ShowBooster()
    {
        int lowRacks = 0;
        foreach (CollectionManager rack in gm.unlockedRacks)
            if (rack.inventory.Count < LowRackItems) lowRacks++;

        if (lowRacks >= LowRacksForFill) OpenFillRacksPanel();
        else if (wasVIP_Spawned)
        {
            ShowX2IncomePanel();
            wasVIP_Spawned = false;
        }
        else ShowVIP_CustomerPanel();
        refs.audioManager.Play("Booster");
    }

    public void ShowVIP_CustomerPanel() => OpenOffer(refs.vipCustomerPanel, refs.vipCustomerPopup);

    public void CloseVIP_CustomerPanel() => CloseOffer(refs.vipCustomerPanel, refs.vipCustomerPopup);

    public void ShowX2IncomePanel() => OpenOffer(refs.x2IncomePanel, refs.x2IncomePopup);

    public void CloseX2IncomePanel() => CloseOffer(refs.x2IncomePanel, refs.x2IncomePopup);

    public void OpenFillRacksPanel()
    {
        closingOffers.Remove(refs.fillRacksPanel);
        refs.fillRacksPanel.SetActive(true);
        Transform popup = refs.fillRacksPopup.Transform;
        Scene.Tweens.Kill(popup);
        popup.LocalScale = Vector3.Zero;
        for (int i = 0; i < refs.boxes.ChildCount; i++)
        {
            Transform box = refs.boxes.GetChild(i);
            Scene.Tweens.Kill(box);
            box.LocalScale = Vector3.Zero;
        }
        PopIn(popup, FillRackBoxesAnimation);
    }

    /// <summary>The box pictures pop up one after another, half a second each, in child order.</summary>
    public void FillRackBoxesAnimation()
    {
        if (Motion.Reduced(Scene))
        {
            for (int i = 0; i < refs.boxes.ChildCount; i++) refs.boxes.GetChild(i).LocalScale = Vector3.One;
            return;
        }
        Sequence sequence = Scene.Tweens.Sequence();
        for (int i = 0; i < refs.boxes.ChildCount; i++)
            sequence.Append(refs.boxes.GetChild(i).ScaleTo(1f, PanelTweenSeconds));
        sequence.SetEase(Ease.OutBack);
    }

    public void CloseFillRacksPanel() => CloseOffer(refs.fillRacksPanel, refs.fillRacksPopup);

    /// <summary>Offer panels shrinking away: closing one twice would start two countdowns, and so two offers at once.</summary>
    private readonly HashSet<GameObject> closingOffers = new();

    private void OpenOffer(GameObject panel, GameObject popup)
    {
        closingOffers.Remove(panel);
        panel.SetActive(true);
        // A shrink still running (a debug key right after a close) would hide the panel just opened.
        Scene.Tweens.Kill(popup.Transform);
        popup.Transform.LocalScale = Vector3.Zero;
        PopIn(popup.Transform);
    }

    /// <summary>A panel's card growing in; with motion reduced it stands whole at once.</summary>
    private void PopIn(Transform popup, Action? then = null)
    {
        if (Motion.Reduced(Scene))
        {
            popup.LocalScale = Vector3.One;
            then?.Invoke();
            return;
        }
        popup.ScaleTo(1f, PanelTweenSeconds).SetEase(Ease.OutBack).OnComplete(then);
    }

    /// <summary>A panel's card shrinking away; with motion reduced it goes at once.</summary>
    private void PopOut(Transform popup, Action then)
    {
        if (Motion.Reduced(Scene))
        {
            popup.LocalScale = Vector3.Zero;
            then();
            return;
        }
        popup.ScaleTo(0f, PanelTweenSeconds).SetEase(Ease.InBack).OnComplete(then);
    }

    /// <summary>The next countdown starts as the panel starts to close, not when it is gone.</summary>
    private void CloseOffer(GameObject panel, GameObject popup)
    {
        if (!panel.ActiveSelf || !closingOffers.Add(panel)) return;
        StartBoostersTimerRoutine();
        HoldOffers();
        PopOut(popup.Transform, () =>
        {
            if (!closingOffers.Remove(panel)) return;
            panel.SetActive(false);
        });
    }

    /// <summary>The double-income countdown: "00:" and the seconds left, from 60 down to 00.</summary>
    public IEnumerator<Wait> ShowTimer(float length = GameManager.DoubleIncomeSeconds)
    {
        refs.timer.SetActive(true);
        float t = length;
        int shown = -1;
        while (t > 0f)
        {
            t -= Time.DeltaTime;
            // The last step can overshoot below zero; "00" it is, not "-00". The text is made anew only when
            // the whole second it shows changes, not every frame.
            int seconds = (int)MathF.Round(MathF.Max(t, 0f), MidpointRounding.AwayFromZero);
            if (seconds != shown)
            {
                shown = seconds;
                refs.timerTxt.Content = "00:" + seconds.ToString("00", CultureInfo.InvariantCulture);
            }
            yield return Wait.NextFrame;
        }
        refs.timer.SetActive(false);
    }
}

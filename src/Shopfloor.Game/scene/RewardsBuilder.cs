using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;
using static Shopfloor.Game.PopupWidgets;

namespace Shopfloor.Game;

// The ads object, the notices (toast, thought bubble, double-income countdown) and the button bindings.
internal static class RewardsBuilder
{
    /// <summary>Notices draw over the HUD and the popups, and never catch the pointer.</summary>
    private const int NoticesSortOrder = 20;
    private static readonly Rgba ToastBack = new(18, 22, 28, 250);

    internal static void AddAds(StoreContext ctx)
    {
        Tuning tuning = ctx.tuning;
        var adsTemplate = new Template("Ads", scene =>
        {
            GameObject ads = scene.Create("Ads", active: false);
            ads.AddComponent<AdIds>(ids =>
            {
                ids.admob = new Admob { androidRewarded = tuning.admobRewardedUnitId };
                ids.korvo = new KorvoAds { androidGameId = tuning.androidGameId, rewardedVideoPlacementIdAndroid = tuning.korvoPlacementId };
                ids.isAdmobTesting = tuning.isAdmobTesting;
                ids.isKorvoAdTesting = tuning.isKorvoAdTesting;
            });
            ads.AddComponent<AdsMediation>();
            return ads;
        });
        ctx.scene.Create("AdsManager").AddComponent<AdsManager>(m => m.adsTemplate = adsTemplate);
    }

    internal static void AddToasts(StoreContext ctx)
    {
        GameObject canvas = Canvas(ctx.scene, "Notices", NoticesSortOrder);

        // Low in the middle, clear of the offer and upgrade cards, which toasts answer, and above the "Leave the
        // Till" button, which is on screen while toasts about the till come. Starts active: the manager's first
        // frame publishes it and hides it.
        GameObject toast = Panel(canvas, "Toast", new Vector2(0.5f, 0f), new Vector2(0f, 270f), new Vector2(900f, 96f), ToastBack, 48f, catchesPointer: false);
        Text toastText = Label(toast, "ToastText", "", Centre, Vector2.Zero, new Vector2(860f, 84f), 46f, Accent, bold: true);
        toast.AddComponent<ToastManager>(t => t.toastText = toastText);

        // The platform's messages (the save kept aside, progress that cannot be saved): top of the screen.
        GameObject notice = Panel(canvas, "Notice", new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(1500f, 230f), Card, 40f, catchesPointer: false);
        Text noticeText = Label(notice, "NoticeText", "", Centre, Vector2.Zero, new Vector2(1440f, 200f), 40f, Light, bold: true);
        canvas.AddComponent<NoticeBoard>(n => { n.panel = notice; n.noticeText = noticeText; n.loadingPanel = ctx.refs.loadingPanel; });

        // Under the shop-keeper's feet (the camera keeps him about the middle of the screen): over his head it
        // would cover the stock label of the rack he stands at.
        GameObject cloud = Panel(canvas, "ThinkingCloud", Centre, new Vector2(0f, -150f), new Vector2(560f, 110f), Light, 55f, catchesPointer: false);
        Panel(cloud, "Puff", new Vector2(0.5f, 1f), new Vector2(-30f, 20f), new Vector2(44f, 44f), Light, 22f, catchesPointer: false);
        Panel(cloud, "SmallPuff", new Vector2(0.5f, 1f), new Vector2(-10f, 52f), new Vector2(24f, 24f), Light, 12f, catchesPointer: false);
        cloud.Transform.LocalScale = Vector3.Zero;
        ctx.refs.thinkingCloud = cloud;
        ctx.refs.thoughtsTxt = Label(cloud, "ThoughtsText", "", Centre, Vector2.Zero, new Vector2(520f, 90f), 36f, Card, bold: true);

        // The double-income countdown, top middle.
        GameObject timer = Panel(canvas, "X2Timer", new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(330f, 96f), Card, 48f, catchesPointer: false);
        IconImage(timer, "Clock", Icon.Clock, new Vector2(0f, 0.5f), new Vector2(52f, 0f), 60f, Accent);
        Label(timer, "X2", "x2", new Vector2(0f, 0.5f), new Vector2(125f, 0f), new Vector2(70f, 70f), 44f, Accent, bold: true);
        ctx.refs.timer = timer;
        ctx.refs.timerTxt = Label(timer, "TimerText", "00:60", new Vector2(1f, 0.5f), new Vector2(-85f, 0f), new Vector2(150f, 80f), 48f, Light, bold: true);
    }

    internal static void AddButtons(StoreContext ctx)
    {
        References refs = ctx.refs;
        ButtonsManager b = ctx.scene.Create("ButtonsManager").AddComponent<ButtonsManager>();
        (GameObject button, Action handler)[] bindings =
        [
            (refs.settingBtn, b.BUTTON_Settings),
            (refs.soundBtn, b.BUTTON_Sound),
            (refs.hapticBtn, b.BUTTON_Haptic),
            (refs.workerUpgradePanelCloseBtn, b.BUTTON_CloseWorkerUpgradePanel),
            (refs.worker_Speed_CashPaymentBtn, b.BUTTON_Worker_Speed_Upgrade_Cash),
            (refs.worker_Speed_AdPaymentBtn, b.BUTTON_Worker_Speed_Upgrade_Ad),
            (refs.worker_Capacity_CashPaymentBtn, b.BUTTON_Worker_Capacity_Upgrade_Cash),
            (refs.worker_Capacity_AdPaymentBtn, b.BUTTON_Worker_Capacity_Upgrade_Ad),
            (refs.playerUpgradePanelCloseBtn, b.BUTTON_ClosePlayerUpgradePanel),
            (refs.player_Speed_CashPaymentBtn, b.BUTTON_Player_Speed_Upgrade_Cash),
            (refs.player_Speed_AdPaymentBtn, b.BUTTON_Player_Speed_Upgrade_Ad),
            (refs.player_Capacity_CashPaymentBtn, b.BUTTON_Player_Capacity_Upgrade_Cash),
            (refs.player_Capacity_AdPaymentBtn, b.BUTTON_Player_Capacity_Upgrade_Ad),
            (refs.exitFromCheckoutBtn, b.BUTTON_ExitFromChechout),
            (refs.vipCustomerClaimBtn, b.BUTTON_ClaimVIP_Customer),
            (refs.vipCustomerLoseBtn, b.BUTTON_LoseVIP_Customer),
            (refs.fillRacksClaimBtn, b.BUTTON_ClaimFillRacks),
            (refs.fillRacksLoseBtn, b.BUTTON_LoseFillRacks),
            (refs.x2IncomeClaimBtn, b.BUTTON_ClaimX2Income),
            (refs.x2IncomeLoseBtn, b.BUTTON_CloseX2Income),
        ];
        foreach (var (button, handler) in bindings)
        {
            Button widget = button?.GetComponent<Button>()
                ?? throw new InvalidOperationException("A HUD button is missing from the scene, or has no Button.");
            widget.OnClick.AddListener(handler);
        }
    }
}

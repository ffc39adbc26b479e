using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game;

// The interface: the rating dialog, the booster offers (always taken, video and all), the upgrade panels
// and the till.
public sealed partial class AutoPlayer
{
    private const int PlayerCapacityWanted = 8;
    private const int WorkerCapacityWanted = 6;
    private const int WorkerSpeedWanted = 6;
    private const int PressesPerVisit = 3;
    private const int EarlyCapacity = 5;
    private const int ClaimTries = 3;

    private readonly Dictionary<GameObject, int> claimTries = new();
    private GameObject? panelVisited;
    private int visitPresses;
    private double servingIdleSince;
    private ReviewDialog? review;
    private WelcomeBack? welcome;

    /// <summary>Deals with whatever interface is open; true when it took this frame.</summary>
    private bool HandleInterface()
    {
        if (review is not null && review.panel.ActiveInHierarchy)
        {
            LetGoNow();
            foreach (Button b in review.panel.GetComponentsInChildren<Button>(false))
                if (Click(b.GameObject)) break;
            return true;
        }

        // The welcome-back panel comes first and covers the store: collect, doubled by a video when one comes.
        if (welcome is not null && Offer(welcome.panel, welcome.popup, welcome.collectX2Btn, welcome.collectBtn)) return true;

        if (Offer(refs.vipCustomerPanel, refs.vipCustomerPopup, refs.vipCustomerClaimBtn, refs.vipCustomerLoseBtn)
            || Offer(refs.fillRacksPanel, refs.fillRacksPopup, refs.fillRacksClaimBtn, refs.fillRacksLoseBtn)
            || Offer(refs.x2IncomePanel, refs.x2IncomePopup, refs.x2IncomeClaimBtn, refs.x2IncomeLoseBtn))
            return true;

        if (refs.workerUpgradePanel is { ActiveInHierarchy: true } workers)
        {
            UpgradePanel(workers, refs.workerUpgradePopup, refs.workerUpgradePanelCloseBtn, WorkerRows());
            return true;
        }
        if (refs.playerUpgradePanel is { ActiveInHierarchy: true } keeper)
        {
            UpgradePanel(keeper, refs.playerUpgradePopup, refs.playerUpgradePanelCloseBtn, KeeperRows());
            return true;
        }
        panelVisited = null;
        return false;
    }

    /// <summary>An open offer: claim it (the video plays, the booster comes); decline only when no video comes.</summary>
    private bool Offer(GameObject? panel, GameObject? popup, GameObject? claim, GameObject? decline)
    {
        if (panel is null) return false;
        if (!panel.ActiveInHierarchy)
        {
            claimTries.Remove(panel);
            return false;
        }
        LetGoNow();
        // Wait for the popup to finish growing (or shrinking away after a grant).
        if (popup is not null && MathF.Abs(popup.Transform.LocalScale.X - 1f) > 0.02f) return true;
        int tries = claimTries.GetValueOrDefault(panel);
        if (tries < ClaimTries)
        {
            if (Click(claim, settleSeconds: 2.5f)) claimTries[panel] = tries + 1;
        }
        else Click(decline, settleSeconds: 1.2f);
        return true;
    }

    /// <summary>The worker rows he buys, capacity and speed alike, once there are workers to carry and walk.</summary>
    private Row[] WorkerRows() => WorkersHired()
        ? [new("Worker_Capacity", WorkerCapacityWanted, refs.worker_Capacity_CashPaymentBtn, refs.worker_Capacity_AdPaymentBtn),
           new("Worker_Speed", WorkerSpeedWanted, refs.worker_Speed_CashPaymentBtn, refs.worker_Speed_AdPaymentBtn)]
        : [];

    private Row[] KeeperRows() =>
        [new("Player_Capacity", PlayerCapacityWanted, refs.player_Capacity_CashPaymentBtn, refs.player_Capacity_AdPaymentBtn)];

    /// <summary>One row of an upgrade panel he buys: its saved name, the level he wants and its two ways to pay.</summary>
    private readonly record struct Row(string upgrade, int wanted, GameObject? cash, GameObject? video);

    private void UpgradePanel(GameObject panel, GameObject? popup, GameObject? close, Row[] rows)
    {
        LetGoNow();
        if (panelVisited != panel)
        {
            panelVisited = panel;
            visitPresses = 0;
        }
        if (popup is not null && MathF.Abs(popup.Transform.LocalScale.X - 1f) > 0.02f) return;

        ItemUnlocker? next = CheapestZone();
        int? goal = next is null ? null : Remaining(next);
        // The cheapest row worth its price first, as a player reading the panel would.
        GameObject? buy = null;
        int cheapest = int.MaxValue;
        foreach (Row row in rows)
        {
            if (!Worth(row.upgrade, row.wanted, Money(), goal)) continue;
            int price = Preferences.instance.GetIntValue(row.upgrade + "_UpgradePrice", 100);
            if (price < cheapest) { cheapest = price; buy = row.cash; }
        }
        if (visitPresses < PressesPerVisit && buy is not null && Click(buy, 1.0f))
        {
            visitPresses++;
            return;
        }
        // Where videos come, a row he cannot pay for yet is had for one, once a visit.
        if (visitPresses == 0 && VideosCome())
            foreach (Row row in rows)
                if (Wanted(row) && Click(row.video, 2.5f))
                {
                    visitPresses = PressesPerVisit;
                    lastFreeUpgrade = Time.Time;
                    return;
                }
        if (!Click(close, 1.2f)) waitUntil = Time.Time + 0.5;
    }

    private static bool Wanted(Row row) => Preferences.instance.GetIntValue(row.upgrade + "_Lvl", 1) < row.wanted;

    /// <summary>
    /// Whether videos come here, as a player learns it: one played lately. Offers are claimed whenever they show,
    /// so where videos come one plays every few minutes.
    /// </summary>
    private bool VideosCome() => Time.Time - lastVideo < VideoMemorySeconds;

    private const double VideoMemorySeconds = 600, FreeUpgradeEverySeconds = 150;
    private double lastVideo = double.NegativeInfinity, lastFreeUpgrade = double.NegativeInfinity;

    /// <summary>
    /// Whether a row is worth buying now: below the level he wants, priced under the money, and, past the first
    /// levels, no dearer than what the next unlock still needs (a bigger back multiplies every trip, so those come first).
    /// </summary>
    private static bool Worth(string upgrade, int wanted, int money, int? goal)
    {
        var prefs = Preferences.instance;
        int level = prefs.GetIntValue(upgrade + "_Lvl", 1);
        int price = prefs.GetIntValue(upgrade + "_UpgradePrice", 100);
        // The panel sells for cash only while the price is below the balance.
        return level < wanted && price < money && (level < EarlyCapacity || goal is not { } g || price <= g);
    }

    /// <summary>
    /// The manager zone worth a visit now: an upgrade the money buys that costs less than the next unlock, or, where
    /// videos come, one he wants and cannot pay for yet (one such visit every few minutes).
    /// </summary>
    private BoxCollider? UpgradeWorthBuying(int money, int goal)
    {
        BoxCollider keeper = store.manager2Zone.GameObject.GetComponent<BoxCollider>()!, staff = store.manager1Zone.GameObject.GetComponent<BoxCollider>()!;
        if (Worth("Player_Capacity", PlayerCapacityWanted, money, goal)) return keeper;
        foreach (Row row in WorkerRows())
            if (Worth(row.upgrade, row.wanted, money, goal)) return staff;
        if (!VideosCome() || Time.Time - lastFreeUpgrade < FreeUpgradeEverySeconds) return null;
        BoxCollider? pad = WorkerRows().Any(Wanted) ? staff : KeeperRows().Any(Wanted) ? keeper : null;
        // Counted from setting off: a visit that finds the row payable after all, or no video, is not tried again at once.
        if (pad is not null) lastFreeUpgrade = Time.Time;
        return pad;
    }

    private bool WorkersHired() => store.workerStations.Exists(w => w.station.cState == CollectionState.Unlocked);

    /// <summary>At the till: ring up whatever lies on the counter as soon as a tap counts; leave when nobody waits.</summary>
    /// <summary>
    /// A busy till never empties its queue, and what he earns there piles up on the stacks: he leaves when the
    /// wallet and the fullest stack together buy the next zone, or a stack has grown big.
    /// </summary>
    private bool WorthLeavingTill()
    {
        CollectionManager? stack = FullestStack(out int lying);
        if (stack is not null && stack.cashInventory.Count >= BigStack * 2) return true;
        return CheapestZone() is { } next && Money() + lying >= Remaining(next);
    }

    private void Serve()
    {
        LetGoNow();
        CollectionManager? counter = player.currentCounter;
        if (counter is null) return;
        job = Job.None;
        if (counter.inventory.Count > 0)
        {
            servingIdleSince = Time.Time;
            if (player.timerToTapAgain <= 0 && !counter.isTransactionRunning) TapFloor();
            return;
        }
        if (counter.customerQueue.Count > 0 && !WorthLeavingTill())
        {
            servingIdleSince = Time.Time;
            return;
        }
        if (Time.Time - servingIdleSince < 1.0) return;
        Click(refs.exitFromCheckoutBtn, 1.2f);
    }
}

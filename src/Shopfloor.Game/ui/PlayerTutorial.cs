using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game;

/// <summary>The first loop, one thing at a time. Saved by number: keep the values when adding steps.</summary>
public enum TutorialStep
{
    OpenStorage = 0,
    TakeBox = 1,
    OpenRack = 2,
    StockRack = 3,
    OpenCounter = 4,
    Serve = 5,
    CollectCash = 6,
    NextUnlock = 7,
    Done = 8,
}

/// <summary>
/// Leads a new player through the whole first loop: open the first storage, take a box, open the first rack,
/// put the box on it, open the first counter, serve a customer at the till, pick up the cash, and buy the next
/// thing. Each step ends on what really happened in the store (a box on his back, an item on the shelf, a note
/// on the stack), never because a zone merely opened. The step reached is saved, so a restart resumes it.
/// </summary>
public sealed class PlayerTutorial : Behaviour
{
    /// <summary>The first store's saved step. Saves from before every store had its own step kept only this one,
    /// and it was the first store's: the other stores' keys start with the store's name.</summary>
    public const string StepKey = "TutorialStep";

    /// <summary>The saved key of the step reached in <paramref name="layout"/>.</summary>
    public static string StepKeyOf(StoreLayout layout) => layout.name == StoreLayouts.First.name ? StepKey : layout.name + StepKey;
    /// <summary>The banner's bottom edge, canvas units from the screen's bottom: low, or over the "Leave the Till" button.</summary>
    public const float HintLow = 30f, HintHigh = 205f;
    /// <summary>The banner's top edge, canvas units from the screen's top, while the bottom would cover what it points at.</summary>
    public const float HintTop = 130f;
    /// <summary>
    /// The arrow holder's height over the floor; and how far beside a price tag the arrow stands when it points at
    /// one: over it, the camera looking down would put the cone on the price and its badge.
    /// </summary>
    public const float ArrowHeight = 1.4f, ArrowBesideTag = 1.2f;

    /// <summary>The hint banner on the HUD and its text.</summary>
    public GameObject hint = null!;
    public Text hintText = null!;
    /// <summary>The hand shown over the till while a customer waits to be served.</summary>
    public GameObject tapHint = null!;
    /// <summary>The floor marker on the first counter's till spot.</summary>
    public GameObject tillMarker = null!;
    /// <summary>The saved key of this store's step (<see cref="StepKeyOf"/>).</summary>
    public string stepKey = StepKey;
    /// <summary>Who comes to the store before its first sale: a customer who wants little.</summary>
    public Template? firstCustomer;

    private References refs = null!;
    private Preferences prefs = null!;
    private bool loaded;
    // The store's points and zones never change once built: gathered once, not searched for every frame.
    private readonly List<CollectionManager> points = new();
    private readonly List<ItemUnlocker> zones = new();
    private int openedAtNextUnlock;

    public TutorialStep step { get; private set; }

    /// <summary>True once a customer has been served in this store: offers wait for it.</summary>
    public bool FirstSaleMade => loaded && step > TutorialStep.Serve;

    /// <summary>True once every step is done: offers wait for it.</summary>
    public bool Finished => loaded && step == TutorialStep.Done;

    protected override void Update() => Refresh();

    /// <summary>Ends every step that is done, then points at what the step reached asks for.</summary>
    public void Refresh()
    {
        if (!loaded) Load();
        while (step != TutorialStep.Done && IsDone(step)) Advance();
        if (step == TutorialStep.Done)
        {
            // The banner and the hand are the HUD's: they go with the tutorial.
            hint.SetActive(false);
            tapHint.SetActive(false);
            GameObject.SetActive(false);
            return;
        }
        Point();
    }

    private void Load()
    {
        refs = References.instance;
        prefs = Preferences.instance;
        loaded = true;
        points.AddRange(Scene.FindComponents<CollectionManager>());
        zones.AddRange(Scene.FindComponents<ItemUnlocker>());
        int saved = prefs.GetIntValue(stepKey, -1);
        if (saved >= 0) step = (TutorialStep)Math.Clamp(saved, 0, (int)TutorialStep.Done);
        else step = FromPointStates();
        if (step == TutorialStep.NextUnlock) openedAtNextUnlock = OpenedPoints();
    }

    /// <summary>
    /// A store saved before the tutorial kept its step: the first locked tutorial point says where it was,
    /// and a store with all three open has finished it.
    /// </summary>
    private TutorialStep FromPointStates()
    {
        if (refs.storages[0].cState == CollectionState.Locked) return TutorialStep.OpenStorage;
        if (refs.racks[0].cState == CollectionState.Locked) return TutorialStep.OpenRack;
        if (refs.cashCounters[0].cState == CollectionState.Locked) return TutorialStep.OpenCounter;
        return TutorialStep.Done;
    }

    private void Advance()
    {
        step++;
        if (step == TutorialStep.NextUnlock) openedAtNextUnlock = OpenedPoints();
        prefs.SetIntValue(stepKey, (int)step);
        Log.Info("Tutorial step: " + step);
    }

    private PlayerController Player => refs.player.GetComponent<PlayerController>()!;
    private CollectionManager Storage => refs.storages[0];
    private CollectionManager Rack => refs.racks[0];
    private CollectionManager Counter => refs.cashCounters[0];

    private bool IsDone(TutorialStep s) => s switch
    {
        TutorialStep.OpenStorage => Storage.cState != CollectionState.Locked,
        TutorialStep.TakeBox => Player.inventory.Count > 0,
        TutorialStep.OpenRack => Rack.cState != CollectionState.Locked,
        TutorialStep.StockRack => Rack.inventory.Count > 0,
        TutorialStep.OpenCounter => Counter.cState != CollectionState.Locked,
        TutorialStep.Serve => Counter.cashInventory.Count > 0,
        TutorialStep.CollectCash => Counter.cashInventory.Count == 0,
        TutorialStep.NextUnlock => OpenedPoints() > openedAtNextUnlock,
        _ => true,
    };

    private int OpenedPoints()
    {
        int opened = 0;
        foreach (CollectionManager cm in points)
            opened += cm.cState switch { CollectionState.Unlocked => 2, CollectionState.Half_Unlocked => 1, _ => 0 };
        return opened;
    }

    private void Point()
    {
        PlayerController player = Player;
        bool carrying = player.inventory.Count > 0;
        bool serving = player.isWorkingAsCashier && player.currentCounter == Counter;
        bool customerWaits = Counter.customerQueue.Count > 0 || Counter.inventory.Count > 0;
        Vector3 target;
        string text;
        switch (step)
        {
            case TutorialStep.OpenStorage:
                (target, text) = (PriceOf(Storage, Part.Mid), "Stand on the price to open the storage");
                break;
            case TutorialStep.TakeBox:
                (target, text) = (Storage.Transform.Position, "Walk into the storage to pick up a box");
                break;
            case TutorialStep.OpenRack:
                // The right half first, as the rack's marker is laid out.
                (target, text) = (PriceOf(Rack, Part.Right), "Stand on the price to open a rack");
                break;
            case TutorialStep.StockRack:
                (target, text) = carrying
                    ? (ShelfFront(), "Walk up to the rack to put your box on it")
                    : (Storage.Transform.Position, "Pick up a box from the storage");
                break;
            case TutorialStep.OpenCounter:
                (target, text) = (PriceOf(Counter, Part.Mid), "Stand on the price to open the till");
                break;
            case TutorialStep.Serve:
                if (serving && !customerWaits && Rack.inventory.Count == 0)
                    (target, text) = (Storage.Transform.Position, "The shelf is empty: leave the till and fetch a box");
                else if (serving)
                    (target, text) = (Counter.standingPoint.Transform.Position,
                        customerWaits ? KeyHints.ServeWord(Scene) + " to serve the customer" : "Wait here for a customer");
                else if (customerWaits)
                    (target, text) = (Counter.standingPoint.Transform.Position, "A customer is waiting: step onto the till spot");
                else if (carrying && Rack.inventory.Count < Rack.itemsGridPoints.Count)
                    (target, text) = (ShelfFront(), "Put the box on the rack for your customers");
                else if (Rack.inventory.Count == 0)
                    (target, text) = (Storage.Transform.Position, "The shelf is empty: fetch another box");
                else
                    (target, text) = (Counter.standingPoint.Transform.Position, "Step onto the till spot to serve");
                break;
            case TutorialStep.CollectCash:
                (target, text) = serving
                    ? (CashTable(), "Leave the till and pick up your cash")
                    : (CashTable(), "Walk over the cash to pick it up");
                break;
            default:
                if (NextZone() is { } zone)
                    (target, text) = (zone.Transform.Position, Affordable(zone) ? "Open something new with your cash" : "Earn more to open the next spot");
                else
                    (target, text) = (Counter.standingPoint.Transform.Position, "Keep serving to earn more");
                break;
        }

        Transform arrow = refs.pointingArrow;
        Transform? tag = TagAt(target);
        float beside = tag is null ? 0f : ArrowBesideTag;
        arrow.Position = new Vector3(target.X - beside, arrow.Position.Y, target.Z);
        hint.SetActive(!refs.loadingPanel.ActiveInHierarchy);
        if (hint.GetComponent<Widget>() is { } banner) PlaceBanner(banner, tag);
        if (hintText.Content != text) hintText.Content = text;
        tillMarker.SetActive(step == TutorialStep.Serve && !serving);
        bool tapping = step == TutorialStep.Serve && serving && customerWaits;
        tapHint.SetActive(tapping);
        // The hand over the till says it already: the banner would say it twice.
        if (tapping) hint.SetActive(false);
    }

    private Camera? camera;
    private readonly Dictionary<ItemUnlocker, Transform?> tags = new();
    private bool bannerOnTop;
    private double bannerChecked = double.NegativeInfinity;

    /// <summary>The price tag of the zone on show at <paramref name="at"/>, if the arrow points at one.</summary>
    private Transform? TagAt(Vector3 at)
    {
        foreach (ItemUnlocker zone in zones)
        {
            if (!zone.GameObject.ActiveInHierarchy) continue;
            Vector3 z = zone.Transform.Position;
            if (MathF.Abs(z.X - at.X) > 0.01f || MathF.Abs(z.Z - at.Z) > 0.01f) continue;
            if (!tags.TryGetValue(zone, out Transform? tag)) tags[zone] = tag = zone.Transform.FindDeep("PriceTag");
            return tag;
        }
        return null;
    }

    /// <summary>
    /// Low on the screen (over the "Leave the Till" button while that shows), unless there it would cover the
    /// arrow or the price it points at: then at the top. Looked at twice a second, so it does not flit.
    /// </summary>
    private void PlaceBanner(Widget banner, Transform? tag)
    {
        bool high = refs.exitFromCheckoutBtn.ActiveInHierarchy;
        if (Time.UnscaledTime - bannerChecked >= 0.5f)
        {
            bannerChecked = Time.UnscaledTime;
            bannerOnTop = !high && CoversTheTarget(banner, tag);
        }
        bool top = bannerOnTop && !high;
        var anchor = new Vector2(0.5f, top ? 1f : 0f);
        banner.AnchorMin = banner.AnchorMax = banner.Pivot = anchor;
        banner.AnchoredPosition = new Vector2(0f, top ? -HintTop : high ? HintHigh : HintLow);
    }

    /// <summary>Whether the banner, in its low place, lies on the arrow's cone or on the price tag it points at.</summary>
    private bool CoversTheTarget(Widget banner, Transform? tag)
    {
        camera ??= Scene.FindComponents<Camera>().FirstOrDefault();
        if (camera is null) return false;
        Vector2 screen = Scene.ScreenSize;
        Rect low = Scene.UI.GetScreenRect(banner);
        if (bannerOnTop)
        {
            // Where it would stand low: as far over the screen's bottom as it now stands under its top.
            float gap = screen.Y - low.Max.Y;
            float lowGap = gap * HintLow / HintTop;
            low = low with { Y = lowGap };
        }
        bool Covers(Vector3 world) => camera.TryWorldToScreen(world, screen, out Vector2 p)
            && p.X >= low.X && p.X <= low.Max.X && p.Y >= low.Y - 20f && p.Y <= low.Max.Y + 20f;
        Vector3 head = refs.pointingArrow.Position;
        if (Covers(head) || Covers(head + new Vector3(0f, -0.5f, 0f)) || Covers(head + new Vector3(0f, 0.7f, 0f))) return true;
        // A label is drawn one size wherever it stands, centred where its origin projects.
        if (tag?.GameObject.GetComponent<Canvas>() is { } canvas && camera.TryWorldToScreen(canvas.Transform.Position, screen, out Vector2 at))
        {
            Vector2 half = canvas.Widget.Size * (canvas.LabelScale * Scene.UI.LabelFactor * screen.Y / Canvas.ReferenceHeight) / 2f;
            return at.X - half.X < low.Max.X && low.X < at.X + half.X && at.Y - half.Y < low.Max.Y + 20f && low.Y - 20f < at.Y + half.Y;
        }
        return false;
    }

    /// <summary>
    /// Where a point's price stands on the floor (the right half's, for a rack): the arrow marks where to stand,
    /// which the layout keeps a step away from the point itself. The point itself when it has no zone.
    /// </summary>
    private Vector3 PriceOf(CollectionManager point, Part part)
    {
        foreach (ItemUnlocker zone in zones)
            if (zone.cManager == point && (point.cType != CollectionType.Rack || (zone.itemPart == Part.Left) == (part == Part.Left)))
                return zone.Transform.Position;
        return point.Transform.Position;
    }

    /// <summary>Where the notes pile up: on the counter's cash table, beside the counter top.</summary>
    private Vector3 CashTable() => Counter.cashHolder.Parent?.FindDeep("CashTable")?.Position ?? Counter.cashHolder.Position;

    /// <summary>
    /// In front of the shelves bought, on the customers' side: walking there from the gate keeps him in the camera's
    /// sight, where walking at the rack itself would bring him up behind it.
    /// </summary>
    private Vector3 ShelfFront()
    {
        Transform shelves = Rack.cState == CollectionState.Half_Unlocked ? Rack.halfRack.Transform : Rack.Transform;
        return shelves.Position + new Vector3(0f, 0f, -ShelfFrontDistance);
    }

    /// <summary>How far in front of the shelves' middle the arrow stands: inside the rack's zone, on the customers' side.</summary>
    public const float ShelfFrontDistance = 1.0f;

    private static int Remaining(ItemUnlocker zone) => Math.Max(0, zone.cManager.unlockingPrice - zone.purchaseProgress);

    private bool Affordable(ItemUnlocker zone) => Remaining(zone) <= prefs.GetMoney();

    /// <summary>The cheapest zone on offer that the player can pay now, else the cheapest on offer.</summary>
    private ItemUnlocker? NextZone()
    {
        ItemUnlocker? best = null;
        foreach (ItemUnlocker zone in zones)
        {
            if (!zone.GameObject.ActiveInHierarchy) continue;
            if (best is null) { best = zone; continue; }
            bool a = Affordable(zone), b = Affordable(best);
            if (a != b ? a : Remaining(zone) < Remaining(best)) best = zone;
        }
        return best;
    }
}

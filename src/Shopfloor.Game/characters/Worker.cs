using Shopfloor.Engine.Navigation;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>
/// A hired restocker: loads boxes at its own storage up to its carry limit, then turns them into items on
/// the emptiest rack nobody else has claimed. Loading is in Worker.Loading.cs, restocking in Worker.Restocking.cs.
/// </summary>
public partial class Worker : Behaviour
{
    /// <summary>What its upgrade levels give (speed and carry limit at each level): the store's tuning.</summary>
    public Tuning tuning = Tuning.Default;

    private GameManager gm = null!;
    private References refs = null!;
    private UIManager? ui;
    private Preferences prefs = null!;

    /// <summary>
    /// Game seconds a worker spends on one box: lifting it off the storage, and again emptying it onto the rack. At a
    /// second each, handling outweighed walking once a worker had its first upgrades, so a faster or bigger-carrying
    /// worker added little; half a second keeps every trip mostly walking and carrying.
    /// </summary>
    public const float BoxSeconds = 0.5f;

    private float Speed => agent.Velocity.Length();

    // The zone whose entry started the loading, and the rack whose zone started the restocking.
    private Collider? loadingZone;
    private CollectionManager? restocking;

    protected override void Awake() => GetReferences();

    private void GetReferences()
    {
        gm = GameManager.instance!;
        refs = References.instance!;
        ui = UIManager.instance;
        prefs = Preferences.instance!;
    }

    protected override void OnEnable()
    {
        agent = GetComponent<NavAgent>()!;
        anim = GetComponent<Animator>()!;
        ApplyUpgradeLevels();
        CheckInventory();
    }

    /// <summary>
    /// Speed and carry limit from the saved upgrade levels, read again on every hiring; the upgrades call this on
    /// every worker, so one not yet at work (never created) reads the store's preferences itself.
    /// </summary>
    public void ApplyUpgradeLevels()
    {
        Preferences saved = Preferences.instance;
        maxCarryLimit = tuning.WorkerCarryFor(saved.GetIntValue(GameManager.Worker_Capacity_Lvl, 1));
        if (GetComponent<NavAgent>() is { } walker) walker.Speed = tuning.WorkerSpeedFor(saved.GetIntValue(GameManager.Worker_Speed_Lvl, 1));
    }

    protected override void Update() => anim.SetBool("Running", Speed > 0.25f);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Storage")
        {
            // Whichever storage volume it walks through, it loads from its own storage; one loading at a time.
            var entered = other.GetComponent<CollectionManager>();
            if (entered is not null && entered.cState == CollectionState.Unlocked && !IsRoutineRunning(nameof(CarryBox)))
            {
                loadingZone = other;
                StartRoutine(nameof(CarryBox), CarryBox());
            }
        }
        if (other.Tag == "Rack")
        {
            var rack = other.Transform.Parent!.GameObject.GetComponent<RacksDetection>()!.cManager;
            if (rack == restocking && IsRoutineRunning(nameof(PlaceItemsOnRack))) return;
            StopRoutine(nameof(PlaceItemsOnRack));
            restocking = rack;
            StartRoutine(nameof(PlaceItemsOnRack), PlaceItemsOnRack(rack));
        }
    }

    /// <summary>Leaving a zone stops the work that zone started, and gives up the claim on that rack if it is ours.</summary>
    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == "Storage" && other == loadingZone)
        {
            StopRoutine(nameof(CarryBox));
            loadingZone = null;
        }
        if (other.Tag != "Rack") return;
        var rack = other.Transform.Parent!.GameObject.GetComponent<RacksDetection>()!.cManager;
        if (rack == restocking)
        {
            StopRoutine(nameof(PlaceItemsOnRack));
            restocking = null;
        }
        if (rack.occupiedByWorker == this) Release(rack);
    }

    private void Claim(CollectionManager point)
    {
        // One rack at a time: a rack claim left behind on another rack would keep the shop-keeper and the other
        // workers out of it for as long as this worker stays away.
        if (point.cType != CollectionType.Storage)
            foreach (var r in gm.unlockedRacks)
                if (r != point && r.occupiedByWorker == this) Release(r);
        point.isOccupiedByWorker = true;
        point.occupiedByWorker = this;
    }

    private static void Release(CollectionManager point)
    {
        point.isOccupiedByWorker = false;
        point.occupiedByWorker = null;
    }
}

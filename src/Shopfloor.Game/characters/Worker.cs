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
    private GameManager gm = null!;
    private References refs = null!;
    private UIManager? ui;
    private Preferences prefs = null!;

    private float Speed => agent.Velocity.Length();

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
        maxCarryLimit = prefs.GetIntValue("Worker_Capacity_Lvl", 1);
        agent.Speed = GameManager.WorkerSpeedFor(prefs.GetIntValue(GameManager.Worker_Speed_Lvl, 1));
        CheckInventory();
    }

    protected override void Update() => anim.SetBool("Running", Speed > 0.25f);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Storage")
        {
            // Whichever storage volume it walks through, it loads from its own storage.
            var entered = other.GetComponent<CollectionManager>();
            if (entered is not null && entered.cState == CollectionState.Unlocked)
                StartRoutine(nameof(CarryBox), CarryBox());
        }
        if (other.Tag == "Rack")
        {
            var rack = other.Transform.Parent!.GameObject.GetComponent<RacksDetection>()!.cManager;
            StartRoutine(nameof(PlaceItemsOnRack), PlaceItemsOnRack(rack));
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        bool rack = other.Tag == "Rack";
        if (!rack && other.Tag != "Storage") return;
        StopAllRoutines();
        if (!rack) return;
        // Gives up every claim, also one just taken on another rack while passing through this volume.
        foreach (var r in gm.unlockedRacks)
        {
            if (r.occupiedByWorker != this) continue;
            r.isOccupiedByWorker = false;
            r.occupiedByWorker = null;
        }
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

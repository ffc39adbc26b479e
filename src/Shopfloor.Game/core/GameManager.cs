using Shopfloor.Engine.Routines;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Tweens;

namespace Shopfloor.Game;

/// <summary>
/// The store controller: starts play, keeps the store-wide rack and counter lists, sends customers and
/// leads a new player through the first three purchases. Upgrades, boosters and the checkout exit live
/// in the other parts of this partial class.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    [ThreadStatic] public static GameManager instance = null!;

    public References refs = null!;
    public Preferences prefs = null!;
    public UIManager ui = null!;
    public GameState state;
    public List<CollectionManager> unlockedRacks = new();
    public List<CollectionManager> unavailableRacks = new();
    public List<CollectionManager> availableRacks = new();
    public List<CollectionManager> unlockedCashCounters = new();
    public bool isDoubleIncome;

    protected override void Awake()
    {
        Singleton.Publish(ref instance!, this);
    }

    protected override void Start()
    {
        Scene.Platform.Screen.KeepAwake = true;
        GetReferences();
        state = GameState.Started;
        isDoubleIncome = false;
        ResumeCarriedBoosters();
        StartRoutine(nameof(SetupCustomersAndRacks), SetupCustomersAndRacks());
        CheckForTutorial();
    }

    public void GetReferences()
    {
        refs = References.instance;
        prefs = Preferences.instance;
        ui = UIManager.instance;
    }

    public IEnumerator<Wait> SetupCustomersAndRacks()
    {
        yield return Wait.Seconds(1f);
        GetAllUnlockedRacks();
        availableRacks = new List<CollectionManager>(unlockedRacks);
        foreach (CollectionManager rack in availableRacks)
            for (int i = 0; i < rack.availablePoints.Count; i++)
                SpawnCustomers();
        GetAllUnlockedCashCounters();
    }

    public void GetAllUnlockedRacks()
    {
        unlockedRacks.Clear();
        foreach (CollectionManager rack in refs.racks)
            if (rack.cState != CollectionState.Locked) unlockedRacks.Add(rack);
    }

    public void GetAllUnlockedCashCounters()
    {
        unlockedCashCounters.Clear();
        foreach (CollectionManager counter in refs.cashCounters)
            if (counter.cState != CollectionState.Locked) unlockedCashCounters.Add(counter);
    }

    public void UpadateRackAvailablity(CollectionManager rack)
    {
        if (!availableRacks.Contains(rack)) availableRacks.Add(rack);
        unavailableRacks.Remove(rack);
    }

    public void UpadateRackUnAvailablity(CollectionManager rack)
    {
        availableRacks.Remove(rack);
        if (!unavailableRacks.Contains(rack)) unavailableRacks.Add(rack);
    }

    /// <summary>Sends one more customer; any number of these run side by side.</summary>
    public void SpawnCustomers()
    {
        StartRoutine(nameof(PlaceCustomersWithDelay), PlaceCustomersWithDelay());
    }

    public IEnumerator<Wait> PlaceCustomersWithDelay()
    {
        Log.Info("Spawning Customer");
        yield return Wait.Seconds(Random.Range(1f, 3f));
        Template template = refs.customers[Random.Range(refs.customers.Length)];
        // Until the store's first sale, customers come for little, so that the first loop ends in a sale soon.
        if (refs.tutorial.GetComponent<PlayerTutorial>() is { FirstSaleMade: false, firstCustomer: { } small }) template = small;
        Transform spawnPoint = refs.customerSpawnPoint;
        GameObject customer = Scene.Pool.Spawn(template, spawnPoint.Position, System.Numerics.Quaternion.Identity);
        customer.Transform.SetParent(spawnPoint, true);
    }

    /// <summary>
    /// Hides the locked items until the first storage, rack and counter are all open, then brings the
    /// tutorial up to date: it points the arrow at the next thing to do, and ends once the first loop is done.
    /// </summary>
    public void CheckForTutorial()
    {
        foreach (GameObject item in refs.lockedItems) item.SetActive(false);
        ArrowAnimation();

        bool firstThreeOpen = refs.storages[0].cState != CollectionState.Locked
            && refs.racks[0].cState != CollectionState.Locked
            && refs.cashCounters[0].cState != CollectionState.Locked;
        if (firstThreeOpen)
            foreach (GameObject item in refs.lockedItems) item.SetActive(true);
        if (refs.tutorial.ActiveSelf && refs.tutorial.GetComponent<PlayerTutorial>() is { } tutorial) tutorial.Refresh();
    }

    /// <summary>(Re)starts the arrow's bob; the old one is killed so restarts never stack.</summary>
    public void ArrowAnimation()
    {
        // Its loop (and its stillness under reduced motion) is the arrow's own.
        GameObject arrow = refs.pointingArrow.GameObject;
        (arrow.GetComponent<LoopedMotion>() ?? WorldBuilder.ArrowBob(arrow)).Restart();
    }
}

using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game;

/// <summary>
/// The scene registry: every scene object, template and widget the code reads. The store builder fills
/// every field; behaviours write only <see cref="camTraget"/> (the camera swings to an arriving VIP and back). A
/// field left empty where a part reads it is a scene error.
/// </summary>
public sealed class References : Behaviour
{
    [ThreadStatic] public static References instance = null!;

    // Camera
    public CameraManager mainCam = null!;
    public Transform camTraget = null!;
    public AudioManager audioManager = null!;

    // Items
    public Template box = null!;

    // Characters
    public GameObject player = null!;
    /// <summary>
    /// Array fields start empty rather than null, so one left unfilled makes a loop run zero times
    /// without an error, while workers[0] throws because the length is 0. An unfilled single
    /// reference such as player is null and throws once a member is used.
    /// </summary>
    public Worker[] workers = [];
    public Template[] customers = [];
    public Template vip_Customer = null!;
    public Transform customerSpawnPoint = null!;

    // Storages, Racks, CashCounters: the store builder's own lists, read through (the items counters are among the racks)
    public IReadOnlyList<CollectionManager> storages = [];
    public IReadOnlyList<CollectionManager> racks = [];
    public IReadOnlyList<CollectionManager> cashCounters = [];
    public Template cashTemplate = null!;

    // NavigationPoint
    public Transform exitPoint = null!;

    // Tutorial
    public GameObject[] lockedItems = [];
    public GameObject tutorial = null!;
    public Transform pointingArrow = null!;

    // Game
    public GameObject exitFromCheckoutBtn = null!;
    public GameObject loadingPanel = null!;
    /// <summary>
    /// Held as the Text component, so a reader can set its Content without a component lookup. It
    /// is filled separately from loadingPanel; assigning one does not assign the other.
    /// </summary>
    public Text loadingTxt = null!;
    public GameObject thinkingCloud = null!;
    public Text thoughtsTxt = null!;

    // JoyStick
    public GameObject joyStick = null!;
    public GameObject joyStickHandle = null!;

    // Settings
    public GameObject settingBtn = null!;
    public GameObject settings = null!;
    public GameObject soundBtn = null!;
    public GameObject soundOn = null!;
    public GameObject soundOff = null!;
    public GameObject hapticBtn = null!;
    public GameObject hapticOn = null!;
    public GameObject hapticOff = null!;

    // Cash
    public Text cash = null!;

    // VIP
    public GameObject vipCustomerPanel = null!;
    public GameObject vipCustomerPopup = null!;
    public GameObject vipCustomerClaimBtn = null!;
    public GameObject vipCustomerLoseBtn = null!;
    public GameObject vipCustomerMessage = null!;

    // FillRacks
    public GameObject fillRacksPanel = null!;
    public GameObject fillRacksPopup = null!;
    public Transform boxes = null!;
    public GameObject fillRacksClaimBtn = null!;
    public GameObject fillRacksLoseBtn = null!;

    // X2 Income
    public GameObject x2IncomePanel = null!;
    public GameObject x2IncomePopup = null!;
    public GameObject x2IncomeClaimBtn = null!;
    public GameObject x2IncomeLoseBtn = null!;

    // Worker Upgrades
    public GameObject workerUpgradePanel = null!;
    public GameObject workerUpgradePopup = null!;
    public GameObject workerUpgradePanelCloseBtn = null!;
    public Text worker_Speed_Level = null!;
    public Text worker_Capacity_Level = null!;
    public GameObject worker_Speed_CashPaymentBtn = null!;
    public GameObject worker_Speed_AdPaymentBtn = null!;
    public GameObject worker_Capacity_CashPaymentBtn = null!;
    public GameObject worker_Capacity_AdPaymentBtn = null!;
    public Text worker_Speed_CashPrice = null!;
    public Text worker_Capacity_CashPrice = null!;

    // Player Upgrades
    public GameObject playerUpgradePanel = null!;
    public GameObject playerUpgradePopup = null!;
    public GameObject playerUpgradePanelCloseBtn = null!;
    public Text player_Speed_Level = null!;
    public Text player_Capacity_Level = null!;
    public GameObject player_Speed_CashPaymentBtn = null!;
    public GameObject player_Speed_AdPaymentBtn = null!;
    public GameObject player_Capacity_CashPaymentBtn = null!;
    public GameObject player_Capacity_AdPaymentBtn = null!;
    public Text player_Speed_CashPrice = null!;
    public Text player_Capacity_CashPrice = null!;

    // Upgrade Timer
    public GameObject timer = null!;
    public Text timerTxt = null!;

    protected override void Awake()
    {
        // Passed by ref so that the helper can assign the static field itself; passing the value
        // would leave instance unchanged.
        Singleton.Publish(ref instance!, this);
    }
}

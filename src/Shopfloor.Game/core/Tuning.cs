namespace Shopfloor.Game;

/// <summary>
/// Every tuning value of the store in one place, with the defaults the game ships with. A JSON file
/// (<c>--tuning FILE</c>) overrides any of them; see <see cref="TuningFile"/>. Property names are the
/// JSON field names.
/// </summary>
public sealed record Tuning
{
    public static readonly Tuning Default = new();

    /// <summary>
    /// The store as it first shipped, before supply was balanced: a box a trip at level 1, workers at 1 unit a second,
    /// six customers at a rack. Kept for measuring against (tuning/first-release.json holds the same values).
    /// </summary>
    public static readonly Tuning FirstRelease = new()
    {
        workerSpeed = 1f,
        workerSpeedStep = 1f / 9f,
        playerSpeed = 1.5f,
        playerSpeedStep = 1f / 9f,
        workerCarry = 1,
        workerCarryStep = 1,
        playerCarry = 1,
        playerCarryStep = 1,
        rackCustomerPoints = 6,
        prices = FirstReleasePrices(),
    };

    private static Prices FirstReleasePrices()
    {
        // The first store's prices before supply was balanced: workers came late and dear, the last points cheaper.
        Prices p = Prices.Default;
        foreach ((string point, int price) in new[]
        {
            ("Storage_2", 170), ("Storage_3", 500), ("Storage_4", 790), ("Rack_2", 80), ("Rack_3", 140), ("Rack_4", 180),
            ("Rack_5", 250), ("Rack_6", 400), ("CashCounter_2", 230), ("ItemsCounter_1", 650), ("Worker_2", 420),
            ("Worker_3", 720), ("Cashier_1", 290), ("Cashier_2", 860),
        })
            p = p.With(point, price);
        return p;
    }

    /// <summary>Ceilings a tuning file is held to (see <see cref="TuningFile.Check"/>).</summary>
    public const int MaxPrice = 100_000_000, MaxStartingCash = 1_000_000_000, MaxLoad = 100, MaxReviewRequests = 1000,
        MaxIdentifierLength = 200, MaxCarry = 24, MaxRackCustomerPoints = 8;
    public const float MaxSpeed = 100f, MaxTurn = 100_000f, MaxDistance = 1000f;

    /// <summary>Starting cash: the default of every read of "money".</summary>
    public int bonusGivenOnStart { get; init; } = 150;

    /// <summary>The unlocking price of every collection point, by its scene name (a rack's price is per half).</summary>
    public Prices prices { get; init; } = Prices.Default;

    /// <summary>The shop-keeper's most turn in degrees a second.</summary>
    public float rotationSpeed { get; init; } = 720f;
    /// <summary>Half width and half depth of the rectangle the shop-keeper may walk in, around the floor's centre.</summary>
    public float xClamp { get; init; } = 11.3f;
    public float zClamp { get; init; } = 11.3f;

    /// <summary>
    /// What the upgrade levels give: at level 1 the base, and a step more at every level above it (levels 1 to 10).
    /// Supply is walking and carrying, so these set how fast the store can sell: a worker walks to a rack and back
    /// for every load, and a load is as many boxes as its carry limit.
    /// </summary>
    public float workerSpeed { get; init; } = 1.25f;
    public float workerSpeedStep { get; init; } = 0.6f;
    public float playerSpeed { get; init; } = 2.5f;
    public float playerSpeedStep { get; init; } = 0.3f;
    public int workerCarry { get; init; } = 2;
    public int workerCarryStep { get; init; } = 1;
    public int playerCarry { get; init; } = 5;
    public int playerCarryStep { get; init; } = 2;

    /// <summary>The places customers queue at in front of a full rack; a half rack has half as many (at least one).</summary>
    public int rackCustomerPoints { get; init; } = 4;

    /// <summary>Navigation speeds in units a second. Worker speed comes from its upgrade level instead.</summary>
    public float customerSpeed { get; init; } = 2.2f;
    public float vipCustomerSpeed { get; init; } = 2.6f;
    public float cashierSpeed { get; init; } = 2f;

    /// <summary>How many items each look of customer carries: basket customers, then cart customers.</summary>
    public int[] basketMaxLoads { get; init; } = [2, 3, 4];
    public int[] cartMaxLoads { get; init; } = [5, 6, 8];
    public int vipMaxLoad { get; init; } = 20;

    /// <summary>Camera position relative to the shop-keeper; its horizontal part keeps screen up along world +z.</summary>
    public TuningVector cameraOffset { get; init; } = new(0f, 14f, -7.5f);

    /// <summary>Rewarded-video identifiers of the two ad networks.</summary>
    public string admobRewardedUnitId { get; init; } = "shopfloor-rewarded-a";
    public string androidGameId { get; init; } = "shopfloor-game-b";
    public string korvoPlacementId { get; init; } = "Rewarded_Android";
    public bool isAdmobTesting { get; init; } = true;
    public bool isKorvoAdTesting { get; init; } = true;

    /// <summary>The most review prompts ever requested on one installation.</summary>
    public int totalRequestCap { get; init; } = 3;

    /// <summary>A worker's walking speed at an upgrade level; a saved level beyond the range walks as its end does.</summary>
    public float WorkerSpeedFor(int level) => workerSpeed + (Level(level) - 1) * workerSpeedStep;

    public float PlayerSpeedFor(int level) => playerSpeed + (Level(level) - 1) * playerSpeedStep;

    /// <summary>The boxes a worker carries at once at an upgrade level.</summary>
    public int WorkerCarryFor(int level) => workerCarry + (Level(level) - 1) * workerCarryStep;

    public int PlayerCarryFor(int level) => playerCarry + (Level(level) - 1) * playerCarryStep;

    private static int Level(int level) => Math.Clamp(level, 1, GameManager.MaxLevel);

    public static TuningResult Load(string path) => TuningFile.Load(path);

    public static TuningResult Parse(string json, string source) => TuningFile.Parse(json, source);
}

/// <summary>Three reals in a tuning file: <c>{ "x": 0, "y": 9, "z": -7.5 }</c>.</summary>
public sealed record TuningVector(float x, float y, float z)
{
    public System.Numerics.Vector3 ToVector3() => new(x, y, z);
}

/// <summary>Either a checked tuning or one line that names what is wrong.</summary>
public readonly record struct TuningResult(Tuning? Tuning, string? Error)
{
    public bool Ok => Tuning is not null;
}

using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>
/// Builds the whole store on a scene. The registry and the saved progress store come first (their creation
/// publishes them); the other parts of the game add themselves through the hooks below, each implemented
/// in its owner's own file. A hook nobody implements compiles to nothing.
/// </summary>
public static partial class StoreBuilder
{
    public static StoreContext Build(Scene scene, Tuning tuning)
    {
        GameObject core = scene.Create("Core");
        References refs = core.AddComponent<References>();
        Preferences prefs = core.AddComponent<Preferences>();
        var ctx = new StoreContext(scene, tuning, refs, prefs);

        AddAudio(ctx);
        AddHud(ctx);
        AddAds(ctx);
        AddReview(ctx);
        AddToasts(ctx);

        BuildWorld(ctx);
        BuildFixtures(ctx);
        BuildTutorial(ctx);

        // After the fixtures: behaviours start in creation order, and the controller's first tutorial
        // check must see the points' restored states.
        GameObject controller = scene.Create("GameManager");
        ctx.gm = controller.AddComponent<GameManager>();

        AddShopKeeper(ctx);
        AddCamera(ctx);
        AddCustomerTemplates(ctx);
        AddWorkers(ctx);
        AddCashiers(ctx);
        AddUpgradePanels(ctx);
        AddOffers(ctx);
        AddButtons(ctx);
        SettingsPanelBuilder.Add(ctx);
        WelcomeBackBuilder.Add(ctx);

        Prewarm(ctx);
        return ctx;
    }

    /// <summary>The named-sound player and its sound table; sets <c>refs.audioManager</c>.</summary>
    static partial void AddAudio(StoreContext ctx);
    /// <summary>The HUD controller (with <c>bonusGivenOnStart</c> from the tuning) and its widgets in the registry.</summary>
    static partial void AddHud(StoreContext ctx);
    /// <summary>The ad mediator and the ad identifiers.</summary>
    static partial void AddAds(StoreContext ctx);
    static partial void AddReview(StoreContext ctx);
    /// <summary>The toast object and the shop-keeper's thought bubble.</summary>
    static partial void AddToasts(StoreContext ctx);
    /// <summary>The shop-keeper at <c>ctx.playerSpawnPoint</c>; sets <c>refs.player</c> and <c>refs.camTraget</c>.</summary>
    static partial void AddShopKeeper(StoreContext ctx);
    /// <summary>The camera object with its controller; sets <c>refs.mainCam</c>.</summary>
    static partial void AddCamera(StoreContext ctx);
    /// <summary>Customer templates in <c>refs.customers</c> and <c>refs.vip_Customer</c>.</summary>
    static partial void AddCustomerTemplates(StoreContext ctx);
    /// <summary>One worker per <c>ctx.workerStations</c> entry, built under the station's <c>worker</c> holder (which the hiring switches on), and <c>refs.workers</c>.</summary>
    static partial void AddWorkers(StoreContext ctx);
    /// <summary>One cashier per <c>ctx.cashierStations</c> entry, built under the station's <c>worker</c> holder.</summary>
    static partial void AddCashiers(StoreContext ctx);
    static partial void AddUpgradePanels(StoreContext ctx);
    static partial void AddOffers(StoreContext ctx);
    /// <summary>Binds every scene button to its handler.</summary>
    static partial void AddButtons(StoreContext ctx);
}

using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>
/// Builds the whole store on a scene, part by part in the order written here. The registry and the saved
/// progress store come first (their creation publishes them); behaviours start in creation order.
/// </summary>
public static class StoreBuilder
{
    public static StoreContext Build(Scene scene, RunOptions options, StoreLayout layout, StoreLayout? cameFrom)
    {
        GameObject core = scene.Create("Core");
        References refs = core.AddComponent<References>();
        Preferences prefs = core.AddComponent<Preferences>(p => p.startingCash = options.Tuning.bonusGivenOnStart);
        var ctx = new StoreContext(scene, options, layout, refs, prefs) { cameFrom = cameFrom };

        AudioBuilder.AddAudio(ctx);
        HudBuilder.AddHud(ctx);
        RewardsBuilder.AddAds(ctx);
        ReviewBuilder.AddReview(ctx);
        RewardsBuilder.AddToasts(ctx);

        WorldBuilder.BuildWorld(ctx);
        FixtureBuilder.BuildFixtures(ctx);
        WorldBuilder.BuildTutorial(ctx);

        // After the fixtures: behaviours start in creation order, and the controller's first tutorial
        // check must see the points' restored states.
        GameObject controller = scene.Create("GameManager");
        ctx.gm = controller.AddComponent<GameManager>();

        PlayerBuilder.AddShopKeeper(ctx);
        CameraBuilder.AddCamera(ctx);
        CustomerBuilder.AddCustomerTemplates(ctx);
        StaffBuilder.AddWorkers(ctx);
        StaffBuilder.AddCashiers(ctx);
        UpgradePanelBuilder.AddUpgradePanels(ctx);
        JamHintBuilder.Add(ctx);
        OfferBuilder.AddOffers(ctx);
        RewardsBuilder.AddButtons(ctx);
        SettingsPanelBuilder.Add(ctx);
        WelcomeBackBuilder.Add(ctx);

        FixtureBuilder.Prewarm(ctx);
        return ctx;
    }
}

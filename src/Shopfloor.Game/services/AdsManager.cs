using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>Creates the ads object once; it outlives scene loads, so a reloaded store finds it and creates none.</summary>
public sealed class AdsManager : Behaviour
{
    [ThreadStatic] public static bool isInitialised;

    public Template adsTemplate = null!;

    protected override void Start()
    {
        // A process can run more than one scene (the tests do); an ads object of a scene that is gone counts for nothing.
        if (isInitialised && AdsMediation.instance is { IsAttached: true, GameObject.IsDestroyed: false } live && live.Scene == Scene) return;
        isInitialised = true;
        GameObject ads = adsTemplate.Instantiate(Scene);
        ads.KeepAcrossLoads = true;
        ads.SetActive(true);
    }
}

using Shopfloor.Demo;
using Shopfloor.Engine.Scene;
using Shopfloor.Game;

namespace Shopfloor;

/// <summary>Builds the scene the command line chose.</summary>
internal static class Scenes
{
    /// <summary>The store it built, or null for the renderer's scenes.</summary>
    /// <param name="arriving">The player has just travelled from the other store: he was not away.</param>
    public static StoreContext? Build(Scene scene, GameOptions options, bool arriving = false)
    {
        switch (options.Scene)
        {
            case SceneChoice.Stress: StressScene.Build(scene); return null;
            case SceneChoice.Demo: DemoScene.Build(scene); return null;
            default:
                var store = StoreGame.Start(scene, options.Tuning);
                foreach (var hud in scene.FindComponents<UIManager>(includeInactive: true)) hud.debugKeys = options.DebugKeys;
                if (!arriving && scene.FindComponent<WelcomeBack>() is { } welcome) welcome.awaySeconds = options.AwaySeconds;
                return store;
        }
    }
}

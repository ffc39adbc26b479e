using Shopfloor.Demo;
using Shopfloor.Engine.Scene;
using Shopfloor.Game;

namespace Shopfloor;

/// <summary>Builds the scene the command line chose.</summary>
internal static class Scenes
{
    public static void Build(Scene scene, GameOptions options)
    {
        switch (options.Scene)
        {
            case SceneChoice.Stress: StressScene.Build(scene); break;
            case SceneChoice.Demo: DemoScene.Build(scene); break;
            default: StoreGame.Start(scene, options.Tuning); break;
        }
    }
}

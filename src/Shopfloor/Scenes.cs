using Shopfloor.Demo;
using Shopfloor.Engine.Scene;

namespace Shopfloor;

/// <summary>Builds the scene the command line chose.</summary>
internal static class Scenes
{
    public static void Build(Scene scene, GameOptions options)
    {
        switch (options.Scene)
        {
            case SceneChoice.Stress: StressScene.Build(scene); break;
            // The store's scene replaces the demo here once it exists.
            default: DemoScene.Build(scene); break;
        }
    }
}

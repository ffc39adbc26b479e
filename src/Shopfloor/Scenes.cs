using Shopfloor.Demo;
using Shopfloor.Engine.Scene;
using Shopfloor.Game;

namespace Shopfloor;

/// <summary>Builds the scene the command line chose.</summary>
internal static class Scenes
{
    /// <summary>The run of the store it started, or null for the renderer's scenes.</summary>
    public static StoreRun? Build(Scene scene, GameOptions options)
    {
        switch (options.Scene)
        {
            case SceneChoice.Stress: StressScene.Build(scene); return null;
            case SceneChoice.Demo: DemoScene.Build(scene); return null;
            default: return StoreRun.Start(scene, RunOptions(options));
        }
    }

    /// <summary>What the store's run takes from the command line.</summary>
    public static RunOptions RunOptions(GameOptions options) => new()
    {
        Tuning = options.Tuning,
        DebugKeys = options.DebugKeys,
        AwaySeconds = options.AwaySeconds,
        Play = options.Autoplay || options.Check || options.ReportPath is not null
            ? new PlayOptions { Autoplay = options.Autoplay, Check = options.Check, Seed = options.Seed }
            : null,
    };
}

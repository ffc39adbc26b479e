using Shopfloor.Demo;
using Shopfloor.Engine.Scene;
using Shopfloor.Game;

namespace Shopfloor;

/// <summary>Builds the scene the command line chose.</summary>
internal static class Scenes
{
    /// <summary>The tuning the command line checked, or the defaults.</summary>
    public static Tuning LoadTuning(GameOptions options)
    {
        if (options.TuningJson is null) return new Tuning();
        var result = TuningFile.Parse(options.TuningJson, options.TuningPath ?? "tuning");
        return result.Tuning ?? throw new InvalidOperationException(result.Error);
    }

    public static void Build(Scene scene, GameOptions options)
    {
        switch (options.Scene)
        {
            case SceneChoice.Stress: StressScene.Build(scene); break;
            case SceneChoice.Demo: DemoScene.Build(scene); break;
            default: StoreGame.Start(scene, LoadTuning(options)); break;
        }
    }
}

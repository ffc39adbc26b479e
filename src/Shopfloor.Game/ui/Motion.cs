using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>The player's reduced-motion switch, for what sweeps, throws, counts up or bounces: the change shows at once instead.</summary>
public static class Motion
{
    public static bool Reduced(Scene scene) =>
        Preferences.instance is { IsAttached: true } prefs && prefs.Scene == scene && prefs.Settings.ReducedMotion;
}

/// <summary>
/// A looping motion (a bob, a pulse) that rests in its still pose while motion is reduced and starts again when
/// it is not; the switch can change while it runs.
/// </summary>
public sealed class LoopedMotion : Behaviour
{
    public Action<Transform> start = _ => { };
    public Action<Transform> rest = _ => { };
    private bool? stilled;

    protected override void Update()
    {
        bool reduced = Motion.Reduced(Scene);
        if (stilled == reduced) return;
        stilled = reduced;
        Restart();
    }

    /// <summary>Back to the still pose, and the loop again unless motion is reduced; the old loop is killed so restarts never stack.</summary>
    public void Restart()
    {
        Scene.Tweens.Kill(Transform);
        rest(Transform);
        if (!Motion.Reduced(Scene)) start(Transform);
    }
}

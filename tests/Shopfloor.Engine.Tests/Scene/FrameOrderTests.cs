/*
 * Checks the order of phases within one frame by having a single behaviour log from its callbacks,
 * a routine and a tween into one list.
 */
using Shopfloor.Engine.Routines;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Tweens;

namespace Shopfloor.Engine.Tests.Scene;

public class FrameOrderTests
{
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Seen = new();
        protected internal override void Start()
        {
            StartRoutine(nameof(Wake), Wake());
            // At 0.02 s per frame the 0.03 s tween is unfinished after the first frame and
            // completes in the second, at 0.04 s.
            Transform.LocalMoveXTo(1, 0.03f).OnComplete(() => Seen.Add("tween"));
        }

        private IEnumerator<Wait> Wake()
        {
            yield return Wait.NextFrame;
            Seen.Add("routine");
        }

        protected internal override void FixedUpdate() => Seen.Add("fixed");
        protected internal override void Update() => Seen.Add("update");
        protected internal override void LateUpdate() => Seen.Add("late");
    }

    [Fact]
    public void PhasesRunFixedUpdateRoutinesTweensThenLate()
    {
        var scene = TestScenes.New();
        var p = scene.Create("p").AddComponent<Probe>();
        scene.Frame(0.02f);
        // Drops the starting frame's entries, so that only a frame with every phase in it is
        // compared.
        p.Seen.Clear();
        scene.Frame(0.02f);
        Assert.Equal(new[] { "fixed", "update", "routine", "tween", "late" }, p.Seen);
    }
}

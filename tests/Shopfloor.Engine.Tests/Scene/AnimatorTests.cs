/*
 * Checks when Animator.Version moves, so that code can compare two versions to learn whether
 * parameters may have changed. Each row of Changes names one action and says whether it should
 * count, and the test runs that action on an animator prepared the same way.
 */
using Shopfloor.Engine.Scene;

namespace Shopfloor.Engine.Tests.Scene;

public class AnimatorTests
{
    public static TheoryData<string, bool> Changes() => new()
    {
        { "a new bool", true },
        { "a bool to another value", true },
        { "a bool to the value it has", false },
        { "a trigger set", true },
        { "a trigger reset", true },
        { "a set trigger taken", true },
        { "a trigger taken that was not set", false },
        { "a bool read", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheVersionMovesExactlyWhenAParameterChanges(string change, bool moves)
    {
        var animator = TestScenes.New().Create("who").AddComponent<Animator>();
        animator.SetBool("Running", true);
        animator.SetTrigger("Wave");
        // Taken after the setup, whose own calls move the version too. From here Running is true
        // and Wave is set.
        int was = animator.Version;

        switch (change)
        {
            case "a new bool": animator.SetBool("Carry", false); break;
            case "a bool to another value": animator.SetBool("Running", false); break;
            case "a bool to the value it has": animator.SetBool("Running", true); break;
            // Wave is set already, yet setting it again counts, unlike giving a bool the value it
            // has.
            case "a trigger set": animator.SetTrigger("Wave"); break;
            case "a trigger reset": animator.ResetTrigger("Wave"); break;
            case "a set trigger taken": Assert.True(animator.ConsumeTrigger("Wave")); break;
            case "a trigger taken that was not set": Assert.False(animator.ConsumeTrigger("Bow")); break;
            case "a bool read": Assert.True(animator.GetBool("Running")); break;
        }

        Assert.Equal(moves, animator.Version != was);
    }
}

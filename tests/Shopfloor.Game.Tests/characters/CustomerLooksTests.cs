/*
 * Drives a built figure, and a customer walking through an entrance gate, frame by frame on a
 * headless host, and judges them by where things end up. The figure tests take a fresh scene from
 * Figure, set a parameter on the Animator, let the host run so that the pose follows, and only
 * then measure limb tips with Reach. The gate test uses CustomerFixture instead and reads the
 * local positions of two leaves it creates itself.
 */
using System.Numerics;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Navigation;
using Shopfloor.Engine.Scene;
using Shopfloor.Game;

namespace Shopfloor.Game.Tests.Characters;

/// <summary>How a character moves its limbs, and the entrance gate customers open.</summary>
public sealed class CustomerLooksTests
{
    /// <summary>
    /// The caller owns the returned scene and must dispose it, which is why the tests bind it to a
    /// using variable.
    /// </summary>
    private static (Scene scene, HeadlessHost host, GameObject root, CharacterAnimator animator) Figure()
    {
        var scene = new Scene(new SceneOptions { Seed = 3 });
        var root = scene.Create("Figure");
        var animator = CharacterFigure.Build(root, CustomerFixture.Look);
        return (scene, new HeadlessHost(scene, 0.02f), root, animator);
    }

    /// <summary>How far forward (+z, in the figure's frame) the tip of a limb is.</summary>
    private static float Reach(GameObject root, string limb) =>
        root.Transform.InverseTransformPoint(root.Transform.FindDeep(limb + "End")!.Position).Z;

    /// <summary>
    /// Two motionless legs would also satisfy the mirror check, so the largest reach is recorded
    /// and must pass 0.2. The blend must hit exactly 1 and 0 at the ends, while limb positions are
    /// compared with a tolerance.
    /// </summary>
    [Fact]
    public void LegsSwingOppositeWaysWhileRunningAndComeToRestWhenStanding()
    {
        var (scene, host, root, figure) = Figure();
        using var _ = scene;
        var anim = root.GetComponent<Animator>()!;
        host.RunFrames(10);
        Assert.Equal(0f, Reach(root, "LeftLeg"), 3);

        anim.SetBool("Running", true);
        float most = 0;
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            float l = Reach(root, "LeftLeg"), r = Reach(root, "RightLeg");
            Assert.Equal(-l, r, 3);
            most = MathF.Max(most, MathF.Abs(l));
        }
        Assert.True(most > 0.2f, $"legs reached {most}");
        Assert.Equal(1f, figure.RunBlend);

        anim.SetBool("Running", false);
        host.RunFrames(100);
        Assert.Equal(0f, figure.RunBlend);
        Assert.Equal(0f, Reach(root, "LeftLeg"), 2);
    }

    [Fact]
    public void ATriggerReachesForwardOnceAndIsLeftForOthersToRead()
    {
        var (scene, host, root, figure) = Figure();
        using var _ = scene;
        var anim = root.GetComponent<Animator>()!;
        host.Step();
        anim.SetTrigger("EmptyBasket");
        // The reach is sampled while the gesture is still under way. Running on for GestureSeconds
        // then outlasts it, and the trigger count must still be 1, so playing the gesture does not
        // consume the trigger.
        host.RunFrames(11);
        Assert.True(Reach(root, "LeftArm") > 0.3f && Reach(root, "RightArm") > 0.3f);
        host.RunSeconds(CharacterAnimator.GestureSeconds);
        Assert.Equal(0f, figure.GestureLeft);
        Assert.Equal(0f, Reach(root, "RightArm"), 2);
        Assert.Equal(1, anim.TriggerCount("EmptyBasket"));
    }

    [Fact]
    public void ALimbTurnedByAnythingElseWhileHeStandsIsBackInHisPoseNextFrame()
    {
        var (scene, host, root, _) = Figure();
        using var __ = scene;
        host.RunFrames(10);
        Transform leg = root.Transform.FindDeep("LeftLeg")!;
        Quaternion pose = leg.LocalRotation;

        // He writes the same pose every frame while he stands; it is kept only while nobody else turns the limb.
        leg.LocalRotation = MathX.Euler(40f, 0f, 0f);
        host.Step();
        Assert.Equal(pose, leg.LocalRotation);
        Assert.Equal(0f, Reach(root, "LeftLeg"), 3);
    }

    [Fact]
    public void CarryingHoldsBothArmsForward()
    {
        var (scene, host, root, _) = Figure();
        using var __ = scene;
        root.GetComponent<Animator>()!.SetBool("Basket", true);
        host.RunFrames(3);
        Assert.True(Reach(root, "LeftArm") > 0.3f);
        Assert.Equal(Reach(root, "LeftArm"), Reach(root, "RightArm"), 3);
    }

    [Fact]
    public void AnArrivingCustomerOpensTheGateAndALeavingOneClosesIt()
    {
        using var f = new CustomerFixture([(0, 12, 1)]);
        var gate = f.Scene.Create("EntranceGate", new Vector3(0f, 0f, -6f));
        var left = f.Scene.Create("Leaf_0", new Vector3(0f, 0f, 0.37f), gate.Transform).Transform;
        var right = f.Scene.Create("Leaf_1", new Vector3(0f, 0f, -0.37f), gate.Transform).Transform;
        gate.Tag = "EntranceGate";
        // The box is 3 deep around z = -6, so it ends at -4.5; a customer beyond -4.4 has left it.
        gate.AddComponent<Engine.Physics.BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(6f, 1f, 3f); });

        Assert.True(f.RunUntil(() => left.LocalPosition.Z > 0.37f, 20));
        // The first wait ends as soon as a leaf moves from 0.37; 0.26 s later the leaves must have
        // reached 1 and -1.
        f.RunSeconds(0.26);
        Assert.Equal(1f, left.LocalPosition.Z, 4);
        Assert.Equal(-1f, right.LocalPosition.Z, 4);
        var customer = f.ActiveCustomers.Single();
        Assert.True(f.RunUntil(() => customer.Transform.Position.Z > -4.4f, 10));
        f.RunSeconds(0.3);
        Assert.Equal(0.37f, left.LocalPosition.Z, 4);
        Assert.Equal(-0.37f, right.LocalPosition.Z, 4);
    }
}

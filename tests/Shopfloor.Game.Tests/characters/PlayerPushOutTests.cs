using System.Numerics;
using Shopfloor.Engine.Input;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Tweens;

namespace Shopfloor.Game.Tests.characters;

public class PlayerPushOutTests
{
    /// <summary>A solid fixture 2 deep just shown over the shop-keeper, its middle <paramref name="z"/> from him (beyond him toward +z by default).</summary>
    private static PlayerRig RigUnder(string fixtureName, float z = 0.5f, bool growing = false) => new(furnish: (scene, floor) =>
    {
        var fixture = scene.Create(fixtureName, new Vector3(0, 0, z), floor);
        fixture.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 1, 2));
        if (!growing) return;
        // As a bought rack comes in: from nothing, overshooting a little.
        fixture.Transform.LocalScale = Vector3.Zero;
        fixture.Transform.ScaleTo(1f, 0.5f).SetEase(Ease.OutBack);
    });

    [Fact]
    public void ARackShownOverHimPushesHimTowardMinusZUntilContactEndsThenNeverAgain()
    {
        using var rig = RigUnder("RackBody");
        rig.Player.isClipping = true;
        float slowest = 0;
        for (int i = 0; i < 20; i++)
        {
            rig.FixedSeconds(0.02);
            slowest = MathF.Min(slowest, rig.Player.rb.Velocity.Z);
        }
        Assert.True(slowest < 0, "the push-out force should have sped him along -z");
        Assert.False(rig.Player.isClipping);
        Assert.True(rig.Trans.LocalPosition.Z < -0.85f);
        Assert.Equal(0f, rig.Trans.LocalPosition.X, 4);

        // Walking back into the rack later: it blocks him, but pushes nothing.
        rig.Input.KeyDown(Key.Up);
        rig.FixedSeconds(2);
        Assert.Equal(-0.85f, rig.Trans.LocalPosition.Z, 2);
        Assert.InRange(rig.Player.rb.Velocity.Z, -0.01f, 0.01f); // what is left of the first push, damped away
        Assert.False(rig.Player.isClipping);
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(-0.95f)]
    public void ARackShownOverHimBehindItsMiddlePutsHimInFrontNotBehind(float z)
    {
        using var rig = RigUnder("RackBody", z, growing: true);
        rig.Player.isClipping = true;
        rig.FixedSeconds(0.8);
        // Its front face is at z - 1; he stands clear of it on the −z side.
        Assert.True(rig.Trans.LocalPosition.Z < z - 1.3f, $"he is at {rig.Trans.LocalPosition.Z}");
        Assert.Equal(0f, rig.Trans.LocalPosition.X, 4);
        Assert.False(rig.Player.isClipping);
    }

    [Fact]
    public void ARackStandingThereIsOnlyPushedAgainstFromBehind()
    {
        // A rack shown earlier somewhere else left him clipping; this one stands 0.05 in front of him.
        using var rig = RigUnder("RackBody", -1.4f);
        rig.Player.isClipping = true;
        rig.Input.KeyDown(Key.Down);
        rig.FixedSeconds(1);
        Assert.Equal(-0.05f, rig.Trans.LocalPosition.Z, 2);
    }

    [Fact]
    public void AnythingElseShownOverHimOnlyMovesHimOutOfIt()
    {
        using var rig = RigUnder("Counter");
        rig.Player.isClipping = true;
        rig.FixedSeconds(0.4);
        Assert.Equal(Vector3.Zero, rig.Player.rb.Velocity);
        Assert.Equal(-0.85f, rig.Trans.LocalPosition.Z, 3);
        Assert.True(rig.Player.isClipping);
    }

    [Fact]
    public void TheStoresHalfRackBoughtOverHimLeavesHimOnItsCustomersSide()
    {
        using var s = new StoreSession(save =>
        {
            save.SetString("Storage_1State", "Unlocked");
            save.SetString("Rack_1Part", "Right");
            save.SetInt("money", 0);
        }).WithoutCustomers().PastLoading();
        var rack = s.Point("Rack_1");
        var half = rack.Transform.TransformPoint(new Vector3(0.8f, 0f, 0f));
        // Just behind the middle of the right half's shelves (0.8 deep).
        s.StandAt(half + new Vector3(0f, 0f, 0.1f));

        rack.SwitchState(rack.halfLockedState);
        s.Seconds(1);

        float at = s.Refs.player.Transform.Position.Z;
        Assert.True(at < half.Z - 0.4f - 0.35f + 0.01f, $"he is at z {at}, the rack's front at {half.Z - 0.4f}");
        Assert.False(s.Player.isClipping);
    }
}

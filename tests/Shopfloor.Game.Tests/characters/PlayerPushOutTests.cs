using System.Numerics;
using Shopfloor.Engine.Input;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game.Tests.characters;

public class PlayerPushOutTests
{
    /// <summary>A solid fixture just shown over the shop-keeper: it reaches 0.5 beyond him toward +z.</summary>
    private static PlayerRig RigUnder(string fixtureName) => new(furnish: (scene, floor) =>
    {
        var fixture = scene.Create(fixtureName, new Vector3(0, 0, 0.5f), floor);
        fixture.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 1, 2));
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
}

using System.Numerics;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Engine.Tests.Physics;

/// <summary>A point on a collider's floor shape: where its transform puts it, turned and scaled, grown or shrunk by a margin.</summary>
public class ContainsTests
{
    private readonly Engine.Scene.Scene _scene = new(new SceneOptions { Seed = 1 });

    // A 4 × 2 box centred 0.5 along its local x, under a parent at (10, 5) turned 90° about y and scaled 2: local x
    // runs along world −z, so on the floor it covers x 8 to 12 and z 0 to 8, about (10, 4).
    private BoxCollider TurnedBox()
    {
        GameObject parent = _scene.Create("Parent");
        parent.Transform.Position = new Vector3(10, 0, 5);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 1, 2);
        GameObject zone = _scene.Create("Zone");
        zone.Transform.SetParent(parent.Transform, false);
        return zone.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Center = new Vector3(0.5f, 0, 0); b.Size = new Vector3(4, 1, 2); });
    }

    [Theory]
    [InlineData(10, 4, 0, true)]          // the middle
    [InlineData(11.9f, 7.9f, 0, true)]    // just inside a corner
    [InlineData(12.1f, 4, 0, false)]      // past a long side
    [InlineData(10, 8.1f, 0, false)]      // past a short side
    [InlineData(13.5f, 4, 0, false)]      // where it would lie unturned
    [InlineData(12.4f, 4, 0.5f, true)]    // grown by half a unit
    [InlineData(11.7f, 4, -0.5f, false)]  // shrunk by half a unit
    public void APointIsInsideTheBoxWhereItsTransformPutsIt(float x, float z, float margin, bool inside)
    {
        BoxCollider box = TurnedBox();
        Assert.Equal(inside, box.Contains(new Vector3(x, 7, z), margin));
    }

    [Fact]
    public void ABoxSwitchedOffOrMovedIsAskedWhereItIsNow()
    {
        BoxCollider box = TurnedBox();
        box.Enabled = false;
        Assert.True(box.Contains(new Vector3(10, 0, 4)));
        box.Transform.Parent!.Position += new Vector3(0, 0, 20);
        Assert.False(box.Contains(new Vector3(10, 0, 4)));
        Assert.True(box.Contains(new Vector3(10, 0, 24)));
    }

    [Fact]
    public void ACircleHoldsThePointsWithinItsScaledRadius()
    {
        GameObject body = _scene.Create("Body");
        body.Transform.Position = new Vector3(1, 0, 1);
        body.Transform.LocalScale = new Vector3(2, 1, 2);
        var circle = body.AddComponent<CircleCollider>(c => c.Radius = 0.5f);
        Assert.True(circle.Contains(new Vector3(1.99f, 3, 1)));
        Assert.False(circle.Contains(new Vector3(2.01f, 0, 1)));
        Assert.True(circle.Contains(new Vector3(2.2f, 0, 1), 0.25f));
    }
}

using System.Numerics;
using Shopfloor.Engine.Physics;

namespace Shopfloor.Engine.Tests.Physics;

/// <summary>
/// A collider's floor shape and its body are kept between steps while nothing changed: whatever moves it, resizes it
/// or changes what it hangs under is seen at the next step.
/// </summary>
public class KeptShapeTests
{
    private readonly PhysicsFixture _f = new();

    [Fact]
    public void AZoneMovedByItsParentOrResizedMeetsAndLeavesAWalkerStandingStill()
    {
        var stand = _f.Scene.Create("stand").Transform;
        var zone = _f.Zone("zone", Vector3.Zero, new Vector3(1, 1, 1));
        zone.Transform.SetParent(stand, false);
        _f.Walker("walker", new Vector3(5, 0, 0), 0.25f, BodyKind.Kinematic);
        _f.Started();
        Assert.Empty(_f.Run(3));

        stand.Position = new Vector3(5, 0, 0);
        Assert.Contains("4 zone:TriggerEnter:walker", _f.Run(1));

        zone.GetComponent<BoxCollider>()!.Center = new Vector3(3, 0, 0);
        Assert.Contains("5 zone:TriggerExit:walker", _f.Run(1));

        var box = zone.GetComponent<BoxCollider>()!;
        box.Size = new Vector3(7, 1, 1);
        Assert.Contains("6 zone:TriggerEnter:walker", _f.Run(1));
    }

    [Fact]
    public void ACircleThatGainsABodyIsTreatedAsThatBodyFromTheNextStep()
    {
        _f.Wall("wall", Vector3.Zero, new Vector3(2, 1, 2));
        var crate = _f.Scene.Create("crate", new Vector3(0.5f, 0, 0));
        crate.AddComponent<CircleCollider>(c => c.Radius = 0.25f);
        _f.Started();
        _f.Run(2);
        // No body: part of the scenery, left where it is.
        Assert.Equal(0.5f, crate.Transform.Position.X);

        crate.AddComponent<Rigidbody>(r => r.Kind = BodyKind.Dynamic);
        _f.Run(1);
        Assert.True(crate.Transform.Position.X >= 1.25f - 1e-3f, $"pushed out to {crate.Transform.Position.X}");
    }

    [Fact]
    public void ASensorMovedToAnotherBodyIsHeardByThatBody()
    {
        // Both bodies stand clear of the zone; only the sensor, hung under one of them, lies in it.
        _f.Zone("zone", Vector3.Zero, new Vector3(1, 1, 1));
        var first = _f.Walker("first", new Vector3(0, 0, -3), 0.1f, BodyKind.Kinematic);
        var second = _f.Walker("second", new Vector3(0, 0, 3), 0.1f, BodyKind.Kinematic);
        var sensor = _f.Scene.Create("sensor", first.Transform);
        sensor.Transform.LocalPosition = new Vector3(0, 0, 3);
        sensor.AddComponent<CircleCollider>(c => c.Radius = 0.1f);
        _f.Started();
        Assert.Contains("2 first:TriggerStay:zone", _f.Run(2));

        sensor.Transform.SetParent(second.Transform);
        var after = _f.Run(1);
        Assert.Contains("3 second:TriggerStay:zone", after);
        Assert.DoesNotContain(after, l => l.StartsWith("3 first:"));
    }
}

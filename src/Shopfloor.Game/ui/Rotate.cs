using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>Spins its object at 100 degrees a second about z, keeping the x and y angles it started with.</summary>
public sealed class Rotate : Behaviour
{
    public System.Numerics.Vector3 angle;

    protected override void Start() => angle = Transform.EulerAngles;

    protected override void Update()
    {
        angle.Z -= 100f * Time.DeltaTime;
        Transform.EulerAngles = angle;
    }
}

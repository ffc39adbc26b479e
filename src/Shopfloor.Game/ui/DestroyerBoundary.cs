using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>A clean-up zone: whatever enters it goes back to the object pool.</summary>
public sealed class DestroyerBoundary : Behaviour
{
    protected override void OnTriggerEnter(Collider other) => Scene.Pool.Despawn(other.GameObject);
}

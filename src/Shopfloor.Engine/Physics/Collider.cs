using Shopfloor.Engine.Scene;

namespace Shopfloor.Engine.Physics;

/// <summary>A floor-plane collider. (Filled in by the physics layer.)</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
    public bool Enabled = true;
}

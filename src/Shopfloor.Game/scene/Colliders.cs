using System.Numerics;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>The store's floor-plane colliders: trigger zones that characters react to by tag, and solid fixtures.</summary>
internal static class Colliders
{
    /// <summary>A trigger box of <paramref name="size"/> (local x by z, before the object's scale) on <paramref name="obj"/>, tagged for the characters.</summary>
    public static BoxCollider Zone(GameObject obj, string tag, Vector2 size, Vector2 center = default)
    {
        obj.Tag = tag;
        return obj.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(size.X, 1f, size.Y);
            c.Center = new Vector3(center.X, 0f, center.Y);
        });
    }

    /// <summary>A solid box the shop-keeper is pushed out of and the walkable grid keeps agents away from.</summary>
    public static BoxCollider Solid(GameObject obj, Vector2 size, Vector2 center = default, bool navObstacle = true)
    {
        return obj.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = false;
            c.Size = new Vector3(size.X, 1f, size.Y);
            c.Center = new Vector3(center.X, 0f, center.Y);
            c.NavObstacle = navObstacle;
        });
    }
}

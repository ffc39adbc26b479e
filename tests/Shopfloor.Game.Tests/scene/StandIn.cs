using System.Numerics;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game.Tests.scene;

/// <summary>
/// A "Player"-tagged kinematic body carrying a switched-off shop-keeper record: enough for the zones to see
/// him and read whether he is moving, without his own behaviour steering.
/// </summary>
internal sealed class StandIn
{
    public StandIn(Scene scene, Vector3 position)
    {
        GameObject obj = scene.Create("StandInPlayer", position);
        obj.Tag = "Player";
        obj.AddComponent<Rigidbody>(b => b.Kind = BodyKind.Kinematic);
        obj.AddComponent<CircleCollider>(c => c.Radius = 0.3f);
        Controller = obj.AddComponent<PlayerController>(p => p.Enabled = false);
        Transform = obj.Transform;
    }

    public PlayerController Controller { get; }
    public Transform Transform { get; }

    public bool Moving { get => Controller.isMoving; set => Controller.isMoving = value; }

    public void MoveTo(Vector3 position) => Transform.Position = position;
}

namespace Shopfloor.Engine.Physics;

public sealed class PhysicsWorld
{
    private readonly Scene.Scene _scene;
    internal PhysicsWorld(Scene.Scene scene) => _scene = scene;
    internal void Step(float dt) { _ = _scene; _ = dt; }
}

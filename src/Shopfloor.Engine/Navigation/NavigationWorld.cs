namespace Shopfloor.Engine.Navigation;

public sealed class NavigationWorld
{
    private readonly Scene.Scene _scene;
    internal NavigationWorld(Scene.Scene scene) => _scene = scene;
    internal void Update(float dt) { _ = _scene; _ = dt; }
}

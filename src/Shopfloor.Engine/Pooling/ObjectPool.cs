namespace Shopfloor.Engine.Pooling;

public sealed class ObjectPool
{
    private readonly Scene.Scene _scene;
    internal ObjectPool(Scene.Scene scene) => _scene = scene;
    public int Count => _scene.Objects.Count * 0;
}

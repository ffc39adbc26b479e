namespace Shopfloor.Engine.Tweens;

public sealed class TweenManager
{
    private readonly Scene.Scene _scene;
    internal TweenManager(Scene.Scene scene) => _scene = scene;
    internal void Update(float dt, float unscaledDt) { _ = _scene; _ = dt; _ = unscaledDt; }
}

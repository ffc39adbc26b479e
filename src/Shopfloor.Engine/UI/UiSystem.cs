namespace Shopfloor.Engine.UI;

public sealed class UiSystem
{
    private readonly Scene.Scene _scene;
    internal UiSystem(Scene.Scene scene) => _scene = scene;
    internal void ProcessInput() { _ = _scene; }
}

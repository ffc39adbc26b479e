using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

internal static class CameraBuilder
{
    /// <summary>The camera object: what the renderer looks through, and the behaviour that follows the shop-keeper.</summary>
    internal static void AddCamera(StoreContext ctx)
    {
        var refs = ctx.refs;
        var offset = ctx.tuning.cameraOffset.ToVector3();
        var cam = ctx.scene.Create("Main Camera", refs.camTraget.Position + offset);
        cam.AddComponent<Camera>(c => { c.FieldOfView = 45f; c.Near = 0.1f; c.Far = 150f; });
        refs.mainCam = cam.AddComponent<CameraManager>(m => m.offset = offset);
        cam.Transform.LookAt(refs.camTraget.Position);
    }
}

using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

internal static class CameraBuilder
{
    /// <summary>With the default offset, a 1280 × 720 window sees about 16 × 10 units of floor around him: the storage
    /// row and the rack row he walks between, and a till beside them.</summary>
    private const float CameraFieldOfView = 40f;

    /// <summary>The camera object: what the renderer looks through, and the behaviour that follows the shop-keeper.</summary>
    internal static void AddCamera(StoreContext ctx)
    {
        var refs = ctx.refs;
        var offset = ctx.tuning.cameraOffset.ToVector3();
        var cam = ctx.scene.Create("Main Camera", refs.camTraget.Position + offset);
        cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = ViewFraming.FieldOfView(CameraFieldOfView, ctx.scene.ScreenSize);
            c.Near = 0.1f;
            c.Far = 150f;
            c.BackgroundColor = ctx.layout.look.sky;
            c.LightColor = ctx.layout.look.light;
        });
        refs.mainCam = cam.AddComponent<CameraManager>(m =>
        {
            m.offset = offset;
            m.referenceFieldOfView = CameraFieldOfView;
            if (ctx.cameFrom is not null)
            {
                // High enough that the whole room is in view: the camera's own framing shows about 16 units across.
                RoomPlan room = ctx.layout.room;
                m.revealScale = Math.Max(room.halfWidth, room.halfDepth) / 5f;
                m.revealCentre = new System.Numerics.Vector3(0f, 0f, (room.backRoomZ - room.halfDepth) / 2f);
            }
        });
        cam.Transform.LookAt(refs.camTraget.Position);
        // After the controller, so that it judges what covers him from where the camera has just moved to.
        SeeThrough seeThrough = cam.AddComponent<SeeThrough>();
        if (ctx.root.Find("Walls") is { } walls)
            for (int i = 0; i < walls.ChildCount; i++) seeThrough.walls.Add(walls.GetChild(i));
    }
}

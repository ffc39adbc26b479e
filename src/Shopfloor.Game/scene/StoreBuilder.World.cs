/*
 * Places the store's root and, under it, the points where the player and customers appear and
 * where customers leave.
 */
using System.Numerics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

public static partial class StoreBuilder
{
    private static void BuildWorld(StoreContext ctx)
    {
        Scene scene = ctx.scene;
        // Created first, since the three places below take it as their parent.
        ctx.root = scene.Create("Store").Transform;
        ctx.playerSpawnPoint = scene.Create("PlayerSpawnPoint", new Vector3(0f, 0f, -6f), ctx.root).Transform;
        ctx.customerSpawnPoint = scene.Create("CustomerSpawnPoint", new Vector3(-6f, 0f, -16f), ctx.root).Transform;
        ctx.exitPoint = scene.Create("ExitPoint", new Vector3(8f, 0f, -17f), ctx.root).Transform;
        // The registry shares the context's transforms, so moving one moves it for both.
        ctx.refs.customerSpawnPoint = ctx.customerSpawnPoint;
        ctx.refs.exitPoint = ctx.exitPoint;
    }

    private static void BuildFixtures(StoreContext ctx) { _ = ctx; }

    private static void Prewarm(StoreContext ctx) { _ = ctx; }
}

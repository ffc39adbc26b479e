using System.Numerics;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

internal static class PlayerBuilder
{
    // Carried boxes stack 1.5 local units apart; this scale makes that one box height in the world.
    private const float BackStackScale = 0.28f;

    /// <summary>The shop-keeper: a figure of shapes with his animator, body, collider, the box anchor on his back and the wallet.</summary>
    internal static void AddShopKeeper(StoreContext ctx)
    {
        var scene = ctx.scene;
        var spawn = ctx.playerSpawnPoint;
        var player = scene.Create("Player", spawn.Position, ctx.root);
        player.Tag = "Player";
        player.Transform.Rotation = spawn.Rotation;

        player.AddComponent<Animator>();
        CharacterFigure.Build(player, new CharacterLook(
            Skin: new Rgba(241, 194, 160), Shirt: new Rgba(46, 139, 87), Trousers: new Rgba(52, 58, 74), Hair: new Rgba(92, 58, 33), Height: 1.05f));
        // The apron that marks him as the keeper of the store.
        var apron = player.Transform.FindDeep("Body")!.GameObject.CreateChild("Apron", new Vector3(0, 0.28f, 0.15f));
        apron.AddComponent(new Shape(ShapeKind.Box, new Vector3(0.4f, 0.5f, 0.02f), new Rgba(250, 250, 245)));

        player.AddComponent<Rigidbody>(rb => { rb.Kind = BodyKind.Dynamic; rb.Mass = 1f; rb.Drag = 4f; });
        player.AddComponent<CircleCollider>(c => c.Radius = 0.35f);

        var holder = player.CreateChild("InventoryHolder", new Vector3(0, 0.95f, -0.42f));
        holder.Transform.LocalScale = new Vector3(BackStackScale);
        var wallet = player.CreateChild("Wallet", new Vector3(0, 1.0f, 0.2f));

        player.AddComponent<PlayerController>(p =>
        {
            p.rotationSpeed = ctx.tuning.rotationSpeed;
            p.tuning = ctx.tuning;
            // The tuning's clamp is the first store's; a bigger room widens it by as much as the room is wider.
            p.xClamp = ctx.tuning.xClamp + ctx.layout.room.halfWidth - StoreLayouts.First.room.halfWidth;
            p.zClamp = ctx.tuning.zClamp + ctx.layout.room.halfDepth - StoreLayouts.First.room.halfDepth;
            // Out through the entrance as far as the ways to the other stores, where the store has any.
            if (ctx.layout.ways.Count > 0)
                p.streetReach = Math.Max(0f, -ZoneBuilder.DoorPlace(new OutsideBuilder.Street(ctx.layout.room), ctx.layout.ways[0]).Z - p.zClamp);
            p.inventoryHolder = holder.Transform;
            p.wallet = wallet.Transform;
        });

        ctx.refs.player = player;
        ctx.refs.camTraget = player.Transform;
    }
}

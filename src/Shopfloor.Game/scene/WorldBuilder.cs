using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Tweens;
using Shopfloor.Engine.UI;
using static Shopfloor.Game.HudBuilder;
using static Shopfloor.Game.ZoneBuilder;

namespace Shopfloor.Game;

// The building: floor, walls, the two gates, the street outside, the named points, the upgrade zones and the tutorial.
internal static class WorldBuilder
{
    internal const float WallThickness = 0.3f;
    /// <summary>
    /// Half the back room's doorway. The first storages stand 3 either side of it, so walking straight from one of
    /// them to the racks by the door brushes the frame and rounds it; each leaf, opened, still ends short of the
    /// racks' back row.
    /// </summary>
    internal const float GateHalfWidth = 3f;
    internal const float EntranceHalfWidth = 1.5f;

    internal static void BuildWorld(StoreContext ctx)
    {
        Scene scene = ctx.scene;
        Transform root = scene.Create("Store").Transform;
        ctx.root = root;
        StoreLayout layout = ctx.layout;
        RoomPlan room = layout.room;
        var street = new OutsideBuilder.Street(room);
        // On whole units, like the fixtures: the walkable grid's cells then fall on the same lines as they were laid out on.
        scene.Navigation.SetArea(new Vector3(-street.end - 2f, 0f, MathF.Floor(street.pavementFar)), new Vector3(street.end + 2f, 0f, room.backZ + 1f));

        BuildFloor(scene, root, room, layout.look);
        OutsideBuilder.Build(scene, root, layout, street);
        BuildWalls(scene, root, room, layout.look);
        ctx.entranceGate = BuildEntranceGate(scene, root, room);
        ctx.gate = BuildBackRoomGate(scene, root, room);

        ctx.playerSpawnPoint = Looks.Node(scene, root, "PlayerSpawnPoint", layout.playerSpawn).Transform;
        ctx.customerSpawnPoint = Looks.Node(scene, root, "CustomerSpawnPoint", layout.customerSpawn).Transform;
        ctx.exitPoint = Looks.Node(scene, root, "ExitPoint", layout.exit).Transform;
        GameObject despawn = Looks.Node(scene, root, "DespawnPoint", layout.despawn);
        Colliders.Zone(despawn, "DespawnPoint", new Vector2(2.5f, 2.5f));
        ctx.despawnPoint = despawn.Transform;

        ctx.refs.customerSpawnPoint = ctx.customerSpawnPoint;
        ctx.refs.exitPoint = ctx.exitPoint;

        ctx.manager1Zone = BuildManagerZone(scene, root, "Manager_1", layout.workerUpgradeZone, "STAFF", Icon.Worker);
        ctx.manager2Zone = BuildManagerZone(scene, root, "Manager_2", layout.playerUpgradeZone, "YOU", Icon.Star);
        foreach (StoreWay way in layout.ways) BuildStoreDoor(ctx, street, way);
    }

    private static void BuildFloor(Scene scene, Transform root, RoomPlan room, StoreLook look)
    {
        float half = room.halfWidth, depth = room.halfDepth, backRoomZ = room.backRoomZ;
        Transform floor = Looks.Node(scene, root, "Floor", Vector3.Zero).Transform;
        Looks.Block(scene, floor, "SalesFloor", new Vector3(0f, -0.1f, (backRoomZ - depth) / 2f),
            new Vector3(2f * half, 0.1f, depth + backRoomZ), look.floor);
        // A few wide tiles break up the floor so that motion reads against it.
        int columns = (int)(2f * half / 4f + 0.01f), rows = (int)((depth + backRoomZ) / 3.6f + 0.01f);
        for (int x = 0; x < columns; x++)
            for (int z = 0; z < rows; z++)
                if ((x + z) % 2 == 0)
                    Looks.Patch(scene, floor, "Tile", new Vector3(-(columns - 1) * 2f + x * 4f, 0f, -depth + 1.8f + z * 3.6f), new Vector2(4f, 3.6f), look.floorTile);
        Looks.Block(scene, floor, "BackRoomFloor", new Vector3(0f, -0.1f, (backRoomZ + depth) / 2f),
            new Vector3(2f * half, 0.1f, depth - backRoomZ), look.backRoomFloor);
    }

    private static void BuildWalls(Scene scene, Transform root, RoomPlan room, StoreLook look)
    {
        float half = room.halfWidth, depth = room.halfDepth;
        Transform walls = Looks.Node(scene, root, "Walls", Vector3.Zero).Transform;
        float outerX = half + WallThickness / 2f, outerZ = depth + WallThickness / 2f;
        // Low at the front so the camera sees over it, tall at the back.
        Wall(scene, walls, "Wall_Left", new Vector3(-outerX, 0f, 0f), new Vector3(WallThickness, 1.6f, 2f * depth + 2f * WallThickness), look);
        Wall(scene, walls, "Wall_Right", new Vector3(outerX, 0f, 0f), new Vector3(WallThickness, 1.6f, 2f * depth + 2f * WallThickness), look);
        Wall(scene, walls, "Wall_Back", new Vector3(0f, 0f, outerZ), new Vector3(2f * half, 2.6f, WallThickness), look);
        float frontPiece = half - EntranceHalfWidth;
        var entrance = new Vector3(0f, 0f, -outerZ);
        Wall(scene, walls, "Wall_Front_Left", new Vector3(-(EntranceHalfWidth + frontPiece / 2f), 0f, -outerZ), new Vector3(frontPiece, 0.7f, WallThickness), look, entrance);
        Wall(scene, walls, "Wall_Front_Right", new Vector3(EntranceHalfWidth + frontPiece / 2f, 0f, -outerZ), new Vector3(frontPiece, 0.7f, WallThickness), look, entrance);
        float backPiece = half - GateHalfWidth;
        var gate = new Vector3(0f, 0f, room.backRoomZ);
        Wall(scene, walls, "Wall_BackRoom_Left", new Vector3(-(GateHalfWidth + backPiece / 2f), 0f, room.backRoomZ), new Vector3(backPiece, 0.9f, WallThickness), look, gate);
        Wall(scene, walls, "Wall_BackRoom_Right", new Vector3(GateHalfWidth + backPiece / 2f, 0f, room.backRoomZ), new Vector3(backPiece, 0.9f, WallThickness), look, gate);
    }

    /// <param name="doorway">The middle of the doorway this wall stands beside, if any: walking into it leads there.</param>
    private static void Wall(Scene scene, Transform parent, string name, Vector3 position, Vector3 size, StoreLook look, Vector3? doorway = null)
    {
        Shape wall = Looks.Block(scene, parent, name, position, size, look.wall, shadow: true);
        Looks.Block(scene, wall.Transform, "Trim", Vector3.Zero, new Vector3(size.X + 0.02f, 0.18f, size.Z + 0.02f), look.wallTrim);
        Colliders.Solid(wall.GameObject, new Vector2(size.X, size.Z));
        if (doorway is { } opening) wall.GameObject.AddComponent<DoorFrame>(f => f.opening = opening);
    }

    /// <summary>Two glass leaves that slide apart along the gate's local z (turned to run along world x).</summary>
    private static Transform BuildEntranceGate(Scene scene, Transform root, RoomPlan room)
    {
        GameObject gate = Looks.Node(scene, root, "EntranceGate", new Vector3(0f, 0f, room.frontZ - WallThickness / 2f));
        gate.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        // Leaves are placed at their closed stops (0.37 either side), scaled so the pair fills the 3-unit doorway.
        gate.Transform.LocalScale = new Vector3(1f, 1f, 2f);
        for (int i = 0; i < 2; i++)
        {
            GameObject leaf = Looks.Node(scene, gate.Transform, i == 0 ? "Leaf_0" : "Leaf_1", new Vector3(0f, 0f, i == 0 ? 0.37f : -0.37f));
            Looks.Block(scene, leaf.Transform, "Glass", Vector3.Zero, new Vector3(0.08f, 1.9f, 0.74f), Palette.Gate);
            Looks.Block(scene, leaf.Transform, "Frame", new Vector3(0f, 1.9f, 0f), new Vector3(0.1f, 0.08f, 0.74f), Palette.GateFrame);
        }
        // Local x runs across the doorway (world z) and local z along it, doubled by the gate's scale.
        Colliders.Zone(gate, "EntranceGate", new Vector2(3f, 2f));
        return gate.Transform;
    }

    /// <summary>The back room's double door: two leaves hinged at the doorway's sides, closed at (90, 0, −180) and (90, 0, 0).</summary>
    private static Transform BuildBackRoomGate(Scene scene, Transform root, RoomPlan room)
    {
        GameObject gate = Looks.Node(scene, root, "Gate", new Vector3(0f, 0f, room.backRoomZ));
        // The leaves' frame has z pointing down once turned by 90 about x: each leaf hangs from its hinge along local x.
        for (int i = 0; i < 2; i++)
        {
            GameObject leaf = Looks.Node(scene, gate.Transform, i == 0 ? "Leaf_0" : "Leaf_1", new Vector3(i == 0 ? GateHalfWidth : -GateHalfWidth, 1.5f, 0f));
            leaf.Transform.LocalEulerAngles = i == 0 ? new Vector3(90f, 0f, -180f) : new Vector3(90f, 0f, 0f);
            Shape panel = Looks.Block(scene, leaf.Transform, "Panel", Vector3.Zero, new Vector3(GateHalfWidth - 0.05f, 0.08f, 1.4f), Palette.StorageDoor);
            panel.Offset = new Vector3(GateHalfWidth / 2f, 0f, 0.72f);
        }
        // Shallow, so that it keeps clear of the storages' zones by the doorway.
        Colliders.Zone(gate, "Gate", new Vector2(2f * GateHalfWidth, 1.4f));
        return gate.Transform;
    }

    /// <summary>The arrow's bob, which rests at its holder's height while motion is reduced.</summary>
    internal static LoopedMotion ArrowBob(GameObject arrow) => arrow.AddComponent<LoopedMotion>(m =>
    {
        m.start = t => t.LocalMoveYTo(0.9f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        m.rest = t => t.LocalPosition = Vector3.One;
    });

    /// <summary>
    /// The tutorial: the bobbing arrow (its holder fixes the height it bobs at, over the fixtures), the till's
    /// floor marker, the hint banner and the hand over the till. The world parts sit inside the tutorial object
    /// so that they go when it ends; the banner and the hand are the HUD's and the tutorial hides them.
    /// </summary>
    internal static void BuildTutorial(StoreContext ctx)
    {
        Scene scene = ctx.scene;
        GameObject tutorial = Looks.Node(scene, ctx.root, "Tutorial", Vector3.Zero);
        ctx.refs.tutorial = tutorial;

        Transform holder = Looks.Node(scene, tutorial.Transform, "ArrowHolder", new Vector3(0f, PlayerTutorial.ArrowHeight, 0f)).Transform;
        GameObject arrow = Looks.Node(scene, holder, "PointingArrow", Vector3.One);
        Shape head = Looks.Block(scene, arrow.Transform, "Head", Vector3.Zero, new Vector3(0.7f, 0.7f, 0.7f), Palette.Arrow, ShapeKind.Cone);
        // A cone points up; turned over, its tip points at the floor.
        head.Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        Looks.Block(scene, arrow.Transform, "Shaft", Vector3.Zero, new Vector3(0.3f, 0.7f, 0.3f), Palette.Arrow, ShapeKind.Cylinder);
        ctx.refs.pointingArrow = arrow.Transform;
        ArrowBob(arrow);

        // Where he stands to serve at the first till, ringed like a zone so that it reads as a place to step on.
        Vector3 till = ctx.cashCounters[0].standingPoint.Transform.Position;
        GameObject marker = Looks.Node(scene, tutorial.Transform, "TillMarker", new Vector3(till.X, 0f, till.Z));
        Looks.Patch(scene, marker.Transform, "Edge", Vector3.Zero, new Vector2(1.1f, 1.1f), Palette.Arrow);
        Looks.Patch(scene, marker.Transform, "Floor", new Vector3(0f, 0.002f, 0f), new Vector2(0.92f, 0.92f), Palette.ZoneFloor);
        Canvas sign = Looks.WorldCanvas(scene, marker.Transform, "Sign", new Vector3(0f, 0.05f, 0f), new Vector2(100f, 100f), screenScale: 0.7f);
        Looks.Picture(scene, sign.Transform, "Icon", Vector2.Zero, new Vector2(80f, 80f), Rgba.White, ImageShape.Rect, Icon.Hand);

        // The banner, bottom centre: the top of the view is where far targets show, and the arrow over them. It
        // never takes the pointer; the tutorial lifts it over the "Leave the Till" button while that shows.
        GameObject hud = scene.Find("HUD") ?? throw new InvalidOperationException("The HUD is built before the tutorial.");
        GameObject hint = HudImage(hud, "TutorialHint", new Vector2(0.5f, 0), new Vector2(0, PlayerTutorial.HintLow), new Vector2(900, 88), HudDark, new Vector2(0.5f, 0));
        hint.GetComponent<Image>()!.Shape = ImageShape.RoundedRect;
        hint.GetComponent<Image>()!.CornerRadius = 44;
        hint.GetComponent<Image>()!.RaycastTarget = false;
        Text hintText = HudText(hint, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 80), "", 42, HudLight, TextAlignment.Center);
        hintText.Bold = true;
        hint.SetActive(false);

        // The hand over the till while a customer waits: a tap anywhere serves, so it must not catch the tap itself.
        GameObject tap = scene.Create("TapToServe", hud.Transform);
        Widget.Require(tap).Anchor(new Vector2(0.5f, 0.5f), new Vector2(0, -130), new Vector2(360, 200));
        GameObject hand = HudImage(tap, "Hand", new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(110, 110), HudAccent);
        hand.GetComponent<Image>()!.Icon = Icon.Hand;
        hand.GetComponent<Image>()!.RaycastTarget = false;
        hand.AddComponent<LoopedMotion>(m =>
        {
            m.start = t => t.ScaleTo(0.85f, 0.4f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
            m.rest = t => t.LocalScale = Vector3.One;
        });
        GameObject tapBack = HudImage(tap, "Label", new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(340, 64), HudDark);
        tapBack.GetComponent<Image>()!.Shape = ImageShape.RoundedRect;
        tapBack.GetComponent<Image>()!.RaycastTarget = false;
        Text tapText = HudText(tapBack, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(330, 60), "Tap to serve", 40, HudAccent, TextAlignment.Center);
        tapText.Bold = true;
        if (hud.GetComponent<KeyHints>() is { } keyHints) keyHints.tapLine = tapText;
        tap.SetActive(false);
        // Under every panel of the HUD: the banner must not cover the settings' or an upgrade panel's buttons.
        References refs = ctx.refs;
        int below = int.MaxValue;
        foreach (GameObject? panel in new[] { refs.settings, refs.workerUpgradePanel, refs.playerUpgradePanel, refs.vipCustomerPanel, refs.fillRacksPanel, refs.x2IncomePanel })
            if (panel is not null && panel.Transform.Parent == hud.Transform) below = Math.Min(below, panel.Transform.GetSiblingIndex());
        if (below != int.MaxValue)
        {
            hint.Transform.SetSiblingIndex(below);
            tap.Transform.SetSiblingIndex(below);
        }
        if (scene.FindComponent<TargetPointer>() is { } edgePointer) edgePointer.keepAbove = hint;
        if (scene.FindComponent<ToastManager>() is { } toasts) toasts.keepClearOf.AddRange([hint, ctx.refs.vipCustomerMessage]);

        tutorial.AddComponent<PlayerTutorial>(t =>
        {
            t.stepKey = PlayerTutorial.StepKeyOf(ctx.layout);
            t.hint = hint;
            t.hintText = hintText;
            t.tapHint = tap;
            t.tillMarker = marker;
        });
    }
}

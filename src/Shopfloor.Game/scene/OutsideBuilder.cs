using System.Numerics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

// The world outside the walls: grass all round, the pavement and the street in front of the entrance where customers
// come and go, and the yard behind the storages where the trucks stand at their bays. Nothing out here is solid or
// walkable but the pavement, which the navigation area reaches.
internal static class OutsideBuilder
{
    private static readonly Rgba Grass = Rgba.Hex(0x8DBF6A);
    private static readonly Rgba GrassDark = Rgba.Hex(0x7BAE5B);
    private static readonly Rgba Kerb = Rgba.Hex(0xE4E1DA);
    private static readonly Rgba PavingJoint = Rgba.Hex(0xB2ACA1);
    private static readonly Rgba Asphalt = Rgba.Hex(0x4F565C);
    private static readonly Rgba RoadLine = Rgba.Hex(0xF2F2EC);
    private static readonly Rgba Yard = Rgba.Hex(0xB7B1A6);
    private static readonly Rgba BayLine = Rgba.Hex(0xF2C230);
    private static readonly Rgba TruckCab = Rgba.Hex(0xD84A3A);
    private static readonly Rgba TruckBox = Rgba.Hex(0xF4F1EA);
    private static readonly Rgba Tyre = Rgba.Hex(0x2B2E31);
    private static readonly Rgba Trunk = Rgba.Hex(0x8A6244);
    private static readonly Rgba Crown = Rgba.Hex(0x4E9A4B);

    /// <summary>
    /// The pavement in front of a room runs along world x from <see cref="pavementNear"/> to <see cref="pavementFar"/>;
    /// customers walk along its middle. They appear at <see cref="start"/>, left of the entrance just past the
    /// building's corner, and vanish at <see cref="end"/>, farther along to the right: the walk in is kept short,
    /// since the store waits for it.
    /// </summary>
    internal readonly record struct Street(float pavementNear, float pavementFar, float start, float end)
    {
        public Street(RoomPlan room)
            : this(room.frontZ - WorldBuilder.WallThickness, room.frontZ - WorldBuilder.WallThickness - PavementWidth, -room.halfWidth - 1.5f, room.halfWidth + 3f) { }

        public float middle => (pavementNear + pavementFar) / 2f;
    }

    private const float PavementWidth = 3.3f;
    private const float WorldEdge = 80f;
    private const float YardDepth = 11f;

    internal static void Build(Scene scene, Transform root, StoreLayout layout, Street street)
    {
        float pavementNear = street.pavementNear, pavementFar = street.pavementFar;
        float roadNear = pavementFar - 0.3f, roadFar = roadNear - 8f;
        Transform outside = Looks.Node(scene, root, "Outside", Vector3.Zero).Transform;
        float wide = 2f * WorldEdge;
        Looks.Block(scene, outside, "Ground", new Vector3(0f, -0.26f, 0f), new Vector3(wide, 0.1f, wide), Grass);

        // In front: the pavement up to the doors, a kerb, the road with its dashes and a far pavement.
        Looks.Block(scene, outside, "Pavement", new Vector3(0f, -0.12f, street.middle),
            new Vector3(wide, 0.1f, pavementNear - pavementFar), Palette.Pavement);
        for (float x = -30f; x <= 30f; x += 1.5f)
            Looks.Block(scene, outside, "PavingJoint", new Vector3(x, -0.02f, street.middle),
                new Vector3(0.05f, 0.01f, pavementNear - pavementFar), PavingJoint).Unlit = true;
        Looks.Block(scene, outside, "Kerb", new Vector3(0f, -0.12f, pavementFar - 0.15f), new Vector3(wide, 0.14f, 0.3f), Kerb);
        Looks.Block(scene, outside, "Road", new Vector3(0f, -0.2f, (roadNear + roadFar) / 2f), new Vector3(wide, 0.1f, roadNear - roadFar), Asphalt);
        float middle = (roadNear + roadFar) / 2f;
        for (float x = -WorldEdge + 2f; x < WorldEdge; x += 5f)
            Looks.Block(scene, outside, "RoadDash", new Vector3(x, -0.1f, middle), new Vector3(2.4f, 0.01f, 0.2f), RoadLine).Unlit = true;
        Looks.Block(scene, outside, "Kerb", new Vector3(0f, -0.12f, roadFar - 0.15f), new Vector3(wide, 0.14f, 0.3f), Kerb);
        Looks.Block(scene, outside, "FarPavement", new Vector3(0f, -0.12f, roadFar - 2.3f), new Vector3(wide, 0.1f, 4f), Palette.Pavement);

        // Behind: the yard the trucks back into, a bay marked at each storage's truck door.
        RoomPlan room = layout.room;
        float outer = room.backZ + WorldBuilder.WallThickness;
        Looks.Block(scene, outside, "Yard", new Vector3(0f, -0.16f, outer + YardDepth / 2f), new Vector3(2f * (room.halfWidth + WorldBuilder.WallThickness) + 6f, 0.1f, YardDepth), Yard);
        foreach (PointPlan storage in layout.points)
        {
            if (storage.kind != PointKind.Storage) continue;
            float x = storage.place.X;
            foreach (float side in new[] { -1.9f, 1.9f })
                Looks.Block(scene, outside, "BayLine", new Vector3(x + side, -0.06f, outer + 3f), new Vector3(0.14f, 0.01f, 6f), BayLine).Unlit = true;
            Truck(scene, outside, new Vector3(x, 0f, outer + 3.6f));
        }

        // Trees on the grass beside the building and along the far pavement, so the ground reads as it passes. Placed
        // for the first store's room (12 by 12) and moved out with a bigger room's sides and back.
        float sideX = room.halfWidth - 12f, backZ = room.halfDepth - 12f;
        foreach (var at in new Vector2[]
                 {
                     new(-16f, -8f), new(-17f, 0f), new(-16f, 8f), new(16f, -8f), new(17f, 0f), new(16f, 8f),
                     new(-20f, 18f), new(20f, 18f), new(-12f, 28f), new(12f, 28f),
                 })
            Tree(scene, outside, new Vector3(at.X + MathF.Sign(at.X) * sideX, -0.16f, at.Y + (at.Y > 12f ? backZ : 0f)));
        foreach (float x in new[] { -22f, -8f, 6f, 20f })
            Tree(scene, outside, new Vector3(x, -0.16f, roadFar - 3.5f));
        foreach (var at in new Vector2[] { new(-18f, -4f), new(18f, 4f), new(-24f, 12f), new(24f, -2f) })
            Looks.Block(scene, outside, "Bush", new Vector3(at.X + MathF.Sign(at.X) * sideX, -0.16f, at.Y), new Vector3(1.6f, 0.9f, 1.2f), GrassDark, ShapeKind.Sphere);
    }

    /// <summary>A box truck backed up to a bay, its load door toward the store (−z).</summary>
    private static void Truck(Scene scene, Transform parent, Vector3 at)
    {
        Transform truck = Looks.Node(scene, parent, "Truck", at).Transform;
        Looks.Block(scene, truck, "Box", new Vector3(0f, 0.55f, 0.6f), new Vector3(2.3f, 2.3f, 4.2f), TruckBox, shadow: true);
        Looks.Block(scene, truck, "Cab", new Vector3(0f, 0.45f, 3.6f), new Vector3(2.2f, 1.7f, 1.6f), TruckCab);
        Looks.Block(scene, truck, "Windscreen", new Vector3(0f, 1.4f, 4.41f), new Vector3(1.9f, 0.6f, 0.02f), Palette.Gate);
        foreach (float z in new[] { -0.8f, 1.6f, 3.6f })
            foreach (float x in new[] { -1.05f, 1.05f })
            {
                Shape tyre = Looks.Block(scene, truck, "Tyre", new Vector3(x, 0.45f, z), new Vector3(0.9f, 0.3f, 0.9f), Tyre, ShapeKind.Cylinder);
                tyre.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
                tyre.Offset = Vector3.Zero;
            }
    }

    private static void Tree(Scene scene, Transform parent, Vector3 at)
    {
        Transform tree = Looks.Node(scene, parent, "Tree", at).Transform;
        Looks.Block(scene, tree, "Trunk", Vector3.Zero, new Vector3(0.35f, 1.4f, 0.35f), Trunk, ShapeKind.Cylinder);
        Looks.Block(scene, tree, "Crown", new Vector3(0f, 1.1f, 0f), new Vector3(2.2f, 2.2f, 2.2f), Crown, ShapeKind.Sphere, shadow: true);
    }
}

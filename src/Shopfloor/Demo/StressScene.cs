using System.Numerics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Demo;

/// <summary>
/// What a busy store asks of the renderer, and more: 1,000 shapes of every kind, a tenth of them moving,
/// 40 world labels and a full HUD. Used to measure frame time.
/// </summary>
internal static class StressScene
{
    public const int ShapeCount = 1000;

    public static void Build(Scene scene)
    {
        var camera = scene.Create("Main Camera", new Vector3(0, 16, -14));
        camera.AddComponent<Camera>(c => c.FieldOfView = 55);
        camera.Transform.LookAt(new Vector3(0, 0, 3));

        scene.Create("Floor").AddComponent(new Shape(ShapeKind.Quad, new Vector3(60, 0, 60), new Rgba(150, 150, 140)));

        // About the mix of a store: mostly boxes (racks, goods, counters), then the round parts of characters and fixtures.
        var kinds = new[] { ShapeKind.Box, ShapeKind.Cylinder, ShapeKind.Box, ShapeKind.Sphere, ShapeKind.Box, ShapeKind.Capsule, ShapeKind.Box, ShapeKind.Cone, ShapeKind.Box, ShapeKind.Sphere };
        const int side = 32;
        for (int i = 1; i < ShapeCount; i++) // the floor is shape number one
        {
            int gx = i % side, gz = i / side;
            var p = new Vector3((gx - side / 2) * 0.9f, 0, (gz - side / 2) * 0.9f + 4);
            var kind = kinds[i % kinds.Length];
            var color = new Rgba((byte)(60 + i * 37 % 190), (byte)(60 + i * 53 % 190), (byte)(60 + i * 71 % 190));
            var obj = scene.Create($"Shape {i}", p);
            var shape = obj.AddComponent(new Shape(kind, new Vector3(0.5f, 0.6f, 0.5f), color, kind is ShapeKind.Box or ShapeKind.Sphere ? new Vector3(0, 0.3f, 0) : default));
            shape.CastsShadow = i % 10 == 0;
            if (i % 10 == 0) obj.AddComponent<Orbit>(o => { o.Center = p; o.Radius = 0.3f; o.DegreesPerSecond = 90 + i % 60; });
        }
    }
}

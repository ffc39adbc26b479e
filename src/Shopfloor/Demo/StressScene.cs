using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;
using Shopfloor.Game;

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

        // Forty labels of the kind racks and price tags carry, spread over the floor.
        for (int i = 0; i < LabelCount; i++)
        {
            var at = new Vector3((i % 8 - 3.5f) * 3.2f, 1.3f, (i / 8) * 3.2f - 2f);
            var label = UiKit.WorldCanvas(scene, $"Label {i}", at, new Vector2(160, 60), 0.01f, new Vector3(40, 0, 0));
            var back = label.GameObject.AddComponent<Image>();
            back.Color = new Rgba(255, 255, 255, 220);
            back.Shape = ImageShape.RoundedRect;
            UiKit.Label(scene, $"LabelText {i}", label.Transform, $"{i * 7 % 20}/20", 40, new Rgba(30, 30, 30)).Bold = true;
        }

        var hud = DemoHud.Build(scene);
        // A full HUD: the demo's, plus a column of upgrade rows with icons, texts and bars.
        for (int i = 0; i < 8; i++)
        {
            var row = UiKit.Panel(scene, $"Row {i}", hud.Transform, new Vector2(0, 0.5f), new Vector2(30, 300 - i * 90), new Vector2(420, 80), new Rgba(20, 20, 30, 170), new Vector2(0, 0.5f));
            UiKit.Icon(scene, $"RowIcon {i}", row.Transform, new Vector2(0, 0.5f), new Vector2(45, 0), 56, Icon.All[i % Icon.All.Count], new Rgba(250, 220, 120));
            var text = UiKit.Label(scene, $"RowText {i}", row.Transform, $"Upgrade {i + 1}  Lv {i}", 30, Rgba.White, TextAlignment.MiddleLeft);
            text.Widget.Stretch(90, 0, 10, 0);
            var bar = UiKit.Box(scene, $"RowBar {i}", row.Transform, new Vector2(1, 0.5f), new Vector2(-70, 0), new Vector2(110, 18)).GameObject.AddComponent<Image>();
            bar.Color = new Rgba(90, 200, 120);
            bar.FillMethod = FillMethod.Horizontal;
            bar.FillAmount = (i + 1) / 8f;
        }
    }

    public const int LabelCount = 40;
}

using System.Numerics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Demo;

/// <summary>
/// A small scene that shows every piece the desktop layer draws and takes: a floor, each kind of shape, a moving
/// object, a world label and a button that changes a text. The window tests look for its colours.
/// </summary>
internal static class DemoScene
{
    public static readonly Rgba Floor = new(96, 160, 96);
    public static readonly Rgba Crate = new(220, 40, 40);
    /// <summary>The block standing on the floor bar, which must cover the bar.</summary>
    public static readonly Rgba Block = new(40, 160, 200);
    public static readonly Rgba Sky = new(186, 214, 235);

    public static void Build(Scene scene)
    {
        var camera = scene.Create("Main Camera", new Vector3(0, 11, -9));
        camera.AddComponent<Camera>(c => { c.FieldOfView = 50; c.BackgroundColor = Sky; });
        camera.Transform.LookAt(new Vector3(0, 0, 1.5f));

        var floor = scene.Create("Floor");
        floor.AddComponent(new Shape(ShapeKind.Quad, new Vector3(24, 0, 24), Floor));

        var crate = scene.Create("Crate", new Vector3(0, 1, 1));
        crate.AddComponent(new Shape(ShapeKind.Box, new Vector3(2, 2, 2), Crate) { CastsShadow = true });

        AddShape(scene, "Cylinder", ShapeKind.Cylinder, new Vector3(-4, 1, 2), new Vector3(1.2f, 2, 1.2f), new Rgba(60, 110, 220));
        AddShape(scene, "Sphere", ShapeKind.Sphere, new Vector3(4, 0.75f, 2), new Vector3(1.5f), new Rgba(240, 200, 40));
        AddShape(scene, "Capsule", ShapeKind.Capsule, new Vector3(-4, 1, -2), new Vector3(0.8f, 2, 0.8f), new Rgba(160, 80, 200));
        AddShape(scene, "Cone", ShapeKind.Cone, new Vector3(4, 0.9f, -2), new Vector3(1.4f, 1.8f, 1.4f), new Rgba(240, 130, 40));
        var block = AddShape(scene, "Block", ShapeKind.Box, new Vector3(-0.9f, 0.3f, -1.6f), new Vector3(0.5f, 0.6f, 0.4f), Block);
        block.CastsShadow = false;
        var belt = AddShape(scene, "Belt", ShapeKind.Box, new Vector3(0, 0.1f, 6), new Vector3(8, 0.2f, 1), new Rgba(70, 70, 80));
        belt.Striped = true;
        belt.CastsShadow = false;

        var walker = scene.Create("Walker", new Vector3(0, 0.8f, -3));
        walker.AddComponent(new Shape(ShapeKind.Capsule, new Vector3(0.7f, 1.6f, 0.7f), new Rgba(250, 250, 250)) { CastsShadow = true });
        walker.AddComponent<Orbit>(o => { o.Center = new Vector3(0, 0.8f, 1); o.Radius = 4.5f; });
        walker.AddComponent<BeltScroller>(b => b.Belt = belt);

        DemoHud.Build(scene);
    }

    private static Shape AddShape(Scene scene, string name, ShapeKind kind, Vector3 position, Vector3 size, Rgba color)
    {
        var obj = scene.Create(name, position);
        return obj.AddComponent(new Shape(kind, size, color) { CastsShadow = true });
    }
}

/// <summary>Walks its object round a circle, facing the way it goes.</summary>
internal sealed class Orbit : Behaviour
{
    public Vector3 Center;
    public float Radius = 4;
    public float DegreesPerSecond = 40;
    private float _angle;

    protected override void Update()
    {
        _angle += DegreesPerSecond * MathX.Deg2Rad * Time.DeltaTime;
        var p = Center + new Vector3(MathF.Cos(_angle) * Radius, 0, MathF.Sin(_angle) * Radius);
        var heading = new Vector3(-MathF.Sin(_angle), 0, MathF.Cos(_angle));
        Transform.SetPositionAndRotation(p, MathX.LookRotation(heading, Vector3.UnitY));
    }
}

/// <summary>Scrolls a striped shape, as a conveyor belt moves.</summary>
internal sealed class BeltScroller : Behaviour
{
    public Shape? Belt;

    protected override void Update()
    {
        if (Belt is not null) Belt.TextureOffset.X += Time.DeltaTime;
    }
}

using System.Numerics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>The pooled things of the store: the box, the products and the cash note. Each builds an inactive object.</summary>
internal static class StoreTemplates
{
    /// <summary>
    /// A storage shrinks every new box to 0.0025 of its built size before it flies to its slot, and carriers
    /// keep that world scale, so the box is built 400 times its shown size: about 0.55 × 0.45 × 0.55 on the floor.
    /// </summary>
    public const float BoxBuildScale = 400f;

    public static Template Box() => new("Box", scene =>
    {
        GameObject box = scene.Create("Box", active: false);
        float s = BoxBuildScale;
        Add(scene, box, ShapeKind.Box, new Vector3(0.55f, 0.45f, 0.55f) * s, Palette.Cardboard, new Vector3(0f, 0.225f, 0f) * s, shadow: true);
        Add(scene, box, ShapeKind.Box, new Vector3(0.12f, 0.006f, 0.56f) * s, Palette.Tape, new Vector3(0f, 0.452f, 0f) * s);
        // Switched on while the box is emptied onto a rack; the character animator shakes it open.
        box.AddComponent<Animator>(a => a.Enabled = false);
        return box;
    });

    public static Template CashNote() => new("CashNote", scene =>
    {
        GameObject note = scene.Create("CashNote", active: false);
        // Long side along local z: notes are turned by 90 about y on the stack, so they lie across its columns.
        Add(scene, note, ShapeKind.Box, new Vector3(0.16f, 0.05f, 0.3f), Palette.Note, new Vector3(0f, 0.025f, 0f), shadow: true);
        Add(scene, note, ShapeKind.Box, new Vector3(0.164f, 0.054f, 0.07f), Palette.NoteBand, new Vector3(0f, 0.025f, 0f));
        return note;
    });

    /// <summary>The goods, each readable at a glance by shape and colour.</summary>
    public static IReadOnlyList<Template> Products() =>
    [
        Product("Soda", ShapeKind.Cylinder, new Vector3(0.18f, 0.32f, 0.18f), Rgba.Hex(0xE53935), (ShapeKind.Cylinder, new Vector3(0.185f, 0.06f, 0.185f), Rgba.Hex(0xF5F5F5), 0.2f)),
        Product("Cereal", ShapeKind.Box, new Vector3(0.28f, 0.38f, 0.12f), Rgba.Hex(0xFBC02D), (ShapeKind.Box, new Vector3(0.2f, 0.12f, 0.125f), Rgba.Hex(0xE65100), 0.18f)),
        Product("Milk", ShapeKind.Box, new Vector3(0.18f, 0.32f, 0.18f), Rgba.Hex(0xFAFAFA), (ShapeKind.Cone, new Vector3(0.2f, 0.1f, 0.2f), Rgba.Hex(0x1E88E5), 0.32f)),
        Product("Water", ShapeKind.Cylinder, new Vector3(0.15f, 0.36f, 0.15f), Rgba.Hex(0x4FC3F7), (ShapeKind.Cylinder, new Vector3(0.07f, 0.06f, 0.07f), Rgba.Hex(0x0D47A1), 0.36f)),
        Product("Juice", ShapeKind.Box, new Vector3(0.2f, 0.3f, 0.14f), Rgba.Hex(0xFB8C00), (ShapeKind.Sphere, new Vector3(0.12f, 0.12f, 0.04f), Rgba.Hex(0xFFEB3B), 0.14f)),
        Product("Jam", ShapeKind.Cylinder, new Vector3(0.17f, 0.2f, 0.17f), Rgba.Hex(0x8E24AA), (ShapeKind.Cylinder, new Vector3(0.18f, 0.05f, 0.18f), Rgba.Hex(0xFFD54F), 0.2f)),
        Product("Bread", ShapeKind.Capsule, new Vector3(0.16f, 0.34f, 0.16f), Rgba.Hex(0xC68642), (ShapeKind.Box, new Vector3(0.165f, 0.03f, 0.12f), Rgba.Hex(0xEED9B6), 0.2f)),
        Product("Apple", ShapeKind.Sphere, new Vector3(0.2f, 0.2f, 0.2f), Rgba.Hex(0x7CB342), (ShapeKind.Cylinder, new Vector3(0.02f, 0.06f, 0.02f), Rgba.Hex(0x5D4037), 0.2f)),
        Product("Orange", ShapeKind.Sphere, new Vector3(0.2f, 0.2f, 0.2f), Rgba.Hex(0xFF9800), (ShapeKind.Sphere, new Vector3(0.05f, 0.03f, 0.05f), Rgba.Hex(0x558B2F), 0.19f)),
        Product("Cheese", ShapeKind.Box, new Vector3(0.26f, 0.14f, 0.2f), Rgba.Hex(0xFFE082), (ShapeKind.Cylinder, new Vector3(0.05f, 0.02f, 0.05f), Rgba.Hex(0xF9A825), 0.14f)),
        Product("Coffee", ShapeKind.Cylinder, new Vector3(0.17f, 0.26f, 0.17f), Rgba.Hex(0x6D4C41), (ShapeKind.Cylinder, new Vector3(0.18f, 0.04f, 0.18f), Rgba.Hex(0xD7CCC8), 0.26f)),
        Product("Cookies", ShapeKind.Box, new Vector3(0.3f, 0.1f, 0.22f), Rgba.Hex(0x1E88E5), (ShapeKind.Cylinder, new Vector3(0.12f, 0.02f, 0.12f), Rgba.Hex(0xA1887F), 0.1f)),
        // The market hall's own.
        Product("Honey", ShapeKind.Cylinder, new Vector3(0.19f, 0.22f, 0.19f), Rgba.Hex(0xFFB300), (ShapeKind.Cylinder, new Vector3(0.2f, 0.05f, 0.2f), Rgba.Hex(0x6D4C41), 0.22f)),
        Product("Tea", ShapeKind.Box, new Vector3(0.24f, 0.16f, 0.14f), Rgba.Hex(0x2E7D32), (ShapeKind.Box, new Vector3(0.245f, 0.04f, 0.145f), Rgba.Hex(0xF1E5C8), 0.1f)),
    ];

    private static Template Product(string name, ShapeKind kind, Vector3 size, Rgba color, (ShapeKind kind, Vector3 size, Rgba color, float y) accent) =>
        new(name, scene =>
        {
            GameObject item = scene.Create(name, active: false);
            // Bread lies on its side; everything else stands.
            Shape main = Add(scene, item, kind, size, color, new Vector3(0f, size.Y / 2f, 0f), shadow: true);
            if (kind == ShapeKind.Capsule)
            {
                main.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
                main.Offset = Vector3.Zero;
                main.Transform.LocalPosition = new Vector3(0f, size.X / 2f, 0f);
                accent.y = size.X;
            }
            Add(scene, item, accent.kind, accent.size, accent.color, new Vector3(0f, accent.y, 0f));
            return item;
        });

    private static Shape Add(Scene scene, GameObject parent, ShapeKind kind, Vector3 size, Rgba color, Vector3 offset, bool shadow = false)
    {
        GameObject part = scene.Create("Look", parent.Transform);
        Shape shape = part.AddComponent<Shape>();
        shape.Kind = kind;
        shape.Size = size;
        shape.Offset = offset;
        shape.Color = color;
        shape.CastsShadow = shadow;
        return shape;
    }
}

using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game;

/// <summary>Which world labels keep their place when two would overlap: the higher wins.</summary>
internal static class LabelPriority
{
    public const int Sign = 0, Bubble = 1, Stock = 2, Price = 3, Money = 4;
}

/// <summary>Builds looks from the engine's shapes and world-space labels. One shape to an object keeps each part movable.</summary>
internal static class Looks
{
    public static GameObject Node(Scene scene, Transform parent, string name, Vector3 localPosition, bool active = true)
    {
        GameObject obj = scene.Create(name, parent, active);
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    /// <summary>A shape standing on <paramref name="localPosition"/>: its bottom face is there, so sizes read as heights.</summary>
    public static Shape Block(Scene scene, Transform parent, string name, Vector3 localPosition, Vector3 size, Rgba color,
        ShapeKind kind = ShapeKind.Box, bool shadow = false)
    {
        GameObject obj = Node(scene, parent, name, localPosition);
        Shape shape = obj.AddComponent<Shape>();
        shape.Kind = kind;
        shape.Size = size;
        shape.Offset = new Vector3(0f, kind == ShapeKind.Quad ? 0f : size.Y / 2f, 0f);
        shape.Color = color;
        shape.CastsShadow = shadow;
        return shape;
    }

    /// <summary>A flat marking on the floor (a patch, a zone), drawn without light so it reads from far away.</summary>
    public static Shape Patch(Scene scene, Transform parent, string name, Vector3 localPosition, Vector2 size, Rgba color)
    {
        Shape shape = Block(scene, parent, name, localPosition + new Vector3(0f, 0.012f, 0f), new Vector3(size.X, 0.01f, size.Y), color);
        shape.Unlit = true;
        return shape;
    }

    /// <summary>
    /// A world-space canvas of <paramref name="size"/> canvas units, at <paramref name="unitsPerCanvasUnit"/> world
    /// units each. It is read as a label: upright, facing the camera, one size on screen wherever it stands, and
    /// of two that would overlap the one of higher <paramref name="priority"/> keeps its place.
    /// </summary>
    public static Canvas WorldCanvas(Scene scene, Transform parent, string name, Vector3 localPosition, Vector2 size, float unitsPerCanvasUnit = 0.01f,
        int priority = LabelPriority.Sign, float screenScale = 1f)
    {
        GameObject obj = Node(scene, parent, name, localPosition);
        obj.Transform.LocalScale = new Vector3(unitsPerCanvasUnit);
        Canvas canvas = obj.AddComponent<Canvas>(c =>
        {
            c.Kind = CanvasKind.World;
            c.FacesCamera = true;
            c.LabelPriority = priority;
            c.LabelScale = screenScale;
        });
        canvas.Widget.Size = size;
        return canvas;
    }

    public static Text Label(Scene scene, Transform canvas, string name, string content, float fontSize, Rgba color, Vector2? offset = null, Vector2? size = null)
    {
        GameObject obj = Node(scene, canvas, name, Vector3.Zero);
        Widget widget = obj.AddComponent<Widget>();
        if (size is { } s) widget.Anchor(new Vector2(0.5f), offset ?? Vector2.Zero, s);
        else widget.Stretch();
        Text text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Bold = true;
        text.OutlineWidth = 3f;
        text.OutlineColor = Palette.PriceOutline;
        return text;
    }

    public static Image Picture(Scene scene, Transform canvas, string name, Vector2 offset, Vector2 size, Rgba color,
        ImageShape shape = ImageShape.RoundedRect, Drawing? icon = null)
    {
        GameObject obj = Node(scene, canvas, name, Vector3.Zero);
        obj.AddComponent<Widget>().Anchor(new Vector2(0.5f), offset, size);
        Image image = obj.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        image.Icon = icon;
        image.RaycastTarget = false;
        return image;
    }
}

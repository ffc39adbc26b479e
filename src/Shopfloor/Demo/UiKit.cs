/*
 * Builds UI pieces in code: each method creates a named scene object, sets it up and returns its
 * widget or component, so callers can adjust it or parent more pieces to its Transform. Panel and
 * Icon get their placement from Box, while Label takes its area from the parent.
 */
using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;
using Shopfloor.Game;

namespace Shopfloor.Demo;

/// <summary>Small builders for the demo's widgets.</summary>
internal static class UiKit
{
    /// <summary>
    /// A null pivot is handed on as it is, so Anchor decides what it means.
    /// </summary>
    public static Widget Box(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        Widget.Require(scene.Create(name, parent)).Anchor(anchor, position, size, pivot);

    public static Image Panel(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Rgba color, Vector2? pivot = null)
    {
        var image = Box(scene, name, parent, anchor, position, size, pivot).GameObject.AddComponent<Image>();
        image.Color = color;
        image.Shape = ImageShape.RoundedRect;
        image.CornerRadius = 24;
        return image;
    }

    /// <summary>
    /// Takes no position or size: the text is stretched over the parent, and alignment places it
    /// there. A caller wanting margins calls Stretch again on the returned text's Widget, as
    /// StressScene does with 90 and 10.
    /// </summary>
    public static Text Label(Scene scene, string name, Transform parent, string content, float fontSize, Rgba color, TextAlignment alignment = TextAlignment.Center)
    {
        var text = Widget.Require(scene.Create(name, parent)).Stretch().GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }

    public static Image Icon(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, float size, Drawing icon, Rgba color)
    {
        // The single size serves as both width and height, so 56 gives a 56 by 56 box.
        var image = Box(scene, name, parent, anchor, position, new Vector2(size)).GameObject.AddComponent<Image>();
        image.Icon = icon;
        image.Color = color;
        return image;
    }

    /// <summary>A world canvas of <paramref name="size"/> canvas units at <paramref name="unitsPerCanvasUnit"/>.</summary>
    public static Canvas WorldCanvas(Scene scene, string name, Vector3 position, Vector2 size, float unitsPerCanvasUnit, Vector3 euler)
    {
        var canvas = scene.Create(name, position).AddComponent<Canvas>(c => c.Kind = CanvasKind.World);
        canvas.Widget.Size = size;
        // Scale turns canvas units into world units: a 160 by 60 canvas at 0.01 measures 1.6 by
        // 0.6 under an unscaled root.
        canvas.Transform.LocalScale = new Vector3(unitsPerCanvasUnit);
        canvas.Transform.LocalEulerAngles = euler;
        return canvas;
    }
}

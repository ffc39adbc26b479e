/*
 * Makes the widgets that pop-up screens are assembled from, each a new object created under the
 * given parent and in that parent's scene. A caller starts with Canvas, puts a Modal or Panel on
 * it, and fills that with labels, icons and buttons. Button is itself composed of a Panel with an
 * IconImage, a Label or both inside. Anchors are fractions of the parent, and positions are
 * offsets of the widget's centre from that anchor, with y pointing up.
 */
using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game;

/// <summary>Widget makers for the offers, the upgrade panels and the notices: panels, labels, icons and buttons.</summary>
internal static class PopupWidgets
{
    public static readonly Rgba Backdrop = new(12, 16, 22, 150);
    public static readonly Rgba Card = new(34, 40, 49, 240);
    public static readonly Rgba RowCard = new(52, 60, 72, 255);
    public static readonly Rgba Light = new(250, 250, 247);
    public static readonly Rgba Muted = new(176, 186, 197);
    public static readonly Rgba Accent = new(255, 193, 59);
    public static readonly Rgba Green = new(67, 176, 92);
    public static readonly Rgba Video = new(66, 133, 244);
    public static readonly Rgba Red = new(226, 87, 76);
    /// <summary>
    /// The middle of the parent; (0.5, 1) is its top edge, from which a negative y offset leads
    /// down into it.
    /// </summary>
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A screen canvas of its own, drawn above the canvases with a lower sort order.</summary>
    public static GameObject Canvas(Scene scene, string name, int sortOrder)
    {
        // A second call with the same name returns the existing object, and a Canvas already on it
        // keeps its own sort order: the argument counts only when the component is added.
        GameObject obj = scene.Find(name) ?? scene.Create(name);
        if (obj.GetComponent<Canvas>() is null)
            obj.AddComponent<Canvas>(c => { c.Kind = CanvasKind.Screen; c.SortOrder = sortOrder; });
        Widget.Require(obj);
        return obj;
    }

    /// <summary>A dimmed full-screen backdrop: it also keeps every touch from the store behind it.</summary>
    public static GameObject Modal(GameObject canvas, string name)
    {
        GameObject panel = canvas.Scene.Create(name, canvas.Transform);
        Widget.Require(panel).Stretch();
        // RaycastTarget is left at Image's default, and the blocking of touches rests on that.
        panel.AddComponent<Image>(i => i.Color = Backdrop);
        return panel;
    }

    public static GameObject Panel(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Rgba color,
        float cornerRadius = 36f, bool catchesPointer = true)
    {
        GameObject obj = parent.Scene.Create(name, parent.Transform);
        Widget.Require(obj).Anchor(anchor, position, size);
        obj.AddComponent<Image>(i =>
        {
            i.Color = color;
            // A radius of zero or less gives square corners.
            i.Shape = cornerRadius > 0 ? ImageShape.RoundedRect : ImageShape.Rect;
            i.CornerRadius = cornerRadius;
            // Pass false for decoration, so that it does not take touches meant for what lies
            // beneath.
            i.RaycastTarget = catchesPointer;
        });
        return obj;
    }

    public static GameObject IconImage(GameObject parent, string name, Drawing icon, Vector2 anchor, Vector2 position, float size, Rgba color)
    {
        GameObject obj = parent.Scene.Create(name, parent.Transform);
        Widget.Require(obj).Anchor(anchor, position, new Vector2(size, size));
        // Icons ignore the pointer, so a touch on a button's icon still reaches the button.
        obj.AddComponent<Image>(i => { i.Icon = icon; i.Color = color; i.RaycastTarget = false; });
        return obj;
    }

    /// <summary>
    /// Returns the Text component, not its object, so that a caller can keep it and change the
    /// content later.
    /// </summary>
    public static Text Label(GameObject parent, string name, string content, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, Rgba color, bool bold = false, TextAlignment alignment = TextAlignment.Center)
    {
        GameObject obj = parent.Scene.Create(name, parent.Transform);
        Widget.Require(obj).Anchor(anchor, position, size);
        return obj.AddComponent<Text>(t =>
        {
            t.Content = content;
            t.FontSize = fontSize;
            t.Color = color;
            t.Bold = bold;
            t.Alignment = alignment;
        });
    }

    /// <summary>A rounded button with an optional icon left of its caption.</summary>
    public static GameObject Button(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Rgba color,
        string caption, Drawing? icon = null, float fontSize = 44f)
    {
        // A radius of half the height makes both ends full half circles, 60 for a button 120 high.
        // The panel keeps its default of catching the pointer, which the button needs to be
        // pressed.
        GameObject obj = Panel(parent, name, anchor, position, size, color, size.Y / 2f);
        obj.AddComponent<Button>();
        // This test comes first, so a button with neither icon nor caption still gets an empty
        // label.
        if (icon is null)
        {
            Label(obj, "Caption", caption, Centre, Vector2.Zero, size - new Vector2(24f, 12f), fontSize, Light, bold: true);
            return obj;
        }
        // An icon alone is centred and drawn a little larger, at 0.55 of the height instead of
        // 0.45.
        if (caption.Length == 0)
        {
            IconImage(obj, "Icon", icon, Centre, Vector2.Zero, size.Y * 0.55f, Light);
            return obj;
        }
        // The icon sits in the left rounded end; the caption fills the rest.
        float iconSize = size.Y * 0.45f, iconX = size.Y * 0.45f, captionLeft = iconX + iconSize / 2f + 4f, captionRight = size.X - 16f;
        // For a 500 by 120 button the icon is 54 wide and centred at x 54, and the caption runs
        // from 85 to 484, so it is 399 wide around 284.5. The width must exceed 0.675 times the
        // height plus 20, or no room is left for the caption.
        IconImage(obj, "Icon", icon, new Vector2(0f, 0.5f), new Vector2(iconX, 0f), iconSize, Light);
        Label(obj, "Caption", caption, new Vector2(0f, 0.5f), new Vector2((captionLeft + captionRight) / 2f, 0f),
            new Vector2(captionRight - captionLeft, size.Y - 12f), fontSize, Light, bold: true);
        return obj;
    }
}

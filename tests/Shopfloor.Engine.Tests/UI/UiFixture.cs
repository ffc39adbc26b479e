/*
 * Builds the small scene the UI tests run in: one screen canvas, scripted input and a silent log,
 * with helpers that add widgets, images and counting buttons. The helpers build on each other,
 * Button on Image and Image on Widget, and nothing moves in time until Step is called.
 */
using System.Numerics;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Input;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;

namespace Shopfloor.Engine.Tests.UI;

/// <summary>A scene with a screen canvas, scripted input and helpers to build widgets and step frames.</summary>
internal sealed class UiFixture
{
    public readonly ScriptedInput Input = new();
    public readonly Log Log = Log.Silent();
    public readonly Engine.Scene.Scene Scene;
    public readonly Canvas Canvas;

    public UiFixture(float width = 1280, float height = 720, bool catchExceptions = false)
    {
        Scene = new Engine.Scene.Scene(new SceneOptions { Input = Input, CatchExceptions = catchExceptions, Log = Log })
        {
            // Set before the canvas is created, so the canvas starts with the requested size.
            ScreenSize = new Vector2(width, height),
        };
        Canvas = Scene.Create("Canvas").AddComponent<Canvas>();
    }

    public UiSystem UI => Scene.UI;

    public Widget Widget(string name, Transform? parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        // A null parent means the canvas root.
        var obj = Scene.Create(name, parent ?? Canvas.Transform);
        return Engine.UI.Widget.Require(obj).Anchor(anchor, position, size, pivot);
    }

    public Image Image(string name, Transform? parent, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        // Without an anchor the image is placed from its parent's middle.
        var w = Widget(name, parent, anchor ?? new Vector2(0.5f), position, size);
        return w.GameObject.AddComponent<Image>();
    }

    /// <summary>An image button that counts its clicks into <paramref name="clicks"/>[name].</summary>
    public Button Button(string name, Transform? parent, Vector2 position, Vector2 size, Dictionary<string, int> clicks)
    {
        var image = Image(name, parent, position, size);
        var b = image.GameObject.AddComponent<Button>();
        // The key appears with the first click, which lets tests assert an empty dictionary.
        b.OnClick.AddListener(() => clicks[name] = clicks.GetValueOrDefault(name) + 1);
        return b;
    }

    /// <summary>The pixel position of a widget's centre as laid out now.</summary>
    public Vector2 CentreOf(Widget w) => UI.GetScreenRect(w).Center;

    /// <summary>
    /// Tests count frames against this fixed 1/60 s, such as 15 steps for a 0.25 s delay, so
    /// changing it shifts their expected numbers.
    /// </summary>
    public void Step() => Scene.Frame(1f / 60f);
}

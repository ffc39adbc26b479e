/*
 * Builds the demo's screen in one call and then leaves it to run by itself. Build lays out the HUD
 * canvas, calls BuildWorldCanvases for the canvases standing in the scene, and returns only the
 * HUD. The cash and crate texts are fixed samples; the one thing that reacts to input is the
 * button, whose listener rewrites the status panel. Movement comes from two sources: endless
 * tweens on the popup and the arrow, and a FillCycler on the timer and on the floor bar, which
 * sets their fill at each update.
 */
using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Tweens;
using Shopfloor.Engine.UI;
using Shopfloor.Game;

namespace Shopfloor.Demo;

/// <summary>
/// The demo's interface: a cash panel, a status panel whose text and colour a button changes, toggles, a radial
/// timer, a popup breathing at a tweened scale, and world canvases: a label over the crate, a bar lying on the
/// floor and a bobbing arrow.
/// </summary>
internal static class DemoHud
{
    /// <summary>
    /// The status panel starts in StatusIdle and takes StatusClicked at the first click; nothing
    /// here sets it back.
    /// </summary>
    public static readonly Rgba StatusIdle = new(90, 90, 100);
    public static readonly Rgba StatusClicked = new(40, 90, 230);
    public static readonly Rgba ButtonColor = new(40, 170, 80);
    public const string ButtonCaption = "Tap me";

    public static Canvas Build(Scene scene)
    {
        var canvas = scene.Create("HUD").AddComponent<Canvas>();
        var root = canvas.Transform;

        var cash = UiKit.Panel(scene, "CashPanel", root, new Vector2(0, 1), new Vector2(30, -30), new Vector2(330, 100), new Rgba(20, 20, 30, 190), new Vector2(0, 1));
        UiKit.Icon(scene, "Coin", cash.Transform, new Vector2(0, 0.5f), new Vector2(55, 0), 70, Icon.Coin, new Rgba(250, 200, 40));
        var cashText = UiKit.Label(scene, "cash", cash.Transform, "120", 56, Rgba.White, TextAlignment.MiddleRight);
        cashText.Widget.Stretch(100, 0, 25, 0);
        cashText.Bold = true;

        var status = UiKit.Panel(scene, "StatusPanel", root, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(520, 100), StatusIdle, new Vector2(0.5f, 1));
        var statusText = UiKit.Label(scene, "StatusText", status.Transform, "Ready", 44, Rgba.White);

        var settings = UiKit.Panel(scene, "SettingsBtn", root, new Vector2(1, 1), new Vector2(-30, -30), new Vector2(100, 100), new Rgba(20, 20, 30, 190), new Vector2(1, 1));
        UiKit.Icon(scene, "Gear", settings.Transform, new Vector2(0.5f), Vector2.Zero, 70, Icon.Settings, Rgba.White);
        // Shares its corner and size with the settings button. The offsets differ by 120 and each
        // button is 100 wide, which leaves a gap of 20.
        var sound = UiKit.Panel(scene, "SoundBtn", root, new Vector2(1, 1), new Vector2(-150, -30), new Vector2(100, 100), new Rgba(20, 20, 30, 190), new Vector2(1, 1));
        UiKit.Icon(scene, "Speaker", sound.Transform, new Vector2(0.5f), Vector2.Zero, 70, Icon.Sound, Rgba.White);

        var timer = UiKit.Box(scene, "Timer", root, new Vector2(1, 1), new Vector2(-80, -220), new Vector2(100, 100)).GameObject.AddComponent<Image>();
        timer.Shape = ImageShape.Circle;
        timer.Color = new Rgba(250, 120, 40);
        timer.FillMethod = FillMethod.Radial;
        timer.FillOrigin = FillOrigin.Top;
        // Has to sit on the same object as the Image, because FillCycler looks for it there.
        timer.GameObject.AddComponent<FillCycler>();

        var button = UiKit.Panel(scene, "DemoButton", root, new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(380, 130), ButtonColor, new Vector2(0.5f, 0));
        // Lets the pointer hit this panel, which the Button added below depends on for its clicks.
        button.RaycastTarget = true;
        var caption = UiKit.Label(scene, "Caption", button.Transform, ButtonCaption, 52, Rgba.White);
        caption.Bold = true;
        caption.OutlineWidth = 2;
        caption.OutlineColor = new Rgba(0, 60, 20);
        // Captured by the listener, so the count lives as long as the button does, and another
        // call of Build starts again from 0.
        int clicks = 0;
        button.GameObject.AddComponent<Button>().OnClick.AddListener(() =>
        {
            clicks++;
            // The first click reads "Clicked once", the second "Clicked 2 times".
            statusText.Content = clicks == 1 ? "Clicked once" : $"Clicked {clicks} times";
            status.Color = StatusClicked;
        });

        var popup = UiKit.Panel(scene, "Popup", root, new Vector2(0, 0), new Vector2(40, 60), new Vector2(300, 170), new Rgba(255, 250, 235, 235), new Vector2(0, 0));
        UiKit.Label(scene, "PopupText", popup.Transform, "Double income\n60 s", 34, new Rgba(60, 40, 20)).Bold = true;
        // Set before the tween starts, so that it runs between 0.85 and 1. Each direction takes
        // 0.8 s, a full breath 1.6 s, and -1 repeats it without end.
        popup.Transform.LocalScale = new Vector3(0.85f);
        popup.Transform.ScaleTo(1f, 0.8f).SetLoops(-1, LoopType.Yoyo);

        BuildWorldCanvases(scene);
        return canvas;
    }

    private static void BuildWorldCanvases(Scene scene)
    {
        // Over the crate, tilted back toward the camera.
        var tag = UiKit.WorldCanvas(scene, "CrateLabel", new Vector3(0, 2.7f, 1), new Vector2(240, 80), 0.01f, new Vector3(40, 0, 0));
        // The background goes on the canvas object itself and the text on a child, so the text is
        // drawn over it.
        var back = tag.GameObject.AddComponent<Image>();
        back.Color = new Rgba(255, 255, 255, 230);
        back.Shape = ImageShape.RoundedRect;
        UiKit.Label(scene, "CrateText", tag.Transform, "Crate 12/20", 44, new Rgba(30, 30, 30)).Bold = true;

        // A bar lying on the floor in front of the crate.
        var floorBar = UiKit.WorldCanvas(scene, "FloorBar", new Vector3(0, 0.02f, -1.6f), new Vector2(300, 60), 0.01f, new Vector3(90, 0, 0));
        var frame = floorBar.GameObject.AddComponent<Image>();
        frame.Color = new Rgba(30, 30, 30, 200);
        // Centred in the 300 by 60 frame at 280 by 40, which leaves a border of 10 on each side
        // when the bar is full.
        var fill = UiKit.Box(scene, "Fill", floorBar.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(280, 40)).GameObject.AddComponent<Image>();
        fill.Color = new Rgba(250, 210, 40);
        fill.FillMethod = FillMethod.Horizontal;
        fill.GameObject.AddComponent<FillCycler>();

        var arrow = UiKit.WorldCanvas(scene, "TutorialArrow", new Vector3(4, 2.4f, 2), new Vector2(100, 100), 0.01f, new Vector3(180, 0, 0));
        var arrowImage = arrow.GameObject.AddComponent<Image>();
        arrowImage.Icon = Icon.Arrow;
        arrowImage.Color = new Rgba(255, 230, 40);
        // Starts from the height of 2.4 given above and rises to 2.9, so the arrow bobs by half a
        // unit, 0.6 s each way.
        arrow.Transform.LocalMoveYTo(2.9f, 0.6f).SetLoops(-1, LoopType.Yoyo);
    }
}

/// <summary>Runs an image's fill from empty to full again and again.</summary>
internal sealed class FillCycler : Behaviour
{
    /// <summary>
    /// Length of one fill in scene time. It must not be 0, as the remainder in Update would then be
    /// NaN. It is read at each update, so changing it while running makes the fill jump.
    /// </summary>
    public float Period = 3f;
    private Image? _image;

    /// <summary>
    /// Looked up once at the start, not in each update. Without an Image on the object the field
    /// stays null and Update does nothing.
    /// </summary>
    protected override void Start() => _image = GetComponent<Image>();

    protected override void Update()
    {
        // The remainder gives the place within the current period: at time 7.5 with a period of 3
        // it is 1.5, so the fill is 0.5, and at 9 it drops back to 0. It depends on the scene's
        // time and not on when the component started, so cyclers with equal periods in one scene
        // stay in step.
        if (_image is not null) _image.FillAmount = (float)(Time.Time % Period / Period);
    }
}

using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;
using static Shopfloor.Game.PopupWidgets;

namespace Shopfloor.Game;

/// <summary>
/// The settings panel as the desktop has it: a modal card with a row a setting (the label at the left, its
/// control at the right, the vibration's icon in its own row), the keys and statistics behind buttons of their own,
/// "Restore defaults" and "Quit"; the keys list in its place; the statistics panel; and the focus ring the keys move.
/// </summary>
internal static class SettingsPanelBuilder
{
    private const float RowStep = 86f, RowHeight = 72f, LabelFont = 32f;
    private const float Width = 640f;
    private const int SettingsSortOrder = 11, StatisticsSortOrder = 13, FocusSortOrder = 100;

    private static readonly Vector2 TopLeft = new(0f, 1f), Top = new(0.5f, 1f);

    /// <summary>After the HUD (it reshapes its panel) and the buttons manager (it binds to it).</summary>
    internal static void Add(StoreContext ctx)
    {
        References refs = ctx.refs;
        ButtonsManager buttons = ctx.scene.FindComponent<ButtonsManager>()
            ?? throw new InvalidOperationException("The settings panel needs the buttons manager built first.");

        // A modal of its own: a canvas above the HUD, the store dimmed behind it. The HUD's panel object becomes the
        // backdrop (it is what the settings button shows and hides) and holds the card.
        GameObject canvas = Canvas(ctx.scene, "SettingsCanvas", SettingsSortOrder);
        GameObject backdrop = refs.settings;
        backdrop.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        Widget.Require(backdrop).Stretch();
        Image dim = backdrop.GetComponent<Image>()!;
        dim.Color = Backdrop;
        dim.Shape = ImageShape.Rect;

        float y = -55f;
        const int rows = 6;
        float height = 110f + rows * RowStep + 2 * RowStep + 40f;
        GameObject panel = Panel(backdrop, "Card", Centre, Vector2.Zero, new Vector2(Width, height), new Rgba(34, 40, 49, 250));
        refs.soundBtn.Transform.SetParent(panel.Transform, worldPositionStays: false);
        refs.hapticBtn.Transform.SetParent(panel.Transform, worldPositionStays: false);
        Label(panel, "Title", "Settings", Top, new Vector2(0, y), new Vector2(560, 70), 50f, Accent, bold: true);

        // The sliders replace the sound switch; its button stays in the scene for the saved switch's sake, unseen.
        refs.soundBtn.SetActive(false);

        y = -140f;
        SettingsPanel.Slider music = SliderRow(panel, "Music", "Music", y);
        SettingsPanel.Slider effects = SliderRow(panel, "Effects", "Sound effects", y -= RowStep);
        Text haptic = HapticRow(panel, refs, y -= RowStep);
        (GameObject fullscreen, Text fullscreenTxt) = ToggleRow(panel, "Fullscreen", "Full screen", y -= RowStep);
        SettingsPanel.Slider scale = SliderRow(panel, "Scale", "Interface size", y -= RowStep, bar: false);
        (GameObject motion, Text motionTxt) = ToggleRow(panel, "Motion", "Reduced motion", y -= RowStep);
        y -= RowStep + 10f;
        GameObject keysBtn = Button(panel, "KeysButton", TopLeft, new Vector2(Width / 4 + 8, y), new Vector2(Width / 2 - 40, RowHeight), RowCard, "Keys", fontSize: 32f);
        GameObject statsBtn = Button(panel, "StatisticsButton", TopLeft, new Vector2(Width * 3 / 4 - 8, y), new Vector2(Width / 2 - 40, RowHeight), RowCard, "Statistics", fontSize: 32f);
        y -= RowStep;
        GameObject defaults = Button(panel, "DefaultsButton", TopLeft, new Vector2(Width / 4 + 8, y), new Vector2(Width / 2 - 40, RowHeight), RowCard, "Restore defaults", fontSize: 30f);
        GameObject quit = Button(panel, "QuitButton", TopLeft, new Vector2(Width * 3 / 4 - 8, y), new Vector2(Width / 2 - 40, RowHeight), Red, "Quit", fontSize: 34f);

        GameObject keysPanel = KeysPanelBuilder.Add(ctx, buttons, canvas);
        SettingsPanel settings = backdrop.AddComponent<SettingsPanel>(s =>
        {
            s.music = music;
            s.effects = effects;
            s.scale = scale;
            s.hapticTxt = haptic;
            s.fullscreenBtn = fullscreen;
            s.fullscreenTxt = fullscreenTxt;
            s.motionBtn = motion;
            s.motionTxt = motionTxt;
            s.keysBtn = keysBtn;
            s.statisticsBtn = statsBtn;
            s.defaultsBtn = defaults;
            s.quitBtn = quit;
            s.keysPanel = keysPanel;
        });

        On(music.minus, buttons.BUTTON_MusicDown);
        On(music.plus, buttons.BUTTON_MusicUp);
        On(effects.minus, buttons.BUTTON_EffectsDown);
        On(effects.plus, buttons.BUTTON_EffectsUp);
        On(scale.minus, buttons.BUTTON_ScaleDown);
        On(scale.plus, buttons.BUTTON_ScaleUp);
        On(fullscreen, buttons.BUTTON_Fullscreen);
        On(motion, buttons.BUTTON_ReducedMotion);
        On(keysBtn, buttons.BUTTON_Keys);
        On(statsBtn, buttons.BUTTON_Statistics);
        On(defaults, buttons.BUTTON_RestoreDefaults);
        On(quit, buttons.BUTTON_Quit);

        StatisticsPanelBuilder.Add(ctx, buttons, StatisticsSortOrder);
        canvas.AddComponent<InterfaceScale>();
        AddFocusRing(ctx, buttons);
    }

    internal static void On(GameObject button, Action action) => button.GetComponent<Button>()!.OnClick.AddListener(action);

    private static void RowLabel(GameObject panel, string name, string text, float y) =>
        Label(panel, name + "Label", text, TopLeft, new Vector2(30 + 120, y), new Vector2(240, RowHeight), LabelFont, Light, alignment: TextAlignment.MiddleLeft);

    /// <summary>A label, "-", the value (over a bar that a click sets) and "+".</summary>
    private static SettingsPanel.Slider SliderRow(GameObject panel, string name, string text, float y, bool bar = true)
    {
        RowLabel(panel, name, text, y);
        var s = new SettingsPanel.Slider
        {
            minus = Button(panel, name + "Down", TopLeft, new Vector2(320, y), new Vector2(RowHeight, RowHeight), RowCard, "-", fontSize: 44f),
            plus = Button(panel, name + "Up", TopLeft, new Vector2(Width - 30 - RowHeight / 2, y), new Vector2(RowHeight, RowHeight), RowCard, "+", fontSize: 44f),
        };
        float left = 320 + RowHeight / 2 + 12, right = Width - 30 - RowHeight - 12;
        s.bar = Panel(panel, name + "Bar", TopLeft, new Vector2((left + right) / 2, y), new Vector2(right - left, RowHeight - 16), RowCard, 14f, catchesPointer: bar);
        GameObject fill = Panel(s.bar, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(right - left, RowHeight - 16), bar ? Video : RowCard, 14f, catchesPointer: false);
        s.fill = fill.GetComponent<Image>()!;
        s.fill.FillMethod = bar ? FillMethod.Horizontal : FillMethod.None;
        s.fill.FillOrigin = FillOrigin.Left;
        s.value = Label(s.bar, "Value", "100 %", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(right - left, RowHeight - 16), 30f, Light, bold: true);
        return s;
    }

    private static (GameObject button, Text caption) ToggleRow(GameObject panel, string name, string text, float y)
    {
        RowLabel(panel, name, text, y);
        GameObject button = Button(panel, name + "Button", TopLeft, new Vector2(Width - 30 - 130, y), new Vector2(260, RowHeight), RowCard, "Off", fontSize: 32f);
        return (button, Caption(button));
    }

    /// <summary>The vibration switch: the HUD's haptics button in its row, its on and off icons beside the word.</summary>
    private static Text HapticRow(GameObject panel, References refs, float y)
    {
        RowLabel(panel, "Haptic", "Vibration", y);
        Widget.Require(refs.hapticBtn).Anchor(TopLeft, new Vector2(Width - 30 - 130, y), new Vector2(260, RowHeight));
        Image back = refs.hapticBtn.GetComponent<Image>()!;
        back.Color = RowCard;
        back.Shape = ImageShape.RoundedRect;
        back.CornerRadius = RowHeight / 2;
        foreach (GameObject icon in new[] { refs.hapticOn, refs.hapticOff })
            Widget.Require(icon).Anchor(new Vector2(0f, 0.5f), new Vector2(44, 0), new Vector2(48, 48));
        return Label(refs.hapticBtn, "Caption", "On", new Vector2(0.5f, 0.5f), new Vector2(20, 0), new Vector2(150, RowHeight - 12), 32f, Light, bold: true);
    }

    internal static Text Caption(GameObject button) =>
        button.Transform.Find("Caption")?.GameObject.GetComponent<Text>() ?? throw new InvalidOperationException($"'{button.Name}' has no caption.");

    /// <summary>The ring the keys move: four bars on a canvas above every panel, never in the pointer's way.</summary>
    private static void AddFocusRing(StoreContext ctx, ButtonsManager buttons)
    {
        GameObject canvas = Canvas(ctx.scene, InterfaceScale.FocusCanvasName, FocusSortOrder);
        Widget.Require(canvas);
        GameObject ring = ctx.scene.Create("FocusRing", canvas.Transform);
        Widget.Require(ring).Stretch();
        Widget Bar(string name)
        {
            GameObject bar = ctx.scene.Create(name, ring.Transform);
            Widget w = Widget.Require(bar).Anchor(Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
            bar.AddComponent<Image>(i => { i.Color = Accent; i.RaycastTarget = false; });
            return w;
        }
        PanelFocus focus = canvas.AddComponent<PanelFocus>();
        focus.SetRing(ring, Bar("Left"), Bar("Right"), Bar("Top"), Bar("Bottom"));
        buttons.focus = focus;
        if (ctx.scene.FindComponent<KeyHints>() is { } hints) hints.focus = focus;
    }
}

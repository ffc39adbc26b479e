using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;
using static Shopfloor.Game.PopupWidgets;

namespace Shopfloor.Game;

/// <summary>
/// The settings panel as the desktop has it: a card under the gear with the sound and haptics toggles, music and
/// full screen beside them, "Quit", and the keys and pad buttons listed.
/// </summary>
internal static class SettingsPanelBuilder
{
    private const float LineStep = 41f, LineFont = 29f;

    private static readonly string[] KeyLines =
    [
        "Arrow keys: walk",
        "Space or Enter: serve at the till",
        "Enter: accept    Esc: close, leave the till",
        "F11: full screen    F12: screenshot",
        "F9: save the last minutes as a recording",
    ];

    private static readonly string[] PadLines =
    [
        "Left stick or d-pad: walk",
        "A: serve, accept    B: close, leave the till",
        "Start: settings",
    ];

    /// <summary>After the HUD (it reshapes its panel) and the buttons manager (it binds to it).</summary>
    internal static void Add(StoreContext ctx)
    {
        References refs = ctx.refs;
        GameObject panel = refs.settings;
        Widget.Require(panel).Anchor(new Vector2(1, 1), new Vector2(-30, -145), new Vector2(620, 910), new Vector2(1, 1));
        panel.GetComponent<Image>()!.CornerRadius = 36;

        Label(panel, "Title", "Settings", Top, new Vector2(0, -55), new Vector2(560, 70), 50f, Accent, bold: true);
        Widget.Require(refs.soundBtn).Anchor(Top, new Vector2(-205, -150), new Vector2(100, 100));
        Widget.Require(refs.hapticBtn).Anchor(Top, new Vector2(-205, -265), new Vector2(100, 100));
        GameObject music = Button(panel, "MusicButton", Top, new Vector2(60, -150), new Vector2(350, 90), RowCard, "Music: On", fontSize: 34f);
        GameObject fullscreen = Button(panel, "FullscreenButton", Top, new Vector2(60, -265), new Vector2(350, 90), RowCard, "Full Screen: Off", fontSize: 34f);
        GameObject quit = Button(panel, "QuitButton", Top, new Vector2(0, -380), new Vector2(300, 90), Red, "Quit", fontSize: 38f);

        float y = Lines(panel, "Keys", KeyLines, -470f);
        Lines(panel, "Gamepad", PadLines, y - 20f);

        SettingsPanel settings = panel.AddComponent<SettingsPanel>(s =>
        {
            s.musicBtn = music;
            s.fullscreenBtn = fullscreen;
            s.quitBtn = quit;
            s.musicTxt = Caption(music);
            s.fullscreenTxt = Caption(fullscreen);
        });

        ButtonsManager buttons = ctx.scene.FindComponent<ButtonsManager>()
            ?? throw new InvalidOperationException("The settings panel needs the buttons manager built first.");
        music.GetComponent<Button>()!.OnClick.AddListener(buttons.BUTTON_Music);
        fullscreen.GetComponent<Button>()!.OnClick.AddListener(buttons.BUTTON_Fullscreen);
        quit.GetComponent<Button>()!.OnClick.AddListener(buttons.BUTTON_Quit);
    }

    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>A heading and its lines, left-aligned; returns where the next block may start.</summary>
    private static float Lines(GameObject panel, string heading, string[] lines, float y)
    {
        Label(panel, heading, heading, new Vector2(0, 1), new Vector2(310, y), new Vector2(560, 48), 34f, Muted, bold: true, TextAlignment.MiddleLeft);
        for (int i = 0; i < lines.Length; i++)
        {
            y -= LineStep;
            Label(panel, heading + "Line" + i, lines[i], new Vector2(0, 1), new Vector2(310, y), new Vector2(560, 42), LineFont, Light, alignment: TextAlignment.MiddleLeft);
        }
        return y - LineStep;
    }

    private static Text Caption(GameObject button) =>
        button.Transform.Find("Caption")?.GameObject.GetComponent<Text>() ?? throw new InvalidOperationException($"'{button.Name}' has no caption.");
}

using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;
using static Shopfloor.Game.HudBuilder;

namespace Shopfloor.Game;

internal static class KeyboardHintBuilder
{
    /// <summary>
    /// The hint that lists the keys (bottom left above the tutorial's banner, below the toasts, for the first seconds of the first run, long
    /// before a till is served) and the till's cool-down cue (left of "Leave the Till"). Neither catches the pointer.
    /// </summary>
    internal static void AddKeyboardWidgets(GameObject hud)
    {
        UIManager ui = hud.GetComponent<UIManager>()!;

        // It stands above the tutorial's banner, which shows at the same time along the bottom.
        GameObject hint = HudImage(hud, "KeysHint", Vector2.Zero, new Vector2(30, PlayerTutorial.HintLow + 88 + 24), new Vector2(820, 150), HudDark, Vector2.Zero);
        Image hintBack = hint.GetComponent<Image>()!;
        hintBack.Shape = ImageShape.RoundedRect;
        hintBack.CornerRadius = 30;
        hintBack.RaycastTarget = false;
        Text walk = HudText(hint, "Walk", new Vector2(0, 1), new Vector2(410, -42), new Vector2(780, 50), "Arrow keys: walk    Space or Enter: serve", 34, HudLight, TextAlignment.MiddleLeft);
        Text panels = HudText(hint, "Panels", new Vector2(0, 1), new Vector2(410, -108), new Vector2(780, 50), "Enter: accept    Esc: close, leave the till    O: settings", 34, HudLight, TextAlignment.MiddleLeft);
        hud.AddComponent<KeyHints>(k => { k.walkLine = walk; k.panelLine = panels; });
        hint.SetActive(false);
        ui.keysHint = hint;

        GameObject cue = HudImage(hud, "TillCue", new Vector2(0.5f, 0), new Vector2(-270, 125), new Vector2(104, 104), HudDark);
        Image back = cue.GetComponent<Image>()!;
        back.Shape = ImageShape.Circle;
        back.RaycastTarget = false;
        GameObject ring = HudImage(cue, "Ring", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(92, 92), HudAccent);
        Image ringImage = ring.GetComponent<Image>()!;
        ringImage.Shape = ImageShape.Circle;
        ringImage.FillMethod = FillMethod.Radial;
        ringImage.FillOrigin = FillOrigin.Top;
        ringImage.RaycastTarget = false;
        GameObject face = HudImage(cue, "Face", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72, 72), HudDark);
        face.GetComponent<Image>()!.Shape = ImageShape.Circle;
        face.GetComponent<Image>()!.RaycastTarget = false;
        HudIcon(face, "Clock", Icon.Clock, HudLight).GetComponent<Image>()!.RaycastTarget = false;
        cue.SetActive(false);
        ui.tillCue = cue;
        ui.tillCueRing = ringImage;
    }
}

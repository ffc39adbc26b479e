/*
 * Builds the screen HUD as one tree under a single canvas object and stores the parts that play
 * needs in ctx.refs. AddHud works from top to bottom, and the order matters: the UIManager must
 * exist before the keyboard widgets look it up, and the loading panel comes last so that it covers
 * the rest. The helpers below it each create a child, place its Widget and add its graphic;
 * HudButton is itself made from HudImage and HudIcon. KeyboardHintBuilder draws with the same
 * helpers and colours, so a change to them shows there too.
 */
using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;
using static Shopfloor.Game.KeyboardHintBuilder;

namespace Shopfloor.Game;

/// <summary>
/// Places are an anchor (a fraction of the parent, y upwards), an offset from it and a pivot. The
/// cash panel has anchor and pivot (0, 1) and offset (30, -30), so its top left corner lies 30 in
/// and 30 down from the screen's.
/// </summary>
internal static class HudBuilder
{
    internal static readonly Rgba HudDark = new(34, 40, 49, 210);
    internal static readonly Rgba HudLight = new(250, 250, 247);
    internal static readonly Rgba HudAccent = new(255, 193, 59);
    private static readonly Rgba HudRed = new(226, 87, 76);

    /// <summary>The HUD controller and its widgets: cash, settings, joystick, the exit-from-checkout button, the VIP message and the loading panel.</summary>
    internal static void AddHud(StoreContext ctx)
    {
        var scene = ctx.scene;
        var refs = ctx.refs;
        var hud = scene.Create("HUD");
        hud.AddComponent<Canvas>(c => { c.Kind = CanvasKind.Screen; c.SortOrder = 0; });
        Widget.Require(hud);
        // Has to be on the HUD object before AddKeyboardWidgets runs, which fetches it from there
        // and fills in its hint and cue fields.
        hud.AddComponent<UIManager>(ui =>
        {
            ui.debugKeys = ctx.options.DebugKeys;
            // True when the player travelled here from another store; the same test picks the
            // short form of the loading panel at the end of this method.
            ui.arriving = ctx.cameFrom is not null;
        });

        // The cash display, top left: a coin and the balance.
        var cashPanel = HudImage(hud, "CashPanel", new Vector2(0, 1), new Vector2(30, -30), new Vector2(300, 96), HudDark, new Vector2(0, 1));
        cashPanel.GetComponent<Image>()!.Shape = ImageShape.RoundedRect;
        // Half the panel's height of 96, so both ends become full half circles.
        cashPanel.GetComponent<Image>()!.CornerRadius = 48;
        var coin = HudImage(cashPanel, "Coin", new Vector2(0, 0.5f), new Vector2(52, 0), new Vector2(68, 68), HudAccent);
        coin.GetComponent<Image>()!.Icon = Icon.Coin;
        // The text box is 190 wide and centred 40 right of the panel's middle, so it runs from 95
        // to 285. The coin ends at 86, which leaves the balance clear of it.
        refs.cash = HudText(cashPanel, "Cash", new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(190, 80), "0", 54, HudLight, TextAlignment.MiddleLeft);
        refs.cash.Bold = true;
        refs.cash.GameObject.AddComponent<CashTicker>(c => { c.text = refs.cash; c.pulse = cashPanel.Transform; });
        MoneyPops.Build(scene);
        UnlockPop.Build(scene);
        CoinStream.Build(scene);

        // Settings, top right: the gear opens a small panel with the sound and haptics toggles.
        refs.settingBtn = HudButton(hud, "SettingsButton", new Vector2(1, 1), new Vector2(-30, -30), new Vector2(100, 100), HudDark, Icon.Settings, new Vector2(1, 1));
        // The gear ends 130 below the top edge and this panel starts at 145, leaving a gap of 15.
        // Its 230 of height holds two buttons of 90 with 15 at either end and 20 between them.
        refs.settings = HudImage(hud, "SettingsPanel", new Vector2(1, 1), new Vector2(-30, -145), new Vector2(100, 230), HudDark, new Vector2(1, 1));
        refs.settings.GetComponent<Image>()!.Shape = ImageShape.RoundedRect;
        // Clear colour and no icon of its own: the button is only the area to press. The on and
        // off icons lie over each other inside it, both left active here, and are kept in refs so
        // that one can be shown at a time.
        refs.soundBtn = HudButton(refs.settings, "SoundButton", new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(90, 90), Rgba.Clear, null);
        refs.soundOn = HudIcon(refs.soundBtn, "SoundOn", Icon.Sound, HudLight);
        refs.soundOff = HudIcon(refs.soundBtn, "SoundOff", Icon.SoundOff, HudRed);
        refs.hapticBtn = HudButton(refs.settings, "HapticButton", new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(90, 90), Rgba.Clear, null);
        refs.hapticOn = HudIcon(refs.hapticBtn, "HapticOn", Icon.Vibration, HudLight);
        refs.hapticOff = HudIcon(refs.hapticBtn, "HapticOff", Icon.VibrationOff, HudRed);

        // The floating joystick: placed at the press point in pixels by the HUD. It never catches the pointer,
        // or the finger holding it would count as being over the interface.
        refs.joyStick = HudImage(hud, "JoyStick", Vector2.Zero, Vector2.Zero, new Vector2(220, 220), new Rgba(255, 255, 255, 70));
        var ring = refs.joyStick.GetComponent<Image>()!;
        ring.Shape = ImageShape.Circle;
        ring.RaycastTarget = false;
        // A child of the ring, so moving the ring to the press point carries the knob along.
        refs.joyStickHandle = HudImage(refs.joyStick, "JoyStickHandle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100), new Rgba(255, 255, 255, 200));
        var knob = refs.joyStickHandle.GetComponent<Image>()!;
        knob.Shape = ImageShape.Circle;
        knob.RaycastTarget = false;

        // Leaving the till, bottom centre; shown only while the shop-keeper serves.
        refs.exitFromCheckoutBtn = HudButton(hud, "ExitFromCheckoutButton", new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(380, 110), HudRed, null, new Vector2(0.5f, 0));
        // Replaces the circle that HudButton gives every button. The button's middle is 70 + 110 /
        // 2 = 125 above the bottom edge, the height at which KeyboardHintBuilder puts the till's
        // cue beside it, so move the two together.
        refs.exitFromCheckoutBtn.GetComponent<Image>()!.Shape = ImageShape.RoundedRect;
        HudText(refs.exitFromCheckoutBtn, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 100), "Leave the Till", 44, HudLight, TextAlignment.Center).Bold = true;

        // The tutorial arrow's pointer at the screen's edge, while the arrow is out of sight.
        var edgePointer = HudImage(hud, "TargetPointer", Vector2.Zero, Vector2.Zero, new Vector2(84, 84), HudAccent);
        edgePointer.GetComponent<Image>()!.Icon = Icon.Arrow;
        edgePointer.GetComponent<Image>()!.RaycastTarget = false;
        edgePointer.SetActive(false);
        // The component sits on the HUD object and not on the pointer, which starts inactive and
        // is only handed over as the thing to show.
        hud.AddComponent<TargetPointer>(t => t.pointer = edgePointer);

        // The banner while the camera shows an arriving VIP.
        refs.vipCustomerMessage = HudImage(hud, "VipCustomerMessage", new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(640, 100), HudDark, new Vector2(0.5f, 1));
        refs.vipCustomerMessage.GetComponent<Image>()!.Shape = ImageShape.RoundedRect;
        refs.vipCustomerMessage.GetComponent<Image>()!.RaycastTarget = false;
        HudText(refs.vipCustomerMessage, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 90), "A VIP customer is here!", 46, HudAccent, TextAlignment.Center).Bold = true;

        // Called after the UIManager is added and before the loading panel is made, so these
        // widgets end up beneath that panel.
        AddKeyboardWidgets(hud);

        // The loading panel covers everything for its four seconds (last, so it draws on top and takes the pointer).
        refs.loadingPanel = scene.Create("LoadingPanel", hud.Transform);
        Widget.Require(refs.loadingPanel).Stretch();
        refs.loadingPanel.AddComponent<Image>(i => i.Color = new Rgba(47, 128, 110));
        // The name "Title" is looked up again below for an arrival from another store; renaming it
        // here alone would make that lookup fail.
        HudText(refs.loadingPanel, "Title", new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(1200, 160), "Shopfloor", 110, HudLight, TextAlignment.Center).Bold = true;
        refs.loadingTxt = HudText(refs.loadingPanel, "LoadingText", new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(600, 80), "Loading", 52, HudLight, TextAlignment.Center);
        var spinner = HudImage(refs.loadingPanel, "Spinner", new Vector2(0.5f, 0.5f), new Vector2(0, -170), new Vector2(90, 90), HudAccent);
        spinner.GetComponent<Image>()!.Icon = Icon.Settings;
        spinner.AddComponent<IconRotater>();
        if (ctx.cameFrom is not null)
        {
            // Travelled here: nothing to load, so a moment in the store's own colour with its name, then the floor.
            refs.loadingPanel.GetComponent<Image>()!.Color = ctx.layout.look.wallTrim;
            refs.loadingPanel.Transform.Find("Title")!.GameObject.GetComponent<Text>()!.Content = ctx.layout.title;
            // Emptied rather than removed, so refs.loadingTxt still points to a live text.
            refs.loadingTxt.Content = "";
            spinner.SetActive(false);
        }
    }

    /// <summary>
    /// The base of most widgets here. Without a pivot the image is centred on its position; with
    /// one, that point of the image is put there. RaycastTarget is not touched, so a caller whose
    /// image must let the pointer through has to clear it.
    /// </summary>
    internal static GameObject HudImage(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Rgba color, Vector2? pivot = null)
    {
        var obj = parent.Scene.Create(name, parent.Transform);
        Widget.Require(obj).Anchor(anchor, position, size, pivot);
        obj.AddComponent<Image>(i => i.Color = color);
        return obj;
    }

    /// <summary>
    /// A round image with a Button on it. Pass a null icon when the caller adds its own icons or a
    /// label. No click handler is attached here.
    /// </summary>
    private static GameObject HudButton(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Rgba color, Drawing? icon, Vector2? pivot = null)
    {
        var obj = HudImage(parent, name, anchor, position, size, color, pivot);
        var image = obj.GetComponent<Image>()!;
        image.Shape = ImageShape.Circle;
        if (icon is not null) HudIcon(obj, "Icon", icon, HudLight);
        obj.AddComponent<Button>();
        return obj;
    }

    /// <summary>
    /// Fills the parent but for a margin of 12 on each side, so a button of 100 gets an icon of 76.
    /// It does not catch the pointer, which leaves the press to the button beneath.
    /// </summary>
    internal static GameObject HudIcon(GameObject parent, string name, Drawing icon, Rgba color)
    {
        var obj = parent.Scene.Create(name, parent.Transform);
        Widget.Require(obj).Stretch(12, 12, 12, 12);
        obj.AddComponent<Image>(i => { i.Icon = icon; i.Color = color; i.RaycastTarget = false; });
        return obj;
    }

    /// <summary>
    /// Returns the Text and not its object, so that callers can set Bold or keep it in refs
    /// directly. It takes no pivot: the position is the middle of the text box, and the alignment
    /// acts inside that box.
    /// </summary>
    internal static Text HudText(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string content, float fontSize, Rgba color, TextAlignment alignment)
    {
        var obj = parent.Scene.Create(name, parent.Transform);
        Widget.Require(obj).Anchor(anchor, position, size);
        return obj.AddComponent<Text>(t => { t.Content = content; t.FontSize = fontSize; t.Color = color; t.Alignment = alignment; });
    }
}

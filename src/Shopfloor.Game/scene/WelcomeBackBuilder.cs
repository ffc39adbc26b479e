using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;
using static Shopfloor.Game.PopupWidgets;

namespace Shopfloor.Game;

/// <summary>The measure of what the staff earn, and the "Welcome back!" panel that pays it after an absence.</summary>
internal static class WelcomeBackBuilder
{
    /// <summary>Above the offers and upgrade panels, below the toasts that answer its video button.</summary>
    private const int SortOrder = 15;

    /// <summary>After the staff (its first frame reads their saved states) and the buttons manager (it binds to it).</summary>
    internal static WelcomeBack Add(StoreContext ctx)
    {
        Scene scene = ctx.scene;
        scene.Create("StaffEarnings").AddComponent<StaffEarnings>();

        GameObject canvas = Canvas(scene, "WelcomeBackCanvas", SortOrder);
        GameObject panel = Modal(canvas, "WelcomeBackPanel");
        GameObject popup = Panel(panel, "WelcomeBackPopup", Centre, Vector2.Zero, new Vector2(820f, 680f), Card, 48f);
        Label(popup, "Title", "Welcome back!", new Vector2(0.5f, 1f), new Vector2(0f, -75f), new Vector2(760f, 90f), 66f, Accent, bold: true);
        GameObject art = Panel(popup, "Art", new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(700f, 220f), RowCard, 32f, catchesPointer: false);
        IconImage(art, "Coin", Icon.Coin, new Vector2(0f, 0.5f), new Vector2(130f, 0f), 150f, Accent);
        Text amount = Label(art, "Amount", "0", new Vector2(0f, 0.5f), new Vector2(430f, 0f), new Vector2(440f, 150f), 110f, Light, bold: true, TextAlignment.MiddleLeft);
        Text away = Label(popup, "Away", "", Centre, new Vector2(0f, -60f), new Vector2(760f, 70f), 36f, Muted);
        GameObject x2 = Button(popup, "CollectX2Button", new Vector2(0.5f, 0f), new Vector2(0f, 175f), new Vector2(500f, 120f), Green,
            "Collect x2", Icon.Play, 46f);
        GameObject collect = Button(popup, "CollectButton", new Vector2(0.5f, 0f), new Vector2(0f, 65f), new Vector2(300f, 76f), RowCard,
            "Collect", fontSize: 36f);

        var names = new string[ctx.cashierStations.Count];
        for (int i = 0; i < names.Length; i++) names[i] = ctx.cashierStations[i].station.Name;
        WelcomeBack welcome = canvas.AddComponent<WelcomeBack>(w =>
        {
            w.panel = panel;
            w.popup = popup;
            w.collectBtn = collect;
            w.collectX2Btn = x2;
            w.amountTxt = amount;
            w.awayTxt = away;
            w.cashierStations = names;
            // Arriving from the other store he was not away: the save's last-seen time is the moment he left.
            if (ctx.cameFrom is null) w.awaySeconds = ctx.options.AwaySeconds;
        });

        // After the panel: its first frame has counted the time the game was closed.
        scene.Create("LeftStores").AddComponent<LeftStores>(l => l.store = ctx);

        ButtonsManager buttons = scene.FindComponent<ButtonsManager>()
            ?? throw new InvalidOperationException("The welcome-back panel needs the buttons manager built first.");
        collect.GetComponent<Button>()!.OnClick.AddListener(buttons.BUTTON_CollectWelcomeBack);
        x2.GetComponent<Button>()!.OnClick.AddListener(buttons.BUTTON_CollectWelcomeBackX2);
        return welcome;
    }
}

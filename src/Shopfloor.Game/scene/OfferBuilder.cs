/*
 * Lays out the three booster offers on one "Popups" canvas and stores their parts in ctx.refs.
 * AddOffers calls Offer once per booster; Offer gives each the same dimmed panel, card, texts and
 * two buttons, and passes its empty art strip back for AddOffers to draw that booster's picture
 * into.
 */
using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;
using static Shopfloor.Game.PopupWidgets;

namespace Shopfloor.Game;

// The three booster offers: a dimmed screen with a card that grows out of the middle.
internal static class OfferBuilder
{
    /// <summary>Offers and upgrade panels draw over the HUD.</summary>
    internal const int PopupsSortOrder = 10;
    /// <summary>
    /// At 120 apart and 110 wide, five boxes span 4 * 120 + 110 = 590 of the 700 wide art strip;
    /// six would need 710.
    /// </summary>
    private const int FillRacksBoxPictures = 5;

    internal static void AddOffers(StoreContext ctx)
    {
        References refs = ctx.refs;
        GameObject canvas = Canvas(ctx.scene, "Popups", PopupsSortOrder);

        (refs.vipCustomerPanel, refs.vipCustomerPopup, refs.vipCustomerClaimBtn, refs.vipCustomerLoseBtn) =
            Offer(canvas, "VipCustomer", "VIP Customer", "A big spender is on the way to fill a whole cart.", out GameObject vipArt);
        IconImage(vipArt, "Star", Icon.Star, Centre, Vector2.Zero, 190f, Accent);

        (refs.fillRacksPanel, refs.fillRacksPopup, refs.fillRacksClaimBtn, refs.fillRacksLoseBtn) =
            Offer(canvas, "FillRacks", "Fill All Racks", "Every open rack stocked to the top at once.", out GameObject fillArt);
        GameObject boxes = ctx.scene.Create("Boxes", fillArt.Transform);
        Widget.Require(boxes).Stretch();
        // Subtracting (5 - 1) / 2f = 2 centres the row: offsets run -240, -120, 0, 120, 240.
        for (int i = 0; i < FillRacksBoxPictures; i++)
            IconImage(boxes, "Box" + i, Icon.Box, Centre, new Vector2((i - (FillRacksBoxPictures - 1) / 2f) * 120f, 0f), 110f, Accent);
        refs.boxes = boxes.Transform;

        (refs.x2IncomePanel, refs.x2IncomePopup, refs.x2IncomeClaimBtn, refs.x2IncomeLoseBtn) =
            Offer(canvas, "X2Income", "Double Income", "Every sale pays twice for 60 seconds.", out GameObject x2Art);
        IconImage(x2Art, "Coin", Icon.Coin, Centre, new Vector2(-70f, 0f), 170f, Accent);
        // The coin covers x -155 to 15 and this label 10 to 170, so the pair sits roughly centred
        // in the strip.
        Label(x2Art, "X2", "x2", Centre, new Vector2(90f, 0f), new Vector2(160f, 140f), 110f, Accent, bold: true);
    }

    /// <summary>One offer: the panel (the dimmed screen), its popup card, the claim and the decline button.</summary>
    private static (GameObject panel, GameObject popup, GameObject claim, GameObject lose) Offer(
        GameObject canvas, string name, string title, string description, out GameObject art)
    {
        // The card is a child of the dimmed panel, but both are returned so the card can be scaled
        // without its backdrop.
        GameObject panel = Modal(canvas, name + "Panel");
        // Measured down from the top of the 680 high card, title, art, description, claim and
        // decline button take 30-120, 140-360, 365-435, 445-565 and 577-653; making one taller
        // means moving its neighbours.
        GameObject popup = Panel(panel, name + "Popup", Centre, Vector2.Zero, new Vector2(820f, 680f), Card, 48f);
        Label(popup, "Title", title, new Vector2(0.5f, 1f), new Vector2(0f, -75f), new Vector2(760f, 90f), 66f, Accent, bold: true);
        art = Panel(popup, "Art", new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(700f, 220f), RowCard, 32f, catchesPointer: false);
        Label(popup, "Description", description, Centre, new Vector2(0f, -60f), new Vector2(740f, 70f), 38f, Muted);
        GameObject claim = Button(popup, name + "ClaimButton", new Vector2(0.5f, 0f), new Vector2(0f, 175f), new Vector2(500f, 120f), Green,
            "Watch & Claim", Icon.Play, 46f);
        // With no icon passed, Button centres the caption over the whole width.
        GameObject lose = Button(popup, name + "LoseButton", new Vector2(0.5f, 0f), new Vector2(0f, 65f), new Vector2(300f, 76f), RowCard,
            "No Thanks", fontSize: 36f);
        return (panel, popup, claim, lose);
    }
}

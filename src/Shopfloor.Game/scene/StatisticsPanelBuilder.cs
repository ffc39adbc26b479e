/*
 * Builds the statistics panel once, with placeholder texts and bars, and leaves it hidden. The
 * history component goes on the HUD's object, while the panel component sits on the modal backdrop
 * and holds a reference to that history. Add then fills the panel component's label arrays, chart
 * fields and rack list, so their order here is the order its readers see. It needs the scene's
 * UIManager and the racks to exist already, because it looks both up as it runs.
 */
using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;
using static Shopfloor.Game.PopupWidgets;

namespace Shopfloor.Game;

/// <summary>
/// The statistics panel on a canvas of its own: the totals at the left (this store, every store), the two money
/// charts at the right and the racks' stock under them; and the history that feeds it, beside the HUD.
/// </summary>
internal static class StatisticsPanelBuilder
{
    /// <summary>
    /// The offsets below are worked out for this size: the right-hand charts end at 800 + 720 =
    /// 1520, which leaves a margin of 40. Changing the width means laying out the columns again.
    /// </summary>
    private const float Width = 1560f, Height = 940f;
    private const int RacksShown = 6;

    /// <summary>
    /// The index is the link: row i's name stands beside storeTotals[i] and overallTotals[i], so
    /// reordering the names without reordering the values would mislabel them.
    /// </summary>
    private static readonly string[] TotalNames = ["Time played", "Customers served", "Items sold", "Money earned", "Money spent", "Best minute"];

    internal static void Add(StoreContext ctx, ButtonsManager buttons, int sortOrder)
    {
        Scene scene = ctx.scene;
        GameObject hud = scene.FindComponent<UIManager>()!.GameObject;
        StoreHistory history = hud.AddComponent<StoreHistory>(h =>
        {
            h.store = ctx.layout.name;
            // ToList fixes the racks at this moment; a rack created later would not join the list.
            // Items counters have another type and stay out.
            h.racks = scene.FindComponents<CollectionManager>().Where(p => p.cType == CollectionType.Rack).ToList();
        });
        GameObject canvas = Canvas(scene, "StatisticsCanvas", sortOrder);
        GameObject backdrop = Modal(canvas, "StatisticsPanel");
        GameObject panel = Panel(backdrop, "Card", Centre, Vector2.Zero, new Vector2(Width, Height), new Rgba(34, 40, 49, 250));
        // Switched off before the panel component is added, so the store starts with the panel
        // closed.
        backdrop.SetActive(false);
        StatisticsPanel stats = backdrop.AddComponent<StatisticsPanel>(p => p.history = history);
        hud.GetComponent<UIManager>()!.statistics = stats;
        var topLeft = new Vector2(0f, 1f);
        Label(panel, "Title", "Statistics", new Vector2(0.5f, 1f), new Vector2(0, -55), new Vector2(800, 70), 50f, Accent, bold: true);

        // The totals: a name, this store's value, every store's.
        float y = -150f;
        Label(panel, "ThisStore", "This store", topLeft, new Vector2(470, y), new Vector2(200, 44), 28f, Muted, bold: true);
        Label(panel, "AllStores", "All stores", topLeft, new Vector2(660, y), new Vector2(200, 44), 28f, Muted, bold: true);
        for (int i = 0; i < TotalNames.Length; i++)
        {
            // Stepping down first keeps the first row clear of the headings: rows run from -212 to
            // -522, above the stock title at -590.
            y -= 62f;
            Label(panel, "Total" + i, TotalNames[i], topLeft, new Vector2(40 + 160, y), new Vector2(320, 50), 30f, Light, alignment: TextAlignment.MiddleLeft);
            stats.storeTotals[i] = Label(panel, "Store" + i, "0", topLeft, new Vector2(470, y), new Vector2(200, 50), 30f, Light, bold: true);
            stats.overallTotals[i] = Label(panel, "All" + i, "0", topLeft, new Vector2(660, y), new Vector2(200, 50), 30f, Light, bold: true);
        }

        // The money charts at the right, one above the other.
        stats.lastHour = Chart(panel, "LastHour", "Money per minute, the last hour", new Vector2(800, -120), new Vector2(720, 190), StatisticsPanel.Bars, Accent);
        stats.sinceStart = Chart(panel, "SinceStart", "Money per minute, since the start", new Vector2(800, -400), new Vector2(720, 190), StatisticsPanel.Bars, Green);

        // The racks' stock: two columns of small charts under the totals and charts.
        Label(panel, "StockTitle", "Stock on each rack, the last 30 minutes", topLeft, new Vector2(40 + 380, -590), new Vector2(760, 44), 30f, Muted,
            bold: true, alignment: TextAlignment.MiddleLeft);
        // Lies over the first row of rack charts, so the two are not meant to be visible together.
        stats.noRacks = Label(panel, "NoRacks", "No rack is open yet", topLeft, new Vector2(40 + 380, -650), new Vector2(760, 44), 28f, Light,
            alignment: TextAlignment.MiddleLeft);
        for (int i = 0; i < RacksShown; i++)
        {
            // Three to a row: i = 4 gives column 1, row 1, so x = 540 and top = -765.
            float x = 40 + (i % 3) * 500, top = -640 - (i / 3) * 125;
            Text name = Label(panel, "Rack" + i, "Rack", topLeft, new Vector2(x + 230, top), new Vector2(460, 36), 26f, Light, alignment: TextAlignment.MiddleLeft);
            stats.racks.Add((name, Chart(panel, "RackChart" + i, "", new Vector2(x, top - 20), new Vector2(460, 60), StoreHistory.StockMinutesKept, Video)));
        }

        stats.closeBtn = Button(panel, "CloseButton", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(300, 80), Red, "Close", fontSize: 36f);
        SettingsPanelBuilder.On(stats.closeBtn, buttons.BUTTON_Statistics);

    }

    /// <summary>A titled box of bars standing on its floor; the caption under the title names the top value.</summary>
    private static StatisticsPanel.Chart Chart(GameObject panel, string name, string title, Vector2 topLeft, Vector2 size, int bars, Rgba color)
    {
        var chart = new StatisticsPanel.Chart();
        // An untitled chart gives up no room, so its box starts right at topLeft.
        float titleHeight = title.Length == 0 ? 0f : 44f;
        if (title.Length > 0)
            Label(panel, name + "Title", title, new Vector2(0f, 1f), new Vector2(topLeft.X + size.X / 2, topLeft.Y - 22), new Vector2(size.X, 40), 28f, Muted,
                bold: true, alignment: TextAlignment.MiddleLeft);
        GameObject box = Panel(panel, name, new Vector2(0f, 1f), new Vector2(topLeft.X + size.X / 2, topLeft.Y - titleHeight - size.Y / 2), size, RowCard, 10f, catchesPointer: false);
        // Eight units stay free at either side of the bars.
        float step = (size.X - 16f) / bars;
        for (int i = 0; i < bars; i++)
        {
            GameObject bar = panel.Scene.Create("Bar" + i, box.Transform);
            // Anchored and pivoted at the bottom, so a change of height grows the bar upward. The
            // width never drops below 2, however many bars share the box.
            Widget w = Widget.Require(bar).Anchor(Vector2.Zero, new Vector2(8f + step * (i + 0.5f), 6f), new Vector2(MathF.Max(2f, step - 2f), 2f), new Vector2(0.5f, 0f));
            bar.AddComponent<Image>(im => { im.Color = color; im.RaycastTarget = false; });
            chart.bars.Add(w);
        }
        // The tallest a bar may get: 160 in a box of 190, 30 in a rack's box of 60.
        chart.height = size.Y - 30f;
        chart.peak = Label(box, "Peak", "", new Vector2(1f, 1f), new Vector2(-120, -16), new Vector2(230, 30), 22f, Light, alignment: TextAlignment.MiddleRight);
        return chart;
    }
}

/*
 * Builds the settings' keys list as a hidden modal, with one row for each entry of
 * KeyBindings.Actions. The KeysPanel component on the backdrop receives the buttons and texts,
 * while presses go to the ButtonsManager passed in. Everything is placed by a y that starts at the
 * card's top and moves down, so the card's height and those steps must change together.
 */
using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;
using static Shopfloor.Game.PopupWidgets;

namespace Shopfloor.Game;

/// <summary>The keys list: a row an action with its key's button, the line that says what happened, and two buttons.</summary>
internal static class KeysPanelBuilder
{
    private const float Width = 760f, RowStep = 56f, RowHeight = 48f;

    /// <summary>The list as a modal of its own on the settings' canvas; returns its backdrop, which shows and hides it.</summary>
    internal static GameObject Add(StoreContext ctx, ButtonsManager buttons, GameObject canvas)
    {
        int rows = KeyBindings.Actions.Length;
        // With 10 rows the height is 850. The last buttons are centred at -125 - 560 - 8 - 80 =
        // -773 and end at -811, which leaves 39 below them; that margin is the same for any number
        // of rows.
        float height = 110f + rows * RowStep + 70f + 110f;
        GameObject backdrop = Modal(canvas, "KeysPanel");
        GameObject panel = Panel(backdrop, "Card", Centre, Vector2.Zero, new Vector2(Width, height), new Rgba(34, 40, 49, 250));
        var topLeft = new Vector2(0f, 1f);
        Label(panel, "Title", "Keys", new Vector2(0.5f, 1f), new Vector2(0, -55), new Vector2(560, 70), 50f, Accent, bold: true);

        KeysPanel keys = backdrop.AddComponent<KeysPanel>();
        float y = -125f;
        foreach (GameAction action in KeyBindings.Actions)
        {
            // The label spans 40 to 440 and the key 460 to 720, so both sides of the 760 wide card
            // keep a margin of 40.
            Label(panel, action + "Label", KeyBindings.Describe(action), topLeft, new Vector2(40 + 200, y), new Vector2(400, RowHeight), 30f, Light,
                alignment: TextAlignment.MiddleLeft);
            GameObject key = Button(panel, action + "Key", topLeft, new Vector2(Width - 40 - 130, y), new Vector2(260, RowHeight), RowCard,
                KeyBindings.NameOf(KeyBindings.DefaultOf(action)), fontSize: 28f);
            // Indexed by the action's value and not by its row, so the rows may be reordered, but
            // each value must fit the two arrays.
            keys.keyButtons[(int)action] = key.GetComponent<Button>()!;
            keys.keyTexts[(int)action] = SettingsPanelBuilder.Caption(key);
            GameAction bound = action;
            // Each handler holds its own row's button and action, so a press rebinds that row
            // only.
            SettingsPanelBuilder.On(key, () => buttons.BUTTON_Rebind(key, bound));
            y -= RowStep;
        }
        y -= 8f;
        keys.messageIcon = IconImage(panel, "MessageIcon", Icon.Close, topLeft, new Vector2(50, y), 36f, Red);
        keys.message = Label(panel, "Message", "", topLeft, new Vector2(Width / 2 + 20, y), new Vector2(Width - 120, 50), 28f, Muted,
            alignment: TextAlignment.MiddleLeft);
        y -= 80f;
        // The two buttons span 35 to 365 and 395 to 725, mirrored about the card's middle.
        keys.defaultsBtn = Button(panel, "DefaultsButton", topLeft, new Vector2(Width / 4 + 10, y), new Vector2(Width / 2 - 50, 76), RowCard, "Restore defaults", fontSize: 30f);
        keys.backBtn = Button(panel, "BackButton", topLeft, new Vector2(Width * 3 / 4 - 10, y), new Vector2(Width / 2 - 50, 76), Green, "Back", fontSize: 34f);
        SettingsPanelBuilder.On(keys.defaultsBtn, buttons.BUTTON_RestoreKeys);
        SettingsPanelBuilder.On(keys.backBtn, buttons.BUTTON_KeysBack);
        backdrop.SetActive(false);
        return backdrop;
    }
}

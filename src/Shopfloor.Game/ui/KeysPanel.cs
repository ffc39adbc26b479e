using Shopfloor.Engine.Input;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game;

/// <summary>
/// The keys, one row an action: pressing a row's key button waits for the next key and binds it. A key another
/// action holds is refused, and the line under the list says which action holds it; Esc gives up the wait (a key
/// for "Close" takes Esc itself as well). "Restore defaults" puts every key back.
/// </summary>
public sealed class KeysPanel : Behaviour
{
    public readonly Button[] keyButtons = new Button[KeyBindings.Actions.Length];
    public readonly Text[] keyTexts = new Text[KeyBindings.Actions.Length];
    public Text message = null!;
    public GameObject messageIcon = null!;
    public GameObject defaultsBtn = null!, backBtn = null!;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private Preferences prefs = null!;
    private GameAction? listening;
    // The frame the wait began: the key that pressed the row must not bind itself.
    private long listenFrom;

    /// <summary>A row waits for a key: every other key handler stands aside.</summary>
    public bool Listening => listening is not null;

    private GameSettings Values => (prefs ??= Preferences.instance).Settings;

    protected override void OnEnable()
    {
        listening = null;
        Say("");
        Refresh();
    }

    protected override void OnDisable() => listening = null;

    /// <summary>The row's button: the next key pressed becomes the action's.</summary>
    public void Listen(GameAction action)
    {
        listening = action;
        listenFrom = Scene.Clock.FrameCount;
        Say($"Press a key for \"{KeyBindings.Describe(action)}\" (Esc: keep {KeyBindings.NameOf(Values.Bindings[action])})");
        Refresh();
    }

    public void RestoreDefaults()
    {
        Values.RestoreDefaultKeys();
        listening = null;
        Say("Every key is back as it was.");
        Refresh();
    }

    protected override void Update()
    {
        if (listening is not { } action || Scene.Clock.FrameCount <= listenFrom) return;
        var input = Scene.Input;
        if (input.PointerPressed) { listening = null; Say(""); Refresh(); return; }
        foreach (Key key in AllKeys)
        {
            if (!input.KeyPressed(key)) continue;
            if (key == Key.Escape && action != GameAction.Close) { listening = null; Say(""); }
            else Bind(action, key);
            Refresh();
            return;
        }
    }

    /// <summary>Binds the key, or refuses it with the action that holds it.</summary>
    public bool Bind(GameAction action, Key key)
    {
        listening = null;
        if (Values.TryBind(action, key, out GameAction? holder))
        {
            Say($"{KeyBindings.Describe(action)}: {KeyBindings.NameOf(key)}");
            Refresh();
            return true;
        }
        Say(holder is { } h ? $"Not taken: {KeyBindings.NameOf(key)} is already \"{KeyBindings.Describe(h)}\"" : $"Not taken: {KeyBindings.NameOf(key)}", refused: true);
        Refresh();
        return false;
    }

    private void Say(string text, bool refused = false)
    {
        if (message is null) return;
        message.Content = text;
        message.Color = refused ? PopupWidgets.Red : PopupWidgets.Muted;
        // A refusal is told by a sign as well as by its colour.
        messageIcon.SetActive(refused);
    }

    private void Refresh()
    {
        if (prefs is null && Preferences.instance is null) return;
        KeyBindings keys = Values.Bindings;
        foreach (GameAction a in KeyBindings.Actions)
        {
            Text t = keyTexts[(int)a];
            if (t is null) continue;
            string content = listening == a ? "Press a key…" : KeyBindings.NameOf(keys[a]);
            if (t.Content != content) t.Content = content;
        }
    }
}

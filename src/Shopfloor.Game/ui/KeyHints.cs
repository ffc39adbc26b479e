using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game;

/// <summary>
/// The hints that name keys: the keys hint of the first run, and the till's "Tap to serve", which names the serve
/// key while the last input was a key. They are rewritten only when the keys or the way of playing change.
/// </summary>
public sealed class KeyHints : Behaviour
{
    public Text walkLine = null!, panelLine = null!;
    public Text? tapLine;
    public PanelFocus? focus;

    private int shownVersion = -1;
    private bool shownByKeys;

    /// <summary>How the serve prompt starts: "Tap", or the serve key's name while keys are in use.</summary>
    public static string ServeWord(Scene scene)
    {
        if (UIManager.instance is not { Scene: var s } ui || s != scene || ui.GetComponent<KeyHints>() is not { focus.KeysInUse: true }) return "Tap";
        return KeyBindings.NameOf(Preferences.instance.Settings.Bindings[GameAction.Serve]);
    }

    protected override void Update()
    {
        GameSettings settings = Preferences.instance.Settings;
        bool byKeys = focus is { KeysInUse: true };
        if (settings.Version == shownVersion && byKeys == shownByKeys) return;
        (shownVersion, shownByKeys) = (settings.Version, byKeys);
        KeyBindings keys = settings.Bindings;
        walkLine.Content = $"{Walk(keys)}: walk    {KeyName(keys, GameAction.Serve)} or {KeyName(keys, GameAction.Accept)}: serve";
        panelLine.Content = $"{KeyName(keys, GameAction.Accept)}: accept    {KeyName(keys, GameAction.Close)}: close, leave the till    {KeyName(keys, GameAction.Settings)}: settings";
        if (tapLine is not null) tapLine.Content = byKeys ? $"{KeyName(keys, GameAction.Serve)} to serve" : "Tap to serve";
    }

    private static string KeyName(KeyBindings keys, GameAction a) => KeyBindings.NameOf(keys[a]);

    private static string Walk(KeyBindings keys) =>
        keys[GameAction.WalkUp] == Engine.Input.Key.Up && keys[GameAction.WalkDown] == Engine.Input.Key.Down
        && keys[GameAction.WalkLeft] == Engine.Input.Key.Left && keys[GameAction.WalkRight] == Engine.Input.Key.Right
            ? "Arrow keys"
            : $"{KeyName(keys, GameAction.WalkUp)} {KeyName(keys, GameAction.WalkLeft)} {KeyName(keys, GameAction.WalkDown)} {KeyName(keys, GameAction.WalkRight)}";
}

using System.Text;
using Shopfloor.Engine.Input;

namespace Shopfloor.Game;

/// <summary>What a key can be bound to. The order is the settings list's; a saved binding names its action.</summary>
public enum GameAction { WalkUp, WalkDown, WalkLeft, WalkRight, Serve, Accept, Close, Settings, Statistics, Recording, Screenshot, FullScreen }

/// <summary>
/// One key per action. No key serves two actions: a binding that would take another action's key is refused, so
/// the player sees which action holds it instead of losing that action without a word.
/// </summary>
public sealed class KeyBindings
{
    private static readonly Key[] Defaults =
    [
        Key.Up, Key.Down, Key.Left, Key.Right, Key.Space, Key.Enter, Key.Escape, Key.O, Key.Tab, Key.F9, Key.F12, Key.F11,
    ];

    public static readonly GameAction[] Actions = Enum.GetValues<GameAction>();

    private readonly Key[] keys = (Key[])Defaults.Clone();

    public Key this[GameAction action] => keys[(int)action];

    public static Key DefaultOf(GameAction action) => Defaults[(int)action];

    /// <summary>The action bound to <paramref name="key"/>, if any.</summary>
    public GameAction? Holder(Key key)
    {
        for (int i = 0; i < keys.Length; i++)
            if (keys[i] == key) return (GameAction)i;
        return null;
    }

    /// <summary>Binds the key unless another action holds it (that action comes back in <paramref name="holder"/>).</summary>
    public bool TryBind(GameAction action, Key key, out GameAction? holder)
    {
        holder = Holder(key);
        if (key == Key.None || (holder is { } h && h != action)) return false;
        keys[(int)action] = key;
        holder = null;
        return true;
    }

    public void CopyFrom(KeyBindings other) => other.keys.CopyTo(keys, 0);

    public void RestoreDefaults() => Defaults.CopyTo(keys, 0);

    public bool IsDefault => keys.AsSpan().SequenceEqual(Defaults);

    /// <summary>"WalkUp=Up,WalkDown=Down,…": every action, in order.</summary>
    public string Format()
    {
        var text = new StringBuilder();
        foreach (GameAction a in Actions) text.Append(a).Append('=').Append(keys[(int)a]).Append(',');
        return text.ToString(0, text.Length - 1);
    }

    /// <summary>
    /// The bindings a saved text holds. Any fault (an unknown action or key, an action twice, two actions on one key,
    /// an action missing) gives the defaults and says what was wrong: half a text of bindings could leave an action
    /// with no key and the player with no way to reach it.
    /// </summary>
    public static KeyBindings Parse(string text, out string? problem)
    {
        var parsed = new KeyBindings();
        problem = Read(parsed, text);
        if (problem is not null) parsed.RestoreDefaults();
        return parsed;
    }

    private static string? Read(KeyBindings into, string text)
    {
        var seen = new bool[Actions.Length];
        foreach (string pair in text.Split(','))
        {
            int eq = pair.IndexOf('=');
            if (eq < 0) return $"\"{Short(pair)}\" is no binding";
            string actionName = pair[..eq], keyName = pair[(eq + 1)..];
            // Names only, spelt as written: a number or another case is no name of ours.
            if (!Enum.TryParse(actionName, out GameAction action) || action.ToString() != actionName)
                return $"\"{Short(actionName)}\" is no action";
            if (!Enum.TryParse(keyName, out Key key) || key == Key.None || key.ToString() != keyName)
                return $"\"{Short(keyName)}\" is no key";
            if (seen[(int)action]) return $"{action} is bound twice";
            seen[(int)action] = true;
            into.keys[(int)action] = key;
        }
        for (int i = 0; i < seen.Length; i++)
            if (!seen[i]) return $"{(GameAction)i} has no key";
        for (int i = 0; i < into.keys.Length; i++)
            for (int j = i + 1; j < into.keys.Length; j++)
                if (into.keys[i] == into.keys[j]) return $"{(GameAction)i} and {(GameAction)j} share {into.keys[i]}";
        return null;
    }

    private static string Short(string s) => s.Length <= 24 ? s : s[..24] + "...";

    /// <summary>A key as the hints name it.</summary>
    public static string NameOf(Key key) => key switch
    {
        Key.Escape => "Esc",
        _ => key.ToString(),
    };

    /// <summary>How the settings list and the hints call an action.</summary>
    public static string Describe(GameAction action) => action switch
    {
        GameAction.WalkUp => "Walk up",
        GameAction.WalkDown => "Walk down",
        GameAction.WalkLeft => "Walk left",
        GameAction.WalkRight => "Walk right",
        GameAction.Serve => "Serve at the till",
        GameAction.Accept => "Accept, press",
        GameAction.Close => "Close, leave the till",
        GameAction.Settings => "Settings",
        GameAction.Statistics => "Statistics",
        GameAction.Recording => "Save a recording",
        GameAction.Screenshot => "Screenshot",
        GameAction.FullScreen => "Full screen",
        _ => action.ToString(),
    };
}

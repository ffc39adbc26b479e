using System.Text;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Game;

/// <summary>
/// The typed layer over the platform's key-value store: every saved value of the game goes through here.
/// A key never written reads as the caller's default, so a fresh install is the state where every read
/// returns its default.
/// </summary>
public sealed class Preferences : Behaviour
{
    [ThreadStatic] public static Preferences instance = null!;

    public const string HAPTICS = "haptics";
    public const string SOUNDS = "sounds";
    /// <summary>The theme music, on its own switch beside the sounds.</summary>
    public const string MUSIC = "music";

    private IKeyValueStore? store;

    /// <summary>The store behind this layer: the platform's, unless a test hands in its own before creation.</summary>
    public IKeyValueStore Store
    {
        get => store ??= Scene.Platform.Store;
        set => store = value;
    }

    private GameSettings? settings;

    /// <summary>The player's settings, read from the store on first use.</summary>
    public GameSettings Settings => settings ??= GameSettings.Load(Store, Scene.Log);

    protected override void Awake()
    {
        Singleton.Publish(ref instance!, this);
    }

    /// <summary>The starting cash (the tuning's <c>bonusGivenOnStart</c>): the wallet until anything is written.</summary>
    public int startingCash;

    public int GetIntValue(string key, int defaultValue) => Store.GetInt(key, defaultValue);

    /// <summary>The player's balance (<see cref="Money.Key"/>); <see cref="startingCash"/> until anything is written.</summary>
    public int GetMoney() => Store.GetInt(Money.Key, startingCash);

    public void SetMoney(int value)
    {
        NoteMoney(value);
        Store.SetInt(Money.Key, value);
    }

    // The statistics hear of every change of the wallet; until the first write, it holds the starting cash.
    private void NoteMoney(int value)
    {
        if (StoreHistory.instance is not { } history || history.Scene != Scene) return;
        history.MoneyChanged(value - GetMoney());
    }

    /// <summary>Until the scope is disposed, writes reach the disk together: all of them or, after a crash, none.</summary>
    public WriteScope WriteTogether() => Store.WriteTogether();

    public void SetIntValue(string key, int value)
    {
        if (key == Money.Key) NoteMoney(value);
        Store.SetInt(key, value);
    }

    public float GetFloatValue(string key, float defaultValue) => Store.GetFloat(key, defaultValue);

    public void SetFloatValue(string key, float value) => Store.SetFloat(key, value);

    public string GetStringValue(string key, string defaultValue) => Store.GetString(key, defaultValue);

    public void SetStringValue(string key, string value) => Store.SetString(key, value);

    /// <summary>True exactly when the stored integer is 1: a stored 2 reads as false.</summary>
    public bool GetBoolValue(string key, bool defaultValue) => Store.GetInt(key, defaultValue ? 1 : 0) == 1;

    public void SetBoolValue(string key, bool value) => Store.SetInt(key, value ? 1 : 0);

    public void SetState<T>(string key, T stateToSave) where T : struct, Enum =>
        Store.SetString(key, stateToSave.ToString());

    /// <summary>
    /// The value whose identifier equals the stored text exactly. Anything else (a number, another case,
    /// a list of names, a text from a damaged save) reads as the default rather than as some value
    /// the game never wrote.
    /// </summary>
    public T GetState<T>(string key, T defaultState) where T : struct, Enum
    {
        string text = Store.GetString(key, defaultState.ToString());
        foreach (T value in Enum.GetValues<T>())
            if (value.ToString() == text) return value;
        return defaultState;
    }

    /// <summary>Stores every element's text form followed by one ",": an empty list is the empty text.</summary>
    public void SetList<T>(string key, IEnumerable<T> listToSave)
    {
        var text = new StringBuilder();
        foreach (T element in listToSave) text.Append(TextOf(element)).Append(',');
        Store.SetString(key, text.ToString());
    }

    /// <summary>
    /// A new list holding, for each saved piece in order, the first element of <paramref name="parentList"/>
    /// whose text form equals it; pieces that match nothing are skipped. Every piece is read, the last one too
    /// in a text written without the closing ","; only an empty piece after a closing "," is the end of the
    /// text, not an element, so an element whose text form is empty is not conjured up there.
    /// </summary>
    public List<T> GetList<T>(string key, IReadOnlyList<T> parentList)
    {
        var result = new List<T>();
        string[] pieces = Store.GetString(key, "").Split(',');
        int count = pieces[^1].Length == 0 ? pieces.Length - 1 : pieces.Length;
        for (int p = 0; p < count; p++)
        {
            string piece = pieces[p];
            foreach (T candidate in parentList)
            {
                if (TextOf(candidate) != piece) continue;
                result.Add(candidate);
                break;
            }
        }
        return result;
    }

    private static string TextOf<T>(T element) => element switch
    {
        null => "",
        GameObject obj => obj.Name,
        Component component => component.GameObject.Name,
        IFormattable formattable => formattable.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => element.ToString() ?? "",
    };
}

using System.Globalization;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Game;

/// <summary>
/// Sits between <see cref="Preferences"/> and the platform's store and keeps the books on "money": every rise
/// is counted as collected, every fall as paid, so the balance can be held against the starting cash plus
/// collected minus paid. A balance written behind its back (straight into the store), a rise that is not a
/// whole number of notes, a balance below zero or "money" stored as another kind shows up as a fault. It also
/// counts upgrade levels as they are written. Everything else passes straight through.
/// </summary>
public sealed class MoneyLedger : IKeyValueStore
{
    private readonly IKeyValueStore inner;
    private readonly int defaultMoney;
    private readonly Dictionary<string, int> levelsBought = new();

    /// <param name="defaultMoney">What "money" reads as before anything is written: the starting cash.</param>
    public MoneyLedger(IKeyValueStore inner, int defaultMoney)
    {
        this.inner = inner;
        this.defaultMoney = defaultMoney;
        StartingMoney = inner.GetInt(Money.Key, defaultMoney);
    }

    public IKeyValueStore Inner => inner;
    /// <summary>The balance when the ledger opened: the starting cash on a fresh save, else the saved balance.</summary>
    public long StartingMoney { get; }
    public long Collected { get; private set; }
    public long Paid { get; private set; }
    public long Expected => StartingMoney + Collected - Paid;
    /// <summary>The balance as the store holds it now.</summary>
    public int Actual => inner.GetInt(Money.Key, defaultMoney);
    /// <summary>The first wrong write seen, or null.</summary>
    public string? Fault { get; private set; }
    /// <summary>Upgrade steps written, by level key ("Player_Capacity_Lvl" ...).</summary>
    public IReadOnlyDictionary<string, int> LevelsBought => levelsBought;
    public int UpgradesBought => levelsBought.Values.Sum();
    /// <summary>An upgrade level was raised: its level key and the new level.</summary>
    public event Action<string, int>? LevelRaised;

    /// <summary>Null while the balance agrees with the books; else a line saying how it differs.</summary>
    public string? Check()
    {
        if (Fault is not null) return Fault;
        long actual = Actual;
        if (actual != Expected)
            return $"money is {actual}, but starting cash {StartingMoney} + collected {Collected} - paid {Paid} = {Expected}";
        return null;
    }

    public void SetInt(string key, int value)
    {
        if (key == Money.Key) Account(value);
        else if (key.EndsWith("_Lvl", StringComparison.Ordinal))
        {
            int old = inner.GetInt(key, 1);
            if (value > old) levelsBought[key] = levelsBought.GetValueOrDefault(key) + (value - old);
            inner.SetInt(key, value);
            if (value > old) LevelRaised?.Invoke(key, value);
            return;
        }
        inner.SetInt(key, value);
    }

    private void Account(int value)
    {
        int old = inner.GetInt(Money.Key, defaultMoney);
        long delta = (long)value - old;
        if (value < 0) Note($"money was set to {value}, below zero (from {old})");
        if (delta > 0)
        {
            // Only collecting raises the balance, by 5 or 10 a note; a repair of a negative balance is no income.
            if (old < 0) Note($"money was repaired from {old} to {value}");
            else if (delta % 5 != 0 && value != Money.Most) Note($"money rose by {delta}, which no number of 5 and 10 notes makes");
            Collected += delta;
        }
        else Paid -= delta;
    }

    private void Note(string fault) => Fault ??= fault;

    public void SetFloat(string key, float value)
    {
        if (key == Money.Key) Note($"money was written as a real ({value.ToString(CultureInfo.InvariantCulture)})");
        inner.SetFloat(key, value);
    }

    public void SetString(string key, string value)
    {
        if (key == Money.Key) Note($"money was written as text (\"{value}\")");
        inner.SetString(key, value);
    }

    public void DeleteKey(string key)
    {
        if (key == Money.Key) Note("money was deleted");
        inner.DeleteKey(key);
    }

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public bool HasKey(string key) => inner.HasKey(key);
    public IEnumerable<string> Keys => inner.Keys;
    public void Flush() => inner.Flush();
    public WriteScope WriteTogether() => inner.WriteTogether();
    public StoredEntry Inspect(string key) => inner.Inspect(key);
}

namespace Shopfloor.Engine.Scene;

/// <summary>
/// Animation parameters that behaviours set (bools such as "Running", triggers such as "Transaction").
/// Data only; a procedural animator behaviour and the renderer read it. A trigger stays set until consumed.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _triggers = new(StringComparer.Ordinal);

    public bool Enabled = true;

    /// <summary>
    /// Moves on whenever a parameter may have changed (a bool set, a trigger set, reset or taken), so a reader that
    /// saw this version has nothing new to read.
    /// </summary>
    public int Version { get; private set; }

    public void SetBool(string name, bool value)
    {
        // Set every frame by the characters: the same value again changes nothing a reader could see.
        if (_bools.TryGetValue(name, out bool was) && was == value) return;
        _bools[name] = value;
        Version++;
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void SetTrigger(string name)
    {
        _triggers[name] = _triggers.TryGetValue(name, out var n) ? n + 1 : 1;
        Version++;
    }

    public void ResetTrigger(string name)
    {
        _triggers.Remove(name);
        Version++;
    }

    public bool IsTriggerSet(string name) => _triggers.TryGetValue(name, out var n) && n > 0;

    /// <summary>Takes a set trigger: true once per <see cref="SetTrigger"/>.</summary>
    public bool ConsumeTrigger(string name)
    {
        if (!_triggers.TryGetValue(name, out var n) || n == 0) return false;
        _triggers[name] = 0;
        Version++;
        return true;
    }

    /// <summary>How many times a trigger was set since it was last consumed (tests read this).</summary>
    public int TriggerCount(string name) => _triggers.TryGetValue(name, out var n) ? n : 0;
}

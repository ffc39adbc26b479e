namespace Shopfloor.Engine.UI;

/// <summary>
/// A list of actions run in the order they were added. A listener may add or remove listeners while it runs;
/// the change applies from the next invocation.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = [];
    private bool _changed;

    public int Count => _listeners.Count;

    public void AddListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _listeners.Add(action);
        _changed = true;
    }

    public void RemoveListener(Action action)
    {
        if (_listeners.Remove(action)) _changed = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _changed = true;
    }

    /// <summary>Runs every listener; an exception from one goes to <paramref name="onError"/> and the rest still run.</summary>
    public void Invoke(Action<Exception>? onError = null)
    {
        if (_changed) { _snapshot = _listeners.ToArray(); _changed = false; }
        foreach (var a in _snapshot)
        {
            if (onError is null) a();
            else
            {
                try { a(); }
                catch (Exception e) { onError(e); }
            }
        }
    }
}

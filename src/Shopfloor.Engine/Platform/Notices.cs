namespace Shopfloor.Engine.Platform;

/// <summary>
/// Messages for the player about the platform (a save that could not be read, progress that cannot be saved).
/// The HUD takes each one and shows it once. A message already posted is not posted again, so a fault that
/// repeats on every write still reaches the player once. Safe to post from any thread.
/// </summary>
public sealed class Notices
{
    private readonly object _gate = new();
    private readonly Queue<string> _pending = new();
    private readonly List<string> _all = new();

    /// <summary>Every message posted so far, in order, shown or not.</summary>
    public IReadOnlyList<string> All { get { lock (_gate) return _all.ToArray(); } }
    public int PendingCount { get { lock (_gate) return _pending.Count; } }

    /// <summary>Posts a message; false when the same text was posted before.</summary>
    public bool Post(string message)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(message);
        lock (_gate)
        {
            if (_all.Contains(message)) return false;
            _all.Add(message);
            _pending.Enqueue(message);
            return true;
        }
    }

    /// <summary>Takes the oldest message not yet shown.</summary>
    public bool TryTake(out string message)
    {
        lock (_gate)
        {
            if (_pending.Count > 0) { message = _pending.Dequeue(); return true; }
            message = "";
            return false;
        }
    }
}

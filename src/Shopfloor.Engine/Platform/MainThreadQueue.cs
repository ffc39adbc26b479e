namespace Shopfloor.Engine.Platform;

/// <summary>
/// Notifications of the platform services on their way to the game. Services may post from any thread; the
/// scene delivers them on the main thread at the start of a frame, in the order they were posted.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly object _gate = new();
    private Queue<Action> _incoming = new();
    private Queue<Action> _delivering = new();

    public int Count { get { lock (_gate) return _incoming.Count + _delivering.Count; } }

    public void Post(Action notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        lock (_gate) _incoming.Enqueue(notification);
    }

    /// <summary>
    /// Runs what was posted before this call. What the handlers post now waits for the next frame, so a handler
    /// that loads again cannot keep one frame busy. A handler that throws is reported to <paramref name="onError"/>
    /// (or rethrown when it is null, leaving the rest for the next call).
    /// </summary>
    public void Deliver(Action<Exception>? onError = null)
    {
        lock (_gate)
        {
            if (_delivering.Count == 0) (_incoming, _delivering) = (_delivering, _incoming);
        }
        while (true)
        {
            Action next;
            lock (_gate)
            {
                if (_delivering.Count == 0) return;
                next = _delivering.Dequeue();
            }
            if (onError is null) next();
            else
            {
                try { next(); }
                catch (Exception e) { onError(e); }
            }
        }
    }
}

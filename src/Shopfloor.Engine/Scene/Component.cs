namespace Shopfloor.Engine.Scene;

/// <summary>Something attached to a scene object. Plain components hold data (shapes, colliders, widgets); behaviours add callbacks.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => GameObject.Transform;
    public Scene Scene => GameObject.Scene;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;
    public bool IsAttached => _gameObject is not null;

    internal void Attach(GameObject owner) => _gameObject = owner;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Called once when added to its object (before any lifecycle callback).</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called when the object's active-in-hierarchy flag flips (colliders leave their pairs here).</summary>
    protected internal virtual void OnHierarchyActiveChanged(bool active) { }

    /// <summary>Called when the object is destroyed.</summary>
    protected internal virtual void OnDetached() { }
}

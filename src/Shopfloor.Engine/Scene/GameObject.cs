using System.Numerics;

namespace Shopfloor.Engine.Scene;

/// <summary>
/// A named node of the scene with a transform, an active flag and components.
/// Activation runs creation and enable callbacks at once; deactivation runs disable callbacks,
/// stops the routines of its behaviours and silently takes its colliders out of their pairs.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new(2);
    private bool _activeSelf;
    private bool _activeInHierarchy;
    private bool _destroying;

    internal GameObject(Scene scene, string name, bool active)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        _activeSelf = active;
        _activeInHierarchy = active;
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public bool IsDestroyed { get; internal set; }
    /// <summary>Kept when the scene unloads its objects.</summary>
    public bool KeepAcrossLoads { get; set; }
    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>(Action<T>? init = null) where T : Component, new()
    {
        var c = new T();
        init?.Invoke(c);
        AddComponent(c);
        return c;
    }

    /// <summary>Attaches a ready-made component. A behaviour on an active object gets its creation and enable callbacks here.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        if (component.IsAttached) throw new InvalidOperationException($"{component.GetType().Name} is already attached.");
        component.Attach(this);
        _components.Add(component);
        Transform.TouchSubtree();
        component.OnAttached();
        if (component is Behaviour b)
        {
            Scene.Register(b);
            if (_activeInHierarchy) b.Activate();
        }
        else if (_activeInHierarchy) component.OnHierarchyActiveChanged(true);
        return component;
    }

    public void RemoveComponent(Component component)
    {
        if (!_components.Remove(component)) return;
        Transform.TouchSubtree();
        if (component is Behaviour b) b.Destroyed();
        else if (_activeInHierarchy) component.OnHierarchyActiveChanged(false);
        component.OnDetached();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components) if (c is T t) into.Add(t);
    }

    /// <summary>This object first, then its descendants depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(into);
        foreach (var child in Transform.Children) child.GameObject.GetComponentsInChildren(into, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>This object first, then its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        _activeSelf = value;
        Transform.TouchSubtree();
        UpdateHierarchyActive();
    }

    internal void HierarchyChanged(bool wasActive)
    {
        if (IsDestroyed) return;
        if (wasActive != ComputeActiveInHierarchy()) UpdateHierarchyActive();
    }

    private bool ComputeActiveInHierarchy() =>
        _activeSelf && (Transform.Parent is null || Transform.Parent.GameObject._activeInHierarchy);

    private void UpdateHierarchyActive()
    {
        bool now = ComputeActiveInHierarchy();
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        // A callback may change the component list or the hierarchy; walk copies by index and re-check.
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (_activeInHierarchy != now) return; // a callback flipped us back; that call finished the job
            if (c is Behaviour b)
            {
                if (now) b.Activate(); else b.Deactivate();
            }
            else c.OnHierarchyActiveChanged(now);
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (_activeInHierarchy != now) return;
            var child = children[i].GameObject;
            if (child._activeSelf) child.UpdateHierarchyActive();
        }
    }

    internal void DestroyNow()
    {
        if (IsDestroyed || _destroying) return;
        _destroying = true;
        // Children go down first, last child first. A destroy callback may take siblings with it or
        // destroy this very object, so look the next one up afresh each time.
        while (true)
        {
            GameObject? next = null;
            var children = Transform.Children;
            for (int i = children.Count - 1; i >= 0; i--)
                if (!children[i].GameObject._destroying) { next = children[i].GameObject; break; }
            if (next is null) break;
            next.DestroyNow();
        }
        bool wasActive = _activeInHierarchy;
        _activeInHierarchy = false;
        foreach (var c in _components.ToArray())
        {
            if (c is Behaviour b)
            {
                if (wasActive) b.Deactivate();
                b.Destroyed();
            }
            else if (wasActive) c.OnHierarchyActiveChanged(false);
            c.OnDetached();
        }
        IsDestroyed = true;
        Transform.DetachFromParent();
        Scene.Forget(this);
    }

    public override string ToString() => Name;

    /// <summary>Shorthand for a child object at a local position.</summary>
    public GameObject CreateChild(string name, Vector3 localPosition = default, bool active = true)
    {
        var child = Scene.Create(name, Transform, active);
        child.Transform.LocalPosition = localPosition;
        return child;
    }
}

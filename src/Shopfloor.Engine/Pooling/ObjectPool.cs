using System.Numerics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Engine.Pooling;

/// <summary>
/// Reuses scene objects built from templates. Spawning takes a free instance (or builds one when none is
/// free), places it, and activates it, so its enable callbacks run with the new placement. Despawning
/// deactivates an instance and moves it to the scene root (keeping its local values), so a despawned box
/// no longer counts among the children of the stack it sat on. Instances destroyed meanwhile are forgotten.
/// </summary>
public sealed class ObjectPool
{
    private sealed class Entry
    {
        public readonly List<GameObject> Free = new();
        public int Spawned;
    }

    internal readonly record struct Instance(Template Template, bool Spawned);

    private readonly Scene.Scene _scene;
    private readonly Dictionary<Template, Entry> _entries = new();
    private readonly Dictionary<GameObject, Instance> _instances = new();

    internal ObjectPool(Scene.Scene scene) => _scene = scene;

    /// <summary>Instances built so far, over every template; stays put once the pools are warm.</summary>
    public int CreatedCount { get; private set; }

    public GameObject Spawn(Template template, Vector3 worldPosition, Quaternion worldRotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var entry = EntryOf(template);
        GameObject obj;
        if (entry.Free.Count > 0)
        {
            obj = entry.Free[^1];
            entry.Free.RemoveAt(entry.Free.Count - 1);
        }
        else obj = Build(template);
        _instances[obj] = new Instance(template, true);
        entry.Spawned++;

        var t = obj.Transform;
        if (t.Parent != parent) t.SetParent(parent, worldPositionStays: false);
        t.SetPositionAndRotation(worldPosition, worldRotation);
        obj.SetActive(true);
        return obj;
    }

    /// <summary>A despawn that could not be done (twice, destroyed, no pool made it): the line that was logged.</summary>
    public event Action<string>? Misused;

    private void Misuse(string message)
    {
        _scene.Log.Error(message);
        Misused?.Invoke(message);
    }

    /// <summary>Deactivates an instance and takes it back. Twice, or for an object no pool made: an error in the log, and nothing else.</summary>
    public void Despawn(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IsDestroyed)
        {
            Misuse($"Cannot despawn '{obj.Name}': it was destroyed.");
            return;
        }
        if (!_instances.TryGetValue(obj, out var instance))
        {
            Misuse($"Cannot despawn '{obj.Name}': no pool made it.");
            return;
        }
        if (!instance.Spawned)
        {
            Misuse($"Cannot despawn '{obj.Name}' of '{instance.Template.Name}': it is not spawned (despawned twice?).");
            return;
        }
        var entry = EntryOf(instance.Template);
        entry.Spawned--;
        _instances[obj] = instance with { Spawned = false };
        obj.SetActive(false);
        if (obj.Transform.Parent is not null) obj.Transform.SetParent(null, worldPositionStays: false);
        entry.Free.Add(obj);
    }

    /// <summary>Builds free instances until the template has at least <paramref name="count"/> (free and spawned together).</summary>
    public void Prewarm(Template template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        var entry = EntryOf(template);
        for (int have = entry.Free.Count + entry.Spawned; have < count; have++)
        {
            var obj = Build(template);
            _instances[obj] = new Instance(template, false);
            entry.Free.Add(obj);
        }
    }

    public bool IsSpawned(GameObject obj) => _instances.TryGetValue(obj, out var i) && i.Spawned;

    /// <summary>The template an instance came from, or null for an object no pool made.</summary>
    public Template? TemplateOf(GameObject obj) => _instances.TryGetValue(obj, out var i) ? i.Template : null;

    public int FreeCount(Template template) => _entries.TryGetValue(template, out var e) ? e.Free.Count : 0;

    public int SpawnedCount(Template template) => _entries.TryGetValue(template, out var e) ? e.Spawned : 0;

    /// <summary>
    /// Every live instance the pools made, with its template and whether it is spawned (for the store's invariant
    /// checks). A foreach over it allocates nothing and looks nothing up.
    /// </summary>
    public InstanceList Instances => new(_instances);

    /// <summary>One instance of a pool: <c>var (obj, spawned) in pool.Instances</c> takes it apart.</summary>
    public readonly record struct PooledInstance(GameObject Instance, Template Template, bool Spawned)
    {
        public void Deconstruct(out GameObject instance, out bool spawned)
        {
            instance = Instance;
            spawned = Spawned;
        }
    }

    public readonly struct InstanceList : IEnumerable<PooledInstance>
    {
        private readonly Dictionary<GameObject, Instance> _instances;

        internal InstanceList(Dictionary<GameObject, Instance> instances) => _instances = instances;

        public Enumerator GetEnumerator() => new(_instances.GetEnumerator());
        IEnumerator<PooledInstance> IEnumerable<PooledInstance>.GetEnumerator() => GetEnumerator();
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

        public struct Enumerator : IEnumerator<PooledInstance>
        {
            private Dictionary<GameObject, Instance>.Enumerator _inner;

            internal Enumerator(Dictionary<GameObject, Instance>.Enumerator inner) => _inner = inner;

            public readonly PooledInstance Current
            {
                get
                {
                    var (obj, i) = _inner.Current;
                    return new PooledInstance(obj, i.Template, i.Spawned);
                }
            }

            readonly object System.Collections.IEnumerator.Current => Current;
            public bool MoveNext() => _inner.MoveNext();
            public void Reset() => throw new NotSupportedException();
            public void Dispose() => _inner.Dispose();
        }
    }

    /// <summary>A destroyed instance leaves its pool for good.</summary>
    internal void Forget(GameObject obj)
    {
        if (!_instances.Remove(obj, out var instance)) return;
        var entry = EntryOf(instance.Template);
        if (instance.Spawned) entry.Spawned--;
        else entry.Free.Remove(obj);
    }

    private Entry EntryOf(Template template)
    {
        if (!_entries.TryGetValue(template, out var entry)) _entries[template] = entry = new Entry();
        return entry;
    }

    private GameObject Build(Template template)
    {
        var obj = template.Instantiate(_scene);
        if (obj.Scene != _scene) throw new InvalidOperationException($"Template '{template.Name}' built an object of another scene.");
        CreatedCount++;
        return obj;
    }
}

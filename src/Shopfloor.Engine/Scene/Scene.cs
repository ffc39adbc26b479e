using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.ExceptionServices;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Input;
using Shopfloor.Engine.Navigation;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Pooling;
using Shopfloor.Engine.Routines;
using Shopfloor.Engine.Timing;
using Shopfloor.Engine.Tweens;
using Shopfloor.Engine.UI;

namespace Shopfloor.Engine.Scene;

/// <summary>
/// Everything that lives in one running game: the objects, their behaviours in creation order, the clock,
/// routines, tweens, physics, navigation, pool, interface, input and platform. A host drives it with
/// <see cref="Frame"/>, which runs, in order: input sample and queued platform notifications; fixed steps
/// (per-step callbacks, then physics with its trigger and contact callbacks); first-frame callbacks, then
/// per-frame callbacks; routines; navigation agents; tweens; after-frame callbacks.
/// Objects and behaviours added during a callback take part from the next phase that reaches them
/// (their first-frame callback comes before their first per-frame callback); destroyed ones are skipped
/// at once and dropped from the lists at the end of the frame.
/// </summary>
public sealed class Scene : IDisposable
{
    private readonly List<GameObject> _objects = new();
    private readonly List<GameObject> _roots = new();
    private readonly List<Behaviour> _fixed = new();
    // Every behaviour, in the order added; those with a per-frame callback are in _update too (a behaviour of the
    // scenery that has none costs nothing a frame).
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _update = new();
    private readonly List<Behaviour> _late = new();
    private readonly List<Behaviour> _pendingStart = new();
    private bool _needsCompaction;

    /// <summary>
    /// Moves on whenever any object joins or leaves a parent, is switched on or off, or gains or loses a component
    /// (see <see cref="Transform.SubtreeVersion"/>): what was found by walking the hierarchy holds while it stays.
    /// </summary>
    internal long StructureVersion;
    // Made once: a method group passed every frame would allocate a delegate every frame.
    private readonly Action<Exception> _handleException;

    public Scene(SceneOptions? options = null)
    {
        options ??= new SceneOptions();
        _handleException = HandleException;
        Log = options.Log ?? Log.Silent();
        Random = new SceneRandom(options.Seed);
        Input = options.Input ?? new ScriptedInput();
        Platform = options.Platform ?? PlatformServices.Headless(Log);
        CatchExceptions = options.CatchExceptions;
        WallClock = options.WallClock ?? Platform.WallClock;
        Clock = new Clock();
        Routines = new RoutineScheduler(this);
        Tweens = new TweenManager(this);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationWorld(this);
        Pool = new ObjectPool(this);
        UI = new UiSystem(this);
    }

    public Clock Clock { get; }
    /// <summary>The time of day outside the game; a recording writes down what it answers, a replay answers it.</summary>
    public TimeProvider WallClock { get; set; }
    public Log Log { get; }
    public SceneRandom Random { get; }
    public IInput Input { get; set; }
    public PlatformServices Platform { get; }
    public RoutineScheduler Routines { get; }
    public TweenManager Tweens { get; }
    public PhysicsWorld Physics { get; }
    public NavigationWorld Navigation { get; }
    public ObjectPool Pool { get; }
    public UiSystem UI { get; }
    /// <summary>Size of the window's drawing area in pixels (the headless host keeps 1280 × 720).</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    /// <summary>Log exceptions from callbacks and carry on (the shipped game) instead of rethrowing (tests).</summary>
    public bool CatchExceptions { get; set; }
    /// <summary>An exception from game code that was caught and logged (see <see cref="CatchExceptions"/>).</summary>
    public event Action<Exception>? ExceptionCaught;
    public bool IsDisposed { get; private set; }

    public IReadOnlyList<GameObject> Roots => _roots;
    public IReadOnlyList<GameObject> Objects => _objects;
    public int BehaviourCount => _behaviours.Count;

    public GameObject Create(string name, Transform? parent = null, bool active = true)
    {
        var obj = new GameObject(this, name, active);
        _objects.Add(obj);
        _roots.Add(obj);
        if (parent is not null) obj.Transform.SetParent(parent, false);
        return obj;
    }

    public GameObject Create(string name, Vector3 position, Transform? parent = null, bool active = true)
    {
        var obj = Create(name, parent, active);
        obj.Transform.LocalPosition = position;
        return obj;
    }

    /// <summary>Destroys an object and its children now: disable and destroy callbacks run, routines stop.</summary>
    public void Destroy(GameObject obj) => obj.DestroyNow();

    /// <summary>Destroys every root object not kept across loads, as a scene change does.</summary>
    public void Unload()
    {
        foreach (var root in _roots.ToArray())
            if (!root.KeepAcrossLoads && !root.IsDestroyed) root.DestroyNow();
    }

    public GameObject? Find(string name)
    {
        foreach (var o in _objects) if (o.Name == name) return o;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in _objects) if (o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    public T? FindComponent<T>(bool includeInactive = true) where T : class
    {
        foreach (var o in _objects)
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
            if (includeInactive || o.ActiveInHierarchy) o.GetComponents(list);
        return list;
    }

    /// <summary>
    /// The live behaviours of type <typeparamref name="T"/>, in the order they were added, into <paramref name="into"/>
    /// (cleared first). Looks through the behaviours alone, not every object: a store's scenery costs nothing here.
    /// </summary>
    public void FindBehaviours<T>(List<T> into, bool includeInactive = true) where T : Behaviour
    {
        into.Clear();
        for (int i = 0; i < _behaviours.Count; i++)
            if (_behaviours[i] is T b && !b.IsDestroyed && (includeInactive || b.GameObject.ActiveInHierarchy)) into.Add(b);
    }

    /// <summary>One frame of <paramref name="seconds"/> of real time (clamped to 0.1 s, then scaled).</summary>
    public void Frame(float seconds)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        Clock.BeginFrame(seconds);
        Input.BeginFrame();
        Platform.DeliverQueued(Clock.UnscaledTime, _handleException);
        UI.ProcessInput();

        while (Clock.TryTakeFixedStep())
        {
            Clock.InFixedStep = true;
            try
            {
                for (int i = 0; i < _fixed.Count; i++)
                {
                    var b = _fixed[i];
                    if (b.Started && b.IsActiveAndEnabled) Call(b, CallbackKind.Fixed);
                }
                Physics.Step(Clock.FixedDeltaTime);
            }
            finally { Clock.InFixedStep = false; }
        }

        RunStarts();
        for (int i = 0; i < _update.Count; i++)
        {
            var b = _update[i];
            if (b.Started && b.IsActiveAndEnabled) Call(b, CallbackKind.Update);
        }
        Routines.Resume();
        Navigation.Update(Clock.FrameDeltaTime);
        Tweens.Update(Clock.FrameDeltaTime, Clock.UnscaledDeltaTime);
        RunStarts();
        for (int i = 0; i < _late.Count; i++)
        {
            var b = _late[i];
            if (b.Started && b.IsActiveAndEnabled) Call(b, CallbackKind.Late);
        }
        if (_needsCompaction) Compact();
    }

    private enum CallbackKind { Fixed, Update, Late }

    private void Call(Behaviour b, CallbackKind kind)
    {
        try
        {
            switch (kind)
            {
                case CallbackKind.Fixed: b.FixedUpdate(); break;
                case CallbackKind.Update: b.Update(); break;
                default: b.LateUpdate(); break;
            }
        }
        catch (Exception e) { HandleException(e); }
    }

    private void RunStarts()
    {
        // Index loop: a Start may create behaviours that join this same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            if (b.Started || b.IsDestroyed) continue;
            if (!b.IsActiveAndEnabled) continue;
            b.Started = true;
            b.PendingStart = false;
            try { b.Start(); }
            catch (Exception e) { HandleException(e); }
        }
        // Drop what started, died or went inactive: enabling queues a behaviour again, so an inactive
        // pooled object costs nothing here while it waits.
        int w = 0;
        for (int r = 0; r < _pendingStart.Count; r++)
        {
            var b = _pendingStart[r];
            if (!b.Started && b.IsActiveAndEnabled) _pendingStart[w++] = b;
            else b.PendingStart = false;
        }
        _pendingStart.RemoveRange(w, _pendingStart.Count - w);
    }

    /// <summary>Reports an exception from game code: rethrown (tests) or logged as an error (the shipped game).</summary>
    public void HandleException(Exception e)
    {
        if (!CatchExceptions) ExceptionDispatchInfo.Capture(e).Throw();
        Log.Error(e.ToString());
        ExceptionCaught?.Invoke(e);
    }

    internal void Register(Behaviour b)
    {
        var o = Overrides.Of(b.GetType());
        b.PhysicsCallbacks = o.Physics;
        if (o.Fixed) _fixed.Add(b);
        _behaviours.Add(b);
        if (o.Update) _update.Add(b);
        if (o.Late) _late.Add(b);
    }

    internal void QueueStart(Behaviour b)
    {
        if (b.Started || b.PendingStart) return;
        b.PendingStart = true;
        _pendingStart.Add(b);
    }

    internal void Unregister(Behaviour b) => _needsCompaction = true;

    internal void Forget(GameObject obj)
    {
        _objects.Remove(obj);
        _roots.Remove(obj);
        Pool.Forget(obj);
    }

    internal void OnReparented(GameObject obj, bool isRoot)
    {
        if (isRoot) { if (!_roots.Contains(obj)) _roots.Add(obj); }
        else _roots.Remove(obj);
        UI.OnReparented(obj);
    }

    private void Compact()
    {
        _fixed.RemoveAll(static b => b.IsDestroyed);
        _behaviours.RemoveAll(static b => b.IsDestroyed);
        _update.RemoveAll(static b => b.IsDestroyed);
        _late.RemoveAll(static b => b.IsDestroyed);
        _needsCompaction = false;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Platform.Dispose();
    }

    private readonly record struct Overrides(bool Fixed, bool Update, bool Late, int Physics)
    {
        private static readonly ConcurrentDictionary<Type, Overrides> Cache = new();

        // In the order of the physics' event kinds: the bit of each is 1 << its place here.
        private static readonly string[] PhysicsNames =
        [
            nameof(Behaviour.OnTriggerExit), nameof(Behaviour.OnCollisionExit), nameof(Behaviour.OnTriggerEnter),
            nameof(Behaviour.OnCollisionEnter), nameof(Behaviour.OnTriggerStay), nameof(Behaviour.OnCollisionStay),
        ];

        public static Overrides Of(Type t) => Cache.GetOrAdd(t, static t => new Overrides(
            IsOverridden(t, nameof(Behaviour.FixedUpdate), Type.EmptyTypes), IsOverridden(t, nameof(Behaviour.Update), Type.EmptyTypes),
            IsOverridden(t, nameof(Behaviour.LateUpdate), Type.EmptyTypes), PhysicsOverrides(t)));

        private static int PhysicsOverrides(Type t)
        {
            int bits = 0;
            for (int i = 0; i < PhysicsNames.Length; i++)
                if (IsOverridden(t, PhysicsNames[i], [typeof(Collider)])) bits |= 1 << i;
            return bits;
        }

        // Walks the declared methods, so an overload or a hiding method of the same name is not mistaken for an override.
        private static bool IsOverridden(Type t, string name, Type[] parameters)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly;
            var root = typeof(Behaviour).GetMethod(name, flags, parameters)!;
            for (var type = t; type is not null && type != typeof(Behaviour); type = type.BaseType)
                foreach (var m in type.GetMethods(flags))
                    if (m.Name == name && m.GetParameters().Length == parameters.Length && m.GetBaseDefinition().MethodHandle == root.MethodHandle) return true;
            return false;
        }
    }
}

public sealed class SceneOptions
{
    public int Seed { get; init; } = 1;
    public Log? Log { get; init; }
    public IInput? Input { get; init; }
    public PlatformServices? Platform { get; init; }
    public bool CatchExceptions { get; init; }
    public TimeProvider? WallClock { get; init; }
}

/// <summary>Publishes a singleton once: the first instance of a live scene wins.</summary>
public static class Singleton
{
    public static void Publish<T>(ref T? slot, T candidate) where T : Behaviour
    {
        if (slot is null || slot.IsDestroyed || !slot.IsAttached || slot.Scene.IsDisposed || slot.Scene != candidate.Scene)
            slot = candidate;
    }
}

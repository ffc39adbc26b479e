using Shopfloor.Engine.Host;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Routines;
using Shopfloor.Engine.Timing;

namespace Shopfloor.Engine.Scene;

/// <summary>
/// A component with callbacks. Lifecycle, in order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when added to an active object or when its object is first activated;</item>
/// <item><see cref="OnEnable"/> after Awake and on every later activation (object active and behaviour enabled);</item>
/// <item><see cref="Start"/> once, in the frame's first-frame phase, before the first <see cref="Update"/>
/// (a behaviour created during that phase still gets it in the same phase; one created during the per-frame
/// phase gets it before the after-frame phase); first-frame calls follow creation order, a behaviour created
/// in another's Awake coming after it;</item>
/// <item><see cref="FixedUpdate"/> each fixed step, <see cref="Update"/> each frame, <see cref="LateUpdate"/> after
/// routines and tweens; only for started, active and enabled behaviours, in creation order;</item>
/// <item><see cref="OnDisable"/> on deactivation (routines owned by the behaviour stop with it) and
/// <see cref="OnDestroy"/> when the object is destroyed.</item>
/// </list>
/// Behaviours added during a callback join the per-frame lists at once but are called only after their Start.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool IsDestroyed;
    internal bool PendingStart;
    /// <summary>Which trigger and contact callbacks its type overrides (bit = 1 &lt;&lt; the physics' event kind); the others are not called.</summary>
    internal int PhysicsCallbacks = -1;
    // OnEnable was delivered and OnDisable not yet: keeps the two strictly paired whatever a callback toggles.
    private bool _enableDelivered;
    private bool _inAwake;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // During Awake the activation that is running delivers OnEnable when Awake returns.
            if (!IsAttached || IsDestroyed || !GameObject.ActiveInHierarchy || !Awoken || _inAwake) return;
            if (value) DeliverEnable();
            else DeliverDisable();
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && IsAttached && GameObject.ActiveInHierarchy;

    protected Clock Time => Scene.Clock;
    protected Log Log => Scene.Log;
    protected SceneRandom Random => Scene.Random;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collider other) { }
    protected internal virtual void OnCollisionStay(Collider other) { }
    protected internal virtual void OnCollisionExit(Collider other) { }

    // ---- routines ----

    /// <summary>Starts a routine owned by this behaviour; it runs at once up to its first wait.</summary>
    public RoutineHandle StartRoutine(string name, IEnumerator<Wait> routine) => Scene.Routines.Start(this, name, routine);

    public RoutineHandle StartRoutine(IEnumerator<Wait> routine) => Scene.Routines.Start(this, "", routine);

    /// <summary>Stops every routine of this behaviour started under <paramref name="name"/>.</summary>
    public void StopRoutine(string name) => Scene.Routines.Stop(this, name);

    public void StopRoutine(RoutineHandle handle) => Scene.Routines.Stop(handle);

    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    public bool IsRoutineRunning(string name) => Scene.Routines.IsRunning(this, name);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time. Kept through deactivation; dropped when the object is destroyed.</summary>
    public RoutineHandle CallAfter(float seconds, Action action) => Scene.Routines.CallAfter(this, seconds, action);

    public void CancelCalls() => Scene.Routines.CancelCalls(this);

    // ---- lifecycle plumbing ----

    internal void Activate()
    {
        if (IsDestroyed) return;
        if (!Awoken)
        {
            Awoken = true;
            // Queued before Awake so that first-frame calls follow creation order even when
            // Awake creates further behaviours.
            if (_enabled) Scene.QueueStart(this);
            _inAwake = true;
            try { Awake(); }
            finally { _inAwake = false; }
            if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        }
        if (_enabled) DeliverEnable();
    }

    internal void Deactivate()
    {
        if (IsDestroyed) return;
        Scene.Routines.StopOwned(this);
        DeliverDisable();
    }

    private void DeliverEnable()
    {
        if (_enableDelivered) return;
        _enableDelivered = true;
        OnEnable();
        Scene.QueueStart(this);
    }

    private void DeliverDisable()
    {
        if (!_enableDelivered) return;
        _enableDelivered = false;
        OnDisable();
    }

    internal void Destroyed()
    {
        if (IsDestroyed) return;
        Deactivate();
        IsDestroyed = true;
        Scene.Routines.StopOwned(this);
        Scene.Routines.CancelCalls(this);
        if (Awoken) OnDestroy();
        Scene.Unregister(this);
    }
}

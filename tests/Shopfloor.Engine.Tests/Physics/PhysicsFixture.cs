/*
 * Provides the scene, the object builders and the callback journal that the physics tests share. A
 * test creates objects with Zone, Wall, Walker or Log, calls Started once, and then calls Run,
 * which returns just the lines written during those frames. ContactLog components attached through
 * Log write into the fixture's one list, so the order of lines across objects is the order in
 * which the engine delivered the callbacks.
 */
using System.Numerics;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Engine.Tests.Physics;

/// <summary>Writes every trigger and contact callback into a shared journal as "step self:Kind:other".</summary>
public class ContactLog : Behaviour
{
    public List<string> Journal = new();
    public Action<ContactLog, string, Collider>? OnEvent;
    public Action<ContactLog>? OnStep;

    private void Note(string kind, Collider other)
    {
        // Dividing the fixed time by the step length and formatting without decimals gives the
        // step number: 0.26 / 0.02 is written as 13 even if the division comes out slightly off.
        // The line is written before OnEvent runs, so whatever the handler sets off is logged
        // after it.
        Journal.Add($"{Scene.Clock.FixedTime / Clock_Step:0} {Name}:{kind}:{other.Name}");
        OnEvent?.Invoke(this, kind, other);
    }

    private const double Clock_Step = Engine.Timing.Clock.FixedDeltaTime;

    protected internal override void FixedUpdate() => OnStep?.Invoke(this);
    protected internal override void OnTriggerEnter(Collider other) => Note("TriggerEnter", other);
    protected internal override void OnTriggerStay(Collider other) => Note("TriggerStay", other);
    protected internal override void OnTriggerExit(Collider other) => Note("TriggerExit", other);
    protected internal override void OnCollisionEnter(Collider other) => Note("CollisionEnter", other);
    protected internal override void OnCollisionStay(Collider other) => Note("CollisionStay", other);
    protected internal override void OnCollisionExit(Collider other) => Note("CollisionExit", other);
}

/// <summary>A scene stepped one fixed step a frame, with helpers that build floor objects.</summary>
public sealed class PhysicsFixture
{
    public readonly Engine.Scene.Scene Scene = new(new SceneOptions { Seed = 1 });
    public readonly HeadlessHost Host;
    public readonly List<string> Journal = new();

    public PhysicsFixture()
    {
        // A frame exactly as long as the fixed step makes one frame equal one step, which lets
        // tests count steps by frames.
        Host = new HeadlessHost(Scene, Engine.Timing.Clock.FixedDeltaTime);
    }

    public ContactLog Zone(string name, Vector3 position, Vector3 size, float yaw = 0)
    {
        var obj = Scene.Create(name, position);
        obj.Transform.EulerAngles = new Vector3(0, yaw, 0);
        obj.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = true; });
        return Log(obj);
    }

    public ContactLog Wall(string name, Vector3 position, Vector3 size, bool active = true)
    {
        var obj = Scene.Create(name, position, active: active);
        obj.AddComponent<BoxCollider>(b => b.Size = size);
        return Log(obj);
    }

    /// <summary>
    /// A Rigidbody is added whatever the kind, unlike in Zone and Wall, which add none.
    /// </summary>
    public ContactLog Walker(string name, Vector3 position, float radius, BodyKind kind, bool trigger = false)
    {
        var obj = Scene.Create(name, position);
        obj.AddComponent<Rigidbody>(r => r.Kind = kind);
        obj.AddComponent<CircleCollider>(c => { c.Radius = radius; c.IsTrigger = trigger; });
        return Log(obj);
    }

    public ContactLog Log(GameObject obj) => obj.AddComponent<ContactLog>(l => l.Journal = Journal);

    /// <summary>Steps (one fixed step each) and returns the journal lines written meanwhile.</summary>
    public List<string> Run(int frames)
    {
        int from = Journal.Count;
        Host.RunFrames(frames);
        return Journal.GetRange(from, Journal.Count - from);
    }

    /// <summary>Runs the first frame so every behaviour has had its first-frame callback.</summary>
    public PhysicsFixture Started()
    {
        // At 0.001 the frame is shorter than a fixed step, so first-frame callbacks run but no
        // physics step does, and the next Run begins at step 1. Clear keeps the same list, which
        // the ContactLogs hold.
        Host.Step(0.001f);
        Journal.Clear();
        return this;
    }
}

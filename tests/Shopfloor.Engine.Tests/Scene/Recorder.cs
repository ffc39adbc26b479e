/*
 * Supplies the scene tests with a behaviour that journals its callbacks and with helpers that
 * build a scene and attach that behaviour. Sharing one journal between several recorders is what
 * lets a test compare order across objects.
 */
using Shopfloor.Engine.Scene;

namespace Shopfloor.Engine.Tests.Scene;

/// <summary>A behaviour that writes each callback it gets into a shared journal as "name:Callback".</summary>
public class Recorder : Behaviour
{
    public List<string> Journal = new();
    /// <summary>
    /// Each hook runs after its callback is noted, so entries caused by the hook follow the
    /// callback's own.
    /// </summary>
    public Action<Recorder>? OnAwake, OnStart, OnUpdate;

    private void Note(string what) => Journal.Add($"{Name}:{what}");

    protected internal override void Awake() { Note("Awake"); OnAwake?.Invoke(this); }
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() { Note("Start"); OnStart?.Invoke(this); }
    protected internal override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

public static class TestScenes
{
    public static Engine.Scene.Scene New(int seed = 1) => new(new SceneOptions { Seed = seed });

    /// <summary>
    /// The journal and hooks are set in the configuring lambda, which runs before Awake; set
    /// afterwards, they would miss Awake and OnEnable.
    /// </summary>
    public static Recorder AddRecorder(this GameObject obj, List<string> journal, Action<Recorder>? init = null) =>
        obj.AddComponent<Recorder>(r => { r.Journal = journal; init?.Invoke(r); });
}

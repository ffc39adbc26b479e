using System.Numerics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>
/// Moves a character's limbs from its animator: a walk cycle while "Running" is set, arms held forward
/// while "Basket" (or "Carry") is set, and a short gesture for the triggers "Transaction" and "EmptyBasket".
/// Limbs pivot at the shoulder and the hip; a negative turn about local X swings a hanging limb forward.
/// Triggers are read, never consumed, so other readers and tests still see them.
/// </summary>
public sealed class CharacterAnimator : Behaviour
{
    public Animator? animator;
    public Transform? body, head, leftArm, rightArm, leftLeg, rightLeg;

    /// <summary>Largest swing of a leg in the walk cycle, in degrees.</summary>
    public float stride = 24f;
    /// <summary>Full walk cycles a second.</summary>
    public float cadence = 1.8f;
    /// <summary>How high the body bobs at each step, in units.</summary>
    public float bob = 0.04f;

    public const float GestureSeconds = 0.45f;

    private float _phase, _blend, _gesture;
    private bool _gestureBothArms;
    private int _seenTransaction, _seenEmpty;
    private Vector3 _bodyRest;
    // What the animator said when last read: unchanged while its version is, so a frame reads it only after a change.
    private int _readVersion = -1;
    private bool _running, _carrying;
    // The pitch last written to each limb: a character standing still writes the same pose every frame, and
    // writing it again only costs its turn and every world matrix below it.
    // (Nothing written yet: no turn a limb holds is the zero quaternion.)
    private Pitch _leftLeg, _rightLeg, _leftArm, _rightArm;
    private Animator? _readFrom;

    private struct Pitch
    {
        // The degrees' bits, so that 0 and -0 (and NaN) are told apart as the turns they make are.
        public int degreesBits;
        public Quaternion written;
    }

    /// <summary>How far into the running pose the character is (0 standing, 1 running).</summary>
    public float RunBlend => _blend;
    /// <summary>Seconds left of the current trigger gesture.</summary>
    public float GestureLeft => _gesture;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        var t = Transform;
        body ??= t.FindDeep("Body");
        head ??= t.FindDeep("Head");
        leftArm ??= t.FindDeep("LeftArm");
        rightArm ??= t.FindDeep("RightArm");
        leftLeg ??= t.FindDeep("LeftLeg");
        rightLeg ??= t.FindDeep("RightLeg");
        if (body is not null) _bodyRest = body.LocalPosition;
    }

    protected override void OnEnable()
    {
        _phase = 0;
        _blend = 0;
        _gesture = 0;
        _readVersion = -1;
        if (animator is not null)
        {
            _seenTransaction = animator.TriggerCount("Transaction");
            _seenEmpty = animator.TriggerCount("EmptyBasket");
        }
    }

    protected override void LateUpdate()
    {
        if (animator is null || !animator.Enabled) return;
        float dt = Time.DeltaTime;

        bool changed = animator != _readFrom || animator.Version != _readVersion;
        if (changed)
        {
            _readFrom = animator;
            _readVersion = animator.Version;
            _running = animator.GetBool("Running");
            _carrying = animator.GetBool("Basket") || animator.GetBool("Carry");
        }
        bool running = _running;
        _blend = MoveTowards(_blend, running ? 1f : 0f, dt * 6f);
        if (running) _phase = (_phase + dt * cadence * MathF.Tau) % MathF.Tau;
        else _phase *= MathF.Max(0f, 1f - dt * 4f);

        // A trigger's count only moves with the version.
        if (changed && Seen("Transaction", ref _seenTransaction)) { _gesture = GestureSeconds; _gestureBothArms = false; }
        if (changed && Seen("EmptyBasket", ref _seenEmpty)) { _gesture = GestureSeconds; _gestureBothArms = true; }
        _gesture = MathF.Max(0f, _gesture - dt);

        float swing = MathF.Sin(_phase) * stride * _blend;
        bool carrying = _carrying;
        float armRest = carrying ? -45f : 0f;
        float armSwing = carrying ? swing * 0.25f : swing * 0.8f;
        // The gesture reaches forward and back again over its time.
        float reach = _gesture > 0 ? MathF.Sin(_gesture / GestureSeconds * MathF.PI) * -70f : 0f;

        SetPitch(leftLeg, ref _leftLeg, swing);
        SetPitch(rightLeg, ref _rightLeg, -swing);
        SetPitch(leftArm, ref _leftArm, armRest - armSwing + (_gestureBothArms ? reach : 0f));
        SetPitch(rightArm, ref _rightArm, armRest + armSwing + reach);
        if (body is not null)
        {
            Vector3 at = _bodyRest + new Vector3(0f, MathF.Abs(MathF.Sin(_phase)) * bob * _blend, 0f);
            if (!SameBits(at, body.LocalPosition)) body.LocalPosition = at;
        }
    }

    private bool Seen(string trigger, ref int seen)
    {
        int count = animator!.TriggerCount(trigger);
        bool fired = count > seen;
        seen = count; // a consumer elsewhere may have reset it to 0
        return fired;
    }

    private static void SetPitch(Transform? limb, ref Pitch last, float degrees)
    {
        if (limb is null) return;
        int bits = Bits(degrees);
        // The same turn as last written, and nothing has turned the limb since: writing it again changes nothing.
        Quaternion now = limb.LocalRotation;
        if (bits == last.degreesBits && SameBits(new Vector4(now.X, now.Y, now.Z, now.W), new Vector4(last.written.X, last.written.Y, last.written.Z, last.written.W))) return;
        limb.LocalRotation = MathX.Euler(degrees, 0f, 0f);
        last.degreesBits = bits;
        last.written = limb.LocalRotation;
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    private static bool SameBits(Vector4 a, Vector4 b) =>
        Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z) && Bits(a.W) == Bits(b.W);

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    private static float MoveTowards(float from, float to, float step) =>
        from < to ? MathF.Min(from + step, to) : MathF.Max(from - step, to);
}

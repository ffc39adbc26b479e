using System.Numerics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Engine.Tweens;

internal enum TweenKind : byte
{
    Position, LocalPosition, LocalX, LocalY, LocalZ, Rotation, LocalRotation, RotateBy, Scale,
    TextureOffset, Float, Vector2, Vector3,
}

/// <summary>
/// One pooled tween. Built-in kinds keep their target and values in fields, so making and running one
/// allocates nothing; the generic kinds hold the caller's getter and setter.
/// </summary>
internal sealed class TweenCore
{
    // A tween due at a frame boundary must not miss it by float rounding of summed frame times.
    internal const double Epsilon = 1e-5;

    public readonly TweenManager Manager;
    public int Generation;
    public bool Alive;
    public bool Started;
    public TweenKind Kind;
    public object? Target;
    /// <summary>Object whose destruction ends the tween silently (transform and shape tweens).</summary>
    public GameObject? Owner;
    public SequenceCore? Parent;

    public float Duration;
    public float Delay;
    public int Loops = 1;
    public LoopType LoopType;
    public Ease Ease;
    public bool Unscaled;
    public double Elapsed;
    public Action? Complete;

    public Vector3 Start, End;
    public Quaternion StartRotation, EndRotation;
    public Func<float>? GetFloat;
    public Action<float>? SetFloat;
    public Func<Vector2>? GetVector2;
    public Action<Vector2>? SetVector2;
    public Func<Vector3>? GetVector3;
    public Action<Vector3>? SetVector3;

    public TweenCore(TweenManager manager) => Manager = manager;

    /// <summary>A delay or interval: negative counts as none; NaN is a caller's bug.</summary>
    public static float Seconds(float seconds) =>
        float.IsNaN(seconds) ? throw new ArgumentOutOfRangeException(nameof(seconds), "a delay needs a number of seconds") : Math.Max(0f, seconds);

    /// <summary>Delay plus every loop; infinite when endless.</summary>
    public double Span => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    public bool TargetGone => Owner is not null && Owner.IsDestroyed;

    public void Reset()
    {
        Started = false;
        Target = null;
        Owner = null;
        Parent = null;
        Delay = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.OutQuad;
        Unscaled = false;
        Elapsed = 0;
        Complete = null;
        GetFloat = null;
        SetFloat = null;
        GetVector2 = null;
        SetVector2 = null;
        GetVector3 = null;
        SetVector3 = null;
    }

    /// <summary>Reads the start value: playing starts now.</summary>
    public void CaptureStart()
    {
        Started = true;
        switch (Kind)
        {
            case TweenKind.Position: Start = Transform.Position; break;
            case TweenKind.LocalPosition: Start = Transform.LocalPosition; break;
            case TweenKind.LocalX: Start.X = Transform.LocalPosition.X; break;
            case TweenKind.LocalY: Start.X = Transform.LocalPosition.Y; break;
            case TweenKind.LocalZ: Start.X = Transform.LocalPosition.Z; break;
            case TweenKind.Rotation: StartRotation = Transform.Rotation; break;
            case TweenKind.LocalRotation:
            case TweenKind.RotateBy: StartRotation = Transform.LocalRotation; break;
            case TweenKind.Scale: Start = Transform.LocalScale; break;
            case TweenKind.TextureOffset:
                var o = ((Shape)Target!).TextureOffset;
                Start = new Vector3(o.X, o.Y, 0);
                break;
            case TweenKind.Float: Start.X = GetFloat!(); break;
            case TweenKind.Vector2:
                var v = GetVector2!();
                Start = new Vector3(v.X, v.Y, 0);
                break;
            default: Start = GetVector3!(); break;
        }
    }

    private Transform Transform => (Transform)Target!;

    /// <summary>Sets the target to the value at fraction <paramref name="e"/> (eased; may leave [0, 1]).</summary>
    public void Apply(float e)
    {
        switch (Kind)
        {
            case TweenKind.Position: Transform.Position = Vector3.Lerp(Start, End, e); break;
            case TweenKind.LocalPosition: Transform.LocalPosition = Vector3.Lerp(Start, End, e); break;
            case TweenKind.LocalX: Transform.LocalPosition = Transform.LocalPosition with { X = Lerp(Start.X, End.X, e) }; break;
            case TweenKind.LocalY: Transform.LocalPosition = Transform.LocalPosition with { Y = Lerp(Start.X, End.X, e) }; break;
            case TweenKind.LocalZ: Transform.LocalPosition = Transform.LocalPosition with { Z = Lerp(Start.X, End.X, e) }; break;
            case TweenKind.Rotation: Transform.Rotation = Turn(e); break;
            case TweenKind.LocalRotation: Transform.LocalRotation = Turn(e); break;
            case TweenKind.RotateBy: Transform.LocalRotation = StartRotation * MathX.Euler(End * e); break;
            case TweenKind.Scale: Transform.LocalScale = Vector3.Lerp(Start, End, e); break;
            case TweenKind.TextureOffset:
                var o = Vector3.Lerp(Start, End, e);
                ((Shape)Target!).TextureOffset = new Vector2(o.X, o.Y);
                break;
            case TweenKind.Float: SetFloat!(Lerp(Start.X, End.X, e)); break;
            case TweenKind.Vector2:
                var v = Vector3.Lerp(Start, End, e);
                SetVector2!(new Vector2(v.X, v.Y));
                break;
            default: SetVector3!(Vector3.Lerp(Start, End, e)); break;
        }
    }

    private Quaternion Turn(float e)
    {
        // Shortest way: Slerp turns the smaller arc, and exact ends avoid drift at 0 and 1.
        if (e <= 0f) return StartRotation;
        if (e == 1f) return EndRotation;
        return Quaternion.Normalize(Quaternion.Slerp(StartRotation, EndRotation, e));
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Places the target at <paramref name="playing"/> seconds after the delay, loops included.
    /// True when that is past the last loop (the target then holds its final value).
    /// </summary>
    public bool Evaluate(double playing)
    {
        if (!Started) CaptureStart();
        double total = Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops;
        if (Duration <= 0f || playing + Epsilon >= total)
        {
            bool backward = LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0;
            Apply(backward ? 0f : 1f);
            return true;
        }
        double loop = Math.Floor(playing / Duration);
        float t = (float)((playing - loop * Duration) / Duration);
        if (LoopType == LoopType.Yoyo && ((long)loop & 1) == 1) t = 1f - t;
        Apply(Easing.Evaluate(Ease, t));
        return false;
    }
}

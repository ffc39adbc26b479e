using System.Numerics;
using System.Runtime.CompilerServices;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Tweens;

namespace Shopfloor.Game;

/// <summary>
/// What a bought fixture does as it opens: its parts grow in from the floor with an overshoot, and a burst of
/// confetti flies up from it and falls. Only parts that carry no collider (and hold none) are scaled, so the
/// fixture's zones and solids are at their full size from the first step and nothing the game does waits on the
/// show. The confetti is built once, and thrown with a random source of its own: the game's seeded choices are
/// the same with or without it.
/// </summary>
public sealed class UnlockPop : Behaviour
{
    public const float GrowSeconds = 0.45f;
    public const float ConfettiSeconds = 1.1f;
    public const int ConfettiCount = 28;
    private const float Gravity = 9f;

    private static readonly ConditionalWeakTable<Scene, UnlockPop> Scenes = new();
    private static readonly Rgba[] Colours =
        [Rgba.Hex(0xFFC934), Rgba.Hex(0xEF5350), Rgba.Hex(0x42A5F5), Rgba.Hex(0x66BB6A), Rgba.Hex(0xAB47BC), Rgba.Hex(0xFFFFFF)];

    private readonly Transform[] _pieces = new Transform[ConfettiCount];
    private readonly Vector3[] _velocity = new Vector3[ConfettiCount];
    private readonly Vector3[] _spin = new Vector3[ConfettiCount];
    private readonly Random _random = new(19);
    private readonly List<Transform> _parts = new();
    private GameObject _confetti = null!;
    private float _age = ConfettiSeconds;

    public static UnlockPop? Of(Scene scene) => Scenes.TryGetValue(scene, out UnlockPop? pop) ? pop : null;

    public static UnlockPop Build(Scene scene)
    {
        GameObject root = scene.Create("UnlockPop");
        UnlockPop pop = root.AddComponent<UnlockPop>();
        pop._confetti = Looks.Node(scene, root.Transform, "Confetti", Vector3.Zero);
        for (int i = 0; i < ConfettiCount; i++)
        {
            Shape piece = Looks.Block(scene, pop._confetti.Transform, "Piece", Vector3.Zero, new Vector3(0.12f, 0.02f, 0.08f), Colours[i % Colours.Length]);
            piece.Offset = Vector3.Zero;
            piece.Unlit = true;
            pop._pieces[i] = piece.Transform;
        }
        pop._confetti.SetActive(false);
        Scenes.AddOrUpdate(scene, pop);
        return pop;
    }

    /// <summary>Grows in every part of <paramref name="fixture"/> now showing and throws the confetti from it.</summary>
    public void Play(Transform fixture)
    {
        // Stilled, the fixture is simply there: no growth and no burst.
        if (Motion.Reduced(Scene)) return;
        _parts.Clear();
        CollectParts(Scene, fixture, _parts);
        foreach (Transform part in _parts)
        {
            Vector3 full = part.LocalScale;
            part.LocalScale = full * 0.01f;
            part.ScaleTo(full, GrowSeconds).SetEase(Ease.OutBack);
        }

        Vector3 centre = fixture.Position + new Vector3(0f, 0.6f, 0f);
        for (int i = 0; i < ConfettiCount; i++)
        {
            float a = (float)(_random.NextDouble() * Math.PI * 2), out_ = 1.2f + (float)_random.NextDouble() * 2f;
            _velocity[i] = new Vector3(MathF.Cos(a) * out_, 4f + (float)_random.NextDouble() * 3f, MathF.Sin(a) * out_);
            _spin[i] = new Vector3((float)_random.NextDouble(), (float)_random.NextDouble(), (float)_random.NextDouble()) * 720f;
            _pieces[i].Position = centre;
            _pieces[i].LocalEulerAngles = Vector3.Zero;
        }
        _age = 0f;
        _confetti.SetActive(true);
    }

    protected override void Update()
    {
        if (_age >= ConfettiSeconds) return;
        float dt = Time.DeltaTime;
        _age += dt;
        if (_age >= ConfettiSeconds)
        {
            _confetti.SetActive(false);
            return;
        }
        for (int i = 0; i < ConfettiCount; i++)
        {
            _velocity[i].Y -= Gravity * dt;
            Transform t = _pieces[i];
            Vector3 p = t.Position + _velocity[i] * dt;
            // Pieces that land stay on the floor until the burst is over.
            if (p.Y < 0.02f) { p.Y = 0.02f; _velocity[i] = Vector3.Zero; }
            t.Position = p;
            if (_velocity[i] != Vector3.Zero) t.LocalEulerAngles += _spin[i] * dt;
        }
    }

    /// <summary>
    /// The topmost active parts under <paramref name="node"/> that show shapes and hold no collider. Pooled things
    /// (goods on a shelf, notes, boxes) are the game's to move and scale, and are left alone with whatever holds them.
    /// </summary>
    private static void CollectParts(Scene scene, Transform node, List<Transform> into)
    {
        for (int i = 0; i < node.ChildCount; i++)
        {
            Transform child = node.GetChild(i);
            if (!child.GameObject.ActiveSelf || scene.Pool.TemplateOf(child.GameObject) is not null) continue;
            if (HoldsGameParts(scene, child)) CollectParts(scene, child, into);
            else if (ShowsShape(child)) into.Add(child);
        }
    }

    /// <summary>A collider or a pooled thing is in <paramref name="t"/> or under it: scaling it would change the game.</summary>
    private static bool HoldsGameParts(Scene scene, Transform t)
    {
        if (t.GameObject.GetComponent<Collider>() is not null || scene.Pool.TemplateOf(t.GameObject) is not null) return true;
        for (int i = 0; i < t.ChildCount; i++)
            if (HoldsGameParts(scene, t.GetChild(i))) return true;
        return false;
    }

    private static bool ShowsShape(Transform t)
    {
        if (!t.GameObject.ActiveSelf) return false;
        if (t.GameObject.GetComponent<Shape>() is not null) return true;
        for (int i = 0; i < t.ChildCount; i++)
            if (ShowsShape(t.GetChild(i))) return true;
        return false;
    }
}

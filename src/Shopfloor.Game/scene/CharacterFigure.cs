using System.Numerics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>The colours of one character.</summary>
public readonly record struct CharacterLook(Rgba Skin, Rgba Shirt, Rgba Trousers, Rgba Hair, float Height = 1f);

/// <summary>
/// Builds a character's body from shapes under its root: "Body" (with "Head", "LeftArm", "RightArm") and
/// "LeftLeg", "RightLeg". Arms pivot at the shoulder and legs at the hip, which is what
/// <see cref="CharacterAnimator"/> swings. The root stands on the floor; the figure is about 1.6 units tall
/// at height 1.
/// </summary>
public static class CharacterFigure
{
    public const float HipHeight = 0.72f;
    public const float ShoulderHeight = 0.55f; // above the hip

    /// <summary>Adds the figure, an <see cref="Animator"/> (unless the root has one) and a <see cref="CharacterAnimator"/>.</summary>
    public static CharacterAnimator Build(GameObject root, CharacterLook look)
    {
        float h = look.Height;
        var body = root.CreateChild("Body", new Vector3(0f, HipHeight * h, 0f));
        body.AddComponent(new Shape(ShapeKind.Box, new Vector3(0.46f, 0.6f, 0.28f) * h, look.Shirt, new Vector3(0f, 0.3f * h, 0f)) { CastsShadow = true });

        var head = body.CreateChild("Head", new Vector3(0f, 0.78f * h, 0f));
        head.AddComponent(new Shape(ShapeKind.Sphere, new Vector3(0.3f) * h, look.Skin));
        var hair = head.CreateChild("Hair", new Vector3(0f, 0.06f * h, -0.02f * h));
        hair.AddComponent(new Shape(ShapeKind.Sphere, new Vector3(0.31f, 0.22f, 0.31f) * h, look.Hair));

        Limb(body, "LeftArm", new Vector3(-0.29f * h, ShoulderHeight * h, 0f), new Vector3(0.13f, 0.58f, 0.13f) * h, look.Shirt, look.Skin);
        Limb(body, "RightArm", new Vector3(0.29f * h, ShoulderHeight * h, 0f), new Vector3(0.13f, 0.58f, 0.13f) * h, look.Shirt, look.Skin);
        Limb(root, "LeftLeg", new Vector3(-0.12f * h, HipHeight * h, 0f), new Vector3(0.17f, HipHeight, 0.17f) * h, look.Trousers, look.Trousers);
        Limb(root, "RightLeg", new Vector3(0.12f * h, HipHeight * h, 0f), new Vector3(0.17f, HipHeight, 0.17f) * h, look.Trousers, look.Trousers);

        var animator = root.GetComponent<Animator>() ?? root.AddComponent<Animator>();
        return root.AddComponent<CharacterAnimator>(a => a.animator = animator);
    }

    /// <summary>A limb hanging from its pivot, with a hand or foot of <paramref name="end"/> colour.</summary>
    private static void Limb(GameObject parent, string name, Vector3 pivot, Vector3 size, Rgba color, Rgba end)
    {
        var limb = parent.CreateChild(name, pivot);
        limb.AddComponent(new Shape(ShapeKind.Capsule, size, color, new Vector3(0f, -size.Y * 0.5f, 0f)));
        var tip = limb.CreateChild(name + "End", new Vector3(0f, -size.Y + size.X * 0.5f, 0f));
        tip.AddComponent(new Shape(ShapeKind.Sphere, new Vector3(size.X * 1.1f), end));
    }
}

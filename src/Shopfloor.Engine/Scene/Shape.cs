using System.Numerics;

namespace Shopfloor.Engine.Scene;

public enum ShapeKind : byte { Box, Cylinder, Sphere, Capsule, Cone, Quad }

/// <summary>An sRGB colour, 0–255 a channel.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static Rgba Hex(uint rgb, byte a = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);
    public Rgba WithAlpha(byte a) => this with { A = a };
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);
}

/// <summary>
/// What an object looks like: one primitive at <see cref="Offset"/> in the object's frame, of <see cref="Size"/>
/// (full extents; a cylinder, capsule or cone stands on Y with diameter Size.X and height Size.Y; a quad lies in X–Z).
/// Data only: the renderer reads it, nothing in the game draws.
/// </summary>
public sealed class Shape : Component
{
    public ShapeKind Kind = ShapeKind.Box;
    public Vector3 Size = Vector3.One;
    public Vector3 Offset;
    public Rgba Color = Rgba.White;
    /// <summary>Multiplies the colour's alpha as drawn: 1 as built, lower while the shape is faded to see-through
    /// (the game fades what stands between the camera and the shop-keeper; the colour itself stays the scene's).</summary>
    public float Opacity = 1f;
    public bool Visible = true;
    /// <summary>Draw a soft round shadow on the floor under this shape.</summary>
    public bool CastsShadow;
    /// <summary>Drawn without light (signs, floor markings).</summary>
    public bool Unlit;
    /// <summary>Scroll of a striped surface such as a conveyor belt, in stripe widths (tweens move it).</summary>
    public System.Numerics.Vector2 TextureOffset;
    /// <summary>Draw stripes across the surface (belts, floor markings); their scroll is <see cref="TextureOffset"/>.</summary>
    public bool Striped;

    public Shape() { }

    public Shape(ShapeKind kind, Vector3 size, Rgba color, Vector3 offset = default)
    {
        Kind = kind;
        Size = size;
        Color = color;
        Offset = offset;
    }
}

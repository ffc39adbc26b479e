using System.Numerics;

namespace Shopfloor.Engine.UI;

/// <summary>Which colour a part of a <see cref="Drawing"/> takes: the image's own, or a darker shade of it for details.</summary>
public enum DrawingShade : byte { Main, Dark }

/// <summary>The primitive a <see cref="DrawingPart"/> is.</summary>
public enum DrawingPartKind : byte { Rect, RoundedRect, Ellipse, Line, Quad, Fan, Arc }

/// <summary>
/// One shape of a drawing. Boxes are (<see cref="A"/>, <see cref="B"/>) to (<see cref="C"/>, <see cref="D"/>); a
/// line runs between its two points and <see cref="A"/> is its width; an ellipse's or an arc's sweep is in degrees,
/// counter-clockwise, y up. Points are the drawing's, from <see cref="First"/>, <see cref="Count"/> of them.
/// </summary>
public readonly record struct DrawingPart(DrawingPartKind Kind, DrawingShade Shade, int First, int Count, float A, float B, float C, float D,
    float Start = 0f, float Sweep = 360f);

/// <summary>
/// A picture as shapes in a unit square (x right, y up), drawn instead of an image's shape: fitted, square, into the
/// image's rectangle and tinted with its colour. The game fills one a picture and keeps it; the renderer draws any
/// drawing without knowing what it shows. Built once with the fluent methods, then only read.
/// </summary>
public sealed class Drawing
{
    private readonly List<DrawingPart> _parts = new();
    private readonly List<Vector2> _points = new();

    public IReadOnlyList<DrawingPart> Parts => _parts;
    public IReadOnlyList<Vector2> Points => _points;

    public Drawing Rect(float x0, float y0, float x1, float y1, DrawingShade shade = DrawingShade.Main) =>
        Add(new DrawingPart(DrawingPartKind.Rect, shade, 0, 0, x0, y0, x1, y1));

    public Drawing RoundedRect(float x0, float y0, float x1, float y1, float radius, DrawingShade shade = DrawingShade.Main) =>
        Add(new DrawingPart(DrawingPartKind.RoundedRect, shade, 0, 0, x0, y0, x1, y1, Start: radius));

    /// <summary>The ellipse filling the box, or its pie from <paramref name="start"/> sweeping <paramref name="sweep"/> degrees.</summary>
    public Drawing Ellipse(float x0, float y0, float x1, float y1, DrawingShade shade = DrawingShade.Main, float start = 0f, float sweep = 360f) =>
        Add(new DrawingPart(DrawingPartKind.Ellipse, shade, 0, 0, x0, y0, x1, y1, start, sweep));

    public Drawing Line(Vector2 a, Vector2 b, float width, DrawingShade shade = DrawingShade.Main) =>
        Add(new DrawingPart(DrawingPartKind.Line, shade, Push(a, b), 2, width, 0f, 0f, 0f));

    public Drawing Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, DrawingShade shade = DrawingShade.Main) =>
        Add(new DrawingPart(DrawingPartKind.Quad, shade, Push(a, b, c, d), 4, 0f, 0f, 0f, 0f));

    /// <summary>Triangles from the first point to each pair of neighbours: convex shapes and stars.</summary>
    public Drawing Fan(ReadOnlySpan<Vector2> fan, DrawingShade shade = DrawingShade.Main)
    {
        if (fan.Length < 3) throw new ArgumentException("a fan needs three points at least", nameof(fan));
        int first = _points.Count;
        foreach (Vector2 p in fan) _points.Add(p);
        return Add(new DrawingPart(DrawingPartKind.Fan, shade, first, fan.Length, 0f, 0f, 0f, 0f));
    }

    /// <summary>A ring between two radii around <paramref name="centre"/>, over an arc.</summary>
    public Drawing Arc(Vector2 centre, float inner, float outer, float start, float sweep, DrawingShade shade = DrawingShade.Main) =>
        Add(new DrawingPart(DrawingPartKind.Arc, shade, Push(centre), 1, inner, outer, 0f, 0f, start, sweep));

    private int Push(params ReadOnlySpan<Vector2> add)
    {
        int first = _points.Count;
        foreach (Vector2 p in add) _points.Add(p);
        return first;
    }

    private Drawing Add(DrawingPart part)
    {
        _parts.Add(part);
        return this;
    }
}

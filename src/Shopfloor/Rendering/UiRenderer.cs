using System.Numerics;
using Raylib_cs;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;
using UiImage = Shopfloor.Engine.UI.Image;
using UiRect = Shopfloor.Engine.UI.Rect;
using UiText = Shopfloor.Engine.UI.Text;

namespace Shopfloor.Rendering;

/// <summary>
/// Draws canvases: world canvases (labels, price tags, bars on the floor) where the camera sees them, then the
/// screen canvases on top in their sort order. Every graphic goes through its widget's draw matrix, so popups
/// draw at their tweened scale and a held button at its pressed scale; tints come from the graphic
/// (pressed and non-interactable looks included).
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    /// <summary>Line height as a multiple of the font size.</summary>
    private const float LineSpacing = 1.15f;

    private readonly Fonts _fonts;
    private readonly Utf8Line _line = new();
    private readonly Painter _painter = new();
    private readonly TextRing _ring = new();
    private readonly List<Graphic> _graphics = new(256);
    private bool _world;
    private float _alpha = 1f;

    /// <summary>The camera's position in raylib's world, for lifting world canvases toward it.</summary>
    public void SetEye(Vector3 drawnEye) => _painter.SetEye(drawnEye);

    public UiRenderer(Fonts fonts) => _fonts = fonts;

    public void Draw(Scene scene, in Projector projector, bool worldCanvases, float windowHeight)
    {
        var ui = scene.UI;
        var canvases = ui.Canvases;
        _world = worldCanvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if ((canvas.Kind == CanvasKind.World) != worldCanvases || !canvas.GameObject.ActiveInHierarchy) continue;
            // Labels that face the camera are the label pass's.
            if (worldCanvases && canvas.FacesCamera) continue;
            DrawCanvas(ui, canvas, placed: false, Matrix4x4.Identity, projector, windowHeight);
        }
    }

    /// <summary>A label canvas flat on the screen: <paramref name="place"/> takes its widgets from the world to the
    /// screen canvas's frame (see <see cref="LabelPass.TryPlace"/>), and every colour is faded by <paramref name="alpha"/>.</summary>
    public void DrawLabel(UiSystem ui, Canvas canvas, in Matrix4x4 place, float alpha, in Projector projector, float windowHeight)
    {
        _world = false;
        _alpha = alpha;
        DrawCanvas(ui, canvas, placed: true, place, projector, windowHeight);
        _alpha = 1f;
    }

    private void DrawCanvas(UiSystem ui, Canvas canvas, bool placed, in Matrix4x4 place, in Projector projector, float windowHeight)
    {
        _graphics.Clear();
        ui.CollectGraphics(canvas, _graphics);
        for (int g = 0; g < _graphics.Count; g++)
        {
            var graphic = _graphics[g];
            var m = ui.GetDrawMatrix(graphic.Widget);
            _painter.Begin(placed ? m * place : m, _world, projector, windowHeight);
            if (graphic is UiImage image) DrawImage(image);
            else if (graphic is UiText text) DrawText(text);
        }
    }

    private Rgba Faded(Rgba c) => _alpha >= 1f ? c : c with { A = (byte)(c.A * _alpha) };

    private void DrawImage(UiImage image)
    {
        var color = Faded(image.DrawColor);
        if (color.A == 0) return;
        var rect = image.Widget.LocalRect;
        if (image.Icon is { } drawing)
        {
            DrawingPainter.Draw(_painter, drawing, rect, color);
            return;
        }
        switch (image.FillMethod)
        {
            case FillMethod.Radial:
                if (image.FillAmount <= 0) return;
                image.RadialSector(out float start, out float sweep);
                if (image.Shape == ImageShape.Circle) _painter.Ellipse(rect, color, start, sweep);
                else _painter.RectPie(rect, color, start, sweep);
                return;
            case FillMethod.Horizontal or FillMethod.Vertical:
                if (image.FillAmount <= 0) return;
                rect = image.FillRect(rect);
                break;
        }
        switch (image.Shape)
        {
            case ImageShape.Circle: _painter.Ellipse(rect, color); break;
            case ImageShape.RoundedRect: _painter.RoundedRect(rect, image.CornerRadius, color); break;
            default: _painter.Rect(rect, color); break;
        }
    }

    private void DrawText(UiText text)
    {
        string content = text.Content;
        var drawColor = Faded(text.DrawColor);
        if (string.IsNullOrEmpty(content) || drawColor.A == 0) return;
        var rect = text.Widget.LocalRect;
        // Pixels per canvas unit and the turn on screen, read off the mapped rectangle's centre.
        if (!_painter.Map(rect.Center, out var c0) || !_painter.Map(rect.Center + Vector2.UnitX, out var c1)) return;
        var axis = c1 - c0;
        float scale = axis.Length();
        float pixels = text.FontSize * scale;
        if (pixels < 3f) return;
        float rotation = MathF.Atan2(axis.Y, axis.X) * 180f / MathF.PI;

        var font = _fonts.Pick(text.Bold, pixels);
        int lines = 1;
        float widest = 0;
        for (int start = 0; start >= 0;)
        {
            var line = _line.Encode(content, start, out int next);
            widest = MathF.Max(widest, Raylib.MeasureTextEx(font, line, pixels, _fonts.Spacing(pixels)).X);
            if (next >= 0) lines++;
            start = next;
        }
        float room = rect.Width * scale;
        if (text.ShrinkToFit && widest > room && room > 0)
        {
            pixels *= room / widest;
            widest = room;
            if (pixels < 3f) return;
            font = _fonts.Pick(text.Bold, pixels);
        }
        float lineUnits = pixels * LineSpacing / scale;
        float blockUnits = lineUnits * lines - (LineSpacing - 1) * pixels / scale;
        var (col, row) = Place(text.Alignment);
        float top = row switch
        {
            0 => rect.Y + rect.Height,
            1 => rect.Y + (rect.Height + blockUnits) * 0.5f,
            _ => rect.Y + blockUnits,
        };
        float spacing = _fonts.Spacing(pixels);
        var color = Painter.ToColor(drawColor);
        var outline = Painter.ToColor(text.OutlineColor with { A = (byte)(text.OutlineColor.A * drawColor.A / 255) });
        float outlinePx = text.OutlineWidth * scale;

        int index = 0;
        for (int start = 0; start >= 0; index++)
        {
            var line = _line.Encode(content, start, out int next);
            float w = Raylib.MeasureTextEx(font, line, pixels, spacing).X / scale;
            float x = col switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - w) * 0.5f,
                _ => rect.X + rect.Width - w,
            };
            if (_world)
            {
                int end = next < 0 ? content.Length : next - 1;
                var chars = content.AsSpan(start, end - start);
                float y = top - index * lineUnits, size = pixels / scale, gap = spacing / scale, ring = outlinePx / scale;
                // Four copies at the diagonals ring a world label's text; the screen's texts take eight. Each copy
                // is shaded and blended over every pixel of its glyphs, and on a software renderer the labels' eight
                // took half a millisecond a frame in a full store.
                if (outlinePx >= 0.5f)
                    for (int k = 0; k < 4; k++)
                    {
                        float a = (2 * k + 1) * MathF.PI / 4;
                        WorldLine(font, chars, new Vector2(x + MathF.Cos(a) * ring, y + MathF.Sin(a) * ring), size, gap, outline);
                    }
                WorldLine(font, chars, new Vector2(x, y), size, gap, color);
            }
            else if (_painter.Map(new Vector2(x, top - index * lineUnits), out var at))
            {
                // The ring in one pass: it was eight copies of the line, each shaded and blended over all its glyphs.
                if (outlinePx >= 0.5f)
                    _ring.Draw(font, content.AsSpan(start, (next < 0 ? content.Length : next - 1) - start), at, rotation, pixels, spacing, outlinePx, outline);
                Raylib.DrawTextPro(font, line, at, Vector2.Zero, rotation, pixels, spacing, color);
            }
            start = next;
        }
    }

    /// <summary>
    /// A line of a world canvas, glyph by glyph as raylib lays it out, each glyph a quad in the canvas's plane: the
    /// text is depth-tested with the world and foreshortened with it. <paramref name="topLeft"/>, the size and the
    /// gap between letters are in canvas units.
    /// </summary>
    private void WorldLine(Font font, ReadOnlySpan<char> line, Vector2 topLeft, float size, float gap, Color color)
    {
        float sf = size / font.BaseSize, pad = font.GlyphPadding, pen = 0;
        foreach (char ch in line)
        {
            int i = Raylib.GetGlyphIndex(font, ch);
            var glyph = font.Glyphs[i];
            var rec = font.Recs[i];
            if (ch != ' ' && ch != '\t')
            {
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var at = topLeft + new Vector2(pen + (glyph.OffsetX - pad) * sf, -(glyph.OffsetY - pad) * sf);
                _painter.WorldQuad(at, at + new Vector2(src.Width * sf, -src.Height * sf), font.Texture, src, color);
            }
            pen += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * sf + gap;
        }
    }

    /// <summary>Column (left, centre, right) and row (upper, middle, lower) of an alignment.</summary>
    private static (int Col, int Row) Place(TextAlignment a) => ((int)a % 3, (int)a / 3);

    public void Dispose() => _ring.Dispose();

}

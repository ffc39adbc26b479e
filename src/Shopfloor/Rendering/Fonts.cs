using Raylib_cs;
using Shopfloor.Engine.Host;

namespace Shopfloor.Rendering;

/// <summary>
/// DejaVu Sans, regular and bold, each in two atlas sizes: the middle one is crisp from about 20 to 64 pixels, the
/// small one for the little labels below that. Bold has a third, large one for titles above that (drawn up from the
/// middle one they went soft); big text is bold in this game, and each large atlas costs start-up time. Where the font files are missing, raylib's built-in pixel font
/// stands in, and the log says so once.
/// <para>
/// The five atlases are packed into one texture with a white patch that raylib's shape drawing uses too, so
/// panels, icons and texts of the interface all come from one texture and batch into a few draw calls: on a
/// software renderer every texture switch between a label's back and its text was a draw call of its own.
/// </para>
/// </summary>
internal sealed unsafe class Fonts : IDisposable
{
    public const string Folder = "/usr/share/fonts/truetype/dejavu";
    private const int LargeSize = 96, MiddleSize = 48, SmallSize = 18;
    /// <summary>Below this many pixels the small atlas is used, above <see cref="LargeAbove"/> the large bold one.</summary>
    public const float SmallBelow = 20f, LargeAbove = 64f;
    private const int WhitePatch = 8;

    private Font _regular, _regularSmall, _bold, _boldSmall, _boldLarge;
    private readonly bool _loaded;
    private Texture2D _atlas;

    public Fonts(Log log)
    {
        // Latin-1 covers the game's texts; the euro and ellipsis are beyond it.
        var codepoints = new int[224 + 2];
        for (int i = 0; i < 224; i++) codepoints[i] = 32 + i;
        codepoints[224] = 0x20AC;
        codepoints[225] = 0x2026;

        string regular = Path.Combine(Folder, "DejaVuSans.ttf"), bold = Path.Combine(Folder, "DejaVuSans-Bold.ttf");
        if (File.Exists(regular) && File.Exists(bold))
        {
            _regular = Raylib.LoadFontEx(regular, MiddleSize, codepoints, codepoints.Length);
            _regularSmall = Raylib.LoadFontEx(regular, SmallSize, codepoints, codepoints.Length);
            _bold = Raylib.LoadFontEx(bold, MiddleSize, codepoints, codepoints.Length);
            _boldSmall = Raylib.LoadFontEx(bold, SmallSize, codepoints, codepoints.Length);
            _boldLarge = Raylib.LoadFontEx(bold, LargeSize, codepoints, codepoints.Length);
            _loaded = All.All(f => Raylib.IsFontValid(f));
        }
        if (!_loaded)
        {
            log.Warning($"DejaVu Sans not found in {Folder}: texts use the built-in font");
            _regular = _regularSmall = _bold = _boldSmall = _boldLarge = Raylib.GetFontDefault();
            return;
        }
        Pack();
    }

    private Font[] All => [_regular, _regularSmall, _bold, _boldSmall, _boldLarge];

    /// <summary>Stacks the five atlases into one image, moves each font's glyph rectangles with its atlas, and
    /// hands the white patch at the bottom to raylib's shapes.</summary>
    private void Pack()
    {
        Font[] fonts = All;
        int width = WhitePatch, height = WhitePatch;
        foreach (var f in fonts)
        {
            width = Math.Max(width, f.Texture.Width);
            height += f.Texture.Height;
        }
        var packed = Raylib.GenImageColor(width, height, new Color(255, 255, 255, 0));
        int y = 0;
        for (int i = 0; i < fonts.Length; i++)
        {
            var img = Raylib.LoadImageFromTexture(fonts[i].Texture);
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageDraw(ref packed, img, new Rectangle(0, 0, img.Width, img.Height), new Rectangle(0, y, img.Width, img.Height), Color.White);
            Raylib.UnloadImage(img);
            Raylib.UnloadTexture(fonts[i].Texture);
            for (int g = 0; g < fonts[i].GlyphCount; g++) fonts[i].Recs[g].Y += y;
            y += fonts[i].Texture.Height;
        }
        Raylib.ImageDrawRectangle(ref packed, 0, y, WhitePatch, WhitePatch, Color.White);
        _atlas = Raylib.LoadTextureFromImage(packed);
        Raylib.UnloadImage(packed);
        Raylib.SetTextureFilter(_atlas, TextureFilter.Bilinear);
        for (int i = 0; i < fonts.Length; i++) fonts[i].Texture = _atlas;
        (_regular, _regularSmall, _bold, _boldSmall, _boldLarge) = (fonts[0], fonts[1], fonts[2], fonts[3], fonts[4]);
        // The patch's middle only, so filtering never reaches the transparent texels around it.
        Raylib.SetShapesTexture(_atlas, new Rectangle(2, y + 2, WhitePatch - 4, WhitePatch - 4));
    }

    public Font Pick(bool bold, float pixels) => pixels < SmallBelow ? (bold ? _boldSmall : _regularSmall)
        : pixels > LargeAbove && bold ? _boldLarge
        : (bold ? _bold : _regular);

    /// <summary>Letter spacing that keeps a font's own look at any drawn size.</summary>
    public float Spacing(float pixels) => _loaded ? 0f : pixels / 10f;

    public void Dispose()
    {
        if (!_loaded) return;
        foreach (var f in All)
        {
            Raylib.UnloadFontData(f.Glyphs, f.GlyphCount);
            Raylib.MemFree(f.Recs);
        }
        Raylib.UnloadTexture(_atlas);
    }
}

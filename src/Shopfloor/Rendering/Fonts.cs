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

    /// <param name="faces">The glyphs rasterised ahead (<see cref="Rasterise"/>); null rasterises them here.</param>
    public Fonts(Log log, Task<Faces?>? faces = null)
    {
        Faces? ready = (faces ?? Rasterise()).Result;
        if (ready is not null)
        {
            Font[] fonts = ready.Fonts;
            (_regular, _regularSmall, _bold, _boldSmall, _boldLarge) = (fonts[0], fonts[1], fonts[2], fonts[3], fonts[4]);
            _loaded = true;
        }
        if (!_loaded)
        {
            log.Warning($"DejaVu Sans not found in {Folder}: texts use the built-in font");
            _regular = _regularSmall = _bold = _boldSmall = _boldLarge = Raylib.GetFontDefault();
            return;
        }
        Pack(ready!.Atlases);
    }

    /// <summary>The five fonts' glyphs and each one's atlas image, in the order of <see cref="All"/>; no texture yet.</summary>
    internal sealed class Faces(Font[] fonts, Image[] atlases)
    {
        public Font[] Fonts { get; } = fonts;
        public Image[] Atlases { get; } = atlases;
    }

    /// <summary>
    /// Rasterises the five atlases side by side on the thread pool, as raylib's font loading does but without its
    /// texture: that is pure work on the font files, about 100 ms on one core, so the window begins it before it
    /// opens and it runs while the window and its graphics come up. Null where a file is missing or unreadable.
    /// </summary>
    public static Task<Faces?> Rasterise() => Task.Run<Faces?>(() =>
    {
        // Latin-1 covers the game's texts; the euro and ellipsis are beyond it.
        var codepoints = new int[224 + 2];
        for (int i = 0; i < 224; i++) codepoints[i] = 32 + i;
        codepoints[224] = 0x20AC;
        codepoints[225] = 0x2026;

        string regular = Path.Combine(Folder, "DejaVuSans.ttf"), bold = Path.Combine(Folder, "DejaVuSans-Bold.ttf");
        if (!File.Exists(regular) || !File.Exists(bold)) return null;
        byte[] regularData, boldData;
        try { (regularData, boldData) = (File.ReadAllBytes(regular), File.ReadAllBytes(bold)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        // The order of All.
        (byte[] Data, int Size)[] wanted = [(regularData, MiddleSize), (regularData, SmallSize), (boldData, MiddleSize), (boldData, SmallSize), (boldData, LargeSize)];
        var fonts = new Font[wanted.Length];
        var atlases = new Image[wanted.Length];
        Parallel.For(0, wanted.Length, i => (fonts[i], atlases[i]) = Rasterise(wanted[i].Data, wanted[i].Size, codepoints));
        if (fonts.All(f => f.Glyphs != null)) return new Faces(fonts, atlases);
        for (int i = 0; i < fonts.Length; i++) Unload(fonts[i], atlases[i]);
        return null;
    });

    /// <summary>What raylib's LoadFontEx does for a TrueType file, up to its texture (which needs the window).</summary>
    private static (Font Font, Image Atlas) Rasterise(byte[] data, int size, int[] codepoints)
    {
        // raylib's padding around each glyph of a TrueType atlas.
        const int padding = 4;
        var font = new Font { BaseSize = size, GlyphCount = codepoints.Length };
        fixed (byte* file = data)
        fixed (int* points = codepoints)
            font.Glyphs = Raylib.LoadFontData(file, data.Length, size, points, codepoints.Length, FontType.Default);
        if (font.Glyphs == null) return (font, default);
        font.GlyphPadding = padding;
        Rectangle* recs;
        Image atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, size, padding, 0);
        font.Recs = recs;
        // As raylib keeps them: each glyph's image cut from the atlas.
        for (int g = 0; g < font.GlyphCount; g++)
        {
            Raylib.UnloadImage(font.Glyphs[g].Image);
            font.Glyphs[g].Image = Raylib.ImageFromImage(atlas, recs[g]);
        }
        return (font, atlas);
    }

    private static void Unload(Font font, Image atlas)
    {
        if (font.Glyphs != null) Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
        if (font.Recs != null) Raylib.MemFree(font.Recs);
        if (atlas.Data != null) Raylib.UnloadImage(atlas);
    }

    private Font[] All => [_regular, _regularSmall, _bold, _boldSmall, _boldLarge];

    /// <summary>Stacks the five atlases into one image, moves each font's glyph rectangles with its atlas, and
    /// hands the white patch at the bottom to raylib's shapes.</summary>
    private void Pack(Image[] atlases)
    {
        Font[] fonts = All;
        int width = WhitePatch, height = WhitePatch;
        foreach (var a in atlases)
        {
            width = Math.Max(width, a.Width);
            height += a.Height;
        }
        var packed = Raylib.GenImageColor(width, height, new Color(255, 255, 255, 0));
        int y = 0;
        for (int i = 0; i < fonts.Length; i++)
        {
            var img = atlases[i];
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageDraw(ref packed, img, new Rectangle(0, 0, img.Width, img.Height), new Rectangle(0, y, img.Width, img.Height), Color.White);
            Raylib.UnloadImage(img);
            for (int g = 0; g < fonts[i].GlyphCount; g++) fonts[i].Recs[g].Y += y;
            y += img.Height;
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

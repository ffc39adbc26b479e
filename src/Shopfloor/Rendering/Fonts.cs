using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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
    internal const int WhitePatch = 8;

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
        Upload(ready!);
    }

    /// <summary>
    /// The five fonts' glyphs, in the order of <see cref="All"/>, and their atlases stacked in one picture (RGBA, rows
    /// from the top) with the white patch at its foot; the glyph rectangles are in that picture. No texture yet.
    /// </summary>
    internal sealed class Faces(Font[] fonts, byte[] pixels, int width, int height)
    {
        public Font[] Fonts { get; } = fonts;
        public byte[] Pixels { get; } = pixels;
        public int Width { get; } = width;
        public int Height { get; } = height;
        /// <summary>The top of the white patch.</summary>
        public int PatchY => Height - WhitePatch;
    }

    /// <summary>
    /// Rasterises the five atlases side by side on the thread pool, as raylib's font loading does but without its
    /// texture: that is pure work on the font files, about 100 ms on one core, so the window begins it before it
    /// opens and it runs while the window and its graphics come up. Null where a file is missing or unreadable.
    /// </summary>
    public static Task<Faces?> Rasterise() => Task.Run<Faces?>(() =>
    {
        int[] codepoints = Codepoints();
        string regular = Path.Combine(Folder, RegularFile), bold = Path.Combine(Folder, BoldFile);
        if (!File.Exists(regular) || !File.Exists(bold)) return null;
        byte[] regularData, boldData;
        try { (regularData, boldData) = (File.ReadAllBytes(regular), File.ReadAllBytes(bold)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var fonts = new Font[Atlases.Length];
        var atlases = new Image[Atlases.Length];
        Parallel.For(0, Atlases.Length, i =>
            (fonts[i], atlases[i]) = Rasterise(Atlases[i].File == RegularFile ? regularData : boldData, Atlases[i].Size, codepoints));
        if (fonts.Any(f => f.Glyphs == null))
        {
            for (int i = 0; i < fonts.Length; i++) Unload(fonts[i], atlases[i]);
            return null;
        }
        Faces faces = Stack(fonts, atlases);
        foreach (var atlas in atlases) Raylib.UnloadImage(atlas);
        return faces;
    });

    public const string RegularFile = "DejaVuSans.ttf", BoldFile = "DejaVuSans-Bold.ttf";

    /// <summary>The five atlases in the order of <see cref="All"/>: the font file in <see cref="Folder"/> and the size.</summary>
    internal static readonly (string File, int Size)[] Atlases =
        [(RegularFile, MiddleSize), (RegularFile, SmallSize), (BoldFile, MiddleSize), (BoldFile, SmallSize), (BoldFile, LargeSize)];

    /// <summary>Latin-1 covers the game's texts; the euro and ellipsis are beyond it.</summary>
    internal static int[] Codepoints()
    {
        var codepoints = new int[224 + 2];
        for (int i = 0; i < 224; i++) codepoints[i] = 32 + i;
        codepoints[224] = 0x20AC;
        codepoints[225] = 0x2026;
        return codepoints;
    }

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

    /// <summary>
    /// Stacks the five atlases into one picture and moves each font's glyph rectangles with its atlas. Each texel is
    /// what raylib's drawing of the atlas over transparent white gave (its blend makes a partly covered texel's alpha
    /// one more), done here in one pass instead of its texel-by-texel blending, which took 70 to 80 ms.
    /// </summary>
    private static Faces Stack(Font[] fonts, Image[] atlases)
    {
        int width = WhitePatch, height = WhitePatch;
        foreach (var a in atlases)
        {
            width = Math.Max(width, a.Width);
            height += a.Height;
        }
        var pixels = new byte[width * height * 4];
        Span<uint> texels = MemoryMarshal.Cast<byte, uint>(pixels.AsSpan());
        texels.Fill(Rgba(255, 255, 255, 0));
        int y = 0;
        for (int i = 0; i < fonts.Length; i++)
        {
            Image atlas = atlases[i];
            if (atlas.Format != PixelFormat.UncompressedGrayAlpha) Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedGrayAlpha);
            Copy(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2), atlas.Width, texels.Slice(y * width), width);
            atlases[i] = atlas;
            for (int g = 0; g < fonts[i].GlyphCount; g++) fonts[i].Recs[g].Y += y;
            y += atlas.Height;
        }
        for (int row = y; row < y + WhitePatch; row++) texels.Slice(row * width, WhitePatch).Fill(Rgba(255, 255, 255, 255));
        return new Faces(fonts, pixels, width, height);
    }

    /// <summary>One grey-and-alpha atlas into the RGBA picture, <paramref name="stride"/> texels a row.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Copy(ReadOnlySpan<byte> grayAlpha, int width, Span<uint> into, int stride)
    {
        int rows = grayAlpha.Length / 2 / width;
        for (int r = 0; r < rows; r++)
        {
            ReadOnlySpan<byte> from = grayAlpha.Slice(r * width * 2, width * 2);
            Span<uint> to = into.Slice(r * stride, width);
            for (int x = 0; x < width; x++)
            {
                byte grey = from[2 * x], alpha = from[2 * x + 1];
                if (alpha == 0) continue;
                to[x] = Rgba(grey, grey, grey, alpha == 255 ? alpha : (byte)(alpha + 1));
            }
        }
    }

    private static uint Rgba(byte r, byte g, byte b, byte a) => BitConverter.IsLittleEndian
        ? r | (uint)g << 8 | (uint)b << 16 | (uint)a << 24
        : (uint)r << 24 | (uint)g << 16 | (uint)b << 8 | a;

    /// <summary>The stacked picture as the one texture of the interface; the white patch's middle to raylib's shapes.</summary>
    private void Upload(Faces faces)
    {
        fixed (byte* pixels = faces.Pixels)
        {
            var image = new Image { Data = pixels, Width = faces.Width, Height = faces.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _atlas = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(_atlas, TextureFilter.Bilinear);
        Font[] fonts = faces.Fonts;
        for (int i = 0; i < fonts.Length; i++) fonts[i].Texture = _atlas;
        (_regular, _regularSmall, _bold, _boldSmall, _boldLarge) = (fonts[0], fonts[1], fonts[2], fonts[3], fonts[4]);
        // The patch's middle only, so filtering never reaches the transparent texels around it.
        Raylib.SetShapesTexture(_atlas, new Rectangle(2, faces.PatchY + 2, WhitePatch - 4, WhitePatch - 4));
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

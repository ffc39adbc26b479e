/*
 * Checks the font picture from Fonts.Rasterise against one put together here with raylib's own
 * calls. Each font file is rasterised at its size with the same code points, drawn below the one
 * before, and a white patch closes the stack. Size, glyph rectangles, patch row and every pixel
 * byte must agree. Native images and arrays are freed by hand after their last use.
 */
using Raylib_cs;
using Shopfloor.Rendering;

namespace Shopfloor.Tests.Rendering;

/// <summary>The interface's one font texture, stacked off the window's thread.</summary>
public sealed unsafe class FontsTests
{
    /// <summary>
    /// The picture is stacked in one pass of its own; raylib's way, each atlas drawn over transparent white with its
    /// blending (where a partly covered texel's alpha comes out one more), is the picture the interface always had.
    /// </summary>
    [SkippableFact]
    public void TheStackedAtlasesAreTexelForTexelWhatRaylibsDrawingOfThemGave()
    {
        Skip.IfNot(File.Exists(Path.Combine(Fonts.Folder, Fonts.RegularFile)) && File.Exists(Path.Combine(Fonts.Folder, Fonts.BoldFile)),
            $"DejaVu Sans is not in {Fonts.Folder}");
        Fonts.Faces faces = Fonts.Rasterise().Result ?? throw new InvalidOperationException("the fonts did not load");

        int[] codepoints = Fonts.Codepoints();
        // The rectangles travel as IntPtr because C# does not allow a pointer type as a type
        // argument.
        var atlases = new List<(Image Atlas, IntPtr Recs)>();
        foreach (var (file, size) in Fonts.Atlases)
        {
            byte[] data = File.ReadAllBytes(Path.Combine(Fonts.Folder, file));
            GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* c = codepoints)
                glyphs = Raylib.LoadFontData(d, data.Length, size, c, codepoints.Length, FontType.Default);
            Rectangle* recs;
            atlases.Add((Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, 4, 0), (IntPtr)recs));
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
        // Atlases of 512 by 512 and 256 by 256 give a width of 512, if the patch is no wider, and
        // a height of 768 plus the patch.
        int width = Math.Max(Fonts.WhitePatch, atlases.Max(a => a.Atlas.Width));
        int height = atlases.Sum(a => a.Atlas.Height) + Fonts.WhitePatch;
        Assert.Equal((width, height), (faces.Width, faces.Height));

        Image expected = Raylib.GenImageColor(width, height, new Color(255, 255, 255, 0));
        int y = 0;
        for (int i = 0; i < atlases.Count; i++)
        {
            Image img = atlases[i].Atlas;
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageDraw(ref expected, img, new Rectangle(0, 0, img.Width, img.Height), new Rectangle(0, y, img.Width, img.Height), Color.White);
            var recs = (Rectangle*)atlases[i].Recs;
            Font font = faces.Fonts[i];
            Assert.Equal(codepoints.Length, font.GlyphCount);
            // Raylib counts a glyph's rows from the top of its own atlas, the stack from the top
            // of the picture. With 512 rows already placed, a glyph at row 10 is expected at 522,
            // its X and size unchanged.
            for (int g = 0; g < font.GlyphCount; g++)
                Assert.Equal(recs[g] with { Y = recs[g].Y + y }, font.Recs[g]);
            y += img.Height;
            Raylib.UnloadImage(img);
            Raylib.MemFree(recs);
        }
        Raylib.ImageDrawRectangle(ref expected, 0, y, Fonts.WhitePatch, Fonts.WhitePatch, Color.White);
        Assert.Equal(y, faces.PatchY);

        // A view into the image's own memory, so the image is unloaded only at the end. At four
        // bytes a texel, a first difference at byte 4098 in a picture 512 wide is reported as
        // texel 1024, row 2.
        var want = new ReadOnlySpan<byte>(expected.Data, width * height * 4);
        int first = want.CommonPrefixLength(faces.Pixels);
        Assert.True(first == want.Length, $"texel {first / 4} (row {first / 4 / width}) differs");
        Assert.Contains(faces.Pixels.Where((_, i) => i % 4 == 3), a => a is > 0 and < 255); // there are edges to blend
        Raylib.UnloadImage(expected);
    }
}

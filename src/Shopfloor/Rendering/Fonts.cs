using Raylib_cs;
using Shopfloor.Engine.Host;

namespace Shopfloor.Rendering;

/// <summary>
/// DejaVu Sans, regular and bold, each in two atlas sizes: the large one is crisp from about 20 to 64 pixels, the
/// small one for the little labels below that. Where the font files are missing, raylib's built-in pixel font
/// stands in, and the log says so once.
/// </summary>
internal sealed class Fonts : IDisposable
{
    public const string Folder = "/usr/share/fonts/truetype/dejavu";
    private const int LargeSize = 48, SmallSize = 18;
    /// <summary>Below this many pixels the small atlas is used.</summary>
    public const float SmallBelow = 20f;

    private readonly Font _regular, _regularSmall, _bold, _boldSmall;
    private readonly bool _loaded;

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
            _regular = Load(regular, LargeSize, codepoints);
            _regularSmall = Load(regular, SmallSize, codepoints);
            _bold = Load(bold, LargeSize, codepoints);
            _boldSmall = Load(bold, SmallSize, codepoints);
            _loaded = Raylib.IsFontValid(_regular) && Raylib.IsFontValid(_regularSmall) && Raylib.IsFontValid(_bold) && Raylib.IsFontValid(_boldSmall);
        }
        if (!_loaded)
        {
            log.Warning($"DejaVu Sans not found in {Folder}: texts use the built-in font");
            _regular = _regularSmall = _bold = _boldSmall = Raylib.GetFontDefault();
        }
    }

    private static Font Load(string path, int size, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    public Font Pick(bool bold, float pixels) => pixels < SmallBelow
        ? (bold ? _boldSmall : _regularSmall)
        : (bold ? _bold : _regular);

    /// <summary>Letter spacing that keeps a font's own look at any drawn size.</summary>
    public float Spacing(float pixels) => _loaded ? 0f : pixels / 10f;

    public void Dispose()
    {
        if (!_loaded) return;
        Raylib.UnloadFont(_regular);
        Raylib.UnloadFont(_regularSmall);
        Raylib.UnloadFont(_bold);
        Raylib.UnloadFont(_boldSmall);
    }
}

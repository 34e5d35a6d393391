using System.Reflection;
using Folivant.Platform.Text;
using Raylib_cs;

namespace Folivant.Desktop;

/// <summary>
/// The embedded DejaVu faces loaded into Raylib, with their glyph advances as the layout metrics,
/// so what is laid out is exactly what is drawn.
/// </summary>
internal sealed class RaylibFonts : IFontMetrics, IDisposable
{
    /// <summary>The size the faces are rasterised at on a screen of up to <see cref="LargeScreenHeight"/> pixels; mipmaps keep smaller text sharp.</summary>
    public const int DefaultRasterSize = 96;

    /// <summary>Taller screens get faces rasterised larger, so the biggest titles are never stretched past their pixels.</summary>
    public const int LargeScreenHeight = 1300;

    /// <summary>The largest type the game sets, in canvas units (the start screen's title).</summary>
    private const float LargestType = 150;

    private readonly int baseSize;
    private static readonly int[] Codepoints = BuildCodepoints();
    private readonly Font[] fonts = new Font[3];
    private readonly Dictionary<int, float>[] advances = [new(), new(), new()];

    public RaylibFonts(int rasterSize = DefaultRasterSize)
    {
        baseSize = rasterSize;
        fonts[(int)FontFace.Sans] = Load("DejaVuSans.ttf", rasterSize);
        fonts[(int)FontFace.SansBold] = Load("DejaVuSans-Bold.ttf", rasterSize);
        fonts[(int)FontFace.Serif] = Load("DejaVuSerif.ttf", rasterSize);
        for (int f = 0; f < fonts.Length; f++)
        {
            foreach (int cp in Codepoints)
            {
                GlyphInfo g = Raylib.GetGlyphInfo(fonts[f], cp);
                advances[f][cp] = g.AdvanceX > 0 ? g.AdvanceX : g.Image.Width;
            }
        }
    }

    public Font this[FontFace face] => fonts[(int)face];

    /// <summary>
    /// The raster size for a screen: the largest type at full-screen scale, in whole steps of 32
    /// pixels, and never below the default. A 4K screen gets 192, a 1080p one the default 96.
    /// </summary>
    public static int RasterSizeFor(int screenHeight)
    {
        if (screenHeight <= LargeScreenHeight)
        {
            return DefaultRasterSize;
        }
        float needed = LargestType * screenHeight / Folivant.Platform.Engine.CanvasHeight;
        return Math.Clamp((int)MathF.Ceiling(needed / 32) * 32, DefaultRasterSize, 192);
    }

    public float Advance(char c, float fontSize, FontFace face)
    {
        Dictionary<int, float> table = advances[(int)face];
        float adv = table.TryGetValue(c, out float a) ? a : table['?'];
        return adv * fontSize / baseSize;
    }

    public float LineHeight(float fontSize, FontFace face) => fontSize * 1.2f;

    public void Dispose()
    {
        foreach (Font f in fonts)
        {
            Raylib.UnloadFont(f);
        }
    }

    private static Font Load(string file, int size)
    {
        using Stream stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Folivant.Desktop.Fonts." + file)
            ?? throw new FileNotFoundException("Font missing from the build: " + file);
        using var ms = new MemoryStream();
        stream.CopyTo(ms);
        Font font = Raylib.LoadFontFromMemory(".ttf", ms.ToArray(), size, Codepoints, Codepoints.Length);
        Texture2D tex = font.Texture;
        Raylib.GenTextureMipmaps(ref tex);
        font.Texture = tex;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        // Accented letters and typographic marks that names and passages may carry.
        for (int c = 0xC0; c <= 0xFF; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x2018, 0x2019, 0x201C, 0x201D, 0x2013, 0x2014, 0x2026, 0x2022, 0x2713, 0x2715, 0x2605, 0x25B6, 0x25C0, 0x00B7]);
        return list.ToArray();
    }
}

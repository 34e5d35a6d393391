using Raylib_cs;

namespace Folivant.Desktop;

/// <summary>
/// One face's glyphs rasterised at one size and packed into one image: each glyph's rectangle,
/// and the image's texels as grey and coverage (two bytes each), ready to be a texture.
/// </summary>
internal sealed unsafe class GlyphAtlas
{
    /// <summary>
    /// Transparent texels around each glyph: one is all that sampling between texels needs
    /// (Raylib's own loader leaves four, which makes small sizes' atlases twice as large).
    /// </summary>
    public const int Padding = 1;

    private GlyphAtlas(GlyphInfo* glyphs, Rectangle* recs, int count, byte* texels, int width, int height)
    {
        Glyphs = glyphs;
        Recs = recs;
        Count = count;
        this.texels = texels;
        Width = width;
        Height = height;
    }

    /// <summary>The glyphs' metrics and images (Raylib's, to be unloaded with the font).</summary>
    public GlyphInfo* Glyphs { get; }

    /// <summary>Each glyph's place in the image (Raylib's, to be unloaded with the font).</summary>
    public Rectangle* Recs { get; }

    public int Count { get; }

    /// <summary>The image, in memory of its own (an atlas is made while a frame draws, which should allocate nothing): let go of with <see cref="FreeTexels"/> once uploaded.</summary>
    public ReadOnlySpan<byte> Texels => new(texels, texels == null ? 0 : Width * Height * 2);

    private byte* texels;

    public int Width { get; }

    public int Height { get; }

    /// <summary>Rasterises <paramref name="set"/> from a face's file at <paramref name="size"/> pixels and packs it; null when the face cannot be read.</summary>
    public static GlyphAtlas? Build(byte* face, int length, int size, int[] set)
    {
        GlyphInfo* glyphs;
        fixed (int* codepoints = set)
        {
            glyphs = Raylib.LoadFontData(face, length, size, codepoints, set.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            return null;
        }
        Span<(int W, int H)> sizes = set.Length <= 512 ? stackalloc (int, int)[set.Length] : new (int, int)[set.Length];
        for (int i = 0; i < sizes.Length; i++)
        {
            // A space is never drawn: it takes no room.
            sizes[i] = glyphs[i].Value == ' ' || glyphs[i].Image.Data == null ? (0, 0) : (glyphs[i].Image.Width, glyphs[i].Image.Height);
        }
        Span<(int X, int Y)> places = set.Length <= 512 ? stackalloc (int, int)[set.Length] : new (int, int)[set.Length];
        (int width, int height) = Pack(sizes, places);
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(sizeof(Rectangle) * set.Length));
        byte* texels = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)(width * height * 2));
        var pixels = new Span<byte>(texels, width * height * 2);
        // White, its coverage the alpha: text takes its colour from the tint.
        System.Runtime.InteropServices.MemoryMarshal.Cast<byte, ushort>(pixels).Fill(BitConverter.IsLittleEndian ? (ushort)0x00FF : (ushort)0xFF00);
        for (int i = 0; i < sizes.Length; i++)
        {
            (int w, int h) = sizes[i];
            (int x0, int y0) = places[i];
            recs[i] = new Rectangle(x0, y0, w, h);
            byte* image = (byte*)glyphs[i].Image.Data;
            for (int y = 0; y < h; y++)
            {
                Span<byte> row = pixels.Slice(((((y0 + y) * width) + x0) * 2) + 1, (2 * w) - 1);
                for (int x = 0; x < w; x++)
                {
                    row[2 * x] = image[(y * w) + x];
                }
            }
        }
        return new GlyphAtlas(glyphs, recs, set.Length, texels, width, height);
    }

    /// <summary>
    /// Places rectangles of <paramref name="sizes"/> in rows, each as tall as its tallest, with
    /// <see cref="Padding"/> clear texels around each, in the smallest image (sides powers of two)
    /// found; every place is checked, and a place that does not hold its rectangle makes the
    /// image grow. Empty rectangles take no room. Returns the image's size.
    /// </summary>
    internal static (int Width, int Height) Pack(ReadOnlySpan<(int W, int H)> sizes, Span<(int X, int Y)> places)
    {
        long area = 0;
        int widest = 1;
        foreach ((int w, int h) in sizes)
        {
            area += (long)(w + (2 * Padding)) * (h + (2 * Padding));
            widest = Math.Max(widest, w + (2 * Padding));
        }
        int width = (int)Math.Max(64, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(widest, (int)Math.Sqrt(area))));
        Span<(int X, int Y)> trial = sizes.Length <= 256 ? stackalloc (int, int)[sizes.Length] : new (int, int)[sizes.Length];
        (int Width, int Height) best = (0, 0);
        // The square-ish width and the next one up: whichever gives the smaller image.
        for (int w = width; w <= width * 2; w *= 2)
        {
            int h = Shelve(sizes, trial, w);
            while (Misplaced(sizes, trial, w, h) is { } bad)
            {
                Folivant.Platform.Log.Error($"Glyph atlas: a glyph of {sizes[bad].W} x {sizes[bad].H} did not fit at {trial[bad].X},{trial[bad].Y} in {w} x {h}; the atlas grows");
                h *= 2;
                w *= 2;
                h = Math.Max(h, Shelve(sizes, trial, w));
            }
            if (best.Width == 0 || (long)w * h < (long)best.Width * best.Height)
            {
                best = (w, h);
                trial.CopyTo(places);
            }
        }
        return best;
    }

    /// <summary>Shelves the rectangles left to right in rows of <paramref name="width"/>; returns the height used, rounded up to a power of two.</summary>
    private static int Shelve(ReadOnlySpan<(int W, int H)> sizes, Span<(int X, int Y)> places, int width)
    {
        int x = Padding, y = Padding, row = 0;
        for (int i = 0; i < sizes.Length; i++)
        {
            (int w, int h) = sizes[i];
            if (w == 0 || h == 0)
            {
                places[i] = (0, 0);
                continue;
            }
            if (x + w + Padding > width && x > Padding)
            {
                (x, y, row) = (Padding, y + row + (2 * Padding), 0);
            }
            places[i] = (x, y);
            x += w + (2 * Padding);
            row = Math.Max(row, h);
        }
        return (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, y + row + Padding));
    }

    /// <summary>The first rectangle whose place, with its padding, leaves the image or meets another's; none when all hold.</summary>
    private static int? Misplaced(ReadOnlySpan<(int W, int H)> sizes, ReadOnlySpan<(int X, int Y)> places, int width, int height)
    {
        for (int i = 0; i < sizes.Length; i++)
        {
            (int w, int h) = sizes[i];
            if (w == 0 || h == 0)
            {
                continue;
            }
            (int x, int y) = places[i];
            if (x < Padding || y < Padding || x + w + Padding > width || y + h + Padding > height)
            {
                return i;
            }
            for (int j = 0; j < i; j++)
            {
                (int ow, int oh) = sizes[j];
                (int ox, int oy) = places[j];
                bool apart = ow == 0 || oh == 0 || x >= ox + ow + (2 * Padding) || ox >= x + w + (2 * Padding)
                    || y >= oy + oh + (2 * Padding) || oy >= y + h + (2 * Padding);
                if (!apart)
                {
                    return i;
                }
            }
        }
        return null;
    }

    /// <summary>Lets go of the glyphs' images, which only the packing needed: only the atlas is ever drawn.</summary>
    public void DropGlyphImages()
    {
        for (int i = 0; i < Count; i++)
        {
            Raylib.UnloadImage(Glyphs[i].Image);
            Glyphs[i].Image = default;
        }
    }

    /// <summary>Lets go of the image, once a texture holds it.</summary>
    public void FreeTexels()
    {
        System.Runtime.InteropServices.NativeMemory.Free(texels);
        texels = null;
    }

    /// <summary>Lets go of everything (when no font was made of it).</summary>
    public void Free()
    {
        FreeTexels();
        Raylib.UnloadFontData(Glyphs, Count);
        Raylib.MemFree(Recs);
    }
}

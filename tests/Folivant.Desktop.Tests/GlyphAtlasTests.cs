using Folivant.Platform.Text;

namespace Folivant.Desktop.Tests;

/// <summary>The glyph atlases text is drawn from, built as the window builds them (no window is needed to rasterise).</summary>
public sealed unsafe class GlyphAtlasTests
{
    /// <summary>Characters added to an atlas between two checks.</summary>
    private const int Step = 10;

    [Fact]
    public void Every_glyph_in_every_face_at_every_size_lies_whole_in_its_atlas_with_clear_texels_around_it()
    {
        using var fonts = new RaylibFonts();
        int[] sizes = [.. Enumerable.Range(1, 260).Select(p => RaylibFonts.Rung(p)).Distinct()];
        int[] every = [.. RaylibFonts.Codepoints.Order()];
        var failures = new List<string>();
        foreach (FontFace face in Enum.GetValues<FontFace>())
        {
            (IntPtr at, int length) = fonts.FaceData(face);
            foreach (int size in sizes)
            {
                // What an atlas starts with, then the rest coming a few at a time: how full its
                // image is depends on what it holds.
                int[] start = [.. RaylibFonts.StartingSet(size)];
                int[] rest = [.. every.Except(start)];
                for (int more = 0; more <= rest.Length; more = more == rest.Length ? more + 1 : Math.Min(rest.Length, more + Step))
                {
                    int[] set = [.. start.Concat(rest.Take(more)).Order()];
                    GlyphAtlas atlas = GlyphAtlas.Build((byte*)at, length, size, set) ?? throw new InvalidOperationException($"{face} could not be read");
                    try
                    {
                        failures.AddRange(Misdrawn(atlas).Select(f => $"{face} {size} px ({set.Length} glyphs, {atlas.Width} x {atlas.Height}): {f}"));
                    }
                    finally
                    {
                        atlas.Free();
                    }
                }
            }
        }
        Assert.True(failures.Count == 0, $"{failures.Count} glyphs misplaced, among them:\n" + string.Join('\n', failures.Take(12)));
    }

    /// <summary>The glyphs whose image is not found, texel for texel, at their rectangle, ringed by transparent padding inside the atlas.</summary>
    private static List<string> Misdrawn(GlyphAtlas atlas)
    {
        var found = new List<string>();
        for (int i = 0; i < atlas.Count; i++)
        {
            Raylib_cs.GlyphInfo glyph = atlas.Glyphs[i];
            if (glyph.Value == ' ' || glyph.Image.Width * glyph.Image.Height == 0)
            {
                continue; // never drawn, or nothing to draw (a mark the face lacks)
            }
            Raylib_cs.Rectangle r = atlas.Recs[i];
            string name = $"'{char.ConvertFromUtf32(glyph.Value)}' (U+{glyph.Value:X4}) at {r.X},{r.Y} {r.Width} x {r.Height}";
            int w = glyph.Image.Width, h = glyph.Image.Height;
            int x0 = (int)r.X, y0 = (int)r.Y, p = GlyphAtlas.Padding;
            if (r.Width != w || r.Height != h || r.X != x0 || r.Y != y0)
            {
                found.Add($"{name}, for an image of {w} x {h}");
                continue;
            }
            if (x0 - p < 0 || y0 - p < 0 || x0 + w + p > atlas.Width || y0 + h + p > atlas.Height)
            {
                found.Add($"{name}, outside the atlas with its padding");
                continue;
            }
            byte* image = (byte*)glyph.Image.Data;
            int wrong = 0;
            for (int y = y0 - p; y < y0 + h + p; y++)
            {
                for (int x = x0 - p; x < x0 + w + p; x++)
                {
                    bool inside = x >= x0 && x < x0 + w && y >= y0 && y < y0 + h;
                    byte expected = inside ? image[((y - y0) * w) + (x - x0)] : (byte)0;
                    wrong += atlas.Texels[(((y * atlas.Width) + x) * 2) + 1] != expected ? 1 : 0;
                }
            }
            if (wrong > 0)
            {
                found.Add($"{name}, {wrong} texels not its own");
            }
        }
        return found;
    }
}

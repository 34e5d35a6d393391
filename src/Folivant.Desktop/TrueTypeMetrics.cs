using System.Buffers.Binary;

namespace Folivant.Desktop;

/// <summary>
/// The horizontal advances of a TrueType face read straight from its tables (cmap, hhea, hmtx),
/// so text can be laid out before any glyph is rasterised. Advances are given as Raylib's font
/// loader rounds them at a pixel height, so layout matches what it draws.
/// </summary>
internal sealed unsafe class TrueTypeMetrics
{
    private readonly byte* data;
    private readonly int length;
    private readonly int cmap4;
    private readonly int hmtx;
    private readonly int numberOfHMetrics;
    private readonly int unitsHeight;

    /// <summary>Reads the face at <paramref name="data"/>, which must stay in place as long as this is used.</summary>
    public TrueTypeMetrics(byte* data, int length)
    {
        this.data = data;
        this.length = length;
        int hhea = Table("hhea");
        hmtx = Table("hmtx");
        short ascender = I16(hhea + 4), descender = I16(hhea + 6);
        unitsHeight = ascender - descender;
        numberOfHMetrics = U16(hhea + 34);
        cmap4 = FindCmap4(Table("cmap"));
    }

    /// <summary>The advance of a character at a pixel height, truncated to whole pixels as Raylib's loader does (0 for one the face lacks).</summary>
    public int Advance(int codepoint, int pixelHeight)
    {
        int glyph = GlyphIndex(codepoint);
        if (glyph == 0)
        {
            return 0; // the face lacks it, and Raylib loads no glyph for it
        }
        int metric = Math.Min(glyph, numberOfHMetrics - 1);
        int units = U16(hmtx + (4 * metric));
        float scale = pixelHeight / (float)unitsHeight;
        return (int)(units * scale);
    }

    /// <summary>The face's glyph for a character, 0 (the missing glyph) when it has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (codepoint > 0xFFFF)
        {
            return 0;
        }
        int segX2 = U16(cmap4 + 6);
        int ends = cmap4 + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int i = 0; i < segX2 / 2; i++)
        {
            int end = U16(ends + (2 * i));
            if (codepoint > end)
            {
                continue;
            }
            int start = U16(starts + (2 * i));
            if (codepoint < start)
            {
                return 0;
            }
            int delta = I16(deltas + (2 * i));
            int rangeAt = ranges + (2 * i);
            int offset = U16(rangeAt);
            if (offset == 0)
            {
                return (codepoint + delta) & 0xFFFF;
            }
            int glyph = U16(rangeAt + offset + (2 * (codepoint - start)));
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private ReadOnlySpan<byte> Font => new(data, length);

    private int Table(string tag)
    {
        ReadOnlySpan<byte> font = Font;
        int count = U16(4);
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + (16 * i);
            if (font[rec] == tag[0] && font[rec + 1] == tag[1] && font[rec + 2] == tag[2] && font[rec + 3] == tag[3])
            {
                return (int)BinaryPrimitives.ReadUInt32BigEndian(font[(rec + 8)..]);
            }
        }
        throw new InvalidDataException($"The font has no '{tag}' table.");
    }

    private int FindCmap4(int cmap)
    {
        int count = U16(cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + (8 * i);
            int platform = U16(rec), encoding = U16(rec + 2);
            int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(Font[(rec + 4)..]);
            if (U16(sub) == 4 && ((platform == 3 && encoding is 1 or 10) || platform == 0))
            {
                return sub;
            }
        }
        throw new InvalidDataException("The font has no Unicode character map of format 4.");
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(Font[at..]);

    private short I16(int at) => BinaryPrimitives.ReadInt16BigEndian(Font[at..]);
}

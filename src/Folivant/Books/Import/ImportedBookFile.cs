/*
 * Turns an imported book into UTF-8 JSON bytes and back, and derives a cover colour from a file's
 * hash. Writing and reading mirror each other: passages, target lists and hint lists are three
 * parallel arrays, matched by index alone, so a change to one side needs the same change on the
 * other. Reading checks that shape before it builds the record, and ImportedLibrary.Load moves a
 * file aside when it meets a FormatException. No state is kept between calls.
 */
using System.Globalization;
using System.Text.Json;
using Folivant.Platform.Drawing;

namespace Folivant.Books.Import;

/// <summary>
/// An imported book as it is kept: one JSON object in the shape of our own books ("paragraphs",
/// "targetWords", "hints", and an empty "bonus" and "bonusTarget"), with what the shelf shows of
/// it ("title", "author", "cover") and where it came from ("number", "source", "sha256").
/// </summary>
public static class ImportedBookFile
{
    /// <summary>
    /// ImportedLibrary.Save stores these bytes, and ImportedBookCheck parses them again to run the
    /// content check, so both see the same JSON.
    /// </summary>
    public static byte[] Write(ImportedBook book)
    {
        ArgumentNullException.ThrowIfNull(book);
        using var buffer = new MemoryStream();
        // The writer's block must end before the buffer is copied: disposing the writer flushes
        // what it still holds, and an earlier copy could be cut short.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("title", book.Title);
            // A null author leaves the property out, and Read turns a missing one back into null.
            if (book.Author is not null)
            {
                w.WriteString("author", book.Author);
            }
            w.WriteNumber("number", book.Number);
            w.WriteString("source", book.Source);
            w.WriteString("sha256", book.Sha256);
            w.WriteString("cover", book.Cover);
            w.WriteStartArray("paragraphs");
            foreach (BookPassage p in book.Passages)
            {
                // Each passage is wrapped in an array of one string, because Read takes the first
                // string of each entry as the text.
                w.WriteStartArray();
                w.WriteStringValue(p.Text);
                w.WriteEndArray();
            }
            w.WriteEndArray();
            WriteLists(w, "targetWords", book.Passages.Select(p => p.Targets));
            WriteLists(w, "hints", book.Hints);
            w.WriteStartArray("bonus");
            w.WriteEndArray();
            w.WriteStartArray("bonusTarget");
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static void WriteLists(Utf8JsonWriter w, string name, IEnumerable<IReadOnlyList<string>> lists)
    {
        w.WriteStartArray(name);
        foreach (IReadOnlyList<string> list in lists)
        {
            w.WriteStartArray();
            foreach (string s in list)
            {
                w.WriteStringValue(s);
            }
            w.WriteEndArray();
        }
        w.WriteEndArray();
    }

    /// <summary>Reads a kept book; a file that is not one throws <see cref="FormatException"/> saying why.</summary>
    public static ImportedBook Read(ReadOnlySpan<byte> json)
    {
        JsonDocument doc;
        try
        {
            // The parser needs memory, not a span, hence the copy. A written book nests three
            // levels deep; nesting past eight is refused as invalid JSON.
            doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            throw new FormatException("it is not valid JSON: " + e.Message);
        }
        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("it is not a JSON object");
            }
            string title = String(root, "title") ?? throw new FormatException("it has no title");
            // Zero and negatives are refused because IsImportedBookNo accepts only values above
            // 1000: number 1 gives 1001, while 0 would give 1000 and not count as imported.
            int number = root.TryGetProperty("number", out JsonElement n) && n.ValueKind == JsonValueKind.Number && n.TryGetInt32(out int v) && v > 0
                ? v : throw new FormatException("it has no book number");
            string cover = String(root, "cover") ?? "#6B4E8A";
            // The parsed colour is dropped; the call only puts the text through the parser, and
            // the record keeps the string.
            _ = Color.FromHex(cover);
            List<List<string>> paragraphs = Lists(root, "paragraphs");
            List<List<string>> targets = Lists(root, "targetWords");
            List<List<string>> hints = Lists(root, "hints");
            if (paragraphs.Count == 0 || paragraphs.Any(p => p.Count == 0))
            {
                throw new FormatException("it has no passages");
            }
            if (targets.Count != paragraphs.Count || hints.Count != paragraphs.Count)
            {
                throw new FormatException($"its {paragraphs.Count} passages have {targets.Count} target lists and {hints.Count} hint lists");
            }
            for (int i = 0; i < targets.Count; i++)
            {
                // Hints pair with targets by position, so three targets with two hints are
                // refused, as is a passage with no target. The index in the message counts from 0.
                if (targets[i].Count == 0 || hints[i].Count != targets[i].Count)
                {
                    throw new FormatException($"passage {i} has {targets[i].Count} targets and {hints[i].Count} hints");
                }
            }
            return new ImportedBook(
                number,
                title,
                String(root, "author"),
                String(root, "source") ?? string.Empty,
                String(root, "sha256") ?? string.Empty,
                cover,
                [.. paragraphs.Select((p, i) => new BookPassage(p[0], targets[i]))],
                [.. hints]);
        }
    }

    /// <summary>
    /// Missing, not a string and empty all come back as null, so an empty title is refused like an
    /// absent one.
    /// </summary>
    private static string? String(JsonElement root, string name) =>
        root.TryGetProperty(name, out JsonElement e) && e.ValueKind == JsonValueKind.String && e.GetString() is { Length: > 0 } s ? s : null;

    private static List<List<string>> Lists(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out JsonElement array) || array.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException($"it has no \"{name}\" array");
        }
        var lists = new List<List<string>>();
        foreach (JsonElement entry in array.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.Array || entry.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.String))
            {
                throw new FormatException($"an entry of \"{name}\" is not a list of strings");
            }
            lists.Add([.. entry.EnumerateArray().Select(e => e.GetString()!)]);
        }
        return lists;
    }

    /// <summary>A cover colour of the book's own, from its file's hash: a hue anywhere on the wheel, deep enough for white letters.</summary>
    public static string CoverFor(string sha256)
    {
        // Six hexadecimal digits give at most 16,777,215, which fits an int without turning
        // negative. A shorter hash is used whole, but an empty one throws.
        int seed = int.Parse(sha256.AsSpan(0, Math.Min(6, sha256.Length)), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        float hue = seed % 360;
        // Higher bits are used here and for lightness, so neither simply follows the hue.
        // Saturation runs from 0.45 to 0.69, lightness from 0.30 to 0.39. A hash starting 0003e8
        // gives seed 1000: hue 280, saturation 0.46, lightness 0.30.
        float saturation = 0.45f + ((seed >> 9) % 25 / 100f);
        float lightness = 0.30f + ((seed >> 14) % 10 / 100f);
        return FromHsl(hue, saturation, lightness).ToString();
    }

    /// <summary>
    /// Expects a hue from 0 up to 360 and fractions from 0 to 1. Hue 280, 0.46 and 0.30 give c
    /// 0.276, x 0.184 and m 0.162, so the bytes are 88, 41 and 112.
    /// </summary>
    private static Color FromHsl(float h, float s, float l)
    {
        float c = (1 - Math.Abs((2 * l) - 1)) * s;
        float x = c * (1 - Math.Abs((h / 60 % 2) - 1));
        float m = l - (c / 2);
        (float r, float g, float b) = h switch
        {
            < 60 => (c, x, 0f),
            < 120 => (x, c, 0f),
            < 180 => (0f, c, x),
            < 240 => (0f, x, c),
            < 300 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        static byte B(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);
        return new Color(B(r + m), B(g + m), B(b + m));
    }
}

namespace Folivant.Books.Import;

/// <summary>
/// Tells what a file is from its first bytes (an EPUB is a zip; anything else must be text) and
/// reads it. The file's name only fills in a title the file itself does not give.
/// </summary>
public static class BookFileReader
{
    public const string Empty = "The file is empty.";

    public static string TooLarge(long bytes) =>
        $"The file is {ImportLimits.Describe(bytes)}; a book may be at most {ImportLimits.Describe(ImportLimits.MaxFileBytes)}.";

    public static bool IsZip(ReadOnlySpan<byte> bytes) => bytes.StartsWith("PK\u0003\u0004"u8) || bytes.StartsWith("PK\u0005\u0006"u8);

    /// <summary>Reads a book; <paramref name="progress"/> hears how far, 0 to 1.</summary>
    public static BookSource Read(byte[] bytes, string fileName, Action<double>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(fileName);
        if (bytes.Length == 0)
        {
            throw new BookImportException(Empty);
        }
        if (bytes.Length > ImportLimits.MaxFileBytes)
        {
            throw new BookImportException(TooLarge(bytes.Length));
        }
        bool epubName = fileName.EndsWith(".epub", StringComparison.OrdinalIgnoreCase);
        BookSource source;
        if (IsZip(bytes))
        {
            source = EpubReader.Read(bytes, progress);
        }
        else if (epubName)
        {
            throw new BookImportException(EpubReader.NotZip);
        }
        else
        {
            string text = TextDecoding.Decode(bytes);
            progress?.Invoke(0.5);
            source = TextCleaner.Clean(text);
            progress?.Invoke(1);
        }
        string? title = source.Title ?? TitleFromName(fileName);
        return source with { Title = Fit(title, 80), Author = Fit(source.Author, 60) };
    }

    /// <summary>"the_lantern-keeper.txt" reads as "The Lantern Keeper".</summary>
    public static string? TitleFromName(string fileName)
    {
        string name = Path.GetFileNameWithoutExtension(fileName.Replace('\\', '/').Split('/')[^1]);
        string words = AsciiText.CollapseSpaces(new string([.. name.Select(c => c is '_' or '-' or '.' ? ' ' : c)]));
        if (words.Length == 0)
        {
            return null;
        }
        return string.Join(' ', words.Split(' ').Select(w => w.Length > 0 && char.IsLower(w[0]) ? char.ToUpperInvariant(w[0]) + w[1..] : w));
    }

    /// <summary>A title or author as the shelf can show it: plain text of sensible length.</summary>
    private static string? Fit(string? s, int max)
    {
        if (s is null)
        {
            return null;
        }
        string t = AsciiText.CollapseSpaces(AsciiText.Normalise(s).Replace('\n', ' ')).Trim();
        t = new string([.. t.Where(c => !char.IsControl(c))]);
        if (t.Length > max)
        {
            int cut = t.LastIndexOf(' ', max - 1);
            t = (cut > max / 2 ? t[..cut] : t[..(max - 1)]) + "...";
        }
        return t.Length == 0 ? null : t;
    }
}

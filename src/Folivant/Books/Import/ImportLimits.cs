namespace Folivant.Books.Import;

/// <summary>What an imported file may hold. Past any of these it is refused before it costs more.</summary>
public static class ImportLimits
{
    public const int MaxFileBytes = 20 * 1024 * 1024;

    /// <summary>Entries an EPUB may list: a long novel with pictures and fonts has a few hundred.</summary>
    public const int MaxZipEntries = 2000;

    /// <summary>All an EPUB's entries together once inflated; a zip bomb inflates past it long before it is read whole.</summary>
    public const long MaxUnpackedBytes = 100L * 1024 * 1024;

    /// <summary>One inflated entry.</summary>
    public const int MaxEntryBytes = 32 * 1024 * 1024;

    /// <summary>Books an EPUB's reading order may list.</summary>
    public const int MaxSpineItems = 1000;

    /// <summary>Imported books the shelf keeps at once.</summary>
    public const int MaxImportedBooks = 50;

    public static string Describe(long bytes) =>
        bytes >= 1024 * 1024 ? $"{bytes / (1024.0 * 1024.0):0.#} MiB" : $"{Math.Max(1, bytes / 1024)} KiB";
}

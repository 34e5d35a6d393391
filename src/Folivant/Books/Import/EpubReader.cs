/*
 * Turns an EPUB's bytes into the title, author and prose sections that BookFileReader needs. Read
 * opens the archive and hands it to a private instance, whose ReadBook runs once from top to
 * bottom: it screens the zip directory, looks for locks, finds the package file, then walks the
 * spine and passes the chosen documents to XhtmlText. The entries index must be filled before any
 * lookup, since ReadXml and ReadEntry find files through it alone. Refusals are thrown as
 * BookImportException, with a message meant for the player.
 */
using System.IO.Compression;
using System.Xml;
using System.Xml.Linq;

namespace Folivant.Books.Import;

/// <summary>
/// Reads an EPUB (2 or 3) in memory with the platform's zip reader: the package file named by
/// META-INF/container.xml gives the title, the author and the reading order; each document of
/// that order is read as XHTML (see <see cref="XhtmlText"/>). Nothing is ever written to disk,
/// so an entry's name is only ever a key; still, a name that is absolute or climbs out with ".."
/// marks a file made to do harm, and the whole file is refused. The entries and their inflated
/// size are capped, counted as they are read rather than trusted from the directory, so a zip
/// bomb stops at the cap.
/// </summary>
public sealed class EpubReader
{
    /// <summary>
    /// BookFileReader also uses this for a name ending in .epub whose bytes lack a zip signature,
    /// and ReadEntry for data that will not inflate.
    /// </summary>
    public const string NotZip = "This EPUB is damaged: it is not a zip archive, as every EPUB is.";
    public const string NotEpub = "This zip file is not an EPUB book: it has no META-INF/container.xml naming the book's package.";
    public const string Locked = "This EPUB is locked by DRM, so its text cannot be read. Only books without DRM can be imported.";
    public const string Damaged = "This EPUB is damaged: its package file cannot be read.";

    private const string ContainerPath = "META-INF/container.xml";

    private readonly ZipArchive zip;
    private readonly Dictionary<string, ZipArchiveEntry> entries = new(StringComparer.Ordinal);
    /// <summary>
    /// Bytes inflated so far over the whole book. It is not reset between entries, so many small
    /// files reach the cap just as one large file does.
    /// </summary>
    private long unpacked;

    private EpubReader(ZipArchive zip)
    {
        this.zip = zip;
    }

    /// <summary>Reads the book; <paramref name="progress"/> hears the share of the reading order done, 0 to 1.</summary>
    public static BookSource Read(byte[] bytes, Action<double>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ZipArchive zip;
        try
        {
            zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
        }
        catch (InvalidDataException)
        {
            throw new BookImportException(NotZip);
        }
        using (zip)
        {
            return new EpubReader(zip).ReadBook(progress);
        }
    }

    private BookSource ReadBook(Action<double>? progress)
    {
        IReadOnlyCollection<ZipArchiveEntry> all;
        // The zip directory may be parsed only when Entries is first asked for, so damage can
        // surface here after the constructor has succeeded.
        try
        {
            all = zip.Entries;
        }
        catch (InvalidDataException)
        {
            throw new BookImportException(NotZip);
        }
        if (all.Count > ImportLimits.MaxZipEntries)
        {
            throw new BookImportException($"This EPUB holds {all.Count} files, more than the {ImportLimits.MaxZipEntries} a book needs; it was not read.");
        }
        // Sum of the sizes the zip directory states, which refuses an oversized book before
        // anything is inflated. ReadEntry counts the real bytes again. A negative size counts as
        // zero, so it cannot lower the sum.
        long declared = 0;
        foreach (ZipArchiveEntry e in all)
        {
            if (!IsSafeName(e.FullName))
            {
                throw new BookImportException($"This EPUB holds a file with an unsafe name (\"{Shorten(e.FullName)}\"), as files made to do harm do; it was not read.");
            }
            declared += Math.Max(0, e.Length);
            // When two entries share a name, the first is kept.
            entries.TryAdd(e.FullName, e);
        }
        if (declared > ImportLimits.MaxUnpackedBytes)
        {
            throw TooLarge();
        }
        // Tested before the container, so a locked book is reported as locked even if its
        // container is absent too.
        if (entries.ContainsKey("META-INF/rights.xml") || IsEncrypted())
        {
            throw new BookImportException(Locked);
        }
        if (!entries.ContainsKey(ContainerPath))
        {
            throw new BookImportException(NotEpub);
        }

        string opfPath = PackagePath();
        XDocument opf = ReadXml(opfPath);
        // The trailing slash is kept so that Resolve can simply join the two: "OEBPS/content.opf"
        // gives "OEBPS/".
        string opfFolder = opfPath.Contains('/') ? opfPath[..(opfPath.LastIndexOf('/') + 1)] : string.Empty;
        XElement? package = opf.Root;
        XElement? metadata = Child(package, "metadata");
        string? title = Text(Child(metadata, "title"));
        string? author = Text(Child(metadata, "creator"));

        // The spine names documents by id alone, and this map leads from the id to the file. A
        // repeated id keeps its first item.
        var manifest = new Dictionary<string, (string Href, string Type, string Properties)>(StringComparer.Ordinal);
        foreach (XElement item in Child(package, "manifest")?.Elements().Where(e => e.Name.LocalName == "item") ?? [])
        {
            string? id = (string?)item.Attribute("id");
            string? href = (string?)item.Attribute("href");
            if (id is not null && href is not null)
            {
                manifest.TryAdd(id, (href, (string?)item.Attribute("media-type") ?? string.Empty, (string?)item.Attribute("properties") ?? string.Empty));
            }
        }
        var skipped = new HashSet<string>(StringComparer.Ordinal);
        foreach (XElement reference in Child(package, "guide")?.Elements().Where(e => e.Name.LocalName == "reference") ?? [])
        {
            if ((string?)reference.Attribute("type") is "toc" or "copyright-page" or "colophon" && (string?)reference.Attribute("href") is { } href)
            {
                skipped.Add(Resolve(opfFolder, href));
            }
        }

        List<XElement> spine = Child(package, "spine")?.Elements().Where(e => e.Name.LocalName == "itemref").ToList() ?? [];
        if (spine.Count > ImportLimits.MaxSpineItems)
        {
            throw new BookImportException($"This EPUB's reading order lists {spine.Count} documents, more than a book holds; it was not read.");
        }
        var documents = new List<IReadOnlyList<IReadOnlyList<string>>>();
        // Progress is told before each document: four in the spine give 0, 0.25, 0.5 and 0.75, and
        // the 1 follows the loop. An itemref that leads nowhere is passed over without refusing
        // the book.
        for (int i = 0; i < spine.Count; i++)
        {
            progress?.Invoke((double)i / spine.Count);
            XElement itemref = spine[i];
            if ((string?)itemref.Attribute("linear") == "no" || (string?)itemref.Attribute("idref") is not { } idref
                || !manifest.TryGetValue(idref, out var item))
            {
                continue;
            }
            bool xhtml = item.Type is "application/xhtml+xml" or "text/html" or "application/xml" or "";
            bool nav = item.Properties.Split(' ').Contains("nav");
            string path = Resolve(opfFolder, item.Href);
            // The entries check matters because ReadEntry indexes the dictionary directly and
            // would throw KeyNotFoundException for an item with no file.
            if (!xhtml || nav || skipped.Contains(path) || !entries.ContainsKey(path))
            {
                continue;
            }
            documents.Add(XhtmlText.Sections(ReadEntry(path)));
        }
        progress?.Invoke(1);
        return new BookSource(title, author, DropLicence(documents));
    }

    /// <summary>
    /// An e-text's licence often stands in its own documents (or sections) at the start and the
    /// end of the reading order: those are left out.
    /// </summary>
    private static List<IReadOnlyList<string>> DropLicence(List<IReadOnlyList<IReadOnlyList<string>>> documents)
    {
        var sections = documents.SelectMany(d => d).ToList();
        int first = 0, last = sections.Count - 1;
        // Stops at the first section that is not a licence, and after six at most, so a chance
        // match deeper in the story is left alone.
        while (first <= last && first < 6 && IsLicence(sections[first]))
        {
            first++;
        }
        // The final section gives a difference of 1. With ten sections, last can fall from 9 to 3,
        // dropping six.
        while (last >= first && sections.Count - last <= 6 && IsLicence(sections[last]))
        {
            last--;
        }
        // If every section was dropped, first is last + 1 and the range is empty; BookImporter
        // then refuses the book for having no prose.
        return sections.GetRange(first, last - first + 1);
    }

    /// <summary>
    /// One match is enough, and "licen" covers both spellings, licence and license. Ordinary prose
    /// can match too, which is why the limits in DropLicence matter.
    /// </summary>
    private static bool IsLicence(IReadOnlyList<string> section)
    {
        string text = string.Join(' ', section).ToLowerInvariant();
        return text.Contains("gutenberg", StringComparison.Ordinal) || text.Contains("licen", StringComparison.Ordinal)
            || text.Contains("copyright", StringComparison.Ordinal) || text.Contains("public domain", StringComparison.Ordinal)
            || text.Contains("www.", StringComparison.Ordinal);
    }

    /// <summary>
    /// Takes the first rootfile whose path is in the archive, so the result is a key that ReadXml
    /// can look up.
    /// </summary>
    private string PackagePath()
    {
        XDocument container = ReadXml(ContainerPath);
        foreach (XElement rootfile in container.Descendants().Where(e => e.Name.LocalName == "rootfile"))
        {
            if ((string?)rootfile.Attribute("full-path") is { Length: > 0 } path)
            {
                string resolved = Resolve(string.Empty, path);
                if (entries.ContainsKey(resolved))
                {
                    return resolved;
                }
            }
        }
        throw new BookImportException(NotEpub);
    }

    /// <summary>META-INF/encryption.xml encrypting anything but fonts (which EPUBs obfuscate by rule) is DRM.</summary>
    private bool IsEncrypted()
    {
        if (!entries.ContainsKey("META-INF/encryption.xml"))
        {
            return false;
        }
        XDocument doc;
        try
        {
            doc = ReadXml("META-INF/encryption.xml");
        }
        catch (BookImportException)
        {
            // With the file unreadable, nothing shows that only fonts are encrypted, so the book
            // counts as locked.
            return true;
        }
        foreach (XElement data in doc.Descendants().Where(e => e.Name.LocalName == "EncryptedData"))
        {
            string algorithm = (string?)data.Descendants().FirstOrDefault(e => e.Name.LocalName == "EncryptionMethod")?.Attribute("Algorithm") ?? string.Empty;
            string uri = (string?)data.Descendants().FirstOrDefault(e => e.Name.LocalName == "CipherReference")?.Attribute("URI") ?? string.Empty;
            // Either sign is enough: a ".woff" file passes under any algorithm, while "ch1.xhtml"
            // under an algorithm not listed here locks the book.
            bool font = algorithm is "http://www.idpf.org/2008/embedding" or "http://ns.adobe.com/pdf/enc#RC"
                || uri.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || uri.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)
                || uri.EndsWith(".woff", StringComparison.OrdinalIgnoreCase) || uri.EndsWith(".woff2", StringComparison.OrdinalIgnoreCase);
            if (!font)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The path must be a key of entries. Malformed XML, or a document over the character limit,
    /// becomes Damaged; a refusal from ReadEntry passes through unchanged.
    /// </summary>
    private XDocument ReadXml(string path)
    {
        var settings = new XmlReaderSettings
        {
            // No document type, no outside entity, no file or address is ever looked up.
            DtdProcessing = DtdProcessing.Ignore,
            XmlResolver = null,
            MaxCharactersInDocument = ImportLimits.MaxEntryBytes,
            MaxCharactersFromEntities = 1024,
        };
        try
        {
            using var reader = XmlReader.Create(new MemoryStream(ReadEntry(path), writable: false), settings);
            return XDocument.Load(reader);
        }
        catch (XmlException)
        {
            throw new BookImportException(Damaged);
        }
    }

    /// <summary>An entry inflated into memory, counted against the caps as it comes.</summary>
    private byte[] ReadEntry(string path)
    {
        ZipArchiveEntry entry = entries[path];
        try
        {
            using Stream s = entry.Open();
            using var into = new MemoryStream();
            var buffer = new byte[81920];
            int n;
            while ((n = s.Read(buffer, 0, buffer.Length)) > 0)
            {
                // Counted before the write, so an entry is stopped within one buffer (81,920
                // bytes) of a cap, whatever size it declared.
                unpacked += n;
                if (into.Length + n > ImportLimits.MaxEntryBytes || unpacked > ImportLimits.MaxUnpackedBytes)
                {
                    throw TooLarge();
                }
                into.Write(buffer, 0, n);
            }
            return into.ToArray();
        }
        catch (InvalidDataException)
        {
            throw new BookImportException(NotZip);
        }
    }

    private static BookImportException TooLarge() => new(
        $"This EPUB unpacks to more than {ImportLimits.Describe(ImportLimits.MaxUnpackedBytes)}, far more than a book needs; it was not read.");

    /// <summary>A relative name that stays inside the archive: no root, no drive, no "..", no empty or odd part.</summary>
    public static bool IsSafeName(string name)
    {
        // A colon in second place marks a drive, as in "C:book". With backslashes refused, "/" is
        // the only separator left to split on.
        if (name.Length == 0 || name.Length > 1024 || name[0] is '/' or '\\' || name.Contains('\0') || name.Contains('\\')
            || (name.Length >= 2 && name[1] == ':'))
        {
            return false;
        }
        // Whole parts are compared, so "a..b/c" passes and "a/../b" does not. A folder entry such
        // as "OEBPS/" passes, its last part being empty.
        foreach (string part in name.Split('/'))
        {
            if (part is ".." or ".")
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A reference from a document in <paramref name="folder"/>, as a name inside the archive; one that would leave it is unsafe.</summary>
    private static string Resolve(string folder, string href)
    {
        // The fragment is cut before unescaping, so a "%23" in a file name survives as "#".
        string h = Uri.UnescapeDataString(href.Split('#')[0]);
        var parts = new List<string>();
        foreach (string part in (folder + h).Split('/'))
        {
            if (part is "" or ".")
            {
                continue;
            }
            // From "OEBPS/", "../Text/ch1.xhtml" gives "Text/ch1.xhtml"; a second ".." would find
            // no part left to remove and refuse the book.
            if (part == "..")
            {
                if (parts.Count == 0)
                {
                    throw new BookImportException($"This EPUB refers to a file outside itself (\"{Shorten(href)}\"), as files made to do harm do; it was not read.");
                }
                parts.RemoveAt(parts.Count - 1);
                continue;
            }
            parts.Add(part);
        }
        return string.Join('/', parts);
    }

    /// <summary>
    /// Matching the local name ignores the namespace, so "dc:title" is found as "title". A null
    /// parent gives null, so lookups can be chained through absent elements.
    /// </summary>
    private static XElement? Child(XElement? parent, string localName) =>
        parent?.Elements().FirstOrDefault(e => e.Name.LocalName == localName);

    /// <summary>
    /// Blank text counts as absent, so that BookFileReader can take the title from the file name.
    /// </summary>
    private static string? Text(XElement? element)
    {
        string? s = element?.Value is { } v ? AsciiText.CollapseSpaces(v) : null;
        return string.IsNullOrEmpty(s) ? null : s;
    }

    /// <summary>
    /// Cuts to 57 characters plus three stops, 60 in all, to keep a long name from filling the
    /// message.
    /// </summary>
    private static string Shorten(string s) => s.Length <= 60 ? s : s[..57] + "...";
}

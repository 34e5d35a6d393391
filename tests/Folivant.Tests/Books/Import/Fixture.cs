/*
 * Supplies the import tests with one novel in two forms: the text file as it is on disk, and an
 * EPUB assembled from it in memory. `Chapters` cuts the text into headings, titles and paragraphs,
 * `Xhtml` turns each chapter into a document, and `Epub` packs those with a container, package and
 * navigation. Callers bend the result through two hooks, one for each chapter's markup and one for
 * the whole archive, so a broken EPUB differs from the good one only where a test says so.
 */
using System.IO.Compression;
using System.Text;

namespace Folivant.Tests.Books.Import;

/// <summary>The test novel (our own writing) and the files made from it.</summary>
internal static class Fixture
{
    public static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, "Fixtures", "gull-point.txt");

    /// <summary>
    /// Read from disk again on each use, so no test can change what another one sees.
    /// </summary>
    public static string Text => File.ReadAllText(Path);

    public static byte[] Bytes => File.ReadAllBytes(Path);

    /// <summary>The novel's chapters: (heading, title, paragraphs), read from the text file's body.</summary>
    public static List<(string Heading, string Title, List<string> Paragraphs)> Chapters()
    {
        string text = Text;
        // The line feed is part of the search, so the match is a heading that ends its line, and
        // the file must use bare line feeds.
        int start = text.IndexOf("CHAPTER I.\n", StringComparison.Ordinal);
        int end = text.IndexOf("THE END", StringComparison.Ordinal);
        var chapters = new List<(string, string, List<string>)>();
        // Splitting removes the word "CHAPTER " itself: a part begins "I.", then the title on the
        // next line, then a blank line and the prose. The word is put back when the tuple is made.
        foreach (string part in text[start..end].Split("CHAPTER ", StringSplitOptions.RemoveEmptyEntries))
        {
            string[] blocks = part.Split("\n\n", StringSplitOptions.RemoveEmptyEntries);
            string[] head = blocks[0].Split('\n');
            // Hard-wrapped lines are joined into one paragraph with single spaces. Blocks that
            // open with `[` are left out, so they never reach the EPUB's prose.
            var paragraphs = blocks.Skip(1)
                .Select(b => string.Join(' ', b.Split('\n').Select(l => l.Trim())).Trim())
                .Where(b => b.Length > 0 && !b.StartsWith('['))
                .ToList();
            // A heading block of one line gives an empty title.
            chapters.Add(("CHAPTER " + head[0].Trim(), head.Length > 1 ? head[1].Trim() : string.Empty, paragraphs));
        }
        return chapters;
    }

    /// <summary>
    /// The novel as an EPUB 3: a container, a package with its metadata, a navigation document and
    /// one XHTML document a chapter, each in the reading order.
    /// </summary>
    public static byte[] Epub(Func<int, string, string>? chapterXhtml = null, Action<ZipArchive>? extra = null, string title = "The Lamp at Gull Point", string author = "Hester Vane")
    {
        var chapters = Chapters();
        using var buffer = new MemoryStream();
        // Update mode, so a test may replace an entry it has made.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Update, leaveOpen: true))
        {
            // The EPUB container format wants this entry first and uncompressed.
            Add(zip, "mimetype", "application/epub+zip", CompressionLevel.NoCompression);
            Add(zip, "META-INF/container.xml", """
                <?xml version="1.0" encoding="UTF-8"?>
                <container version="1.0" xmlns="urn:oasis:names:tc:opendocument:xmlns:container">
                  <rootfiles><rootfile full-path="OEBPS/content.opf" media-type="application/oebps-package+xml"/></rootfiles>
                </container>
                """);
            var manifest = new StringBuilder("<item id=\"nav\" href=\"nav.xhtml\" media-type=\"application/xhtml+xml\" properties=\"nav\"/>");
            // The navigation document is placed in the reading order too, so a reader has to leave
            // the contents out by itself rather than by their absence from the spine.
            var spine = new StringBuilder("<itemref idref=\"nav\"/>");
            var nav = new StringBuilder();
            for (int i = 0; i < chapters.Count; i++)
            {
                string id = "ch" + (i + 1);
                manifest.Append($"<item id=\"{id}\" href=\"text/{id}.xhtml\" media-type=\"application/xhtml+xml\"/>");
                spine.Append($"<itemref idref=\"{id}\"/>");
                nav.Append($"<li><a href=\"text/{id}.xhtml\">{chapters[i].Heading} {chapters[i].Title}</a></li>");
                // The hook gets the zero-based chapter index and the finished XHTML. With no hook,
                // or one that returns null, the chapter goes in unchanged.
                string body = chapterXhtml?.Invoke(i, Xhtml(chapters[i])) ?? Xhtml(chapters[i]);
                Add(zip, $"OEBPS/text/{id}.xhtml", body);
            }
            // Title and author are inserted as raw XML, so callers pass text that needs no
            // escaping. An empty string leaves the element present but empty.
            Add(zip, "OEBPS/content.opf", $"""
                <?xml version="1.0" encoding="UTF-8"?>
                <package xmlns="http://www.idpf.org/2007/opf" version="3.0" unique-identifier="id">
                  <metadata xmlns:dc="http://purl.org/dc/elements/1.1/">
                    <dc:identifier id="id">urn:folivant:test:gull-point</dc:identifier>
                    <dc:title>{title}</dc:title>
                    <dc:creator>{author}</dc:creator>
                    <dc:language>en</dc:language>
                  </metadata>
                  <manifest>{manifest}</manifest>
                  <spine>{spine}</spine>
                </package>
                """);
            Add(zip, "OEBPS/nav.xhtml", $"""
                <?xml version="1.0" encoding="UTF-8"?>
                <html xmlns="http://www.w3.org/1999/xhtml" xmlns:epub="http://www.idpf.org/2007/ops"><head><title>Contents</title></head>
                <body><nav epub:type="toc"><h1>Contents</h1><ol>{nav}</ol></nav></body></html>
                """);
            // Runs last, when all the regular entries exist, so a test can delete one and add its
            // own version.
            extra?.Invoke(zip);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Each chapter carries the same footnote in an aside, which gives the tests a known sentence
    /// that must not turn up in the prose.
    /// </summary>
    public static string Xhtml((string Heading, string Title, List<string> Paragraphs) chapter)
    {
        var body = new StringBuilder();
        body.Append($"<h2>{chapter.Heading}<br/>{chapter.Title}</h2>");
        foreach (string p in chapter.Paragraphs)
        {
            // Encoding comes before the note mark is replaced; the other way round, the link's own
            // tags would be escaped. `HtmlEncode` leaves square brackets alone, so `[1]` can still
            // be found.
            body.Append("<p>").Append(System.Net.WebUtility.HtmlEncode(p).Replace("[1]", "<sup><a epub:type=\"noteref\" href=\"#n1\">1</a></sup>")).Append("</p>\n");
        }
        return $"""
            <?xml version="1.0" encoding="UTF-8"?>
            <html xmlns="http://www.w3.org/1999/xhtml" xmlns:epub="http://www.idpf.org/2007/ops"><head><title>{chapter.Heading}</title></head>
            <body><section epub:type="chapter">{body}</section>
            <aside epub:type="footnote" id="n1"><p>A note the reader may skip, and the game must too.</p></aside></body></html>
            """;
    }

    /// <summary>
    /// Adds without replacing: a second call with the same name makes a second entry, which is why
    /// tests delete the old one first. The stream closes on return, as a zip in Create mode allows
    /// only one open entry at a time.
    /// </summary>
    public static void Add(ZipArchive zip, string name, string text, CompressionLevel level = CompressionLevel.Optimal)
    {
        ZipArchiveEntry entry = zip.CreateEntry(name, level);
        using Stream s = entry.Open();
        s.Write(Encoding.UTF8.GetBytes(text));
    }
}

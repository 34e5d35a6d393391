/*
 * Feeds the importer broken, oversized and hostile input and checks the refusal message, then
 * checks two odd inputs that must still make a book. The refusals are a table keyed by case name:
 * the theory passes only the name, and the test looks up the row, makes its bytes and builds from
 * them in memory. The size limit is also tested through a real path, since importing from disk has
 * its own check. The archives come from `Fixture.Epub`, altered through its callbacks, or from the
 * bare `Zip` helper.
 */
using System.IO.Compression;
using System.Text;
using Folivant.Books.Import;

namespace Folivant.Tests.Books.Import;

/// <summary>Files that are not a book, or made to do harm: each is refused with a message saying why, and nothing else happens.</summary>
public class BadInputTests
{
    /// <summary>
    /// Shared by the tests here, with the finished-book check switched on through `Check`.
    /// </summary>
    private static readonly BookImporter Importer = new(ImportWords.Game) { Check = ImportedBookCheck.Problems };

    /// <summary>
    /// Makes an archive holding just what the callback adds, with none of the parts of an EPUB. The
    /// entry-count case loops with `&lt;=`, so it creates one entry more than the limit allows.
    /// </summary>
    private static byte[] Zip(Action<ZipArchive> fill)
    {
        using var buffer = new MemoryStream();
        // The archive must be disposed before the buffer is read, because the zip's central
        // directory is written on disposal. `leaveOpen` keeps the buffer usable afterwards.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            fill(zip);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Gives size without content. `MaxFileBytes + 1` is one byte over the file limit, while 110
    /// blocks of 1 MiB pass the 100 MiB unpacking limit yet compress to a small archive that gets
    /// under the file limit.
    /// </summary>
    private static byte[] Zeros(int length) => new byte[length];

    /// <summary>
    /// The rest of the archive is the ordinary test novel, so a refusal can only come from the
    /// added entry. The text defaults to a single letter because the unsafe-name cases turn on the
    /// name alone.
    /// </summary>
    private static byte[] WithEntry(string name, string text = "x") => Fixture.Epub(extra: zip => Fixture.Add(zip, name, text));

    /// <summary>
    /// By case: the file's name, its bytes and what the message says. The bytes are made when the
    /// case runs: a theory's rows are passed around as text, and 20 MiB of them would cost gigabytes.
    /// </summary>
    private static readonly Dictionary<string, (string FileName, Func<byte[]> Bytes, string Message)> Files = new()
    {
        ["empty"] = ("empty.txt", () => [], BookFileReader.Empty),
        ["binary"] = ("photo.txt", () => [0x89, (byte)'P', (byte)'N', (byte)'G', 0, 0, 0, 13, 1, 2, 3, 0, 0, 7], TextDecoding.NotText),
        ["control codes"] = ("noise.txt", () => [.. Enumerable.Range(0, 4000).Select(i => (byte)(i % 3 == 0 ? 1 : 'a'))], TextDecoding.NotText),
        ["over 20 MiB"] = ("huge.txt", () => Zeros(ImportLimits.MaxFileBytes + 1), "a book may be at most 20 MiB"),
        ["Latin-1 text"] = ("latin.txt", () => Encoding.Latin1.GetBytes(Fixture.Text.Replace("Marrow", "M\u00E0rrow")), TextDecoding.NotUtf8),
        ["an .epub that is no zip"] = ("book.epub", () => Encoding.UTF8.GetBytes(Fixture.Text), EpubReader.NotZip),
        ["a zip cut short"] = ("book.epub", () => Fixture.Epub()[..2000], EpubReader.NotZip),
        ["a zip that is no EPUB"] = ("archive.zip", () => Zip(z => Fixture.Add(z, "readme.txt", "hello")), EpubReader.NotEpub),
        ["too many entries"] = ("many.epub", () => Zip(z => { for (int i = 0; i <= ImportLimits.MaxZipEntries; i++) { z.CreateEntry("f" + i); } }), "more than the 2000 a book needs"),
        ["a zip bomb by its directory"] = ("bomb.epub", () => Zip(z => { using Stream s = z.CreateEntry("OEBPS/big.xhtml", CompressionLevel.SmallestSize).Open(); for (int i = 0; i < 110; i++) { s.Write(Zeros(1024 * 1024)); } }), "unpacks to more than 100 MiB"),
        ["one entry past its cap"] = ("bomb.epub", () => Fixture.Epub(extra: z => { z.GetEntry("META-INF/container.xml")!.Delete(); using Stream s = z.CreateEntry("META-INF/container.xml", CompressionLevel.SmallestSize).Open(); s.Write(Encoding.UTF8.GetBytes("<container>")); for (int i = 0; i < 40; i++) { s.Write(Encoding.UTF8.GetBytes(new string(' ', 1024 * 1024))); } }), "unpacks to more than"),
        ["an entry climbing out with .."] = ("evil.epub", () => WithEntry("OEBPS/../../etc/cron.d/evil"), "unsafe name"),
        ["an entry with an absolute path"] = ("evil.epub", () => WithEntry("/etc/passwd"), "unsafe name"),
        ["a reference out of the archive"] = ("evil.epub", () => Fixture.Epub(extra: z => { z.GetEntry("META-INF/container.xml")!.Delete(); Fixture.Add(z, "META-INF/container.xml", "<container><rootfiles><rootfile full-path=\"../../content.opf\"/></rootfiles></container>"); }), "outside itself"),
        ["a package that is not XML"] = ("broken.epub", () => Fixture.Epub(extra: z => { z.GetEntry("OEBPS/content.opf")!.Delete(); Fixture.Add(z, "OEBPS/content.opf", "<package><metadata><<<"); }), EpubReader.Damaged),
        ["a package with an entity bomb"] = ("lol.epub", () => Fixture.Epub(extra: z => { z.GetEntry("OEBPS/content.opf")!.Delete(); Fixture.Add(z, "OEBPS/content.opf", "<!DOCTYPE p [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\">]><package>&b;</package>"); }), EpubReader.Damaged),
        ["DRM"] = ("locked.epub", () => WithEntry("META-INF/encryption.xml", "<encryption><EncryptedData><EncryptionMethod Algorithm=\"http://www.w3.org/2001/04/xmlenc#aes128-cbc\"/><CipherData><CipherReference URI=\"OEBPS/text/ch1.xhtml\"/></CipherData></EncryptedData></encryption>"), EpubReader.Locked),
    };

    /// <summary>
    /// Only the keys become theory rows, so a new entry in the table is run without further wiring.
    /// </summary>
    public static TheoryData<string> Cases => [.. Files.Keys];

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_file_is_refused_with_a_clear_message(string name)
    {
        (string fileName, Func<byte[]> bytes, string message) = Files[name];
        // The bytes are made inside the lambda, at the moment the case runs.
        var e = Assert.Throws<BookImportException>(() => Importer.Build(bytes(), fileName, 1));
        // Looks for a part of the message, since some rows hold only a fragment, such as "unsafe
        // name". The case name goes into the failure text to tell the rows apart.
        Assert.True(e.Message.Contains(message, StringComparison.Ordinal), $"{name}: {e.Message}");
    }

    [Fact]
    public void A_file_on_disk_past_the_limit_is_refused_before_it_is_read()
    {
        using var dir = new Support.TempFolder();
        string path = dir.File("huge.txt");
        using (var f = new FileStream(path, FileMode.CreateNew))
        {
            // Sets the length without writing any content, so the test need not build 20 MiB in
            // memory. The `1L` makes the sum a long, as `SetLength` takes.
            f.SetLength(ImportLimits.MaxFileBytes + 1L);
        }
        var e = Assert.Throws<BookImportException>(() => Importer.Import(path, 1));
        Assert.Contains("at most 20 MiB", e.Message, StringComparison.Ordinal);
        // A directory given in place of a file must also end in an import refusal, not in a raw
        // I/O exception.
        Assert.Contains("folder", Assert.Throws<BookImportException>(() => Importer.Import(dir.Path, 1)).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Malformed_xhtml_is_read_as_a_browser_would_and_still_makes_the_book()
    {
        // Tags left open, a stray ampersand, misnested emphasis, no XML declaration, an undefined entity.
        byte[] epub = Fixture.Epub(chapterXhtml: (_, xhtml) => xhtml
            .Replace("<?xml version=\"1.0\" encoding=\"UTF-8\"?>", string.Empty, StringComparison.Ordinal)
            .Replace("</p>", string.Empty, StringComparison.Ordinal)
            .Replace("<h2>", "<h2><b><i>", StringComparison.Ordinal)
            .Replace("</h2>", "</b></i></h2> &nbsp; & &bogus;", StringComparison.Ordinal));
        // The changes touch every chapter, yet the book must still come out with its usual three
        // passages, and the undefined entity's name must not leak into the prose.
        ImportedBook book = Importer.Build(epub, "broken.epub", 1);
        Assert.Equal(3, book.Passages.Count);
        Assert.All(book.Passages, p => Assert.DoesNotContain("bogus", p.Text, StringComparison.Ordinal));
    }

    [Fact]
    public void Utf16_with_its_mark_reads_as_the_same_book_as_utf8()
    {
        // `GetBytes` writes no byte order mark, so the preamble (FF FE) is put in front by hand.
        byte[] utf16 = [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(Fixture.Text)];
        ImportedBook a = Importer.Build(Fixture.Bytes, "gull-point.txt", 1);
        ImportedBook b = Importer.Build(utf16, "gull-point.txt", 1);
        Assert.Equal(a.Passages.Select(p => p.Text), b.Passages.Select(p => p.Text));
    }
}

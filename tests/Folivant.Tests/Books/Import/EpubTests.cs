/*
 * Compares the EPUB made from the test novel with the plain text it was made from, first as
 * sections read from each file and then as finished books. The text file serves as the expected
 * result, so a difference points at the EPUB reading. A last theory checks the entry-name rule on
 * its own.
 */
using Folivant.Books.Import;

namespace Folivant.Tests.Books.Import;

/// <summary>An EPUB built from the test novel reads as the novel does.</summary>
public class EpubTests
{
    [Fact]
    public void The_epub_gives_its_metadata_and_the_prose_of_its_reading_order_without_contents_or_notes()
    {
        BookSource epub = BookFileReader.Read(Fixture.Epub(), "gull-point.epub");
        BookSource text = BookFileReader.Read(Fixture.Bytes, "gull-point.txt");
        Assert.Equal("The Lamp at Gull Point", epub.Title);
        Assert.Equal("Hester Vane", epub.Author);
        // One section a chapter: the note marks are dropped with their notes, the contents with the navigation.
        Assert.Equal(10, epub.Sections.Count);
        // Flattened before comparing, so only the paragraphs and their order must match, not how
        // each format divides them into sections.
        Assert.Equal(text.Sections.SelectMany(s => s), epub.Sections.SelectMany(s => s));
        Assert.DoesNotContain(epub.Sections.SelectMany(s => s), p => p.Contains("note the reader may skip", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_metadata_the_file_name_is_the_title_and_the_same_passages_come_out()
    {
        var importer = new BookImporter(ImportWords.Game) { Check = ImportedBookCheck.Problems };
        // Empty metadata forces the fallback: the extension goes, `_`, `-` and `.` become spaces,
        // and each word gets a capital.
        ImportedBook fromEpub = importer.Build(Fixture.Epub(title: string.Empty, author: string.Empty), "the_lamp-at gull.point.epub", 2);
        ImportedBook fromText = importer.Build(Fixture.Bytes, "gull-point.txt", 2);
        Assert.Equal("The Lamp At Gull Point", fromEpub.Title);
        Assert.Null(fromEpub.Author);
        // Targets are compared element by element, in order.
        Assert.Equal(fromText.Passages, fromEpub.Passages, (a, b) => a.Text == b.Text && a.Targets.SequenceEqual(b.Targets));
    }

    [Theory]
    [InlineData("OEBPS/text/ch1.xhtml", true)]
    [InlineData("mimetype", true)]
    [InlineData("../ch1.xhtml", false)]
    [InlineData("OEBPS/../../x", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:/Windows/x", false)]
    [InlineData("OEBPS\\x", false)]
    [InlineData("", false)]
    public void Only_plain_relative_names_are_safe(string name, bool safe) => Assert.Equal(safe, EpubReader.IsSafeName(name));
}

/*
 * Tests the first step of the import, where TextCleaner turns a raw e-text into a title, an author
 * and sections of prose paragraphs. The table of cases gives small texts, each with one kind of
 * clutter, and the fixture then runs a whole book through the same call. Heading detection and the
 * change to plain ASCII are also tested alone, on single lines.
 */
using Folivant.Books.Import;

namespace Folivant.Tests.Books.Import;

/// <summary>What the cleaning keeps of an e-text and what it drops.</summary>
public class TextCleanerTests
{
    /// <summary>
    /// Serves both as input and as expected output: the rows that add markup or break the lines
    /// must come back to exactly this sentence.
    /// </summary>
    private const string Prose = "The tide came in slowly over the flat grey sand, and the birds rose from it in a cloud.";
    /// <summary>
    /// A second paragraph, placed after clutter in several rows to show that the cleaner takes up
    /// the prose again and does not drop everything that follows.
    /// </summary>
    private const string More = "Nobody on the shore said a word until the last of the boats was safely home again.";

    /// <summary>(case, text, paragraphs kept, words that must be gone).</summary>
    public static TheoryData<string, string, string[], string[]> Cases => new()
    {
        {
            "licence header and footer between markers",
            $"Free to share under this licence.\nTitle: Gulls\n\n*** START OF THIS BOOK: GULLS ***\n\n{Prose}\n\n*** END OF THIS BOOK: GULLS ***\n\nCopyright notice and terms of use.",
            [Prose], ["licence", "Copyright", "START OF"]
        },
        {
            "licence blocks without markers",
            $"This e-text is in the public domain; see www.example.org for the licence.\n\n{Prose}\n\n{More}\n\nEnd of this ebook. Produced by volunteers, licence as above at www.example.org.",
            [Prose, More], ["public domain", "volunteers"]
        },
        {
            "contents and chapter headings",
            $"CONTENTS\n\n  CHAPTER I.   The Shore\n  CHAPTER II.  The Boats\n  CHAPTER III. Home\n\nCHAPTER I.\nThe Shore\n\n{Prose}\n\nChapter 2\n\n{More}\n\nII.\n\n{Prose}",
            [Prose, More, Prose], ["CHAPTER", "Chapter 2", "The Shore"]
        },
        {
            "notes and illustrations",
            $"{Prose}[1]\n\n[Footnote 1: The sand was grey because of the clay.]\n\n[Illustration: Birds over the sand.]\n\n{More}",
            [Prose, More], ["Footnote", "Illustration", "[1]", "clay"]
        },
        {
            "plain-text markup and tags",
            "The _tide_ came in =slowly= over the *flat* grey <i>sand</i>, and the birds rose from it in a cloud.",
            [Prose], ["_", "=", "*", "<i>"]
        },
        {
            "lines of a paragraph are joined, verse and scene breaks dropped",
            "The tide came in slowly over the flat\ngrey sand, and the birds rose from it\nin a cloud.\n\n* * * * *\n\nO gulls that fly\nOver the sea so high\nWhy do you cry\nAnd where do you lie\n\n" + More,
            [Prose, More], ["* * *", "gulls that fly"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Cleaning_keeps_the_prose_and_drops_the_rest(string name, string text, string[] kept, string[] gone)
    {
        BookSource book = TextCleaner.Clean(text);
        // Sections are flattened here, so these cases say nothing about where a section ends.
        List<string> paragraphs = [.. book.Sections.SelectMany(s => s)];
        // Number and order both count. The contents row expects the same paragraph twice, so a
        // repeated paragraph must not be merged away.
        Assert.True(kept.SequenceEqual(paragraphs), $"{name}: kept {string.Join(" | ", paragraphs)}");
        foreach (string word in gone)
        {
            // The search is for parts of words and respects case, so a fragment such as "[1]" left
            // stuck to a sentence is found.
            Assert.DoesNotContain(paragraphs, p => p.Contains(word, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_header_gives_the_title_and_author_and_headings_end_sections()
    {
        BookSource book = TextCleaner.Clean(Fixture.Text);
        Assert.Equal("The Lamp at Gull Point", book.Title);
        Assert.Equal("Hester Vane", book.Author);
        // Ten chapters, two of them cut by a note and a picture: a passage may not run across either.
        Assert.Equal(12, book.Sections.Count);
        string all = string.Join(" ", book.Sections.SelectMany(s => s));
        foreach (string gone in new[] { "Open Shelf", "licence", "CHAPTER", "The Keeper's Daughter", "Footnote", "Illustration", "THE END", "Thank you for reading" })
        {
            Assert.DoesNotContain(gone, all, StringComparison.Ordinal);
        }
        // The very first and last sentences are checked because they border on the header and the
        // closing matter, where cutting too much would take prose with it.
        Assert.StartsWith("Nell Marrow was nine years old", book.Sections[0][0], StringComparison.Ordinal);
        Assert.EndsWith("nothing that needed to be said.", book.Sections[^1][^1], StringComparison.Ordinal);
    }

    /// <summary>
    /// Rows pair up to show that the first word does not decide: "BOOK THE SECOND" is a heading but
    /// a sentence opening with "Book of" is not, and "IV" is one while the pronoun "I" at the start
    /// of a sentence is not.
    /// </summary>
    [Theory]
    [InlineData("CHAPTER XII.", true)]
    [InlineData("Chapter 3: The Return", true)]
    [InlineData("BOOK THE SECOND", true)]
    [InlineData("IV", true)]
    [InlineData("PREFACE", true)]
    [InlineData("Book of the dead men's tales was open on the table, and she read it aloud.", false)]
    [InlineData("I went down to the shore.", false)]
    public void Headings_are_told_from_prose(string line, bool heading) => Assert.Equal(heading, TextCleaner.IsHeading(line));

    /// <summary>
    /// One character can become several: a dash turns into a hyphen with a space on each side. The
    /// spaces already around it stay, which is why the expected text has two on either side. A soft
    /// hyphen vanishes.
    /// </summary>
    [Theory]
    [InlineData("\u201CCome in,\u201D she said \u2014 and he did\u2026", "\"Come in,\" she said  -  and he did...")]
    [InlineData("it\u2019s a soft\u00ADhyphen", "it's a softhyphen")]
    public void Typography_becomes_plain_ascii(string text, string plain) => Assert.Equal(plain, AsciiText.Normalise(text));
}

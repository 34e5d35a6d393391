/*
 * Checks how an imported text becomes a book of passages. The text made by NovelLength goes
 * through TextCleaner and PassagePlanner directly, so the plan can be held against its source. The
 * short fixture goes through the shared importer's Build, from bytes to finished book. The content
 * check is also run by hand on the results, and a text that yields no book must raise a
 * BookImportException.
 */
using System.Text;
using Folivant.Books.Import;

namespace Folivant.Tests.Books.Import;

/// <summary>How a book's passages are taken from its prose.</summary>
public class PassagePlannerTests
{
    private static readonly BookImporter Importer = new(ImportWords.Game) { Check = ImportedBookCheck.Problems };

    /// <summary>The test novel six times over, its chapters numbered on: a text of novel length.</summary>
    internal static string NovelLength()
    {
        var text = new StringBuilder("Title: The Lamp at Gull Point, Collected\nAuthor: Hester Vane\n\n");
        int n = 0;
        for (int round = 0; round < 6; round++)
        {
            foreach ((string _, string title, List<string> paragraphs) in Fixture.Chapters())
            {
                // The count runs on through the rounds, so no two chapters share a number although
                // their titles come round again.
                text.Append("CHAPTER ").Append(++n).Append(".\n").Append(title).Append("\n\n");
                foreach (string p in paragraphs)
                {
                    text.Append(p).Append("\n\n");
                }
            }
        }
        return text.ToString();
    }

    /// <summary>
    /// The result stands at 3 for both 500 and 6000 words and at 10 for both 20000 and 500000; the
    /// 9000 row, with 5, falls between floor and ceiling.
    /// </summary>
    [Theory]
    [InlineData(500, 3)]
    [InlineData(6000, 3)]
    [InlineData(9000, 5)]
    [InlineData(20000, 10)]
    [InlineData(500000, 10)]
    public void Ten_passages_for_a_novel_fewer_for_a_shorter_book_never_fewer_than_three(int words, int passages) =>
        Assert.Equal(passages, PassagePlanner.PassagesFor(words));

    [Fact]
    public void A_novel_gets_ten_passages_spread_evenly_in_story_order_each_within_one_chapter()
    {
        BookSource source = TextCleaner.Clean(NovelLength());
        int total = source.WordCount;
        List<PlannedPassage> plan = new PassagePlanner(ImportWords.Game).Plan(source);

        Assert.Equal(10, plan.Count);
        // The bounds are whole-number divisions with both ends allowed: in a book of 50004 words,
        // passage 3 must start between 15001 and 20001.
        for (int k = 0; k < plan.Count; k++)
        {
            // Passage k starts in the k-th tenth of the book.
            Assert.InRange(plan[k].Start, total * k / 10, total * (k + 1) / 10);
            int words = plan[k].Text.Split(' ').Length;
            Assert.InRange(words, PassagePlanner.MinWords, PassagePlanner.MaxWords);
            // A section's paragraphs are joined with single spaces before the search, so a passage
            // may run over a paragraph break but not over the end of a section.
            Assert.True(source.Sections.Any(s => string.Join(" ", s).Contains(plan[k].Text, StringComparison.Ordinal)),
                $"passage {k} runs across a chapter break: {plan[k].Text}");
            TargetChooserTests.AssertPageRules(plan[k].Text, plan[k].Targets);
        }
        // No answer more than twice in the book, and the book passes the shelf's own content check.
        Assert.All(plan.SelectMany(p => p.Targets).GroupBy(t => t), g => Assert.InRange(g.Count(), 1, TargetChooser.MaxUsesInBook));
        // Hints are held apart from the passages and matched to them by position, so both lists
        // are taken from the plan in the same order.
        var book = new ImportedBook(1, "Novel", null, "novel.txt", "00", "#336699",
            [.. plan.Select(p => new Folivant.Books.BookPassage(p.Text, p.Targets))], [.. plan.Select(p => p.Hints)]);
        Assert.Empty(ImportedBookCheck.Problems(book));
    }

    [Fact]
    public void A_short_novel_gets_three_passages_of_whole_sentences_and_the_same_file_makes_the_same_book()
    {
        ImportedBook book = Importer.Build(Fixture.Bytes, "gull-point.txt", 1);
        Assert.Equal("The Lamp at Gull Point", book.Title);
        Assert.Equal("Hester Vane", book.Author);
        Assert.Equal(3, book.Passages.Count);
        string prose = string.Join(" ", TextCleaner.Clean(Fixture.Text).Sections.SelectMany(s => s));
        foreach (var p in book.Passages)
        {
            Assert.Contains(p.Text, prose, StringComparison.Ordinal);
            Assert.True(PassagePlanner.ReadsWhole(p.Text), p.Text);
        }
        // Two separate builds are compared in their written form, so a difference in anything that
        // is written fails here.
        Assert.Equal(ImportedBookFile.Write(book), ImportedBookFile.Write(Importer.Build(Fixture.Bytes, "gull-point.txt", 1)));
    }

    [Fact]
    public void A_made_book_is_held_to_the_shelfs_content_check()
    {
        ImportedBook book = Importer.Build(Fixture.Bytes, "gull-point.txt", 1);
        Assert.Empty(ImportedBookCheck.Problems(book));
        // The same book with its first answer printed again on its page would not pass.
        Folivant.Books.BookPassage first = book.Passages[0];
        // The added sentence prints the first target a second time while the targets stay as they
        // were. The with expression works on copies, so the book that passed is left unchanged.
        ImportedBook spoiled = book with { Passages = [first with { Text = first.Text + " The " + first.Targets[0] + " again." }, .. book.Passages.Skip(1)] };
        Assert.Contains(ImportedBookCheck.Problems(spoiled), p => p.Contains(first.Targets[0], StringComparison.Ordinal));
    }

    /// <summary>(case, text, what the refusal says).</summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        { "too short", "Title: A Note\n\nThe lamp was lit at dusk and the boat came home safely before the storm broke over the coast.\n", "too short" },
        { "no prose at all", "CONTENTS\n\nCHAPTER I\nCHAPTER II\n\nTHE END\n", "No prose" },
        { "prose with nothing to hide", string.Join("\n\n", Enumerable.Repeat("Xq zv wp ky, qv xz pw yk; zq vx wp ky qz. Vq zx pw ky, xq vz wp yk qz vx pw.", 300)), "too short" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_text_that_cannot_make_a_book_is_refused_saying_why(string name, string text, string why)
    {
        // The last row holds 300 paragraphs of 24 two-letter words, 7200 in all, and still expects
        // "too short": length alone does not make a book.
        var e = Assert.Throws<BookImportException>(() => Importer.Build(Encoding.UTF8.GetBytes(text), name + ".txt", 1));
        Assert.Contains(why, e.Message, StringComparison.Ordinal);
    }
}

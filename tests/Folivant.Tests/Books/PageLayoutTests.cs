using Folivant.Books;
using Folivant.Platform.Hosting;
using Folivant.Platform.Text;
using Folivant.Rounds;
using Folivant.Tests.Support;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Books;

public class PageLayoutTests
{
    private static (HeadlessHost, PageController) PageFor(string passage, List<string> targets, int wordNo)
    {
        HeadlessHost host = MainHost(Returning());
        Gc.doingBonus = false;
        Gc.currentBookData = new BookData(0, "Test", 0, wordNo, [passage], [targets], null, null, null);
        PageController page = Gc.pageController!;
        page.SetActive(true);
        page.SetText(PageText.Build(passage, targets), true, Gc.currentBookData);
        return (host, page);
    }

    [Fact]
    public void Two_blanks_side_by_side_get_one_spot_each_split_by_the_first_target_length()
    {
        (HeadlessHost host, PageController page) = PageFor("The old tired watch. Then more words follow here.", ["tired", "watch"], 0);
        using var _ = host;
        Assert.Equal(2, page.answerSpots.Count);
        Assert.Equal(10, page.placeHolders.Count);
        IReadOnlyList<GlyphQuad> underscores = page.pageText.Glyphs.Where(g => g.Char == '_').ToList();
        // The first spot sits over the first five underscores, the second over the last five.
        Assert.InRange(page.answerSpots[0].X, underscores[0].TopLeft.X, underscores[4].TopRight.X);
        Assert.InRange(page.answerSpots[1].X, underscores[5].TopLeft.X, underscores[9].TopRight.X);
        Assert.Equal(page.answerLocs.Count, underscores.Count);
    }

    [Theory]
    [InlineData(0, 0, 0)] // the first page of a passage: nothing written, blank 0 highlighted
    [InlineData(2, 2, 2)] // two words found: both written, blank 2 highlighted
    public void Found_words_are_written_with_the_contents_spelling_and_the_next_blank_is_highlighted(int wordNo, int written, int highlighted)
    {
        (HeadlessHost host, PageController page) = PageFor("Alice met a Rabbit in the garden at the end of the day.", ["Alice", "Rabbit", "garden"], wordNo);
        using var _ = host;
        Assert.Equal(written, page.answerInstances.Count);
        if (written > 0)
        {
            Assert.Equal("Alice", ((Folivant.Platform.Ui.LabelNode)page.answerInstances[0].Find("Word")!).Text);
        }
        Assert.Single(page.highlightSpots);
        Assert.Equal(page.answerSpots[highlighted].X, page.highlightSpots[0].LocalPosition.X, 1f);
        Assert.NotNull(page.mag);
    }

    [Fact]
    public void A_passage_ending_in_a_blank_marks_every_letter_of_it()
    {
        (HeadlessHost host, PageController page) = PageFor("At last she found the key.", ["key"], 0);
        using var _ = host;
        Assert.Equal(3, page.placeHolders.Count);
        Assert.Single(page.answerSpots);
    }
}

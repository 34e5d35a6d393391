using Folivant.Books;
using Folivant.Platform.Drawing;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Preferences;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Shell;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Books;

/// <summary>Finished passages read as a story: which they are, how one is laid out, and the book so far.</summary>
public class ReadingTests
{
    private static MemoryPreferenceStore Player(params (string Key, int Value)[] more) =>
        Returning([(GameKeys.PLAYER_FAMILAR, 1), (GameKeys.PARA_TUTORIAL_DONE, 1), (GameKeys.masteryAdjustString, 1), .. more]);

    private static int MainOf(int book) => BookContent.PassageCount(book, advanced: false);

    /// <summary>The player's place (book, passage, and the advanced passage of book 0 when bought) and what book 0 or 1 has finished.</summary>
    [Theory]
    [InlineData(0, 0, 0, -1, 0, 0)] // a first passage under way: nothing finished
    [InlineData(0, 0, 3, -1, 3, 0)] // the passages before the current one
    [InlineData(1, 0, 3, -1, 0, 0)] // a book not reached yet
    [InlineData(0, 1, 0, -1, -1, 0)] // a finished book: every passage (-1: all of them)
    [InlineData(0, 1, 0, 4, -1, 4)] // and the advanced passages read since
    [InlineData(1, 1, 2, 4, 2, 0)] // another book's advanced series is not this one's
    public void The_finished_passages_follow_the_players_place(int book, int currentBook, int passage, int advancedPassage, int main, int advanced)
    {
        var prefs = Player((GameKeys.PLAYER_BOOK_KEY, currentBook), (GameKeys.PLAYER_PARAGRAPH_KEY, passage));
        if (advancedPassage >= 0)
        {
            prefs.SetInt(GameKeys.BONUS_UNLOCKED(0), 1);
            prefs.SetInt(GameKeys.BONUS_PARA(0), advancedPassage);
        }
        using HeadlessHost host = MainHost(prefs);
        IReadOnlyList<ReadingPassage> finished = BookReading.Finished(GameData.gameData!, book);
        int expectedMain = main < 0 ? MainOf(book) : main;
        Assert.Equal(Enumerable.Range(0, expectedMain), finished.Where(p => !p.Advanced).Select(p => p.Index));
        Assert.Equal(Enumerable.Range(0, advanced), finished.Where(p => p.Advanced).Select(p => p.Index));
        Assert.All(finished, p => Assert.Equal(book, p.Book));
    }

    [Fact]
    public void A_finished_passage_reads_in_full_with_each_found_word_marked_over_its_own_letters()
    {
        using HeadlessHost host = MainHost(Player((GameKeys.PLAYER_PARAGRAPH_KEY, 2)));
        Gc.OpenReading(0, wholeBook: false, start: 0);
        host.Step(2);
        ReadingPanel panel = Gc.readingPanel!;
        ReadingBlock block = Assert.Single(panel.Blocks);
        BookPassage passage = BookContent.Passages(0, advanced: false)[0];

        // The story as written, word for word, punctuation and all: no blank is left.
        Assert.Equal(string.Join(' ', passage.Text.Split(' ', StringSplitOptions.RemoveEmptyEntries)), block.Text.Text);
        Assert.Contains("field.", block.Text.Text, StringComparison.Ordinal);
        Assert.Equal(FontFace.Serif, block.Text.Face);
        Assert.Equal(ReadingPanel.TextWidth, block.Text.WrapWidth);
        Assert.Equal("Passage 1 of " + MainOf(0), panel.Subtitle.Text);

        // One mark per target, in reading order, spelt as the passage spells it and lying over those very letters.
        Assert.Equal(passage.Targets, block.Marks.Select(m => m.Text));
        PagePlan plan = PageText.Layout(passage.Text, passage.Targets, passage.Targets.Count);
        for (int k = 0; k < block.Marks.Count; k++)
        {
            var box = (BoxNode)block.Marks[k].Parent!;
            PageBlank blank = plan.Blanks[k];
            GlyphQuad[] letters = [.. block.Text.Glyphs.Where(g => g.CharIndex >= blank.Start && g.CharIndex < blank.Start + blank.Length)];
            Assert.Equal(blank.Length, letters.Length);
            RectF rect = RectF.Centered(new System.Numerics.Vector2(box.LocalPosition.X, box.LocalPosition.Y), box.Size);
            Assert.All(letters, g => Assert.True(rect.Contains(g.TopLeft) && rect.Contains(g.BottomRight), $"'{g.Char}' of {block.Marks[k].Text} lies outside its mark"));
            Assert.Equal(block.Text.FontSize, block.Marks[k].FontSize);
        }

        // Left and Right turn to the passages either side; there is no passage before the first.
        host.Press(Key.Left);
        Assert.Equal(0, panel.currentPassage);
        host.Press(Key.Right);
        Assert.Equal(1, panel.currentPassage);
        Assert.Equal(BookContent.Passages(0, false)[1].Targets, Assert.Single(panel.Blocks).Marks.Select(m => m.Text));
        host.Press(Key.Right);
        Assert.Equal(1, panel.currentPassage); // passage 2 is the one being played, not a finished one
    }

    [Fact]
    public void The_book_so_far_gathers_every_finished_passage_in_order_and_scrolls_by_keys_and_wheel()
    {
        var prefs = Player((GameKeys.PLAYER_BOOK_KEY, 1), (GameKeys.BONUS_UNLOCKED(0), 1), (GameKeys.BONUS_PARA(0), 2));
        using HeadlessHost host = MainHost(prefs);
        Gc.OpenReading(0, wholeBook: true);
        host.Advance(0.5);
        ReadingPanel panel = Gc.readingPanel!;
        int main = MainOf(0);

        Assert.True(panel.wholeBook);
        Assert.Equal(
            Enumerable.Range(0, main).Select(i => (false, i)).Concat([(true, 0), (true, 1)]),
            panel.Blocks.Select(b => (b.Passage.Advanced, b.Passage.Index)));
        Assert.Equal("The whole book: " + main + " passages, 2 advanced", panel.Subtitle.Text);
        Assert.NotNull(panel.Scroll.Content.Find("AdvancedSeries"));
        Assert.Null(panel.Scroll.Content.Find("ToBeContinued")); // the book is finished
        Assert.True(panel.Scroll.Shows(panel.Blocks[0].Text.Parent!));
        Assert.False(panel.Blocks[^1].Text.Parent!.ActiveSelf); // far below the window: not even drawn

        host.Press(Key.End);
        host.Advance(0.5);
        Assert.Equal(panel.Scroll.MaxOffset, panel.Scroll.Offset, 1f);
        Assert.True(panel.Scroll.Shows(panel.Blocks[^1].Text.Parent!));
        host.Press(Key.Home);
        host.Advance(0.5);
        Assert.Equal(0, panel.Scroll.Offset, 1f);
        host.Press(Key.PageDown);
        host.Advance(0.5);
        float paged = panel.Scroll.Offset;
        Assert.True(paged > 1000, $"a page down moved only {paged}");
        host.Press(Key.Up);
        host.Advance(0.5);
        Assert.True(panel.Scroll.Offset < paged);
        host.Wheel(-2, new System.Numerics.Vector2(540, 900)); // towards the player: down
        host.Advance(0.5);
        Assert.Equal(paged - (ReadingPanel.FontSize * ReadingPanel.LineSpacing) + (2 * Folivant.Platform.Ui.ScrollView.WheelStep), panel.Scroll.Offset, 1f);

        // Right goes to the next passage's heading; One passage shows the passage being read.
        host.Press(Key.Home);
        host.Advance(0.5);
        host.Press(Key.Right);
        host.Advance(0.5);
        Assert.True(panel.Scroll.Offset > 1);
        host.Tap(panel.Card.Find("ModeButton")!);
        Assert.False(panel.wholeBook);
        Assert.Equal(1, panel.currentPassage);

        host.Press(Key.Escape);
        host.Advance(1);
        Assert.False(panel.IsAlive);
        Assert.False(Gc.PanelOpen);
    }

    [Fact]
    public void The_page_and_the_shelf_open_the_reading_view_only_with_something_to_read()
    {
        using HeadlessHost host = MainHost(Player((GameKeys.PLAYER_PARAGRAPH_KEY, 1)));
        host.Advance(1);
        BookScroller shelf = Gc.bookScroller!;
        Assert.True(shelf.readButton.ActiveInHierarchy);
        host.Tap(shelf.readButton);
        host.Step(2);
        ReadingPanel fromShelf = Gc.readingPanel!;
        Assert.True(fromShelf.wholeBook);
        Assert.Single(fromShelf.Blocks);
        Assert.NotNull(fromShelf.Scroll.Content.Find("ToBeContinued"));
        host.Press(Key.Escape);
        host.Advance(1);
        Assert.False(fromShelf.IsAlive);

        // The page shows its button, which opens the passage finished last.
        host.Press(Key.Enter);
        host.RunUntil(() => host.Engine.States.Holds(GameMoments.Play) == true && Gc.pageController!.readButton.ActiveInHierarchy, 20);
        host.Tap(Gc.pageController!.readButton);
        host.Step(2);
        Assert.False(Gc.readingPanel!.wholeBook);
        Assert.Equal(0, Gc.readingPanel.currentPassage);
    }

    [Fact]
    public void A_first_passage_has_nothing_to_read_yet()
    {
        using HeadlessHost host = MainHost(Player());
        host.Advance(1);
        Assert.False(Gc.bookScroller!.readButton.ActiveInHierarchy);
        Gc.OpenReading(0, wholeBook: true);
        Assert.Null(Gc.readingPanel);
        host.Press(Key.Enter);
        host.RunUntil(() => Gc.pageController!.showingPage && Gc.matchStartButton!.ActiveSelf, 20);
        host.Advance(3);
        Assert.False(Gc.pageController!.readButton.ActiveInHierarchy);
    }
}

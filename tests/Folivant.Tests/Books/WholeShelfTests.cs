/*
 * Drives the whole game headlessly from saved preferences and checks what the shelf, the page and
 * the saved position show as one book gives way to the next. A test builds a preference store that
 * puts the player at a chosen book, passage, word and level, starts the main scene on it, then
 * plays with key presses and taps. OpenBook needs the shelf's home view and leaves a page ready to
 * start; WinLevel needs that page; FinishBookAndDecline wins the last word and returns to the
 * shelf once the reveal has ended. Scene objects are reached through static state, so they follow
 * whichever host is running.
 */
using Folivant.Books;
using Folivant.Platform.Drawing;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Preferences;
using Folivant.Platform.Services;
using Folivant.Player;
using Folivant.Rewards;
using Folivant.Rounds;
using Folivant.Tests.Support;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Books;

/// <summary>
/// The whole shelf played as a returning player plays it: from the last word of each book into
/// the next, from book 9 to the end of the shelf, a player whose progress stopped where book 5
/// once could not be opened, and every book's title on the shelf.
/// </summary>
public sealed class WholeShelfTests : IDisposable
{
    /// <summary>
    /// Collects what the game reports. The constructor puts it in the static GameData.analytics
    /// before a host exists, and xUnit builds a new instance for each case, so events from one book
    /// do not count for another.
    /// </summary>
    private readonly RecordingAnalytics events = new();

    public WholeShelfTests() => GameData.analytics = events;

    /// <summary>
    /// The field is static and would otherwise keep feeding this recorder after the test has ended.
    /// </summary>
    public void Dispose() => GameData.analytics = null;


    /// <summary>
    /// Read again at each use instead of being kept in a variable, so the same name serves after
    /// host.Restart() has built a new scene.
    /// </summary>
    private static BookScroller Shelf => Gc.bookScroller!;

    private static GameData Gd => GameData.gameData!;

    private static PageController Page => Gc.pageController!;

    /// <summary>
    /// Callers add the position; the three entries set here are common to the players in these
    /// tests.
    /// </summary>
    private static MemoryPreferenceStore Player(params (string Key, int Value)[] more) =>
        Returning([(GameKeys.PLAYER_FAMILAR, 1), (GameKeys.PARA_TUTORIAL_DONE, 1), (GameKeys.masteryAdjustString, 1), .. more]);

    /// <summary>A player at the last word of book <paramref name="book"/>, with every level before it won.</summary>
    private static MemoryPreferenceStore AtLastWordOf(int book)
    {
        // Passages and words are saved as zero-based indexes, so the last of ten passages is 9 and
        // the last of three words is 2.
        int last = BookContent.PassageCount(book, advanced: false) - 1;
        // The saved level counts levels already won, while the range ends at the book's last level
        // number. Book 9 covers 331 to 360, so 359 is saved, the page reads "Level 360", and
        // winning it saves 360.
        int level = (int)LevelRange(book).Y - 1;
        return Player((GameKeys.PLAYER_BOOK_KEY, book), (GameKeys.PLAYER_PARAGRAPH_KEY, last),
            (GameKeys.PLAYER_CURRENTWORD_KEY, BookContent.TargetCount(book, false, last) - 1),
            (GameKeys.PLAYER_LEVEL_KEY, level), (GameKeys.LAST_BOOK_PLAYED, book));
    }

    /// <summary>
    /// X is the book's first level and Y its last, both inclusive and counted from 1; they are
    /// floats, hence the int casts in the callers.
    /// </summary>
    private static System.Numerics.Vector2 LevelRange(int book) => BookScroller.BuildLevelRanges(GameData.TOTAL_BOOKS)[book];

    /// <summary>
    /// The order is book, passage, word, levels won; the first three count from zero.
    /// </summary>
    private static (int, int, int, int) MainPosition() =>
        (Gd.GetCurrentBookNumber(), Gd.GetCurrentParagraph(), Gd.GetCurrentWordNo(), Gd.GetPlayerLevel());

    private static MaxBookPanel[] MaxBookPanels() => [.. Gc.UIRoot.Children.OfType<MaxBookPanel>().Where(p => p.IsAlive)];

    /// <summary>
    /// Becomes null as soon as the offer is closed, so a caller that needs the panel afterwards
    /// must keep its own reference.
    /// </summary>
    private static AdvancedOffer? Offer => Gc.UIRoot.Children.OfType<AdvancedOffer>().FirstOrDefault(p => p.IsAlive && !p.closed);

    /// <summary>Presses start on the shelf and waits for the opened book's page.</summary>
    private static void OpenBook(HeadlessHost host)
    {
        // Enter opens the book only from the home view, so a call made too early fails here and
        // not in a later wait.
        Assert.True(Shelf.IsHomeView);
        host.Press(Key.Enter);
        // Both conditions matter: WinLevel's first Enter relies on the page being shown with its
        // start button active.
        host.RunUntil(() => Page.showingPage && Gc.matchStartButton!.ActiveSelf, 20);
        host.Advance(0.5);
    }

    /// <summary>Starts the page's round, wins it on the first row and takes Next.</summary>
    private static void WinLevel(HeadlessHost host)
    {
        host.Press(Key.Enter);
        host.Step(3);
        // The answer is read only after the steps that let the round begin, and guessing it
        // directly wins on the first row.
        Guess(host, Gc.abc.currentAnswerWord);
        host.RunUntil(() => Panel<CompletePanel>() is not null, 10);
        host.Advance(1);
        host.Tap(Panel<CompletePanel>()!.nextButton);
    }

    /// <summary>Wins the book's last word and declines its advanced series in the reveal that follows, to its end.</summary>
    private static AdvancedOffer FinishBookAndDecline(HeadlessHost host)
    {
        WinLevel(host);
        // After a book's last word, Next leads back to the shelf with the book instance gone, not
        // to another word on the page.
        host.RunUntil(() => Shelf.IsHomeView && Gc.bookInst is null, 10);
        host.RunUntil(() => Offer is not null, 8);
        host.Advance(0.4);
        // Held in a local because declining closes the panel, while the second tap and the
        // callers' text checks still need it.
        AdvancedOffer offer = Offer!;
        host.Tap(offer.declineButton);
        host.Advance(0.5);
        host.Tap(offer.continueButton);
        // The shelf takes no part in the next step until the reveal is over; callers go straight
        // on to read the start label or press Enter.
        host.RunUntil(() => !Shelf.runningBigReveal, 10);
        host.Advance(1); // the start button grows back
        return offer;
    }

    /// <summary>
    /// The last book is left out because nothing follows it; the book 9 test covers that ending.
    /// </summary>
    public static TheoryData<int> BooksWithANext => [.. Enumerable.Range(0, GameData.TOTAL_BOOKS - 1)];

    [Theory]
    [MemberData(nameof(BooksWithANext))]
    public void The_last_word_of_a_book_leads_through_the_reveal_into_the_next_book_which_plays(int book)
    {
        int next = book + 1;
        // For book 4 this is 211: the page first reads "Level 210", the saved level after the win
        // is 210, and the shelf then offers "Level 211".
        int firstLevel = (int)LevelRange(next).X;
        using HeadlessHost host = MainHost(AtLastWordOf(book));
        OpenBook(host);
        int passages = GameData.GetParasInBook(book);
        Assert.Equal(($"{GameData.GetBookName(book)} ({passages}/{passages})", $"Level {firstLevel - 1}"), (Page.bookTitle.Text, Page.levelText.Text));

        AdvancedOffer offer = FinishBookAndDecline(host);
        Assert.Equal($"You've reached the advanced levels of {GameData.GetBookName(book)}.", offer.reachedText.Text);
        // From book 4 on the price is expected as a written-out 700; for books 0 to 3 it comes
        // from GetAdvancedUnlockCost.
        Assert.Equal(book >= 4 ? "700" : Gd.GetAdvancedUnlockCost(book).ToString(System.Globalization.CultureInfo.InvariantCulture), offer.buttonCost.Text);
        Assert.Equal((next, 0, 0, firstLevel - 1), MainPosition());
        Assert.Empty(MaxBookPanels());
        Assert.Equal(next, Shelf.currentBookIndex);
        Assert.Equal(BookState.Current, Shelf.books[next].state);
        Assert.False(Shelf.books[next].padLock.ActiveSelf);
        Assert.Equal(($"Level {firstLevel}", $"Book {next + 1}: {GameData.GetBookName(next)}", $"Levels {firstLevel} - {(int)LevelRange(next).Y}"),
            (Shelf.startLabel.Text, Shelf.bookTitle.Text, Shelf.levelRangeText.Text));
        // The per-book completion reports stop at the fifth book.
        Assert.Equal(next <= 5, events.Events.Any(e => e.Name == $"Book_{next}_Complete"));

        OpenBook(host);
        Assert.Equal((next, 0, 0), (Gc.currentBookData!.bookNo, Gc.currentBookData.currentParagraph, Gc.currentBookData.wordNo));
        Assert.False(Gc.doingBonus);
        Assert.Equal(($"{GameData.GetBookName(next)} (1/{GameData.GetParasInBook(next)})", $"Level {firstLevel}"), (Page.bookTitle.Text, Page.levelText.Text));
        // The store started with the finished book under this key, so the new value was written
        // during this run.
        Assert.Equal(next, host.Preferences.GetInt(GameKeys.LAST_BOOK_PLAYED));

        WinLevel(host);
        host.RunUntil(() => !Gc.runningLevelComplete, 10);
        // One win moves the word index from 0 to 1 and adds one level; book and passage stay.
        Assert.Equal((next, 0, 1, firstLevel), MainPosition());
        Assert.Equal($"Level {firstLevel + 1}", Page.levelText.Text);
        // The word just won, passage 0 and word 0, is now the one answer shown on the page; letter
        // case may differ between data and label.
        Assert.Equal(Gc.currentBookData.answers![0][0], ((Folivant.Platform.Ui.LabelNode)Assert.Single(Page.answerInstances).Find("Word")!).Text, ignoreCase: true);
    }

    [Fact]
    public void Book_5_is_Moby_Dick_from_its_opening()
    {
        using HeadlessHost host = MainHost(Player((GameKeys.PLAYER_BOOK_KEY, 5), (GameKeys.PLAYER_LEVEL_KEY, 210), (GameKeys.LAST_BOOK_PLAYED, 5)));
        OpenBook(host);
        Assert.Equal("Moby Dick (1/10)", Page.bookTitle.Text);
        Assert.StartsWith("Call me Ishmael.", Page.pageText.Text, StringComparison.Ordinal);
        Assert.Equal(["world", "night", "head"], Gc.currentBookData!.answers![0]);
    }

    [Fact]
    public void The_last_word_of_book_9_ends_the_shelf_on_the_max_book_panel_and_a_restart_keeps_it_there()
    {
        using HeadlessHost host = MainHost(AtLastWordOf(9));
        OpenBook(host);
        Assert.Equal(("The Jungle Book (10/10)", "Level 360"), (Page.bookTitle.Text, Page.levelText.Text));

        AdvancedOffer offer = FinishBookAndDecline(host);
        Assert.Equal("You've reached the advanced levels of The Jungle Book.", offer.reachedText.Text);
        // The saved book becomes 10, one past the last shelf index, while the shelf itself stays
        // on book 9.
        Assert.Equal((10, 0, 0, 360), MainPosition());
        Assert.Single(MaxBookPanels());
        Assert.Null(host.FindActive(SparkReveal.Template));
        Assert.Equal(9, Shelf.currentBookIndex);
        Assert.Equal(BookState.AdvancedOffered, Shelf.books[9].state);
        Assert.Equal("Unlock", Shelf.startLabel.Text);
        Assert.All(Shelf.books, b => Assert.False(b.padLock.ActiveSelf));
        // The generic report names the finished book; the per-book reports stop at the fifth.
        Assert.Equal(9, (int)Assert.Single(events.Events, e => e.Name == "BookComplete").Parameters.ToDictionary()["BOOK_NUMBER"]!);
        Assert.DoesNotContain(events.Events, e => e.Name.StartsWith("Book_", StringComparison.Ordinal));

        // The panel guards Enter for this long after it appears, so the key is pressed only once
        // that time has run out.
        host.Advance(Folivant.Shell.BackHandleClosePanel.EnterGuardSeconds);
        host.Press(Key.Enter); // the panel's OK
        host.RunUntil(() => MaxBookPanels().Length == 0, 2);
        Assert.True(Shelf.IsHomeView);

        using HeadlessHost again = host.Restart();
        again.Step(5);
        // The restart reads a saved book of 10 and must still settle on book 9, without raising
        // the panel again.
        Assert.Equal(9, Shelf.currentBookIndex);
        Assert.Equal(("Unlock", "Levels 331 - 360"), (Shelf.startLabel.Text, Shelf.levelRangeText.Text));
        Assert.Empty(MaxBookPanels());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the finished book's advanced series was bought and is under way
    public void A_player_who_stopped_after_book_4_finds_book_5_open(bool advancedBought)
    {
        // Where the game used to stop: book 4 finished, the next book refused with MaxBookPanel.
        MemoryPreferenceStore prefs = Player((GameKeys.PLAYER_BOOK_KEY, 5), (GameKeys.PLAYER_PARAGRAPH_KEY, 0), (GameKeys.PLAYER_CURRENTWORD_KEY, 0),
            (GameKeys.PLAYER_LEVEL_KEY, 210), (GameKeys.LAST_BOOK_PLAYED, 4));
        if (advancedBought)
        {
            // Progress in book 4's advanced series must not draw the player into it: book 5 still
            // has to open with doingBonus false.
            prefs.SetInt(GameKeys.BONUS_UNLOCKED(4), 1);
            prefs.SetInt(GameKeys.BONUS_PARA(4), 3);
        }
        using HeadlessHost host = MainHost(prefs);
        host.Advance(1);
        Assert.Equal(4, Shelf.currentBookIndex); // the book last played, as always
        Assert.Equal((5, 0, 0, 210), MainPosition());

        host.Press(Key.Right);
        host.Advance(0.5);
        Assert.Equal(5, Shelf.currentBookIndex);
        Assert.Equal(BookState.Current, Shelf.books[5].state);
        Assert.Equal(("Level 211", "Passage 1", "Levels 211 - 240"), (Shelf.startLabel.Text, Shelf.bookPassageText.Text, Shelf.levelRangeText.Text));
        Assert.True(Shelf.startButton.TouchEnabled);

        OpenBook(host);
        Assert.Empty(MaxBookPanels());
        Assert.Equal((5, false), (Gc.currentBookData!.bookNo, Gc.doingBonus));
        Assert.Equal(("Moby Dick (1/10)", "Level 211"), (Page.bookTitle.Text, Page.levelText.Text));
    }

    [Fact]
    public void Every_books_floating_title_fits_its_backing_clear_of_the_daily_button_and_the_mastery_bar()
    {
        using HeadlessHost host = MainHost(Player((GameKeys.PLAYER_BOOK_KEY, 9), (GameKeys.PLAYER_LEVEL_KEY, 340), (GameKeys.LAST_BOOK_PLAYED, 0)));
        // Book 0 was last played, so the shelf starts there and each press of Right below moves on
        // by one book.
        host.Advance(1);
        RectF daily = WorldRect(Shelf.dailyChallenge!.Find("DailyChallengeButton")!);
        RectF mastery = WorldRect(Shelf.wordMasteryInstance!.Find("Backing")!);
        for (int b = 0; b < GameData.TOTAL_BOOKS; b++)
        {
            if (b > 0)
            {
                host.Press(Key.Right);
            }
            // Measurements wait until the scroll has settled; the scale check that follows fails
            // if the title is still growing.
            host.Advance(1);
            BookControl book = Shelf.books[b];
            Assert.Equal(BookControl.TitleShownScale, book.bookName.LocalScale.X, 0.01f);
            RectF backing = WorldRect(book.textBackingAlpha);
            var title = (Folivant.Platform.Ui.LabelNode)book.bookName.Find("Title")!;
            Assert.InRange(title.ForceLayout().LineCount, 1, 2);
            RectF text = InkRect(title);
            Assert.True(backing.X <= text.X && text.Right <= backing.Right && backing.Y <= text.Y && text.Bottom <= backing.Bottom, $"{book.Title}: {text} in {backing}");
            Assert.True(backing.Right < daily.X, $"{book.Title} runs under the daily button");
            // Y grows downwards, so a backing whose top is at or past the bar's bottom lies wholly
            // beneath it.
            Assert.True(backing.X > 0 && backing.Y >= mastery.Bottom, $"{book.Title} leaves the shelf");
        }
    }

    private static RectF WorldRect(Folivant.Platform.Node node) => Folivant.Tests.Rounds.BoardLayoutTests.WorldRect(node);

    /// <summary>Where a label's letters are drawn, in canvas units (its bounds span the whole wrap width).</summary>
    private static RectF InkRect(Folivant.Platform.Ui.LabelNode label)
    {
        // Two opposite corners of each glyph are enough to bound upright text. A label without
        // glyphs would make Min throw, so the title must have text.
        var corners = label.Glyphs.SelectMany(g => new[] { g.TopLeft, g.BottomRight }).Select(v => System.Numerics.Vector2.Transform(v, label.WorldMatrix)).ToList();
        float left = corners.Min(c => c.X), top = corners.Min(c => c.Y);
        return new RectF(left, top, corners.Max(c => c.X) - left, corners.Max(c => c.Y) - top);
    }
}

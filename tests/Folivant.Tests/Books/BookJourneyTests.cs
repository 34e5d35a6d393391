using Folivant.Books;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Preferences;
using Folivant.Player;
using Folivant.Rewards;
using Folivant.Rounds;
using Folivant.Tests.Support;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Books;

/// <summary>A returning player's way through a book: shelf, page, level, page again, shelf.</summary>
public class BookJourneyTests
{
    private static MemoryPreferenceStore Player(params (string Key, int Value)[] more) =>
        Returning([(GameKeys.PLAYER_FAMILAR, 1), (GameKeys.PARA_TUTORIAL_DONE, 1), (GameKeys.masteryAdjustString, 1), .. more]);

    private static PageController Page => Gc.pageController!;

    /// <summary>Presses the shelf's start button and waits for the page of the opened book.</summary>
    private static void OpenBook(HeadlessHost host)
    {
        Assert.True(Gc.bookScroller!.IsHomeView);
        host.Press(Key.Enter);
        host.RunUntil(() => Page.showingPage && Gc.matchStartButton!.ActiveSelf, 20);
        host.Advance(0.5);
    }

    private static void WinLevel(HeadlessHost host)
    {
        host.Press(Key.Enter); // the page's start button
        host.Step(3);
        Guess(host, Gc.abc.currentAnswerWord);
        host.RunUntil(() => Panel<CompletePanel>() is not null, 10);
        host.Advance(1);
        host.Tap(Panel<CompletePanel>()!.nextButton);
        host.RunUntil(() => !Gc.runningLevelComplete, 10);
    }

    [Fact]
    public void The_page_shows_a_blank_per_target_and_a_won_word_is_written_into_it()
    {
        using HeadlessHost host = MainHost(Player());
        OpenBook(host);
        BookData record = Gc.currentBookData!;
        List<string> targets = record.answers![0];
        Assert.Equal(3, Page.answerSpots.Count);
        Assert.Equal(targets.Sum(t => t.Length), Page.placeHolders.Count);
        Assert.Single(Page.highlightSpots);
        Assert.Equal("Level 1", Page.levelText.Text);
        Assert.Equal("Alice in Wonderland (1/10)", Page.bookTitle.Text);
        Assert.Equal(0, host.Preferences.GetInt(GameKeys.LAST_BOOK_PLAYED));

        WinLevel(host);
        Assert.Single(Page.answerInstances);
        Assert.Equal(targets[0], ((Folivant.Platform.Ui.LabelNode)Page.answerInstances[0].Find("Word")!).Text);
        Assert.Single(Page.highlightSpots);
        Assert.Equal(Page.answerSpots[1].X, Page.highlightSpots[0].LocalPosition.X, 1f);
        Assert.Equal("Level 2", Page.levelText.Text);
        Assert.True(Gc.matchStartButton!.ActiveSelf);
    }

    [Fact]
    public void The_opened_books_right_hand_page_frames_the_paper_card_and_the_home_view_is_gone()
    {
        using HeadlessHost host = MainHost(Player());
        host.Press(Key.Enter);
        host.Advance(1.2); // the book is on its way: the five-letter button and the rank have gone with the shelf
        Assert.False(Gc.homeViewExtras!.ActiveInHierarchy);
        host.RunUntil(() => Page.showingPage && Gc.matchStartButton!.ActiveSelf, 20);
        host.Advance(1);
        var board = Folivant.Tests.Rounds.BoardLayoutTests.WorldRect(Gc.bookInst!.Find("BackBoard")!);
        var paper = Folivant.Tests.Rounds.BoardLayoutTests.WorldRect(Page.Paper);
        Assert.Equal(board.Center.X, paper.Center.X, 3f);
        Assert.Equal(board.Center.Y, paper.Center.Y, 12f);
        Assert.InRange(paper.X - board.X, 0, 30);
        Assert.InRange(paper.Y - board.Y, 0, 60);
        Assert.InRange(board.Right - paper.Right, 0, 30);
        Assert.InRange(board.Bottom - paper.Bottom, 0, 60);
    }

    [Fact]
    public void Finishing_a_passage_turns_to_the_next_page()
    {
        using HeadlessHost host = MainHost(Player((GameKeys.PLAYER_CURRENTWORD_KEY, 2), (GameKeys.PLAYER_LEVEL_KEY, 20)));
        OpenBook(host);
        WinLevel(host);
        Assert.Equal(1, Gc.currentBookData!.currentParagraph);
        Assert.Equal("Alice in Wonderland (2/10)", Page.bookTitle.Text);
        Assert.Empty(Page.answerInstances);
        Assert.Equal(3, Page.answerSpots.Count);
        Assert.StartsWith("She landed", Page.pageText.Text.TrimStart(), StringComparison.Ordinal);
    }

    [Fact]
    public void Winning_the_last_word_of_a_book_closes_it_onto_the_shelf_with_the_next_book_current()
    {
        using HeadlessHost host = MainHost(Player((GameKeys.PLAYER_PARAGRAPH_KEY, 9), (GameKeys.PLAYER_CURRENTWORD_KEY, 2), (GameKeys.PLAYER_LEVEL_KEY, 29)));
        OpenBook(host);
        host.Press(Key.Enter);
        host.Step(3);
        Guess(host, Gc.abc.currentAnswerWord);
        host.RunUntil(() => Panel<CompletePanel>() is not null, 10);
        host.Advance(1);
        host.Tap(Panel<CompletePanel>()!.nextButton);
        host.RunUntil(() => Gc.bookScroller!.IsHomeView && Gc.bookInst is null, 10);

        Assert.Equal((1, 0, 0, 30), (GameData.gameData!.GetCurrentBookNumber(), GameData.gameData.GetCurrentParagraph(), GameData.gameData.GetCurrentWordNo(), GameData.gameData.GetPlayerLevel()));
        Assert.False(Gc.runningLevelComplete);
        Assert.False(GameData.gameData.CheckIfBookLocked(1));
        Assert.Equal(10, Gc.bookScroller!.books.Count);
    }

    [Fact]
    public void Losing_the_last_life_closes_the_book_onto_the_shelf()
    {
        MemoryPreferenceStore prefs = Player((GameKeys.PLAYER_ENERGY_KEY, 1));
        // The last life's refill interval has only just begun.
        prefs.SetString(GameKeys.lost_energy, new DateTime(2026, 6, 1, 12, 0, 0).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using HeadlessHost host = MainHost(prefs);
        OpenBook(host);
        host.Press(Key.Enter);
        host.Step(3);
        foreach (string wrong in WrongWords(Gc.abc.currentAnswerWord).Take(6))
        {
            Guess(host, wrong);
        }
        host.Tap(Panel<ContinuePanel>()!.Find("NoThanksButton")!);
        host.RunUntil(() => Panel<FailPanel>() is not null, 3);
        host.Step(2);
        FailPanel fail = Panel<FailPanel>()!;
        Assert.False(fail.retryButton.ActiveSelf);
        host.Tap(fail.Find("HomeButton")!);
        host.RunUntil(() => Gc.bookScroller!.IsHomeView && Gc.bookInst is null, 5);
        Assert.False(Page.showingPage);
        Assert.Equal(10, Gc.bookScroller!.books.Count);
    }

    /// <summary>The shelf's start button is back, full size and tappable, so the next book can be opened.</summary>
    private static void AssertShelfCanOpenAgain(HeadlessHost host)
    {
        BookScroller shelf = Gc.bookScroller!;
        host.Advance(1);
        Assert.True(shelf.startButton.ActiveInHierarchy);
        Assert.True(shelf.startGameButton.LocalScale.X > 0.9f);
        Assert.Same(shelf.startButton, host.Engine.HitTest(HeadlessHost.TouchCentre(shelf.startButton)));
        OpenBook(host);
        Assert.NotNull(Gc.bookInst);
    }

    [Fact]
    public void The_page_shelf_button_closes_the_book_and_the_shelf_opens_it_again()
    {
        using HeadlessHost host = MainHost(Player());
        OpenBook(host);
        host.Tap(Gc.homeButtonNextToStartMatch!);
        host.RunUntil(() => Gc.bookScroller!.IsHomeView && Gc.bookInst is null, 5);
        AssertShelfCanOpenAgain(host);
    }

    [Fact]
    public void After_the_last_life_or_the_last_word_of_a_book_the_shelf_opens_books_again()
    {
        MemoryPreferenceStore prefs = Player((GameKeys.PLAYER_PARAGRAPH_KEY, 9), (GameKeys.PLAYER_CURRENTWORD_KEY, 2), (GameKeys.PLAYER_LEVEL_KEY, 29));
        using HeadlessHost host = MainHost(prefs);
        OpenBook(host);
        host.Press(Key.Enter);
        host.Step(3);
        Guess(host, Gc.abc.currentAnswerWord);
        host.RunUntil(() => Panel<CompletePanel>() is not null, 10);
        host.Advance(1);
        host.Tap(Panel<CompletePanel>()!.nextButton);
        host.RunUntil(() => Gc.bookScroller!.IsHomeView && Gc.bookInst is null, 10);
        // The reveal offers the finished book's advanced series; declined, it ends on the next book.
        host.RunUntil(() => Panel<AdvancedOffer>() is not null, 5);
        host.Advance(0.5);
        host.Tap(Panel<AdvancedOffer>()!.declineButton);
        host.Advance(0.5);
        host.Tap(Panel<AdvancedOffer>()!.continueButton);
        host.RunUntil(() => !Gc.bookScroller!.runningBigReveal, 8);
        AssertShelfCanOpenAgain(host);
        Assert.Equal(1, Gc.currentBookData!.bookNo);

        // Now lose the only life left on the new book.
        GameData.gameData!.UseEnergy(1);
        GameData.gameData.UseEnergy(1);
        host.Press(Key.Enter);
        host.Step(3);
        foreach (string wrong in WrongWords(Gc.abc.currentAnswerWord).Take(6))
        {
            Guess(host, wrong);
        }
        host.Tap(Panel<ContinuePanel>()!.Find("NoThanksButton")!);
        host.RunUntil(() => Panel<FailPanel>() is not null, 3);
        host.Step(2);
        host.Tap(Panel<FailPanel>()!.homeButton);
        host.RunUntil(() => Gc.bookScroller!.IsHomeView && Gc.bookInst is null, 5);
        host.Advance(1);
        BookScroller shelf = Gc.bookScroller!;
        Assert.True(shelf.startButton.ActiveInHierarchy && shelf.startGameButton.LocalScale.X > 0.9f);
    }

    [Fact]
    public void A_stored_passage_past_the_end_of_the_last_book_with_passages_opens_its_last_passage()
    {
        using HeadlessHost host = MainHost(Player((GameKeys.PLAYER_BOOK_KEY, GameController.LastBookWithContent), (GameKeys.PLAYER_PARAGRAPH_KEY, 99), (GameKeys.PLAYER_CURRENTWORD_KEY, 7)));
        int level = GameData.gameData!.GetPlayerLevel();
        BookData record = Gc.ResolveBookPosition(GameController.LastBookWithContent);
        Assert.Equal(GameController.LastBookWithContent, record.bookNo);
        Assert.Equal(record.paraGraphList!.Count - 1, record.currentParagraph);
        Assert.Equal(record.answers![record.currentParagraph].Count - 1, record.wordNo);
        Assert.Equal(level, GameData.gameData.GetPlayerLevel());
        Gc.SetPage(record, true, false); // the page of that position can be built
        Assert.Equal(GameController.LastBookWithContent, GameData.gameData.GetCurrentBookNumber());
    }

    [Theory]
    [InlineData(0, nameof(GameController.NextLevelRevealWord))]
    [InlineData(1, nameof(GameController.NextLevelRevealParagraph))]
    [InlineData(2, nameof(GameController.ClearedBoardBookTransition))]
    public void The_level_complete_panel_leads_to_the_follow_up_of_the_result(int result, string followUp)
    {
        using HeadlessHost host = MainHost(Player());
        StartBookLevel(host);
        Gc.CreateCompPanel(result);
        Assert.Equal(followUp, Panel<CompletePanel>()!.onCloseCallback!.Method.Name);
    }

    [Fact]
    public void The_first_book_ever_opened_shows_its_start_button_only_after_three_seconds()
    {
        using HeadlessHost host = MainHost(Returning((GameKeys.PLAYER_FAMILAR, 1)));
        host.Press(Key.Enter);
        host.RunUntil(() => Page.showingPage, 20);
        Assert.False(Gc.matchStartButton!.ActiveSelf);
        Assert.True(Gc.homeButtonNextToStartMatch!.ActiveSelf);
        host.Advance(3.2);
        Assert.True(Gc.matchStartButton!.ActiveSelf);
        Assert.False(Gc.homeButtonNextToStartMatch!.ActiveSelf);
        Assert.True(host.Preferences.HasKey(GameKeys.PARA_TUTORIAL_DONE));
    }

    [Fact]
    public void Leaving_the_first_page_before_its_delayed_start_takes_the_start_and_the_pointer_along()
    {
        using HeadlessHost host = MainHost(Returning((GameKeys.PLAYER_FAMILAR, 1)));
        host.Press(Key.Enter);
        host.RunUntil(() => Page.showingPage, 20);
        Assert.NotNull(Gc.findTutInst);
        Gc.GoToBooks();
        host.RunUntil(() => Gc.bookScroller!.IsHomeView && Gc.bookInst is null, 5);
        host.Advance(3);
        Assert.False(Gc.matchStartButton!.ActiveSelf);
        Assert.Null(host.FindActive(GameController.MissingWordsTutorialTemplate));
    }

    [Fact]
    public void The_peek_and_the_home_buttons_ignore_presses_they_cannot_take()
    {
        using HeadlessHost host = MainHost(Player());
        OpenBook(host);
        host.Press(Key.Enter);
        host.Step(3);
        Gc.ShowPara();
        Assert.True(Gc.showingPara);
        Gc.ShowPara(); // a second peek while the first slides: nothing
        host.Advance(0.7);
        Assert.False(Gc.showingPara);
        Assert.True(Gc.hideParaButton!.ActiveSelf);
        Gc.HidePara();
        Assert.True(Gc.gamePlaying);

        Gc.GoToHomeNew();
        float first = Gc.lastHitGoToHome;
        host.Advance(0.2);
        Gc.GoToHomeNew();
        Assert.Equal(first, Gc.lastHitGoToHome);
    }
}

using Folivant.Books;
using Folivant.Platform;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Preferences;
using Folivant.Platform.Services;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rewards;
using Folivant.Rounds;
using Folivant.Shell;
using Folivant.Tests.Support;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Books;

/// <summary>The reveal after a finished book, and the offer of its advanced series.</summary>
public sealed class RevealTests : IDisposable
{
    private readonly RecordingAnalytics events = new();

    public RevealTests() => GameData.analytics = events;

    public void Dispose() => GameData.analytics = null;


    private static MemoryPreferenceStore Player(params (string Key, int Value)[] more) =>
        Returning([(GameKeys.PLAYER_FAMILAR, 1), (GameKeys.PARA_TUTORIAL_DONE, 1), (GameKeys.masteryAdjustString, 1), .. more]);

    /// <summary>A player whose main series of book <paramref name="finished"/> has just been finished.</summary>
    private static MemoryPreferenceStore JustFinished(int finished, int coins, params (string Key, int Value)[] more) =>
        Player([(GameKeys.PLAYER_BOOK_KEY, finished + 1), (GameKeys.LAST_BOOK_PLAYED, finished), (GameKeys.PLAYER_LEVEL_KEY, 30), (GameKeys.PLAYER_COIN_COUNT_KEY, coins), .. more]);

    private static BookScroller Shelf => Gc.bookScroller!;

    private static GameData Gd => GameData.gameData!;

    /// <summary>The offer while it is open (not closing).</summary>
    private static AdvancedOffer? Offer => Gc.UIRoot.Children.OfType<AdvancedOffer>().FirstOrDefault(p => p.IsAlive && !p.closed);

    private static bool Shown(Node holder) => holder.ActiveInHierarchy && holder.LocalScale.X > 0.9f;

    private static Node? Spark(HeadlessHost host) => host.FindActive(SparkReveal.Template);

    /// <summary>Waits for the offer and past its Enter guard.</summary>
    private static AdvancedOffer WaitForOffer(HeadlessHost host, double seconds = 4)
    {
        host.RunUntil(() => Offer is not null, seconds);
        host.Advance(BackHandleClosePanel.EnterGuardSeconds);
        return Offer!;
    }

    private static (int, int, int, int) AdvancedKeys(HeadlessHost host, int book) =>
        (host.Preferences.GetInt(GameKeys.BONUS_UNLOCKED(book)), host.Preferences.GetInt(GameKeys.BONUS_PARA(book)),
         host.Preferences.GetInt(GameKeys.BONUS_WORD(book)), host.Preferences.GetInt(GameKeys.BONUS_LEVEL(book)));

    /// <summary>Opens the centred book with Enter and waits for its page.</summary>
    private static void OpenBook(HeadlessHost host)
    {
        host.Press(Key.Enter);
        host.RunUntil(() => Gc.pageController!.showingPage && Gc.matchStartButton!.ActiveSelf, 20);
        host.Advance(0.5);
    }

    /// <summary>Starts the page's round, wins it on the first row and takes Next.</summary>
    private static void WinLevel(HeadlessHost host)
    {
        host.Press(Key.Enter);
        host.Step(3);
        Guess(host, Gc.abc.currentAnswerWord);
        host.RunUntil(() => Panel<CompletePanel>() is not null, 10);
        host.Advance(1);
        host.Tap(Panel<CompletePanel>()!.nextButton);
    }

    [Fact]
    public void A_declined_offer_slides_on_to_the_next_book_and_unlocks_it_with_sparkles()
    {
        using HeadlessHost host = MainHost(JustFinished(0, coins: 150));
        Gc.CloseBookAndReturn(true); // what the last word of a book leads to
        host.Advance(0.5);
        Assert.True(Shelf.runningBigReveal);
        Assert.False(Shown(Shelf.startGameButton) || Shown(Shelf.leftButton) || Shown(Shelf.rightButton));
        Assert.True(Shelf.books[1].padLock.ActiveSelf);
        Shelf.moveRight(1); // the shelf does not move under the reveal
        host.Press(Key.Right);
        host.Advance(2.2);
        Assert.Null(Offer);

        AdvancedOffer offer = WaitForOffer(host, 1);
        Assert.Equal(0, Shelf.currentBookIndex);
        Assert.Equal(0f, Shelf.grid.LocalPosition.X, 1f);
        Assert.Equal(("You've reached the advanced levels of Alice in Wonderland.", "400"), (offer.reachedText.Text, offer.buttonCost.Text));
        Assert.Equal("You have 150 coins: 250 more needed.", ((LabelNode)offer.Find("CoinNote")!).Text);

        host.Press(Key.Escape); // declines: the second message
        Assert.True(offer.decisionMade && offer.secondaryContent.ActiveSelf);
        Assert.False(offer.closed);
        Assert.Equal(-1, Shelf.advancedOfferPanelResponse);
        host.Advance(0.6);
        host.Press(Key.Escape); // continues
        Assert.Equal(0, Shelf.advancedOfferPanelResponse);
        Assert.True(offer.closed);

        host.Advance(2.8);
        Assert.True(Shelf.books[1].padLock.ActiveSelf);
        Assert.Null(Spark(host));
        Gc.ShowMenuPanelN(); // the menu, opened while the shelf slides on
        host.Advance(0.4);
        Assert.Equal(BookState.Current, Shelf.books[1].state);
        Assert.False(Shelf.books[1].padLock.ActiveSelf);
        Node spark = Spark(host)!;
        Assert.NotNull(spark);
        Assert.Equal("Unlocked!", Shelf.bookPassageText.Text);
        Assert.True(Shelf.runningBigReveal);

        // The sparkles come after the menu, yet stay under its dimmed backdrop.
        List<Folivant.Platform.Drawing.DrawCommand> drawn = [.. host.Draw().Commands];
        int backdrop = drawn.FindIndex(c => c.Node?.Name == "Backdrop" && c.Node.Parent == Gc.menuPanelInst);
        int lastSpark = drawn.FindLastIndex(c => c.Node is { } n && (n == spark || n.Parent == spark));
        Assert.InRange(lastSpark, 0, backdrop - 1);

        host.Advance(2.1);
        Assert.False(Shelf.runningBigReveal);
        Assert.Equal(1, Shelf.currentBookIndex);
        Assert.Equal(-Shelf.cellWidth, Shelf.grid.LocalPosition.X, 1f);
        Assert.Equal(("Level 31", "Book 2: The Adventures of Sherlock Holmes"), (Shelf.startLabel.Text, Shelf.bookTitle.Text));
        Assert.True(Shown(Shelf.startGameButton) && Shown(Shelf.leftButton) && Shown(Shelf.rightButton));
        Assert.True(Shelf.startLabelHolder.ActiveSelf);
        Assert.False(host.Preferences.HasKey(GameKeys.BONUS_UNLOCKED(0)));
        Assert.Equal(150, Gd.GetPlayerCoinCount());
        Assert.Equal(0, events.Count("advanced_book_unlocked"));
        host.Advance(1);
        Assert.Null(Spark(host));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the game closed and started again
    public void After_not_now_the_shelf_comes_back_on_the_unlocked_book_and_enter_opens_it(bool restart)
    {
        HeadlessHost host = MainHost(JustFinished(0, coins: 150));
        try
        {
            Gc.CloseBookAndReturn(true);
            AdvancedOffer offer = WaitForOffer(host, 6);
            host.Tap(offer.declineButton); // "Not now"
            host.Advance(0.6);
            host.Tap(offer.continueButton);
            host.RunUntil(() => !Shelf.runningBigReveal, 8);
            Assert.Equal(1, host.Preferences.GetInt(GameKeys.LAST_BOOK_PLAYED));

            if (restart)
            {
                host = host.Restart();
                host.Step(5);
            }
            else
            {
                // Away to a five-letter round and back: the shelf is built again.
                host.Tap(Gc.fiveLetterButton!);
                host.Step(3);
                Gc.GoToHomeNew();
                host.Step(3);
            }
            host.Advance(1.5);
            Assert.Equal(1, Shelf.currentBookIndex);
            OpenBook(host);
            Assert.Null(Offer);
            Assert.Equal(1, Gc.currentBookData!.bookNo);
        }
        finally
        {
            host.Dispose();
        }
    }

    [Fact]
    public void A_bought_offer_opens_the_finished_book_at_its_first_advanced_level()
    {
        using HeadlessHost host = MainHost(JustFinished(0, coins: 1000));
        Gc.CloseBookAndReturn(true);
        AdvancedOffer offer = WaitForOffer(host);
        Assert.Equal("600", offer.buttonCost.Text); // over 600 coins held

        host.Press(Key.Enter); // Buy is the panel's main button
        Assert.Equal(1, Shelf.advancedOfferPanelResponse);
        Assert.False(Shelf.runningBigReveal);
        Assert.Equal((1, 0, 0, 0), AdvancedKeys(host, 0));
        Assert.Equal(400, Gd.GetPlayerCoinCount());
        Assert.Equal("Advanced Level 1", Shelf.startLabel.Text);
        Assert.True(Shelf.openingbook);
        var (_, parameters) = Assert.Single(events.Events, e => e.Name == "advanced_book_unlocked");
        Dictionary<string, object?> report = parameters.ToDictionary();
        Assert.Equal((0, 600), ((int)report["ADVANCED_BOOK_NO"]!, (int)report["BOOK_COST"]!));
        Assert.Equal(1, events.Count("book1_advanced_bought"));

        host.RunUntil(() => Gc.pageController!.showingPage, 20);
        Assert.True(Gc.doingBonus);
        Assert.Equal(("Alice in Wonderland ADVANCED", 0, 0), (Gc.currentBookData!.bookName, Gc.currentBookData.currentParagraph, Gc.currentBookData.wordNo));
        Assert.Equal("Advanced Level 1", Gc.pageController!.levelText.Text);
    }

    [Fact]
    public void Finishing_an_advanced_series_marks_the_book_done_offers_nothing_and_ends_on_the_current_book()
    {
        using HeadlessHost host = MainHost(Player(
            (GameKeys.PLAYER_BOOK_KEY, 2), (GameKeys.LAST_BOOK_PLAYED, 0), (GameKeys.PLAYER_LEVEL_KEY, 66),
            (GameKeys.BONUS_UNLOCKED(0), 1), (GameKeys.BONUS_PARA(0), 19), (GameKeys.BONUS_WORD(0), 2), (GameKeys.BONUS_LEVEL(0), 59)));
        Assert.Equal("Advanced Level 60", Shelf.startLabel.Text);
        OpenBook(host);
        Assert.True(Gc.doingBonus);
        WinLevel(host);
        host.RunUntil(() => Shelf.runningBigReveal, 5);
        int coins = Gd.GetPlayerCoinCount();

        host.Advance(3.1);
        BookControl book = Shelf.books[0];
        Assert.Equal(BookState.Done, book.state);
        Assert.True(book.tick.ActiveSelf);
        Assert.NotNull(Spark(host));
        while (Shelf.runningBigReveal)
        {
            Assert.Null(Offer);
            host.Step();
        }
        // Centred on the book being read, not on the one after the finished book.
        Assert.Equal(2, Shelf.currentBookIndex);
        Assert.Equal("Book 3: The Great Gatsby", Shelf.bookTitle.Text);
        Assert.Equal((1, 20, 0, 60), AdvancedKeys(host, 0));
        Assert.Equal(coins, Gd.GetPlayerCoinCount());
        Assert.False(Gc.doingBonus);
        Assert.Equal(66, Gd.GetPlayerLevel());
    }

    public static TheoryData<string, bool, (string, int)[]> AlreadyBought => new()
    {
        { "an advanced series just finished", true, [(GameKeys.BONUS_PARA(0), 20), (GameKeys.BONUS_LEVEL(0), 60)] },
        { "a series bought before its book was finished", false, [(GameKeys.BONUS_PARA(0), 5), (GameKeys.BONUS_LEVEL(0), 15)] },
    };

    [Theory]
    [MemberData(nameof(AlreadyBought))]
    public void The_reveal_never_offers_a_series_again_nor_resets_it(string because, bool advanced, (string, int)[] stored)
    {
        using HeadlessHost host = MainHost(JustFinished(0, 2000, [(GameKeys.BONUS_UNLOCKED(0), 1), .. stored]));
        (int, int, int, int) before = AdvancedKeys(host, 0);
        Gc.doingBonus = advanced;
        Gc.SetupBookData(0, 0, 0);
        Gc.CloseBookAndReturn(true);
        host.Step();
        Assert.True(Shelf.runningBigReveal, because);
        while (Shelf.runningBigReveal)
        {
            Assert.Null(Offer);
            host.Step();
        }
        Assert.Equal(1, Shelf.currentBookIndex);
        Assert.Equal(before, AdvancedKeys(host, 0));
        Assert.Equal(2000, Gd.GetPlayerCoinCount());
    }

    [Theory]
    [InlineData(0, 600, 400)]
    [InlineData(0, 601, 600)]
    [InlineData(1, 700, 500)]
    [InlineData(2, 801, 700)]
    [InlineData(3, 800, 650)]
    public void The_shelfs_unlock_offers_the_price_for_the_coins_held_and_charges_it(int book, int coins, int price)
    {
        using HeadlessHost host = MainHost(JustFinished(book, coins));
        host.Advance(1);
        Assert.Equal(book, Shelf.currentBookIndex);
        Assert.Equal("Unlock", Shelf.startLabel.Text);
        host.Press(Key.Enter);
        AdvancedOffer offer = WaitForOffer(host, 1);
        Assert.True(offer.scrollOpen);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), offer.buttonCost.Text);

        host.Tap(offer.buyButton);
        Assert.Equal(coins - price, Gd.GetPlayerCoinCount());
        Assert.Equal((1, 0, 0, 0), AdvancedKeys(host, book));
        host.RunUntil(() => Gc.pageController!.showingPage, 20);
        Assert.Equal(GameData.GetBookName(book) + " ADVANCED", Gc.currentBookData!.bookName);
        host.Advance(2);
        Assert.Equal(coins - price, int.Parse(Gc.goldLoader!.goldText.Text.Replace(",", string.Empty, StringComparison.Ordinal), System.Globalization.CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Buy_acts_once_and_charges_the_price_shown_when_the_panel_opened(bool enterFirst)
    {
        using HeadlessHost host = MainHost(JustFinished(0, 600));
        host.Advance(1);
        host.Press(Key.Enter);
        AdvancedOffer offer = WaitForOffer(host, 1);
        Assert.Equal("400", offer.buttonCost.Text);
        Gd.AddGold(1400, false); // 2,000 held now: the table would ask 600

        if (enterFirst)
        {
            host.Press(Key.Enter);
        }
        else
        {
            host.Tap(offer.buyButton);
        }
        host.Tap(offer.buyButton);
        offer.BuyAdvanced();
        host.Press(Key.Enter);

        Assert.Equal(1600, Gd.GetPlayerCoinCount());
        Assert.Equal(1, events.Count("advanced_book_unlocked"));
        host.RunUntil(() => Gc.pageController!.showingPage, 20);
        Assert.Equal((1, 0, 0, 0), AdvancedKeys(host, 0));
        Assert.Same(Shelf.books[0], Gc.bookInst);
    }

    [Fact]
    public void With_too_few_coins_buy_opens_the_store_and_the_offer_stays_until_the_coins_are_there()
    {
        using HeadlessHost host = MainHost(JustFinished(0, 300));
        host.Advance(1);
        host.Press(Key.Enter);
        AdvancedOffer offer = WaitForOffer(host, 1);
        var note = (LabelNode)offer.Find("CoinNote")!;
        Assert.Equal("You have 300 coins: 100 more needed.", note.Text);

        host.Tap(offer.buyButton);
        host.Advance(1);
        Folivant.Store.Store store = Gc.storeInst!;
        Assert.True(store.IsAlive);
        Assert.Same(store, Gc.TopPanel);
        Assert.Same(offer, Offer);
        Assert.False(host.Preferences.HasKey(GameKeys.BONUS_UNLOCKED(0)));
        Assert.Equal(300, Gd.GetPlayerCoinCount());

        Gd.AddGold(200, false); // bought in the store
        store.close();
        host.Advance(1);
        Assert.Equal("You have 500 coins.", note.Text);
        host.Tap(offer.buyButton);
        Assert.Equal(100, Gd.GetPlayerCoinCount());
        Assert.True(offer.closed);
    }

    [Fact]
    public void Declined_from_the_shelf_the_offer_just_closes()
    {
        using HeadlessHost host = MainHost(JustFinished(0, 1000));
        host.Advance(1);
        host.Tap(Shelf.books[0].unlockButton);
        AdvancedOffer offer = WaitForOffer(host, 1);
        host.Tap(offer.declineButton);
        Assert.True(offer.closed);
        Assert.False(offer.secondaryContent.ActiveSelf);
        host.Advance(0.8);
        Assert.False(offer.IsAlive);
        Assert.Equal(BookState.AdvancedOffered, Shelf.books[0].state);
        Assert.Equal(1000, Gd.GetPlayerCoinCount());
        Assert.False(Shelf.openingbook);
    }

    [Fact]
    public void While_the_reveal_runs_the_menus_books_entry_and_the_other_home_entries_wait()
    {
        using HeadlessHost host = MainHost(JustFinished(0, 150));
        Gc.CloseBookAndReturn(true);
        host.Advance(1);
        BookControl first = Shelf.books[0];

        Gc.GoToBooks();
        Gc.dcc?.OpenDailyChallenge();
        Gc.PlayFiveLetterRound();
        Gc.OpenOffice();
        Gc.SetupSquareMiniGame();
        Shelf.RunBookOpenPublic();
        host.Advance(0.5);
        Assert.True(Shelf.runningBigReveal);
        Assert.Same(first, Shelf.books[0]);
        Assert.False(Gc.gamePlaying || Gc.PanelOpen || Shelf.openingbook);

        AdvancedOffer offer = WaitForOffer(host);
        Gc.GoToBooks();
        host.Advance(0.5);
        Assert.Same(offer, Offer);
        Assert.Same(first, Shelf.books[0]);
        Assert.True(Shelf.runningBigReveal);
    }

    [Fact]
    public void A_rebuilt_shelf_ends_the_reveal_and_takes_its_offer_away()
    {
        using HeadlessHost host = MainHost(JustFinished(0, 150));
        Gc.CloseBookAndReturn(true);
        AdvancedOffer offer = WaitForOffer(host);

        Shelf.SetupBooks(false); // leaving the daily challenge rebuilds it so
        Assert.False(Shelf.runningBigReveal);
        Assert.True(offer.closed);
        host.Advance(1);
        Assert.False(offer.IsAlive);
        Assert.True(Shelf.startLabelHolder.ActiveSelf && Shown(Shelf.startGameButton));
        Shelf.moveRight(1);
        host.Advance(0.5);
        Assert.Equal(1, Shelf.currentBookIndex);
        host.Advance(8); // nothing of the old reveal comes back
        Assert.Null(Offer);
        Assert.Equal(BookState.Current, Shelf.books[1].state);
    }

    public static TheoryData<int> OpenableBooks => [.. Enumerable.Range(0, BookScroller.LastOpenableBook + 1)];

    [Theory]
    [MemberData(nameof(OpenableBooks))]
    public void Every_finished_book_is_revealed_and_past_the_last_openable_one_more_books_are_promised(int finished)
    {
        using HeadlessHost host = MainHost(JustFinished(finished, 150));
        Gc.CloseBookAndReturn(true);
        AdvancedOffer offer = WaitForOffer(host);
        Assert.Equal(GameData.GetBookName(finished), offer.reachedText.Text["You've reached the advanced levels of ".Length..^1]);
        host.Tap(offer.declineButton);
        host.Advance(0.5);
        host.Tap(offer.continueButton);
        bool sparkled = false;
        while (Shelf.runningBigReveal)
        {
            sparkled |= Spark(host) is not null;
            host.Step();
        }

        int next = finished + 1;
        bool opens = next <= BookScroller.LastOpenableBook;
        Assert.Equal(opens, sparkled);
        Assert.Equal(!opens, Gc.UIRoot.Children.OfType<MaxBookPanel>().Any(p => p.IsAlive));
        if (next < GameData.TOTAL_BOOKS)
        {
            Assert.Equal(next, Shelf.currentBookIndex);
            Assert.False(Shelf.books[next].padLock.ActiveSelf);
        }
        else
        {
            // Past the last book the shelf stays on it, finished, with its advanced series on offer.
            Assert.Equal(finished, Shelf.currentBookIndex);
            Assert.Equal(BookState.AdvancedOffered, Shelf.books[finished].state);
            Assert.Equal("Unlock", Shelf.startLabel.Text);
        }
    }

    [Fact]
    public void Finishing_book_0_and_buying_its_advanced_series_leads_to_its_first_advanced_level_played()
    {
        using HeadlessHost host = MainHost(Player(
            (GameKeys.PLAYER_PARAGRAPH_KEY, 9), (GameKeys.PLAYER_CURRENTWORD_KEY, 2), (GameKeys.PLAYER_LEVEL_KEY, 29), (GameKeys.PLAYER_COIN_COUNT_KEY, 700)));
        OpenBook(host);
        WinLevel(host);
        AdvancedOffer offer = WaitForOffer(host, 10);
        int coins = Gd.GetPlayerCoinCount();
        int price = int.Parse(offer.buttonCost.Text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(Gd.GetAdvancedUnlockCost(0), price);
        host.Tap(offer.buyButton);
        host.RunUntil(() => Gc.pageController!.showingPage && Gc.matchStartButton!.ActiveSelf, 20);
        host.Advance(0.5);
        Assert.Equal(coins - price, Gd.GetPlayerCoinCount());
        Assert.Equal("Advanced Level 1", Gc.pageController!.levelText.Text);

        WinLevel(host);
        host.RunUntil(() => !Gc.runningLevelComplete, 10);
        Assert.Equal((1, 0, 1, 1), AdvancedKeys(host, 0));
        Assert.Equal((1, 0, 0, 30), (Gd.GetCurrentBookNumber(), Gd.GetCurrentParagraph(), Gd.GetCurrentWordNo(), Gd.GetPlayerLevel()));
        Assert.True(Gc.doingBonus);
        Assert.Equal("Advanced Level 2", Gc.pageController.levelText.Text);
    }
}

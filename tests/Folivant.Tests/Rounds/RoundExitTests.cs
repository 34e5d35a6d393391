using Folivant.Platform;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Preferences;
using Folivant.Player;
using Folivant.Rewards;
using Folivant.Rounds;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Rounds;

/// <summary>Ways out of a round, and the end of a round, pressed at awkward moments.</summary>
public class RoundExitTests
{
    private static MemoryPreferenceStore BookPlayer(params (string Key, int Value)[] more) =>
        Returning([(GameKeys.PLAYER_FAMILAR, 1), (GameKeys.PARA_TUTORIAL_DONE, 1), (GameKeys.HINT_AND_BOOK_TUTORIAL, 1), (GameKeys.YELLOW_TILE_REMINDER, 1), .. more]);

    private static void EnterGuesses(HeadlessHost host, int count)
    {
        foreach (string wrong in WrongWords(Gc.abc.currentAnswerWord).Take(count))
        {
            Guess(host, wrong);
        }
    }

    private static int EnteredRows => Gc.abc.wordList.Count(r => r.wordEntered);

    public static TheoryData<string> Exits => new() { "HomeButton", "ShowParaButton" };

    [Theory]
    [MemberData(nameof(Exits))]
    public void A_way_out_pressed_during_a_reveal_is_refused_and_the_round_goes_on(string exit)
    {
        using HeadlessHost host = MainHost(BookPlayer());
        StartBookLevel(host);
        host.Type(WrongWords(Gc.abc.currentAnswerWord).First());
        host.Press(Key.Enter);
        Assert.True(Gc.abc.boardLocked);
        host.Tap(Gc.UIRoot.Find(exit)!);
        host.RunUntil(() => !Gc.abc.boardLocked, 5);

        Assert.True(Gc.gamePlaying);
        Assert.False(Gc.showingPara);
        Assert.Equal(6, Gc.abc.wordList.Count);
        Assert.Equal(1, EnteredRows);
    }

    [Fact]
    public void Home_during_the_sixth_reveal_leaves_the_offer_on_a_whole_board()
    {
        using HeadlessHost host = MainHost(BookPlayer());
        StartBookLevel(host);
        EnterGuesses(host, 5);
        host.Type(WrongWords(Gc.abc.currentAnswerWord).Skip(5).First());
        host.Press(Key.Enter);
        Gc.GoToBooks();
        Gc.GoToHomeNew();
        host.RunUntil(() => Panel<ContinuePanel>() is not null, 5);

        Assert.Equal(6, EnteredRows);
        int coins = GameData.gameData!.GetPlayerCoinCount();
        host.Tap(Panel<ContinuePanel>()!.BuyButton);
        host.Step(2);
        Assert.Equal(7, Gc.abc.wordList.Count);
        Assert.Equal(coins - GameData.EXTRA_ROW_COST, GameData.gameData.GetPlayerCoinCount());
    }

    [Fact]
    public void Home_during_a_new_style_win_waits_for_the_result_panel()
    {
        using HeadlessHost host = MainHost();
        string answer = Gc.abc.currentAnswerWord;
        host.Type(answer);
        host.Press(Key.Enter);
        host.RunUntil(() => !Gc.abc.boardLocked, 5);
        Gc.GoToHomeNew(); // the winning row is being celebrated
        host.RunUntil(() => Panel<NCompletePanel>() is not null, 5);
        Assert.False(Gc.bookScroller!.IsHomeView);
    }

    public static TheoryData<string> WaysHome => new() { "HomeButton", nameof(Key.Escape), nameof(Key.Backspace) };

    [Theory]
    [MemberData(nameof(WaysHome))]
    public void The_solved_panel_goes_home_by_its_button_or_the_back_key_as_the_lost_rounds_does(string way)
    {
        using HeadlessHost host = MainHost(Returning());
        host.Advance(1);
        host.Tap(Gc.fiveLetterButton!);
        host.Step(3);
        host.Type(Gc.abc.currentAnswerWord);
        host.Press(Key.Enter);
        host.RunUntil(() => Panel<NCompletePanel>() is not null, 10);
        host.Advance(0.5);
        NCompletePanel solved = Panel<NCompletePanel>()!;
        int games = GameData.gameData!.GetTotalGamesCompleted();

        if (way == "HomeButton")
        {
            host.Tap(solved.Find("HomeButton")!);
        }
        else
        {
            host.Press(Enum.Parse<Key>(way));
        }
        host.RunUntil(() => !solved.IsAlive, 2);
        host.Advance(1);

        Assert.True(Gc.bookScroller!.IsHomeView);
        Assert.False(Gc.gamePlaying);
        Assert.False(Gc.PanelOpen);
        Assert.Null(Gc.menuPanelInst);
        Assert.Equal(games, GameData.gameData.GetTotalGamesCompleted());
        // The next five-letter round starts fresh from the home view.
        host.Tap(Gc.fiveLetterButton!);
        host.Step(3);
        Assert.True(Gc.gamePlaying);
        Assert.Equal(0, Gc.abc.currentWordIndex);
    }

    [Fact]
    public void Enter_just_after_no_thanks_does_not_enter_the_last_row_again()
    {
        using HeadlessHost host = MainHost(BookPlayer());
        StartBookLevel(host);
        EnterGuesses(host, 6);
        host.Tap(Panel<ContinuePanel>()!.Find("NoThanksButton")!);
        host.Press(Key.Enter);
        host.Advance(0.2);
        host.Press(Key.Enter);
        host.RunUntil(() => Panel<FailPanel>() is not null, 3);
        host.Advance(2);

        Assert.Equal(2, GameData.gameData!.getEnergyNew());
        Assert.Single(Gc.UIRoot.Children.OfType<FailPanel>());
    }

    [Fact]
    public void Enter_just_after_no_thanks_on_a_new_style_round_shows_one_result_and_skips_no_word()
    {
        using HeadlessHost host = MainHost();
        EnterGuesses(host, 6);
        host.Tap(Panel<ContinuePanel>()!.Find("NoThanksButton")!);
        host.Step(5);
        host.Press(Key.Enter);
        host.RunUntil(() => Panel<RoundCompletePan>() is not null, 3);
        host.Advance(2);

        Assert.Single(Gc.UIRoot.Children.OfType<RoundCompletePan>());
        Assert.Equal(1, host.Preferences.GetInt(GameKeys.NSTYLE_INDEX));
    }

    [Fact]
    public void No_thanks_after_buying_the_row_does_nothing()
    {
        using HeadlessHost host = MainHost(BookPlayer());
        StartBookLevel(host);
        EnterGuesses(host, 6);
        ContinuePanel offer = Panel<ContinuePanel>()!;
        int coins = GameData.gameData!.GetPlayerCoinCount();
        host.Tap(offer.BuyButton);
        host.Tap(offer.Find("NoThanksButton")!);
        host.Advance(2);

        Assert.Null(Panel<FailPanel>());
        Assert.Equal(3, GameData.gameData.getEnergyNew());
        Assert.Equal(7, Gc.abc.wordList.Count);
        Assert.True(Gc.gamePlaying);
        Assert.Equal(coins - GameData.EXTRA_ROW_COST, GameData.gameData.GetPlayerCoinCount());
    }

    [Fact]
    public void The_level_complete_panel_home_closes_the_book_onto_the_shelf()
    {
        using HeadlessHost host = MainHost(BookPlayer());
        host.Press(Key.Enter);
        host.RunUntil(() => Gc.pageController!.showingPage && Gc.matchStartButton!.ActiveSelf, 20);
        host.Advance(0.5);
        host.Press(Key.Enter);
        host.Step(3);
        Guess(host, Gc.abc.currentAnswerWord);
        host.RunUntil(() => Panel<CompletePanel>() is not null, 10);
        host.Advance(1);
        host.Tap(Panel<CompletePanel>()!.homeButton);
        host.RunUntil(() => Gc.bookInst is null && Gc.bookScroller!.IsHomeView, 5);

        Assert.False(Gc.pageController!.showingPage);
        Assert.False(Gc.runningLevelComplete);
        Assert.Equal(10, Gc.bookScroller!.books.Count);
        Assert.Equal(1, GameData.gameData!.GetCurrentWordNo()); // the win was kept
    }

    public static TheoryData<string> WaysOut => new() { nameof(GameController.GoToBooks), nameof(GameController.ShowPara), nameof(GameController.GoToHomeNew) };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Leaving_while_the_winning_guess_is_revealed_and_celebrated_does_nothing_and_throws_nothing(string way)
    {
        using HeadlessHost host = MainHost(BookPlayer());
        StartBookLevel(host);
        host.Type(Gc.abc.currentAnswerWord);
        host.Press(Key.Enter);
        for (int i = 0; i < 40 && Panel<CompletePanel>() is null; i++)
        {
            typeof(GameController).GetMethod(way)!.Invoke(Gc, null);
            host.Advance(0.1);
        }
        host.RunUntil(() => Panel<CompletePanel>() is not null, 5);
        Assert.Equal(1, GameData.gameData!.GetCurrentWordNo());
        Assert.Empty(host.Caught);
    }

    [Fact]
    public void A_guess_typed_just_after_no_thanks_at_level_two_is_not_entered()
    {
        // At level 2 the yellow-letter reminder is live, which is where a repeated row used to throw.
        using HeadlessHost host = MainHost(Returning((GameKeys.PLAYER_FAMILAR, 1), (GameKeys.HINT_AND_BOOK_TUTORIAL, 1), (GameKeys.PLAYER_LEVEL_KEY, 2)));
        StartBookLevel(host);
        EnterGuesses(host, 6);
        host.Tap(Panel<ContinuePanel>()!.Find("NoThanksButton")!);
        host.Type(WrongWords(Gc.abc.currentAnswerWord).Skip(6).First());
        host.Press(Key.Enter);
        host.RunUntil(() => Panel<FailPanel>() is not null, 3);
        host.Advance(2);
        Assert.Equal(2, GameData.gameData!.getEnergyNew());
        Assert.Empty(host.Caught);
    }

    [Fact]
    public void Nothing_under_the_board_can_be_pressed_through_it()
    {
        using HeadlessHost host = MainHost(BookPlayer());
        Gc.PlayFiveLetterRound();
        host.Advance(1); // the board has slid in
        Folivant.Books.BookScroller shelf = Gc.bookScroller!;
        var under = HeadlessHost.TouchCentre(shelf.startButton);
        Assert.NotSame(shelf.startButton, host.Engine.HitTest(under));
        host.TapAt(under);
        host.Advance(2);
        Assert.False(shelf.openingbook);
        Assert.True(Gc.gamePlaying);
    }
}

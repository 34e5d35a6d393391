using Folivant.Platform;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Preferences;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;
using Folivant.Tutorials;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Tutorials;

/// <summary>The first two book levels type their starter words in, one card after each; later levels and familiar players do not.</summary>
public class IntroTutorialTests
{
    private static MemoryPreferenceStore NewPlayer(params (string Key, int Value)[] more) =>
        Returning([(GameKeys.PARA_TUTORIAL_DONE, 1), .. more]);

    private static AnswerBoardController Board => Gc.abc;

    /// <summary>The starter words of the level on the board, as the content lists them.</summary>
    private static List<string> Starters()
    {
        BookData record = Gc.currentBookData!;
        return [.. record.hints![record.currentParagraph][record.wordNo].Where(s => s.Length > 0)];
    }

    private static string SavedGuesses(HeadlessHost host) => host.Preferences.GetString(GameKeys.PLAYER_CURRENT_LEVEL_WORDS);

    private static string Row(int i) => Board.wordList[i].GetEnteredWord().ToLowerInvariant();

    private static T WaitForStep<T>(HeadlessHost host, string name)
        where T : Node
    {
        host.RunUntil(() => Board.tutorialStepInst is T { Name: var n } && n == name, 10);
        host.Advance(BackHandleClosePanel.EnterGuardSeconds);
        return (T)Board.tutorialStepInst!;
    }

    [Fact]
    public void Level_0_welcomes_the_player_then_types_each_starter_word_with_its_card_and_hands_over_with_the_pointer()
    {
        using HeadlessHost host = MainHost(NewPlayer());
        int coins = GameData.gameData!.GetPlayerCoinCount();
        StartBookLevel(host);
        List<string> starters = Starters();
        Assert.Equal(2, starters.Count);
        // Every word the tutorial will type is the round's from the start.
        Assert.Equal(string.Join(",", starters), SavedGuesses(host));

        host.Advance(1.2);
        EnterWordsTutorial welcome = Assert.IsType<EnterWordsTutorial>(Board.tutorialStepInst);
        Assert.False(Gc.keyBoardControl.Shown); // the card stands where the keyboard was
        Assert.False(Gc.PanelOpen); // not a panel: the top bar stays in reach
        Assert.Equal(0, Board.currentWordIndex);
        host.Advance(0.5);
        host.Press(Key.Enter); // presses "Show me"
        Assert.True(welcome.pressed);

        TutorialWaitPanel first = WaitForStep<TutorialWaitPanel>(host, "TUTORIALS2/00");
        Assert.Equal(starters[0], Row(0));
        Assert.All(Board.wordList[0].tiles, t => Assert.True(t.enteredCode >= 0));
        Assert.True(Gc.keyBoardControl.Shown);
        Assert.All(starters[0], c => Assert.True(Gc.keyBoardControl.mapping[c.ToString()].setStatus >= 0, $"key {c} is not coloured"));
        host.Press(Key.Backspace); // a player fixing a typo: the card waits for its button
        host.Advance(0.6);
        Assert.False(first.secondaryPressed || first.closed);
        host.Press(Key.Enter); // its first page leads to its second
        Assert.True(first.secondaryPressed && !first.closed);
        host.Advance(0.3);
        host.Press(Key.Backspace);
        host.Advance(0.6);
        Assert.False(first.continuePressed || first.closed);
        host.Press(Key.Enter);
        Assert.True(first.continuePressed && first.closed);

        TutorialWaitPanel second = WaitForStep<TutorialWaitPanel>(host, "TUTORIALS2/01");
        Assert.Equal(starters[1], Row(1));
        host.Press(Key.Escape); // Escape answers the card too
        Assert.True(second.continuePressed);
        host.RunUntil(() => !Board.introTutorialRunning, 5);

        Assert.Equal(2, Board.currentWordIndex);
        Assert.False(Board.InputLocked);
        Assert.Equal(string.Join(",", starters), SavedGuesses(host)); // each saved once
        Assert.True(GameData.gameData.GetPlayerCoinCount() > coins); // their green letters paid as they went in
        Assert.IsType<EnterWordsPointer>(Gc.enterWordTut);

        // The player's first letter sends the pointer away; their first wrong guess uses the third row.
        Node pointer = Gc.enterWordTut!;
        host.Type("g");
        Assert.Null(Gc.enterWordTut);
        host.Advance(0.5);
        Assert.False(pointer.IsAlive);
        host.Press(Key.Backspace);
        host.Type(WrongWords(Board.currentAnswerWord).First());
        host.Press(Key.Enter);
        host.RunUntil(() => !Board.boardLocked, 6);
        Assert.Equal(3, Board.currentWordIndex);
        Assert.Single(Gc.UIRoot.Descendants().OfType<HintBookTutPanel>());
    }

    [Theory]
    [InlineData(SkipTutPanel.KeepText, 0)]
    [InlineData(SkipTutPanel.SkipText, 1)]
    [InlineData("Escape", null)] // closed without a choice: nothing written
    public void Level_1_asks_after_its_first_word_whether_later_levels_keep_helpers_then_enters_the_second_and_ends(string answer, int? familiar)
    {
        using HeadlessHost host = MainHost(NewPlayer((GameKeys.PLAYER_LEVEL_KEY, 1), (GameKeys.PLAYER_CURRENTWORD_KEY, 1)));
        StartBookLevel(host);
        List<string> starters = Starters();
        host.Advance(1.2);
        Assert.Null(Board.tutorialStepInst); // no welcome on the second level
        SkipTutPanel ask = WaitForStep<SkipTutPanel>(host, "TUTORIALS2/10");
        Assert.Equal(starters[0], Row(0));
        Assert.Equal(1, Board.currentWordIndex);

        if (answer == "Escape")
        {
            host.Press(Key.Escape);
        }
        else
        {
            host.Tap(ask.Card.Descendants().First(n => n.GetComponent<BounceButton>() is not null && PanelKit.LabelOf(n).Text == answer));
        }
        Assert.True(ask.selectionDone);
        if (familiar == 1)
        {
            // "Let's play" is read before the second word goes in behind it.
            TipPanel letsPlay = Assert.Single(Gc.UIRoot.Descendants().OfType<TipPanel>(), t => t.Name == TutorialTemplates.LetsPlayPanel);
            host.Advance(3);
            Assert.Equal(1, Board.currentWordIndex);
            host.Press(Key.Enter);
            host.RunUntil(() => !letsPlay.IsAlive, 2);
        }
        host.RunUntil(() => !Board.introTutorialRunning, 6);

        Assert.Equal(starters[1], Row(1));
        Assert.Equal(2, Board.currentWordIndex);
        Assert.Equal(familiar, host.Preferences.HasKey(GameKeys.PLAYER_FAMILAR) ? host.Preferences.GetInt(GameKeys.PLAYER_FAMILAR) : null);
        Assert.IsType<EnterWordsPointer>(Gc.enterWordTut);
        Guess(host, WrongWords(Board.currentAnswerWord).First());
        Assert.Equal(3, Board.currentWordIndex);
    }

    [Theory]
    [InlineData(2, null, true)] // level 2: the starter word is on the board at once
    [InlineData(2, 0, true)] // "keep helpers" chosen before: the same
    [InlineData(0, 1, false)] // a familiar player: an empty board, from the first level on
    [InlineData(1, 1, false)]
    public void From_level_2_starter_words_are_pre_entered_at_once_and_a_familiar_player_gets_none(int level, int? familiar, bool preEntered)
    {
        MemoryPreferenceStore prefs = NewPlayer((GameKeys.PLAYER_LEVEL_KEY, level), (GameKeys.PLAYER_CURRENTWORD_KEY, level));
        if (familiar is { } f)
        {
            prefs.SetInt(GameKeys.PLAYER_FAMILAR, f);
        }
        using HeadlessHost host = MainHost(prefs);
        StartBookLevel(host);
        List<string> starters = Starters();

        Assert.False(Board.introTutorialRunning);
        int rows = preEntered ? starters.Count : 0;
        Assert.Equal(rows, Board.currentWordIndex);
        Assert.Equal(starters.Take(rows), Board.wordList.Take(rows).Select(r => r.GetEnteredWord().ToLowerInvariant()));
        Assert.All(Board.wordList.Take(rows).SelectMany(r => r.tiles), t => Assert.True(t.enteredCode >= 0));
        Assert.Equal(string.Join(",", starters.Take(rows)), SavedGuesses(host));
        host.Advance(2);
        Assert.Null(Board.tutorialStepInst);
        Assert.Null(Gc.enterWordTut);
        Guess(host, WrongWords(Board.currentAnswerWord).First());
        Assert.Equal(rows + 1, Board.currentWordIndex);
    }

    [Fact]
    public void No_guess_hint_or_peek_of_the_players_own_goes_through_until_the_tutorial_ends()
    {
        using HeadlessHost host = MainHost(NewPlayer((GameKeys.PLAYER_COIN_COUNT_KEY, 1000)));
        StartBookLevel(host);
        string saved = SavedGuesses(host);
        string wrong = WrongWords(Board.currentAnswerWord).First();

        void AssertRefused(string moment)
        {
            Gc.EnterWord();
            Gc.BuyHint();
            Gc.ShowPara();
            Gc.SetLetter("q", null);
            host.Step(2);
            Assert.True(SavedGuesses(host) == saved, $"{moment}: a guess went through");
            Assert.True(Board.hintPanelInst is null, $"{moment}: the hint panel opened");
            Assert.True(!Gc.showingPara && Gc.gamePlaying, $"{moment}: the page was shown");
            Assert.True(Board.currentWordControl!.GetCurrentWord().Length == 0, $"{moment}: a letter was typed");
        }

        host.Advance(0.5); // before the welcome card, with nothing over the board
        host.Type(wrong);
        host.Press(Key.Enter);
        AssertRefused("before the welcome");
        host.Advance(1);
        Assert.IsType<EnterWordsTutorial>(Board.tutorialStepInst);
        AssertRefused("on the welcome card");
        host.Advance(0.5);
        host.Press(Key.Enter);
        WaitForStep<TutorialWaitPanel>(host, "TUTORIALS2/00");
        AssertRefused("while a card waits");

        AnswerTutorial(host);
        Guess(host, wrong);
        Assert.NotEqual(saved, SavedGuesses(host));
    }

    [Theory]
    [InlineData(0, 1.8)] // on the welcome card
    [InlineData(1, 0.5)] // before the first word of level 1
    public void Leaving_mid_tutorial_stops_it_and_the_level_comes_back_with_its_starter_words_and_no_tutorial(int level, double after)
    {
        using HeadlessHost host = MainHost(NewPlayer((GameKeys.PLAYER_LEVEL_KEY, level), (GameKeys.PLAYER_CURRENTWORD_KEY, level)));
        host.Press(Key.Enter);
        host.RunUntil(() => Gc.pageController!.showingPage && Gc.matchStartButton!.ActiveSelf, 20);
        host.Advance(0.5);
        host.Press(Key.Enter); // Play
        host.Step(2);
        List<string> starters = Starters();
        Assert.True(Board.introTutorialRunning);
        host.Advance(after);

        host.Tap(Gc.homeButton!);
        host.RunUntil(() => Gc.bookScroller!.IsHomeView && Gc.bookInst is null, 6);
        Assert.False(Board.introTutorialRunning);
        Assert.Null(Board.tutorialStepInst);
        host.Advance(8); // nothing of it comes back by itself
        Assert.DoesNotContain(host.Engine.Root.Descendants(), n => n is EnterWordsTutorial or StepCard or EnterWordsPointer);
        Assert.Null(Gc.enterWordTut);
        Assert.False(Gc.PanelOpen);

        host.Press(Key.Enter);
        host.RunUntil(() => Gc.pageController!.showingPage && Gc.matchStartButton!.ActiveSelf, 20);
        host.Advance(0.5);
        host.Press(Key.Enter);
        host.Step(2);
        int entered = Math.Min(starters.Count, 2);
        Assert.False(Board.introTutorialRunning);
        Assert.Equal(starters.Take(entered), Board.wordList.Take(entered).Select(r => r.GetEnteredWord().ToLowerInvariant()));
        host.Advance(2);
        Assert.Null(Board.tutorialStepInst);
        Guess(host, WrongWords(Board.currentAnswerWord).First());
        Assert.Equal(entered + 1, Board.currentWordIndex);
    }

    /// <summary>A level of its own, with three starter words for the answer "tired".</summary>
    private static void StartFixtureLevel(HeadlessHost host)
    {
        Gc.doingBonus = false;
        Gc.currentBookData = new BookData(0, "Test", 0, 0, ["The old cat was tired of the rain."], [["tired"]], [[["token", "grind", "stalk"]]], null, null);
        Gc.startMatch(false);
        host.Step(2);
    }

    [Fact]
    public void Level_0_with_three_starter_words_goes_past_a_card_it_lacks_and_the_third_word_brings_the_hint_and_book_card()
    {
        using HeadlessHost host = MainHost(NewPlayer());
        StartFixtureLevel(host);
        AnswerTutorial(host); // "TUTORIALS2/02" does not exist: the tutorial goes on without it
        Assert.Equal(["token", "grind", "stalk"], Board.wordList.Take(3).Select(r => r.GetEnteredWord().ToLowerInvariant()));
        Assert.Equal(3, Board.currentWordIndex);
        Assert.True(host.Preferences.HasKey(GameKeys.HINT_AND_BOOK_TUTORIAL));
        Guess(host, "ghost"); // the player's own first guess: the fourth row
        Assert.Equal("ghost", Row(3));
    }

    [Fact]
    public void Level_1_with_three_starter_words_never_enters_the_third()
    {
        using HeadlessHost host = MainHost(NewPlayer((GameKeys.PLAYER_LEVEL_KEY, 1)));
        StartFixtureLevel(host);
        AnswerTutorial(host);
        Assert.Equal(2, Board.currentWordIndex);
        Assert.Equal("token,grind", SavedGuesses(host));
    }

    [Fact]
    public void A_card_gone_without_an_answer_does_not_hold_the_tutorial_up()
    {
        using HeadlessHost host = MainHost(NewPlayer());
        StartBookLevel(host);
        host.Advance(1.2);
        Board.tutorialStepInst!.Destroy(); // the welcome card, unanswered
        TutorialWaitPanel card = WaitForStep<TutorialWaitPanel>(host, "TUTORIALS2/00");
        card.Destroy(); // and a step card
        WaitForStep<TutorialWaitPanel>(host, "TUTORIALS2/01");
        AnswerTutorial(host);
        Assert.Equal(2, Board.currentWordIndex);
    }
}

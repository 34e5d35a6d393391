using Folivant.Platform.Hosting;
using Folivant.Platform.Preferences;
using Folivant.Player;
using Folivant.Rounds;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Rounds;

/// <summary>Buying a letter: which position, what it costs, and where its mark goes.</summary>
public class HintTests
{
    [Theory]
    [InlineData("crane", "", "", "0,1,2,3,4")]            // no guess yet: every position
    [InlineData("crane", "slate,choir", "", "1,3")]       // evidence 2,0,2,0,2
    [InlineData("crane", "nacre", "", "0,1,2,3")]         // evidence 1,1,1,1,2: never the green one
    [InlineData("crane", "slate,choir", "1", "3")]         // hinted positions are taken out
    [InlineData("crane", "crank", "", "4")]               // only the position no guess told anything about
    [InlineData("crane", "crane", "", "0,1,2,3,4")]       // everything green: greens are last, but still there
    [InlineData("crane", "", "0,1,2,3,4", "")]             // nothing left to hint
    public void A_hint_goes_where_the_guesses_have_told_the_least(string answer, string guesses, string hinted, string expected)
    {
        List<string> set = [.. Enumerable.Repeat(string.Empty, answer.Length)];
        foreach (string p in hinted.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            set[int.Parse(p, System.Globalization.CultureInfo.InvariantCulture)] = answer[int.Parse(p, System.Globalization.CultureInfo.InvariantCulture)].ToString();
        }
        IReadOnlyList<int> candidates = HintChoice.Candidates(set, answer, guesses.Split(',', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(expected, string.Join(",", candidates));
    }

    private static MemoryPreferenceStore Player(params (string Key, int Value)[] more) =>
        Returning([(GameKeys.PLAYER_FAMILAR, 1), (GameKeys.HINT_AND_BOOK_TUTORIAL, 1), (GameKeys.YELLOW_TILE_REMINDER, 1), (GameKeys.PLAYER_COIN_COUNT_KEY, 1000), .. more]);

    private static HintPanel OpenHintPanel(HeadlessHost host)
    {
        host.Tap(Gc.hintButton!);
        host.Advance(0.4);
        return Panel<HintPanel>() ?? Gc.abc.upperContentPanel.Children.OfType<HintPanel>().Single();
    }

    private static string Price => ((Folivant.Platform.Ui.LabelNode)Gc.hintButton!.Find("Price")!).Text;

    [Theory]
    [InlineData(true, 10, 5, 155)]   // the new board prices by games won
    [InlineData(false, 10, 25, 125)] // a book board by level
    [InlineData(false, 1, 41, 150)]
    public void The_price_on_the_button_is_the_price_charged(bool newBoard, int games, int level, int price)
    {
        using HeadlessHost host = MainHost(Player((GameKeys.TOTAL_GAMES_COMPLETED, games), (GameKeys.PLAYER_LEVEL_KEY, level)));
        if (newBoard)
        {
            Gc.PlayFiveLetterRound();
        }
        else
        {
            StartBookLevel(host);
        }
        host.Step(3);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), Price);
        HintPanel panel = OpenHintPanel(host);
        Assert.Equal(price, panel.hintCost);
        host.Tap(panel.mainButton!);
        host.Tap(panel.mainButton!); // a second press, and one while it closes
        host.Advance(0.3);
        panel.ConfirmHint();
        host.Advance(1);
        Assert.Equal(1000 - price, GameData.gameData!.GetPlayerCoinCount());
        Assert.Equal(1, Gc.abc.hintSet.Count(h => h.Length > 0));
    }

    [Fact]
    public void With_every_position_hinted_the_button_opens_nothing_and_nothing_is_charged()
    {
        using HeadlessHost host = MainHost(Player());
        Gc.PlayFiveLetterRound();
        host.Step(3);
        for (int i = 0; i < 5; i++)
        {
            Assert.True(Gc.abc.BuyHintProper());
        }
        Assert.False(Gc.abc.BuyHintProper());
        host.Tap(Gc.hintButton!);
        host.Advance(0.5);
        Assert.False(Gc.PanelOpen);
        Assert.Equal(1000, GameData.gameData!.GetPlayerCoinCount());
    }

    [Fact]
    public void A_mark_sits_on_the_last_row_survives_a_restart_and_moves_to_the_extra_row()
    {
        HeadlessHost host = MainHost(Player());
        Gc.PlayFiveLetterRound();
        host.Step(3);
        string answer = Gc.abc.currentAnswerWord;
        Gc.abc.BuyHintProper();
        host.Advance(0.6);
        int hinted = Gc.abc.hintSet.FindIndex(h => h.Length > 0);
        AnswerTile marked = Gc.abc.wordList[^1].tiles[hinted];
        Assert.True(marked.hintSet);
        Assert.Equal(answer[hinted].ToString().ToUpperInvariant(), marked.hint!.Text);
        Assert.Equal(1, Gc.abc.wordList.Sum(r => r.tiles.Count(t => t.hintSet)));

        host = host.Restart();
        using var _ = host;
        host.Step(3);
        Gc.PlayFiveLetterRound();
        host.Step(3);
        Assert.Equal(answer, Gc.abc.currentAnswerWord);
        Assert.True(Gc.abc.wordList[^1].tiles[hinted].hintSet);

        foreach (string wrong in WrongWords(answer).Take(6))
        {
            Guess(host, wrong);
        }
        host.Tap(Panel<ContinuePanel>()!.BuyButton);
        host.Step(2);
        Assert.Equal(7, Gc.abc.wordList.Count);
        Assert.True(Gc.abc.wordList[6].tiles[hinted].hintSet);
        Assert.False(Gc.abc.wordList[5].tiles[hinted].hintSet);
    }

    [Fact]
    public void Typing_over_a_hint_puts_the_mark_in_the_corner_and_deleting_brings_it_back()
    {
        using HeadlessHost host = MainHost(Player());
        Gc.PlayFiveLetterRound();
        host.Step(3);
        foreach (string wrong in WrongWords(Gc.abc.currentAnswerWord).Take(5))
        {
            Guess(host, wrong);
        }
        Gc.abc.BuyHintProper();
        host.Advance(0.6);
        int hinted = Gc.abc.hintSet.FindIndex(h => h.Length > 0);
        AnswerTile tile = Gc.abc.wordList[5].tiles[hinted];
        float full = tile.hint!.FontSize;
        host.Type(new string('q', hinted + 1));
        Assert.True(tile.hint!.FontSize < full / 1.5f);
        Assert.NotEqual(System.Numerics.Vector3.Zero, tile.hint.LocalPosition);
        host.Press(Folivant.Platform.Input.Key.Backspace);
        Assert.Equal(full, tile.hint!.FontSize);
    }

    [Fact]
    public void A_bought_hint_then_the_answer_wins_and_the_round_forgets_its_hints()
    {
        using HeadlessHost host = MainHost(Player());
        StartBookLevel(host);
        HintPanel panel = OpenHintPanel(host);
        host.Tap(panel.mainButton!);
        host.Advance(1);
        Assert.NotEqual(string.Empty, host.Preferences.GetString(GameKeys.CURRENT_HINT_SET));
        Guess(host, Gc.abc.currentAnswerWord);
        host.RunUntil(() => Panel<Folivant.Rewards.CompletePanel>() is not null, 10);
        Assert.False(host.Preferences.HasKey(GameKeys.CURRENT_HINT_SET));
    }
    [Fact]
    public void A_mark_still_on_its_way_when_the_round_gives_way_to_another_never_lands_on_the_new_board()
    {
        // A book level whose answer has five letters, as the next five-letter round's has.
        using HeadlessHost host = MainHost(Player());
        StartBookLevel(host);
        Assert.Equal(5, Gc.abc.currentAnswerWord.Length);
        // Every position is hinted, so wherever the mark would land it could be seen.
        for (int i = 0; i < 5; i++)
        {
            Assert.True(Gc.abc.BuyHintProper());
        }
        host.Advance(AnswerBoardController.HintRevealDelay / 5);
        Gc.GoToBooks();
        host.Step(2);
        Gc.PlayFiveLetterRound();
        host.Step(2);
        Assert.Equal(RoundMode.NewStyle, Gc.CurrentMode);

        host.Advance(AnswerBoardController.HintRevealDelay * 2);
        Assert.DoesNotContain(Gc.abc.wordList.SelectMany(r => r.tiles), t => t.hintSet);
        Assert.All(Gc.abc.hintSet, h => Assert.Equal(string.Empty, h));
    }
}

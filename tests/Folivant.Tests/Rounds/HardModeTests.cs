using Folivant.Platform;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rounds;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Rounds;

public class HardModeTests
{
    [Theory]
    [InlineData("crane", "", "dusty", null)] // nothing found yet: anything goes
    [InlineData("crane", "trace", "brace", null)] // R, A, E kept in place and C used again
    [InlineData("crane", "trace", "trace", null)] // a grey letter may come back
    [InlineData("crane", "trace", "Brace", null)] // case does not matter
    [InlineData("crane", "trace", "crone", "3rd letter must be A")] // a green letter moved away
    [InlineData("crane", "trace", "grade", "Guess must contain C")] // a yellow letter left out
    [InlineData("crane", "trace", "fjord", "2nd letter must be R")] // places are checked before letters, from the left
    [InlineData("crane", "cloud fritz", "trace", "1st letter must be C")] // greens of every earlier guess count
    [InlineData("crane", "globe", "blogs", "5th letter must be E")]
    [InlineData("speed", "eerie", "dense", null)] // two yellow E's, used twice
    [InlineData("speed", "eerie", "steam", "Guess must contain E twice")] // two yellow E's, used once
    [InlineData("speed", "eerie crepe", "spent", "Guess must contain E twice")] // the most any guess showed counts
    [InlineData("robot", "oxoox", "robot", null)] // three O's shown, but the answer holds two: it keeps the rule
    [InlineData("robot", "oxoox", "bxxob", "Guess must contain O twice")]
    [InlineData("robot", "oxoox", "boost", "4th letter must be O")]
    public void A_guess_keeps_or_breaks_what_earlier_guesses_revealed(string answer, string earlier, string guess, string? refusal)
    {
        string[] before = earlier.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(refusal, HardModeRule.Refusal(guess, before, answer));
    }

    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(21, "21st")]
    public void Places_are_named_as_ordinals(int n, string name) => Assert.Equal(name, HardModeRule.Ordinal(n));

    /// <summary>A dictionary word with a letter of the answer in its place, and that place.</summary>
    private static (string Word, int Place) WithAGreen(string answer)
    {
        string word = WrongWords(answer).First(w => Enumerable.Range(0, w.Length).Any(i => w[i] == answer[i]));
        return (word, Enumerable.Range(0, word.Length).First(i => word[i] == answer[i]));
    }

    private static string Message(Node? message) => ((LabelNode)message!.Find("Text")!).Text;

    private static void StartFiveLetterRound(HeadlessHost host)
    {
        Gc.PlayFiveLetterRound();
        host.Step(3);
        Assert.Equal(RoundMode.NewStyle, Gc.CurrentMode);
    }

    [Fact]
    public void A_hard_round_refuses_a_guess_that_moves_a_green_letter_until_hard_mode_is_switched_off()
    {
        HeadlessHost host = MainHost(Returning((GameKeys.HARD_MODE, 1)));
        StartFiveLetterRound(host);
        string answer = Gc.abc.currentAnswerWord;
        Assert.EndsWith(GameController.HardModeTitleMark, Gc.bigTitle!.Text, StringComparison.Ordinal);
        (string first, int place) = WithAGreen(answer);
        Guess(host, first);
        string moved = WrongWords(answer).First(w => w[place] != answer[place]);

        host.Type(moved);
        host.Press(Key.Enter);
        string expected = HardModeRule.Ordinal(place + 1) + " letter must be " + char.ToUpperInvariant(answer[place]);
        Assert.Equal(expected, Message(Gc.abc.hardModeInst));
        Assert.Equal(1, Gc.abc.currentWordIndex);
        Assert.Equal(moved, Gc.abc.currentWordControl!.GetCurrentWord().ToLowerInvariant()); // the row keeps its letters
        Assert.Equal(first, host.Preferences.GetString(GameKeys.PLAYER_CURRENT_NSTYLE_WORDS)); // nothing saved

        // After a restart the resumed round is still played by the rule.
        host.Advance(2);
        host = host.Restart();
        using HeadlessHost restarted = host;
        host.Step(5);
        StartFiveLetterRound(host);
        Assert.Equal(1, Gc.abc.currentWordIndex);
        host.Type(moved);
        host.Press(Key.Enter);
        Assert.Equal(expected, Message(Gc.abc.hardModeInst));

        // Switched off, the same guess goes in at once, and the title drops its mark.
        GameData.gameData!.HardMode = false;
        Assert.DoesNotContain(GameController.HardModeTitleMark, Gc.bigTitle!.Text, StringComparison.Ordinal);
        host.Press(Key.Enter);
        host.RunUntil(() => !Gc.abc.boardLocked, 6);
        Assert.Equal(2, Gc.abc.currentWordIndex);
    }

    [Fact]
    public void Switched_on_mid_round_hard_mode_waits_for_the_next_round()
    {
        using HeadlessHost host = MainHost(Returning());
        StartFiveLetterRound(host);
        string answer = Gc.abc.currentAnswerWord;
        (string first, int place) = WithAGreen(answer);
        Guess(host, first);
        GameData.gameData!.HardMode = true;
        Assert.False(Gc.abc.HardModeRound);
        Guess(host, WrongWords(answer).First(w => w[place] != answer[place]));
        Assert.Equal(2, Gc.abc.currentWordIndex);

        Guess(host, answer);
        host.RunUntil(() => Panel<NCompletePanel>() is not null, 10);
        host.Tap(Panel<NCompletePanel>()!.mainButton!);
        host.Step(5);
        string next = Gc.abc.currentAnswerWord;
        Assert.True(Gc.abc.HardModeRound);
        (string opening, int at) = WithAGreen(next);
        Guess(host, opening);
        host.Type(WrongWords(next).First(w => w[at] != next[at]));
        host.Press(Key.Enter);
        Assert.NotNull(Gc.abc.hardModeInst);
        Assert.Equal(1, Gc.abc.currentWordIndex);
    }

    [Fact]
    public void Hard_mode_is_off_by_default_and_leaves_book_levels_alone()
    {
        using HeadlessHost host = MainHost(Returning((GameKeys.PLAYER_FAMILAR, 1)));
        Assert.False(GameData.gameData!.HardMode);
        GameData.gameData.HardMode = true;
        StartBookLevel(host);
        Assert.False(Gc.abc.HardModeRound);
    }
}

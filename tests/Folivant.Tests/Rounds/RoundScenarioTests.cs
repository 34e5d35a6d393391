using Folivant.Platform.Drawing;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Preferences;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;
using Folivant.Tests.Support;

namespace Folivant.Tests.Rounds;

/// <summary>Whole rounds played through the headless host, as a player would.</summary>
public class RoundScenarioTests
{
    private static HeadlessHost StartedHost(MemoryPreferenceStore? prefs = null) => Play.MainHost(prefs);

    private static GameController Gc => Play.Gc;

    private static string Answer => Gc.abc.currentAnswerWord;

    /// <summary>A dictionary word of the answer's length that is not the answer and shares no letter with it.</summary>
    private static string WrongWord(params string[] avoid)
    {
        string answer = Answer.ToLowerInvariant();
        return Play.WrongWords(answer).First(w => !avoid.Contains(w) && !w.Any(answer.Contains));
    }

    private static void Enter(HeadlessHost host, string word) => Play.Guess(host, word);

    [Fact]
    public void A_new_player_lands_in_a_round_and_wins_it_on_the_keyboard_then_gets_the_next_word()
    {
        using HeadlessHost host = StartedHost();
        Assert.True(Gc.currentBookData!.newStyleSet);
        Assert.Equal(6, Gc.abc.wordList.Count);
        Assert.Equal("Streak: 0", Gc.bigTitle!.Text);
        string first = Answer;

        host.Type(first);
        Assert.Equal(first, Gc.abc.GetCurrentWordControl()!.GetCurrentWord(), ignoreCase: true);
        host.Press(Key.Enter);
        host.Advance(1.2);
        Assert.All(Gc.abc.wordList[0].tiles, t => Assert.Equal(AnswerCode.Green, t.enteredCode));
        Assert.False(host.Preferences.HasKey(GameKeys.PLAYER_CURRENT_NSTYLE_WORDS)); // a won round leaves nothing to restore
        RecordingCanvas canvas = host.Draw();
        Assert.Contains(canvas.By("Tile0"), c => c.Kind == DrawKind.Rect && c.Color == Theme.Green);

        host.RunUntil(() => host.FindActive("NextButton") is not null, 10);
        host.Tap("NextButton");
        host.RunUntil(() => Gc.gamePlaying && Answer != first, 10);
        Assert.Equal(1, host.Preferences.GetInt(GameKeys.NSTYLE_INDEX));
        Assert.Equal(6, Gc.abc.wordList.Count);
        Assert.All(Gc.abc.wordList, row => Assert.Equal(string.Empty, row.GetCurrentWord()));
    }

    [Fact]
    public void Refused_guesses_show_their_message_and_save_nothing()
    {
        using HeadlessHost host = StartedHost();
        host.Type("ab");
        host.Press(Key.Enter);
        Assert.NotNull(host.FindActive(AnswerBoardController.NotLongEnoughTemplate));

        host.Type("qzx");
        host.Press(Key.Enter);
        Assert.NotNull(host.FindActive(AnswerBoardController.NotInDictTemplate));
        Assert.Equal("", host.Preferences.GetString(GameKeys.PLAYER_CURRENT_NSTYLE_WORDS));
        Assert.Equal(0, Gc.abc.currentWordIndex);
        Assert.Equal(5, Gc.abc.GetCurrentWordControl()!.GetCurrentWord().Length);

        host.Advance(2);
        Assert.Null(host.FindActive(AnswerBoardController.NotInDictTemplate)); // the message goes by itself
    }

    [Fact]
    public void A_sixth_letter_replaces_the_fifth_and_delete_on_an_empty_row_leaves_it_empty()
    {
        using HeadlessHost host = StartedHost();
        host.Press(Key.Backspace);
        Assert.Equal("", Gc.abc.GetCurrentWordControl()!.GetCurrentWord());
        host.Type("abcdef");
        Assert.Equal("abcdf", Gc.abc.GetCurrentWordControl()!.GetCurrentWord(), ignoreCase: true);
        host.Press(Key.Backspace);
        Assert.Equal("abcd", Gc.abc.GetCurrentWordControl()!.GetCurrentWord(), ignoreCase: true);
    }

    [Fact]
    public void Leaving_mid_round_and_starting_again_restores_the_same_rows_and_colours()
    {
        var prefs = new MemoryPreferenceStore();
        string answer, wrong;
        int[] codes;
        using (HeadlessHost host = StartedHost(prefs))
        {
            answer = Answer;
            wrong = WrongWord();
            Enter(host, wrong);
            codes = Gc.abc.wordList[0].tiles.Select(t => t.enteredCode).ToArray();
            Assert.Equal(wrong, prefs.GetString(GameKeys.PLAYER_CURRENT_NSTYLE_WORDS));
        }

        using HeadlessHost again = StartedHost(prefs);
        Assert.Equal(answer, Answer);
        Assert.Equal(1, Gc.abc.currentWordIndex);
        Assert.Equal(wrong, Gc.abc.wordList[0].GetEnteredWord(), ignoreCase: true);
        Assert.Equal(codes, Gc.abc.wordList[0].tiles.Select(t => t.enteredCode));
        Assert.Same(Gc.abc.wordList[1], Gc.abc.GetCurrentWordControl());
        Assert.All(wrong, c => Assert.Equal(0, Gc.keyBoardControl.mapping[c.ToString()].setStatus));
    }

    [Theory]
    [InlineData(false, 6)] // six rows used, no extra row bought: the offer comes back, no row comes free
    [InlineData(true, 7)]  // the extra row bought: seven rows, the seventh to play
    public void Six_saved_wrong_guesses_restore_to_the_rows_the_round_has(bool extraBought, int rows)
    {
        var prefs = new MemoryPreferenceStore();
        using (HeadlessHost first = StartedHost(prefs))
        {
            var wrongs = new List<string>();
            for (int i = 0; i < 6; i++)
            {
                wrongs.Add(WrongWord([.. wrongs]));
            }
            prefs.SetString(GameKeys.PLAYER_CURRENT_NSTYLE_WORDS, string.Join(",", wrongs) + ",toolongword");
            if (extraBought)
            {
                prefs.SetInt(GameKeys.NSTYLE_EXTRA_ROW, 1);
            }
        }

        using HeadlessHost host = StartedHost(prefs);
        Assert.Equal(rows, Gc.abc.wordList.Count);
        Assert.Equal(6, Gc.abc.currentWordIndex);
        Assert.Equal(!extraBought, Play.Panel<ContinuePanel>() is not null);
        if (extraBought)
        {
            Assert.Same(Gc.abc.wordList[6], Gc.abc.GetCurrentWordControl());
            Assert.Equal("", Gc.abc.wordList[6].GetCurrentWord());
        }
    }

    [Fact]
    public void Seven_saved_wrong_guesses_with_the_extra_row_are_the_loss_they_caused()
    {
        var prefs = new MemoryPreferenceStore();
        using (HeadlessHost first = StartedHost(prefs))
        {
            var wrongs = new List<string>();
            for (int i = 0; i < 9; i++)
            {
                wrongs.Add(WrongWord([.. wrongs]));
            }
            prefs.SetString(GameKeys.PLAYER_CURRENT_NSTYLE_WORDS, string.Join(",", wrongs));
            prefs.SetInt(GameKeys.NSTYLE_EXTRA_ROW, 1);
        }

        using HeadlessHost host = StartedHost(prefs);
        host.Step(2);
        Assert.NotNull(Play.Panel<RoundCompletePan>());
        Assert.Equal(1, host.Preferences.GetInt(GameKeys.NSTYLE_INDEX));
        Assert.False(host.Preferences.HasKey(GameKeys.PLAYER_CURRENT_NSTYLE_WORDS));
        Assert.False(host.Preferences.HasKey(GameKeys.NSTYLE_EXTRA_ROW));
    }

    [Fact]
    public void A_saved_winning_guess_whose_win_was_never_recorded_wins_on_the_restart()
    {
        var prefs = new MemoryPreferenceStore();
        string answer;
        using (HeadlessHost first = StartedHost(prefs))
        {
            answer = Answer;
            prefs.SetString(GameKeys.PLAYER_CURRENT_NSTYLE_WORDS, WrongWord([]) + "," + answer);
        }

        using HeadlessHost host = StartedHost(prefs);
        host.RunUntil(() => Play.Panel<NCompletePanel>() is not null, 10);
        Assert.Equal(1, host.Preferences.GetInt(GameKeys.TOTAL_GAMES_COMPLETED));
        Assert.Equal(1, host.Preferences.GetInt(GameKeys.ROUND_STAT_VAL(1)));
        Assert.False(host.Preferences.HasKey(GameKeys.PLAYER_CURRENT_NSTYLE_WORDS));
    }

    [Fact]
    public void Saved_guesses_of_another_length_are_ignored_as_a_whole()
    {
        var prefs = new MemoryPreferenceStore();
        using (StartedHost(prefs))
        {
            prefs.SetString(GameKeys.PLAYER_CURRENT_NSTYLE_WORDS, "cat,dog");
        }
        using HeadlessHost host = StartedHost(prefs);
        Assert.Equal(0, Gc.abc.currentWordIndex);
        Assert.Equal(6, Gc.abc.wordList.Count);
    }

    [Fact]
    public void Saved_hint_positions_restore_their_letters_and_positions_past_the_word_are_ignored()
    {
        var prefs = new MemoryPreferenceStore();
        string answer;
        using (HeadlessHost first = StartedHost(prefs))
        {
            answer = Answer;
            prefs.SetString(GameKeys.CURRENT_NSTYLE_HINT_SET, "2,9,0");
        }
        using HeadlessHost host = StartedHost(prefs);
        Assert.Equal([answer[0].ToString(), "", answer[2].ToString(), "", ""], Gc.abc.hintSet);
    }

    [Fact]
    public void Keys_pressed_while_a_guess_is_revealed_do_nothing()
    {
        using HeadlessHost host = StartedHost();
        string wrong = WrongWord();
        host.Type(wrong);
        host.Press(Key.Enter);
        Assert.True(Gc.abc.boardLocked);
        host.Type("ab");
        host.RunUntil(() => !Gc.abc.boardLocked, 5);
        Assert.Equal("", Gc.abc.GetCurrentWordControl()!.GetCurrentWord());
    }

    [Fact]
    public void The_on_screen_keys_type_like_the_physical_ones()
    {
        using HeadlessHost host = StartedHost();
        // The keyboard slides up from below the canvas, where no press reaches it.
        host.Advance(1);
        host.Tap("KeyQ");
        host.Tap("KeyA");
        host.Tap("DeleteKey");
        host.Tap("KeyZ");
        Assert.Equal("qz", Gc.abc.GetCurrentWordControl()!.GetCurrentWord(), ignoreCase: true);
    }
}

/*
 * Plays daily challenges through a headless host and checks what is saved, shown and shared
 * afterwards. A test starts a host on a chosen local time, plays with the shared helpers for
 * opening, guessing and winning, then reads the shelf button, the panels, the preferences or the
 * clipboard. Moving the host's clock brings another day's challenge, and restarting the host makes
 * the game rebuild its state from what was stored. The expected numbers hang together by date:
 * 1548 is the challenge of June 1, 2026, and the number rises by one a day.
 */
using Folivant.Challenge;
using Folivant.Platform;
using Folivant.Platform.Hosting;
using Folivant.Platform.Preferences;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;
using Folivant.Tests.Support;
using static Folivant.Tests.Challenge.ChallengePlay;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Challenge;

/// <summary>What a finished challenge keeps and shows: its own rows and date, a clock set ahead or a damaged number that mean nothing, the calendar's day.</summary>
public class ChallengeResultTests
{
    private static DateTime At(string s) => DateTime.Parse(s, System.Globalization.CultureInfo.InvariantCulture);

    private static string Caption => ((LabelNode)Button.Find("Caption")!).Text;

    private static string DayShown => ((LabelNode)Button.Find("DayNumber")!).Text;

    private static MemoryPreferenceStore Player(params (string Key, int Value)[] more) =>
        Returning([(GameKeys.PLAYER_LEVEL_KEY, 3), (GameKeys.masteryAdjustString, 1), .. more]);

    /// <summary>
    /// Two wrong guesses are split by a trip to the shelf and then by a restart, so the rows have
    /// to survive both ways of leaving.
    /// </summary>
    [Fact]
    public void A_challenge_left_and_resumed_keeps_its_rows_and_its_share_has_them_all()
    {
        HeadlessHost host = Start(new DateTime(2026, 6, 1, 12, 0, 0)).Host;
        // The using keeps the host it was given here; assigning a new one to the variable later
        // does not change what it disposes, so a restarted host needs its own using.
        using var _ = host;
        OpenBoard(host);
        string answer = Gc.abc.currentAnswerWord;
        string[] wrong = [.. WrongWords(answer).Take(2)];
        Guess(host, wrong[0]);
        host.Advance(1);
        Gc.HideChallenge();
        host.Advance(2);
        OpenBoard(host);
        // One guess was used before leaving, so play resumes at index 1, the second row. After the
        // second wrong guess and the restart it is 2.
        Assert.Equal(1, Gc.abc.currentWordIndex);

        // And again across a restart.
        Guess(host, wrong[1]);
        host.Advance(1);
        host = host.Restart();
        using var restarted = host;
        host.Step(5);
        host.Advance(1);
        OpenBoard(host);
        Assert.Equal(2, Gc.abc.currentWordIndex);
        Guess(host, answer);
        host.RunUntil(() => Panel<ChallengeCompletePanel>() is not null, 10);
        ChallengeCompletePanel panel = Panel<ChallengeCompletePanel>()!;
        panel.ShareResults();
        // Two wrong rows and the answer make 3/6, and the rows must come out in the order they
        // were guessed.
        Assert.Equal(DailyChallenge.ShareText("June 01", "3/6", answer, [wrong[0], wrong[1], answer]), host.Engine.Clipboard.GetText());
    }

    [Fact]
    public void The_share_of_a_solved_challenge_has_its_own_rows_after_a_later_one_was_started()
    {
        HeadlessHost host = Start(new DateTime(2026, 6, 1, 12, 0, 0)).Host;
        using var _ = host;
        // Taken by number rather than from the board, because the word is needed before the
        // challenge is opened.
        string answer = DailyChallenge.WordFor(1548);
        string first = WrongWords(answer).First();
        Win(host, wrongFirst: 1);
        host.Advance(1);
        host.Tap(Panel<ChallengeCompletePanel>()!.homeButton);
        UntilNoPanel(host);

        // The next day: two rows of the next challenge, then home.
        host.Clock.SetLocal(new DateTime(2026, 6, 2, 12, 0, 0));
        // The button changes after a new check, which the window can hold back; the two extra
        // seconds leave room for the answer.
        host.RunUntil(() => Caption == "Play today", BackendControl.CheckWindowSeconds + 2);
        OpenBoard(host);
        // Leaves two unfinished rows of the later challenge in storage, which would show up in the
        // share below if the two challenges' rows were mixed.
        foreach (string w in WrongWords(Gc.abc.currentAnswerWord).Take(2))
        {
            Guess(host, w);
        }
        host.Advance(1);
        Gc.HideChallenge();
        host.Advance(2);

        // The clock goes back a day and the game starts again, on its own: the button shows the solve, and shares its rows.
        host.Clock.SetLocal(new DateTime(2026, 6, 1, 18, 0, 0));
        host = host.Restart();
        using var restarted = host;
        host.Step(5);
        host.Advance(1);
        Assert.Equal(("Done", "1"), (Caption, DayShown));
        host.Tap(Button.dailyChallengeButton);
        host.Step(3);
        ChallengeCompletePanel done = Panel<ChallengeCompletePanel>()!;
        Assert.Equal(answer.ToUpperInvariant(), done.winningWord.Text);
        done.ShareResults();
        // One wrong word and the answer give 2/6, under the solved day's date.
        Assert.Equal(DailyChallenge.ShareText("June 01", "2/6", answer, [first, answer]), host.Engine.Clipboard.GetText());
    }

    /// <summary>
    /// Runs once on the server's time and once with sign-in refused, where the challenge comes from
    /// this computer's clock.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_solve_made_with_the_clock_set_ahead_does_not_lock_the_challenge_once_the_clock_is_right(bool backendAnswers)
    {
        (HeadlessHost host, FakeBackend backend) = Start(new DateTime(2030, 3, 1, 12, 0, 0), setUp: b => b.SignInFails = !backendAnswers);
        using var _ = host;
        // Read before the clock is moved back, since the helper works from the host's current
        // time.
        int ahead = TodayOf(host);
        Win(host);
        Assert.Equal(ahead, host.Preferences.GetInt(GameKeys.PLAYER_LAST_DC_INDEX));
        host.Advance(1);
        host.Tap(Panel<ChallengeCompletePanel>()!.homeButton);
        UntilNoPanel(host);

        // Back to the right date in the same run: today's challenge is there, the one of 2030 is no "Done".
        host.Clock.SetLocal(new DateTime(2026, 6, 1, 12, 0, 0));
        // The limit covers a full check window plus the wait for a backend's answer.
        host.RunUntil(() => Caption == "Play today", BackendControl.CheckWindowSeconds + BackendControl.AnswerWaitSeconds);
        Assert.Equal(1548, BackendControl.currentDailyChallengeIndex);
        host.Tap(Button.dailyChallengeButton);
        host.Step(3);
        // A running round shows that the press opened the board and not the panel of an earlier
        // solve.
        Assert.True(Gc.gamePlaying);
        Assert.Equal("Challenge: June 01", Gc.bigTitle!.Text);
        Gc.HideChallenge();
        host.Advance(2);

        // And after a restart the stored number of 2030 is gone, with a line in the log.
        var log = new MemoryLogSink();
        // The sink is swapped before the restart because the line is expected while the game
        // starts, and put back in the finally so that later tests log as before.
        ILogSink old = Log.SetSink(log);
        try
        {
            host = host.Restart();
            using var restarted = host;
            host.Step(5);
            host.Advance(1);
            Assert.Contains(log.Lines, l => l.Message.Contains(GameKeys.PLAYER_LAST_DC_INDEX, StringComparison.Ordinal));
            // Passes when the key is gone or holds at most 1549, one day past the current 1548.
            Assert.False(host.Preferences.HasKey(GameKeys.PLAYER_LAST_DC_INDEX) && host.Preferences.GetInt(GameKeys.PLAYER_LAST_DC_INDEX) > 1549);
            Assert.Equal(("Play today", 1548), (Caption, BackendControl.currentDailyChallengeIndex));
        }
        finally
        {
            Log.SetSink(old);
        }
    }

    /// <summary>
    /// The extremes of int catch arithmetic that would overflow, the negatives lie before the first
    /// challenge, and 1550 is just past the one day ahead that is tolerated.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(int.MaxValue - 3)]
    [InlineData(int.MinValue)]
    [InlineData(-7)]
    [InlineData(1550)] // two days ahead of the clock's challenge
    public void A_stored_challenge_number_out_of_range_is_repaired_and_every_panel_builds(int stored)
    {
        var prefs = Player((GameKeys.PLAYER_LAST_DC_INDEX, stored), (GameKeys.LAST_DAILY_CHALLENGE_INDEX, 99), (GameKeys.CURRENT_ACTIVE_DAILY_CHALLENGE, stored),
            (GameKeys.DAILY_LAST_LOST_INDEX, stored), (GameKeys.DAILY_RESULT_ROWS_INDEX, stored), (GameKeys.STATS_DAILY_LAST_WON_DAY, stored));
        HeadlessHost host = Start(new DateTime(2026, 6, 1, 12, 0, 0), prefs: prefs).Host;
        using var _ = host;
        foreach (string key in new[] { GameKeys.PLAYER_LAST_DC_INDEX, GameKeys.CURRENT_ACTIVE_DAILY_CHALLENGE, GameKeys.DAILY_LAST_LOST_INDEX, GameKeys.DAILY_RESULT_ROWS_INDEX, GameKeys.STATS_DAILY_LAST_WON_DAY })
        {
            // Either removing the key or replacing its value counts as a repair.
            Assert.False(host.Preferences.HasKey(key) && host.Preferences.GetInt(key) == stored, key + " was repaired");
        }
        // The row is brought down from 99 to 6, the last index of the seven results the panel
        // holds below.
        Assert.Equal(6, host.Preferences.GetInt(GameKeys.LAST_DAILY_CHALLENGE_INDEX));
        Assert.Equal(("Play today", "1"), (Caption, DayShown));

        // A panel asked for the repaired solve builds whole, its date and word included.
        var panel = (ChallengeCompletePanel)GameUtils.AddUIChildToParent(Gc.UIRoot, GameController.ChallengeCompletePanelTemplate);
        panel.SetupChallengeCompPanel(6, alreadyPlayed: true);
        host.Step(2);
        Assert.Equal(DailyChallenge.DateLabel(panel.challengeIndex), panel.challengeDate.Text);
        Assert.Equal(7, panel.resultsSoFar.Count);
        panel.ReturnToHome();
        UntilNoPanel(host);

        // Today's challenge plays and counts as the first of a run.
        Win(host);
        // The damaged last-won day must not join this win to an earlier run, so the streak starts
        // at 1.
        Assert.Equal(1, GameData.gameData!.GetDailyStats(1548).CurrentStreak);
    }

    [Fact]
    public void In_new_york_after_23_00_the_calendar_shows_the_date_of_the_challenge_it_opens()
    {
        // 23:30 on the 22nd in New York is 04:30 UTC on the 23rd: the challenge of the 23rd.
        HeadlessHost host = Start(At("2026-12-22 23:30:00"), -5).Host;
        using var _ = host;
        Assert.Equal(DailyChallenge.DayOf(new DateTime(2026, 12, 23)), BackendControl.currentDailyChallengeIndex);
        Assert.Equal(("Play today", "23"), (Caption, DayShown));
        OpenBoard(host);
        Assert.Equal("Challenge: December 23", Gc.bigTitle!.Text);
        Guess(host, Gc.abc.currentAnswerWord);
        host.RunUntil(() => Panel<ChallengeCompletePanel>() is not null, 10);
        Assert.Equal("December 23", Panel<ChallengeCompletePanel>()!.challengeDate.Text);
        host.Advance(1);
        host.Tap(Panel<ChallengeCompletePanel>()!.homeButton);
        UntilNoPanel(host);
        // The local date is still the 22nd, so the button has to take its day from the challenge,
        // not from the calendar here.
        Assert.Equal(("Done", "23"), (Caption, DayShown));
    }
}

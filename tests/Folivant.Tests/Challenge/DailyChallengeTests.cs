/*
 * Plays the daily challenge in the main scene against a fake backend, with the clock fixed at noon
 * so that the day's index is known. Start configures the backend, builds the host and runs it past
 * the shelf's first check; the tests then tap the challenge button and play, with WinToday
 * covering the winning path up to its result panel. Results are read from the preferences, the
 * player's statistics and the static BackendControl fields, which tell whether a challenge is
 * ready and for which day. Other cases cover a loss and retry, a restart across midnight,
 * throttled checks and a backend that fails.
 */
using Folivant.Challenge;
using Folivant.Platform.Hosting;
using Folivant.Platform.Preferences;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;
using Folivant.Tests.Support;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Challenge;

/// <summary>The daily challenge played through the main scene, on a backend the test steers.</summary>
public class DailyChallengeTests
{
    // 2026-06-01 12:00 local and UTC: day index 1548.
    private static readonly DateTime Noon = new(2026, 6, 1, 12, 0, 0);
    /// <summary>
    /// Noon shifted back four hours is 08:00 of the same day, so the server's day and the device's
    /// day agree on this index.
    /// </summary>
    private const int Today = 1548;

    private static (HeadlessHost Host, FakeBackend Backend) Start(MemoryPreferenceStore? prefs = null, Action<FakeBackend>? setUp = null)
    {
        // The backend needs the host's clock and the host needs the backend, so the clock is
        // reached through a lambda that reads this variable later. It is null until the host is
        // built, so setUp must not ask the backend for the time.
        HeadlessHost? host = null;
        var backend = new FakeBackend(() => host!.Clock.UtcNow);
        // Runs before the host exists, so a held or failing backend is already in force at the
        // first check.
        setUp?.Invoke(backend);
        host = new HeadlessHost(new FolivantGame(), prefs ?? Returning((GameKeys.PLAYER_LEVEL_KEY, 3), (GameKeys.masteryAdjustString, 1)), Noon, backend: backend);
        host.Step(5);
        host.Advance(1); // the shelf's first check, half a second in
        return (host, backend);
    }

    private static DailyChallengeControl Button => Gc.dcc!;

    /// <summary>
    /// Starts from the shelf with a challenge ready and ends with the result panel open. wrongFirst
    /// must stay under six, since six wrong words fill the board and lose; a value of 1 wins on row
    /// 1, counted from zero.
    /// </summary>
    private static void WinToday(HeadlessHost host, int wrongFirst = 0)
    {
        host.Tap(Button.dailyChallengeButton);
        host.Step(3);
        Assert.True(Gc.currentBookData!.dailyChallengeSet);
        foreach (string wrong in WrongWords(Gc.abc.currentAnswerWord).Take(wrongFirst))
        {
            Guess(host, wrong);
        }
        Guess(host, Gc.abc.currentAnswerWord);
        host.RunUntil(() => Panel<ChallengeCompletePanel>() is not null, 10);
    }

    [Fact]
    public void The_days_word_is_won_once_recorded_at_once_and_the_five_letter_run_is_untouched()
    {
        // The 2 and the 7 belong to the five-letter game and are there to be found unchanged after
        // the challenge is won.
        var prefs = Returning((GameKeys.PLAYER_LEVEL_KEY, 3), (GameKeys.masteryAdjustString, 1), (GameKeys.ROUND_STAT_VAL(1), 2), (GameKeys.NSTYLE_INDEX, 7));
        HeadlessHost host = Start(prefs).Host;
        using var _ = host;
        Assert.True(BackendControl.dailyChallengeReady);
        Assert.Equal(Today, BackendControl.currentDailyChallengeIndex);
        Assert.True(Button.sparkles.ActiveSelf);
        int coins = GameData.gameData!.GetPlayerCoinCount();

        WinToday(host, wrongFirst: 1);
        var panel = Panel<ChallengeCompletePanel>()!;
        Assert.Equal(DailyChallenge.WordFor(Today).ToUpperInvariant(), panel.winningWord.Text);
        Assert.Equal(DailyChallenge.DateLabel(Today), panel.challengeDate.Text);
        // DAILY_CHALLENGE_RESULT is keyed by the winning row: one wrong word puts this win under
        // 1, while the first-row win in the restart test is found under 0.
        Assert.Equal((Today, 1, 1, 1), (host.Preferences.GetInt(GameKeys.PLAYER_LAST_DC_INDEX), host.Preferences.GetInt(GameKeys.LAST_DAILY_CHALLENGE_INDEX),
            host.Preferences.GetInt(GameKeys.DAILY_CHALLENGE_RESULT(1)), host.Preferences.GetInt(GameKeys.DAILY_CHALLENGE_COMPLETE_COUNT)));
        // 12 is the reward for row 1. It is checked as a lower bound, so a further gain in the
        // same round does not fail the test.
        Assert.True(GameData.gameData.GetPlayerCoinCount() >= coins + 12);
        Assert.Equal(2, host.Preferences.GetInt(GameKeys.ROUND_STAT_VAL(1)));
        Assert.Equal(7, host.Preferences.GetInt(GameKeys.NSTYLE_INDEX));
        Assert.Equal(3, GameData.gameData.getEnergyNew());
        Assert.False(BackendControl.dailyChallengeReady);
        PlayerStats daily = GameData.gameData.GetDailyStats(Today);
        Assert.Equal((1, 1, 1, 1), (daily.Played, daily.Won, daily.CurrentStreak, daily.LastRow));
        Assert.Equal(0, GameData.gameData.GetFiveLetterStats().Played);

        // The share text has the title, the date and the two rows played.
        panel.ShareResults();
        string shared = host.Engine.Clipboard.GetText();
        Assert.StartsWith("Folivant Daily Challenge\n" + DailyChallenge.DateLabel(Today) + "\n", shared, StringComparison.Ordinal);
        Assert.EndsWith(string.Concat(Enumerable.Repeat(DailyChallenge.GreenSquare, 5)) + "\n", shared, StringComparison.Ordinal);
        // One line break each for the title, the date and the two rows, since the last row is
        // ended too.
        Assert.Equal(4, shared.Count(c => c == '\n'));
    }

    [Fact]
    public void After_a_restart_the_button_shows_the_result_and_the_next_day_brings_a_new_challenge()
    {
        (HeadlessHost host, FakeBackend backend) = Start();
        WinToday(host);
        host.Advance(1);
        host.Tap(Panel<ChallengeCompletePanel>()!.homeButton);
        host.Advance(2);
        host = host.Restart();
        HeadlessHost restarted = host;
        using var _ = restarted;
        host.Step(5);
        host.Advance(1);
        // The new scene has to learn from the saved preferences that today's word is already won.
        Assert.False(BackendControl.dailyChallengeReady);
        host.Tap(Gc.dcc!.dailyChallengeButton);
        host.Step(3);
        var done = Panel<ChallengeCompletePanel>()!;
        // The same panel class serves a fresh win and a later look at it; in the second case it
        // offers no coins.
        Assert.True(done.alreadyPlayedChallenge);
        Assert.False(done.giveCoinsSection.ActiveSelf);
        Assert.Equal(1, host.Preferences.GetInt(GameKeys.DAILY_CHALLENGE_RESULT(0)));

        // Midnight passes (the device is on UTC, ahead of the shifted server day): the panel's countdown finds the new day.
        host.Clock.SetLocal(new DateTime(2026, 6, 1, 23, 59, 58));
        // Midnight comes after two seconds, which leaves 23 for the countdown to run out and the
        // new check to be answered.
        host.Advance(25);
        Assert.True(BackendControl.dailyChallengeReady);
        Assert.Equal(Today + 1, BackendControl.currentDailyChallengeIndex);
        // A panel that is closed but not yet removed counts as gone.
        Assert.False(done.IsAlive && !done.closed);
    }

    [Fact]
    public void A_lost_challenge_can_be_played_again_that_day_and_costs_no_life()
    {
        HeadlessHost host = Start().Host;
        using var _ = host;
        host.Tap(Button.dailyChallengeButton);
        host.Step(3);
        foreach (string wrong in WrongWords(Gc.abc.currentAnswerWord).Take(6))
        {
            Guess(host, wrong);
        }
        host.Tap(Panel<ContinuePanel>()!.Find("NoThanksButton")!);
        host.RunUntil(() => Panel<ChallengeFailPan>() is not null, 3);
        ChallengeFailPan fail = Panel<ChallengeFailPan>()!;
        Assert.Equal(60, fail.roundRew);
        Assert.Equal(3, GameData.gameData!.getEnergyNew());
        Assert.True(BackendControl.dailyChallengeReady);
        // The key may be missing or hold another day; only today's index would mark the challenge
        // as done and block the retry.
        Assert.False(host.Preferences.HasKey(GameKeys.PLAYER_LAST_DC_INDEX) && host.Preferences.GetInt(GameKeys.PLAYER_LAST_DC_INDEX) == Today);
        // A loss still counts as played, with -1 in place of a winning row.
        PlayerStats daily = GameData.gameData.GetDailyStats(Today);
        Assert.Equal((1, 0, -1), (daily.Played, daily.Won, daily.LastRow));

        host.Advance(0.5);
        host.Tap(fail.retryButton);
        host.Step(3);
        Assert.True(Gc.gamePlaying);
        Assert.True(Gc.currentBookData!.dailyChallengeSet);
        // The retry starts on an empty board, at the first row.
        Assert.Equal(0, Gc.abc.currentWordIndex);
    }

    [Fact]
    public void Checks_are_throttled_and_the_latest_action_is_the_one_kept()
    {
        (HeadlessHost host, FakeBackend backend) = Start(setUp: b => b.Hold = true);
        using var _ = host;
        BackendControl control = GameData.gameData!.backendControl!;
        // Start has already run a check, so sign-ins are counted from here and not from zero.
        int signIns = backend.SignIns;
        int first = 0, second = 0;
        // Long enough after the first check for a new one to be let through; the call five seconds
        // later falls inside the throttle and only replaces the waiting action.
        host.Advance(21);
        control.CheckDailyChallenge(() => first++);
        host.Advance(5);
        control.CheckDailyChallenge(() => second++);
        Assert.Equal(signIns + 1, backend.SignIns);
        backend.Release(); // sign-in answers
        host.Step(2);
        backend.Release(); // the time answers
        host.Step(2);
        // One request served both calls, and only the action given last was run.
        Assert.Equal((0, 1), (first, second));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_failing_backend_leaves_the_game_playable_and_the_challenge_waiting(bool signInFails, bool timeFails)
    {
        HeadlessHost host = Start(Returning((GameKeys.PLAYER_LEVEL_KEY, 3), (GameKeys.masteryAdjustString, 1)), b =>
        {
            b.SignInFails = signInFails;
            b.TimeFails = timeFails;
        }).Host;
        using var _ = host;
        Assert.False(BackendControl.dailyChallengeReady);
        host.Tap(Button.dailyChallengeButton);
        host.Step(2);
        Assert.True(Gc.checkConnctionPanel is { IsAlive: true });
        // Shows that the failure stays with the challenge: an ordinary five-letter round can still
        // be started and won.
        host.Advance(3);
        Gc.PlayFiveLetterRound();
        host.Step(3);
        Guess(host, Gc.abc.currentAnswerWord);
        host.RunUntil(() => Panel<NCompletePanel>() is not null, 10);
    }

    [Fact]
    public void A_first_time_player_in_a_five_letter_round_is_not_offered_the_challenge()
    {
        HeadlessHost host = Start(new MemoryPreferenceStore()).Host;
        using var _ = host;
        // The control exists in the scene but is hidden, so its visibility is checked and not its
        // presence.
        Assert.False(Button.ActiveInHierarchy);
    }
}

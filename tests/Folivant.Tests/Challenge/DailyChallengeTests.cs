/*
 * Drives the whole game on a headless host, from the tap on the daily button to the saved
 * preferences, with a fake backend whose time offset, failures and answers a test can set. Start
 * builds that host and steps it past the start-up check, and WinToday plays the board through to
 * the result panel. The tests then read panels, preferences and static state such as Gc,
 * GameData.gameData and BackendControl, which has to be fetched again after a restart.
 */
using Folivant.Challenge;
using Folivant.Platform.Hosting;
using Folivant.Platform.Preferences;
using Folivant.Platform.Ui;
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
    /// Day 0 is 2022-03-06; 1461 days lead to 2026-03-06 and 87 more to 1 June. Shifted back four
    /// hours, noon UTC is still the same date, so server and device agree.
    /// </summary>
    private const int Today = 1548;

    /// <summary>
    /// Runs setUp before the host exists, so that a fault or an offset is in place when the
    /// start-up check asks the backend. Without prefs the player is a returning one, since an empty
    /// store hides the challenge button.
    /// </summary>
    private static (HeadlessHost Host, FakeBackend Backend) Start(MemoryPreferenceStore? prefs = null, Action<FakeBackend>? setUp = null)
    {
        // The backend needs the host's clock and the host needs the backend, so the lambda
        // captures this variable and reads it late; calling it before the host is assigned would
        // throw.
        HeadlessHost? host = null;
        var backend = new FakeBackend(() => host!.Clock.UtcNow);
        setUp?.Invoke(backend);
        host = new HeadlessHost(new FolivantGame(), prefs ?? Returning((GameKeys.PLAYER_LEVEL_KEY, 3), (GameKeys.masteryAdjustString, 1)), Noon, backend: backend);
        host.Step(5);
        host.Advance(1); // the shelf's first check, half a second in
        return (host, backend);
    }

    private static DailyChallengeControl Button => Gc.dcc!;

    /// <summary>
    /// Makes wrongFirst wrong guesses before the right one, so the solve lands on that row counted
    /// from 0: one wrong guess gives row 1, scored 2/6. Needs the home view with the challenge
    /// ready, and returns with the result panel open.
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
        // The last two keys must come through the solve unchanged. One is the round count for row
        // 1, the very row this solve lands on, and neither starts at zero, so that a stray
        // increment or a reset would show.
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
        Assert.Equal((Today, 1, 1, 1), (host.Preferences.GetInt(GameKeys.PLAYER_LAST_DC_INDEX), host.Preferences.GetInt(GameKeys.LAST_DAILY_CHALLENGE_INDEX),
            host.Preferences.GetInt(GameKeys.DAILY_CHALLENGE_RESULT(1)), host.Preferences.GetInt(GameKeys.DAILY_CHALLENGE_COMPLETE_COUNT)));
        Assert.True(GameData.gameData.GetPlayerCoinCount() >= coins + 12);
        // The row of this solve is the green bar, and the only one; it is the longest so far.
        Assert.Equal([1], panel.cdrList.Select((bar, r) => (bar, r)).Where(b => b.bar.fillTexture.FillColor == Theme.Green).Select(b => b.r));
        Assert.Equal(1f, panel.cdrList[1].fillTexture.Fill);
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
        Assert.StartsWith("Folivant Daily Challenge\n" + DailyChallenge.DateLabel(Today) + " 2/6\n", shared, StringComparison.Ordinal);
        Assert.EndsWith(string.Concat(Enumerable.Repeat(DailyChallenge.GreenSquare, 5)) + "\n", shared, StringComparison.Ordinal);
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
        // The preferences carry the solve over to the new host, and that alone keeps today's
        // challenge from being ready again.
        host = host.Restart();
        HeadlessHost restarted = host;
        using var _ = restarted;
        host.Step(5);
        host.Advance(1);
        Assert.False(BackendControl.dailyChallengeReady);
        host.Tap(Gc.dcc!.dailyChallengeButton);
        host.Step(3);
        var done = Panel<ChallengeCompletePanel>()!;
        Assert.True(done.alreadyPlayedChallenge);
        Assert.False(done.giveCoinsSection.ActiveSelf);
        Assert.Equal(1, host.Preferences.GetInt(GameKeys.DAILY_CHALLENGE_RESULT(0)));

        // Midnight passes (the device is on UTC, ahead of the shifted server day): the panel's countdown finds the new day.
        host.Clock.SetLocal(new DateTime(2026, 6, 1, 23, 59, 58));
        host.Advance(25);
        Assert.True(BackendControl.dailyChallengeReady);
        // Just after midnight UTC the server's clock, shifted back four hours, still reads 20:00
        // on 1 June, day 1548. The device is on 2 June, and a device ahead gets one day more than
        // the server: 1549.
        Assert.Equal(Today + 1, BackendControl.currentDailyChallengeIndex);
        Assert.False(done.IsAlive && !done.closed);
    }

    /// <summary>
    /// Follows one loss through the fail panel, the home view, the result panel, a direct start and
    /// a restart, and checks the totals last, so that a second booking at any of these steps would
    /// show.
    /// </summary>
    [Fact]
    public void A_lost_challenge_is_over_for_the_day_counts_once_as_a_loss_and_costs_no_life()
    {
        HeadlessHost host = Start().Host;
        using var _ = host;
        int coins = GameData.gameData!.GetPlayerCoinCount();
        ChallengeFailPan fail = ChallengePlay.Lose(host);
        Assert.Equal(60, fail.roundRew);
        Assert.Equal(DailyChallenge.WordFor(Today).ToUpperInvariant(), fail.correctWord.Text);
        Assert.Null(fail.Find("RetryButton"));
        Assert.Equal(3, GameData.gameData.getEnergyNew());
        Assert.False(BackendControl.dailyChallengeReady);
        // A loss has its own key beside the one for the last solve; either of them finishes the
        // day.
        Assert.Equal(Today, host.Preferences.GetInt(GameKeys.DAILY_LAST_LOST_INDEX));

        // Home: the button says Done and opens the lost challenge's result; nothing starts it again.
        host.Advance(0.5);
        host.Tap(fail.homeButton);
        ChallengePlay.UntilNoPanel(host);
        host.Advance(1.5);
        ChallengePlay.AssertHomeView(host);
        Assert.Equal("Done", ((LabelNode)Button.Find("Caption")!).Text);
        host.Tap(Button.dailyChallengeButton);
        host.Step(3);
        Assert.False(Gc.gamePlaying);
        ChallengeCompletePanel lost = Panel<ChallengeCompletePanel>()!;
        Assert.Equal(DailyChallenge.WordFor(Today).ToUpperInvariant(), lost.winningWord.Text);
        Assert.True(lost.lostNote.ActiveSelf);
        Assert.False(lost.giveCoinsSection.ActiveSelf);
        // Nothing solved yet: every bar is a stub, none green, and no share of the longest was divided out of nothing.
        Assert.All(lost.cdrList, bar => Assert.Equal((0f, 0.08f, false), (bar.fillAmountInitial, bar.fillTexture.Fill, bar.fillTexture.FillColor == Theme.Green)));
        lost.ShareResults();
        Assert.StartsWith("Folivant Daily Challenge\n" + DailyChallenge.DateLabel(Today) + " X/6\n", host.Engine.Clipboard.GetText(), StringComparison.Ordinal);
        // Six rows of squares, plus the title line and the line with date and score.
        Assert.Equal(6 + 2, host.Engine.Clipboard.GetText().Count(c => c == '\n'));
        host.Advance(1);
        host.Tap(lost.homeButton);
        ChallengePlay.UntilNoPanel(host);

        // Even asked directly, the lost challenge does not start again; after a restart it is still over.
        Gc.SetDailyChallengePublicNew(Today);
        host.Step(3);
        Assert.False(Gc.gamePlaying);
        host = host.Restart();
        using var restarted = host;
        host.Step(5);
        host.Advance(1);
        Assert.False(BackendControl.dailyChallengeReady);
        Assert.Equal("Done", ((LabelNode)Gc.dcc!.Find("Caption")!).Text);
        host.Tap(Gc.dcc.dailyChallengeButton);
        host.Step(3);
        Assert.False(Gc.gamePlaying);

        // The day counted once, as a loss; no solve was paid or counted.
        PlayerStats daily = GameData.gameData!.GetDailyStats(Today);
        // A loss is kept as row -1, because row 0 is a solve at the first guess.
        Assert.Equal((1, 0, -1, 0), (daily.Played, daily.Won, daily.LastRow, daily.WinPercent));
        Assert.Equal(coins, GameData.gameData.GetPlayerCoinCount());
        Assert.All(Enumerable.Range(0, 7), r => Assert.Equal(0, host.Preferences.GetInt(GameKeys.DAILY_CHALLENGE_RESULT(r))));
    }

    /// <summary>
    /// Holds CheckDailyChallenge to two rules: a call soon after another starts no second sign-in,
    /// and the later call's action replaces the one still waiting instead of joining it.
    /// </summary>
    [Fact]
    public void Checks_are_throttled_and_the_latest_action_is_the_one_kept()
    {
        // Yesterday's challenge is solved and the server is two days behind (a day, with the device's own day ahead): nothing is ready at first.
        var prefs = Returning((GameKeys.PLAYER_LEVEL_KEY, 3), (GameKeys.masteryAdjustString, 1), (GameKeys.PLAYER_LAST_DC_INDEX, Today - 1), (GameKeys.LAST_DAILY_CHALLENGE_INDEX, 2));
        (HeadlessHost host, FakeBackend backend) = Start(prefs, b => b.Offset = TimeSpan.FromDays(-2));
        using var _ = host;
        // The server's day is 1546 and the device's 1548; a device ahead gets one day more than
        // the server, so the challenge is 1547, which the preferences hold as solved.
        Assert.False(BackendControl.dailyChallengeReady);
        BackendControl control = GameData.gameData!.backendControl!;
        backend.Offset = TimeSpan.Zero;
        backend.Hold = true;
        int signIns = backend.SignIns;
        int first = 0, second = 0;
        // Leaves enough time since the start-up check for the next one to reach the backend; the
        // check five seconds after that one does not.
        host.Advance(21);
        control.CheckDailyChallenge(() => first++);
        host.Advance(5);
        control.CheckDailyChallenge(() => second++);
        Assert.Equal(signIns + 1, backend.SignIns);
        backend.Release(); // sign-in answers
        // Lets the game take the sign-in and ask for the time, so that the second Release has an
        // answer to let go.
        host.Step(2);
        backend.Release(); // the time answers
        host.Step(2);
        Assert.Equal((0, 1), (first, second));
        Assert.True(BackendControl.dailyChallengeReady);
    }

    /// <summary>
    /// Fails each of the two requests while the other works. Both cases must end alike: the
    /// challenge can be played and recorded by the device's clock, with the offline note on the
    /// board and on the result panel.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_failing_backend_leaves_the_challenge_on_this_computers_clock_and_says_so(bool signInFails, bool timeFails)
    {
        HeadlessHost host = Start(Returning((GameKeys.PLAYER_LEVEL_KEY, 3), (GameKeys.masteryAdjustString, 1)), b =>
        {
            b.SignInFails = signInFails;
            b.TimeFails = timeFails;
        }).Host;
        using var _ = host;
        Assert.True(BackendControl.dailyChallengeReady);
        Assert.True(BackendControl.OnLocalClock);
        Assert.Equal(Today, BackendControl.currentDailyChallengeIndex);
        ChallengePlay.OpenBoard(host);
        Assert.True(Gc.offlineNote is { ActiveInHierarchy: true, Text: GameController.OfflineNoteText });
        Guess(host, Gc.abc.currentAnswerWord);
        host.RunUntil(() => Panel<ChallengeCompletePanel>() is not null, 10);
        Assert.True(Panel<ChallengeCompletePanel>()!.offlineNote.ActiveInHierarchy);
        Assert.Equal(Today, host.Preferences.GetInt(GameKeys.PLAYER_LAST_DC_INDEX));
    }

    /// <summary>
    /// The empty store replaces the level 3 that Start gives by default. The start-up check has
    /// already had its time, so the button is not merely waiting for an answer.
    /// </summary>
    [Fact]
    public void A_first_time_player_in_a_five_letter_round_is_not_offered_the_challenge()
    {
        HeadlessHost host = Start(new MemoryPreferenceStore()).Host;
        using var _ = host;
        Assert.False(Button.ActiveInHierarchy);
    }
}

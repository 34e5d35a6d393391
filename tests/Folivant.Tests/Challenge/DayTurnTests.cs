/*
 * Starts the game shortly before the next challenge is due, brings up one daily screen with the
 * ChallengePlay helpers, and lets the clock run past the turn. Each of these tests that needs the
 * old index takes it from TodayOf before the turn, then expects today + 1 to be ready while a
 * finished challenge keeps its own number. After a panel is left, the host runs 1.5 seconds before
 * the home view is checked, and a five-letter round or the new board is often opened to show that
 * the view still works.
 */
using Folivant.Challenge;
using Folivant.Platform.Hosting;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Tests.Support;
using Folivant.Rounds;
using static Folivant.Tests.Challenge.ChallengePlay;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Challenge;

/// <summary>The day turning while each daily screen is open, in several time zones: the home view works afterwards.</summary>
public class DayTurnTests
{
    /// <summary>
    /// Half a minute before the next challenge, in three zones: on UTC and in Tokyo it comes at
    /// local midnight (the device's day is ahead of the server's), in New York at 23:00, when
    /// the server's day turns at 04:00 UTC.
    /// </summary>
    public static TheoryData<double, string> BeforeTheTurn => new()
    {
        { 0, "2026-12-23 23:59:20" },
        { 9, "2026-12-23 23:59:20" },
        { -5, "2026-12-23 22:59:20" },
    };

    /// <summary>
    /// Parsing with the invariant culture keeps the times the same on a machine with other regional
    /// settings; the zone is passed to Start separately.
    /// </summary>
    private static DateTime At(string s) => DateTime.Parse(s, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Nobody taps anything after the win: the clock starts 40 seconds before the turn, and the
    /// panel has to close by itself within the 60 allowed.
    /// </summary>
    [Theory]
    [MemberData(nameof(BeforeTheTurn))]
    public void The_day_turning_under_the_result_panel_leaves_for_the_home_view_as_its_home_button_does(double zone, string local)
    {
        HeadlessHost host = Start(At(local), zone).Host;
        using var _ = host;
        int today = TodayOf(host);
        ChallengeCompletePanel panel = Win(host);
        Assert.Equal(today, panel.challengeIndex);

        host.RunUntil(() => !panel.IsAlive, 60);
        Assert.True(BackendControl.dailyChallengeReady);
        Assert.Equal(today + 1, BackendControl.currentDailyChallengeIndex);
        host.Advance(1.5);
        AssertHomeView(host);
        AssertFiveLetterRoundAndBack(host);
    }

    [Theory]
    [InlineData("the Home button")]
    [InlineData("the back key")]
    public void The_result_panel_closed_by_hand_leaves_for_a_working_home_view(string how)
    {
        // Noon is hours away from any turn of the day, so only the button or the key can close the
        // panel.
        HeadlessHost host = Start(new DateTime(2026, 6, 1, 12, 0, 0)).Host;
        using var _ = host;
        ChallengeCompletePanel panel = Win(host, wrongFirst: 2);
        host.Advance(1);
        if (how == "the back key")
        {
            host.Press(Folivant.Platform.Input.Key.Escape);
        }
        else
        {
            host.Tap(panel.homeButton);
        }
        host.RunUntil(() => !panel.IsAlive, 3);
        host.Advance(1.5);
        AssertHomeView(host);
        AssertFiveLetterRoundAndBack(host);
    }

    /// <summary>
    /// One wrong guess puts the board in play before the turn. The check then finds the next
    /// challenge while the old board stays open, so the panel and the record must take their index
    /// from the board and not from BackendControl.
    /// </summary>
    [Theory]
    [MemberData(nameof(BeforeTheTurn))]
    public void A_challenge_solved_on_the_board_after_the_day_turned_keeps_the_next_one_ready(double zone, string local)
    {
        HeadlessHost host = Start(At(local), zone).Host;
        using var _ = host;
        int today = TodayOf(host);
        OpenBoard(host);
        Guess(host, WrongWords(Gc.abc.currentAnswerWord).First());
        host.RunUntil(() => BackendControl.dailyChallengeReady && BackendControl.currentDailyChallengeIndex == today + 1, 60);

        // Yesterday's challenge, still on the board, is solved: it is recorded as its own day's.
        Guess(host, Gc.abc.currentAnswerWord);
        host.RunUntil(() => Panel<ChallengeCompletePanel>() is not null, 10);
        ChallengeCompletePanel panel = Panel<ChallengeCompletePanel>()!;
        Assert.Equal(today, panel.challengeIndex);
        Assert.Equal(DailyChallenge.DateLabel(today), panel.challengeDate.Text);
        Assert.Equal(today, host.Preferences.GetInt(GameKeys.PLAYER_LAST_DC_INDEX));
        // A finish covers its own index and the one before it, never the one after, so recording
        // today leaves today + 1 ready.
        Assert.True(BackendControl.dailyChallengeReady);
        Assert.Equal(today + 1, BackendControl.currentDailyChallengeIndex);
        // Its panel stays up, the next challenge having come already.
        host.Advance(3);
        Assert.True(panel.IsAlive && !panel.closed);
        Assert.Equal("00:00:00", panel.timeRemainingTMP.Text);
        host.Tap(panel.homeButton);
        UntilNoPanel(host);
        host.Advance(1.5);
        AssertHomeView(host);
        Assert.Equal("Play today", ((LabelNode)Button.Find("Caption")!).Text);
        OpenBoard(host);
        Assert.Equal("Challenge: " + DailyChallenge.DateLabel(today + 1), Gc.bigTitle!.Text);
        // The wrong guess made on the old board is not carried over to the new one.
        Assert.Equal(0, Gc.abc.currentWordIndex);
    }

    [Theory]
    [MemberData(nameof(BeforeTheTurn))]
    public void The_day_turning_under_the_fail_panel_leaves_its_home_button_a_working_home_view(double zone, string local)
    {
        // A loss takes six guesses, so this starts 60 seconds before the turn instead of 40, to
        // have the fail panel up while the countdown still runs.
        HeadlessHost host = Start(At(local).AddSeconds(-20), zone).Host;
        using var _ = host;
        int today = TodayOf(host);
        ChallengeFailPan fail = Lose(host);
        Assert.StartsWith("Next challenge in ", fail.nextChallenge.Text, StringComparison.Ordinal);
        host.RunUntil(() => BackendControl.dailyChallengeReady && BackendControl.currentDailyChallengeIndex == today + 1, 90);
        host.Step(2);
        // Unlike the result panel, this one stays open at the turn and only changes its text, so
        // the Home button has to be tapped.
        Assert.Equal("The next challenge is here", fail.nextChallenge.Text);
        host.Tap(fail.homeButton);
        UntilNoPanel(host);
        host.Advance(1.5);
        AssertHomeView(host);
        Assert.Equal("Play today", ((LabelNode)Button.Find("Caption")!).Text);
        AssertFiveLetterRoundAndBack(host);
        OpenBoard(host);
        Assert.Equal("Challenge: " + DailyChallenge.DateLabel(today + 1), Gc.bigTitle!.Text);
    }

    [Theory]
    [MemberData(nameof(BeforeTheTurn))]
    public void The_day_turning_on_the_shelf_brings_the_next_challenge_to_a_working_home_view(double zone, string local)
    {
        HeadlessHost host = Start(At(local), zone).Host;
        using var _ = host;
        int today = TodayOf(host);
        ChallengeCompletePanel panel = Win(host);
        host.Advance(1);
        host.Tap(panel.homeButton);
        UntilNoPanel(host);
        Assert.Equal("Done", ((LabelNode)Button.Find("Caption")!).Text);
        // No panel is open any more, so the shelf itself has to notice the turn and change the
        // caption.
        host.RunUntil(() => ((LabelNode)Button.Find("Caption")!).Text == "Play today", 60);
        // In all three zones the turn leads from 23 to 24 December, so the button shows 24.
        Assert.Equal(DailyChallenge.DateOf(today + 1)!.Value.Day.ToString(System.Globalization.CultureInfo.InvariantCulture), ((LabelNode)Button.Find("DayNumber")!).Text);
        AssertHomeView(host);
        AssertFiveLetterRoundAndBack(host);
        OpenBoard(host);
        Assert.Equal("Challenge: " + DailyChallenge.DateLabel(today + 1), Gc.bigTitle!.Text);
    }

    [Fact]
    public void Just_after_midnight_the_open_result_panel_never_counts_a_day_down_again()
    {
        (HeadlessHost host, FakeBackend backend) = Start(At("2026-12-23 23:59:30"));
        using var _ = host;
        ChallengeCompletePanel panel = Win(host);
        // The backend is slow to answer the check the new day brings: the panel stays up meanwhile.
        backend.Hold = true;
        host.RunUntil(() => host.Clock.LocalNow >= At("2026-12-24 00:00:08"), 60);
        Assert.True(panel.IsAlive && !panel.closed);
        Assert.Equal("00:00:00", panel.timeRemainingTMP.Text);
        // The backend is never released, so the panel has to close without an answer, within the
        // longest wait for one and two seconds of margin.
        host.RunUntil(() => !panel.IsAlive, BackendControl.AnswerWaitSeconds + 2);
        host.Advance(1.5);
        AssertHomeView(host);
    }
}

using Folivant.Challenge;
using Folivant.Platform.Hosting;
using Folivant.Platform.Preferences;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Tests.Support;
using static Folivant.Tests.Challenge.ChallengePlay;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Challenge;

/// <summary>How the game learns of each day's challenge: the backend's checks, their 20 s window, the next day's moment, and a server that answers, is away, or keeps its own time.</summary>
public class ChallengeCheckTests
{
    private static DateTime At(string s) => DateTime.Parse(s, System.Globalization.CultureInfo.InvariantCulture);

    private static BackendControl Control => GameData.gameData!.backendControl!;

    private static string Caption => ((LabelNode)Button.Find("Caption")!).Text;

    private static string DayShown => ((LabelNode)Button.Find("DayNumber")!).Text;

    /// <summary>A returning player who solved <paramref name="solved"/> on row 2.</summary>
    private static MemoryPreferenceStore SolvedOn(int solved) =>
        Returning((GameKeys.PLAYER_LEVEL_KEY, 3), (GameKeys.masteryAdjustString, 1), (GameKeys.PLAYER_LAST_DC_INDEX, solved), (GameKeys.LAST_DAILY_CHALLENGE_INDEX, 2));

    [Fact]
    public void The_20_s_window_counts_real_time_not_the_games()
    {
        (HeadlessHost host, FakeBackend backend) = Start(new DateTime(2026, 6, 1, 12, 0, 0));
        using var _ = host;
        int signIns = backend.SignIns;
        // A stall: 25 s of real time in one frame, of which the game's clock takes a quarter second.
        host.Clock.Advance(25);
        host.Step();
        Assert.True(host.Engine.Time.Time < BackendControl.CheckWindowSeconds);
        Control.CheckDailyChallenge(null);
        Assert.Equal(signIns + 1, backend.SignIns);
    }

    [Fact]
    public void A_press_in_the_done_state_asks_the_backend_again()
    {
        (HeadlessHost host, FakeBackend backend) = Start(new DateTime(2026, 6, 1, 12, 0, 0), prefs: SolvedOn(1548));
        using var _ = host;
        Assert.Equal("Done", Caption);
        host.Advance(BackendControl.CheckWindowSeconds + 1);
        int signIns = backend.SignIns;
        host.Tap(Button.dailyChallengeButton);
        host.Step(2);
        Assert.Equal(signIns + 1, backend.SignIns);
        Assert.True(Panel<ChallengeCompletePanel>() is { alreadyPlayedChallenge: true });
    }

    /// <summary>A minute before the next challenge, in zones where local midnight brings it and in zones where 04:00 UTC does.</summary>
    public static TheoryData<double, string, string> BeforeTheTurn => new()
    {
        { 0, "2026-12-23 23:59:00", "2026-12-24 00:00:00" },
        { 9, "2026-12-23 23:59:00", "2026-12-24 00:00:00" },
        { -5, "2026-12-23 22:59:00", "2026-12-23 23:00:00" },
        { -8, "2026-12-23 19:59:00", "2026-12-23 20:00:00" },
    };

    [Theory]
    [MemberData(nameof(BeforeTheTurn))]
    public void The_shelf_button_lights_within_20_s_of_the_next_challenge_without_a_press(double zone, string local, string turn)
    {
        DateTime start = At(local);
        int today = DailyChallenge.DayIndex(start - TimeSpan.FromHours(zone), start).Index;
        (HeadlessHost host, FakeBackend backend) = Start(start, zone, SolvedOn(today));
        using var _ = host;
        Assert.Equal("Done", Caption);
        // A check just before the turn (one with no action of its own, as the result panel's was) holds the window over it.
        host.RunUntil(() => host.Clock.LocalNow >= At(turn).AddSeconds(-5), 120);
        Control.CheckDailyChallenge(null);
        host.RunUntil(() => host.Clock.LocalNow >= At(turn), 10);
        Assert.Equal("Done", Caption);

        host.RunUntil(() => Caption == "Play today", BackendControl.CheckWindowSeconds);
        Assert.Equal(today + 1, BackendControl.currentDailyChallengeIndex);
        Assert.Equal(DailyChallenge.DateOf(today + 1)!.Value.Day.ToString(System.Globalization.CultureInfo.InvariantCulture), DayShown);
        Assert.Null(Panel<ChallengeCompletePanel>());
        Assert.False(BackendControl.OnLocalClock);
    }

    /// <summary>New York, where 04:00 UTC brings the challenge at 23:00; a server whose clock runs ahead or behind moves it.</summary>
    [Theory]
    [InlineData(0, "2026-12-23 23:00:00")]
    [InlineData(2, "2026-12-23 21:00:00")] // two hours ahead: its 04:00 is 21:00 here
    [InlineData(-2, "2026-12-24 00:00:00")] // two hours behind: the device's own midnight comes first
    public void A_server_keeping_its_own_time_brings_the_challenge_on_its_clock(int serverAheadHours, string turn)
    {
        DateTime start = At("2026-12-23 20:30:00");
        int today = DailyChallenge.DayIndex(start.AddHours(5 + serverAheadHours), start).Index;
        (HeadlessHost host, FakeBackend backend) = Start(start, -5, SolvedOn(today), b => b.Offset = TimeSpan.FromHours(serverAheadHours));
        using var _ = host;
        Assert.Equal("Done", Caption);
        Assert.InRange(BackendControl.ServerOffset - TimeSpan.FromHours(serverAheadHours), TimeSpan.FromSeconds(-1), TimeSpan.Zero); // less the answer's way here
        // The evening passes while the game sleeps; the last half minute is played out.
        host.Clock.SetLocal(At(turn).AddSeconds(-30));
        host.Step();
        Assert.Equal("Done", Caption);
        host.RunUntil(() => Caption == "Play today", 60);
        Assert.InRange(host.Clock.LocalNow, At(turn), At(turn).AddSeconds(BackendControl.CheckWindowSeconds));
        Assert.Equal(today + 1, BackendControl.currentDailyChallengeIndex);
    }

    [Theory]
    [InlineData("signs in but has no time")]
    [InlineData("refuses the sign-in")]
    [InlineData("never answers")]
    public void A_backend_that_is_away_leaves_the_challenge_on_this_computers_clock_and_the_next_day_comes_on_it(string how)
    {
        // New York, the day after a solve, in the evening: this computer's clock has day 1754 until 23:00.
        DateTime start = At("2026-12-24 22:58:00");
        (HeadlessHost host, FakeBackend backend) = Start(start, -5, SolvedOn(1753), b =>
        {
            b.TimeFails = how == "signs in but has no time";
            b.SignInFails = how == "refuses the sign-in";
            b.Hold = how == "never answers";
        });
        using var _ = host;
        host.RunUntil(() => BackendControl.dailyChallengeReady, BackendControl.AnswerWaitSeconds + 1);
        Assert.True(BackendControl.OnLocalClock);
        Assert.Equal(1754, BackendControl.currentDailyChallengeIndex);
        Assert.Equal(("Play today", "24"), (Caption, DayShown));

        // Played and solved on this computer's clock: the result says so, and counts down to 23:00.
        ChallengeCompletePanel panel = Win(host);
        Assert.True(panel.offlineNote.ActiveInHierarchy);
        Assert.Equal(DailyChallenge.Countdown(At("2026-12-24 23:00:00") - host.Clock.LocalNow), panel.timeRemainingTMP.Text);
        host.Advance(1);
        host.Tap(panel.homeButton);
        UntilNoPanel(host);
        Assert.Equal("Done", Caption);

        // 23:00 here is 04:00 UTC: the next challenge, still on this computer's clock.
        host.RunUntil(() => Caption == "Play today", 180);
        Assert.InRange(host.Clock.LocalNow, At("2026-12-24 23:00:00"), At("2026-12-24 23:00:00").AddSeconds(BackendControl.CheckWindowSeconds + BackendControl.AnswerWaitSeconds));
        Assert.Equal(1755, BackendControl.currentDailyChallengeIndex);
        Assert.Equal("25", DayShown);
    }

    [Fact]
    public void A_server_that_comes_back_takes_over_from_this_computers_clock()
    {
        (HeadlessHost host, FakeBackend backend) = Start(new DateTime(2026, 6, 1, 12, 0, 0), setUp: b => b.SignInFails = true);
        using var _ = host;
        Assert.True(BackendControl.OnLocalClock);
        backend.SignInFails = false;
        backend.Offset = TimeSpan.FromHours(20); // its day is already tomorrow
        host.Advance(BackendControl.CheckWindowSeconds);
        Control.CheckDailyChallenge(null);
        host.Step(2);
        Assert.False(BackendControl.OnLocalClock);
        Assert.Equal(1549, BackendControl.currentDailyChallengeIndex);
    }
}

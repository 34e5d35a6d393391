using Folivant.Challenge;
using Folivant.Platform.Hosting;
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

    private static DateTime At(string s) => DateTime.Parse(s, System.Globalization.CultureInfo.InvariantCulture);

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
}

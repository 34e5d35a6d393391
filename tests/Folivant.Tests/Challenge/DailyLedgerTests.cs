using Folivant.Challenge;
using Folivant.Platform.Preferences;
using Folivant.Player;

namespace Folivant.Tests.Challenge;

/// <summary>What the preferences keep of finished challenges and of the results waiting for the server.</summary>
public class DailyLedgerTests
{
    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(101, 100, true)] // finished a day ahead, in a zone east of the server's day
    [InlineData(99, 100, false)] // yesterday's
    [InlineData(102, 100, false)] // from a clock set ahead: covers nothing
    [InlineData(int.MaxValue, 100, false)]
    public void A_challenge_is_over_when_solved_or_lost_on_its_day_or_the_next(int finished, int index, bool over)
    {
        foreach (string key in new[] { GameKeys.PLAYER_LAST_DC_INDEX, GameKeys.DAILY_LAST_LOST_INDEX })
        {
            var prefs = new MemoryPreferenceStore();
            prefs.SetInt(key, finished);
            Assert.Equal(over, DailyLedger.IsFinished(prefs, index));
        }
    }

    [Fact]
    public void The_last_finished_challenge_is_the_later_of_the_solve_and_the_loss_that_the_day_allows()
    {
        var prefs = new MemoryPreferenceStore();
        Assert.Null(DailyLedger.LastFinished(prefs, 100));
        DailyLedger.RecordSolve(prefs, 98, 3, ["pious", "nacre", "caret", "crane"]);
        DailyLedger.RecordLoss(prefs, 99, ["pious", "nacre", "caret", "trace", "react", "cater"]);
        Assert.Equal((99, null, "X/6"), (DailyLedger.LastFinished(prefs, 100)!.Index, DailyLedger.LastFinished(prefs, 100)!.Row, DailyLedger.LastFinished(prefs, 100)!.Score));
        Assert.Empty(DailyLedger.GuessesOf(prefs, 98)); // only the last finished keeps its rows
        DailyLedger.RecordSolve(prefs, 500, 0, ["crane"]); // with the clock set ahead
        FinishedChallenge shown = DailyLedger.LastFinished(prefs, 100)!;
        Assert.Equal((99, false), (shown.Index, shown.Won));
    }

    [Fact]
    public void Every_unsent_result_waits_once_for_its_challenge_and_an_older_versions_one_joins_them()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameKeys.DAILY_RESULT_TO_POST, 1548);
        prefs.SetInt(GameKeys.DAILY_RESULT_TO_POST_ROW, 2);
        DailyLedger.AddToPost(prefs, 1549, -1);
        DailyLedger.AddToPost(prefs, 1549, 0); // the first result of a challenge stands
        DailyLedger.AddToPost(prefs, 1550, 5);
        Assert.Equal([(1548, 2), (1549, -1), (1550, 5)], DailyLedger.ToPost(prefs));
        Assert.False(prefs.HasKey(GameKeys.DAILY_RESULT_TO_POST));
        DailyLedger.Posted(prefs, 1549);
        Assert.Equal([(1548, 2), (1550, 5)], DailyLedger.ToPost(prefs));
        DailyLedger.Posted(prefs, 1548);
        DailyLedger.Posted(prefs, 1550);
        Assert.False(prefs.HasKey(GameKeys.DAILY_RESULTS_TO_POST));
    }

    [Theory]
    [InlineData(1547, 1)] // yesterday's win keeps the run
    [InlineData(1549, 1)] // a win a day ahead too
    [InlineData(1546, 0)]
    [InlineData(2900, 0)] // a win with the clock set ahead keeps no run standing
    public void The_daily_run_stands_only_on_a_win_of_yesterday_today_or_tomorrow(int lastWon, int streak)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameKeys.STATS_DAILY_STREAK, 1);
        prefs.SetInt(GameKeys.STATS_DAILY_LAST_WON_DAY, lastWon);
        Assert.Equal(streak, PlayerStatsBook.Daily(prefs, 1548).CurrentStreak);
    }
}

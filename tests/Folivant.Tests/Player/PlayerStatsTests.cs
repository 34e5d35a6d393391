using Folivant.Platform.Hosting;
using Folivant.Platform.Preferences;
using Folivant.Player;
using Folivant.Rounds;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Player;

/// <summary>The players' statistics: what a history of games makes of played, win %, the runs of wins and the rows.</summary>
public class PlayerStatsTests
{
    private static string Rows(PlayerStats s) => string.Join(",", s.Rows);

    /// <summary>A history of five-letter rounds: W and the 0-based winning row, or L for a loss.</summary>
    [Theory]
    [InlineData("", 0, 0, 0, 0, "0,0,0,0,0,0,0", -1)] // nothing played: no percentage to divide out
    [InlineData("W3", 1, 100, 1, 1, "0,0,0,1,0,0,0", 3)]
    [InlineData("W0 W2 L W3", 4, 75, 1, 2, "1,0,1,1,0,0,0", 3)] // the loss ends the first run
    [InlineData("W1 W1 W1 L", 4, 75, 0, 3, "0,3,0,0,0,0,0", -1)] // a lost last game: no row to highlight
    [InlineData("W0 W0 L", 3, 67, 0, 2, "2,0,0,0,0,0,0", -1)] // 66.7 % rounds up
    [InlineData("L W0 L W0 W0 W0 W1", 7, 71, 4, 4, "4,1,0,0,0,0,0", 1)]
    [InlineData("L L W6", 3, 33, 1, 1, "0,0,0,0,0,0,1", 6)] // won on the extra row
    public void Five_letter_figures_follow_the_rounds_played(string history, int played, int percent, int current, int longest, string rows, int lastRow)
    {
        var prefs = new MemoryPreferenceStore();
        foreach (string game in history.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            PlayerStatsBook.RecordFiveLetter(prefs, game == "L" ? null : int.Parse(game[1..], System.Globalization.CultureInfo.InvariantCulture));
        }

        PlayerStats stats = PlayerStatsBook.FiveLetter(prefs);
        Assert.Equal((played, percent, current, longest, rows, lastRow), (stats.Played, stats.WinPercent, stats.CurrentStreak, stats.LongestStreak, Rows(stats), stats.LastRow));
    }

    /// <summary>A history of daily attempts: the day index, then W and the row solved on, or L for an attempt lost.</summary>
    [Theory]
    [InlineData("5:W2", 5, 1, 100, 1, 1, "0,0,1,0,0,0,0", 2)]
    [InlineData("5:W2", 6, 1, 100, 1, 1, "0,0,1,0,0,0,0", 2)] // today's not solved yet: yesterday's run still stands
    [InlineData("5:W2", 7, 1, 100, 0, 1, "0,0,1,0,0,0,0", 2)] // a day went by unsolved: the run is over
    [InlineData("5:L", 5, 1, 0, 0, 0, "0,0,0,0,0,0,0", -1)]
    [InlineData("5:L 5:L 5:W3", 5, 1, 100, 1, 1, "0,0,0,1,0,0,0", 3)] // a day tried again counts once
    [InlineData("1:W0 2:W1 3:W0 5:W2 6:W2", 6, 5, 100, 2, 3, "2,1,2,0,0,0,0", 2)] // day 4 was missed
    [InlineData("1:W0 2:L 3:W0", 3, 3, 67, 1, 1, "2,0,0,0,0,0,0", 0)] // a day lost breaks the run
    [InlineData("1:W0 2:W0 3:L", 3, 3, 67, 2, 2, "2,0,0,0,0,0,0", -1)] // lost today, but it may still be solved
    public void Daily_figures_count_days(string history, int today, int played, int percent, int current, int longest, string rows, int lastRow)
    {
        var prefs = new MemoryPreferenceStore();
        foreach (string attempt in history.Split(' '))
        {
            string[] parts = attempt.Split(':');
            int day = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            PlayerStatsBook.RecordDaily(prefs, day, parts[1] == "L" ? null : int.Parse(parts[1][1..], System.Globalization.CultureInfo.InvariantCulture));
        }

        PlayerStats stats = PlayerStatsBook.Daily(prefs, today);
        Assert.Equal((played, percent, current, longest, rows, lastRow), (stats.Played, stats.WinPercent, stats.CurrentStreak, stats.LongestStreak, Rows(stats), stats.LastRow));
    }

    [Fact]
    public void A_player_of_an_earlier_version_starts_from_nothing_whatever_the_old_counters_say()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameKeys.TOTAL_GAMES_COMPLETED, 40);
        prefs.SetInt(GameKeys.GENERAL_STAT_VAL(2), 30);
        prefs.SetInt(GameKeys.DAILY_CHALLENGE_RESULT(1), 10);
        Assert.Equal((0, 0), (PlayerStatsBook.FiveLetter(prefs).Played, PlayerStatsBook.Daily(prefs, 9).Played));
    }

    [Fact]
    public void Five_letter_rounds_are_recorded_as_they_end_won_and_lost()
    {
        using HeadlessHost host = MainHost();
        Guess(host, Gc.abc.currentAnswerWord);
        host.RunUntil(() => Panel<NCompletePanel>() is not null, 10);
        PlayerStats won = GameData.gameData!.GetFiveLetterStats();
        Assert.Equal((1, 1, 1, 0), (won.Played, won.Won, won.CurrentStreak, won.LastRow));

        host.Tap(Panel<NCompletePanel>()!.mainButton!);
        host.Step(5);
        foreach (string wrong in WrongWords(Gc.abc.currentAnswerWord).Take(6))
        {
            Guess(host, wrong);
        }
        host.Tap(Panel<ContinuePanel>()!.Find("NoThanksButton")!);
        host.RunUntil(() => Panel<RoundCompletePan>() is not null, 3);
        PlayerStats stats = GameData.gameData.GetFiveLetterStats();
        Assert.Equal((2, 1, 0, 1, -1), (stats.Played, stats.Won, stats.CurrentStreak, stats.LongestStreak, stats.LastRow));
    }
}

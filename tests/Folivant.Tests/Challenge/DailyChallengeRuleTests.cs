using System.Globalization;
using System.Text;
using Folivant.Challenge;

namespace Folivant.Tests.Challenge;

/// <summary>The challenge's day, word, reward, countdown and share text.</summary>
public class DailyChallengeRuleTests
{
    private static DateTime At(string s) => DateTime.Parse(s, CultureInfo.InvariantCulture, DateTimeStyles.None);

    [Theory]
    [InlineData("2022-03-07 03:59", "2022-03-06 23:59", 0, "2022-03-06 23:59")] // still day 0 on the server's clock
    [InlineData("2022-03-07 04:00", "2022-03-07 00:00", 1, "2022-03-07 00:00")] // the day turns at 04:00 UTC
    [InlineData("2022-03-16 12:00", "2022-03-17 09:00", 11, "2022-03-17 08:00")] // server day 10, device day 11: one day on
    [InlineData("2022-03-16 12:00", "2022-03-19 09:00", 11, "2022-03-17 08:00")] // device day 13: still only one day on
    [InlineData("2022-03-16 12:00", "2022-03-15 09:00", 10, "2022-03-16 08:00")] // device behind: the server's day
    [InlineData("2022-03-06 02:00", "2022-03-05 21:00", 0, "2022-03-05 22:00")] // hours before the first day count towards it (fractions drop toward zero)
    public void The_day_index_follows_the_server_clock_shifted_four_hours(string server, string device, int index, string date)
    {
        (int i, DateTime d) = DailyChallenge.DayIndex(At(server), At(device));
        Assert.Equal(index, i);
        Assert.Equal(At(date), d);
    }

    [Fact]
    public void Past_the_end_of_the_list_the_days_start_over_and_no_word_is_empty()
    {
        int count = Enumerable.Range(0, 100_000).TakeWhile(i => i == 0 || DailyChallenge.WordFor(i) != DailyChallenge.WordFor(0) || DailyChallenge.WordFor(i + 1) != DailyChallenge.WordFor(1)).Count();
        Assert.Equal(DailyChallenge.WordFor(3), DailyChallenge.WordFor(count + 3));
        Assert.Equal(DailyChallenge.WordFor(count - 1), DailyChallenge.WordFor(-1));
        Assert.All(Enumerable.Range(0, 50), i => Assert.Equal(5, DailyChallenge.WordFor(count - 25 + i).Length));
    }

    [Theory]
    [InlineData(0, 22)]
    [InlineData(1, 12)]
    [InlineData(2, 10)]
    [InlineData(3, 8)]
    [InlineData(4, 6)]
    [InlineData(5, 5)]
    [InlineData(6, 5)]
    public void The_coin_reward_follows_the_row(int row, int coins) => Assert.Equal(coins, DailyChallenge.Reward(row));

    [Theory]
    [InlineData(-1, "March 05")]
    [InlineData(0, "March 06")]
    [InlineData(305, "January 05")]
    [InlineData(-2, "")] // no challenge has such a number: no date, and nothing thrown
    [InlineData(int.MaxValue, "")]
    [InlineData(int.MinValue, "")]
    public void A_challenge_is_dated_by_its_own_day(int index, string label) => Assert.Equal(label, DailyChallenge.DateLabel(index));

    [Theory]
    [InlineData(true, 1, false, "1/6")]
    [InlineData(true, 3, false, "3/6")]
    [InlineData(true, 6, false, "6/6")]
    [InlineData(true, 7, false, "7/7")] // solved on the extra row
    [InlineData(false, 6, false, "X/6")]
    [InlineData(false, 7, false, "X/7")] // lost on the extra row too
    [InlineData(true, 4, true, "4/6*")]
    public void The_score_is_the_guesses_out_of_the_rows_x_for_a_loss_and_a_star_for_hard_mode(bool won, int used, bool hard, string score) =>
        Assert.Equal(score, DailyChallenge.Score(won, used, hard));

    [Fact]
    public void The_share_text_is_the_title_the_date_with_the_score_and_a_line_of_squares_per_row_each_ended()
    {
        string text = DailyChallenge.ShareText("January 05", "3/6", "crane", ["pious", "nacre", "crane"]);
        string expected = "Folivant Daily Challenge\nJanuary 05 3/6\n"
            + "\u2B1C\u2B1C\u2B1C\u2B1C\u2B1C\n"
            + "\U0001F7E8\U0001F7E8\U0001F7E8\U0001F7E8\U0001F7E9\n"
            + "\U0001F7E9\U0001F7E9\U0001F7E9\U0001F7E9\U0001F7E9\n";
        Assert.Equal(Encoding.UTF8.GetBytes(expected), Encoding.UTF8.GetBytes(text));
    }

    [Fact]
    public void With_the_colour_blind_colours_the_shared_squares_are_orange_and_blue()
    {
        string text = DailyChallenge.ShareText("March 07", "X/6", "crane", ["pious", "nacre"], colourBlind: true);
        string expected = "Folivant Daily Challenge\nMarch 07 X/6\n"
            + "\u2B1C\u2B1C\u2B1C\u2B1C\u2B1C\n"
            + "\U0001F7E6\U0001F7E6\U0001F7E6\U0001F7E6\U0001F7E7\n";
        Assert.Equal(Encoding.UTF8.GetBytes(expected), Encoding.UTF8.GetBytes(text));
    }

    [Theory]
    [InlineData("2026-06-01 12:00:00", 0, "2026-06-02 00:00:00")] // UTC: the device is ahead of the shifted server day, so its own midnight
    [InlineData("2026-06-01 02:00:00", 0, "2026-06-02 00:00:00")] // 04:00 UTC changes nothing: the day began at midnight
    [InlineData("2026-06-01 19:00:00", -8, "2026-06-01 20:00:00")] // west: the server's turn, at 20:00 local
    [InlineData("2026-06-01 21:00:00", -8, "2026-06-02 20:00:00")] // and local midnight changes nothing there
    [InlineData("2026-06-01 23:00:00", 2, "2026-06-02 00:00:00")] // east: local midnight comes first
    public void The_next_challenge_comes_at_whichever_turn_is_sooner(string local, int offsetHours, string next)
    {
        Assert.Equal(At(next), DailyChallenge.NextChallengeLocal(At(local), TimeSpan.FromHours(offsetHours)));
    }

    [Theory]
    // Day 1549 is 2026-06-02; its server day begins at 04:00 UTC on the server's own clock.
    [InlineData(0, 0, "2026-06-02 00:00:00")] // on UTC, local midnight comes first
    [InlineData(0, 5, "2026-06-01 23:00:00")] // a server five hours ahead reaches its 04:00 at 23:00 on the device's clock
    [InlineData(-5, 0, "2026-06-01 23:00:00")] // New York: 04:00 UTC is 23:00 there
    [InlineData(-5, 2, "2026-06-01 21:00:00")] // a server two hours ahead turns two hours sooner
    [InlineData(-5, -2, "2026-06-02 00:00:00")] // one two hours behind: the device's own midnight comes first
    [InlineData(9, 0, "2026-06-02 00:00:00")] // Tokyo: local midnight, the server's day being the one before
    [InlineData(9, -24, "2026-06-02 13:00:00")] // a server a whole day behind: the device waits for it to reach the day before
    public void A_challenge_begins_at_the_sooner_of_its_server_day_and_the_devices_midnight_into_it(int zone, int serverAheadHours, string begins) =>
        Assert.Equal(At(begins), DailyChallenge.StartOf(1549, TimeSpan.FromHours(serverAheadHours), TimeSpan.FromHours(zone)));

    [Theory]
    [InlineData(0, 0, 10, "00:00:10")]
    [InlineData(23, 59, 59, "23:59:59")]
    [InlineData(-1, 0, 0, "00:00:00")]
    public void The_countdown_reads_hours_minutes_seconds(int h, int m, int s, string shown) =>
        Assert.Equal(shown, DailyChallenge.Countdown(new TimeSpan(h, m, s)));
}

using Folivant.Platform.Hosting;
using Folivant.Platform.Services;
using Folivant.Player;
using Folivant.Tests.Support;

namespace Folivant.Tests.Player;

/// <summary>The run of new-style rounds, the all-time counters, games won and the reward bar's ranks.</summary>
public sealed class StatisticsTests : IDisposable
{
    private static GameData Gd => GameData.gameData!;

    public void Dispose() => GameData.attributionService = null;

    private static int Stat(HeadlessHost host, string key) => host.Preferences.GetInt(key, -99);

    [Theory]
    [InlineData(2, 4)]
    [InlineData(9, 9)]
    public void A_loss_ends_the_run_after_its_total_is_read_and_raised_into_the_best(int bestBefore, int bestAfter)
    {
        using HeadlessHost host = GameDataGame.Host(GameDataGame.Stored((GameKeys.BEST_STREAK_EVER, bestBefore)));
        Gd.AddToRoundStats(0);
        Gd.AddToRoundStats(2);
        Gd.AddToRoundStats(2);
        Gd.AddToRoundStats(7); // the loss

        Assert.Equal([1, -99, 2, -99, -99, 1, -99], Enumerable.Range(0, 7).Select(k => Stat(host, GameKeys.ROUND_STAT_VAL(k))));
        Assert.Equal(4, Gd.GetCurrentStreak());
        Assert.Equal(bestAfter, Gd.GetBestStreakEver());

        Gd.ClearRoundStats();
        Assert.DoesNotContain(host.Preferences.Entries, e => e.Key.StartsWith("ROUND_STAT_VAL", StringComparison.Ordinal));
        Assert.Equal(0, Gd.GetCurrentStreak());
        Assert.Equal(bestAfter, Gd.GetBestStreakEver());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    [InlineData(5, 5)]
    [InlineData(6, 5)]
    [InlineData(9, 5)]
    public void A_round_of_the_run_goes_to_its_row_and_everything_from_row_6_to_the_loss_bucket(int finishCount, int bucket)
    {
        using HeadlessHost host = GameDataGame.Host();
        Gd.AddToRoundStats(finishCount);
        Gd.AddToRoundStats(finishCount);
        Assert.Equal(2, Stat(host, GameKeys.ROUND_STAT_VAL(bucket)));
    }

    [Fact]
    public void All_time_wins_keep_every_row_and_the_rounds_won_are_counted()
    {
        using HeadlessHost host = GameDataGame.Host();
        Gd.AddToTotalStats(6);
        Gd.AddToTotalStats(6);
        Gd.AddToTotalStats(1);
        Gd.AddRoundWin();
        Gd.AddRoundWin();

        Assert.Equal((2, 1), (Stat(host, GameKeys.GENERAL_STAT_VAL(6)), Stat(host, GameKeys.GENERAL_STAT_VAL(1))));
        Assert.Equal(2, Stat(host, GameKeys.ROUND_WIN_COUNT));
    }

    // Games won before the one just won, and the milestone it reports (none: null).
    [Theory]
    [InlineData(0, null)]
    [InlineData(4, "L_COMPLETE_5")]
    [InlineData(5, null)]
    [InlineData(9, "L_COMPLETE_10")]
    [InlineData(19, "L_COMPLETE_20")]
    [InlineData(49, "L_COMPLETE_50")]
    [InlineData(99, "L_COMPLETE_100")]
    [InlineData(199, "L_COMPLETE_200")]
    [InlineData(499, "L_COMPLETE_500")]
    [InlineData(500, null)]
    public void Milestone_games_won_are_reported_even_while_analytics_are_unsafe(int before, string? milestone)
    {
        using HeadlessHost host = GameDataGame.Host(GameDataGame.Stored((GameKeys.TOTAL_GAMES_COMPLETED, before)));
        var reports = new RecordingAttribution();
        GameData.attributionService = reports;
        GameData.analyticsUnsafe = true;

        Gd.AddToTotalGames();

        Assert.Equal(before + 1, Gd.GetTotalGamesCompleted());
        List<string> expected = milestone is null ? [] : [milestone];
        Assert.Equal(expected, reports.Names);
    }

    [Fact]
    public void Games_won_are_counted_with_no_analytics_attached()
    {
        using HeadlessHost host = GameDataGame.Host(GameDataGame.Stored((GameKeys.TOTAL_GAMES_COMPLETED, 4)));
        Gd.AddToTotalGames();
        Assert.Equal(5, Gd.GetTotalGamesCompleted());
    }

    // ---- reward bar and rank ----

    // Bars completed and steps filled, then the steps after one more win (the first rank needs 5, the second 8).
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(0, 4, 5)]
    [InlineData(0, 5, 5)]
    [InlineData(1, 7, 8)]
    [InlineData(1, 8, 8)]
    public void A_win_fills_one_step_of_the_bar_and_a_full_bar_stays_full(int completed, int progress, int after)
    {
        using HeadlessHost host = GameDataGame.Host(GameDataGame.Stored((GameKeys.REWARD_BAR_COMP_COUNT, completed), (GameKeys.REWARD_BAR_PROGRESS, progress)));
        Gd.AddToRewardBarProgress();
        Assert.Equal(after, Gd.GetRewardBarProgress());
    }

    [Fact]
    public void Opening_the_full_bars_chest_moves_up_a_rank_with_an_empty_bar()
    {
        using HeadlessHost host = GameDataGame.Host();
        Assert.Equal(("Page Turner", 5), (Gd.GetRankStatusTitle(), Gd.GetRequiredBarRewards()));
        for (int i = 0; i < 5; i++)
        {
            Gd.AddToRewardBarProgress();
        }

        Gd.ResetRewardBar();

        Assert.False(host.Preferences.HasKey(GameKeys.REWARD_BAR_PROGRESS));
        Assert.Equal(1, Stat(host, GameKeys.REWARD_BAR_COMP_COUNT));
        Assert.Equal(("Bookworm", 8, 0), (Gd.GetRankStatusTitle(), Gd.GetRequiredBarRewards(), Gd.GetRewardBarProgress()));
    }

    // Bars completed, then the rank held on a ladder of three.
    [Theory]
    [InlineData(null, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(7, 2)]
    [InlineData(-3, 0)]
    public void The_rank_is_the_bars_completed_held_at_the_top_of_the_ladder(int? completed, int index)
    {
        using HeadlessHost host = GameDataGame.Host(completed is { } c ? GameDataGame.Stored((GameKeys.REWARD_BAR_COMP_COUNT, c)) : null);
        Gd.ranks = [new(3, "Reader"), new(6, "Critic"), new(9, "Editor")];

        Assert.Equal(index, Gd.GetBarRewardIndex());
        Assert.Equal(Gd.ranks[index].rankTextTitle, Gd.GetRankStatusTitle());
        Assert.Equal(Gd.ranks[index].rankLevel, Gd.GetRequiredBarRewards());
    }

    [Fact]
    public void With_no_ladder_set_the_built_in_ladder_is_used_up_to_its_last_rank()
    {
        using HeadlessHost host = GameDataGame.Host(GameDataGame.Stored((GameKeys.REWARD_BAR_COMP_COUNT, 1000)));
        Gd.ranks = [];

        Assert.Equal(GameData.RankLadder.Length - 1, Gd.GetBarRewardIndex());
        Assert.Equal("Grand Librarian", Gd.GetRankStatusTitle());
    }

}

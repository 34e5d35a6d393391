using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Hosting;
using Folivant.Player;
using Folivant.Shell;
using Folivant.Tests.Support;

namespace Folivant.Tests.Player;

/// <summary>The guess distribution, the all-time panel and the rank display.</summary>
public class StatsDisplayTests
{
    private static GameData Gd => GameData.gameData!;

    private static T Place<T>(HeadlessHost host, T node)
        where T : Node
    {
        host.Engine.Scenes.SceneRoot!.AddChild(node);
        host.Step();
        return node;
    }

    public static TheoryData<bool, int, (string Key, int Value)[], (int Value, float Fill)[], string, string> Distributions => new()
    {
        // Two wins on row 1 and two on row 3: every counted bar is half of the total.
        {
            false, 6, [(GameKeys.GENERAL_STAT_VAL(1), 2), (GameKeys.GENERAL_STAT_VAL(3), 2)],
            [(0, 0.01f), (2, 0.5f), (0, 0.01f), (2, 0.5f), (0, 0.01f), (0, 0.01f)], "3.0", string.Empty
        },
        // The run 0, 2, 2 and a loss: the loss is a sixth guess, and the run shows its wins.
        {
            true, 6, [(GameKeys.ROUND_STAT_VAL(0), 1), (GameKeys.ROUND_STAT_VAL(2), 2), (GameKeys.ROUND_STAT_VAL(5), 1)],
            [(1, 0.25f), (0, 0.01f), (2, 0.5f), (0, 0.01f), (0, 0.01f), (1, 0.25f)], "3.25", "4"
        },
        // A win on the extra row has no bar of six: it is in the total but not in the average.
        {
            true, 6, [(GameKeys.ROUND_STAT_VAL(0), 1), (GameKeys.ROUND_STAT_VAL(6), 1)],
            [(1, 0.5f), (0, 0.01f), (0, 0.01f), (0, 0.01f), (0, 0.01f), (0, 0.01f)], "1.0", "1"
        },
        // Nothing counted yet, or a bucket holding 0: slivers everywhere and no average.
        {
            true, 3, [(GameKeys.ROUND_STAT_VAL(1), 0)],
            [(0, 0.01f), (0, 0.01f), (0, 0.01f)], "-", "0"
        },
    };

    [Theory]
    [MemberData(nameof(Distributions))]
    public void The_distribution_fills_each_bar_by_its_share_of_all_rounds(
        bool roundStats, int bars, (string Key, int Value)[] stored, (int Value, float Fill)[] expected, string average, string wins)
    {
        using HeadlessHost host = GameDataGame.Host(GameDataGame.Stored(stored));
        StatsControl stats = Place(host, new StatsControl(bars));

        stats.InitStats(roundStats);

        Assert.Equal(expected, stats.statBars.Select(b => (int.Parse(b.textVal.Text), b.fillAmount.Fill)));
        Assert.Equal(average, stats.avgGuesses.Text);
        Assert.Equal(wins, stats.totalWins.Text);
    }

    [Theory]
    [InlineData(2, 7f, "3.5")]
    [InlineData(1, 4f, "4.0")]
    [InlineData(4, 3f, ".75")]
    [InlineData(3, 11f, "3.67")]
    public void The_average_shows_one_or_two_decimals(int wins, float weighted, string shown) =>
        Assert.Equal(shown, StatsControl.FormatAverage(wins, weighted));

    [Fact]
    public void A_bars_value_rides_at_half_its_filled_height()
    {
        using HeadlessHost host = GameDataGame.Host();
        StatBar bar = Place(host, new StatBar("1", maxHeight: 400));

        bar.SetStatBarVal(7, 0.5f);

        Assert.Equal("7", bar.textVal.Text);
        Assert.Equal(-100f, bar.valueParent.LocalPosition.Y);
        Assert.Equal(0.5f, bar.fillAmount.Fill);
        // The bar grows up from the base: its filled part ends 200 units above it.
        var fill = host.Draw().By("BarFill").Last();
        Assert.Equal(bar.WorldPosition.Y - 200, fill.Bounds.Y, 0.5f);
        Assert.Equal(bar.WorldPosition.Y, fill.Bounds.Bottom, 0.5f);
    }

    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.05f)]
    public void A_short_bar_shows_its_figure_clear_above_the_fill(float fill)
    {
        using HeadlessHost host = GameDataGame.Host();
        StatBar bar = Place(host, new StatBar("1", maxHeight: 400));

        bar.SetStatBarVal(0, fill);

        RecordingCanvas canvas = host.Draw();
        var bounds = canvas.By("BarFill").Last().Bounds;
        var value = canvas.By("Value").Last().Bounds;
        Assert.True(value.Bottom <= bounds.Y, $"the figure ends at {value.Bottom}, the bar's fill begins at {bounds.Y}");
    }

    [Fact]
    public void A_run_calls_its_total_rounds_and_its_last_bar_the_sixth_row_or_the_loss()
    {
        using HeadlessHost host = GameDataGame.Host();
        StatsControl run = Place(host, new StatsControl(6, withWins: true));
        var captions = run.Descendants().OfType<Folivant.Platform.Ui.LabelNode>().Select(l => l.Text).ToList();
        Assert.Contains(StatsControl.RunRoundsCaption, captions);
        Assert.DoesNotContain("Wins", captions);
        Assert.Equal("or lost", ((Folivant.Platform.Ui.LabelNode)run.statBars[5].Find("RowNote")!).Text);
        Assert.Null(run.statBars[4].Find("RowNote"));
    }

    [Fact]
    public void The_all_time_panel_shows_games_won_the_longest_streak_and_the_all_time_distribution_and_closes()
    {
        // The old best run (which counted a lost round) is not the streak shown.
        using HeadlessHost host = GameDataGame.Host(GameDataGame.Stored(
            (GameKeys.TOTAL_GAMES_COMPLETED, 12), (GameKeys.BEST_STREAK_EVER, 6), (GameKeys.STATS_NSTYLE_BEST_STREAK, 5),
            (GameKeys.GENERAL_STAT_VAL(2), 3), (GameKeys.ROUND_STAT_VAL(0), 9)));
        AllTimeStatPan panel = Place(host, new AllTimeStatPan());

        Assert.Equal(("12", "5"), (panel.gamesWon.Text, panel.bestStreak.Text));
        Assert.Equal("3.0", panel.statCont.avgGuesses.Text);
        Assert.Equal(7, panel.statCont.statBars.Length);
        Assert.Equal(1f, panel.statCont.statBars[2].fillAmount.Fill);

        host.Advance(0.5);
        host.Tap("CloseButton");
        host.Advance(BackHandleClosePanel.CloseSeconds + 0.1);
        Assert.False(panel.IsAlive);
    }

    [Fact]
    public void The_panel_opens_on_the_five_letter_figures_and_the_arrow_keys_turn_its_tabs()
    {
        var prefs = Play.Returning(
            (GameKeys.STATS_NSTYLE_PLAYED, 3), (GameKeys.STATS_NSTYLE_WON, 2), (GameKeys.STATS_NSTYLE_STREAK, 1), (GameKeys.STATS_NSTYLE_BEST_STREAK, 1),
            (GameKeys.STATS_NSTYLE_ROW(1), 1), (GameKeys.STATS_NSTYLE_ROW(3), 1), (GameKeys.STATS_NSTYLE_LAST_ROW, 3),
            (GameKeys.STATS_DAILY_PLAYED, 1), (GameKeys.STATS_DAILY_LAST_ROW, -1));
        using HeadlessHost host = Play.MainHost(prefs);
        Play.Gc.SetupFullStatPanel();
        host.Step(2);
        var panel = (AllTimeStatPan)Play.Gc.fullStatPanel!;

        Assert.Equal(AllTimeStatPan.FiveLetterTab, panel.currentTab);
        Assert.True(panel.fiveLetterStats.ActiveInHierarchy);
        Assert.False(panel.dailyStats.ActiveInHierarchy);
        Assert.Equal(["3", "67", "1", "1"], panel.fiveLetterStats.Figures.Select(f => f.Text));
        // Rows 1 and 3 are equally long; the last game's row is the green one.
        Assert.Equal([0.08f, 1f, 0.08f, 1f, 0.08f, 0.08f, 0.08f], panel.fiveLetterStats.Rows.Select(r => r.fillTexture.Fill));
        Assert.Equal([3], Enumerable.Range(0, 7).Where(r => panel.fiveLetterStats.Rows[r].fillTexture.FillColor == Theme.Green));

        host.Press(Folivant.Platform.Input.Key.Right);
        Assert.Equal(AllTimeStatPan.DailyTab, panel.currentTab);
        Assert.True(panel.dailyStats.ActiveInHierarchy);
        Assert.Equal(["1", "0", "0", "0"], panel.dailyStats.Figures.Select(f => f.Text));
        Assert.DoesNotContain(panel.dailyStats.Rows, r => r.fillTexture.FillColor == Theme.Green); // the last attempt was lost
        host.Press(Folivant.Platform.Input.Key.Right);
        Assert.True(panel.gamesWon.ActiveInHierarchy);
        host.Press(Folivant.Platform.Input.Key.Right);
        Assert.Equal(AllTimeStatPan.FiveLetterTab, panel.currentTab);
        host.Press(Folivant.Platform.Input.Key.Left);
        Assert.Equal(AllTimeStatPan.OverallTab, panel.currentTab);
    }

    [Fact]
    public void The_rank_display_shows_the_rank_and_the_games_won()
    {
        using HeadlessHost host = GameDataGame.Host(GameDataGame.Stored((GameKeys.TOTAL_GAMES_COMPLETED, 12)));
        StatusController status = Place(host, new StatusController());
        Assert.Equal(("Page Turner", "Games won: 12"), (status.rankNameVal.Text, status.totalCompVal.Text));

        Gd.ResetRewardBar();
        Gd.AddToTotalGames();
        status.SetRank();

        Assert.Equal(("Bookworm", "Games won: 13"), (status.rankNameVal.Text, status.totalCompVal.Text));
    }
}

using Folivant.Platform;
using Folivant.Platform.Hosting;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;
using static Folivant.Tests.Player.LivesTests;

namespace Folivant.Tests.Player;

/// <summary>The lives display of the main screen and the out-of-lives panel, on the frame loop.</summary>
public class LivesDisplayTests
{
    /// <summary>An interval that started ten minutes before the tests' now.</summary>
    private static readonly DateTime Running = Ten.AddMinutes(-10);

    private static GameData Gd => GameData.gameData!;

    private static T Place<T>(HeadlessHost host, T node)
        where T : Node
    {
        host.Engine.Scenes.SceneRoot!.AddChild(node);
        host.Step(3);
        return node;
    }

    [Theory]
    [InlineData(28 * 60 + 5, "28:05")]
    [InlineData(9 * 60 + 4, "9:04")]
    [InlineData(59, "0:59")]
    [InlineData(3600 + 120 + 3, "1:2:03")]
    [InlineData(29 * 60, "29:00")]
    public void The_countdown_reads_minutes_and_two_digit_seconds_with_hours_in_front_when_there_are_any(int seconds, string text)
    {
        Assert.Equal(text, LifeControl.FormatCountdown(TimeSpan.FromSeconds(seconds)));
        Assert.Equal(text, LifeControl.FormatCountdown(TimeSpan.FromSeconds(seconds + 0.9)));
    }

    [Fact]
    public void Losing_a_life_shows_the_count_and_the_countdown_which_runs_down()
    {
        using HeadlessHost host = Host(Stored(3), Ten);
        LifeControl lives = Place(host, new LifeControl());
        Assert.Equal("3", lives.tmp.Text);
        Assert.False(lives.baseBacking.ActiveSelf);

        Gd.UseEnergy(1);
        host.Advance(54.5);

        Assert.Equal("2", lives.tmp.Text);
        Assert.True(lives.baseBacking.ActiveSelf);
        Assert.Equal("28:05", lives.timeUntilNextLife.Text);
        Assert.Equal(54.5f / (29 * 60), lives.fillTexture.Fill, 0.001f);
        Assert.Contains("28:05", host.Draw().Texts);
    }

    // Lives stored with 10 s left of the interval; after it the count shown and whether the countdown stays.
    [Theory]
    [InlineData(2, "3", false)]
    [InlineData(1, "2", true)]
    public void When_the_interval_runs_out_the_display_counts_the_new_life(int stored, string shown, bool countdown)
    {
        using HeadlessHost host = Host(Stored(stored, Ten.AddSeconds(-(29 * 60) + 10)), Ten);
        LifeControl lives = Place(host, new LifeControl());
        Assert.Equal("0:09", lives.timeUntilNextLife.Text);

        host.Advance(10.5);

        Assert.Equal(shown, lives.tmp.Text);
        Assert.Equal(countdown, lives.baseBacking.ActiveSelf);
        Assert.Equal(countdown ? "28:59" : string.Empty, lives.timeUntilNextLife.Text);
    }

    [Fact]
    public void A_clock_set_back_far_is_restarted_and_the_display_counts_down_from_a_whole_interval()
    {
        using HeadlessHost host = Host(Stored(2, Ten.AddHours(2)), Ten);
        LifeControl lives = Place(host, new LifeControl());
        host.Step(2);

        Assert.False(Gd.forceResetTime);
        Assert.Equal("28:59", lives.timeUntilNextLife.Text);
    }

    // ---- the out-of-lives panel ----

    [Fact]
    public void Fifty_coins_buy_five_lives_once_and_the_panel_closes_itself()
    {
        using HeadlessHost host = Host(Stored(0, Running, coins: 100), Ten);
        var heard = new List<(int Coins, int Lives)>();
        GameData.OnEnergyGoldChange += (coins, l) => heard.Add((coins, l));
        OutOfLivesPanel panel = Place(host, new OutOfLivesPanel());
        host.Advance(0.5);

        host.Tap("BuyLivesButton");
        host.Tap("BuyLivesButton");

        Assert.Equal(50, host.Preferences.GetInt(GameKeys.PLAYER_COIN_COUNT_KEY));
        Assert.Equal(5, host.Preferences.GetInt(GameKeys.PLAYER_ENERGY_KEY));
        Assert.Null(LostAt(host));
        Assert.Equal([(50, 5)], heard);
        Assert.True(panel.closing);
        host.Advance(BackHandleClosePanel.CloseSeconds + 0.1);
        Assert.False(panel.IsAlive);
    }

    [Fact]
    public void Exactly_fifty_coins_are_enough()
    {
        using HeadlessHost host = Host(Stored(0, Running, coins: 50), Ten);
        OutOfLivesPanel panel = Place(host, new OutOfLivesPanel());

        panel.buyLife();

        Assert.Equal((0, 5), (Gd.GetPlayerCoinCount(), Gd.getEnergyNew()));
        Assert.False(panel.openingGemStore);
    }

    [Fact]
    public void With_49_coins_the_player_is_sent_to_the_store_and_nothing_is_taken()
    {
        using var host = new HeadlessHost(new FolivantGame(), Stored(0, Running, coins: 49), Ten);
        host.Step(5);
        GameController gc = GameController.getGameController();
        OutOfLivesPanel panel = gc.UIRoot.AddChild(new OutOfLivesPanel());
        host.Step();

        panel.buyLife();
        panel.buyLife();

        Assert.Equal(Folivant.Store.Store.Template, gc.storeInst?.Name);
        Assert.True(panel.openingGemStore);
        Assert.True(panel.closing);
        Assert.Equal((49, 0), (Gd.GetPlayerCoinCount(), Gd.getEnergyNew()));
    }

    [Fact]
    public void The_panel_counts_down_and_closes_when_a_life_comes_back()
    {
        using HeadlessHost host = Host(Stored(0, Ten.AddSeconds(-(29 * 60) + 10)), Ten);
        OutOfLivesPanel panel = Place(host, new OutOfLivesPanel());
        host.Advance(0.5);
        Assert.Equal("0:09", panel.timeUntilNextLife.Text);
        Assert.False(panel.closing);

        host.Advance(10);

        Assert.True(panel.closing);
        Assert.Equal(1, Gd.quickEnergy);
    }

    [Fact]
    public void The_panel_templates_are_registered_under_their_names()
    {
        var registry = new TemplateRegistry();
        PlayerTemplates.Register(registry);
        using HeadlessHost host = Host(Stored(3), Ten);

        Assert.IsType<OutOfLivesPanel>(registry.Create("OutOfLivesPanel", host.Engine));
        Assert.IsType<AllTimeStatPan>(registry.Create("AllTimeStatPan", host.Engine));
    }
}

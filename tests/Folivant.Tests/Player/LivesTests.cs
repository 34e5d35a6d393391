using System.Globalization;
using Folivant.Platform.Hosting;
using Folivant.Platform.Preferences;
using Folivant.Player;
using Folivant.Tests.Support;

namespace Folivant.Tests.Player;

/// <summary>The lives count and its refill clock: one life every 29 minutes up to 3.</summary>
public class LivesTests
{
    internal static readonly DateTime Ten = new(2026, 6, 1, 10, 0, 0);

    private static GameData Gd => GameData.gameData!;

    /// <summary>A store holding <paramref name="lives"/> and, when given, the moment the running interval started.</summary>
    internal static MemoryPreferenceStore Stored(int lives, DateTime? lostAt = null, int coins = 150)
    {
        MemoryPreferenceStore prefs = GameDataGame.Stored((GameKeys.PLAYER_ENERGY_KEY, lives), (GameKeys.PLAYER_COIN_COUNT_KEY, coins));
        if (lostAt is { } at)
        {
            prefs.SetString(GameKeys.lost_energy, at.Ticks.ToString(CultureInfo.InvariantCulture));
        }
        return prefs;
    }

    internal static HeadlessHost Host(MemoryPreferenceStore prefs, DateTime now) => new(new GameDataGame(), prefs, now);

    internal static DateTime? LostAt(HeadlessHost host) =>
        host.Preferences.HasKey(GameKeys.lost_energy) ? new DateTime(long.Parse(host.Preferences.GetString(GameKeys.lost_energy), CultureInfo.InvariantCulture)) : null;

    private static DateTime At(double minutes) => Ten.AddMinutes(minutes);

    // Lives stored, minutes since the interval started, then the lives read and the interval start
    // left behind (minutes after 10:00; null when the clock stopped).
    [Theory]
    [InlineData(2, 28.99, 2, 0.0)]
    [InlineData(2, 29.0, 3, null)]
    [InlineData(1, 40.0, 2, 29.0)]
    [InlineData(0, 58.0, 2, 58.0)]
    [InlineData(0, 87.0, 3, null)]
    [InlineData(0, 300.0, 3, null)]
    public void A_life_comes_back_every_29_minutes_until_there_are_3(int lives, double minutes, int expected, double? intervalStart)
    {
        using HeadlessHost host = Host(Stored(lives, Ten), At(minutes));

        Assert.Equal(expected, Gd.getEnergyNew());
        Assert.Equal(expected, Gd.quickEnergy);
        Assert.Equal(expected, host.Preferences.GetInt(GameKeys.PLAYER_ENERGY_KEY));
        Assert.Equal(intervalStart is { } m ? At(m) : null, LostAt(host));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    public void At_3_or_more_the_clock_is_left_alone_and_nothing_is_added(int lives)
    {
        using HeadlessHost host = Host(Stored(lives, Ten), At(200));

        Assert.Equal(lives, Gd.getEnergyNew());
        Assert.Equal(Ten, LostAt(host));
    }

    [Fact]
    public void A_low_count_with_no_clock_starts_one_interval_back_so_the_next_read_grants_a_life()
    {
        using HeadlessHost host = Host(Stored(1), Ten);

        Assert.Equal(1, Gd.getEnergyNew());
        Assert.Equal(At(-29), LostAt(host));
        Assert.Equal(2, Gd.getEnergyNew());
        Assert.Equal(Ten, LostAt(host));
    }

    [Theory]
    [InlineData(60, true)]
    [InlineData(10, false)]
    public void Setting_the_clock_back_restarts_the_interval_only_when_it_went_back_more_than_one(int minutesBack, bool restarted)
    {
        using HeadlessHost host = Host(Stored(3), Ten);
        Assert.True(Gd.UseEnergy(1));
        int flushes = host.Preferences.FlushCount;

        host.Clock.SetLocal(At(-minutesBack));

        Assert.Equal(2, Gd.getEnergyNew());
        Assert.Equal(restarted, Gd.forceResetTime);
        Assert.Equal(restarted ? At(-minutesBack) : Ten, LostAt(host));
        Assert.Equal(restarted ? flushes + 1 : flushes, host.Preferences.FlushCount);
    }

    [Fact]
    public void After_a_small_set_back_the_countdown_runs_to_the_life_a_whole_interval_past_the_stored_moment()
    {
        using HeadlessHost host = Host(Stored(2, Ten), At(-10));
        Assert.Equal(TimeSpan.FromMinutes(39), Gd.getTimeToLifeNew());

        host.Clock.Advance((38 * 60) + 54);
        Assert.Equal(2, Gd.getEnergyNew());
        host.Clock.Advance(6);
        Assert.Equal(3, Gd.getEnergyNew());
    }

    // Seconds since the interval started (negative: it starts in the future), then the time left.
    [Theory]
    [InlineData(0, "00:29:00")] // the interval has just begun
    [InlineData(115, "00:27:05")]
    [InlineData(1740, "00:00:00")]
    [InlineData(2400, "00:18:00")]
    [InlineData(6000, "00:16:00")]
    [InlineData(-300, "00:34:00")]  // set back: to the stored moment, then a whole interval
    [InlineData(-3720, "01:31:00")]
    public void The_time_to_the_next_life_is_what_is_left_of_the_running_interval(int seconds, string left)
    {
        using HeadlessHost host = Host(Stored(1, Ten), Ten.AddSeconds(seconds));
        Assert.Equal(TimeSpan.Parse(left, CultureInfo.InvariantCulture), Gd.getTimeToLifeNew());
    }

    [Fact]
    public void With_the_clock_stopped_there_is_no_time_to_wait()
    {
        using HeadlessHost host = Host(Stored(3), Ten);
        Assert.Equal(TimeSpan.Zero, Gd.getTimeToLifeNew());
    }

    [Theory]
    [InlineData("soon")]
    [InlineData("")]
    [InlineData("-5")]
    [InlineData("99999999999999999999")]
    public void A_damaged_clock_restarts_at_now_instead_of_failing(string stored)
    {
        MemoryPreferenceStore prefs = Stored(1);
        prefs.SetString(GameKeys.lost_energy, stored);
        using HeadlessHost host = Host(prefs, Ten);

        Assert.Equal(TimeSpan.Zero, Gd.getTimeToLifeNew());
        Assert.Equal(1, Gd.getEnergyNew());
        Assert.True(Gd.forceResetTime);
        Assert.Equal(Ten, LostAt(host));
        host.Clock.Advance(29 * 60);
        Assert.Equal(2, Gd.getEnergyNew());
    }

    [Fact]
    public void Time_with_the_game_closed_counts_in_full()
    {
        HeadlessHost host = Host(Stored(1, Ten), Ten);
        host.Clock.Advance(30 * 60);
        using HeadlessHost restarted = host.Restart();

        Assert.Equal(2, Gd.getEnergyNew());
        Assert.Equal(At(29), LostAt(restarted));
    }

    // ---- spending and adding ----

    [Fact]
    public void Spending_the_third_life_starts_the_clock_at_the_loss_and_announces_the_new_count()
    {
        using HeadlessHost host = Host(Stored(3, coins: 80), Ten);
        var heard = new List<(int Coins, int Lives)>();
        GameData.OnEnergyGoldChange += (coins, lives) => heard.Add((coins, lives));
        int flushes = host.Preferences.FlushCount;

        Assert.True(Gd.UseEnergy(1));

        Assert.Equal(2, host.Preferences.GetInt(GameKeys.PLAYER_ENERGY_KEY));
        Assert.Equal(2, Gd.quickEnergy);
        Assert.Equal(Ten, LostAt(host));
        Assert.Equal([(80, 2)], heard);
        Assert.Equal(flushes + 1, host.Preferences.FlushCount);
    }

    [Fact]
    public void Spending_while_the_clock_runs_leaves_the_interval_running()
    {
        using HeadlessHost host = Host(Stored(2, At(-10)), Ten);
        Assert.True(Gd.UseEnergy(1));
        Assert.Equal(1, Gd.getEnergyNew());
        Assert.Equal(At(-10), LostAt(host));
    }

    [Fact]
    public void With_no_life_left_spending_fails_and_changes_nothing()
    {
        using HeadlessHost host = Host(Stored(0, At(-10)), Ten);
        int heard = 0;
        GameData.OnEnergyGoldChange += (_, _) => heard++;

        Assert.False(Gd.UseEnergy(1));

        Assert.Equal(0, host.Preferences.GetInt(GameKeys.PLAYER_ENERGY_KEY));
        Assert.Equal(At(-10), LostAt(host));
        Assert.Equal(0, heard);
    }

    // Lives and clock before, lives added and whether to announce; then lives after and whether the clock still runs.
    [Theory]
    [InlineData(2, true, 5, true, 7, false)]
    [InlineData(0, true, 1, false, 1, true)]
    [InlineData(1, true, 2, true, 3, false)]
    [InlineData(4, false, 5, true, 9, false)]
    public void Adding_lives_goes_past_3_and_stops_the_clock_once_3_is_reached(int lives, bool clock, int count, bool updateAll, int after, bool running)
    {
        using HeadlessHost host = Host(Stored(lives, clock ? At(-10) : null), Ten);
        var heard = new List<(int Coins, int Lives)>();
        GameData.OnEnergyGoldChange += (coins, l) => heard.Add((coins, l));
        int flushes = host.Preferences.FlushCount;

        Gd.addEnergy(count, updateAll);

        Assert.Equal(after, host.Preferences.GetInt(GameKeys.PLAYER_ENERGY_KEY));
        Assert.Equal(after, Gd.quickEnergy);
        Assert.Equal(running, host.Preferences.HasKey(GameKeys.lost_energy));
        List<(int Coins, int Lives)> announced = updateAll ? [(150, after)] : [];
        Assert.Equal(announced, heard);
        Assert.Equal(flushes + 1, host.Preferences.FlushCount);
    }

    [Fact]
    public void Bought_lives_are_spent_without_the_clock_until_the_count_drops_below_3()
    {
        using HeadlessHost host = Host(Stored(2, At(-10)), Ten);
        Gd.addEnergy(5, true);
        for (int i = 0; i < 4; i++)
        {
            Assert.True(Gd.UseEnergy(1));
        }
        Assert.Null(LostAt(host));

        host.Clock.Advance(60 * 60);
        Assert.Equal(3, Gd.getEnergyNew());
        Assert.True(Gd.UseEnergy(1));
        Assert.Equal(At(60), LostAt(host));
    }
}

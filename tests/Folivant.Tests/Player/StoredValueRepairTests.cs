using Folivant.Platform;
using Folivant.Platform.Hosting;
using Folivant.Platform.Preferences;
using Folivant.Player;
using Folivant.Tests.Support;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Player;

/// <summary>Values the game cannot use are mended when the store loads, each with a line naming its key.</summary>
public class StoredValueRepairTests
{
    private static (MemoryLogSink Log, HeadlessHost Host) Load(MemoryPreferenceStore prefs)
    {
        var log = new MemoryLogSink();
        ILogSink old = Log.SetSink(log);
        try
        {
            return (log, GameDataGame.Host(prefs));
        }
        finally
        {
            Log.SetSink(old);
        }
    }

    public static TheoryData<string, (string Key, int Value)[], string, int> Positions => new()
    {
        { "a negative book", [(GameKeys.PLAYER_BOOK_KEY, -3)], GameKeys.PLAYER_BOOK_KEY, 0 },
        { "a book past the shelf", [(GameKeys.PLAYER_BOOK_KEY, 42)], GameKeys.PLAYER_BOOK_KEY, GameData.TOTAL_BOOKS },
        { "a negative passage", [(GameKeys.PLAYER_PARAGRAPH_KEY, -1)], GameKeys.PLAYER_PARAGRAPH_KEY, 0 },
        { "a passage past the book's last (book 0 has 10)", [(GameKeys.PLAYER_PARAGRAPH_KEY, 57)], GameKeys.PLAYER_PARAGRAPH_KEY, 9 },
        { "a word past the passage's last", [(GameKeys.PLAYER_CURRENTWORD_KEY, 5)], GameKeys.PLAYER_CURRENTWORD_KEY, 2 },
        { "a negative word", [(GameKeys.PLAYER_CURRENTWORD_KEY, -8)], GameKeys.PLAYER_CURRENTWORD_KEY, 0 },
        { "an advanced passage of 9999: the series' end", [(GameKeys.BONUS_UNLOCKED(1), 1), (GameKeys.BONUS_PARA(1), 9999)], GameKeys.BONUS_PARA(1), 20 },
        { "a negative advanced word", [(GameKeys.BONUS_WORD(2), -1)], GameKeys.BONUS_WORD(2), 0 },
        { "lives below none", [(GameKeys.PLAYER_ENERGY_KEY, -2)], GameKeys.PLAYER_ENERGY_KEY, 0 },
        { "lives beyond any purchase", [(GameKeys.PLAYER_ENERGY_KEY, 123456)], GameKeys.PLAYER_ENERGY_KEY, GameData.MaxStoredLives },
        { "negative coins", [(GameKeys.PLAYER_COIN_COUNT_KEY, -40)], GameKeys.PLAYER_COIN_COUNT_KEY, 0 },
        { "a negative level", [(GameKeys.PLAYER_LEVEL_KEY, -1)], GameKeys.PLAYER_LEVEL_KEY, 0 },
        { "a negative place in the five-letter words", [(GameKeys.NSTYLE_INDEX, -4)], GameKeys.NSTYLE_INDEX, 0 },
        { "a last book played past the shelf", [(GameKeys.LAST_BOOK_PLAYED, 42)], GameKeys.LAST_BOOK_PLAYED, GameData.TOTAL_BOOKS - 1 },
        { "a count about to wrap round", [(GameKeys.TOTAL_GAMES_COMPLETED, int.MaxValue)], GameKeys.TOTAL_GAMES_COMPLETED, GameData.MaxStoredCount },
        { "a negative rank", [(GameKeys.REWARD_BAR_COMP_COUNT, -7)], GameKeys.REWARD_BAR_COMP_COUNT, 0 },
        { "a last row past the board", [(GameKeys.STATS_NSTYLE_LAST_ROW, 12)], GameKeys.STATS_NSTYLE_LAST_ROW, 6 },
        { "a passage size past the largest", [(GameKeys.PassageTextSize, 9)], GameKeys.PassageTextSize, 3 },
    };

    /// <summary>Each bounded key at each end of what a whole number can hold.</summary>
    public static TheoryData<string, int> Extremes
    {
        get
        {
            var data = new TheoryData<string, int>();
            foreach (GameData.StoredBound b in GameData.StoredBounds())
            {
                data.Add(b.Key, int.MinValue);
                data.Add(b.Key, int.MaxValue);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Extremes))]
    public void No_stored_index_or_count_at_either_extreme_stops_the_start_a_round_or_the_home_view(string key, int value)
    {
        // A first-time player (unless the key says otherwise), so the start sets a five-letter
        // round up itself; the host fails on anything caught.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(key, value);
        using HeadlessHost host = MainHost(prefs);
        host.Draw();
        if (!Gc.gamePlaying)
        {
            Gc.PlayFiveLetterRound();
            host.Step(3);
        }
        Assert.Equal(Folivant.Rounds.RoundMode.NewStyle, Gc.CurrentMode);
        Assert.Equal(5, Gc.abc.currentAnswerWord.Length);
        Gc.GoToHomeNew();
        host.Advance(1);
        Assert.True(Gc.fiveLetterButton!.ActiveInHierarchy);
        host.Draw();
        GameData.StoredBound bound = GameData.StoredBounds().First(b => b.Key == key);
        int now = host.Preferences.GetInt(key);
        Assert.InRange(now, bound.Min, bound.Max);
    }

    [Fact]
    public void A_refill_clock_stored_as_the_largest_moment_starts_again_and_the_countdown_runs()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameKeys.TOTAL_GAMES_COMPLETED, 1);
        prefs.SetInt(GameKeys.PLAYER_ENERGY_KEY, 1);
        prefs.SetString(GameKeys.lost_energy, DateTime.MaxValue.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using HeadlessHost host = MainHost(prefs);
        host.Advance(2);
        host.Draw();

        Assert.InRange(GameData.gameData!.getTimeToLifeNew(), TimeSpan.FromMinutes(27), GameData.gameData.ENERGY_WAIT_TIME);
        Assert.Equal(1, GameData.gameData.getEnergyNew());
    }

    [Theory]
    [MemberData(nameof(Positions))]
    public void An_out_of_range_number_is_brought_to_the_nearest_playable_value_and_named(string because, (string Key, int Value)[] stored, string key, int expected)
    {
        (MemoryLogSink log, HeadlessHost host) = Load(GameDataGame.Stored(stored));
        using var _ = host;
        Assert.True(expected == host.Preferences.GetInt(key), because);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void Repairing_a_position_never_adds_a_level_or_moves_to_another_book()
    {
        HeadlessHost host = Load(GameDataGame.Stored((GameKeys.PLAYER_BOOK_KEY, 2), (GameKeys.PLAYER_PARAGRAPH_KEY, 14), (GameKeys.PLAYER_CURRENTWORD_KEY, 3), (GameKeys.PLAYER_LEVEL_KEY, 80))).Host;
        using var _ = host;
        Assert.Equal((2, 13, 2, 80), (GameData.gameData!.GetCurrentBookNumber(), GameData.gameData.GetCurrentParagraph(), GameData.gameData.GetCurrentWordNo(), GameData.gameData.GetPlayerLevel()));
    }

    [Fact]
    public void A_value_of_the_wrong_type_gives_way_to_its_default_and_is_named()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString(GameKeys.PLAYER_COIN_COUNT_KEY, "lots");
        prefs.SetFloat(GameKeys.PLAYER_LEVEL_KEY, 3.5f);
        prefs.SetInt(GameKeys.PLAYER_CURRENT_NSTYLE_WORDS, 7);
        (MemoryLogSink log, HeadlessHost host) = Load(prefs);
        using var _ = host;

        Assert.Equal(GameData.StartingCoins, GameData.gameData!.GetPlayerCoinCount());
        Assert.Equal(0, GameData.gameData.GetPlayerLevel());
        Assert.Equal(PreferenceType.Int, host.Preferences.TypeOf(GameKeys.PLAYER_COIN_COUNT_KEY));
        Assert.False(host.Preferences.HasKey(GameKeys.PLAYER_CURRENT_NSTYLE_WORDS));
        foreach (string key in new[] { GameKeys.PLAYER_COIN_COUNT_KEY, GameKeys.PLAYER_LEVEL_KEY, GameKeys.PLAYER_CURRENT_NSTYLE_WORDS })
        {
            Assert.Contains(log.Lines, l => l.Message.Contains(key, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Values_in_range_are_left_alone_and_nothing_is_logged()
    {
        (MemoryLogSink log, HeadlessHost host) = Load(GameDataGame.Stored((GameKeys.PLAYER_BOOK_KEY, 1), (GameKeys.PLAYER_PARAGRAPH_KEY, 11), (GameKeys.PLAYER_CURRENTWORD_KEY, 2), (GameKeys.PLAYER_ENERGY_KEY, 40), (GameKeys.BONUS_PARA(0), 20)));
        using var _ = host;
        Assert.Equal((1, 11, 2, 40, 20), (host.Preferences.GetInt(GameKeys.PLAYER_BOOK_KEY), host.Preferences.GetInt(GameKeys.PLAYER_PARAGRAPH_KEY), host.Preferences.GetInt(GameKeys.PLAYER_CURRENTWORD_KEY), host.Preferences.GetInt(GameKeys.PLAYER_ENERGY_KEY), host.Preferences.GetInt(GameKeys.BONUS_PARA(0))));
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }
}

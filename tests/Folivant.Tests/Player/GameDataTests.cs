using Folivant.Platform.Hosting;
using Folivant.Platform.Preferences;
using Folivant.Player;
using Folivant.Tests.Support;

namespace Folivant.Tests.Player;

public class GameDataTests
{
    private static GameData Gd => GameData.gameData!;

    [Fact]
    public void A_first_start_writes_the_core_defaults_and_marks_the_store_loaded()
    {
        using HeadlessHost host = GameDataGame.Host();
        MemoryPreferenceStore prefs = host.Preferences;

        Assert.True(Gd.gameDataLoaded);
        Assert.Equal(0, prefs.GetInt(GameKeys.PLAYER_LEVEL_KEY, -99));
        Assert.Equal(0, prefs.GetInt(GameKeys.PLAYER_BOOK_KEY, -99));
        Assert.Equal(0, prefs.GetInt(GameKeys.PLAYER_PARAGRAPH_KEY, -99));
        Assert.Equal(0, prefs.GetInt(GameKeys.PLAYER_CURRENTWORD_KEY, -99));
        Assert.Equal(150, prefs.GetInt(GameKeys.PLAYER_COIN_COUNT_KEY));
        Assert.Equal(3, prefs.GetInt(GameKeys.PLAYER_ENERGY_KEY));
        Assert.Equal((150, 3), (Gd.playerGoldCount, Gd.playerEnergy));
        // A new player has nothing to convert: the conversion is marked done and no score is written.
        Assert.True(prefs.HasKey(GameKeys.masteryAdjustString));
        Assert.False(prefs.HasKey(GameKeys.MASTERY_SCORE));
    }

    [Fact]
    public void A_returning_player_loads_the_stored_values_into_the_caches()
    {
        using HeadlessHost host = GameDataGame.Host(GameDataGame.Stored(
            (GameKeys.PLAYER_LEVEL_KEY, 0), (GameKeys.PLAYER_BOOK_KEY, 2), (GameKeys.PLAYER_PARAGRAPH_KEY, 5),
            (GameKeys.PLAYER_CURRENTWORD_KEY, 1), (GameKeys.PLAYER_COIN_COUNT_KEY, 0), (GameKeys.PLAYER_ENERGY_KEY, 7)));

        Assert.Equal((2, 5, 1), (Gd.playerBookNumber, Gd.playerParagraphNumber, Gd.playerCurrentWord));
        Assert.Equal(0, Gd.playerGoldCount); // a stored 0 is a balance, not a missing key
        Assert.Equal(7, Gd.playerEnergy);
    }

    [Theory]
    [InlineData("GetMasteryScore", "MASTERY_SCORE", 0)]
    [InlineData("GetNStyleIndex", "NSTYLE_INDEX", 0)]
    [InlineData("GetDailyChallengeResult(3)", "DAILY_CHALLENGE_RESULT3", 0)]
    [InlineData("GetBonusLevel(2)", "BONUS_LEVEL2", 0)]
    [InlineData("GetBonusParagraph(2)", "BONUS_PARA2", 0)]
    [InlineData("GetBonusWordNo(2)", "BONUS_WORD2", 0)]
    public void Read_or_establish_getters_write_their_default_once_and_then_return_the_stored_value(string getter, string key, int defaultValue)
    {
        using HeadlessHost host = GameDataGame.Host();
        Assert.False(host.Preferences.HasKey(key));

        Assert.Equal(defaultValue, Read(getter));
        Assert.True(host.Preferences.HasKey(key));
        Assert.Equal(defaultValue, host.Preferences.GetInt(key, -99));

        host.Preferences.SetInt(key, 17);
        Assert.Equal(17, Read(getter));
        Assert.Equal(17, host.Preferences.GetInt(key));
    }

    private static int Read(string getter) => getter switch
    {
        "GetMasteryScore" => Gd.GetMasteryScore(),
        "GetNStyleIndex" => Gd.GetNStyleIndex(),
        "GetDailyChallengeResult(3)" => Gd.GetDailyChallengeResult(3),
        "GetBonusLevel(2)" => Gd.GetBonusLevel(2),
        "GetBonusParagraph(2)" => Gd.GetBonusParagraph(2),
        "GetBonusWordNo(2)" => Gd.GetBonusWordNo(2),
        _ => throw new ArgumentOutOfRangeException(nameof(getter)),
    };

    [Fact]
    public void Decimal_values_are_established_once_and_never_overwritten()
    {
        using HeadlessHost host = GameDataGame.Host();
        Assert.Equal(0.5f, Gd.GetOrEstablishFloatValue(GameKeys.TOTAL_IAP_SPEND, 0.5f));
        Assert.Equal(0.5f, host.Preferences.GetFloat(GameKeys.TOTAL_IAP_SPEND));

        host.Preferences.SetFloat(GameKeys.TOTAL_IAP_SPEND, 1.53f);
        Assert.Equal(1.53f, Gd.GetOrEstablishFloatValue(GameKeys.TOTAL_IAP_SPEND, 0f));
        Assert.Equal(1.53f, host.Preferences.GetFloat(GameKeys.TOTAL_IAP_SPEND));
    }

    [Fact]
    public void Advanced_reads_share_the_main_caches_until_a_main_getter_reads_again()
    {
        using HeadlessHost host = GameDataGame.Host(GameDataGame.Stored(
            (GameKeys.PLAYER_LEVEL_KEY, 12), (GameKeys.PLAYER_PARAGRAPH_KEY, 4), (GameKeys.PLAYER_CURRENTWORD_KEY, 2),
            (GameKeys.BONUS_LEVEL(2), 30), (GameKeys.BONUS_PARA(2), 9), (GameKeys.BONUS_WORD(2), 1)));
        Assert.Equal(4, Gd.playerParagraphNumber);

        Gd.GetBonusParagraph(2);
        Gd.GetBonusLevel(2);
        Gd.GetBonusWordNo(2);
        Assert.Equal((30, 9, 1), (Gd.playerLevel, Gd.playerParagraphNumber, Gd.playerCurrentWord));

        Assert.Equal(4, Gd.GetCurrentParagraph());
        Assert.Equal(4, Gd.playerParagraphNumber);
        Assert.Equal(9, host.Preferences.GetInt(GameKeys.BONUS_PARA(2)));
    }

    [Fact]
    public void Setters_write_their_key_and_cache_but_the_level_setter_leaves_its_cache_alone()
    {
        using HeadlessHost host = GameDataGame.Host();
        Gd.SetPlayerLevel(8);
        Gd.SetPlayerBookNumber(1);
        Gd.SetPlayerParag(3);
        Gd.SetCurrentWordNo(2);

        Assert.Equal(0, Gd.playerLevel);
        Assert.Equal((1, 3, 2), (Gd.playerBookNumber, Gd.playerParagraphNumber, Gd.playerCurrentWord));
        Assert.Equal(8, host.Preferences.GetInt(GameKeys.PLAYER_LEVEL_KEY));
        Assert.Equal(1, host.Preferences.GetInt(GameKeys.PLAYER_BOOK_KEY));
        Assert.Equal(3, host.Preferences.GetInt(GameKeys.PLAYER_PARAGRAPH_KEY));
        Assert.Equal(2, host.Preferences.GetInt(GameKeys.PLAYER_CURRENTWORD_KEY));
        Assert.Equal(8, Gd.GetPlayerLevel());
    }

    [Theory]
    [InlineData(-1, 100)]
    [InlineData(0, 100)]
    [InlineData(20, 100)]
    [InlineData(21, 125)]
    [InlineData(39, 125)]
    [InlineData(40, 150)]
    [InlineData(500, 150)]
    public void The_book_hint_price_follows_the_stored_main_level(int level, int price)
    {
        using HeadlessHost host = GameDataGame.Host(GameDataGame.Stored((GameKeys.PLAYER_LEVEL_KEY, level)));
        Gd.GetBonusLevel(0); // the level cache now holds an advanced level; the price must not use it
        Assert.Equal(price, Gd.GetHintCost());
    }

    [Theory]
    [InlineData(0, 100)]
    [InlineData(8, 100)]
    [InlineData(9, 155)]
    [InlineData(39, 155)]
    [InlineData(40, 200)]
    public void The_new_style_hint_price_follows_the_games_won(int games, int price)
    {
        using HeadlessHost host = GameDataGame.Host(GameDataGame.Stored((GameKeys.TOTAL_GAMES_COMPLETED, games)));
        Assert.Equal(price, Gd.GetHintCostNew());
    }

    [Fact]
    public void The_new_style_hint_price_establishes_the_games_won_counter()
    {
        using HeadlessHost host = GameDataGame.Host();
        Assert.Equal(100, Gd.GetHintCostNew());
        Assert.Equal(0, host.Preferences.GetInt(GameKeys.TOTAL_GAMES_COMPLETED, -99));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void The_player_is_familiar_only_when_the_stored_choice_is_1(int? stored, bool familiar)
    {
        using HeadlessHost host = GameDataGame.Host(stored is { } v ? GameDataGame.Stored((GameKeys.PLAYER_FAMILAR, v)) : null);
        Assert.Equal(familiar, Gd.IsPlayerFamiliar());
    }

    [Fact]
    public void The_tutorial_choices_write_1_to_skip_and_0_to_continue()
    {
        using HeadlessHost host = GameDataGame.Host();
        Gd.ChooseSkipTutorial();
        Assert.True(Gd.IsPlayerFamiliar());
        Assert.Equal(1, host.Preferences.GetInt(GameKeys.PLAYER_FAMILAR));

        Gd.ChooseContinueTutorial();
        Assert.False(Gd.IsPlayerFamiliar());
        Assert.True(host.Preferences.HasKey(GameKeys.PLAYER_FAMILAR));
        Assert.Equal(0, host.Preferences.GetInt(GameKeys.PLAYER_FAMILAR, -99));
    }

    [Fact]
    public void The_new_style_index_counts_up_from_0_and_resets()
    {
        using HeadlessHost host = GameDataGame.Host();
        Gd.IncrementNStyleIndex();
        Gd.IncrementNStyleIndex();
        Assert.Equal(2, Gd.GetNStyleIndex());

        Gd.ResetNStyleIndex();
        Assert.Equal(0, host.Preferences.GetInt(GameKeys.NSTYLE_INDEX, -99));
    }

    [Fact]
    public void A_new_seed_is_game_seconds_plus_a_random_whole_number_below_10000()
    {
        using HeadlessHost host = GameDataGame.Host(); // engine randomness seeded with 1234
        host.Advance(2.5);
        Gd.SetNewSeed();

        int drawn = new Random(1234).Next(0, 10000);
        Assert.Equal((float)(host.Engine.Time.Time + drawn), host.Preferences.GetFloat(GameKeys.STORED_SEED));
    }

    [Fact]
    public void The_store_survives_a_scene_change_and_a_second_store_removes_itself()
    {
        using HeadlessHost host = GameDataGame.Host();
        GameData first = Gd;
        Gd.AddGold(25, false);

        host.Engine.Scenes.Load(GameDataGame.OtherSceneName);
        host.Step(2);

        Assert.Same(first, GameData.gameData);
        Assert.True(first.IsAlive);
        Assert.Single(host.FindAll<GameData>());
        Assert.Equal(175, first.playerGoldCount);
    }

    [Fact]
    public void Shutting_the_host_down_forgets_the_store_and_its_listeners()
    {
        int heard = 0;
        using (HeadlessHost host = GameDataGame.Host())
        {
            GameData.OnEnergyGoldChange += (_, _) => heard++;
            GameData.analyticsUnsafe = true;
        }
        Assert.Null(GameData.gameData);
        Assert.False(GameData.analyticsUnsafe);

        using HeadlessHost next = GameDataGame.Host();
        Gd.AddGold(10, true);
        Assert.Equal(0, heard);
    }
}

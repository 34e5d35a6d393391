using Folivant.Books;
using Folivant.Platform;
using Folivant.Platform.Preferences;

namespace Folivant.Player;

// Stored values the game cannot use are mended when the store loads, each with a log line that
// names its key: a value of the wrong type gives way to its default, and a number out of range
// is brought to the nearest value the game can play from. Nothing is skipped ahead and no level
// is handed out on the way.
public sealed partial class GameData
{
    /// <summary>Lives beyond any pack the store sells several times over: a larger stored count is damage.</summary>
    public const int MaxStoredLives = 9999;

    private static readonly string[] IntKeys =
    [
        GameKeys.MUSIC_ON, GameKeys.EFFECTS_ON, GameKeys.RUNNING_N_STYLE, GameKeys.INITIAL_CONFIG_EVENT, GameKeys.masteryAdjustString,
        GameKeys.PLAYER_LEVEL_KEY, GameKeys.PLAYER_BOOK_KEY, GameKeys.PLAYER_PARAGRAPH_KEY, GameKeys.PLAYER_CURRENTWORD_KEY, GameKeys.LAST_BOOK_PLAYED,
        GameKeys.PLAYER_COIN_COUNT_KEY, GameKeys.PLAYER_ENERGY_KEY, GameKeys.BEGINNER_BUNDLE_BOUGHT,
        GameKeys.CURRENTLY_IN_GAME, GameKeys.CURRENT_LEVEL_FAILED, GameKeys.CURRENT_EXTRA_ROW, GameKeys.CHALLENGE_EXTRA_ROW, GameKeys.NSTYLE_EXTRA_ROW, GameKeys.CURRENTLY_IN_CHALLENGE, GameKeys.CURRENTLY_IN_NSTYLE_GAME,
        GameKeys.NSTYLE_INDEX, GameKeys.CURRENT_ACTIVE_DAILY_CHALLENGE, GameKeys.PLAYER_LAST_DC_INDEX, GameKeys.LAST_DAILY_CHALLENGE_INDEX,
        GameKeys.DAILY_CHALLENGE_COMPLETE_COUNT, GameKeys.BEST_STREAK_EVER, GameKeys.TOTAL_GAMES_COMPLETED, GameKeys.ROUND_WIN_COUNT,
        GameKeys.REWARD_BAR_PROGRESS, GameKeys.REWARD_BAR_COMP_COUNT, GameKeys.MASTERY_SCORE, GameKeys.LAST_CLAIMED_MASTERY_CHEST,
        GameKeys.LAST_MEGA_CHEST, GameKeys.BEST_SQUAREMINI_SCORE, GameKeys.MINI_GAME_TUT_DONE, GameKeys.PLAYER_FAMILAR,
        GameKeys.PARA_TUTORIAL_DONE, GameKeys.HINT_AND_BOOK_TUTORIAL, GameKeys.YELLOW_TILE_REMINDER, GameKeys.SWIPE_FOR_UPCOMING,
        GameKeys.ROLLING_LEVEL_RESULT, GameKeys.LEVEL_ONE_ROW_RESULT, GameKeys.RATING_DONE, GameKeys.RatingDone, GameKeys.TOTAL_RATING_COUNT,
        GameKeys.NEXT_RATING_OFFER_LEVEL, GameKeys.SHARE_REWARD_DONE, GameKeys.REWARD_AD_WATCHED, GameKeys.TOTAL_INTERSTITIALS_SHOWN,
        GameKeys.TOTAL_COMBINED_ADWATCHES, GameKeys.HARD_MODE, GameKeys.NSTYLE_HARD_ROUND, GameKeys.LETTER_COINS_OWED,
        GameKeys.STATS_NSTYLE_PLAYED, GameKeys.STATS_NSTYLE_WON, GameKeys.STATS_NSTYLE_STREAK, GameKeys.STATS_NSTYLE_BEST_STREAK, GameKeys.STATS_NSTYLE_LAST_ROW,
        GameKeys.STATS_DAILY_PLAYED, GameKeys.STATS_DAILY_WON, GameKeys.STATS_DAILY_STREAK, GameKeys.STATS_DAILY_BEST_STREAK, GameKeys.STATS_DAILY_LAST_ROW,
        GameKeys.STATS_DAILY_LAST_DAY, GameKeys.STATS_DAILY_LAST_WON_DAY,
    ];

    private static readonly string[] StringKeys =
    [
        GameKeys.lost_energy, GameKeys.LAST_GIVEAWAY_TIME, GameKeys.PLAYER_CURRENT_LEVEL_WORDS, GameKeys.CURRENT_HINT_SET,
        GameKeys.PLAYER_CURRENT_CHALLENGE_WORDS, GameKeys.CURRENT_CHALLENGE_HINT_SET, GameKeys.PLAYER_CURRENT_NSTYLE_WORDS,
        GameKeys.CURRENT_NSTYLE_HINT_SET, GameKeys.DAILY_WINNING_WORD, GameKeys.LAST_DAILY_ANSWER, GameKeys.CURRENT_COIN_SET, GameKeys.CURRENT_CHALLENGE_COIN_SET,
    ];

    private static readonly string[] FloatKeys = [GameKeys.TOTAL_IAP_SPEND, GameKeys.STORED_SEED];

    /// <summary>Every key the store knows the type of, composite keys included.</summary>
    private static IEnumerable<(string Key, PreferenceType Type)> TypedKeys()
    {
        foreach (string k in IntKeys)
        {
            yield return (k, PreferenceType.Int);
        }
        foreach (string k in StringKeys)
        {
            yield return (k, PreferenceType.String);
        }
        foreach (string k in FloatKeys)
        {
            yield return (k, PreferenceType.Float);
        }
        for (int n = 0; n < TOTAL_BOOKS; n++)
        {
            foreach (string k in new[] { GameKeys.BONUS_UNLOCKED(n), GameKeys.BONUS_PARA(n), GameKeys.BONUS_WORD(n), GameKeys.BONUS_LEVEL(n), GameKeys.CURRENTLY_IN_BONUS_GAME(n), GameKeys.CURRENT_BONUS_LEVEL_FAILED(n), GameKeys.BONUS_EXTRA_ROW(n) })
            {
                yield return (k, PreferenceType.Int);
            }
            yield return (GameKeys.PLAYER_CURRENT_BONUS_WORDS(n), PreferenceType.String);
            yield return (GameKeys.CURRENT_HINT_BONUS_SET(n), PreferenceType.String);
            yield return (GameKeys.CURRENT_COIN_BONUS_SET(n), PreferenceType.String);
        }
        for (int r = 0; r <= 6; r++)
        {
            yield return (GameKeys.DAILY_CHALLENGE_ROW_ENTRY(r), PreferenceType.String);
            yield return (GameKeys.DAILY_CHALLENGE_RESULT(r), PreferenceType.Int);
            yield return (GameKeys.ROUND_STAT_VAL(r), PreferenceType.Int);
            yield return (GameKeys.GENERAL_STAT_VAL(r), PreferenceType.Int);
            yield return (GameKeys.STATS_NSTYLE_ROW(r), PreferenceType.Int);
            yield return (GameKeys.STATS_DAILY_ROW(r), PreferenceType.Int);
        }
    }

    /// <summary>Mends what the store holds before anything reads it; see the file's opening comment.</summary>
    public void RepairStoredValues()
    {
        IPreferenceStore prefs = Prefs;
        foreach ((string key, PreferenceType type) in TypedKeys())
        {
            if (prefs.TypeOf(key) is { } actual && actual != type)
            {
                Log.Warning($"Stored value of {key} is a {actual}, not a {type}; its default is used.");
                prefs.DeleteKey(key);
            }
        }
        RepairBounds();
        RepairMainPosition();
        for (int n = 0; n < TOTAL_BOOKS; n++)
        {
            RepairAdvancedPosition(n);
        }
        RepairChallengeValues();
    }

    /// <summary>The main position, brought inside the content: a book from 0 to the one after the last, a passage and word that exist.</summary>
    private void RepairMainPosition()
    {
        int book = ClampStored(GameKeys.PLAYER_BOOK_KEY, 0, TOTAL_BOOKS);
        int passages = BookContent.PassageCount(book, advanced: false);
        int para = ClampStored(GameKeys.PLAYER_PARAGRAPH_KEY, 0, Math.Max(0, passages - 1));
        ClampStored(GameKeys.PLAYER_CURRENTWORD_KEY, 0, Math.Max(0, BookContent.TargetCount(book, false, para) - 1));
    }

    /// <summary>A book's advanced position: a passage from 0 to the series' end (which marks it done), a word that exists.</summary>
    private void RepairAdvancedPosition(int n)
    {
        ClampStored(GameKeys.BONUS_LEVEL(n), 0, int.MaxValue);
        int passages = BookContent.PassageCount(n, advanced: true);
        int para = ClampStored(GameKeys.BONUS_PARA(n), 0, GetBonusCount(n));
        int words = para < passages ? BookContent.TargetCount(n, true, para) : 0;
        ClampStored(GameKeys.BONUS_WORD(n), 0, Math.Max(0, words - 1));
    }

    /// <summary>A stored whole number brought within [min, max], with a log line when it was not; a missing key stays missing.</summary>
    private int ClampStored(string key, int min, int max)
    {
        IPreferenceStore prefs = Prefs;
        if (!prefs.HasKey(key))
        {
            return min;
        }
        int value = prefs.GetInt(key);
        int mended = Math.Clamp(value, min, max);
        if (mended != value)
        {
            Log.Warning($"Stored value of {key} was {value}, outside {min} to {max}; set to {mended}.");
            prefs.SetInt(key, mended);
        }
        return mended;
    }
}

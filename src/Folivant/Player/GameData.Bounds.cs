using System.Globalization;
using Folivant.Platform;
using Folivant.Platform.Preferences;

namespace Folivant.Player;

// The bounds of every stored index and count the game reads, applied when the store loads (the
// daily challenge's day numbers, the office's values and the book positions have rules of their
// own). A count is held well below the largest whole number, so that adding to it can never wrap round.
public sealed partial class GameData
{
    /// <summary>The most any stored count (coins, levels, games, points) may hold: more is damage, and a count this high still has room to grow.</summary>
    public const int MaxStoredCount = 1_000_000_000;

    /// <summary>A stored bound: the key, the values it may hold, and what it is, for the log and the notes.</summary>
    public readonly record struct StoredBound(string Key, int Min, int Max);

    /// <summary>Every stored index and count bounded at load, in the order they are checked.</summary>
    public static IEnumerable<StoredBound> StoredBounds()
    {
        // Coins (adding to them stops at the largest balance), lives and levels.
        yield return new(GameKeys.PLAYER_COIN_COUNT_KEY, 0, int.MaxValue);
        yield return new(GameKeys.PLAYER_ENERGY_KEY, 0, MaxStoredLives);
        yield return new(GameKeys.LETTER_COINS_OWED, 0, MaxOwedLetterCoins);
        yield return new(GameKeys.PLAYER_LEVEL_KEY, 0, MaxStoredCount);
        for (int n = 0; n < TOTAL_BOOKS; n++)
        {
            yield return new(GameKeys.BONUS_LEVEL(n), 0, MaxStoredCount);
        }
        // Indexes: the book the shelf centres, the place in the shuffled five-letter words (past
        // the list's end a new shuffle begins), the last row won in the statistics (-1 a loss).
        yield return new(GameKeys.LAST_BOOK_PLAYED, 0, TOTAL_BOOKS - 1);
        yield return new(GameKeys.NSTYLE_INDEX, 0, MaxStoredCount);
        yield return new(GameKeys.STATS_NSTYLE_LAST_ROW, -1, 6);
        yield return new(GameKeys.STATS_DAILY_LAST_ROW, -1, 6);
        yield return new(GameKeys.LAST_DAILY_CHALLENGE_INDEX, 0, 6);
        yield return new(GameKeys.DAILY_RESULT_TO_POST_ROW, 0, 6);
        // Counts.
        foreach (string count in (string[])
        [
            GameKeys.TOTAL_GAMES_COMPLETED, GameKeys.ROUND_WIN_COUNT, GameKeys.BEST_STREAK_EVER, GameKeys.REWARD_BAR_PROGRESS,
            GameKeys.REWARD_BAR_COMP_COUNT, GameKeys.MASTERY_SCORE, GameKeys.LAST_CLAIMED_MASTERY_CHEST, GameKeys.LAST_MEGA_CHEST,
            GameKeys.BEST_SQUAREMINI_SCORE, GameKeys.ROLLING_LEVEL_RESULT, GameKeys.TOTAL_RATING_COUNT, GameKeys.NEXT_RATING_OFFER_LEVEL,
            GameKeys.REWARD_AD_WATCHED, GameKeys.TOTAL_INTERSTITIALS_SHOWN, GameKeys.TOTAL_COMBINED_ADWATCHES,
            GameKeys.STATS_NSTYLE_PLAYED, GameKeys.STATS_NSTYLE_WON, GameKeys.STATS_NSTYLE_STREAK, GameKeys.STATS_NSTYLE_BEST_STREAK,
            GameKeys.STATS_DAILY_PLAYED, GameKeys.STATS_DAILY_WON, GameKeys.STATS_DAILY_STREAK, GameKeys.STATS_DAILY_BEST_STREAK,
            GameKeys.DAILY_CHALLENGE_COMPLETE_COUNT,
        ])
        {
            yield return new(count, 0, MaxStoredCount);
        }
        for (int k = 0; k <= 6; k++)
        {
            yield return new(GameKeys.ROUND_STAT_VAL(k), 0, MaxStoredCount);
            yield return new(GameKeys.GENERAL_STAT_VAL(k), 0, MaxStoredCount);
            yield return new(GameKeys.STATS_NSTYLE_ROW(k), 0, MaxStoredCount);
            yield return new(GameKeys.STATS_DAILY_ROW(k), 0, MaxStoredCount);
            yield return new(GameKeys.DAILY_CHALLENGE_RESULT(k), 0, MaxStoredCount);
        }
        // Choices of the settings, by their place in the list offered.
        yield return new(GameKeys.PassageTextSize, 0, 3);
        yield return new(GameKeys.Multisampling, 0, 2);
    }

    /// <summary>Brings every stored index and count within its bounds, and a stored moment within the clock's reach.</summary>
    private void RepairBounds()
    {
        foreach (StoredBound b in StoredBounds())
        {
            ClampStored(b.Key, b.Min, b.Max);
        }
        RepairLostEnergy();
    }

    /// <summary>The latest start of a refill interval the clock can count a whole interval on from.</summary>
    private long LastCountableMoment => DateTime.MaxValue.Ticks - ENERGY_WAIT_TIME.Ticks;

    /// <summary>
    /// A refill clock stored past the last moment a whole interval can be counted from (the
    /// largest tick count, say) starts again now; one that cannot be read at all is left to the
    /// lives clock, which restarts it when it reads it.
    /// </summary>
    private void RepairLostEnergy()
    {
        IPreferenceStore prefs = Prefs;
        if (!prefs.HasKey(GameKeys.lost_energy)
            || !long.TryParse(prefs.GetString(GameKeys.lost_energy), NumberStyles.None, CultureInfo.InvariantCulture, out long ticks)
            || ticks <= LastCountableMoment || engine is null)
        {
            return;
        }
        string now = Now.Ticks.ToString(CultureInfo.InvariantCulture);
        Log.Warning($"Stored value of {GameKeys.lost_energy} was {ticks}, past the last moment the lives clock can count from; it starts again now.");
        prefs.SetString(GameKeys.lost_energy, now);
    }
}

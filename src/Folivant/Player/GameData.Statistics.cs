using Folivant.Platform.Preferences;

namespace Folivant.Player;

// Statistics and streaks: the reads the round controller needs.
public sealed partial class GameData
{
    /// <summary>Buckets of the current run (0 to 6, the loss bucket included).</summary>
    public const int RoundStatBuckets = 7;

    /// <summary>New-style and daily rounds won.</summary>
    public int GetTotalGamesCompleted() => GetOrEstablishIntValue(GameKeys.TOTAL_GAMES_COMPLETED, 0);

    public int GetBestStreakEver() => GetOrEstablishIntValue(GameKeys.BEST_STREAK_EVER, 0);

    /// <summary>The run total: rounds of the current run; reading it keeps the best ever up to date.</summary>
    public int GetCurrentStreak()
    {
        IPreferenceStore prefs = Prefs;
        int sum = 0;
        for (int k = 0; k < RoundStatBuckets; k++)
        {
            sum += prefs.GetInt(GameKeys.ROUND_STAT_VAL(k));
        }
        if (sum > GetBestStreakEver())
        {
            prefs.SetInt(GameKeys.BEST_STREAK_EVER, sum);
        }
        return sum;
    }
}

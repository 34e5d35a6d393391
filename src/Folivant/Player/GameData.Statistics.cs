using System.Globalization;
using Folivant.Platform;
using Folivant.Platform.Preferences;

namespace Folivant.Player;

// Statistics, streaks and ranks. New-style rounds and daily challenges feed them; book levels
// do not. A run of new-style rounds lives in the "ROUND_STAT_VAL" buckets until a loss clears it;
// the all-time distribution lives in "GENERAL_STAT_VAL"; the completed reward bars are the rank.
public sealed partial class GameData
{
    /// <summary>Buckets of the current run (0 to 6, the loss bucket included).</summary>
    public const int RoundStatBuckets = 7;

    /// <summary>The bucket a lost round is recorded in; wins on row 5 and later share it.</summary>
    public const int LossBucket = 5;

    /// <summary>The rank ladder: the reward-bar steps each rank needs, and its title.</summary>
    public static readonly StatusRank[] RankLadder =
    [
        new(5, "Page Turner"),
        new(8, "Bookworm"),
        new(10, "Avid Reader"),
        new(12, "Story Seeker"),
        new(15, "Chapter Chaser"),
        new(18, "Well Read"),
        new(20, "Literary Sleuth"),
        new(25, "Scholar"),
        new(30, "Bibliophile"),
        new(35, "Master of Letters"),
        new(40, "Grand Librarian"),
    ];

    // Games-won totals that are reported as attribution milestones.
    private static readonly Dictionary<int, ATTRIBUTION_EVENT_TYPE> GamesWonMilestones = new()
    {
        [5] = ATTRIBUTION_EVENT_TYPE.L_COMPLETE_5,
        [10] = ATTRIBUTION_EVENT_TYPE.L_COMPLETE_10,
        [20] = ATTRIBUTION_EVENT_TYPE.L_COMPLETE_20,
        [50] = ATTRIBUTION_EVENT_TYPE.L_COMPLETE_50,
        [100] = ATTRIBUTION_EVENT_TYPE.L_COMPLETE_100,
        [200] = ATTRIBUTION_EVENT_TYPE.L_COMPLETE_200,
        [500] = ATTRIBUTION_EVENT_TYPE.L_COMPLETE_500,
    };

    // An empty ladder would leave the rank queries nothing to index, so it means the built-in one.
    private StatusRank[] Ladder => ranks.Length > 0 ? ranks : RankLadder;

    // ---- the current run and the all-time distribution ----

    /// <summary>Records a round of the current run: won on row <paramref name="finishCount"/>, or lost (6 and above go to bucket 5).</summary>
    public void AddToRoundStats(int finishCount)
    {
        Log.Debug("Adding to round stats " + finishCount.ToString(CultureInfo.InvariantCulture));
        int bucket = finishCount >= 6 ? LossBucket : finishCount;
        Increment(GameKeys.ROUND_STAT_VAL(bucket));
    }

    /// <summary>Records an all-time win on row <paramref name="finishCount"/> (new-style or daily).</summary>
    public void AddToTotalStats(int finishCount) => Increment(GameKeys.GENERAL_STAT_VAL(finishCount));

    /// <summary>Counts a new-style round won (a record; nothing reads it).</summary>
    public void AddRoundWin() => Increment(GameKeys.ROUND_WIN_COUNT);

    /// <summary>Ends the run: every bucket of it goes.</summary>
    public void ClearRoundStats()
    {
        IPreferenceStore prefs = Prefs;
        for (int k = 0; k < RoundStatBuckets; k++)
        {
            string key = GameKeys.ROUND_STAT_VAL(k);
            if (prefs.HasKey(key))
            {
                prefs.DeleteKey(key);
            }
        }
    }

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

    public int GetBestStreakEver() => GetOrEstablishIntValue(GameKeys.BEST_STREAK_EVER, 0);

    // ---- games won ----

    /// <summary>New-style and daily rounds won.</summary>
    public int GetTotalGamesCompleted() => GetOrEstablishIntValue(GameKeys.TOTAL_GAMES_COMPLETED, 0);

    /// <summary>Counts a game won; the 5th, 10th, 20th, 50th, 100th, 200th and 500th go to attribution, even while analytics are unsafe.</summary>
    public void AddToTotalGames()
    {
        int total = GetTotalGamesCompleted() + 1;
        Prefs.SetInt(GameKeys.TOTAL_GAMES_COMPLETED, total);
        if (GamesWonMilestones.TryGetValue(total, out ATTRIBUTION_EVENT_TYPE milestone))
        {
            TrackAttribution(milestone);
        }
    }

    // ---- reward bar and rank ----

    /// <summary>Steps filled on the current reward bar.</summary>
    public int GetRewardBarProgress() => GetOrEstablishIntValue(GameKeys.REWARD_BAR_PROGRESS, 0);

    /// <summary>The rank index: reward bars completed, held at the last rank once the ladder runs out.</summary>
    public int GetBarRewardIndex()
    {
        int completed = Prefs.GetInt(GameKeys.REWARD_BAR_COMP_COUNT);
        return Math.Clamp(completed, 0, Ladder.Length - 1);
    }

    /// <summary>The steps the reward bar of the current rank needs.</summary>
    public int GetRequiredBarRewards() => Ladder[GetBarRewardIndex()].rankLevel;

    /// <summary>Fills one step of the reward bar; a full bar stays full until its chest is opened.</summary>
    public void AddToRewardBarProgress()
    {
        int progress = GetRewardBarProgress();
        if (progress < GetRequiredBarRewards())
        {
            Prefs.SetInt(GameKeys.REWARD_BAR_PROGRESS, progress + 1);
        }
    }

    /// <summary>The full bar's chest was opened: one more bar completed (the next rank), and an empty bar.</summary>
    public void ResetRewardBar()
    {
        Prefs.SetInt(GameKeys.REWARD_BAR_COMP_COUNT, GetOrEstablishIntValue(GameKeys.REWARD_BAR_COMP_COUNT, 0) + 1);
        if (Prefs.HasKey(GameKeys.REWARD_BAR_PROGRESS))
        {
            Prefs.DeleteKey(GameKeys.REWARD_BAR_PROGRESS);
        }
    }

    /// <summary>The title of the rank held now.</summary>
    public string GetRankStatusTitle()
    {
        int index = GetBarRewardIndex();
        Log.Debug("Index = " + index.ToString(CultureInfo.InvariantCulture));
        return Ladder[index].rankTextTitle;
    }

    private void Increment(string key) => Prefs.SetInt(key, GetOrEstablishIntValue(key, 0) + 1);
}

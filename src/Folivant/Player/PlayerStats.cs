using Folivant.Platform.Preferences;

namespace Folivant.Player;

/// <summary>
/// The figures players of daily word games read: games played, the share of them won, the
/// current and the longest run of wins, and how many wins came on each row, with the row of the
/// last game (none when it was lost).
/// </summary>
/// <param name="Rows">Wins per row, row 0 (the first guess) to row 6 (the extra row).</param>
/// <param name="LastRow">The row the last game was won on, or -1 when it was lost or none was played.</param>
public sealed record PlayerStats(int Played, int Won, int CurrentStreak, int LongestStreak, IReadOnlyList<int> Rows, int LastRow)
{
    /// <summary>Six rows and the extra one.</summary>
    public const int RowCount = 7;

    /// <summary>Wins as a whole percentage of the games played, rounded half up; 0 before any game.</summary>
    public int WinPercent => Played == 0 ? 0 : (int)Math.Round(100.0 * Won / Played, MidpointRounding.AwayFromZero);
}

/// <summary>
/// Keeps the players' statistics of five-letter rounds and of daily challenges, each under its
/// own keys. They count from the first game finished with this record in place: the older keys
/// cannot say how many games were lost, so nothing is carried over from them.
/// </summary>
public static class PlayerStatsBook
{
    /// <summary>A five-letter round finished: won on <paramref name="wonOnRow"/> (0-based), or lost when null.</summary>
    public static void RecordFiveLetter(IPreferenceStore prefs, int? wonOnRow)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        Add(prefs, GameKeys.STATS_NSTYLE_PLAYED, 1);
        if (wonOnRow is int row)
        {
            Add(prefs, GameKeys.STATS_NSTYLE_WON, 1);
            Add(prefs, GameKeys.STATS_NSTYLE_ROW(ClampRow(row)), 1);
            prefs.SetInt(GameKeys.STATS_NSTYLE_LAST_ROW, ClampRow(row));
            int streak = Math.Max(0, prefs.GetInt(GameKeys.STATS_NSTYLE_STREAK)) + 1;
            prefs.SetInt(GameKeys.STATS_NSTYLE_STREAK, streak);
            RaiseBest(prefs, GameKeys.STATS_NSTYLE_BEST_STREAK, streak);
        }
        else
        {
            prefs.SetInt(GameKeys.STATS_NSTYLE_LAST_ROW, -1);
            prefs.SetInt(GameKeys.STATS_NSTYLE_STREAK, 0);
        }
    }

    /// <summary>
    /// An attempt at day <paramref name="day"/>'s challenge finished: solved on
    /// <paramref name="solvedOnRow"/>, or lost when null. A day counts as played once, however
    /// many attempts it takes (a lost challenge may be tried again the same day), and the run of
    /// wins counts days solved one after the other.
    /// </summary>
    public static void RecordDaily(IPreferenceStore prefs, int day, int? solvedOnRow)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (!prefs.HasKey(GameKeys.STATS_DAILY_LAST_DAY) || prefs.GetInt(GameKeys.STATS_DAILY_LAST_DAY) != day)
        {
            Add(prefs, GameKeys.STATS_DAILY_PLAYED, 1);
            prefs.SetInt(GameKeys.STATS_DAILY_LAST_DAY, day);
        }
        if (solvedOnRow is not int row)
        {
            prefs.SetInt(GameKeys.STATS_DAILY_LAST_ROW, -1);
            return;
        }
        bool solvedBefore = prefs.HasKey(GameKeys.STATS_DAILY_LAST_WON_DAY);
        int lastWon = prefs.GetInt(GameKeys.STATS_DAILY_LAST_WON_DAY);
        if (solvedBefore && lastWon == day)
        {
            // A day is solved once; the game never offers its challenge again after a solve.
            return;
        }
        Add(prefs, GameKeys.STATS_DAILY_WON, 1);
        Add(prefs, GameKeys.STATS_DAILY_ROW(ClampRow(row)), 1);
        prefs.SetInt(GameKeys.STATS_DAILY_LAST_ROW, ClampRow(row));
        int streak = solvedBefore && lastWon == day - 1 ? Math.Max(0, prefs.GetInt(GameKeys.STATS_DAILY_STREAK)) + 1 : 1;
        prefs.SetInt(GameKeys.STATS_DAILY_STREAK, streak);
        prefs.SetInt(GameKeys.STATS_DAILY_LAST_WON_DAY, day);
        RaiseBest(prefs, GameKeys.STATS_DAILY_BEST_STREAK, streak);
    }

    public static PlayerStats FiveLetter(IPreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return Read(prefs, GameKeys.STATS_NSTYLE_PLAYED, GameKeys.STATS_NSTYLE_WON, GameKeys.STATS_NSTYLE_STREAK, GameKeys.STATS_NSTYLE_BEST_STREAK, GameKeys.STATS_NSTYLE_LAST_ROW, GameKeys.STATS_NSTYLE_ROW);
    }

    /// <summary>
    /// The daily figures on day <paramref name="today"/>: the run of wins still stands while
    /// today's challenge or yesterday's was solved, and is 0 once a day has gone by unsolved.
    /// </summary>
    public static PlayerStats Daily(IPreferenceStore prefs, int today)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        PlayerStats stats = Read(prefs, GameKeys.STATS_DAILY_PLAYED, GameKeys.STATS_DAILY_WON, GameKeys.STATS_DAILY_STREAK, GameKeys.STATS_DAILY_BEST_STREAK, GameKeys.STATS_DAILY_LAST_ROW, GameKeys.STATS_DAILY_ROW);
        // A day won later than tomorrow was won with the clock set ahead: it keeps no run standing.
        int lastWon = prefs.GetInt(GameKeys.STATS_DAILY_LAST_WON_DAY);
        bool standing = prefs.HasKey(GameKeys.STATS_DAILY_LAST_WON_DAY) && lastWon >= today - 1 && lastWon <= today + 1;
        return standing ? stats : stats with { CurrentStreak = 0 };
    }

    private static PlayerStats Read(IPreferenceStore prefs, string played, string won, string streak, string best, string lastRow, Func<int, string> row)
    {
        var rows = new int[PlayerStats.RowCount];
        for (int r = 0; r < rows.Length; r++)
        {
            rows[r] = Math.Max(0, prefs.GetInt(row(r)));
        }
        int last = prefs.HasKey(lastRow) ? prefs.GetInt(lastRow) : -1;
        return new PlayerStats(
            Math.Max(0, prefs.GetInt(played)),
            Math.Max(0, prefs.GetInt(won)),
            Math.Max(0, prefs.GetInt(streak)),
            Math.Max(0, prefs.GetInt(best)),
            rows,
            last is >= 0 and < PlayerStats.RowCount ? last : -1);
    }

    private static int ClampRow(int row) => Math.Clamp(row, 0, PlayerStats.RowCount - 1);

    private static void Add(IPreferenceStore prefs, string key, int n) => prefs.SetInt(key, Math.Max(0, prefs.GetInt(key)) + n);

    private static void RaiseBest(IPreferenceStore prefs, string key, int value)
    {
        if (value > prefs.GetInt(key))
        {
            prefs.SetInt(key, value);
        }
    }
}

using System.Globalization;
using Folivant.Platform.Preferences;
using Folivant.Player;

namespace Folivant.Challenge;

/// <summary>A daily challenge that is over: solved on <paramref name="Row"/> (0-based), or lost when it is null, with its guesses in order.</summary>
public sealed record FinishedChallenge(int Index, int? Row, IReadOnlyList<string> Guesses)
{
    public bool Won => Row is not null;

    /// <summary>The guesses it took: those kept, or, for a solve kept by an older version without them, its row.</summary>
    public int GuessesUsed => Guesses.Count > 0 ? Guesses.Count : Row is int r ? r + 1 : 6;

    /// <summary>"3/6", "X/6": the daily challenge plays one rule for everyone, so never the hard-mode star.</summary>
    public string Score => DailyChallenge.Score(Won, GuessesUsed);
}

/// <summary>
/// What the preferences keep of finished challenges: the last one solved and the last one lost
/// (each is over for its day: one fair attempt a day), the guesses of the last one finished for
/// its share, and the results the game's server has not yet taken.
/// </summary>
public static class DailyLedger
{
    /// <summary>The last challenge solved, or -1.</summary>
    public static int LastSolved(IPreferenceStore prefs) => IndexAt(prefs, GameKeys.PLAYER_LAST_DC_INDEX);

    /// <summary>The last challenge lost, or -1.</summary>
    public static int LastLost(IPreferenceStore prefs) => IndexAt(prefs, GameKeys.DAILY_LAST_LOST_INDEX);

    /// <summary>
    /// Whether challenge <paramref name="index"/> is over: solved or lost, on that number or the
    /// next (a challenge finished a day ahead, in a zone east of the server's day, still covers the
    /// day). A number later than that comes from a clock set ahead and covers nothing.
    /// </summary>
    public static bool IsFinished(IPreferenceStore prefs, int index) => Covers(LastSolved(prefs), index) || Covers(LastLost(prefs), index);

    private static bool Covers(int finished, int index) => finished >= 0 && finished >= index && finished - index <= 1;

    /// <summary>The latest challenge finished that the clock's day <paramref name="today"/> allows (at most a day ahead of it), or none.</summary>
    public static FinishedChallenge? LastFinished(IPreferenceStore prefs, int today)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        int solved = LastSolved(prefs), lost = LastLost(prefs);
        bool solvedShown = solved >= 0 && solved - today <= 1 && prefs.HasKey(GameKeys.LAST_DAILY_CHALLENGE_INDEX);
        bool lostShown = lost >= 0 && lost - today <= 1;
        if (lostShown && (!solvedShown || lost > solved))
        {
            return new FinishedChallenge(lost, null, GuessesOf(prefs, lost));
        }
        if (!solvedShown)
        {
            return null;
        }
        int row = Math.Clamp(prefs.GetInt(GameKeys.LAST_DAILY_CHALLENGE_INDEX), 0, 6);
        return new FinishedChallenge(solved, row, GuessesOf(prefs, solved));
    }

    /// <summary>
    /// The guesses of finished challenge <paramref name="index"/>: those kept with it, or, for a
    /// solve kept by an older version, the board's row entries when they are still that
    /// challenge's; none otherwise (its share then has the score alone).
    /// </summary>
    public static IReadOnlyList<string> GuessesOf(IPreferenceStore prefs, int index)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (prefs.HasKey(GameKeys.DAILY_RESULT_ROWS_INDEX))
        {
            return prefs.GetInt(GameKeys.DAILY_RESULT_ROWS_INDEX) == index ? Split(prefs.GetString(GameKeys.DAILY_RESULT_ROWS)) : [];
        }
        bool entriesAreIts = index == LastSolved(prefs) && prefs.HasKey(GameKeys.CURRENT_ACTIVE_DAILY_CHALLENGE)
            && prefs.GetInt(GameKeys.CURRENT_ACTIVE_DAILY_CHALLENGE) == index
            && string.Equals(prefs.GetString(GameKeys.LAST_DAILY_ANSWER), DailyChallenge.WordFor(index), StringComparison.OrdinalIgnoreCase);
        if (!entriesAreIts)
        {
            return [];
        }
        var rows = new List<string>();
        for (int r = 0; r <= 6; r++)
        {
            if (prefs.HasKey(GameKeys.DAILY_CHALLENGE_ROW_ENTRY(r)))
            {
                rows.Add(prefs.GetString(GameKeys.DAILY_CHALLENGE_ROW_ENTRY(r)));
            }
        }
        return rows;
    }

    /// <summary>Challenge <paramref name="index"/> solved on <paramref name="row"/> with <paramref name="guesses"/>.</summary>
    public static void RecordSolve(IPreferenceStore prefs, int index, int row, IReadOnlyList<string> guesses)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetInt(GameKeys.PLAYER_LAST_DC_INDEX, index);
        prefs.SetInt(GameKeys.LAST_DAILY_CHALLENGE_INDEX, row);
        KeepGuesses(prefs, index, guesses);
    }

    /// <summary>Challenge <paramref name="index"/> lost with <paramref name="guesses"/>: over for its day.</summary>
    public static void RecordLoss(IPreferenceStore prefs, int index, IReadOnlyList<string> guesses)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetInt(GameKeys.DAILY_LAST_LOST_INDEX, index);
        KeepGuesses(prefs, index, guesses);
    }

    private static void KeepGuesses(IPreferenceStore prefs, int index, IReadOnlyList<string> guesses)
    {
        prefs.SetString(GameKeys.DAILY_RESULT_ROWS, string.Join(",", guesses));
        prefs.SetInt(GameKeys.DAILY_RESULT_ROWS_INDEX, index);
    }

    /// <summary>The results waiting for the game's server, oldest first: one per challenge, row -1 for a loss.</summary>
    public static IReadOnlyList<(int Challenge, int Row)> ToPost(IPreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var list = new List<(int, int)>();
        foreach (string piece in Split(prefs.GetString(GameKeys.DAILY_RESULTS_TO_POST)))
        {
            string[] parts = piece.Split(':');
            if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int challenge)
                && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int row)
                && !list.Exists(p => p.Item1 == challenge))
            {
                list.Add((challenge, row));
            }
        }
        // The one result an older version kept joins the list.
        if (prefs.HasKey(GameKeys.DAILY_RESULT_TO_POST))
        {
            int old = prefs.GetInt(GameKeys.DAILY_RESULT_TO_POST);
            if (prefs.HasKey(GameKeys.DAILY_RESULT_TO_POST_ROW) && !list.Exists(p => p.Item1 == old))
            {
                list.Insert(0, (old, prefs.GetInt(GameKeys.DAILY_RESULT_TO_POST_ROW)));
            }
            Write(prefs, list);
            prefs.DeleteKey(GameKeys.DAILY_RESULT_TO_POST);
            prefs.DeleteKey(GameKeys.DAILY_RESULT_TO_POST_ROW);
        }
        return list;
    }

    /// <summary>A result for the server, kept until it has it; a challenge already waiting keeps the result it has (the first one stands).</summary>
    public static void AddToPost(IPreferenceStore prefs, int challenge, int row)
    {
        List<(int, int)> list = [.. ToPost(prefs)];
        if (!list.Exists(p => p.Item1 == challenge))
        {
            list.Add((challenge, row));
            Write(prefs, list);
        }
    }

    /// <summary>The server has challenge <paramref name="challenge"/>'s result (or will never take it): it waits no more.</summary>
    public static void Posted(IPreferenceStore prefs, int challenge)
    {
        List<(int Challenge, int Row)> list = [.. ToPost(prefs)];
        if (list.RemoveAll(p => p.Challenge == challenge) > 0)
        {
            Write(prefs, list);
        }
    }

    private static void Write(IPreferenceStore prefs, List<(int Challenge, int Row)> list)
    {
        if (list.Count == 0)
        {
            prefs.DeleteKey(GameKeys.DAILY_RESULTS_TO_POST);
            return;
        }
        prefs.SetString(GameKeys.DAILY_RESULTS_TO_POST, string.Join(",", list.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Challenge}:{p.Row}"))));
    }

    private static int IndexAt(IPreferenceStore prefs, string key) =>
        prefs.HasKey(key) && prefs.TypeOf(key) == PreferenceType.Int ? Math.Max(-1, prefs.GetInt(key)) : -1;

    private static string[] Split(string list) => list.Length == 0 ? [] : list.Split(',');
}

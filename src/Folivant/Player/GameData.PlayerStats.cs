namespace Folivant.Player;

// The players' statistics of five-letter rounds and daily challenges (played, won, runs of
// wins, wins by row, the last game's row), recorded when a round or an attempt ends.
public sealed partial class GameData
{
    /// <summary>A five-letter round finished: won on <paramref name="wonOnRow"/>, or lost when null.</summary>
    public void RecordFiveLetterRound(int? wonOnRow) => PlayerStatsBook.RecordFiveLetter(Prefs, wonOnRow);

    /// <summary>An attempt at day <paramref name="day"/>'s challenge finished: solved on <paramref name="solvedOnRow"/>, or lost when null.</summary>
    public void RecordDailyChallenge(int day, int? solvedOnRow) => PlayerStatsBook.RecordDaily(Prefs, day, solvedOnRow);

    public PlayerStats GetFiveLetterStats() => PlayerStatsBook.FiveLetter(Prefs);

    /// <summary>The daily figures as they stand on day <paramref name="today"/> (a run broken by a day gone by unsolved reads 0).</summary>
    public PlayerStats GetDailyStats(int today) => PlayerStatsBook.Daily(Prefs, today);
}

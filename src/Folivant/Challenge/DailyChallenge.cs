using System.Globalization;
using System.Text;
using Folivant.Platform.Resources;
using Folivant.Rounds;

namespace Folivant.Challenge;

/// <summary>
/// The rules of the daily challenge that need no scene: which day a moment belongs to, the
/// day's word, the date a challenge is shown with, its coin reward and its share text.
/// </summary>
public static class DailyChallenge
{
    /// <summary>Day 0: 2022-03-06, as days since 0001-01-01.</summary>
    public const int FirstDay = 738219;

    /// <summary>A challenge day runs from 04:00 to 04:00 UTC.</summary>
    public static readonly TimeSpan DayShift = TimeSpan.FromHours(4);

    public static readonly DateTime FirstDate = new(2022, 3, 6);

    public const string ShareTitle = "Folivant Daily Challenge";

    /// <summary>U+1F7E9, U+1F7E8 and U+2B1C: the squares of green, yellow and grey.</summary>
    public const string GreenSquare = "\U0001F7E9";
    public const string YellowSquare = "\U0001F7E8";
    public const string GreySquare = "\u2B1C";

    /// <summary>U+1F7E7 and U+1F7E6: the squares of orange and blue, for a player with the colour-blind colours.</summary>
    public const string OrangeSquare = "\U0001F7E7";
    public const string BlueSquare = "\U0001F7E6";

    private static readonly Lazy<string[]> Words = new(() =>
        [.. TextResources.Load("dailywords").Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0)]);

    /// <summary>Days from 2022-03-06 to a moment, fractions dropped.</summary>
    public static int DayOf(DateTime moment) => (int)Math.Truncate((moment.Ticks / (double)TimeSpan.TicksPerDay) - FirstDay);

    /// <summary>
    /// The challenge of a server time seen from a device: the server's day (its clock 4 hours
    /// back), one day later when the device's own calendar is already past it.
    /// </summary>
    public static (int Index, DateTime Date) DayIndex(DateTime serverUtc, DateTime deviceLocal)
    {
        DateTime shifted = serverUtc - DayShift;
        int server = DayOf(shifted);
        DateTime date = shifted;
        if (DayOf(deviceLocal) > server)
        {
            server++;
            date = date.AddHours(24);
        }
        return (server, date);
    }

    /// <summary>The word of day <paramref name="index"/>; past the end of the list the days start over, so a day always keeps its word.</summary>
    public static string WordFor(int index)
    {
        string[] words = Words.Value;
        int i = ((index % words.Length) + words.Length) % words.Length;
        return words[i];
    }

    /// <summary>The last challenge a calendar can date (a day of the year 9999); a stored number past it is damage.</summary>
    public static readonly int LastIndex = DayOf(DateTime.MaxValue.Date);

    /// <summary>The calendar day of challenge <paramref name="index"/>, or none for a number no calendar holds.</summary>
    public static DateTime? DateOf(int index) => index >= -1 && index <= LastIndex ? FirstDate.AddDays(index) : null;

    /// <summary>The date a challenge is shown with, in English whatever the machine's language: "January 05"; empty for a number no calendar holds.</summary>
    public static string DateLabel(int index) => DateOf(index)?.ToString("MMMM dd", CultureInfo.InvariantCulture) ?? string.Empty;

    /// <summary>Coins for solving on <paramref name="row"/> (0-based): 22, 12, 10, 8, 6, then 5.</summary>
    public static int Reward(int row) => row <= 0 ? 22 : Math.Max(5, 14 - (2 * row));

    public static string GetSymbol(int code) => code switch
    {
        AnswerCode.Green => GreenSquare,
        AnswerCode.Yellow => YellowSquare,
        _ => GreySquare,
    };

    /// <summary>The square for an answer code in the colours the player sees: orange and blue with the colour-blind palette.</summary>
    public static string GetSymbol(int code, bool colourBlind) => !colourBlind ? GetSymbol(code) : code switch
    {
        AnswerCode.Green => OrangeSquare,
        AnswerCode.Yellow => BlueSquare,
        _ => GreySquare,
    };

    /// <summary>
    /// The score as players of the genre write it: the guesses used out of the rows ("3/6"), X for
    /// a loss ("X/6"), out of seven once the extra row was played, a star for a round played by
    /// the hard-mode rule.
    /// </summary>
    public static string Score(bool won, int guessesUsed, bool hardMode = false) =>
        (won ? guessesUsed.ToString(CultureInfo.InvariantCulture) : "X") + (guessesUsed > 6 ? "/7" : "/6") + (hardMode ? "*" : string.Empty);

    /// <summary>The shared result: the title line, the date and the score ("January 05 3/6"), then one line of squares per entered row, each line ended by a line feed.</summary>
    public static string ShareText(string dateLabel, string score, string answer, IEnumerable<string> rows) => ShareText(dateLabel, score, answer, rows, Shell.Theme.ColourBlind);

    /// <summary>The shared result, its squares in the colours the player plays with.</summary>
    public static string ShareText(string dateLabel, string score, string answer, IEnumerable<string> rows, bool colourBlind) =>
        AppendSquares(new StringBuilder(ShareTitle).Append('\n').Append(dateLabel).Append(' ').Append(score).Append('\n'), answer, rows, colourBlind).ToString();

    /// <summary>One line of squares per row, coloured as the board coloured its tiles (orange and blue for a colour-blind player), each line ended by a line feed.</summary>
    public static StringBuilder AppendSquares(StringBuilder text, string answer, IEnumerable<string> rows, bool colourBlind)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(answer);
        ArgumentNullException.ThrowIfNull(rows);
        foreach (string row in rows)
        {
            for (int i = 0; i < row.Length; i++)
            {
                text.Append(GetSymbol(AnswerCode.GetAnswerCode(i, row[i].ToString().ToLowerInvariant(), row.ToLowerInvariant(), answer.ToLowerInvariant()), colourBlind));
            }
            text.Append('\n');
        }
        return text;
    }

    /// <summary>
    /// When the next challenge comes, in local time: the day index turns either when the server's
    /// day turns (04:00 UTC) or, for a device ahead of it, at the device's own midnight; whichever
    /// of those moments first raises the index.
    /// </summary>
    public static DateTime NextChallengeLocal(DateTime localNow, TimeSpan utcOffset) =>
        StartOf(DayIndex(localNow - utcOffset, localNow).Index + 1, TimeSpan.Zero, utcOffset);

    /// <summary>
    /// The local moment challenge <paramref name="index"/> begins on a device <paramref name="utcOffset"/>
    /// from UTC whose server's clock runs <paramref name="serverOffset"/> ahead of the device's: the
    /// server's day reaching it (04:00 on the server's clock), or, when the server's day is the one
    /// before, the device's own midnight into it, whichever comes first.
    /// </summary>
    public static DateTime StartOf(int index, TimeSpan serverOffset, TimeSpan utcOffset)
    {
        // Past the calendar's end nothing more begins; a number that far is damage the callers bound.
        index = Math.Clamp(index, 0, LastIndex - 2);
        DateTime ServerDay(int k) => FirstDate.AddDays(k) + DayShift - serverOffset + utcOffset;
        DateTime localMidnight = FirstDate.AddDays(index);
        DateTime viaDevice = localMidnight > ServerDay(index - 1) ? localMidnight : ServerDay(index - 1);
        return ServerDay(index) < viaDevice ? ServerDay(index) : viaDevice;
    }

    /// <summary>A countdown as "HH:MM:SS".</summary>
    public static string Countdown(TimeSpan left)
    {
        if (left < TimeSpan.Zero)
        {
            left = TimeSpan.Zero;
        }
        return string.Create(CultureInfo.InvariantCulture, $"{(int)left.TotalHours:D2}:{left.Minutes:D2}:{left.Seconds:D2}");
    }
}

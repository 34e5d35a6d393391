namespace Folivant.Server;

/// <summary>
/// The daily challenge's calendar on the server's clock, as the game counts it: challenge 0 is
/// the day from 2022-03-06 04:00 UTC, and each day after it the next. A device whose own date
/// is already past the server's day plays the next challenge, so the server takes results for
/// today's challenge and tomorrow's, and tomorrow's opens when today begins.
/// </summary>
public static class ChallengeDays
{
    public static readonly DateTimeOffset DayZero = new(2022, 3, 6, 4, 0, 0, TimeSpan.Zero);

    /// <summary>The server's challenge at <paramref name="now"/>.</summary>
    public static int Current(DateTimeOffset now) => (int)Math.Floor((now - DayZero).TotalDays);

    /// <summary>Whether a result for <paramref name="challenge"/> can be posted at <paramref name="now"/>: today's or tomorrow's.</summary>
    public static bool TakesResults(int challenge, DateTimeOffset now)
    {
        int current = Current(now);
        return challenge == current || challenge == current + 1;
    }

    /// <summary>
    /// The first moment any device plays <paramref name="challenge"/> (the start of the day
    /// before it on the server's clock). A player made after it is counted in the challenge's
    /// public figures only for themselves, so nobody fills a day with players made that day.
    /// </summary>
    public static DateTimeOffset Opens(int challenge) => DayZero.AddDays(challenge - 1);

    /// <summary><see cref="Opens"/> in Unix milliseconds, as the database keeps times.</summary>
    public static long OpensMs(int challenge) => Opens(challenge).ToUnixTimeMilliseconds();
}

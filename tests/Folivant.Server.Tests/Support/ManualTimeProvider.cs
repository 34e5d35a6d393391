namespace Folivant.Server.Tests.Support;

/// <summary>The server's clock, moved only by the test.</summary>
public sealed class ManualTimeProvider(DateTimeOffset start) : TimeProvider
{
    private long ticks = start.UtcTicks;

    /// <summary>A clock an hour before challenge <paramref name="challenge"/> opens: players made now count in its figures.</summary>
    public static ManualTimeProvider Before(int challenge) => new(ChallengeDays.Opens(challenge).AddHours(-1));

    /// <summary>Noon UTC of challenge <paramref name="challenge"/>'s day on the server.</summary>
    public static DateTimeOffset DayOf(int challenge) => ChallengeDays.DayZero.AddDays(challenge).AddHours(8);

    public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref ticks), TimeSpan.Zero);

    public void Advance(TimeSpan by) => Interlocked.Add(ref ticks, by.Ticks);

    public void Set(DateTimeOffset to) => Interlocked.Exchange(ref ticks, to.UtcTicks);
}

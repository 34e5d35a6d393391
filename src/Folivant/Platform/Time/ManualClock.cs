namespace Folivant.Platform.Time;

/// <summary>A clock that only moves when told to: the headless host and deterministic runs.</summary>
public sealed class ManualClock : IClock
{
    private DateTime local;

    public ManualClock(DateTime localStart, TimeSpan? utcOffset = null)
    {
        local = DateTime.SpecifyKind(localStart, DateTimeKind.Local);
        UtcOffset = utcOffset ?? TimeZoneInfo.Local.GetUtcOffset(localStart);
    }

    public double RealSeconds { get; private set; }

    /// <summary>Local time minus UTC.</summary>
    public TimeSpan UtcOffset { get; set; }

    public DateTime LocalNow => local;

    public DateTime UtcNow => DateTime.SpecifyKind(local - UtcOffset, DateTimeKind.Utc);

    /// <summary>Moves real time and the wall clock forward together.</summary>
    public void Advance(double seconds)
    {
        if (seconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), "Real time never goes backwards; use SetLocal to move the wall clock.");
        }
        RealSeconds += seconds;
        local = local.AddTicks((long)Math.Round(seconds * TimeSpan.TicksPerSecond));
    }

    /// <summary>Sets the wall clock alone, as a player changing the device clock would.</summary>
    public void SetLocal(DateTime value) => local = DateTime.SpecifyKind(value, DateTimeKind.Local);
}

namespace Folivant.Platform.Time;

/// <summary>The one source of time: a monotonic real-time counter and the wall clock.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock was created, never going backwards.</summary>
    double RealSeconds { get; }

    /// <summary>The local date and time.</summary>
    DateTime LocalNow { get; }

    /// <summary>The UTC date and time.</summary>
    DateTime UtcNow { get; }
}

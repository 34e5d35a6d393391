using System.Diagnostics;

namespace Folivant.Platform.Time;

/// <summary>The machine's clocks. An optional start moment shifts the local clock (for trying days and lives).</summary>
public sealed class SystemClock : IClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private readonly TimeSpan shift;

    public SystemClock(DateTime? localStart = null)
    {
        shift = localStart is { } start ? start - DateTime.Now : TimeSpan.Zero;
    }

    public double RealSeconds => watch.Elapsed.TotalSeconds;

    public DateTime LocalNow => DateTime.Now + shift;

    public DateTime UtcNow => DateTime.UtcNow + shift;
}

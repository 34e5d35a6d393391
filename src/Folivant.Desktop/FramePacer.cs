using System.Diagnostics;

namespace Folivant.Desktop;

/// <summary>
/// Keeps the loop at the display's rate by sleeping to each frame's deadline (never spinning, so
/// a frame with nothing to draw costs next to no processor time). A rate of 0 does not wait.
/// </summary>
internal sealed class FramePacer
{
    private readonly long period;

    /// <summary>A frame's length (0: no waiting).</summary>
    public double PeriodSeconds => period / (double)Stopwatch.Frequency;
    private long next;

    public FramePacer(double hz)
    {
        period = hz > 0 ? (long)(Stopwatch.Frequency / hz) : 0;
        next = Stopwatch.GetTimestamp();
    }

    /// <summary>The next frame's deadline counts from now (after a wait of another kind).</summary>
    public void Restart() => next = Stopwatch.GetTimestamp();

    public void Wait()
    {
        if (period == 0)
        {
            return;
        }
        next += period;
        long now = Stopwatch.GetTimestamp();
        if (next < now - period)
        {
            next = now; // fell behind (a slow frame, a suspended process): start afresh, no rush to catch up
            return;
        }
        long ahead = next - now;
        if (ahead > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(ahead / (double)Stopwatch.Frequency));
        }
    }
}

using System.Collections.Concurrent;

namespace Folivant.Platform;

/// <summary>
/// Carries work finished on other threads (a service answering later) back to the frame
/// thread: posted actions run at the start of the next frame, in the order posted. Work posted
/// with a delay runs at the first frame at least that many real seconds later, which is how the
/// local services answer "later, like a real network" on every host's clock.
/// </summary>
public sealed class Dispatcher
{
    private readonly ConcurrentQueue<Action> queue = new();
    private readonly ConcurrentQueue<(double Delay, Action Action)> delayedIn = new();
    private readonly List<(double Due, long Order, Action Action)> delayed = [];
    private long order;
    private double now;

    public void Post(Action action) => queue.Enqueue(action);

    /// <summary>Runs <paramref name="action"/> on the frame thread once <paramref name="realSeconds"/> have passed.</summary>
    public void PostAfter(double realSeconds, Action action) => delayedIn.Enqueue((Math.Max(0, realSeconds), action));

    /// <summary>How many delayed actions are still waiting (tests read it).</summary>
    public int DelayedCount => delayed.Count + delayedIn.Count;

    /// <summary>Real seconds until the next delayed action is due (0 for one posted but not yet taken in); none when none waits.</summary>
    internal double? SecondsToNext()
    {
        if (!queue.IsEmpty || !delayedIn.IsEmpty)
        {
            return 0;
        }
        double? next = null;
        foreach (var d in delayed)
        {
            next = Math.Min(next ?? double.MaxValue, d.Due - now);
        }
        return next is { } n ? Math.Max(0, n) : null;
    }

    internal void RunPending(Engine engine)
    {
        now = engine.Time.RealTimeSinceStartup;
        while (delayedIn.TryDequeue(out var d))
        {
            delayed.Add((now + d.Delay, order++, d.Action));
        }
        // Only what was queued before this frame began; anything posted meanwhile waits a frame.
        int count = queue.Count;
        for (int i = 0; i < count && queue.TryDequeue(out Action? action); i++)
        {
            Run(engine, action);
        }
        if (delayed.Count == 0)
        {
            return;
        }
        List<(double Due, long Order, Action Action)>? due = null;
        for (int i = delayed.Count - 1; i >= 0; i--)
        {
            if (delayed[i].Due <= now)
            {
                (due ??= []).Add(delayed[i]);
                delayed.RemoveAt(i);
            }
        }
        if (due is null)
        {
            return;
        }
        due.Sort((a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var d in due)
        {
            Run(engine, d.Action);
        }
    }

    private static void Run(Engine engine, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            engine.Report(e, "posted work", action.Method.Name);
        }
    }
}

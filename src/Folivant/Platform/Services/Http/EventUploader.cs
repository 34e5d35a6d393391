namespace Folivant.Platform.Services.Http;

/// <summary>
/// Delivers the <see cref="EventQueue"/> to the game's server: every <see cref="IdleSeconds"/>
/// of real time it sends what waits (up to <see cref="MaxLinesPerSend"/> lines, in the sender's
/// batches) with the ticket of the last sign-in, signing in first when there is none. The cursor
/// moves past each line the server took or refused for good, so a line is sent once unless its
/// answer never came; one that could not be delivered waits, and after each failure the next try
/// comes later (doubling up to <see cref="MaxBackoffSeconds"/>, or as long as the server asked),
/// so a long outage costs a handful of log lines, not one a check. An event that has waited more
/// than <see cref="MaxWait"/> (a server that refused it all that time) is dropped, with a log line;
/// it stays in <c>events.jsonl</c>. Everything runs on the frame thread through the dispatcher;
/// the requests themselves run on pool threads.
/// </summary>
public sealed class EventUploader(EventQueue queue, HttpEventSender sender, HttpGameBackend backend, Func<string> deviceId)
{
    public const double IdleSeconds = 20;
    public const double MaxBackoffSeconds = 600;
    public const int MaxLinesPerSend = 500;

    /// <summary>The longest an event waits for the server in the queue.</summary>
    public static readonly TimeSpan MaxWait = TimeSpan.FromDays(7);

    /// <summary>The longest a server's Retry-After holds the uploader back.</summary>
    public static readonly TimeSpan MaxRetryAfter = TimeSpan.FromHours(6);

    // The clock the events are stamped by: the engine's, once attached.
    private Func<DateTime> clock = () => DateTime.UtcNow;

    private Dispatcher? dispatcher;
    private bool busy;
    private double backoff = IdleSeconds;
    private int generation;

    public bool Started { get; private set; }

    /// <summary>Lines the server took in this run (tests read it).</summary>
    public int Delivered { get; private set; }

    /// <summary>Tries to deliver in this run, failed ones (a sign-in that failed too) included (tests read it).</summary>
    public int Attempts { get; private set; }

    /// <summary>Whether a try is under way.</summary>
    public bool Busy => busy;

    /// <summary>Gives the engine's dispatcher and clock; a new engine (a restart in tests) starts the uploader anew.</summary>
    internal void Attach(Dispatcher frameDispatcher, Func<DateTime>? utcNow = null)
    {
        dispatcher = frameDispatcher;
        clock = utcNow ?? clock;
        Started = false;
        busy = false;
        backoff = IdleSeconds;
        generation++;
    }

    /// <summary>Starts sending, once a run (after the privacy notice is accepted); the first send goes at once.</summary>
    public void Start()
    {
        if (Started || dispatcher is null)
        {
            return;
        }
        Started = true;
        int run = generation;
        dispatcher.Post(() => Pump(run));
    }

    private void Later(double seconds, int run) => dispatcher!.PostAfter(seconds, () => Pump(run));

    private void Pump(int run)
    {
        if (run != generation || busy)
        {
            return;
        }
        IReadOnlyList<EventQueue.Queued> lines = DropExpired(queue.Peek(MaxLinesPerSend));
        if (lines.Count == 0)
        {
            Later(IdleSeconds, run);
            return;
        }
        busy = true;
        Attempts++;
        if (backend.LastTicket is { } ticket)
        {
            Send(ticket, lines, run);
            return;
        }
        backend.SignIn(deviceId(), result =>
        {
            if (run != generation)
            {
                return;
            }
            if (result.Succeeded)
            {
                Send(result.Ticket, lines, run);
                return;
            }
            busy = false;
            Failed(run);
        });
    }

    private void Send(string ticket, IReadOnlyList<EventQueue.Queued> lines, int run)
    {
        sender.Send(ticket, [.. lines.Select(l => l.Line)], report =>
        {
            if (run != generation)
            {
                return;
            }
            busy = false;
            // What failed is the tail of what was sent; the cursor moves over everything before it.
            var waiting = new HashSet<string>(report.Failed, StringComparer.Ordinal);
            long end = queue.Cursor;
            foreach (EventQueue.Queued line in lines)
            {
                if (waiting.Contains(line.Line))
                {
                    break;
                }
                end = line.End;
            }
            queue.MarkSent(end);
            Delivered += report.Delivered.Count;
            if (report.TicketRefused)
            {
                backend.ForgetTicket(ticket);
            }
            if (report.Failed.Count > 0)
            {
                Failed(run, report.RetryAfter);
                return;
            }
            backoff = IdleSeconds;
            // More waiting (a long outage's worth): the next send follows at once.
            Later(queue.HasPending ? 0 : IdleSeconds, run);
        });
    }

    private void Failed(int run, TimeSpan? retryAfter = null)
    {
        double wait = Math.Max(backoff, Math.Min(retryAfter?.TotalSeconds ?? 0, MaxRetryAfter.TotalSeconds));
        Later(wait, run);
        backoff = Math.Min(backoff * 2, MaxBackoffSeconds);
    }

    /// <summary>
    /// The lines from the first that has not waited past <see cref="MaxWait"/>; the cursor moves
    /// over those before it. Lines are queued in the order they happen, so the oldest lead.
    /// </summary>
    private IReadOnlyList<EventQueue.Queued> DropExpired(IReadOnlyList<EventQueue.Queued> lines)
    {
        DateTime oldest = clock() - MaxWait;
        int dropped = 0;
        while (true)
        {
            int expired = 0;
            while (expired < lines.Count && TimeOf(lines[expired].Line) is { } t && t < oldest)
            {
                expired++;
            }
            if (expired == 0)
            {
                break;
            }
            queue.MarkSent(lines[expired - 1].End);
            dropped += expired;
            if (expired < lines.Count)
            {
                lines = [.. lines.Skip(expired)];
                break;
            }
            lines = queue.Peek(MaxLinesPerSend);
        }
        if (dropped > 0)
        {
            Log.Warning($"Backend: {dropped} event(s) waited more than {MaxWait.TotalDays:0} days for the server and are dropped from the queue (they stay in events.jsonl)");
        }
        return lines;
    }

    private static DateTime? TimeOf(string line)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(line);
            return Answers.Time(doc.RootElement, "time");
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException)
        {
            return null;
        }
    }
}

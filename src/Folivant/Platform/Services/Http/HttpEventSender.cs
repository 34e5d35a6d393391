using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Folivant.Platform.Services.Http;

/// <summary>
/// What became of the lines handed to <see cref="HttpEventSender.Send"/>, each list in the
/// order given. Delivered lines are on the server (now or from an earlier send: it keeps an event
/// id once) and may leave the queue; rejected ones can never be delivered (not an event, or one
/// the server refuses) and should leave it too; failed ones stay queued for a later send.
/// </summary>
public sealed record EventSendReport(IReadOnlyList<string> Delivered, IReadOnlyList<string> Rejected, IReadOnlyList<string> Failed, bool TicketRefused)
{
    public bool AllDelivered => Rejected.Count == 0 && Failed.Count == 0;
}

/// <summary>
/// Sends queued event lines to <c>POST v1/events</c> in batches. Each line is one event object as
/// <see cref="EventLine.Create"/> writes it. A batch that finds the server down, slow, busy or
/// failing is tried again after a short pause, a few times; a batch the server refuses as
/// malformed is sent again one event at a time, so one bad line holds back no other. After a
/// batch has failed every try, or the ticket is refused, the rest wait for the next send. The
/// work runs off the frame thread; the report arrives on it, with one log line when anything
/// was not delivered.
/// </summary>
public sealed class HttpEventSender(BackendConnection connection, int maxBatch = 50, int attempts = 3, TimeSpan? retryPause = null)
{
    /// <summary>Kept well under the server's own limit on an event batch's body (256 KiB).</summary>
    public const int MaxBatchBytes = 128 * 1024;

    private readonly TimeSpan pause = retryPause ?? TimeSpan.FromSeconds(1);

    public void Send(string ticket, IReadOnlyList<string> lines, Action<EventSendReport> done)
    {
        string[] given = [.. lines];
        _ = Task.Run(async () =>
        {
            (EventSendReport report, string? problem) = await SendAllAsync(ticket, given).ConfigureAwait(false);
            connection.Post(() =>
            {
                if (problem is not null)
                {
                    Log.Warning(problem);
                }
                done(report);
            });
        });
    }

    private enum Outcome
    {
        Delivered,
        Refused,
        TicketRefused,
        Failed,
    }

    /// <summary>The report, and the log line it calls for (logged on the frame thread).</summary>
    private async Task<(EventSendReport Report, string? LogLine)> SendAllAsync(string ticket, string[] lines)
    {
        var delivered = new List<string>();
        var rejected = new List<string>();
        var failed = new List<string>();
        var events = new List<string>();
        foreach (string line in lines)
        {
            (IsEventObject(line) ? events : rejected).Add(line);
        }
        bool ticketRefused = false;
        string? problem = rejected.Count > 0 ? "a line is not an event" : null;
        var pending = new Queue<List<string>>(Batches(events));
        while (pending.TryDequeue(out List<string>? batch))
        {
            (Outcome outcome, string? why) = await SendBatchAsync(ticket, batch).ConfigureAwait(false);
            switch (outcome)
            {
                case Outcome.Delivered:
                    delivered.AddRange(batch);
                    break;
                case Outcome.Refused when batch.Count > 1:
                    // One event at a time, so the one the server will not take holds back no other.
                    pending = new Queue<List<string>>(batch.Select(line => new List<string> { line }).Concat(pending));
                    break;
                case Outcome.Refused:
                    rejected.AddRange(batch);
                    problem = why;
                    break;
                default:
                    // The server is out of reach, or will not take the ticket: the rest waits.
                    ticketRefused = outcome == Outcome.TicketRefused;
                    problem = why;
                    failed.AddRange(batch);
                    failed.AddRange(pending.SelectMany(rest => rest));
                    pending.Clear();
                    break;
            }
        }
        string? logLine = rejected.Count > 0 || failed.Count > 0
            ? string.Create(CultureInfo.InvariantCulture, $"Backend: {delivered.Count} event(s) delivered, {failed.Count} left for later, {rejected.Count} refused for good: {problem}")
            : null;
        return (new EventSendReport(delivered, rejected, failed, ticketRefused), logLine);
    }

    private async Task<(Outcome, string?)> SendBatchAsync(string ticket, List<string> batch)
    {
        var body = new StringBuilder("{\"events\":[");
        for (int i = 0; i < batch.Count; i++)
        {
            body.Append(i == 0 ? string.Empty : ",").Append(batch[i]);
        }
        body.Append("]}");
        string json = body.ToString();
        string? why = null;
        for (int attempt = 1; attempt <= Math.Max(1, attempts); attempt++)
        {
            Reply reply = await connection.SendAsync(HttpMethod.Post, "v1/events", ticket, json).ConfigureAwait(false);
            if (reply.Status == 200 && reply.Failure is null && Answers.Whole(reply.Body, "stored") is not null)
            {
                return (Outcome.Delivered, null);
            }
            why = reply.Failure ?? "its answer is not an event receipt";
            switch (reply.Status)
            {
                case 400 or 413:
                    return (Outcome.Refused, why);
                case 401:
                    return (Outcome.TicketRefused, why);
            }
            if (attempt >= attempts)
            {
                break;
            }
            TimeSpan wait = reply.RetryAfter is { } after && after < TimeSpan.FromSeconds(30) ? after : pause * attempt;
            await Task.Delay(wait).ConfigureAwait(false);
        }
        return (Outcome.Failed, why);
    }

    /// <summary>Consecutive runs of at most <c>maxBatch</c> lines and <see cref="MaxBatchBytes"/> bytes.</summary>
    private List<List<string>> Batches(List<string> events)
    {
        var batches = new List<List<string>>();
        List<string>? current = null;
        int bytes = 0;
        foreach (string line in events)
        {
            int size = Encoding.UTF8.GetByteCount(line) + 1;
            if (current is null || current.Count >= Math.Max(1, maxBatch) || bytes + size > MaxBatchBytes)
            {
                current = [];
                batches.Add(current);
                bytes = 0;
            }
            current.Add(line);
            bytes += size;
        }
        return batches;
    }

    private static bool IsEventObject(string line)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}

/// <summary>One event as a line for the queue and for <see cref="HttpEventSender"/>.</summary>
public static class EventLine
{
    public const string Analytics = "analytics";
    public const string Attribution = "attribution";

    /// <summary>
    /// <c>{"id":…,"time":…,"service":…,"name":…,"parameters":{…}}</c> with a fresh random id, so
    /// a line sent twice is kept once. Parameter values are written as numbers, booleans or
    /// strings (anything else as its invariant text).
    /// </summary>
    public static string Create(string service, string name, IReadOnlyDictionary<string, object>? parameters, DateTime utc, string? id = null)
    {
        using var output = new MemoryStream();
        using (var w = new Utf8JsonWriter(output))
        {
            w.WriteStartObject();
            w.WriteString("id", id ?? Guid.NewGuid().ToString("N"));
            w.WriteString("time", DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("service", service);
            w.WriteString("name", name);
            w.WriteStartObject("parameters");
            foreach (var (key, value) in parameters ?? new Dictionary<string, object>())
            {
                switch (value)
                {
                    case bool b:
                        w.WriteBoolean(key, b);
                        break;
                    case int or long or short or byte or uint or ulong or ushort or sbyte:
                        w.WriteNumber(key, Convert.ToInt64(value, CultureInfo.InvariantCulture));
                        break;
                    case float or double or decimal:
                        double d = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                        if (double.IsFinite(d))
                        {
                            w.WriteNumber(key, d);
                        }
                        else
                        {
                            w.WriteString(key, d.ToString(CultureInfo.InvariantCulture));
                        }
                        break;
                    case Enum e:
                        w.WriteString(key, e.ToString());
                        break;
                    default:
                        w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture));
                        break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(output.ToArray());
    }
}

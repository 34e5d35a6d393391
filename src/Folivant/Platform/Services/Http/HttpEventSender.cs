using System.Globalization;
using System.Security.Cryptography;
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
/// Sends queued event lines to <c>POST v1/events</c> in batches. Each line is one event object,
/// <c>{"id":…,"time":…,"service":…,"name":…,"parameters":{…}}</c>, as <c>events.jsonl</c> holds
/// them. The server keeps an event id once, so a batch may be sent again safely; a line without
/// an id is given one made from its own text (the same at every send), so even those are kept
/// once. A batch that finds the server down, slow, busy or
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
        var events = new List<(string Line, string Sent)>();
        foreach (string line in lines)
        {
            if (ToSend(line) is { } sent)
            {
                events.Add((line, sent));
            }
            else
            {
                rejected.Add(line);
            }
        }
        bool ticketRefused = false;
        string? problem = rejected.Count > 0 ? "a line is not an event" : null;
        var pending = new Queue<List<(string Line, string Sent)>>(Batches(events));
        while (pending.TryDequeue(out List<(string Line, string Sent)>? batch))
        {
            (Outcome outcome, string? why) = await SendBatchAsync(ticket, batch).ConfigureAwait(false);
            switch (outcome)
            {
                case Outcome.Delivered:
                    delivered.AddRange(batch.Select(e => e.Line));
                    break;
                case Outcome.Refused when batch.Count > 1:
                    // One event at a time, so the one the server will not take holds back no other.
                    pending = new Queue<List<(string Line, string Sent)>>(batch.Select(e => new List<(string, string)> { e }).Concat(pending));
                    break;
                case Outcome.Refused:
                    rejected.AddRange(batch.Select(e => e.Line));
                    problem = why;
                    break;
                default:
                    // The server is out of reach, or will not take the ticket: the rest waits.
                    ticketRefused = outcome == Outcome.TicketRefused;
                    problem = why;
                    failed.AddRange(batch.Select(e => e.Line));
                    failed.AddRange(pending.SelectMany(rest => rest).Select(e => e.Line));
                    pending.Clear();
                    break;
            }
        }
        string? logLine = rejected.Count > 0 || failed.Count > 0
            ? string.Create(CultureInfo.InvariantCulture, $"Backend: {delivered.Count} event(s) delivered, {failed.Count} left for later, {rejected.Count} refused for good: {problem}")
            : null;
        return (new EventSendReport(delivered, rejected, failed, ticketRefused), logLine);
    }

    private async Task<(Outcome, string?)> SendBatchAsync(string ticket, List<(string Line, string Sent)> batch)
    {
        var body = new StringBuilder("{\"events\":[");
        for (int i = 0; i < batch.Count; i++)
        {
            body.Append(i == 0 ? string.Empty : ",").Append(batch[i].Sent);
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
    private List<List<(string Line, string Sent)>> Batches(List<(string Line, string Sent)> events)
    {
        var batches = new List<List<(string Line, string Sent)>>();
        List<(string Line, string Sent)>? current = null;
        int bytes = 0;
        foreach (var e in events)
        {
            int size = Encoding.UTF8.GetByteCount(e.Sent) + 1;
            if (current is null || current.Count >= Math.Max(1, maxBatch) || bytes + size > MaxBatchBytes)
            {
                current = [];
                batches.Add(current);
                bytes = 0;
            }
            current.Add(e);
            bytes += size;
        }
        return batches;
    }

    /// <summary>The line as sent: itself when it holds an id, else with one made from its text; none when it is not a JSON object.</summary>
    private static string? ToSend(string line)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }
            if (doc.RootElement.TryGetProperty("id", out _))
            {
                return line;
            }
            using var output = new MemoryStream();
            using (var w = new Utf8JsonWriter(output))
            {
                w.WriteStartObject();
                w.WriteString("id", Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(line)), 0, 16));
                foreach (JsonProperty p in doc.RootElement.EnumerateObject())
                {
                    p.WriteTo(w);
                }
                w.WriteEndObject();
            }
            return Encoding.UTF8.GetString(output.ToArray());
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

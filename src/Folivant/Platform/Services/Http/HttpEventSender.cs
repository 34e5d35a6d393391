using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Folivant.Platform.Services.Http;

/// <summary>
/// What became of the lines handed to <see cref="HttpEventSender.Send"/>, each list in the
/// order given. Delivered lines are on the server (now or from an earlier send: it keeps an event
/// id once) and may leave the queue; rejected ones can never be delivered (not an event the
/// server takes, or one the server named as refused) and should leave it too; failed ones stay
/// queued for a later send, no sooner than <see cref="RetryAfter"/> when the server said so.
/// </summary>
public sealed record EventSendReport(IReadOnlyList<string> Delivered, IReadOnlyList<string> Rejected, IReadOnlyList<string> Failed, bool TicketRefused)
{
    public bool AllDelivered => Rejected.Count == 0 && Failed.Count == 0;

    /// <summary>How long the server asked to be left alone (a rate limit, the day's quota), if it did.</summary>
    public TimeSpan? RetryAfter { get; init; }
}

/// <summary>
/// Sends queued event lines to <c>POST v1/events</c> in batches. Each line is one event object,
/// <c>{"id":…,"time":…,"service":…,"name":…,"parameters":{…}}</c>, as <c>events.jsonl</c> holds
/// them. The server keeps an event id once, so a batch may be sent again safely; a line without
/// an id is given one made from its own text (the same at every send), so even those are kept
/// once. A line the server's rules would refuse (<see cref="EventRules"/>) is never sent. A batch
/// that finds the server down, slow or failing is tried again after a short pause, a few times.
/// Only an answer that names one event of the batch as refused (<c>event 3: …</c>) drops that
/// event, and the rest goes again; any other refusal of a batch (a 400 naming no event, a 413
/// from a proxy with a smaller limit than the server's, a 429) keeps every event for a later
/// send. After a batch has failed, or the ticket is refused, the rest wait for the next send.
/// The work runs off the frame thread; the report arrives on it, with one log line when anything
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
            EventSendReport report;
            string? problem;
            try
            {
                (report, problem) = await SendAllAsync(ticket, given).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                // Whatever goes wrong here, the lines wait and the uploader hears of it.
                (report, problem) = (new EventSendReport([], [], given, false), $"Backend: {given.Length} event(s) left for later: the send failed ({e.GetType().Name})");
            }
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
        OneRefused,
        TooLarge,
        TicketRefused,
        Failed,
    }

    private readonly record struct BatchAnswer(Outcome Outcome, string? Why, int Refused = -1, TimeSpan? RetryAfter = null);

    /// <summary>The report, and the log line it calls for (logged on the frame thread).</summary>
    private async Task<(EventSendReport Report, string? LogLine)> SendAllAsync(string ticket, string[] lines)
    {
        var delivered = new List<string>();
        var rejected = new List<string>();
        var failed = new List<string>();
        var events = new List<(string Line, string Sent)>();
        string? problem = null;
        foreach (string line in lines)
        {
            (string? sent, string? why) = ToSend(line);
            if (sent is not null)
            {
                events.Add((line, sent));
            }
            else
            {
                rejected.Add(line);
                problem = "a line is not an event the server takes: " + why;
            }
        }
        bool ticketRefused = false;
        TimeSpan? retryAfter = null;
        var pending = new List<List<(string Line, string Sent)>>(Batches(events));
        while (pending.Count > 0)
        {
            List<(string Line, string Sent)> batch = pending[0];
            pending.RemoveAt(0);
            BatchAnswer answer = await SendBatchAsync(ticket, batch).ConfigureAwait(false);
            switch (answer.Outcome)
            {
                case Outcome.Delivered:
                    delivered.AddRange(batch.Select(e => e.Line));
                    break;
                case Outcome.OneRefused:
                    // The server named one event: only that one goes, the rest is sent again.
                    rejected.Add(batch[answer.Refused].Line);
                    problem = answer.Why;
                    batch.RemoveAt(answer.Refused);
                    if (batch.Count > 0)
                    {
                        pending.Insert(0, batch);
                    }
                    break;
                case Outcome.TooLarge when batch.Count > 1:
                    // Something between here and the server takes less than the server does: halves.
                    pending.InsertRange(0, [batch[..(batch.Count / 2)], batch[(batch.Count / 2)..]]);
                    break;
                default:
                    // The server is out of reach, refuses the batch or the ticket: everything waits.
                    ticketRefused = answer.Outcome == Outcome.TicketRefused;
                    retryAfter = answer.RetryAfter;
                    problem = answer.Why;
                    failed.AddRange(batch.Select(e => e.Line));
                    failed.AddRange(pending.SelectMany(rest => rest).Select(e => e.Line));
                    pending.Clear();
                    break;
            }
        }
        string? logLine = rejected.Count > 0 || failed.Count > 0
            ? string.Create(CultureInfo.InvariantCulture,
                $"Backend: {delivered.Count} event(s) delivered, {failed.Count} left for later{(rejected.Count > 0 ? $", {rejected.Count} refused for good" : string.Empty)}: {problem}")
            : null;
        return (new EventSendReport(delivered, rejected, failed, ticketRefused) { RetryAfter = retryAfter }, logLine);
    }

    private async Task<BatchAnswer> SendBatchAsync(string ticket, List<(string Line, string Sent)> batch)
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
                return new BatchAnswer(Outcome.Delivered, null);
            }
            why = reply.Failure ?? "its answer is not an event receipt";
            switch (reply.Status)
            {
                case 400:
                    return NamedEvent(reply.Body, batch.Count) is { } refused
                        ? new BatchAnswer(Outcome.OneRefused, why, refused)
                        : new BatchAnswer(Outcome.Failed, why);
                case 413:
                    return new BatchAnswer(Outcome.TooLarge, why);
                case 401:
                    return new BatchAnswer(Outcome.TicketRefused, why);
                case 429:
                    return new BatchAnswer(Outcome.Failed, why, RetryAfter: reply.RetryAfter ?? TimeSpan.FromMinutes(1));
            }
            if (attempt >= attempts)
            {
                break;
            }
            TimeSpan wait = reply.RetryAfter is { } after && after < TimeSpan.FromSeconds(30) ? after : pause * attempt;
            await Task.Delay(wait).ConfigureAwait(false);
        }
        return new BatchAnswer(Outcome.Failed, why);
    }

    /// <summary>The index of the one event a refusal names (<c>{"error":"event 3: …"}</c>), when it names one of this batch.</summary>
    private static int? NamedEvent(JsonElement body, int count)
    {
        if (Answers.String(body, "error", 512) is not { } error || !error.StartsWith("event ", StringComparison.Ordinal))
        {
            return null;
        }
        int colon = error.IndexOf(':', StringComparison.Ordinal);
        return colon > 6 && int.TryParse(error.AsSpan(6, colon - 6), NumberStyles.None, CultureInfo.InvariantCulture, out int index) && index < count ? index : null;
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

    /// <summary>The line as sent (itself when it holds an id, else with one made from its text), or why the server would never take it.</summary>
    private static (string? Sent, string? Why) ToSend(string line)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !JsonText.IsReadable(doc.RootElement))
            {
                return (null, "not a JSON object of readable text");
            }
            string sent = doc.RootElement.TryGetProperty("id", out _) ? line : WithId(doc.RootElement, line);
            using JsonDocument check = JsonDocument.Parse(sent);
            return EventRules.Problem(check.RootElement) is { } why ? (null, why) : (sent, null);
        }
        catch (JsonException)
        {
            return (null, "not JSON");
        }
    }

    private static string WithId(JsonElement e, string line)
    {
        using var output = new MemoryStream();
        using (var w = new Utf8JsonWriter(output))
        {
            w.WriteStartObject();
            w.WriteString("id", Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(line)), 0, 16));
            foreach (JsonProperty p in e.EnumerateObject())
            {
                p.WriteTo(w);
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(output.ToArray());
    }
}

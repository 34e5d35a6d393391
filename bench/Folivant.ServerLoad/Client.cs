/*
 * Sends one HTTP request per CallAsync and returns the JSON body, adding the elapsed time to the
 * shared Latencies under the given name when record is set and the answer was 200.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;

/// <summary>The players' side: requests to the server, each timed, anything but 200 an error.</summary>
internal sealed class Client(HttpClient http, Latencies latencies)
{
    public async Task<JsonElement> CallAsync(string name, HttpMethod method, string path, string? ticket, string? json, bool record, CancellationToken ct)
    {
        using var request = new HttpRequestMessage(method, path);
        if (ticket is not null)
        {
            request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + ticket);
        }
        if (json is not null)
        {
            request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        }
        // The clock covers sending and reading the whole body, but not building the request or
        // parsing the JSON.
        long start = Stopwatch.GetTimestamp();
        using HttpResponseMessage response = await http.SendAsync(request, ct);
        string text = await response.Content.ReadAsStringAsync(ct);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (response.StatusCode != HttpStatusCode.OK)
        {
            // Thrown before the latency is added, so failed requests don't enter the table.
            throw new InvalidOperationException($"{name} answered {(int)response.StatusCode}: {text}");
        }
        if (record)
        {
            latencies.Add(name, ms);
        }
        using JsonDocument doc = JsonDocument.Parse(text);
        // The clone outlives the document, whose pooled memory is given back on return.
        return doc.RootElement.Clone();
    }
}

using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Folivant.Platform.Services.Http;

/// <summary>
/// What one request to the game's server came to: its HTTP status (0 when no answer came) and
/// its JSON body, or why it failed. A failure text is safe to log: it never holds a ticket, a
/// device id or the body that was sent.
/// </summary>
internal readonly record struct Reply(int Status, JsonElement Body, string? Failure, TimeSpan? RetryAfter);

/// <summary>
/// The game's link to its server: one HTTP client for every service, a short timeout on every
/// request, and completions carried back to the frame thread. A request never blocks its caller
/// and never throws into the game; a server that is down, slow or answers garbage comes back as
/// a failed <see cref="Reply"/>.
/// </summary>
public sealed class BackendConnection : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    /// <summary>No answer of the server is anywhere near this large; a larger one is garbage.</summary>
    private const int MaxAnswerBytes = 256 * 1024;

    private readonly HttpClient http;
    private readonly object gate = new();
    private readonly List<Action> early = [];
    private Dispatcher? dispatcher;

    /// <summary>
    /// A connection to the server at <paramref name="baseAddress"/>. Its completions run on the
    /// frame thread through <paramref name="dispatcher"/>; without one yet (the services are made
    /// before the engine that owns it), they wait until <see cref="Attach"/> gives it.
    /// </summary>
    public BackendConnection(Uri baseAddress, Dispatcher? dispatcher = null, TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        if (!baseAddress.IsAbsoluteUri || (baseAddress.Scheme != Uri.UriSchemeHttp && baseAddress.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException("The server's address must be an absolute http or https address.", nameof(baseAddress));
        }
        // Paths are relative, so a server under a path ("https://host/folivant/") keeps it.
        BaseAddress = baseAddress.AbsoluteUri.EndsWith('/') ? baseAddress : new Uri(baseAddress.AbsoluteUri + "/");
        Timeout = timeout ?? DefaultTimeout;
        this.dispatcher = dispatcher;
        // Redirects are never followed: the server gives none, and one to another host would take
        // the device id and the ticket with it.
        http = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = Timeout, PooledConnectionLifetime = TimeSpan.FromMinutes(5), AllowAutoRedirect = false })
        {
            BaseAddress = BaseAddress,
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };
        http.DefaultRequestHeaders.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
    }

    public Uri BaseAddress { get; }

    public TimeSpan Timeout { get; }

    /// <summary>Reads a server address given on the command line or in a setting: an absolute http or https address.</summary>
    public static bool TryParseAddress(string? text, out Uri? address, out string? problem)
    {
        address = null;
        problem = null;
        if (!Uri.TryCreate(text?.Trim(), UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            problem = "the server's address must be an absolute http or https address, such as http://127.0.0.1:5080";
            return false;
        }
        if (!string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment) || !string.IsNullOrEmpty(uri.UserInfo))
        {
            problem = "the server's address may not hold a query, a fragment or a user name";
            return false;
        }
        address = uri;
        return true;
    }

    public void Dispose() => http.Dispose();

    /// <summary>Gives the engine's dispatcher; completions that came before it run on its next frame.</summary>
    public void Attach(Dispatcher frameDispatcher)
    {
        lock (gate)
        {
            dispatcher = frameDispatcher;
            foreach (Action action in early)
            {
                frameDispatcher.Post(action);
            }
            early.Clear();
        }
    }

    /// <summary>Hands <paramref name="action"/> to the frame thread.</summary>
    internal void Post(Action action)
    {
        lock (gate)
        {
            if (dispatcher is null)
            {
                early.Add(action);
                return;
            }
            dispatcher.Post(action);
        }
    }

    /// <summary>Sends one request on a pool thread and runs <paramref name="onFrame"/> with its reply on the frame thread.</summary>
    internal void Request(HttpMethod method, string path, string? ticket, string? json, Action<Reply> onFrame) =>
        _ = Task.Run(async () =>
        {
            Reply reply = await SendAsync(method, path, ticket, json).ConfigureAwait(false);
            Post(() => onFrame(reply));
        });

    /// <summary>One request and its reply, never an exception; the caller is on a pool thread, never the frame thread.</summary>
    internal async Task<Reply> SendAsync(HttpMethod method, string path, string? ticket = null, string? json = null)
    {
        using var timeout = new CancellationTokenSource(Timeout);
        try
        {
            using var request = new HttpRequestMessage(method, path);
            if (ticket is not null)
            {
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
            }
            if (json is not null)
            {
                request.Content = new StringContent(json, Encoding.UTF8, "application/json");
            }
            using HttpResponseMessage response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            TimeSpan? retryAfter = response.Headers.RetryAfter?.Delta;
            if (status is >= 300 and < 400)
            {
                return new Reply(status, default, string.Create(CultureInfo.InvariantCulture,
                    $"it answered {status}, a redirect{Elsewhere(response.Headers.Location)}, which is not followed"), retryAfter);
            }
            byte[]? bytes = await ReadCappedAsync(response.Content, timeout.Token).ConfigureAwait(false);
            if (bytes is null)
            {
                return new Reply(status, default, "its answer is too large", retryAfter);
            }
            JsonElement body = default;
            string? bodyProblem = null;
            try
            {
                using JsonDocument doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16 });
                // Text no reader can take is refused here once, so no caller meets it.
                if (JsonText.IsReadable(doc.RootElement))
                {
                    body = doc.RootElement.Clone();
                }
                else
                {
                    bodyProblem = "its answer holds text that is not valid Unicode";
                }
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException)
            {
                bodyProblem = "its answer is not JSON";
            }
            if (status == 200 || bodyProblem is not null)
            {
                return new Reply(status, body, bodyProblem is null ? null : StatusAnd(status, bodyProblem), retryAfter);
            }
            string why = string.Create(CultureInfo.InvariantCulture, $"it answered {status}");
            if (bodyProblem is null && body.ValueKind == JsonValueKind.Object && body.TryGetProperty("error", out JsonElement error) && error.ValueKind == JsonValueKind.String)
            {
                why += " (" + Printable(error.GetString()!) + ")";
            }
            return new Reply(status, body, why, retryAfter);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            return new Reply(0, default, string.Create(CultureInfo.InvariantCulture, $"no answer within {Timeout.TotalSeconds:0.#} s"), null);
        }
        catch (HttpRequestException e)
        {
            return new Reply(0, default, e.HttpRequestError switch
            {
                HttpRequestError.ConnectionError => "it cannot be reached",
                HttpRequestError.NameResolutionError => "its name cannot be resolved",
                HttpRequestError.ResponseEnded => "it closed the connection",
                HttpRequestError.InvalidResponse => "its answer is not HTTP",
                _ => "the request failed (" + e.HttpRequestError + ")",
            }, null);
        }
        catch (Exception e)
        {
            // Whatever else goes wrong stays here: the game only ever hears of a failure.
            return new Reply(0, default, "the request failed (" + e.GetType().Name + ")", null);
        }
    }

    private static string StatusAnd(int status, string problem) =>
        status == 200 ? problem : string.Create(CultureInfo.InvariantCulture, $"it answered {status} and {problem}");

    /// <summary>Where a redirect led, by its host only (never its path, which might carry anything).</summary>
    private string Elsewhere(Uri? location)
    {
        if (location is null)
        {
            return string.Empty;
        }
        Uri target = location.IsAbsoluteUri ? location : new Uri(BaseAddress, location);
        return target.Host == BaseAddress.Host && target.Port == BaseAddress.Port && target.Scheme == BaseAddress.Scheme
            ? " within the server"
            : " to " + target.Scheme + "://" + target.Authority;
    }

    /// <summary>The answer's bytes, or none when there are more than <see cref="MaxAnswerBytes"/>.</summary>
    private static async Task<byte[]?> ReadCappedAsync(HttpContent content, CancellationToken ct)
    {
        if (content.Headers.ContentLength > MaxAnswerBytes)
        {
            return null;
        }
        await using Stream stream = await content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        using var kept = new MemoryStream();
        byte[] chunk = new byte[8192];
        int read;
        while ((read = await stream.ReadAsync(chunk, ct).ConfigureAwait(false)) > 0)
        {
            if (kept.Length + read > MaxAnswerBytes)
            {
                return null;
            }
            kept.Write(chunk, 0, read);
        }
        return kept.ToArray();
    }

    /// <summary>A server's reason, shortened and stripped of anything that is not printable, for a log line.</summary>
    private static string Printable(string text)
    {
        var sb = new StringBuilder(Math.Min(text.Length, 120));
        foreach (char c in text)
        {
            if (sb.Length >= 120)
            {
                sb.Append('…');
                break;
            }
            sb.Append(char.IsControl(c) ? ' ' : c);
        }
        return sb.ToString();
    }
}

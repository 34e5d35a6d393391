using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Folivant.Server.Tests.Support;

/// <summary>How a server that is not the game's misbehaves.</summary>
public enum Misbehaviour
{
    /// <summary>Nothing listens on the port.</summary>
    Down,

    /// <summary>Takes the connection and never answers.</summary>
    Silent,

    /// <summary>Answers 200 with a web page.</summary>
    Garbage,

    /// <summary>Answers 200 with JSON of no shape the game asked for.</summary>
    WrongShape,

    /// <summary>Answers 500.</summary>
    Failing,

    /// <summary>Answers bytes that are not HTTP and hangs up.</summary>
    NotHttp,

    /// <summary>Answers 302 to another server (<see cref="StubServer.Elsewhere"/>), which counts what reaches it.</summary>
    Redirect,

    /// <summary>Answers 200 with JSON of every shape the game reads, each string half a surrogate pair.</summary>
    HalfSurrogate,

    /// <summary>Answers as <see cref="StubServer.Respond"/> says.</summary>
    Custom,
}

/// <summary>A request as the stub read it.</summary>
public sealed record StubRequest(string Method, string Path, string Body);

/// <summary>An answer of the stub: its status line (such as "200 OK"), body and headers.</summary>
public sealed record StubReply(string Status, string Body, string? Headers = null)
{
    public static StubReply Json(string body, string status = "200 OK") => new(status, body);
}

/// <summary>A loopback listener that misbehaves as told, for every request.</summary>
public sealed class StubServer : IDisposable
{
    private readonly TcpListener? listener;
    private readonly CancellationTokenSource stop = new();
    private readonly List<TcpClient> held = [];

    /// <summary>A stub that answers each request as <paramref name="respond"/> says.</summary>
    public StubServer(Func<StubRequest, StubReply> respond)
        : this(Misbehaviour.Custom) => Respond = respond;

    public StubServer(Misbehaviour how)
    {
        if (how == Misbehaviour.Redirect)
        {
            Elsewhere = new StubServer(_ => StubReply.Json("""{"playerId":"0123456789abcdef0123456789abcdef","ticket":"stolen"}"""));
        }
        if (how == Misbehaviour.Down)
        {
            Address = new Uri($"http://127.0.0.1:{TestServer.FreePort()}/");
            return;
        }
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Address = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");
        _ = Task.Run(() => AcceptAsync(how));
    }

    public Uri Address { get; }

    /// <summary>Where <see cref="Misbehaviour.Redirect"/> sends the game.</summary>
    public StubServer? Elsewhere { get; }

    public Func<StubRequest, StubReply>? Respond { get; private set; }

    /// <summary>Every request read, in order.</summary>
    public IReadOnlyList<StubRequest> Requests
    {
        get
        {
            lock (requests)
            {
                return [.. requests];
            }
        }
    }

    private readonly List<StubRequest> requests = [];

    private async Task AcceptAsync(Misbehaviour how)
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener!.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            _ = Task.Run(() => AnswerAsync(client, how));
        }
    }

    private async Task AnswerAsync(TcpClient client, Misbehaviour how)
    {
        try
        {
            NetworkStream stream = client.GetStream();
            StubRequest? request = await ReadAsync(stream);
            if (request is null)
            {
                return;
            }
            lock (requests)
            {
                requests.Add(request);
            }
            string? answer = how switch
            {
                Misbehaviour.Redirect => Http("302 Found", "text/html", "moved", "Location: " + new Uri(Elsewhere!.Address, request.Path) + "\r\n"),
                Misbehaviour.HalfSurrogate => Http("200 OK", "application/json",
                    """{"playerId":"\ud800","ticket":"\ud800","utc":"\ud800","stored":1,"recorded":true,"challenge":3,"rows":[0,0,0,0,0,0,0],"total":0,"error":"\ud800","\ud800":1}"""),
                Misbehaviour.Custom => Respond!(request) is { } r ? Http(r.Status, "application/json", r.Body, r.Headers) : null,
                Misbehaviour.Garbage => Http("200 OK", "text/html", "<html><body>Welcome to the captive portal</body></html>"),
                Misbehaviour.WrongShape => Http("200 OK", "application/json", "[1,2,3]"),
                Misbehaviour.Failing => Http("500 Internal Server Error", "application/json", "{\"error\":\"boom\"}"),
                Misbehaviour.NotHttp => "SSH-2.0-OpenSSH_9.2\r\n",
                _ => null,
            };
            if (answer is null)
            {
                lock (held)
                {
                    held.Add(client); // Silent: the connection stays open, unanswered.
                }
                return;
            }
            await stream.WriteAsync(Encoding.UTF8.GetBytes(answer), stop.Token);
            client.Dispose();
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
        {
            client.Dispose();
        }
    }

    private static string Http(string status, string type, string body, string? headers = null) =>
        $"HTTP/1.1 {status}\r\nContent-Type: {type}\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\n{headers}Connection: close\r\n\r\n{body}";

    /// <summary>The request line and the body (by its Content-Length); none when the client hung up first.</summary>
    private async Task<StubRequest?> ReadAsync(NetworkStream stream)
    {
        byte[] buffer = new byte[64 * 1024];
        var bytes = new List<byte>();
        int headerEnd;
        while ((headerEnd = IndexOf(bytes, "\r\n\r\n"u8)) < 0)
        {
            int read = await stream.ReadAsync(buffer, stop.Token);
            if (read == 0)
            {
                return null;
            }
            bytes.AddRange(buffer.AsSpan(0, read));
        }
        string head = Encoding.ASCII.GetString([.. bytes.Take(headerEnd)]);
        string[] first = head.Split("\r\n")[0].Split(' ');
        int length = head.Split("\r\n").Select(l => l.Split(':', 2)).Where(h => h.Length == 2 && h[0].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            .Select(h => int.Parse(h[1].Trim(), System.Globalization.CultureInfo.InvariantCulture)).FirstOrDefault();
        while (bytes.Count < headerEnd + 4 + length)
        {
            int read = await stream.ReadAsync(buffer, stop.Token);
            if (read == 0)
            {
                break;
            }
            bytes.AddRange(buffer.AsSpan(0, read));
        }
        return new StubRequest(first[0], first.Length > 1 ? first[1] : "/", Encoding.UTF8.GetString([.. bytes.Skip(headerEnd + 4)]));
    }

    private static int IndexOf(List<byte> bytes, ReadOnlySpan<byte> what)
    {
        for (int i = 0; i + what.Length <= bytes.Count; i++)
        {
            bool all = true;
            for (int j = 0; j < what.Length && all; j++)
            {
                all = bytes[i + j] == what[j];
            }
            if (all)
            {
                return i;
            }
        }
        return -1;
    }

    public void Dispose()
    {
        Elsewhere?.Dispose();
        stop.Cancel();
        listener?.Stop();
        lock (held)
        {
            held.ForEach(c => c.Dispose());
        }
    }
}

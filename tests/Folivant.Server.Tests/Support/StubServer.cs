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
}

/// <summary>A loopback listener that misbehaves as told, for every request.</summary>
public sealed class StubServer : IDisposable
{
    private readonly TcpListener? listener;
    private readonly CancellationTokenSource stop = new();
    private readonly List<TcpClient> held = [];

    public StubServer(Misbehaviour how)
    {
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
            byte[] buffer = new byte[64 * 1024];
            var request = new StringBuilder();
            while (!request.ToString().Contains("\r\n\r\n"))
            {
                int read = await stream.ReadAsync(buffer, stop.Token);
                if (read == 0)
                {
                    return;
                }
                request.Append(Encoding.ASCII.GetString(buffer, 0, read));
            }
            string? answer = how switch
            {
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
            await stream.WriteAsync(Encoding.ASCII.GetBytes(answer), stop.Token);
            client.Dispose();
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
        {
            client.Dispose();
        }
    }

    private static string Http(string status, string type, string body) =>
        $"HTTP/1.1 {status}\r\nContent-Type: {type}\r\nContent-Length: {Encoding.ASCII.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}";

    public void Dispose()
    {
        stop.Cancel();
        listener?.Stop();
        lock (held)
        {
            held.ForEach(c => c.Dispose());
        }
    }
}

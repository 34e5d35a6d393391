using System.Collections.Concurrent;
using System.Data.Common;
using System.Net.Sockets;

namespace Folivant.Server;

/// <summary>
/// The log of requests that failed on the server's side. A database that is down fails every
/// request the same way, so each kind of failure (the exception's type and the database's own
/// code) is one short line a minute, with how many more there were, never a stack trace per
/// request; a failure that is no outage (a fault in the server) keeps its stack trace, once a
/// minute too.
/// </summary>
public sealed class FailureLog(ILoggerFactory logs, TimeProvider clock)
{
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(1);

    private readonly ILogger log = logs.CreateLogger("Folivant.Server.Failures");
    private readonly ConcurrentDictionary<string, Kind> kinds = new(StringComparer.Ordinal);

    /// <summary>Whether a failure is the storage's (the database, its file or the network to it) rather than the server's own fault.</summary>
    public static bool IsStorage(Exception e) => e is DbException or IOException or SocketException or TimeoutException
        || (e.InnerException is { } inner && IsStorage(inner));

    /// <summary>The kind a failure is counted under: its type, and the database's error code when it gives one.</summary>
    public static string KindOf(Exception e) => e switch
    {
        Npgsql.PostgresException pg => $"{e.GetType().Name} {pg.SqlState}",
        Microsoft.Data.Sqlite.SqliteException lite => $"{e.GetType().Name} {lite.SqliteErrorCode}",
        _ => e.GetType().Name,
    };

    /// <summary>Notes a failure of <paramref name="what"/> (a route, or the health check); logs it unless its kind was logged within the minute.</summary>
    public void Report(string what, Exception e)
    {
        bool storage = IsStorage(e);
        string kind = KindOf(e);
        DateTimeOffset now = clock.GetUtcNow();
        Kind k = kinds.GetOrAdd(kind, _ => new Kind());
        long more;
        lock (k)
        {
            if (k.LoggedAt is { } at && now - at < Window)
            {
                k.Since++;
                return;
            }
            more = k.Since;
            k.Since = 0;
            k.LoggedAt = now;
        }
        string earlier = more > 0 ? $" ({more} more like it since the last line)" : string.Empty;
        if (storage)
        {
            log.LogError("{What} failed: the storage answered {Kind}: {Message}{Earlier}", what, kind, FirstLine(e.Message), earlier);
        }
        else
        {
            log.LogError(e, "{What} failed: {Kind}{Earlier}", what, kind, earlier);
        }
    }

    private static string FirstLine(string text)
    {
        int end = text.IndexOfAny(['\r', '\n']);
        string line = end < 0 ? text : text[..end];
        return line.Length <= 200 ? line : line[..200] + "…";
    }

    private sealed class Kind
    {
        public DateTimeOffset? LoggedAt { get; set; }

        public long Since { get; set; }
    }
}

using System.Collections.Concurrent;
using Folivant.Server.Storage;

namespace Folivant.Server.Tests.Support;

/// <summary>A real store that also remembers the id of every event and every daily result handed to it, kept or not, so a test sees one sent twice.</summary>
public sealed class CountingStore(IGameStore inner) : DelegatingStore(inner)
{
    private readonly ConcurrentQueue<string> received = new();
    private readonly ConcurrentQueue<(int Challenge, int Row)> results = new();

    public IReadOnlyList<string> ReceivedEventIds => [.. received];

    /// <summary>Every daily result handed to the store, recorded or not, in order.</summary>
    public IReadOnlyList<(int Challenge, int Row)> ReceivedResults => [.. results];

    public override Task<int> AddEventsAsync(string playerId, IReadOnlyList<GameEvent> events, DateTimeOffset receivedAt, EventQuota? quota = null, CancellationToken ct = default)
    {
        foreach (GameEvent e in events)
        {
            received.Enqueue(e.Id);
        }
        return base.AddEventsAsync(playerId, events, receivedAt, quota, ct);
    }

    public override Task<bool> AddDailyResultAsync(string playerId, int challenge, int row, DateTimeOffset now, CancellationToken ct = default)
    {
        results.Enqueue((challenge, row));
        return base.AddDailyResultAsync(playerId, challenge, row, now, ct);
    }
}

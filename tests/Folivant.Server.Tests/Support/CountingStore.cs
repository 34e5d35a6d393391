using System.Collections.Concurrent;
using Folivant.Server.Storage;

namespace Folivant.Server.Tests.Support;

/// <summary>A real store that also remembers the id of every event handed to it, kept or not, so a test sees an event sent twice.</summary>
public sealed class CountingStore(IGameStore inner) : DelegatingStore(inner)
{
    private readonly ConcurrentQueue<string> received = new();

    public IReadOnlyList<string> ReceivedEventIds => [.. received];

    public override Task<int> AddEventsAsync(string playerId, IReadOnlyList<GameEvent> events, DateTimeOffset receivedAt, EventQuota? quota = null, CancellationToken ct = default)
    {
        foreach (GameEvent e in events)
        {
            received.Enqueue(e.Id);
        }
        return base.AddEventsAsync(playerId, events, receivedAt, quota, ct);
    }
}

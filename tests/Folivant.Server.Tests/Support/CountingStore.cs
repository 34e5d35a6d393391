using System.Collections.Concurrent;
using Folivant.Server.Storage;

namespace Folivant.Server.Tests.Support;

/// <summary>A real store that also remembers the id of every event handed to it, kept or not, so a test sees an event sent twice.</summary>
public sealed class CountingStore(IGameStore inner) : IGameStore
{
    private readonly ConcurrentQueue<string> received = new();

    public IReadOnlyList<string> ReceivedEventIds => [.. received];

    public Task MigrateAsync(CancellationToken ct = default) => inner.MigrateAsync(ct);

    public Task<int> SchemaVersionAsync(CancellationToken ct = default) => inner.SchemaVersionAsync(ct);

    public Task<string> SignInAsync(string deviceHash, DateTimeOffset now, CancellationToken ct = default) => inner.SignInAsync(deviceHash, now, ct);

    public Task<int> AddEventsAsync(string playerId, IReadOnlyList<GameEvent> events, DateTimeOffset receivedAt, CancellationToken ct = default)
    {
        foreach (GameEvent e in events)
        {
            received.Enqueue(e.Id);
        }
        return inner.AddEventsAsync(playerId, events, receivedAt, ct);
    }

    public Task<IReadOnlyList<GameEvent>> GetEventsAsync(string playerId, CancellationToken ct = default) => inner.GetEventsAsync(playerId, ct);

    public Task<bool> AddDailyResultAsync(string playerId, int challenge, int row, DateTimeOffset now, CancellationToken ct = default) =>
        inner.AddDailyResultAsync(playerId, challenge, row, now, ct);

    public Task<long[]> GetDistributionAsync(int challenge, CancellationToken ct = default) => inner.GetDistributionAsync(challenge, ct);

    public Task CheckAsync(CancellationToken ct = default) => inner.CheckAsync(ct);

    public ValueTask DisposeAsync() => inner.DisposeAsync();
}

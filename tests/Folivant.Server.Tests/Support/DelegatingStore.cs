using Folivant.Server.Storage;

namespace Folivant.Server.Tests.Support;

/// <summary>A store that hands every call to another; a test's store changes what it needs to.</summary>
public abstract class DelegatingStore(IGameStore inner) : IGameStore
{
    protected IGameStore Inner { get; } = inner;

    public virtual Task MigrateAsync(CancellationToken ct = default) => Inner.MigrateAsync(ct);

    public Task<int> SchemaVersionAsync(CancellationToken ct = default) => Inner.SchemaVersionAsync(ct);

    public virtual Task<PlayerSignIn> SignInAsync(DeviceSignIn device, DateTimeOffset now, Func<bool>? mayMake = null, CancellationToken ct = default) =>
        Inner.SignInAsync(device, now, mayMake, ct);

    public virtual Task<int> AddEventsAsync(string playerId, IReadOnlyList<GameEvent> events, DateTimeOffset receivedAt, EventQuota? quota = null, CancellationToken ct = default) =>
        Inner.AddEventsAsync(playerId, events, receivedAt, quota, ct);

    public Task<IReadOnlyList<GameEvent>> GetEventsAsync(string playerId, CancellationToken ct = default) => Inner.GetEventsAsync(playerId, ct);

    public virtual Task<bool> AddDailyResultAsync(string playerId, int challenge, int row, DateTimeOffset now, CancellationToken ct = default) =>
        Inner.AddDailyResultAsync(playerId, challenge, row, now, ct);

    public Task<long[]> GetDistributionAsync(int challenge, CancellationToken ct = default) => Inner.GetDistributionAsync(challenge, ct);

    public Task<int?> GetUncountedRowAsync(string playerId, int challenge, CancellationToken ct = default) => Inner.GetUncountedRowAsync(playerId, challenge, ct);

    public virtual Task<string?> GetStateAsync(string name, CancellationToken ct = default) => Inner.GetStateAsync(name, ct);

    public virtual Task<string> SetStateOnceAsync(string name, string value, CancellationToken ct = default) => Inner.SetStateOnceAsync(name, value, ct);

    public Task<bool> ReplaceStateAsync(string name, string expected, string value, CancellationToken ct = default) => Inner.ReplaceStateAsync(name, expected, value, ct);

    public virtual Task<bool> HasPlayersAsync(CancellationToken ct = default) => Inner.HasPlayersAsync(ct);

    public Task CheckAsync(CancellationToken ct = default) => Inner.CheckAsync(ct);

    public ValueTask DisposeAsync() => Inner.DisposeAsync();
}

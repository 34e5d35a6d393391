namespace Folivant.Server.Storage;

/// <summary>One analytics or attribution event as the game sent it, checked and ready to keep.</summary>
/// <param name="Id">The game's own id for the event; a second event of the same player with the same id is not kept.</param>
/// <param name="ParametersJson">The parameters as a compact JSON object.</param>
public sealed record GameEvent(string Id, string Service, string Name, DateTimeOffset Time, string ParametersJson)
{
    /// <summary>What the event counts for against its player's daily quota: the bytes of its text.</summary>
    public int Bytes => System.Text.Encoding.UTF8.GetByteCount(Id) + System.Text.Encoding.UTF8.GetByteCount(Name)
        + System.Text.Encoding.UTF8.GetByteCount(ParametersJson) + Service.Length + 8;
}

/// <summary>What one player may store in one day (UTC, by the server's clock).</summary>
public sealed record EventQuota(long EventsPerDay, long BytesPerDay);

/// <summary>A batch of events would take its player past the day's quota: nothing of it was kept.</summary>
public sealed class QuotaExceededException() : Exception("past the day's quota");

/// <summary>
/// A device signing in: the hash it is known by now, the hashes it was known by before (its old
/// device id, or its id under the previous device key), whose player moves over to the new hash,
/// and the old hashes to retire, so they can never sign in again.
/// </summary>
public sealed record DeviceSignIn(string DeviceHash, IReadOnlyList<string> Formerly, IReadOnlyList<string> Retire)
{
    public DeviceSignIn(string deviceHash)
        : this(deviceHash, [], [])
    {
    }
}

public enum SignInOutcome
{
    /// <summary>The device's own player.</summary>
    Known,

    /// <summary>The player of a former hash, now kept under the device's hash.</summary>
    Moved,

    /// <summary>A new player, made for this device.</summary>
    Made,

    /// <summary>The hash was retired when its device moved to a new id: no player for it.</summary>
    Retired,

    /// <summary>A new player would be made, and the caller's allowance of new players said no.</summary>
    NotAllowed,
}

public readonly record struct PlayerSignIn(SignInOutcome Outcome, string? PlayerId);

/// <summary>
/// Where the server keeps players, daily results and events. Every method is safe to call from
/// many requests at once, and from several server instances sharing one database: uniqueness
/// (one player per device hash, one result per player and challenge, one event per player and
/// event id) is the database's to enforce, never the process's.
/// </summary>
public interface IGameStore : IAsyncDisposable
{
    /// <summary>The daily result rows: 0 to 5 the board's six rows, 6 the bought extra row.</summary>
    public const int DailyRows = 7;

    /// <summary>Creates the tables, or brings an older database up to date. Safe to run again, and from several instances at once.</summary>
    Task MigrateAsync(CancellationToken ct = default);

    /// <summary>The schema version the database is at.</summary>
    Task<int> SchemaVersionAsync(CancellationToken ct = default);

    /// <summary>
    /// The player of a device: its own, or a former hash's (moved to the new one), or, when
    /// <paramref name="mayMake"/> allows it, a new one; notes the sign-in's time and retires the
    /// hashes the request names, all in one transaction.
    /// </summary>
    Task<PlayerSignIn> SignInAsync(DeviceSignIn device, DateTimeOffset now, Func<bool>? mayMake = null, CancellationToken ct = default);

    /// <summary>The player of a device hash, made on its first sign-in (a device with no former id).</summary>
    async Task<string> SignInAsync(string deviceHash, DateTimeOffset now, CancellationToken ct = default) =>
        (await SignInAsync(new DeviceSignIn(deviceHash), now, null, ct)).PlayerId
        ?? throw new InvalidOperationException("That device hash is retired.");

    /// <summary>
    /// Keeps the events the player has not sent before; answers how many were new. With a quota,
    /// a batch that would take the player past the day's (UTC, by <paramref name="receivedAt"/>)
    /// keeps nothing and throws <see cref="QuotaExceededException"/>; resent events cost nothing.
    /// </summary>
    Task<int> AddEventsAsync(string playerId, IReadOnlyList<GameEvent> events, DateTimeOffset receivedAt, EventQuota? quota = null, CancellationToken ct = default);

    /// <summary>A player's kept events, oldest first (for tests and exports).</summary>
    Task<IReadOnlyList<GameEvent>> GetEventsAsync(string playerId, CancellationToken ct = default);

    /// <summary>
    /// Records the row a player solved a challenge on, or -1 for a loss (counted in no row); false (and nothing changed) when they had
    /// posted one already. In the same transaction the challenge's counter of that row goes up,
    /// when the player was made before the challenge opened (<see cref="ChallengeDays.Opens"/>).
    /// </summary>
    Task<bool> AddDailyResultAsync(string playerId, int challenge, int row, DateTimeOffset now, CancellationToken ct = default);

    /// <summary>How many counted players solved a challenge on each row, <see cref="DailyRows"/> counts: its counters, whatever the number of players.</summary>
    Task<long[]> GetDistributionAsync(int challenge, CancellationToken ct = default);

    /// <summary>The row of a player's own result of a challenge when it is not in the counters (a player made after the challenge opened), else none.</summary>
    Task<int?> GetUncountedRowAsync(string playerId, int challenge, CancellationToken ct = default);

    /// <summary>A value the server keeps about itself (the device key's fingerprint), or none.</summary>
    Task<string?> GetStateAsync(string name, CancellationToken ct = default);

    /// <summary>Sets a value when none is set; answers the value that stands (this one, or one another instance set first).</summary>
    Task<string> SetStateOnceAsync(string name, string value, CancellationToken ct = default);

    /// <summary>Replaces a value that is <paramref name="expected"/>; answers whether it was.</summary>
    Task<bool> ReplaceStateAsync(string name, string expected, string value, CancellationToken ct = default);

    /// <summary>Whether any player has signed in yet.</summary>
    Task<bool> HasPlayersAsync(CancellationToken ct = default);

    /// <summary>Throws unless a write can be committed within a few seconds (the health check).</summary>
    Task CheckAsync(CancellationToken ct = default);
}

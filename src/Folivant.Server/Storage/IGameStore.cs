namespace Folivant.Server.Storage;

/// <summary>One analytics or attribution event as the game sent it, checked and ready to keep.</summary>
/// <param name="Id">The game's own id for the event; a second event of the same player with the same id is not kept.</param>
/// <param name="ParametersJson">The parameters as a compact JSON object.</param>
public sealed record GameEvent(string Id, string Service, string Name, DateTimeOffset Time, string ParametersJson);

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

    /// <summary>The player of a device hash, made on its first sign-in; notes the sign-in's time.</summary>
    Task<string> SignInAsync(string deviceHash, DateTimeOffset now, CancellationToken ct = default);

    /// <summary>Keeps the events the player has not sent before; answers how many were new.</summary>
    Task<int> AddEventsAsync(string playerId, IReadOnlyList<GameEvent> events, DateTimeOffset receivedAt, CancellationToken ct = default);

    /// <summary>A player's kept events, oldest first (for tests and exports).</summary>
    Task<IReadOnlyList<GameEvent>> GetEventsAsync(string playerId, CancellationToken ct = default);

    /// <summary>Records the row a player solved a challenge on; false (and nothing changed) when they had posted one already.</summary>
    Task<bool> AddDailyResultAsync(string playerId, int challenge, int row, DateTimeOffset now, CancellationToken ct = default);

    /// <summary>How many players solved a challenge on each row, <see cref="DailyRows"/> counts.</summary>
    Task<long[]> GetDistributionAsync(int challenge, CancellationToken ct = default);

    /// <summary>Throws when the database cannot be reached (the health check).</summary>
    Task CheckAsync(CancellationToken ct = default);
}

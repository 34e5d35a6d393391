namespace Folivant.Server.Storage;

/// <summary>
/// The migrations in order; the database records each one it has applied in
/// <c>schema_version</c>, and each is written so that running it twice changes nothing.
/// Both databases take the same text.
/// </summary>
public static class SqlMigrations
{
    public static readonly string[] All =
    [
        """
        CREATE TABLE IF NOT EXISTS players (
            player_id TEXT PRIMARY KEY,
            device_hash TEXT NOT NULL UNIQUE,
            created_at BIGINT NOT NULL,
            last_signin_at BIGINT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS daily_results (
            challenge INTEGER NOT NULL,
            player_id TEXT NOT NULL,
            solved_row INTEGER NOT NULL,
            posted_at BIGINT NOT NULL,
            PRIMARY KEY (challenge, player_id)
        );
        CREATE TABLE IF NOT EXISTS events (
            player_id TEXT NOT NULL,
            event_id TEXT NOT NULL,
            service TEXT NOT NULL,
            name TEXT NOT NULL,
            event_time BIGINT NOT NULL,
            received_at BIGINT NOT NULL,
            parameters TEXT NOT NULL,
            PRIMARY KEY (player_id, event_id)
        );
        """,
        // The distribution's counters, filled from the results already kept (those of players
        // made before their challenge opened: see ChallengeDays.Opens); the hashes of device ids
        // that moved to a new id; each player's use of the day; what the server keeps about itself.
        $"""
        CREATE TABLE IF NOT EXISTS daily_counts (
            challenge INTEGER NOT NULL,
            solved_row INTEGER NOT NULL,
            players BIGINT NOT NULL,
            PRIMARY KEY (challenge, solved_row)
        );
        DELETE FROM daily_counts;
        INSERT INTO daily_counts (challenge, solved_row, players)
            SELECT r.challenge, r.solved_row, COUNT(*) FROM daily_results r JOIN players p ON p.player_id = r.player_id
            WHERE p.created_at < {ChallengeDays.DayZero.ToUnixTimeMilliseconds()} + (CAST(r.challenge AS BIGINT) - 1) * 86400000
            GROUP BY r.challenge, r.solved_row;
        CREATE TABLE IF NOT EXISTS retired_devices (
            device_hash TEXT PRIMARY KEY,
            retired_at BIGINT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS daily_usage (
            player_id TEXT NOT NULL,
            day INTEGER NOT NULL,
            events BIGINT NOT NULL,
            bytes BIGINT NOT NULL,
            PRIMARY KEY (player_id, day)
        );
        CREATE TABLE IF NOT EXISTS server_state (
            name TEXT PRIMARY KEY,
            value TEXT NOT NULL
        );
        """,
        // The counters split into 16 stripes a row (by the player id's first digit): on PostgreSQL
        // every result of a day's row once waited for the one counter row's lock and commit, so a
        // busy row made a queue; now its results spread over 16 rows, and a read adds them up.
        """
        CREATE TABLE IF NOT EXISTS daily_counts (
            challenge INTEGER NOT NULL,
            solved_row INTEGER NOT NULL,
            players BIGINT NOT NULL,
            PRIMARY KEY (challenge, solved_row)
        );
        CREATE TABLE IF NOT EXISTS daily_tallies (
            challenge INTEGER NOT NULL,
            solved_row INTEGER NOT NULL,
            stripe INTEGER NOT NULL,
            players BIGINT NOT NULL,
            PRIMARY KEY (challenge, solved_row, stripe)
        );
        INSERT INTO daily_tallies (challenge, solved_row, stripe, players)
            SELECT challenge, solved_row, 0, players FROM daily_counts WHERE solved_row >= 0
            ON CONFLICT (challenge, solved_row, stripe) DO NOTHING;
        DROP TABLE daily_counts;
        """,
    ];
}

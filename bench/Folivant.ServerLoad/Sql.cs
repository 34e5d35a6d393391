/*
 * Runs raw SQL for the benchmark, either through RunAsync on a PostgreSQL connection of its own or
 * through a connection from OpenAsync that the caller keeps for several statements and must
 * dispose.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

/// <summary>Statements run on the server's database behind its back (the benchmark's set-up).</summary>
internal static class Sql
{
    /// <summary>
    /// Opens and closes its connection around the one statement, which suits creating or dropping a
    /// schema.
    /// </summary>
    public static async Task RunAsync(string connection, string sql)
    {
        await using var c = new NpgsqlConnection(connection);
        await c.OpenAsync();
        await using var command = new NpgsqlCommand(sql, c);
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>A connection to the PostgreSQL connection string, or to the SQLite file, at <paramref name="database"/>.</summary>
    public static async Task<DbConnection> OpenAsync(string database, bool postgres)
    {
        // Without pooling, disposing the SQLite connection really closes the file, so its folder
        // can be deleted later.
        DbConnection c = postgres
            ? new NpgsqlConnection(database)
            : new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Pooling = false, DefaultTimeout = 600 }.ToString());
        await c.OpenAsync();
        return c;
    }

    public static async Task ExecuteAsync(DbConnection c, string sql)
    {
        await using DbCommand command = c.CreateCommand();
        command.CommandText = sql;
        // An hour, in seconds, because bulk inserts of millions of rows can far outlast the usual
        // limit.
        command.CommandTimeout = 3600;
        await command.ExecuteNonQueryAsync();
    }

    public static async Task<object?> ScalarAsync(DbConnection c, string sql, int timeoutSeconds = 600)
    {
        await using DbCommand command = c.CreateCommand();
        command.CommandText = sql;
        command.CommandTimeout = timeoutSeconds;
        // Gives the first column of the first row, or null when there are no rows.
        return await command.ExecuteScalarAsync();
    }
}

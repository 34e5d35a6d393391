using System.Data.Common;
using System.Diagnostics;
using System.Globalization;

/// <summary>
/// One challenge with a great many results, read by 16 clients at once for ten seconds: the
/// read's latency and its processor cost, beside what counting the results themselves (as every
/// read once did) takes on the same database.
/// </summary>
internal static class DistributionRead
{
    private const int Readers = 16;

    public static async Task<bool> RunAsync(Client client, Latencies latencies, string database, bool postgres, int challenge, int results)
    {
        var seeding = Stopwatch.StartNew();
        await SeedAsync(database, postgres, challenge, results);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{results} results of challenge {challenge} made in {seeding.Elapsed.TotalSeconds:0.0} s (not measured)."));

        for (int i = 0; i < 50; i++)
        {
            await client.CallAsync("warm-up", HttpMethod.Get, $"v1/daily/{challenge}/distribution", null, null, record: false, CancellationToken.None);
        }
        var process = Process.GetCurrentProcess();
        TimeSpan cpuBefore = process.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        long total = -1;
        await Task.WhenAll(Enumerable.Range(0, Readers).Select(_ => Task.Run(async () =>
        {
            while (wall.Elapsed < TimeSpan.FromSeconds(10))
            {
                var answer = await client.CallAsync("GET /v1/daily/n/distribution", HttpMethod.Get, $"v1/daily/{challenge}/distribution", null, null, record: true, CancellationToken.None);
                Interlocked.Exchange(ref total, answer.GetProperty("total").GetInt64());
            }
        })));
        wall.Stop();
        process.Refresh();
        double cpu = (process.TotalProcessorTime - cpuBefore).TotalSeconds;
        long reads = latencies.Count;
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Readers} readers, {reads} reads in {wall.Elapsed.TotalSeconds:0.0} s: {reads / wall.Elapsed.TotalSeconds:0} reads/s, {cpu * 1000 / reads:0.000} ms of processor a read (client included), {cpu / wall.Elapsed.TotalSeconds:0.0} cores busy"));
        latencies.Print("GET /v1/daily/n/distribution");

        await using DbConnection c = await Sql.OpenAsync(database, postgres);
        var counting = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            long start = Stopwatch.GetTimestamp();
            await Sql.ScalarAsync(c, $"SELECT COUNT(*) FROM (SELECT solved_row, COUNT(*) FROM daily_results WHERE challenge = {challenge} GROUP BY solved_row) AS rows");
            counting.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        counting.Sort();
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Counting the {results} results themselves, as a read once did: {counting[2]:0.0} ms (median of 5)."));
        bool whole = total == results;
        Console.WriteLine($"The distribution's total: {total} ({(whole ? "all of them" : "NOT ALL")}).");
        return whole;
    }

    /// <summary>Players made before the challenge opened and one result each, straight in the database, with the counters they make.</summary>
    private static async Task SeedAsync(string database, bool postgres, int challenge, int results)
    {
        long made = Folivant.Server.ChallengeDays.OpensMs(challenge) - 86_400_000;
        string numbers = postgres
            ? $"generate_series(0, {results - 1}) AS s(i)"
            : $"(WITH RECURSIVE n(i) AS (SELECT 0 UNION ALL SELECT i + 1 FROM n WHERE i < {results - 1}) SELECT i FROM n) AS s";
        // Player ids lead with a digit of 0 to f, as random ones do, so the results spread over the counters' stripes.
        string id = postgres ? "to_hex(s.i % 16) || lpad(to_hex(s.i), 31, '0')" : "printf('%x%031x', s.i % 16, s.i)";
        // Rows from 0 to 6, most of them in the middle, as players solve.
        string row = postgres ? "LEAST(6, (s.i % 5) + (s.i % 3))" : "MIN(6, (s.i % 5) + (s.i % 3))";
        await using DbConnection c = await Sql.OpenAsync(database, postgres);
        await Sql.ExecuteAsync(c, $"""
            INSERT INTO players (player_id, device_hash, created_at, last_signin_at) SELECT {id}, 'bulk-' || s.i, {made}, {made} FROM {numbers};
            INSERT INTO daily_results (challenge, player_id, solved_row, posted_at) SELECT {challenge}, {id}, {row}, {made} FROM {numbers};
            INSERT INTO daily_tallies (challenge, solved_row, stripe, players) SELECT {challenge}, {row}, s.i % 16, COUNT(*) FROM {numbers} GROUP BY {row}, s.i % 16;
            """);
        if (postgres)
        {
            await Sql.ExecuteAsync(c, "ANALYZE");
        }
    }
}

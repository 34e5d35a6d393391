/*
 * Plays a crowd of simulated players against the server and checks its counters afterwards.
 * RunAsync first creates the players in the store, then sends 20 of them through PlayAsync one by
 * one as a warm-up, then lets a fixed number of workers draw the remaining players from a shared
 * counter. The workers also share the posted tallies and the error count, which they change only
 * through Interlocked. The run passes when no call failed and the store's distribution equals the
 * tallies.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Folivant.Server;
using Folivant.Server.Security;
using Folivant.Server.Storage;

/// <summary>
/// A day's players at once: every player was made the day before (so everyone's figures count
/// them), and each signs in, asks the time, posts a batch of events and the day's result, and
/// reads the distribution with its ticket, as the game does. At the end the distribution must be
/// exactly what the players posted.
/// </summary>
internal static class LoadRun
{
    public static async Task<bool> RunAsync(Client client, Latencies latencies, IGameStore store, DeviceHasher hasher, int challenge, Options options)
    {
        // Yesterday's players, made straight in the store (not measured).
        var seeding = Stopwatch.StartNew();
        // An hour before the challenge opens, so the sign-ins during the run come from players who
        // already exist.
        DateTimeOffset madeAt = ChallengeDays.Opens(challenge).AddHours(-1);
        // The 20 extra players are those of the warm-up, numbered from options.Players up.
        await Parallel.ForEachAsync(Enumerable.Range(0, options.Players + 20), new ParallelOptions { MaxDegreeOfParallelism = options.Concurrency },
            async (player, ct) => await store.SignInAsync(hasher.Hash(Device(player)), madeAt, ct));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{options.Players + 20} players made in {seeding.Elapsed.TotalSeconds:0.0} s (not measured); {options.Players} players, {options.Concurrency} at a time, {options.Events} events each."));

        // Indexed by the row a player posted.
        long[] posted = new long[IGameStore.DailyRows];
        int errors = 0;
        // The time limit starts counting here, so the warm-up uses up part of it.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(options.MaxSeconds));

        async Task PlayAsync(int player, bool record, CancellationToken ct)
        {
            try
            {
                // Sends the same device id whose hash was seeded; the ticket in the answer goes
                // with each later call of this player.
                JsonElement signIn = await client.CallAsync("POST /v1/signin", HttpMethod.Post, "v1/signin", null, JsonSerializer.Serialize(new { deviceId = Device(player) }), record, ct);
                string ticket = signIn.GetProperty("ticket").GetString()!;
                await client.CallAsync("GET /v1/time", HttpMethod.Get, "v1/time", ticket, null, record, ct);
                var events = new StringBuilder("{\"events\":[");
                for (int e = 0; e < options.Events; e++)
                {
                    // Each event gets a fresh id, and GOLD_COUNT grows by 10 from 0.
                    events.Append(e == 0 ? string.Empty : ",").Append(CultureInfo.InvariantCulture,
                        $"{{\"id\":\"{Guid.NewGuid():N}\",\"time\":\"2026-06-01T12:00:00Z\",\"service\":\"analytics\",\"name\":\"LevelComplete\",\"parameters\":{{\"GOLD_COUNT\":{e * 10},\"BOOK_NUMBER\":2}}}}");
                }
                await client.CallAsync("POST /v1/events", HttpMethod.Post, "v1/events", ticket, events.Append("]}").ToString(), record, ct);
                // Three uniform numbers sum to between 0 and 3, scaled to 0 to 7 and cut to a
                // whole row, so the middle rows are the commonest: 0.5 three times gives 3.5, row
                // 3. Min holds the result at 6 should rounding reach 7.
                int row = Math.Min(6, (int)((Random.Shared.NextDouble() + Random.Shared.NextDouble() + Random.Shared.NextDouble()) * 7 / 3));
                JsonElement result = await client.CallAsync("POST /v1/daily/n/result", HttpMethod.Post, $"v1/daily/{challenge}/result", ticket, $"{{\"row\":{row}}}", record, ct);
                // Only results the server says it recorded are tallied, since only those should
                // show in its counters.
                if (result.GetProperty("recorded").GetBoolean())
                {
                    Interlocked.Increment(ref posted[row]);
                }
                await client.CallAsync("GET /v1/daily/n/distribution", HttpMethod.Get, $"v1/daily/{challenge}/distribution", ticket, null, record, ct);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or KeyNotFoundException)
            {
                // Every failure counts, but just the first five are printed. Catching here lets
                // the worker go on to its next player.
                if (Interlocked.Increment(ref errors) <= 5)
                {
                    Console.Error.WriteLine($"player {player}: {e.GetType().Name}: {e.Message}");
                }
            }
        }

        // A short warm-up, not measured: the first requests pay for JIT and connection set-up.
        for (int i = 0; i < 20; i++)
        {
            // These players lie outside the measured range, yet their results and errors still
            // count towards the verdict.
            await PlayAsync(options.Players + i, record: false, CancellationToken.None);
        }

        var wall = Stopwatch.StartNew();
        // Starts at -1 because Increment returns the new value, making the first player 0.
        int next = -1;
        await Task.WhenAll(Enumerable.Range(0, options.Concurrency).Select(_ => Task.Run(async () =>
        {
            int player;
            // Increment hands each number to one worker alone. The stop token is tested between
            // players here and also cancels requests under way.
            while ((player = Interlocked.Increment(ref next)) < options.Players && !stop.IsCancellationRequested)
            {
                await PlayAsync(player, record: true, stop.Token);
            }
        })));
        wall.Stop();

        // Each worker's last draw overshoots: 5000 players and 64 workers leave next at 5063,
        // hence the Min.
        int played = Math.Min(options.Players, next);
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{played} players in {wall.Elapsed.TotalSeconds:0.00} s: {played / wall.Elapsed.TotalSeconds:0} players/s, {latencies.Count / wall.Elapsed.TotalSeconds:0} requests/s, {errors} errors{(stop.IsCancellationRequested ? " (stopped at --max-seconds)" : string.Empty)}"));
        Console.WriteLine();
        latencies.Print("POST /v1/signin", "GET /v1/time", "POST /v1/events", "POST /v1/daily/n/result", "GET /v1/daily/n/distribution");

        // Every count exact: the counters hold what the players posted, the warm-up's included.
        long[] counted = await store.GetDistributionAsync(challenge);
        // Compares lengths as well as values, so posted must have as many rows as the store
        // returns.
        bool exact = counted.SequenceEqual(posted);
        Console.WriteLine();
        Console.WriteLine($"Counted [{string.Join(", ", counted)}] for [{string.Join(", ", posted)}] posted: {(exact ? "exact" : "NOT EXACT")}.");
        return errors == 0 && exact;
    }

    /// <summary>
    /// Must give the same text in seeding and sign-in, as the hash is taken from it; player 42
    /// becomes load-00000042-device-id-of-the-bench.
    /// </summary>
    private static string Device(int player) => "load-" + player.ToString("D8", CultureInfo.InvariantCulture) + "-device-id-of-the-bench";
}

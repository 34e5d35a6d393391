/*
 * Checks a store's bookkeeping where calls race, repeat or meet a limit. A test gets a migrated
 * store from OpenAsync, signs devices in to obtain player ids, drives the store and reads the
 * outcome back through its query methods. Times are passed in as arguments, so a test can stand a
 * millisecond either side of a boundary. Two tests also reach round the store: one seeds an older
 * database with ExecuteAsync before opening it, the other blocks writes with HoldWriteLockAsync.
 */
using Folivant.Server.Storage;

namespace Folivant.Server.Tests.Storage;

/// <summary>The counters, the moves of devices to new ids, the day's quota, the server's own values and the health check, on each database.</summary>
public abstract partial class GameStoreContract
{
    [SkippableFact]
    public async Task Only_players_made_before_a_challenge_opened_are_counted_and_each_sees_their_own()
    {
        IGameStore store = await OpenAsync();
        const int Challenge = 1548;
        DateTimeOffset opens = ChallengeDays.Opens(Challenge);
        // One millisecond before the opening is the last moment that counts; a player made at the
        // opening itself is already too late, so the comparison is strict.
        string justBefore = await store.SignInAsync("made-just-before", opens.AddMilliseconds(-1));
        string longBefore = await store.SignInAsync("made-long-before", opens.AddDays(-30));
        string atOpening = await store.SignInAsync("made-at-opening", opens);
        await store.SignInAsync("made-just-before", opens.AddHours(30)); // signing in again changes nothing of when it was made

        // The late player's result is still recorded (true), but it stays out of the shared
        // figures: the two rows of 2 give a 2 at index 2, while index 4 stays 0.
        foreach ((string player, int row) in new[] { (justBefore, 2), (longBefore, 2), (atOpening, 4) })
        {
            Assert.True(await store.AddDailyResultAsync(player, Challenge, row, opens.AddHours(30)));
        }
        Assert.True(await store.AddDailyResultAsync(atOpening, Challenge + 2, 1, opens.AddDays(2)));

        Assert.Equal(new long[] { 0, 0, 2, 0, 0, 0, 0 }, await store.GetDistributionAsync(Challenge));
        Assert.Equal(4, await store.GetUncountedRowAsync(atOpening, Challenge));
        // Null here means the result is already in the distribution, so there is nothing extra to
        // show this player.
        Assert.Null(await store.GetUncountedRowAsync(justBefore, Challenge));
        Assert.Null(await store.GetUncountedRowAsync(atOpening, Challenge + 1)); // no result of that one
        Assert.Equal(new long[] { 0, 1, 0, 0, 0, 0, 0 }, await store.GetDistributionAsync(Challenge + 2)); // two days later, it counts
        Assert.Null(await store.GetUncountedRowAsync(atOpening, Challenge + 2));
    }

    [SkippableFact]
    public async Task A_database_from_before_the_counters_gets_them_from_the_results_it_holds()
    {
        // The old tables must exist before the first migration, so the database is made by hand;
        // setting the flag stops OpenAsync from creating it a second time.
        await CreateDatabaseAsync();
        created = true;
        long early = Early.ToUnixTimeMilliseconds();
        // One millisecond after challenge 41 opened, which makes p3 too late for both 40 and 41.
        long late = ChallengeDays.OpensMs(41) + 1;
        // Builds the database as the first migration alone leaves it and records version 1, so
        // MigrateAsync has the later steps still to run over rows that already exist.
        await ExecuteAsync(SqlMigrations.All[0] + $"""
            CREATE TABLE schema_version (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL);
            INSERT INTO schema_version (version, applied_at) VALUES (1, 0);
            INSERT INTO players (player_id, device_hash, created_at, last_signin_at) VALUES
                ('p1', 'h1', {early}, {early}), ('p2', 'h2', {early}, {early}), ('p3', 'h3', {late}, {late});
            INSERT INTO daily_results (challenge, player_id, solved_row, posted_at) VALUES
                (40, 'p1', 3, 0), (40, 'p2', 3, 0), (40, 'p3', 1, 0), (41, 'p1', 6, 0), (41, 'p3', 0, 0);
            """);

        IGameStore store = await OpenAsync();
        string p4 = await store.SignInAsync("h4", Early);
        // Added after the upgrade, so the figures must combine what was worked out from old rows
        // with what is counted live.
        await store.AddDailyResultAsync(p4, 40, 3, Now);

        Assert.Equal(SqlGameStore.LatestVersion, await store.SchemaVersionAsync());
        // Row 3 holds p1 and p2 from the old rows plus p4, making 3. The results of p3 are left
        // out of both challenges, so 41 shows just p1's row 6.
        Assert.Equal(new long[] { 0, 0, 0, 3, 0, 0, 0 }, await store.GetDistributionAsync(40));
        Assert.Equal(new long[] { 0, 0, 0, 0, 0, 0, 1 }, await store.GetDistributionAsync(41));
        Assert.Equal(1, await store.GetUncountedRowAsync("p3", 40));
    }

    [SkippableFact]
    public async Task A_device_that_moves_to_a_new_id_keeps_its_player_and_its_old_id_signs_in_no_more()
    {
        IGameStore store = await OpenAsync();
        string player = await store.SignInAsync("old-id", Early);
        var moving = new DeviceSignIn("new-id", ["old-id"], ["old-id"]);

        // Eight sign-ins race to make the same move. Each must come back with the old player; at
        // least one reports Moved, and the check leaves open what the others report.
        PlayerSignIn[] moved = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() => store.SignInAsync(moving, Now))));
        // The permit callback throws, so this passes only if the store finds the player without
        // asking for one.
        PlayerSignIn again = await store.SignInAsync(new DeviceSignIn("new-id"), Now, () => throw new InvalidOperationException("a known player takes no new player's permit"));
        PlayerSignIn old = await store.SignInAsync(new DeviceSignIn("old-id"), Now);
        // Another account on that computer had the same old id: the player has moved, so it gets one of its own.
        PlayerSignIn sharer = await store.SignInAsync(new DeviceSignIn("sharer-new-id", ["old-id"], ["old-id"]), Now);

        Assert.All(moved, m => Assert.Equal(player, m.PlayerId));
        Assert.Contains(moved, m => m.Outcome == SignInOutcome.Moved);
        Assert.Equal((SignInOutcome.Known, player), (again.Outcome, again.PlayerId));
        Assert.Equal((SignInOutcome.Retired, null), (old.Outcome, old.PlayerId));
        Assert.Equal(SignInOutcome.Made, sharer.Outcome);
        Assert.NotEqual(player, sharer.PlayerId);
    }

    [SkippableFact]
    public async Task A_new_player_is_made_only_when_the_allowance_says_so()
    {
        IGameStore store = await OpenAsync();

        // A refusal must leave no row behind: HasPlayersAsync is still false, and the same device
        // can be made a player on the next try.
        PlayerSignIn refused = await store.SignInAsync(new DeviceSignIn("device-a"), Now, () => false);
        Assert.False(await store.HasPlayersAsync());
        PlayerSignIn made = await store.SignInAsync(new DeviceSignIn("device-a"), Now, () => true);

        Assert.Equal((SignInOutcome.NotAllowed, null), (refused.Outcome, refused.PlayerId));
        Assert.Equal(SignInOutcome.Made, made.Outcome);
        Assert.True(await store.HasPlayersAsync());
    }

    [SkippableFact]
    public async Task A_player_stores_no_more_than_the_days_quota_and_resent_events_cost_nothing()
    {
        IGameStore store = await OpenAsync();
        string player = await store.SignInAsync("device-a", Early);
        string other = await store.SignInAsync("device-b", Early);
        var quota = new EventQuota(EventsPerDay: 3, BytesPerDay: 1_000_000);

        // With a quota of 3, two are stored and their resend adds 0. Two more would make 4, so
        // that batch is refused whole and the count stays 2; e3 alone then fits exactly. The other
        // player's three show that quotas are kept per player.
        Assert.Equal(2, await store.AddEventsAsync(player, [Event("e1"), Event("e2")], Now, quota));
        Assert.Equal(0, await store.AddEventsAsync(player, [Event("e1"), Event("e2")], Now, quota));
        await Assert.ThrowsAsync<QuotaExceededException>(() => store.AddEventsAsync(player, [Event("e3"), Event("e4")], Now, quota));
        Assert.Equal(2, (await store.GetEventsAsync(player)).Count);
        Assert.Equal(1, await store.AddEventsAsync(player, [Event("e3")], Now, quota));
        Assert.Equal(3, await store.AddEventsAsync(other, [Event("e1"), Event("e2"), Event("e3")], Now, quota));
        // Now is noon UTC, so 11 hours 59 minutes later is 23:59 of the same day and still full;
        // one minute more is midnight, where the count starts afresh.
        await Assert.ThrowsAsync<QuotaExceededException>(() => store.AddEventsAsync(player, [Event("e4")], Now.AddHours(11).AddMinutes(59), quota));
        Assert.Equal(1, await store.AddEventsAsync(player, [Event("e4")], Now.AddHours(12), quota)); // the next UTC day

        // Batches of one player at once: exactly the quota's worth is kept.
        string busy = await store.SignInAsync("device-c", Early);
        // Ten single-event batches compete for three places. A refusal becomes -1, so that WhenAll
        // completes and the successes can be counted; the stored events are then counted too, in
        // case a return value and the table disagree.
        var racing = await Task.WhenAll(Enumerable.Range(0, 10).Select(i => Task.Run(async () =>
        {
            try
            {
                return await store.AddEventsAsync(busy, [Event("r" + i)], Now, quota);
            }
            catch (QuotaExceededException)
            {
                return -1;
            }
        })));
        Assert.Equal(3, racing.Count(r => r == 1));
        Assert.Equal(3, (await store.GetEventsAsync(busy)).Count);

        // The bytes count too.
        string wordy = await store.SignInAsync("device-d", Early);
        GameEvent big = Event("b1", parameters: "{\"text\":\"" + new string('x', 200) + "\"}");
        // The limit leaves 10 bytes after the big event, and the 20 letters in b2 exceed that
        // alone. The event limit of 100 is far off, so the refusal can come only from bytes.
        var small = new EventQuota(100, big.Bytes + 10);
        Assert.Equal(1, await store.AddEventsAsync(wordy, [big], Now, small));
        await Assert.ThrowsAsync<QuotaExceededException>(() => store.AddEventsAsync(wordy, [Event("b2", parameters: "{\"text\":\"" + new string('x', 20) + "\"}")], Now, small));
    }

    [SkippableFact]
    public async Task A_value_of_the_server_is_set_once_however_many_instances_race_and_replaced_only_from_what_it_was()
    {
        IGameStore store = await OpenAsync();

        // Each caller gets back the value that stands, whether or not it was its own, so six
        // racers must agree on one.
        string[] standing = await Task.WhenAll(Enumerable.Range(0, 6).Select(i => Task.Run(() => store.SetStateOnceAsync("fingerprint", "value-" + i))));

        Assert.Single(standing.Distinct());
        Assert.Equal(standing[0], await store.GetStateAsync("fingerprint"));
        // The replacement compares before it writes: a wrong expected value returns false and
        // changes nothing, which the next call proves by succeeding with the standing value.
        Assert.False(await store.ReplaceStateAsync("fingerprint", "not-it", "new"));
        Assert.True(await store.ReplaceStateAsync("fingerprint", standing[0], "new"));
        Assert.Equal("new", await store.GetStateAsync("fingerprint"));
        Assert.Null(await store.GetStateAsync("nothing"));
    }

    [SkippableFact]
    public async Task The_health_check_fails_while_no_write_can_commit()
    {
        IGameStore store = await OpenAsync();
        await store.CheckAsync();

        // The lock lasts until the end of this block, so the last check below runs after its
        // release and shows that the store recovers.
        await using (await HoldWriteLockAsync())
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            // The exception type differs between databases, so any will do. What matters is that
            // the check gives up by itself, within its own timeout plus five seconds' slack for a
            // slow machine.
            await Assert.ThrowsAnyAsync<Exception>(() => store.CheckAsync());
            Assert.True(clock.Elapsed < SqlGameStore.CheckTimeout + TimeSpan.FromSeconds(5), $"took {clock.Elapsed}");
        }

        await store.CheckAsync();
    }
}

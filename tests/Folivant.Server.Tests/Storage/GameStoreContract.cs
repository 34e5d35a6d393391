using Folivant.Server.Security;
using Folivant.Server.Storage;

namespace Folivant.Server.Tests.Storage;

/// <summary>
/// What every storage must do, run against each real database: the SQLite file and PostgreSQL.
/// A subclass opens the database (a fresh one each test) and can open it again.
/// </summary>
public abstract partial class GameStoreContract : IAsyncLifetime
{
    private static readonly DateTimeOffset Now = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>Before the first challenge opened: a player made then is counted in every challenge's figures.</summary>
    private static readonly DateTimeOffset Early = new(2022, 3, 1, 0, 0, 0, TimeSpan.Zero);
    private readonly List<IGameStore> opened = [];
    private bool created;

    /// <summary>Prepares a fresh, empty database for the test.</summary>
    protected abstract Task CreateDatabaseAsync();

    /// <summary>A new store on the test's database (not yet migrated).</summary>
    protected abstract IGameStore NewStore();

    /// <summary>Runs a statement on the test's database behind the store's back.</summary>
    protected abstract Task ExecuteAsync(string sql);

    protected abstract Task DropDatabaseAsync();

    /// <summary>Takes the database's write lock from outside, as another process would, until disposed.</summary>
    protected abstract Task<IAsyncDisposable> HoldWriteLockAsync();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (IGameStore store in opened)
        {
            await store.DisposeAsync();
        }
        await DropDatabaseAsync();
    }

    protected async Task<IGameStore> OpenAsync()
    {
        if (!created)
        {
            await CreateDatabaseAsync();
            created = true;
        }
        IGameStore store = NewStore();
        opened.Add(store);
        await store.MigrateAsync();
        return store;
    }

    protected static GameEvent Event(string id, string name = "LevelComplete", string service = "analytics", int minute = 0, string parameters = "{}") =>
        new(id, service, name, Now.AddMinutes(minute), parameters);

    [SkippableFact]
    public async Task Migrations_run_once_even_from_several_stores_at_once_and_keep_the_data()
    {
        await CreateDatabaseAsync();
        created = true;
        IGameStore[] stores = [NewStore(), NewStore(), NewStore(), NewStore()];
        opened.AddRange(stores);
        await Task.WhenAll(stores.Select(s => s.MigrateAsync()));
        string player = await stores[0].SignInAsync("hash-1", Early);
        await stores[1].AddDailyResultAsync(player, 7, 2, Now);

        await stores[2].MigrateAsync();

        Assert.Equal(SqlGameStore.LatestVersion, await stores[3].SchemaVersionAsync());
        Assert.Equal(player, await stores[3].SignInAsync("hash-1", Now));
        Assert.Equal(1, (await stores[3].GetDistributionAsync(7))[2]);
    }

    [SkippableFact]
    public async Task A_database_from_a_newer_server_is_refused()
    {
        await OpenAsync();
        await ExecuteAsync($"INSERT INTO schema_version (version, applied_at) VALUES ({SqlGameStore.LatestVersion + 1}, 0)");

        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => NewStoreOpened().MigrateAsync());
        Assert.Contains("newer", e.Message);

        IGameStore NewStoreOpened()
        {
            IGameStore s = NewStore();
            opened.Add(s);
            return s;
        }
    }

    [SkippableFact]
    public async Task A_device_is_one_player_however_many_sign_ins_race()
    {
        IGameStore store = await OpenAsync();

        string[] ids = await Task.WhenAll(Enumerable.Range(0, 24).Select(_ => Task.Run(() => store.SignInAsync("same-device", Now))));
        string other = await store.SignInAsync("another-device", Now);

        Assert.Single(ids.Distinct());
        Assert.True(PlayerIds.IsWellFormed(ids[0]));
        Assert.NotEqual(ids[0], other);
        Assert.Equal(ids[0], await store.SignInAsync("same-device", Now.AddDays(3)));
    }

    [SkippableFact]
    public async Task Events_are_kept_once_per_player_and_id_with_everything_they_carried()
    {
        IGameStore store = await OpenAsync();
        string a = await store.SignInAsync("device-a", Now);
        string b = await store.SignInAsync("device-b", Now);

        int first = await store.AddEventsAsync(a, [Event("e1", minute: 1, parameters: """{"GOLD_COUNT":120,"BOOK":"one"}"""), Event("e2", "IAP_PURCHASE", "attribution", 2), Event("e1", minute: 9)], Now);
        int resent = await store.AddEventsAsync(a, [Event("e2", "IAP_PURCHASE", "attribution", 2), Event("e3", minute: 3)], Now);
        int otherPlayer = await store.AddEventsAsync(b, [Event("e1")], Now);

        Assert.Equal((2, 1, 1), (first, resent, otherPlayer));
        IReadOnlyList<GameEvent> kept = await store.GetEventsAsync(a);
        Assert.Equal(
            [Event("e1", minute: 1, parameters: """{"GOLD_COUNT":120,"BOOK":"one"}"""), Event("e2", "IAP_PURCHASE", "attribution", 2), Event("e3", minute: 3)],
            kept);
        Assert.Single(await store.GetEventsAsync(b));
    }

    [SkippableFact]
    public async Task A_player_records_one_result_per_challenge_even_when_posts_race()
    {
        IGameStore store = await OpenAsync();
        string player = await store.SignInAsync("device-a", Early);
        string[] others = await Task.WhenAll(Enumerable.Range(0, 5).Select(i => store.SignInAsync("other-" + i, Early)));

        bool[] posts = await Task.WhenAll(Enumerable.Range(0, 12).Select(i => Task.Run(() => store.AddDailyResultAsync(player, 40, i % 7, Now))));
        foreach ((string other, int row) in others.Zip([0, 0, 6, 3, 3]))
        {
            Assert.True(await store.AddDailyResultAsync(other, 40, row, Now));
        }
        Assert.True(await store.AddDailyResultAsync(player, 41, 5, Now));

        Assert.Single(posts, recorded => recorded);
        int kept = Array.IndexOf(posts, true) % 7;
        long[] expected = new long[IGameStore.DailyRows];
        foreach (int row in new[] { 0, 0, 6, 3, 3, kept })
        {
            expected[row]++;
        }
        Assert.Equal(expected, await store.GetDistributionAsync(40));
        Assert.Equal(new long[] { 0, 0, 0, 0, 0, 1, 0 }, await store.GetDistributionAsync(41));
        Assert.Equal(new long[IGameStore.DailyRows], await store.GetDistributionAsync(42));
    }

    [SkippableFact]
    public async Task Everything_outlives_the_store_that_wrote_it()
    {
        IGameStore first = await OpenAsync();
        string player = await first.SignInAsync("device-a", Early);
        await first.AddDailyResultAsync(player, 3, 1, Now);
        await first.AddEventsAsync(player, [Event("e1")], Now);
        await first.DisposeAsync();
        opened.Remove(first);

        IGameStore again = await OpenAsync();

        Assert.Equal(player, await again.SignInAsync("device-a", Now));
        Assert.False(await again.AddDailyResultAsync(player, 3, 4, Now));
        Assert.Equal(1, (await again.GetDistributionAsync(3))[1]);
        Assert.Equal(0, await again.AddEventsAsync(player, [Event("e1")], Now));
    }

    [SkippableFact]
    public async Task Outside_text_is_only_ever_a_value()
    {
        IGameStore store = await OpenAsync();
        const string Hostile = "x'); DROP TABLE players; --";

        string player = await store.SignInAsync(Hostile, Now);
        await store.AddEventsAsync(player, [new GameEvent("id'--", "analytics", "n'; DELETE FROM events; --", Now, """{"k":"'; DROP TABLE events; --"}""")], Now);

        Assert.Equal(player, await store.SignInAsync(Hostile, Now));
        GameEvent kept = Assert.Single(await store.GetEventsAsync(player));
        Assert.Equal("n'; DELETE FROM events; --", kept.Name);
    }
}

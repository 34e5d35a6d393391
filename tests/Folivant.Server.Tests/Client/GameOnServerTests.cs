using System.Numerics;
using System.Text.Json;
using Folivant.Challenge;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Preferences;
using Folivant.Platform.Input;
using Folivant.Platform.Services;
using Folivant.Platform.Services.Http;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Server.Storage;
using Folivant.Server.Tests.Support;
using Folivant.Shell;
using static Folivant.Server.Tests.Support.GameRun;

namespace Folivant.Server.Tests.Client;

/// <summary>The whole game pointed at a server, as --backend does: on the server's clock and values while it answers, on its own when it does not.</summary>
[Collection(ClientCollection.Name)]
public sealed class GameOnServerTests
{
    private static int Port(Uri address) => address.Port;

    [Fact]
    public async Task The_daily_challenge_follows_the_servers_clock_and_the_servers_values_are_applied()
    {
        // The server is two days and a few hours ahead of the device: its day is the one played.
        var serverNow = new DateTimeOffset(2026, 6, 3, 10, 0, 0, TimeSpan.Zero);
        await using TestServer server = await TestServer.StartAsync(
            new Dictionary<string, string?> { ["RemoteConfig:ad_watch_key"] = "100", ["RemoteConfig:beginner_coin_key"] = "2000" },
            new ManualTimeProvider(serverNow));
        using var folder = new TempFolder();
        using var run = new GameRun(server.Address, folder.Path);

        run.RunUntil(() => BackendControl.dailyChallengeReady && GameData.gameData!.configValuesReceived);

        Assert.Equal(DailyChallenge.DayIndex(serverNow.UtcDateTime, Noon).Index, BackendControl.currentDailyChallengeIndex);
        Assert.Equal(DailyChallenge.DayOf(Noon) + 2, BackendControl.currentDailyChallengeIndex);
        Assert.True(GameData.gameData!.backendControl!.SignedInToServer);
        Assert.True(((ServerFirstRemoteConfig)run.Host.Engine.RemoteConfig).FromServer);
        Assert.Equal(100, MasterConfig.getConfigIntValue(MasterConfig.ad_watch_key));
        Assert.Equal((2000f, 10f, 0f), MasterConfig.getBundleValues(PackSize.WORDSMITH_BUNDLE));
        Assert.Empty(run.Warnings);
    }

    [Theory]
    [InlineData(Misbehaviour.Down)]
    [InlineData(Misbehaviour.Silent)]
    [InlineData(Misbehaviour.Garbage)]
    [InlineData(Misbehaviour.Redirect)]
    [InlineData(Misbehaviour.HalfSurrogate)]
    public async Task A_server_that_is_down_slow_redirects_or_answers_garbage_leaves_the_game_local_with_its_events_until_the_next_check_finds_it(Misbehaviour how)
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, LocalRemoteConfig.FileName), """{"ad_watch_key": 90}""");
        var stub = new StubServer(how);
        int port = Port(stub.Address);
        using var run = new GameRun(stub.Address, folder.Path);
        run.Host.Engine.Analytics.LogEvent("made_while_away", [new("n", 1)]);

        // On its own: the day from this computer's clock, the values from its own file.
        run.RunUntil(() => BackendControl.dailyChallengeReady && GameData.gameData!.configValuesReceived
            && run.Server.Uploader.Attempts > 0 && !run.Server.Uploader.Busy, 30);
        Assert.Equal(0, run.Host.Engine.CaughtExceptions);
        Assert.True(run.Server.Queue.HasPending);
        Assert.Contains(File.ReadAllLines(Path.Combine(folder.Path, EventQueue.FileName)), l => l.Contains("made_while_away", StringComparison.Ordinal));
        Assert.Empty(stub.Elsewhere?.Requests ?? []);
        Assert.Equal(DailyChallenge.DayOf(Noon), BackendControl.currentDailyChallengeIndex);
        Assert.Equal(90, MasterConfig.getConfigIntValue(MasterConfig.ad_watch_key));
        Assert.False(GameData.gameData!.backendControl!.SignedInToServer);
        // One line for the configuration's one fetch, one for each sign-in tried; no frame waited for an answer.
        Assert.Single(run.Warnings, w => w.StartsWith("Backend: the configuration fetch failed", StringComparison.Ordinal));
        Assert.Contains(run.Warnings, w => w.StartsWith("Backend: sign-in failed", StringComparison.Ordinal));
        Assert.All(run.Warnings, w => Assert.StartsWith("Backend: ", w, StringComparison.Ordinal));
        Assert.True(run.LongestFrame < BackendServices.DefaultTimeout, $"a frame took {run.LongestFrame}, as long as a request may wait");

        // The real server comes up where the broken one was, with its clock a day ahead: the next check is its.
        stub.Dispose();
        var serverNow = new DateTimeOffset(Noon.AddDays(1), TimeSpan.Zero);
        await using TestServer server = await TestServer.StartAsync(clock: new ManualTimeProvider(serverNow), port: port);
        run.Advance(BackendControl.CheckWindowSeconds + 1);
        GameData.gameData.backendControl.CheckDailyChallenge(null);
        run.RunUntil(() => BackendControl.currentDailyChallengeIndex == DailyChallenge.DayOf(Noon) + 1);
        Assert.True(GameData.gameData.backendControl.SignedInToServer);
    }

    [Fact]
    public async Task Events_made_while_the_server_is_down_survive_a_restart_and_reach_it_once_when_it_is_back()
    {
        using var folder = new TempFolder();
        var address = new Uri($"http://127.0.0.1:{TestServer.FreePort()}/");
        string queueFile = Path.Combine(folder.Path, EventQueue.FileName);
        List<string> waiting;

        using (var offline = new GameRun(address, folder.Path))
        {
            offline.Host.Engine.Analytics.LogEvent("offline_one", [new("n", 1)]);
            offline.Host.Engine.Attribution.TrackEvent("tok", "offline_two", 1.5, "EUR");
            offline.Host.Engine.Review.LaunchReview(5, _ => { }); // the server takes no review lines: they stay local
            offline.RunUntil(() => offline.Server.Uploader.Attempts > 0, 30);
            Assert.True(offline.Server.Queue.HasPending);
            waiting = [.. File.ReadAllLines(queueFile).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("id").GetString()!)];
        }
        Assert.True(waiting.Count >= 2);

        // Back, with a store that sees every event handed to it; then a third run after it.
        using var storeFolder = new TempFolder();
        var store = new CountingStore(new SqliteGameStore(Path.Combine(storeFolder.Path, "game.db")));
        await using TestServer server = await TestServer.StartAsync(port: address.Port, store: store);
        for (int restart = 0; restart < 2; restart++)
        {
            using var back = new GameRun(address, folder.Path);
            back.Advance(EventUploader.IdleSeconds * 1.5);
            back.RunUntil(() => !back.Server.Queue.HasPending && !back.Server.Uploader.Busy, 30);
        }

        // Every analytics and attribution line of the three runs is on the server, each sent once.
        string[] local = File.ReadAllLines(Path.Combine(folder.Path, EventLogFile.FileName));
        Assert.All(local, l => Assert.False(JsonDocument.Parse(l).RootElement.TryGetProperty("id", out _))); // events.jsonl is as it was
        int forServer = local.Count(l => JsonDocument.Parse(l).RootElement.GetProperty("service").GetString() is "analytics" or "attribution");
        Assert.Equal(forServer, store.ReceivedEventIds.Count);
        Assert.Equal(store.ReceivedEventIds.Count, store.ReceivedEventIds.Distinct().Count());
        Assert.Subset(store.ReceivedEventIds.ToHashSet(), waiting.ToHashSet());
        Assert.Equal(0, new FileInfo(queueFile).Length);
        (string player, _) = await server.SignInAsync(DeviceIdentity.Get(folder.Path));
        IReadOnlyList<GameEvent> kept = await server.Store.GetEventsAsync(player);
        Assert.Single(kept, e => e.Name == "offline_two" && e.Service == "attribution" && e.ParametersJson.Contains("\"revenue\":1.5", StringComparison.Ordinal));
        Assert.DoesNotContain(kept, e => e.Name == "rating");
    }

    [Fact]
    public async Task A_solve_while_the_server_is_down_reaches_it_when_it_is_back_and_the_panel_then_shows_everyones_shares()
    {
        using var folder = new TempFolder();
        var address = new Uri($"http://127.0.0.1:{TestServer.FreePort()}/");
        using var run = new GameRun(address, folder.Path);
        run.RunUntil(() => BackendControl.dailyChallengeReady);
        int today = BackendControl.currentDailyChallengeIndex;

        // Solved on the first row, with nobody to tell.
        run.Host.Tap(Gc.dcc!.dailyChallengeButton);
        run.Host.Step(3);
        run.Host.Type(Gc.abc.currentAnswerWord);
        run.Host.Press(Key.Enter);
        run.RunUntil(() => Panel() is not null);
        ChallengeCompletePanel panel = Panel()!;
        run.RunUntil(() => panel.everyoneStatus!.Text == "Not available right now");
        Assert.Equal("Everyone today", panel.everyoneTitle!.Text);
        Assert.Equal([(today, 0)], DailyLedger.ToPost(run.Host.Preferences));
        AssertTidy(panel);

        // The server comes up; three players who have played for days solved today on rows 2, 2 and 4.
        // The player is new to the server: not in everyone's figures, but shown their own at once.
        var clock = ManualTimeProvider.Before(today);
        await using TestServer server = await TestServer.StartAsync(TestServer.LongTickets, clock, port: address.Port);
        string[] regulars = [.. await Task.WhenAll(Enumerable.Range(0, 3).Select(async _ => (await server.SignInAsync(TestServer.NewDeviceId())).Ticket))];
        clock.Set(new DateTimeOffset(Noon, TimeSpan.Zero));
        foreach ((string ticket, int row) in regulars.Zip([1, 1, 3]))
        {
            await server.PostAsync($"v1/daily/{today}/result", $$"""{"row":{{row}}}""", ticket);
        }
        run.RunUntil(() => panel.everyone is not null, 30);
        Assert.Equal(3, (await server.GetAsync($"v1/daily/{today}/distribution")).Body.GetProperty("total").GetInt64());

        Assert.Equal([1L, 2, 0, 1, 0, 0, 0], panel.everyone!.Rows);
        Assert.Equal(["25%", "50%", "0%", "25%", "0%", "0%", "0%"], panel.everyoneRows.Select(r => r.rowTMP.Text));
        Assert.Equal(Theme.Green, panel.everyoneRows[0].fillTexture.FillColor); // the player's own row
        Assert.Equal(1f, panel.everyoneRows[1].fillTexture.Fill);
        Assert.Equal("4 players", panel.everyoneTotal!.Text);
        Assert.False(panel.everyoneStatus!.ActiveSelf);
        Assert.Empty(DailyLedger.ToPost(run.Host.Preferences));
        AssertTidy(panel);

        // The widest figures a day can bring stay in their column too.
        panel.ShowEveryone(new DailyDistribution(today, [99_999, 1, 0, 0, 0, 0, 0], 100_000));
        Assert.Equal(["100%", "<1%"], panel.everyoneRows.Take(2).Select(r => r.rowTMP.Text));
        Assert.Equal("100,000 players", panel.everyoneTotal.Text);
        AssertTidy(panel);
    }

    [Fact]
    public async Task Challenges_finished_while_the_server_is_away_each_reach_it_once_when_it_is_back()
    {
        using var folder = new TempFolder();
        var address = new Uri($"http://127.0.0.1:{TestServer.FreePort()}/");
        MemoryPreferenceStore prefs = Returning();
        prefs.SetInt(GameKeys.BEGINNER_BUNDLE_BOUGHT, 1); // no interstitial between the two challenges
        int first;
        using (var away = new GameRun(address, folder.Path, prefs))
        {
            // Solved on the first row today, with nobody to tell.
            away.RunUntil(() => BackendControl.dailyChallengeReady);
            first = BackendControl.currentDailyChallengeIndex;
            away.Host.Tap(Gc.dcc!.dailyChallengeButton);
            away.Host.Step(3);
            away.Host.Type(Gc.abc.currentAnswerWord);
            away.Host.Press(Key.Enter);
            away.RunUntil(() => Panel() is not null);
            away.Advance(1);
            away.Host.Tap(Panel()!.homeButton);
            away.RunUntil(() => !Gc.PanelOpen);

            // Just past midnight (on UTC, the device's day ahead of the server's), the next challenge
            // lost, still with nobody to tell: both wait, neither replaces the other.
            away.Host.Clock.SetLocal(Noon.Date.AddDays(1).AddMinutes(30));
            away.RunUntil(() => BackendControl.dailyChallengeReady && BackendControl.currentDailyChallengeIndex == first + 1, 30);
            away.Host.Tap(Gc.dcc.dailyChallengeButton);
            away.Host.Step(3);
            foreach (string wrong in Dictionary().Where(w => w.Length == 5 && !w.Intersect(Gc.abc.currentAnswerWord).Any()).Take(6))
            {
                away.Host.Type(wrong);
                away.Host.Press(Key.Enter);
                away.RunUntil(() => !Gc.abc.boardLocked);
            }
            away.RunUntil(() => Gc.UIRoot.Children.OfType<Folivant.Rounds.ContinuePanel>().Any());
            away.Host.Tap(Gc.UIRoot.Children.OfType<Folivant.Rounds.ContinuePanel>().First().Find("NoThanksButton")!);
            away.RunUntil(() => Gc.UIRoot.Children.OfType<ChallengeFailPan>().Any());
            Assert.Equal([(first, 0), (first + 1, DailyResultsClient.Lost)], DailyLedger.ToPost(prefs));
        }

        // The server is back before its own day turns, so it takes both; the game starts again and posts each result once.
        using var storeFolder = new TempFolder();
        var store = new CountingStore(new SqliteGameStore(Path.Combine(storeFolder.Path, "game.db")));
        DateTime back1am = Noon.Date.AddDays(1).AddHours(1);
        await using TestServer server = await TestServer.StartAsync(clock: new ManualTimeProvider(new DateTimeOffset(back1am, TimeSpan.Zero)), port: address.Port, store: store);
        string player;
        using (var back = new GameRun(address, folder.Path, prefs, back1am))
        {
            back.RunUntil(() => DailyLedger.ToPost(prefs).Count == 0, 30);
            back.Advance(BackendControl.CheckWindowSeconds + 1);
            back.Host.Step(10);
            player = BackendControl.PlayerId;
        }
        Assert.Equal([(first, 0), (first + 1, -1)], store.ReceivedResults);
        // The player is newer than both challenges, so the server keeps their results beside everyone's figures.
        Assert.Equal((0, -1), (await store.GetUncountedRowAsync(player, first), await store.GetUncountedRowAsync(player, first + 1)));
    }

    private static IEnumerable<string> Dictionary() =>
        Folivant.Platform.Resources.TextResources.Load("checkDict").Split('\n').Select(w => w.Trim());

    [Fact]
    public void Everyones_figures_the_game_cannot_use_leave_the_panel_saying_they_are_not_available()
    {
        using var folder = new TempFolder();
        using var stub = new StubServer(r => r.Path switch
        {
            "/v1/signin" => StubReply.Json("""{"playerId":"0123456789abcdef0123456789abcdef","ticket":"a-ticket","expiresAt":"2026-06-02T12:00:00Z"}"""),
            "/v1/time" => StubReply.Json("""{"utc":"2026-06-01T12:00:00.000Z"}"""),
            "/v1/config" => StubReply.Json("{}"),
            "/v1/events" => StubReply.Json("""{"stored":1,"duplicates":0}"""),
            _ when r.Path.EndsWith("/result", StringComparison.Ordinal) => StubReply.Json("""{"recorded":true}"""),
            _ => StubReply.Json("""{"challenge":CHALLENGE,"rows":[9223372036854775807,1,0,0,0,0,0],"total":-9223372036854775808}""".Replace("CHALLENGE", r.Path.Split('/')[3])),
        });
        using var run = new GameRun(stub.Address, folder.Path);
        run.RunUntil(() => BackendControl.dailyChallengeReady && GameData.gameData!.backendControl!.SignedInToServer);

        run.Host.Tap(Gc.dcc!.dailyChallengeButton);
        run.Host.Step(3);
        run.Host.Type(Gc.abc.currentAnswerWord);
        run.Host.Press(Key.Enter);
        run.RunUntil(() => Panel() is not null);
        ChallengeCompletePanel panel = Panel()!;
        run.RunUntil(() => stub.Requests.Any(r => r.Path.EndsWith("/distribution", StringComparison.Ordinal)) && panel.everyoneStatus!.Text != "Loading…", 30);

        Assert.Equal("Not available right now", panel.everyoneStatus!.Text);
        Assert.Null(panel.everyone);
        Assert.Equal(0, run.Host.Engine.CaughtExceptions);
    }

    [Fact]
    public void A_server_that_refuses_every_batch_keeps_the_events_queued_and_backs_off_while_the_game_plays_on()
    {
        using var folder = new TempFolder();
        using var stub = new StubServer(r => r.Path switch
        {
            "/v1/signin" => StubReply.Json("""{"playerId":"0123456789abcdef0123456789abcdef","ticket":"a-ticket","expiresAt":"2026-06-02T12:00:00Z"}"""),
            "/v1/time" => StubReply.Json("""{"utc":"2026-06-01T12:00:00.000Z"}"""),
            "/v1/config" => StubReply.Json("{}"),
            _ => StubReply.Json("""{"error":"request rejected by the gateway"}""", "400 Bad Request"),
        });
        using var run = new GameRun(stub.Address, folder.Path);
        run.Host.Engine.Analytics.LogEvent("refused_one", [new("n", 1)]);
        run.Host.Engine.Attribution.TrackEvent("tok", "refused_two", null, null);
        string queueFile = Path.Combine(folder.Path, EventQueue.FileName);

        run.RunUntil(() => BackendControl.dailyChallengeReady && run.Server.Uploader.Attempts > 0 && !run.Server.Uploader.Busy, 30);
        string[] queued = File.ReadAllLines(queueFile);
        run.Advance(EventUploader.IdleSeconds * 1.5);
        run.RunUntil(() => run.Server.Uploader.Attempts > 1 && !run.Server.Uploader.Busy, 30);

        Assert.True(GameData.gameData!.backendControl!.SignedInToServer);
        Assert.Equal(0, run.Host.Engine.CaughtExceptions);
        Assert.Contains(queued, l => l.Contains("refused_one", StringComparison.Ordinal));
        Assert.Contains(queued, l => l.Contains("refused_two", StringComparison.Ordinal));
        Assert.Equal(queued, File.ReadAllLines(queueFile).Take(queued.Length)); // kept, and what came since behind them
        Assert.Equal(0, run.Server.Queue.Cursor);
        // Each try is one request: a refused batch is not sent again until the next try.
        Assert.Equal(run.Server.Uploader.Attempts, stub.Requests.Count(r => r.Path == "/v1/events"));
        Assert.DoesNotContain(run.Warnings, w => w.Contains("refused for good", StringComparison.Ordinal));
    }

    [Fact]
    public async Task An_event_that_has_waited_more_than_a_week_is_dropped_with_a_line_and_the_rest_delivered()
    {
        using var folder = new TempFolder();
        static string Queued(string id, DateTime at) =>
            $$$"""{"id":"{{{id}}}","time":"{{{at:yyyy-MM-dd'T'HH:mm:ss.fff'Z'}}}","service":"analytics","name":"waited","parameters":{}}""";
        File.WriteAllLines(Path.Combine(folder.Path, EventQueue.FileName),
            [Queued("week-and-a-day", Noon.AddDays(-8)), Queued("just-a-week", Noon.AddDays(-7).AddHours(-1)), Queued("six-days", Noon.AddDays(-6))]);
        var store = new CountingStore(new SqliteGameStore(Path.Combine(folder.Path, "server.db")));
        await using TestServer server = await TestServer.StartAsync(store: store);
        using var run = new GameRun(server.Address, folder.Path);

        run.RunUntil(() => run.Server.Uploader.Delivered > 0 && !run.Server.Queue.HasPending, 30);

        Assert.Equal(["six-days"], store.ReceivedEventIds.Where(id => id.Contains('-')));
        Assert.Single(run.Warnings, w => w.Contains("2 event(s) waited more than 7 days", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_player_of_an_earlier_version_keeps_their_server_player_under_the_new_id_and_the_old_id_is_retired()
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, "prefs.json"), "{}"); // an earlier version played here
        string oldId = File.Exists(DeviceIdentity.MachineIdPath)
            ? Convert.ToHexStringLower(System.Security.Cryptography.HMACSHA256.HashData("folivant-desktop-device"u8, System.Text.Encoding.UTF8.GetBytes(File.ReadAllText(DeviceIdentity.MachineIdPath).Trim())))
            : new string('5', 64);
        if (!File.Exists(DeviceIdentity.MachineIdPath))
        {
            File.WriteAllText(Path.Combine(folder.Path, DeviceIdentity.LegacyFileName), oldId);
        }
        await using TestServer server = await TestServer.StartAsync();
        (string player, _) = await server.SignInAsync(oldId); // as the earlier version signed in

        using var run = new GameRun(server.Address, folder.Path);
        run.RunUntil(() => GameData.gameData?.backendControl?.SignedInToServer == true);
        string newId = DeviceIdentity.Get(folder.Path);

        Assert.Equal(player, BackendControl.PlayerId);
        Assert.NotEqual(oldId, newId);
        Assert.False(File.Exists(Path.Combine(folder.Path, DeviceIdentity.MovingFileName)));
        Assert.Equal(System.Net.HttpStatusCode.Forbidden, (await server.PostAsync("v1/signin", "{\"deviceId\":\"" + oldId + "\"}")).Status);
        Assert.Equal(player, (await server.SignInAsync(newId)).Player);
        Assert.DoesNotContain(run.Warnings.Concat(server.Logs.Lines), l => l.Contains(newId, StringComparison.Ordinal) || l.Contains(oldId, StringComparison.Ordinal));
    }

    private static ChallengeCompletePanel? Panel() => Gc.UIRoot.Children.OfType<ChallengeCompletePanel>().FirstOrDefault();

    /// <summary>No text of the panel leaves its card or runs into other text, a button or another row's bar.</summary>
    private static void AssertTidy(ChallengeCompletePanel panel)
    {
        BoxNode card = (BoxNode)panel.Find("Card")!;
        RectF frame = WorldRect(card);
        List<LabelNode> texts = [.. card.Descendants().OfType<LabelNode>().Where(l => l.ActiveInHierarchy && l.Text.Length > 0)];
        List<Node> shapes = [.. card.Descendants().Where(n => n is BoxNode or FillBar && n.ActiveInHierarchy)];
        foreach (LabelNode text in texts)
        {
            text.ForceLayout();
            RectF r = WorldRect(text);
            Assert.True(r.X >= frame.X && r.Right <= frame.Right && r.Y >= frame.Y && r.Bottom <= frame.Bottom, $"'{text.Text}' leaves the card");
            foreach (LabelNode other in texts.Where(o => o != text && Overlap(r, WorldRect(o))))
            {
                Assert.Fail($"'{text.Text}' runs into '{other.Text}'");
            }
            foreach (Node shape in shapes.Where(b => !text.IsDescendantOf(b) && b.Parent != text.Parent && Overlap(r, WorldRect(b))))
            {
                Assert.Fail($"'{text.Text}' runs into {shape}");
            }
        }
        // Each figure stands on its own bar, or just past its end.
        foreach (ChallengeDistributionRow row in card.Descendants().OfType<ChallengeDistributionRow>().Where(r => r.ActiveInHierarchy))
        {
            RectF bar = WorldRect(row.fillTexture), figure = WorldRect(row.rowTMP);
            Assert.True(figure.X >= bar.X && figure.Right <= bar.X + (bar.Width * row.fillTexture.Fill) + figure.Width + 30, $"{row}: '{row.rowTMP.Text}' is away from its bar");
        }
    }

    private static RectF WorldRect(Node node)
    {
        RectF local = node.LocalBounds ?? throw new InvalidOperationException($"{node} has no bounds.");
        Matrix3x2 m = node.WorldMatrix;
        Vector2 a = Vector2.Transform(new Vector2(local.X, local.Y), m);
        Vector2 b = Vector2.Transform(new Vector2(local.Right, local.Bottom), m);
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    private static bool Overlap(RectF a, RectF b) => a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;
}

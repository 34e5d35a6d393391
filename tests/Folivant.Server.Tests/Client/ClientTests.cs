using System.Net;
using Folivant.Platform.Services;
using Folivant.Platform.Services.Http;
using Folivant.Server.Tests.Support;

namespace Folivant.Server.Tests.Client;

/// <summary>The game-side clients against a real server on a free loopback port.</summary>
[Collection(ClientCollection.Name)]
public sealed class ClientTests
{
    /// <summary>An event line as the game's events.jsonl holds it, with an id in front when one is given.</summary>
    private static string Line(string? id, string service = "analytics", string name = "LevelComplete") =>
        (id is null ? "{" : "{\"id\":\"" + id + "\",")
        + "\"time\":\"2026-06-01T12:00:00.000Z\",\"service\":\"" + service + "\",\"name\":\"" + name + "\","
        + "\"parameters\":{\"GOLD_COUNT\":120,\"BOOK\":\"one\",\"PRICE\":1.02,\"WON\":true,\"currency\":null}}";

    [Fact]
    public async Task Sign_in_and_the_servers_time_arrive_on_the_frame_thread()
    {
        var serverNow = new DateTimeOffset(2026, 6, 3, 3, 59, 59, 500, TimeSpan.Zero);
        await using TestServer server = await TestServer.StartAsync(clock: new ManualTimeProvider(serverNow));
        using var frames = new Frames();
        using BackendConnection connection = frames.Connect(server.Address);
        var backend = new HttpGameBackend(connection);
        SignInResult? signedIn = null;
        DateTime? time = null;
        var threads = new List<int>();

        backend.SignIn(TestServer.NewDeviceId(), r => { signedIn = r; threads.Add(Environment.CurrentManagedThreadId); });
        Assert.Null(signedIn); // the call returned at once; the answer comes with a frame
        frames.RunUntil(() => signedIn is not null);
        backend.GetServerTime(signedIn!.Ticket, t => { time = t; threads.Add(Environment.CurrentManagedThreadId); }, _ => { });
        frames.RunUntil(() => time is not null);

        Assert.True(signedIn.Succeeded);
        Assert.Equal(serverNow.UtcDateTime, time);
        Assert.Equal(DateTimeKind.Utc, time!.Value.Kind);
        Assert.All(threads, t => Assert.Equal(frames.FrameThread, t));
        Assert.Empty(frames.Warnings);
    }

    [Fact]
    public async Task A_refused_ticket_is_a_failure_with_one_log_line()
    {
        await using TestServer server = await TestServer.StartAsync();
        using var frames = new Frames();
        using BackendConnection connection = frames.Connect(server.Address);
        string? why = null;

        new HttpGameBackend(connection).GetServerTime("v1.not-a-ticket", _ => Assert.Fail("no time for a false ticket"), w => why = w);
        frames.RunUntil(() => why is not null);

        Assert.Contains("401", why);
        Assert.Single(frames.Warnings);
        Assert.DoesNotContain("v1.not-a-ticket", frames.Warnings[0]);
    }

    [Fact]
    public async Task The_configuration_is_fetched_activated_cached_and_throttled_as_the_local_one_is()
    {
        await using TestServer server = await TestServer.StartAsync(new Dictionary<string, string?>
        {
            ["RemoteConfig:ad_watch_key"] = "100",
            ["RateLimits:Reads:Permits"] = "1",
            ["RateLimits:Reads:WindowSeconds"] = "600",
        });
        using var frames = new Frames();
        using BackendConnection connection = frames.Connect(server.Address);
        var config = new HttpRemoteConfig(connection);
        config.SetDefaults(new Dictionary<string, long> { ["ad_watch_key"] = 65, ["only_default"] = 7 });
        int done = 0;

        config.Fetch(TimeSpan.FromHours(1), () => done++);
        frames.RunUntil(() => done == 1);
        Assert.Equal((FetchStatus.Success, 65L), (config.LastFetchStatus, config.GetLong("ad_watch_key"))); // not yet in force
        config.Activate(() => done++);
        frames.RunUntil(() => done == 2);
        Assert.Equal((100L, 7L), (config.GetLong("ad_watch_key"), config.GetLong("only_default")));

        config.Fetch(TimeSpan.FromHours(1), () => done++); // within the cache: no request
        frames.RunUntil(() => done == 3);
        Assert.Equal(FetchStatus.Success, config.LastFetchStatus);

        config.Fetch(TimeSpan.Zero, () => done++); // past the server's limit of one read
        frames.RunUntil(() => done == 4);
        Assert.Equal((FetchStatus.Failure, FetchFailureReason.Throttled), (config.LastFetchStatus, config.LastFailureReason));
        Assert.InRange(config.ThrottledEndTime, DateTime.UtcNow.AddSeconds(60), DateTime.UtcNow.AddSeconds(601));
        Assert.Equal(100L, config.GetLong("ad_watch_key")); // what is in force stays
        Assert.Throws<KeyNotFoundException>(() => config.GetLong("no_such_key"));
    }

    [Fact]
    public async Task Events_wait_while_the_server_is_down_and_are_kept_once_when_it_is_back()
    {
        int port = TestServer.FreePort();
        using var frames = new Frames();
        using BackendConnection connection = frames.Connect(new Uri($"http://127.0.0.1:{port}/"), timeoutSeconds: 2);
        var sender = new HttpEventSender(connection, maxBatch: 2, attempts: 2, retryPause: TimeSpan.FromMilliseconds(50));
        // The last line has no id of its own: it gets the same one at every send.
        string[] lines = [Line("a1"), Line("a2"), Line(null, "attribution", "IAP_PURCHASE")];
        using var folder = new TempFolder();
        string ticket;
        await using (TestServer first = await TestServer.StartAsync(dataFolder: folder.Path))
        {
            (_, ticket) = await first.SignInAsync("device-0123456789abcdef");
        }

        // Signed in, and then the server went away.
        EventSendReport? offline = null;
        sender.Send(ticket, lines, r => offline = r);
        frames.RunUntil(() => offline is not null);
        Assert.Equal((0, 0, 3, false), (offline!.Delivered.Count, offline.Rejected.Count, offline.Failed.Count, offline.TicketRefused));
        Assert.Single(frames.Warnings);

        await using TestServer back = await TestServer.StartAsync(dataFolder: folder.Path, port: port);
        EventSendReport? sent = null;
        EventSendReport? resent = null;
        sender.Send(ticket, offline.Failed, r => sent = r);
        frames.RunUntil(() => sent is not null);
        sender.Send(ticket, lines, r => resent = r);
        frames.RunUntil(() => resent is not null);

        Assert.Equal(lines, sent!.Delivered);
        Assert.True(resent!.AllDelivered);
        (string player, _) = await back.SignInAsync("device-0123456789abcdef");
        var kept = await back.Store.GetEventsAsync(player);
        Assert.Equal(3, kept.Count);
        Assert.Equal(["a1", "a2"], kept.Select(e => e.Id).Where(id => id.StartsWith('a')).Order());
        Assert.Single(kept, e => e.Name == "IAP_PURCHASE" && e.Service == "attribution" && e.Id.Length == 32);
        Assert.Equal("""{"GOLD_COUNT":120,"BOOK":"one","PRICE":1.02,"WON":true,"currency":null}""", kept[0].ParametersJson);
        Assert.Single(frames.Warnings);
    }

    [Fact]
    public async Task A_line_the_server_will_never_take_holds_back_no_other()
    {
        await using TestServer server = await TestServer.StartAsync();
        (string player, string ticket) = await server.SignInAsync(TestServer.NewDeviceId());
        using var frames = new Frames();
        using BackendConnection connection = frames.Connect(server.Address);
        string notJson = "{\"id\":\"broken";
        string badService = Line("b2").Replace("\"analytics\"", "\"telemetry\"");
        string[] lines = [Line("b1"), badService, Line("b3"), notJson, Line("b4")];
        EventSendReport? report = null;

        new HttpEventSender(connection, maxBatch: 10).Send(ticket, lines, r => report = r);
        frames.RunUntil(() => report is not null);

        Assert.Equal([lines[0], lines[2], lines[4]], report!.Delivered);
        Assert.Equal([badService, notJson], report.Rejected.Order());
        Assert.Empty(report.Failed);
        Assert.Equal(["b1", "b3", "b4"], (await server.Store.GetEventsAsync(player)).Select(e => e.Id).Order());
        Assert.Single(frames.Warnings);
    }

    [Fact]
    public async Task A_refused_ticket_leaves_every_event_for_after_the_next_sign_in()
    {
        await using TestServer server = await TestServer.StartAsync();
        using var frames = new Frames();
        using BackendConnection connection = frames.Connect(server.Address);
        EventSendReport? report = null;

        new HttpEventSender(connection, maxBatch: 1).Send("v1.expired", [Line("c1"), Line("c2")], r => report = r);
        frames.RunUntil(() => report is not null);

        Assert.True(report!.TicketRefused);
        Assert.Equal(2, report.Failed.Count);
    }

    [Fact]
    public async Task Daily_results_are_posted_once_and_everyones_distribution_read()
    {
        var clock = ManualTimeProvider.Before(1550);
        await using TestServer server = await TestServer.StartAsync(TestServer.LongTickets, clock);
        (_, string other) = await server.SignInAsync(TestServer.NewDeviceId());
        (_, string ticket) = await server.SignInAsync(TestServer.NewDeviceId());
        clock.Set(ManualTimeProvider.DayOf(1550));
        await server.PostAsync("v1/daily/1550/result", """{"row":1}""", other);
        using var frames = new Frames();
        using BackendConnection connection = frames.Connect(server.Address);
        var daily = new DailyResultsClient(connection);
        var recorded = new List<bool>();
        DailyDistribution? everyone = null;
        string? refused = null;

        daily.PostResult(ticket, 1550, 3, recorded.Add, _ => { });
        frames.RunUntil(() => recorded.Count == 1);
        daily.PostResult(ticket, 1550, 0, recorded.Add, _ => { });
        frames.RunUntil(() => recorded.Count == 2);
        daily.GetDistribution(1550, d => everyone = d, _ => { });
        daily.PostResult(ticket, 1550, 7, _ => Assert.Fail("row 7 is no row"), w => refused = w);
        frames.RunUntil(() => everyone is not null && refused is not null);

        // A solve of a day the server no longer takes is given up, not tried forever.
        daily.PostResult(ticket, 1549 - 3, 0, recorded.Add, _ => Assert.Fail("the server's refusal is an answer"));
        frames.RunUntil(() => recorded.Count == 3);

        Assert.Equal([true, false, false], recorded);
        Assert.Single(frames.Warnings, w => w.Contains("will never take challenge 1546", StringComparison.Ordinal));
        Assert.Equal([0L, 1, 0, 1, 0, 0, 0], everyone!.Rows);
        Assert.Equal((2L, 0.5, 0.0), (everyone.Total, everyone.Share(3), everyone.Share(0)));
        Assert.Contains("out of range", refused);
    }

    [Theory]
    [InlineData(Misbehaviour.Down)]
    [InlineData(Misbehaviour.Silent)]
    [InlineData(Misbehaviour.Garbage)]
    [InlineData(Misbehaviour.WrongShape)]
    [InlineData(Misbehaviour.Failing)]
    [InlineData(Misbehaviour.NotHttp)]
    [InlineData(Misbehaviour.Redirect)]
    [InlineData(Misbehaviour.HalfSurrogate)]
    public void A_server_that_misbehaves_is_a_failure_of_each_call_within_its_timeout_with_one_log_line_each(Misbehaviour how)
    {
        using var stub = new StubServer(how);
        using var frames = new Frames();
        using BackendConnection connection = frames.Connect(stub.Address, timeoutSeconds: 1);
        var failures = new Dictionary<string, TimeSpan>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        void Failed(string call) => failures[call] = clock.Elapsed;
        var config = new HttpRemoteConfig(connection);

        new HttpGameBackend(connection).SignIn(TestServer.NewDeviceId(), r => { if (!r.Succeeded) { Failed("sign-in"); } });
        new HttpGameBackend(connection).GetServerTime("ticket", _ => { }, _ => Failed("time"));
        config.Fetch(TimeSpan.Zero, () => { if (config.LastFetchStatus == FetchStatus.Failure) { Failed("config"); } });
        new DailyResultsClient(connection).PostResult("ticket", 3, 2, _ => { }, _ => Failed("result"));
        new DailyResultsClient(connection).GetDistribution(3, _ => { }, _ => Failed("distribution"));
        new HttpEventSender(connection, attempts: 2, retryPause: TimeSpan.FromMilliseconds(100)).Send("ticket", [Line("d1")], r => { if (r.Failed.Count == 1) { Failed("events"); } });
        frames.RunUntil(() => failures.Count == 6);

        Assert.Equal(FetchFailureReason.Error, config.LastFailureReason);
        Assert.Equal(6, frames.Warnings.Count);
        // A redirect is never followed: the device id goes nowhere but the server given.
        Assert.Empty(stub.Elsewhere?.Requests ?? []);
        // One request each, then the failure: within the timeout, with room for a loaded machine.
        Assert.All(failures.Where(f => f.Key != "events"), f => Assert.True(f.Value < TimeSpan.FromSeconds(4), $"{f.Key}: {f.Value}"));
        Assert.True(failures["events"] < TimeSpan.FromSeconds(7), $"events: {failures["events"]}");
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("https://play.example.org/folivant/", true)]
    [InlineData("127.0.0.1:5080", false)]
    [InlineData("ftp://example.org", false)]
    [InlineData("http://user:secret@example.org", false)]
    [InlineData("http://example.org/?key=1", false)]
    [InlineData("", false)]
    public void A_server_address_is_an_absolute_http_address(string text, bool taken)
    {
        Assert.Equal(taken, BackendConnection.TryParseAddress(text, out Uri? address, out string? problem));
        Assert.Equal(taken, address is not null);
        Assert.Equal(taken, problem is null);
    }

    [Fact]
    public void A_redirect_is_a_failure_naming_where_it_led_and_nothing_follows_it()
    {
        using var stub = new StubServer(Misbehaviour.Redirect);
        using var frames = new Frames();
        using BackendConnection connection = frames.Connect(stub.Address);
        SignInResult? result = null;

        new HttpGameBackend(connection).SignIn(TestServer.NewDeviceId(), r => result = r);
        frames.RunUntil(() => result is not null);

        Assert.False(result!.Succeeded);
        string warning = Assert.Single(frames.Warnings);
        Assert.Contains("302, a redirect to http://127.0.0.1:" + stub.Elsewhere!.Address.Port + ", which is not followed", warning);
        Assert.Single(stub.Requests);
        Assert.Empty(stub.Elsewhere.Requests);
    }

    public static TheoryData<string, string> UnusableDistributions => new()
    {
        { "counts that overflow when summed", """{"challenge":3,"rows":[9223372036854775807,1,0,0,0,0,0],"total":-9223372036854775808}""" },
        { "a count past any day's players", """{"challenge":3,"rows":[4000000000000000,0,0,0,0,0,0],"total":4000000000000000}""" },
        { "a total that is not the sum", """{"challenge":3,"rows":[1,1,0,0,0,0,0],"total":3}""" },
        { "another challenge's", """{"challenge":4,"rows":[1,1,0,0,0,0,0],"total":2}""" },
    };

    [Theory]
    [MemberData(nameof(UnusableDistributions))]
    public void A_distribution_the_game_cannot_use_is_a_failed_request(string why, string answer)
    {
        using var stub = new StubServer(_ => StubReply.Json(answer));
        using var frames = new Frames();
        using BackendConnection connection = frames.Connect(stub.Address);
        string? failed = null;

        new DailyResultsClient(connection).GetDistribution(3, _ => Assert.Fail(why), w => failed = w);
        frames.RunUntil(() => failed is not null);

        Assert.Contains("not a distribution", failed);
        Assert.Single(frames.Warnings);
    }

    /// <summary>Events a, b and c in one batch, sent to a server that answers the batch as told, then 200 to whatever comes after.</summary>
    private static (EventSendReport Report, StubServer Stub, IReadOnlyList<string> Warnings) SendThrough(StubReply firstAnswer)
    {
        int seen = 0;
        var stub = new StubServer(r => Interlocked.Increment(ref seen) == 1 ? firstAnswer : StubReply.Json("""{"stored":1,"duplicates":0}"""));
        using var frames = new Frames();
        using BackendConnection connection = frames.Connect(stub.Address);
        EventSendReport? report = null;
        new HttpEventSender(connection, maxBatch: 10, attempts: 1).Send("ticket", [Line("a"), Line("b"), Line("c")], r => report = r);
        frames.RunUntil(() => report is not null);
        return (report!, stub, frames.Warnings);
    }

    public static TheoryData<string, StubReply> BatchRefusals => new()
    {
        { "a 400 that names no event", StubReply.Json("""{"error":"the body is not valid JSON"}""", "400 Bad Request") },
        { "a proxy's 400 page", new StubReply("400 Bad Request", "<html>Bad Request</html>") },
        { "a 400 naming an event the batch does not have", StubReply.Json("""{"error":"event 7: name must be 1 to 64 letters"}""", "400 Bad Request") },
        { "a 429 of the day's quota", new StubReply("429 Too Many Requests", """{"error":"this player's events are past the day's quota"}""", "Retry-After: 3600\r\n") },
        { "a 401", StubReply.Json("""{"error":"the ticket has expired; sign in again"}""", "401 Unauthorized") },
    };

    [Theory]
    [MemberData(nameof(BatchRefusals))]
    public void A_refusal_of_the_whole_batch_keeps_every_event_for_later(string why, StubReply refusal)
    {
        (EventSendReport report, StubServer stub, IReadOnlyList<string> warnings) = SendThrough(refusal);
        using (stub)
        {
            Assert.True(report.Failed.Count == 3, $"{why}: {report.Failed.Count} left for later, {report.Rejected.Count} refused");
            Assert.Empty(report.Rejected);
            Assert.Single(stub.Requests);
            Assert.Single(warnings);
            if (refusal.Status.StartsWith("429", StringComparison.Ordinal))
            {
                Assert.Equal(TimeSpan.FromHours(1), report.RetryAfter);
            }
        }
    }

    [Fact]
    public void A_refusal_naming_one_event_drops_that_one_and_delivers_the_others()
    {
        (EventSendReport report, StubServer stub, _) = SendThrough(StubReply.Json("""{"error":"event 1: a parameter must be a string of at most 256 characters"}""", "400 Bad Request"));
        using (stub)
        {
            Assert.Equal([Line("b")], report.Rejected);
            Assert.Equal([Line("a"), Line("c")], report.Delivered);
            Assert.Empty(report.Failed);
            Assert.Equal(2, stub.Requests.Count);
            Assert.DoesNotContain("\"b\"", stub.Requests[1].Body);
        }
    }

    [Fact]
    public void A_413_from_a_proxy_that_takes_less_than_the_server_sends_the_batch_in_halves()
    {
        int large = 0;
        using var stub = new StubServer(r => r.Body.Split("\"id\"").Length > 3 && Interlocked.Increment(ref large) > 0
            ? new StubReply("413 Payload Too Large", "<html>too large</html>")
            : StubReply.Json("""{"stored":2,"duplicates":0}"""));
        using var frames = new Frames();
        using BackendConnection connection = frames.Connect(stub.Address);
        EventSendReport? report = null;
        string[] lines = [Line("a"), Line("b"), Line("c"), Line("d")];

        new HttpEventSender(connection, maxBatch: 10, attempts: 1).Send("ticket", lines, r => report = r);
        frames.RunUntil(() => report is not null);

        Assert.Equal(lines, report!.Delivered);
        Assert.Equal(3, stub.Requests.Count);
    }

    [Fact]
    public void A_line_no_server_would_take_is_never_sent()
    {
        using var stub = new StubServer(_ => StubReply.Json("""{"stored":1,"duplicates":0}"""));
        using var frames = new Frames();
        using BackendConnection connection = frames.Connect(stub.Address);
        string tooLong = Line("t1").Replace("\"one\"", "\"" + new string('x', 300) + "\"");
        string nul = Line("t2").Replace("\"one\"", "\"a\\u0000b\"");
        string halfSurrogate = Line("t3").Replace("\"one\"", "\"\\ud800\"");
        EventSendReport? report = null;

        new HttpEventSender(connection).Send("ticket", [tooLong, nul, halfSurrogate, Line("t4")], r => report = r);
        frames.RunUntil(() => report is not null);

        Assert.Equal([tooLong, nul, halfSurrogate], report!.Rejected);
        Assert.Equal([Line("t4")], report.Delivered);
        Assert.Single(stub.Requests);
    }
}

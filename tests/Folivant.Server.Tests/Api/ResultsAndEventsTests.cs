using System.Net;
using Folivant.Server.Storage;
using Folivant.Server.Tests.Support;

namespace Folivant.Server.Tests.Api;

/// <summary>Event batches kept once per id, and the one daily result per player with everyone's distribution.</summary>
public sealed class ResultsAndEventsTests
{
    private const int Today = 1548;

    private static string Batch(params string[] ids) =>
        "{\"events\":[" + string.Join(",", ids.Select(id =>
            $$$"""{"id":"{{{id}}}","time":"2026-06-01T12:00:00.250+02:00","service":"analytics","name":"LevelComplete","parameters":{"GOLD_COUNT":120,"BOOK_NUMBER":2,"won":true,"word":"fable"}}""")) + "]}";

    private static long[] Rows(Answer a) => [.. a.Body.GetProperty("rows").EnumerateArray().Select(r => r.GetInt64())];

    [Fact]
    public async Task A_resent_batch_is_answered_as_delivered_and_kept_once()
    {
        await using TestServer server = await TestServer.StartAsync();
        (string player, string ticket) = await server.SignInAsync(TestServer.NewDeviceId());

        Answer first = await server.PostAsync("v1/events", Batch("a1", "a2", "a1"), ticket);
        Answer again = await server.PostAsync("v1/events", Batch("a2", "a3"), ticket);

        Assert.Equal((HttpStatusCode.OK, 2, 1), (first.Status, first.Body.GetProperty("stored").GetInt32(), first.Body.GetProperty("duplicates").GetInt32()));
        Assert.Equal((HttpStatusCode.OK, 1, 1), (again.Status, again.Body.GetProperty("stored").GetInt32(), again.Body.GetProperty("duplicates").GetInt32()));
        IReadOnlyList<GameEvent> kept = await server.Store.GetEventsAsync(player);
        Assert.Equal(["a1", "a2", "a3"], kept.Select(e => e.Id).Order());
        GameEvent one = kept[0];
        Assert.Equal(("analytics", "LevelComplete"), (one.Service, one.Name));
        Assert.Equal(new DateTimeOffset(2026, 6, 1, 10, 0, 0, 250, TimeSpan.Zero), one.Time);
        Assert.Equal("""{"GOLD_COUNT":120,"BOOK_NUMBER":2,"won":true,"word":"fable"}""", one.ParametersJson);
    }

    [Fact]
    public async Task A_player_posts_one_result_a_challenge_and_anyone_reads_the_distribution()
    {
        var clock = ManualTimeProvider.Before(Today);
        await using TestServer server = await TestServer.StartAsync(TestServer.LongTickets, clock);
        (_, string me) = await server.SignInAsync(TestServer.NewDeviceId());
        (_, string other) = await server.SignInAsync(TestServer.NewDeviceId());
        clock.Set(ManualTimeProvider.DayOf(Today));

        Answer mine = await server.PostAsync($"v1/daily/{Today}/result", """{"row":3}""", me);
        Answer again = await server.PostAsync($"v1/daily/{Today}/result", """{"row":0}""", me);
        await server.PostAsync($"v1/daily/{Today}/result", """{"row":6}""", other);
        await server.PostAsync($"v1/daily/{Today + 1}/result", """{"row":0}""", me);
        Answer everyone = await server.GetAsync($"v1/daily/{Today}/distribution");
        Answer nobody = await server.GetAsync("v1/daily/100000/distribution");

        Assert.Equal((HttpStatusCode.OK, true), (mine.Status, mine.Body.GetProperty("recorded").GetBoolean()));
        Assert.Equal((HttpStatusCode.OK, false), (again.Status, again.Body.GetProperty("recorded").GetBoolean()));
        Assert.Equal(HttpStatusCode.OK, everyone.Status);
        Assert.Equal(Today, everyone.Body.GetProperty("challenge").GetInt32());
        Assert.Equal([0L, 0, 0, 1, 0, 0, 1], Rows(everyone));
        Assert.Equal(2, everyone.Body.GetProperty("total").GetInt64());
        Assert.Equal(0, nobody.Body.GetProperty("total").GetInt64());
        Assert.Equal(7, nobody.Body.GetProperty("rows").GetArrayLength());
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(100, false)]
    public async Task Results_are_taken_for_todays_challenge_and_tomorrows_only(int daysAhead, bool taken)
    {
        // A minute past the day's turn at 04:00 UTC, and a minute before the next.
        foreach (TimeSpan into in new[] { TimeSpan.FromMinutes(1), TimeSpan.FromHours(24) - TimeSpan.FromMinutes(1) })
        {
            var clock = new ManualTimeProvider(ChallengeDays.DayZero.AddDays(Today).Add(into));
            await using TestServer server = await TestServer.StartAsync(clock: clock);
            (string player, string ticket) = await server.SignInAsync(TestServer.NewDeviceId());
            int challenge = Today + daysAhead;

            Answer a = await server.PostAsync($"v1/daily/{challenge}/result", """{"row":2}""", ticket);

            Assert.Equal(taken ? HttpStatusCode.OK : HttpStatusCode.BadRequest, a.Status);
            if (!taken)
            {
                Assert.Equal($"results are taken for today's challenge ({Today}) and tomorrow's ({Today + 1}) only", a.Error);
                Assert.Null(await server.Store.GetUncountedRowAsync(player, challenge));
            }
        }
    }

    [Fact]
    public async Task Players_made_on_the_day_fill_no_ones_figures_but_each_sees_their_own_result()
    {
        var clock = ManualTimeProvider.Before(Today);
        await using TestServer server = await TestServer.StartAsync(TestServer.LongTickets, clock);
        (_, string regular) = await server.SignInAsync(TestServer.NewDeviceId());
        clock.Set(ManualTimeProvider.DayOf(Today));
        await server.PostAsync($"v1/daily/{Today}/result", """{"row":3}""", regular);

        // Three hundred players made this morning, each posting a solve on the first row.
        var fakes = new List<string>();
        for (int i = 0; i < 300; i++)
        {
            (_, string fake) = await server.SignInAsync(TestServer.NewDeviceId());
            await server.PostAsync($"v1/daily/{Today}/result", """{"row":0}""", fake);
            fakes.Add(fake);
        }
        // Tomorrow's challenge opened at today's start, before they were made: not in it either.
        await server.PostAsync($"v1/daily/{Today + 1}/result", """{"row":5}""", fakes[0]);

        Assert.Equal(new long[] { 0L, 0, 0, 1, 0, 0, 0 }, Rows(await server.GetAsync($"v1/daily/{Today}/distribution")));
        Assert.Equal(new long[] { 1L, 0, 0, 1, 0, 0, 0 }, Rows(await server.GetAsync($"v1/daily/{Today}/distribution", fakes[7])));
        Assert.Equal(new long[] { 0L, 0, 0, 1, 0, 0, 0 }, Rows(await server.GetAsync($"v1/daily/{Today}/distribution", regular)));
        Assert.Equal(new long[] { 0L, 0, 0, 1, 0, 0, 0 }, Rows(await server.GetAsync($"v1/daily/{Today}/distribution", "v1.not-a-ticket")));
        Answer tomorrow = await server.GetAsync($"v1/daily/{Today + 1}/distribution");
        Assert.Equal(new long[7], Rows(tomorrow));
        Assert.Equal(0L, tomorrow.Body.GetProperty("total").GetInt64());
        // The day after tomorrow's opened after they were made: there they count.
        clock.Set(ManualTimeProvider.DayOf(Today + 1));
        await server.PostAsync($"v1/daily/{Today + 2}/result", """{"row":5}""", fakes[0]);
        Assert.Equal(1L, (await server.GetAsync($"v1/daily/{Today + 2}/distribution")).Body.GetProperty("total").GetInt64());
    }

    [Fact]
    public async Task Past_a_days_quota_events_are_refused_with_429_until_the_next_day()
    {
        var clock = new ManualTimeProvider(new DateTimeOffset(2026, 6, 1, 22, 0, 0, TimeSpan.Zero));
        await using TestServer server = await TestServer.StartAsync(new Dictionary<string, string?> { ["Quotas:EventsPerDay"] = "4" }, clock);
        (string player, string ticket) = await server.SignInAsync(TestServer.NewDeviceId());

        Answer first = await server.PostAsync("v1/events", Batch("q1", "q2", "q3"), ticket);
        Answer past = await server.PostAsync("v1/events", Batch("q4", "q5"), ticket);
        Answer resent = await server.PostAsync("v1/events", Batch("q1", "q2", "q3"), ticket);
        clock.Advance(TimeSpan.FromHours(2));
        Answer tomorrow = await server.PostAsync("v1/events", Batch("q4", "q5"), ticket);

        Assert.Equal(HttpStatusCode.OK, first.Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, past.Status);
        Assert.Contains("quota", past.Error);
        Assert.Equal(TimeSpan.FromHours(2), past.Response.Headers.RetryAfter!.Delta);
        Assert.Equal((HttpStatusCode.OK, 0), (resent.Status, resent.Body.GetProperty("stored").GetInt32()));
        Assert.Equal((HttpStatusCode.OK, 2), (tomorrow.Status, tomorrow.Body.GetProperty("stored").GetInt32()));
        Assert.Equal(5, (await server.Store.GetEventsAsync(player)).Count);
    }

    [Fact]
    public async Task A_loss_is_a_players_one_result_for_the_challenge_and_counts_in_no_row()
    {
        var clock = ManualTimeProvider.Before(Today);
        await using TestServer server = await TestServer.StartAsync(TestServer.LongTickets, clock);
        (_, string me) = await server.SignInAsync(TestServer.NewDeviceId());
        (_, string other) = await server.SignInAsync(TestServer.NewDeviceId());
        clock.Set(ManualTimeProvider.DayOf(Today));
        (_, string newcomer) = await server.SignInAsync(TestServer.NewDeviceId());

        Answer lost = await server.PostAsync($"v1/daily/{Today}/result", """{"lost":true}""", me);
        Answer solvedAfter = await server.PostAsync($"v1/daily/{Today}/result", """{"row":0}""", me);
        await server.PostAsync($"v1/daily/{Today}/result", """{"row":2}""", other);
        Answer newcomerLost = await server.PostAsync($"v1/daily/{Today}/result", """{"lost":true}""", newcomer);

        Assert.Equal((HttpStatusCode.OK, true), (lost.Status, lost.Body.GetProperty("recorded").GetBoolean()));
        Assert.Equal((HttpStatusCode.OK, false), (solvedAfter.Status, solvedAfter.Body.GetProperty("recorded").GetBoolean()));
        Assert.Equal(HttpStatusCode.OK, newcomerLost.Status);
        foreach (string? reader in new[] { null, me, newcomer })
        {
            // Read by anyone, by the loser, or by a loser too new to count: the loss is in no row.
            Answer everyone = await server.GetAsync($"v1/daily/{Today}/distribution", reader);
            Assert.Equal(HttpStatusCode.OK, everyone.Status);
            Assert.Equal([0L, 0, 1, 0, 0, 0, 0], Rows(everyone));
            Assert.Equal(1, everyone.Body.GetProperty("total").GetInt64());
        }
    }
}

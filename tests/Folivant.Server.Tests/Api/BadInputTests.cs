using System.Net;
using System.Text;
using Folivant.Server.Tests.Support;

namespace Folivant.Server.Tests.Api;

/// <summary>Every request the server cannot take is refused with 400 (413 when too large) and a short reason, and changes nothing.</summary>
public sealed class BadInputTests
{
    private const string Good = """{"id":"e1","time":"2026-06-01T12:00:00Z","service":"analytics","name":"LevelComplete"}""";

    private static string Events(string oneEvent) => "{\"events\":[" + Good.Replace("e1", "e0") + "," + oneEvent + "]}";

    public static TheoryData<string, string, string?> Refused => new()
    {
        // Sign-in.
        { "v1/signin", "signin: no body", null },
        { "v1/signin", "not JSON", "deviceId=abc" },
        { "v1/signin", "an array", """["0123456789abcdef"]""" },
        { "v1/signin", "no device id", "{}" },
        { "v1/signin", "a number for a device id", """{"deviceId":123456789012345678}""" },
        { "v1/signin", "a short device id", """{"deviceId":"0123456789"}""" },
        { "v1/signin", "a long device id", "{\"deviceId\":\"" + new string('a', 129) + "\"}" },
        { "v1/signin", "a device id with other characters", """{"deviceId":"0123456789abcdef' OR 1=1"}""" },
        { "v1/signin", "an unknown member", """{"deviceId":"0123456789abcdef0123","admin":true}""" },
        // Daily results.
        { "v1/daily/1/result", "row below 0", """{"row":-1}""" },
        { "v1/daily/1/result", "row past the extra row", """{"row":7}""" },
        { "v1/daily/1/result", "a fractional row", """{"row":2.5}""" },
        { "v1/daily/1/result", "a row as text", """{"row":"2"}""" },
        { "v1/daily/1/result", "no row", "{}" },
        { "v1/daily/1/result", "the row twice", """{"row":1,"row":6}""" },
        { "v1/daily/1/result", "lost false", """{"lost":false}""" },
        { "v1/daily/1/result", "lost as text", """{"lost":"true"}""" },
        { "v1/daily/1/result", "lost with a row", """{"lost":true,"row":2}""" },
        { "v1/daily/-1/result", "a negative challenge", """{"row":1}""" },
        { "v1/daily/100001/result", "a challenge past the range", """{"row":1}""" },
        { "v1/daily/12a/result", "a challenge that is not a number", """{"row":1}""" },
        { "v1/daily/99999999999/result", "a challenge past 32 bits", """{"row":1}""" },
        // Events.
        { "v1/events", "no events member", "{}" },
        { "v1/events", "events not an array", """{"events":{}}""" },
        { "v1/events", "an empty batch", """{"events":[]}""" },
        { "v1/events", "more events than a batch holds", "{\"events\":[" + string.Join(",", Enumerable.Range(0, 101).Select(i => Good.Replace("e1", "e" + i))) + "]}" },
        { "v1/events", "an event that is not an object", Events("42") },
        { "v1/events", "an event without an id", Events("""{"time":"2026-06-01T12:00:00Z","service":"analytics","name":"x"}""") },
        { "v1/events", "an id with other characters", Events("""{"id":"a b","time":"2026-06-01T12:00:00Z","service":"analytics","name":"x"}""") },
        { "v1/events", "a long id", Events("{\"id\":\"" + new string('a', 65) + "\",\"time\":\"2026-06-01T12:00:00Z\",\"service\":\"analytics\",\"name\":\"x\"}") },
        { "v1/events", "an unknown service", Events("""{"id":"e2","time":"2026-06-01T12:00:00Z","service":"ads","name":"x"}""") },
        { "v1/events", "a name with other characters", Events("""{"id":"e2","time":"2026-06-01T12:00:00Z","service":"analytics","name":"a-b"}""") },
        { "v1/events", "a time that is not one", Events("""{"id":"e2","time":"yesterday","service":"analytics","name":"x"}""") },
        { "v1/events", "a time without its offset", Events("""{"id":"e2","time":"2026-06-01T12:00:00","service":"analytics","name":"x"}""") },
        { "v1/events", "a time before 2000", Events("""{"id":"e2","time":"1999-12-31T23:59:59Z","service":"analytics","name":"x"}""") },
        { "v1/events", "a time as a number", Events("""{"id":"e2","time":1780000000,"service":"analytics","name":"x"}""") },
        { "v1/events", "parameters not an object", Events("""{"id":"e2","time":"2026-06-01T12:00:00Z","service":"analytics","name":"x","parameters":[1]}""") },
        { "v1/events", "a nested parameter", Events("""{"id":"e2","time":"2026-06-01T12:00:00Z","service":"analytics","name":"x","parameters":{"a":{"b":1}}}""") },
        { "v1/events", "a long parameter text", Events("{\"id\":\"e2\",\"time\":\"2026-06-01T12:00:00Z\",\"service\":\"analytics\",\"name\":\"x\",\"parameters\":{\"a\":\"" + new string('a', 257) + "\"}}") },
        { "v1/events", "too many parameters", Events("{\"id\":\"e2\",\"time\":\"2026-06-01T12:00:00Z\",\"service\":\"analytics\",\"name\":\"x\",\"parameters\":{" + string.Join(",", Enumerable.Range(0, 26).Select(i => $"\"p{i}\":{i}")) + "}}") },
        { "v1/events", "an unknown event member", Events("""{"id":"e2","time":"2026-06-01T12:00:00Z","service":"analytics","name":"x","player":"someone-else"}""") },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_bad_request_is_refused_with_a_reason_and_changes_nothing(string path, string why, string? body)
    {
        await using TestServer server = await TestServer.StartAsync();
        (string player, string ticket) = await server.SignInAsync(TestServer.NewDeviceId());

        using var request = new HttpRequestMessage(HttpMethod.Post, path);
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + ticket);
        if (body is not null)
        {
            request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        }
        HttpResponseMessage response = await server.Client.SendAsync(request);
        string text = await response.Content.ReadAsStringAsync();

        Assert.True(response.StatusCode == HttpStatusCode.BadRequest, $"{why}: {(int)response.StatusCode} {text}");
        Assert.Matches("""^\{"error":"[^"]{5,120}"\}$""", text);
        Assert.Empty(await server.Store.GetEventsAsync(player));
        Assert.Equal(0, (await server.Store.GetDistributionAsync(1)).Sum());
    }

    [Theory]
    [InlineData("v1/daily/abc/distribution")]
    [InlineData("v1/daily/100001/distribution")]
    public async Task A_distribution_of_no_challenge_is_refused(string path)
    {
        await using TestServer server = await TestServer.StartAsync();

        Answer a = await server.GetAsync(path);

        Assert.Equal(HttpStatusCode.BadRequest, a.Status);
        Assert.Contains("challenge", a.Error);
    }

    [Theory]
    [InlineData("v1/signin", 2048, true)]
    [InlineData("v1/signin", 2048, false)]
    [InlineData("v1/events", 4096, true)]
    public async Task A_body_past_its_limit_is_refused_unread(string path, int limit, bool lengthGiven)
    {
        await using TestServer server = await TestServer.StartAsync(new Dictionary<string, string?>
        {
            ["Limits:MaxBodyBytes"] = "2048",
            ["Limits:MaxEventsBodyBytes"] = "4096",
        });
        (string player, string ticket) = await server.SignInAsync(TestServer.NewDeviceId());
        string body = path == "v1/signin"
            ? "{\"deviceId\":\"0123456789abcdef0123\",\"pad\":\"" + new string(' ', limit) + "\"}"
            : "{\"events\":[" + string.Join(",", Enumerable.Range(0, 60).Select(i => Good.Replace("e1", "e" + i))) + "]}";

        using var request = new HttpRequestMessage(HttpMethod.Post, path);
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + ticket);
        request.Content = lengthGiven ? new StringContent(body, Encoding.UTF8, "application/json") : new StreamContent(new NoLengthStream(Encoding.UTF8.GetBytes(body)));
        HttpResponseMessage response = await server.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.Contains("larger than", await response.Content.ReadAsStringAsync());
        Assert.Empty(await server.Store.GetEventsAsync(player));
    }

    /// <summary>A body sent in chunks, with no length announced beforehand.</summary>
    private sealed class NoLengthStream(byte[] bytes) : MemoryStream(bytes)
    {
        public override bool CanSeek => false;
    }
}

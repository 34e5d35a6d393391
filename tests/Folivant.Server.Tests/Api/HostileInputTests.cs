/*
 * Sends input that breaks at a deeper level than a wrong field: text that does not decode, numbers
 * that overflow, and unknown routes. The first test compares the log before and after the request,
 * since the answer alone would not show a logged exception. Another test covers the accepted side,
 * reading stored numbers back and letting the database itself parse them. Bodies are put together
 * from text fragments or raw bytes, because a serializer would repair or reject what is being
 * tested.
 */
using System.Net;
using System.Text;
using Folivant.Server.Tests.Support;

namespace Folivant.Server.Tests.Api;

/// <summary>Text no reader can take, numbers past any range and routes that do not exist: each a refusal with a reason, none a failure of the server.</summary>
public sealed class HostileInputTests
{
    /// <summary>
    /// One JSON member without a comma on either side; the bodies that splice it in add their own.
    /// </summary>
    private const string Time = "\"time\":\"2026-06-01T12:00:00Z\"";

    /// <summary>Bytes 0xFF 0xFE inside a string: no UTF-8 text.</summary>
    private static byte[] NotUtf8(string before, string after) => [.. Encoding.UTF8.GetBytes(before), 0xFF, 0xFE, .. Encoding.UTF8.GetBytes(after)];

    /// <summary>
    /// Bodies are bytes because a .NET string would be encoded to valid UTF-8 on the way out. The
    /// surrogate cases are plain ASCII on the wire: the backslash escape is sent as written and
    /// becomes half a surrogate only when the server decodes the JSON. The {today} in one path is
    /// filled in by the test.
    /// </summary>
    public static TheoryData<string, string, byte[]> UnreadableText => new()
    {
        { "v1/signin", "half a surrogate in the device id", Encoding.UTF8.GetBytes("""{"deviceId":"0123456789abcdef\ud800"}""") },
        { "v1/signin", "half a surrogate as a member name", Encoding.UTF8.GetBytes("""{"\udc00":"0123456789abcdef0123"}""") },
        { "v1/signin", "bytes that are not UTF-8", NotUtf8("{\"deviceId\":\"0123456789abcdef", "\"}") },
        { "v1/daily/{today}/result", "half a surrogate as a member name", Encoding.UTF8.GetBytes("""{"row":1,"\ud800x":1}""") },
        { "v1/events", "half a surrogate in a parameter", Encoding.UTF8.GetBytes("{\"events\":[{\"id\":\"e1\"," + Time + ",\"service\":\"analytics\",\"name\":\"x\",\"parameters\":{\"word\":\"\\ud83d\"}}]}") },
        { "v1/events", "half a surrogate in a parameter's name", Encoding.UTF8.GetBytes("{\"events\":[{\"id\":\"e1\"," + Time + ",\"service\":\"analytics\",\"name\":\"x\",\"parameters\":{\"\\ud83dx\":1}}]}") },
        { "v1/events", "bytes that are not UTF-8 in an event name", NotUtf8("{\"events\":[{\"id\":\"e1\"," + Time + ",\"service\":\"analytics\",\"name\":\"x", "\"}]}") },
    };

    [Theory]
    [MemberData(nameof(UnreadableText))]
    public async Task Text_that_is_not_unicode_is_a_400_with_one_log_line_and_no_stack_trace(string path, string why, byte[] body)
    {
        await using TestServer server = await TestServer.StartAsync();
        (string player, string ticket) = await server.SignInAsync(TestServer.NewDeviceId());
        // Taken after the sign-in, so that Skip(before) leaves out the lines of the start and of
        // the sign-in itself.
        int before = server.Logs.Lines.Count;

        // Paths without the placeholder pass through Replace unchanged.
        using var request = new HttpRequestMessage(HttpMethod.Post, path.Replace("{today}", "1"));
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + ticket);
        request.Content = new ByteArrayContent(body);
        // ByteArrayContent sets no content type of its own, so it is given here.
        request.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        HttpResponseMessage response = await server.Client.SendAsync(request);
        string text = await response.Content.ReadAsStringAsync();

        Assert.True(response.StatusCode == HttpStatusCode.BadRequest, $"{why}: {(int)response.StatusCode} {text}");
        // The text is compared whole: a bad member name, a bad value and bad bytes all have to end
        // in this same answer.
        Assert.Equal("""{"error":"the body holds text that is not valid Unicode"}""", text);
        // Captured lines begin with their level, so the prefix is enough to drop Trace and Debug
        // output.
        string[] logged = [.. server.Logs.Lines.Skip(before).Where(l => !l.StartsWith("Trace", StringComparison.Ordinal) && !l.StartsWith("Debug", StringComparison.Ordinal))];
        // Exactly one line may carry the phrase. Other lines are allowed as long as they pass the
        // next check, where "   at " is how .NET begins a stack frame.
        Assert.Single(logged, l => l.Contains("not valid Unicode", StringComparison.Ordinal));
        Assert.DoesNotContain(logged, l => l.StartsWith("Error", StringComparison.Ordinal) || l.Contains("   at ", StringComparison.Ordinal));
        Assert.Empty(await server.Store.GetEventsAsync(player));
    }

    /// <summary>
    /// The value is pasted into the body as raw JSON, which is why the text case brings its own
    /// quotes. 1e999999 is correct JSON, but it becomes infinity when read as a double.
    /// </summary>
    [Theory]
    [InlineData("a number past a double's range", "1e999999", "finite")]
    [InlineData("a negative number past a double's range", "-1e999999", "finite")]
    [InlineData("a NUL in a parameter text", "\"a\\u0000b\"", "NUL")]
    public async Task A_parameter_no_json_store_can_hold_is_refused(string why, string value, string reason)
    {
        await using TestServer server = await TestServer.StartAsync();
        (string player, string ticket) = await server.SignInAsync(TestServer.NewDeviceId());

        Answer a = await server.PostAsync("v1/events", "{\"events\":[{\"id\":\"e1\"," + Time + ",\"service\":\"analytics\",\"name\":\"x\",\"parameters\":{\"v\":" + value + "}}]}", ticket);

        Assert.True(a.Status == HttpStatusCode.BadRequest, $"{why}: {(int)a.Status}");
        // The prefix gives the position of the event in the batch, counted from zero; the batch
        // holds one event.
        Assert.StartsWith("event 0: ", a.Error);
        Assert.Contains(reason, a.Error);
        Assert.Empty(await server.Store.GetEventsAsync(player));
    }

    /// <summary>
    /// Runs once for each storage that TestServer lists; a skippable theory can report a case as
    /// skipped while it runs.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(TestServer.Storages), MemberType = typeof(TestServer))]
    public async Task Every_kept_parameter_reads_back_as_json_in_the_database(string storage)
    {
        await using TestServer server = await TestServer.StartOnAsync(storage);
        (string player, string ticket) = await server.SignInAsync(TestServer.NewDeviceId());
        const string Numbers = """{"tiny":1e-999999,"big":1e308,"minus_zero":-0,"long":9223372036854775807,"past_long":12345678901234567890123,"price":1.02,"exp":2.5E3}""";

        Answer a = await server.PostAsync("v1/events", "{\"events\":[{\"id\":\"e1\"," + Time + ",\"service\":\"analytics\",\"name\":\"x\",\"parameters\":" + Numbers + "}]}", ticket);

        Assert.Equal(HttpStatusCode.OK, a.Status);
        string kept = Assert.Single(await server.Store.GetEventsAsync(player)).ParametersJson;
        // Numbers are rewritten on the way in: 1e-999999 underflows to 0, -0 loses its sign and
        // 2.5E3 becomes 2500. The largest long survives digit for digit, while the 23-digit number
        // is rounded to a double's precision, 1.2345678901234568E+22.
        Assert.Equal("""{"tiny":0,"big":1E+308,"minus_zero":0,"long":9223372036854775807,"past_long":1.2345678901234568E+22,"price":1.02,"exp":2500}""", kept);
        // The database's own JSON functions judge the stored text, so text that only this program
        // could read would not be counted. In Postgres ->> returns text, hence the cast to numeric
        // before comparing.
        string check = storage == "postgres"
            ? "SELECT COUNT(*) FROM events WHERE (parameters::jsonb ->> 'price')::numeric = 1.02"
            : "SELECT COUNT(*) FROM events WHERE json_valid(parameters) AND json_extract(parameters, '$.price') = 1.02";
        // The count spans the whole table, so it is 1 only if this event is the sole match.
        // Convert levels out the integer types that different drivers return.
        Assert.Equal(1L, Convert.ToInt64(await server.QueryAsync(check)));
    }

    /// <summary>
    /// An unknown path gives 404, a known path with the wrong method gives 405.
    /// </summary>
    [Theory]
    [InlineData("GET", "v1/nothing-here", HttpStatusCode.NotFound)]
    [InlineData("GET", "v1/signin", HttpStatusCode.MethodNotAllowed)]
    [InlineData("DELETE", "v1/daily/1/result", HttpStatusCode.MethodNotAllowed)]
    public async Task A_route_or_method_that_does_not_exist_is_answered_with_a_reason_too(string method, string path, HttpStatusCode status)
    {
        await using TestServer server = await TestServer.StartAsync();

        Answer a = await server.SendAsync(new HttpMethod(method), path);

        Assert.Equal(status, a.Status);
        Assert.Equal("application/json; charset=utf-8", a.Response.Content.Headers.ContentType?.ToString());
        // Only lower-case letters and spaces are allowed, so the reason cannot repeat the
        // requested path with its slashes and digits.
        Assert.Matches("^[a-z ]{10,80}$", a.Error);
    }
}

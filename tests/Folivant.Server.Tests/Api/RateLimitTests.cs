/*
 * Uses up small permit counts and checks which request is the first to get 429. Windows last 600
 * seconds, so no permit comes back while a test runs and the counts can be worked out exactly.
 * Clients are told apart by address: one test connects from a second loopback address, another
 * sends X-Forwarded-For with and without a trusted proxy. The requests run strictly one after
 * another, as their order decides which is refused.
 */
using System.Net;
using System.Net.Sockets;
using Folivant.Server.Tests.Support;

namespace Folivant.Server.Tests.Api;

/// <summary>Sign-in and posting are limited per client address, with 429 and when to come back.</summary>
public sealed class RateLimitTests
{
    /// <summary>A client whose connections come from another loopback address, as another machine's would.</summary>
    private static HttpClient From(string address, Uri server) => new(new SocketsHttpHandler
    {
        ConnectCallback = async (context, ct) =>
        {
            // Opening the socket by hand is what allows a source address to be chosen; HttpClient
            // has no setting for it.
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            // Bind must come before the connect, which would otherwise pick the address itself.
            // Port 0 lets the system choose a free port.
            socket.Bind(new IPEndPoint(IPAddress.Parse(address), 0));
            await socket.ConnectAsync(context.DnsEndPoint, ct);
            // The stream owns the socket, so closing the connection frees it.
            return new NetworkStream(socket, ownsSocket: true);
        },
    })
    { BaseAddress = server };

    [Fact]
    public async Task New_players_past_the_limit_get_429_while_known_ones_and_another_client_still_sign_in()
    {
        // New players are limited to 3. The limit of 34 covers all sign-ins of the address, the
        // refused one included: 4 first tries and 3 times 10 repeats make 34, so the next is one
        // too many. Changing the rounds or the class size means changing this number too.
        await using TestServer server = await TestServer.StartAsync(new Dictionary<string, string?>
        {
            ["RateLimits:SignIn:Permits"] = "3",
            ["RateLimits:SignIn:WindowSeconds"] = "600",
            ["RateLimits:SignInKnown:Permits"] = "34",
            ["RateLimits:SignInKnown:WindowSeconds"] = "600",
        });
        using HttpClient other = From("127.0.0.2", server.Address);
        // Four devices, one more than the new-player limit, and kept because the same ids sign in
        // again later.
        string[] classroom = [.. Enumerable.Range(0, 4).Select(_ => TestServer.NewDeviceId())];
        static string Body(string device) => "{\"deviceId\":\"" + device + "\"}";

        var firsts = new List<Answer>();
        foreach (string device in classroom)
        {
            firsts.Add(await server.PostAsync("v1/signin", Body(device)));
        }
        // The three who got in sign in again and again, as a class does all day.
        var agains = new List<Answer>();
        for (int round = 0; round < 10; round++)
        {
            foreach (string device in classroom.Take(3))
            {
                agains.Add(await server.PostAsync("v1/signin", Body(device)));
            }
        }
        // The device refused a moment ago gets in from the other address, so the limit belongs to
        // the address and not to the device.
        Answer elsewhere = await server.SendAsync(HttpMethod.Post, "v1/signin", Body(classroom[3]), client: other);
        // The address has used all its sign-ins by now, yet a request with a ticket still goes
        // through.
        Answer time = await server.GetAsync("v1/time", firsts[0].Body.GetProperty("ticket").GetString());
        Answer pastEverything = await server.PostAsync("v1/signin", Body(classroom[0])); // the 35th sign-in of the address

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], firsts.Select(a => a.Status));
        Assert.Contains("new players", firsts[3].Error);
        // The wait has to lie within the window: at least a second, at most the 600 set above.
        Assert.InRange(firsts[3].Response.Headers.RetryAfter!.Delta!.Value.TotalSeconds, 1, 600);
        Assert.All(agains, a => Assert.Equal(HttpStatusCode.OK, a.Status));
        Assert.Equal(HttpStatusCode.OK, elsewhere.Status);
        Assert.Equal(HttpStatusCode.OK, time.Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, pastEverything.Status);
        // The wording differs from the new-player refusal, which shows which of the two limits was
        // hit.
        Assert.Contains("too many requests", pastEverything.Error);
    }

    [Fact]
    public async Task Results_and_events_share_the_posting_limit()
    {
        await using TestServer server = await TestServer.StartAsync(new Dictionary<string, string?>
        {
            ["RateLimits:Posts:Permits"] = "2",
            ["RateLimits:Posts:WindowSeconds"] = "600",
        }, new ManualTimeProvider(ManualTimeProvider.DayOf(5)));
        (string player, string ticket) = await server.SignInAsync(TestServer.NewDeviceId());

        // The result is for challenge 5, and the clock was set with DayOf(5) to go with it. It
        // takes the first of the two permits.
        Answer result = await server.PostAsync("v1/daily/5/result", """{"row":1}""", ticket);
        Answer events = await server.PostAsync("v1/events", """{"events":[{"id":"e1","time":"2026-06-01T12:00:00Z","service":"analytics","name":"x"}]}""", ticket);
        // A fresh id, so the refusal cannot come from repeating e1. The permits went to one result
        // and one batch, so this third post is refused only if both kinds draw on one count.
        Answer refused = await server.PostAsync("v1/events", """{"events":[{"id":"e2","time":"2026-06-01T12:00:00Z","service":"analytics","name":"x"}]}""", ticket);

        Assert.Equal((HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests), (result.Status, events.Status, refused.Status));
        Assert.Single(await server.Store.GetEventsAsync(player));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Behind_a_trusted_balancer_the_forwarded_address_is_the_client_and_otherwise_it_is_ignored(bool trusted)
    {
        var settings = new Dictionary<string, string?>
        {
            ["RateLimits:SignIn:Permits"] = "1",
            ["RateLimits:SignIn:WindowSeconds"] = "600",
        };
        // The setting is a list, so its first entry has the key ending in 0. Without it the server
        // has no reason to believe the header.
        if (trusted)
        {
            settings["Security:TrustedProxies:0"] = "127.0.0.1";
        }
        await using TestServer server = await TestServer.StartAsync(settings);

        async Task<HttpStatusCode> SignInFor(string client)
        {
            // Each call uses a new device id, so each one counts as a new player and needs a
            // permit.
            using var request = new HttpRequestMessage(HttpMethod.Post, "v1/signin")
            {
                Content = new StringContent("{\"deviceId\":\"" + TestServer.NewDeviceId() + "\"}"),
            };
            request.Headers.Add("X-Forwarded-For", client);
            return (await server.Client.SendAsync(request)).StatusCode;
        }

        // The elements are awaited from left to right, so the first address comes back only after
        // the second has had its turn.
        HttpStatusCode[] answers = [await SignInFor("203.0.113.1"), await SignInFor("203.0.113.2"), await SignInFor("203.0.113.1")];

        // With one permit per client, a trusted header gives two clients and only the repeat is
        // refused. When the header is ignored all three come from one address, and the second is
        // already too many.
        HttpStatusCode[] expected = trusted
            ? [HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests]
            : [HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests];
        Assert.Equal(expected, answers);
    }
}

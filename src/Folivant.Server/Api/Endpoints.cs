using System.Globalization;
using System.Text.Json;
using Folivant.Server.Security;
using Folivant.Server.Storage;

namespace Folivant.Server.Api;

public sealed record SignInAnswer(string PlayerId, string Ticket, string ExpiresAt);

public sealed record TimeAnswer(string Utc);

public sealed record EventsAnswer(int Stored, int Duplicates);

public sealed record ResultAnswer(bool Recorded);

public sealed record DistributionAnswer(int Challenge, long[] Rows, long Total);

public sealed record ErrorAnswer(string Error);

/// <summary>The <c>/v1</c> routes. Every answer is JSON; every refusal is <c>{ "error": "..." }</c>.</summary>
public static class Endpoints
{
    public const string SignInLimit = "signin";
    public const string PostLimit = "posts";
    public const string ReadLimit = "reads";

    private const string PlayerItem = "folivant.player";

    public static void Map(IEndpointRouteBuilder app)
    {
        RouteGroupBuilder v1 = app.MapGroup("/v1");
        v1.AddEndpointFilter(RefuseBadRequests);

        v1.MapPost("/signin", SignIn).RequireRateLimiting(SignInLimit);
        v1.MapGet("/config", (ServerSettings settings) => TypedResults.Ok(settings.RemoteConfig)).RequireRateLimiting(ReadLimit);
        v1.MapGet("/daily/{n}/distribution", Distribution).RequireRateLimiting(ReadLimit);
        v1.MapGet("/health", Health).RequireRateLimiting(ReadLimit);

        RouteGroupBuilder signedIn = v1.MapGroup(string.Empty);
        signedIn.AddEndpointFilter(RequireTicket);
        signedIn.MapGet("/time", (TimeProvider clock) => TypedResults.Ok(new TimeAnswer(Iso(clock.GetUtcNow(), withMilliseconds: true)))).RequireRateLimiting(ReadLimit);
        signedIn.MapPost("/events", PostEvents).RequireRateLimiting(PostLimit);
        signedIn.MapPost("/daily/{n}/result", PostResult).RequireRateLimiting(PostLimit);
    }

    public static string Iso(DateTimeOffset t, bool withMilliseconds) =>
        t.UtcDateTime.ToString(withMilliseconds ? "yyyy-MM-dd'T'HH:mm:ss.fff'Z'" : "yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    public static IResult Error(int status, string reason) => TypedResults.Json(new ErrorAnswer(reason), statusCode: status);

    private static async Task<IResult> SignIn(HttpRequest request, ServerSettings settings, DeviceHasher hasher, Tickets tickets, IGameStore store, TimeProvider clock, CancellationToken ct)
    {
        using JsonDocument body = await JsonBody.ReadObjectAsync(request, settings.MaxBodyBytes, ct);
        string deviceId = Requests.DeviceId(body.RootElement);
        string playerId = await store.SignInAsync(hasher.Hash(deviceId), clock.GetUtcNow(), ct);
        (string ticket, DateTimeOffset expires) = tickets.Issue(playerId);
        return TypedResults.Ok(new SignInAnswer(playerId, ticket, Iso(expires, withMilliseconds: false)));
    }

    private static async Task<IResult> PostEvents(HttpContext context, ServerSettings settings, IGameStore store, TimeProvider clock, CancellationToken ct)
    {
        using JsonDocument body = await JsonBody.ReadObjectAsync(context.Request, settings.MaxEventsBodyBytes, ct);
        List<GameEvent> events = Requests.Events(body.RootElement, settings.MaxEventsPerBatch);
        int stored = await store.AddEventsAsync(Player(context), events, clock.GetUtcNow(), ct);
        return TypedResults.Ok(new EventsAnswer(stored, events.Count - stored));
    }

    private static async Task<IResult> PostResult(HttpContext context, string n, ServerSettings settings, IGameStore store, TimeProvider clock, CancellationToken ct)
    {
        int challenge = Requests.Challenge(n);
        using JsonDocument body = await JsonBody.ReadObjectAsync(context.Request, settings.MaxBodyBytes, ct);
        int row = Requests.Row(body.RootElement);
        bool recorded = await store.AddDailyResultAsync(Player(context), challenge, row, clock.GetUtcNow(), ct);
        return TypedResults.Ok(new ResultAnswer(recorded));
    }

    private static async Task<IResult> Distribution(string n, IGameStore store, CancellationToken ct)
    {
        int challenge = Requests.Challenge(n);
        long[] rows = await store.GetDistributionAsync(challenge, ct);
        return TypedResults.Ok(new DistributionAnswer(challenge, rows, rows.Sum()));
    }

    private static async Task<IResult> Health(IGameStore store, FailureLog failures, CancellationToken ct)
    {
        try
        {
            await store.CheckAsync(ct);
            return TypedResults.Ok(new Dictionary<string, string> { ["status"] = "ok" });
        }
        catch (Exception e) when (e is not OperationCanceledException || !ct.IsCancellationRequested)
        {
            failures.Report("GET /v1/health", e);
            return Error(StatusCodes.Status503ServiceUnavailable, "the database cannot be reached");
        }
    }

    private static string Player(HttpContext context) => (string)context.Items[PlayerItem]!;

    private static async ValueTask<object?> RefuseBadRequests(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        try
        {
            return await next(context);
        }
        catch (BadRequest e)
        {
            if (e.LogLine)
            {
                context.HttpContext.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Folivant.Server.Requests")
                    .LogWarning("Refused {Where}: {Reason}", Answers.Where(context.HttpContext), e.Message);
            }
            return Error(e.Status, e.Message);
        }
    }

    /// <summary>Lets a request through only with <c>Authorization: Bearer TICKET</c> for a ticket this server signed that has not expired.</summary>
    private static ValueTask<object?> RequireTicket(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        HttpContext http = context.HttpContext;
        string? header = http.Request.Headers.Authorization;
        string? ticket = header is not null && header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase) ? header[7..].Trim() : null;
        TicketProblem problem = http.RequestServices.GetRequiredService<Tickets>().Check(ticket, out string playerId);
        if (problem != TicketProblem.None)
        {
            http.Response.Headers.WWWAuthenticate = "Bearer";
            string reason = problem switch
            {
                TicketProblem.Missing => "a ticket is needed (Authorization: Bearer TICKET)",
                TicketProblem.Expired => "the ticket has expired; sign in again",
                _ => "the ticket is not valid",
            };
            return ValueTask.FromResult<object?>(Error(StatusCodes.Status401Unauthorized, reason));
        }
        http.Items[PlayerItem] = playerId;
        return next(context);
    }
}

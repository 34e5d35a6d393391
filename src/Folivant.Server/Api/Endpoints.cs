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

    private static async Task<IResult> SignIn(HttpContext context, ServerSettings settings, DeviceHasher hasher, NewPlayerAllowance allowance, Tickets tickets, IGameStore store, TimeProvider clock, CancellationToken ct)
    {
        using JsonDocument body = await JsonBody.ReadObjectAsync(context.Request, settings.MaxBodyBytes, ct);
        (string deviceId, string? previousId) = Requests.SignIn(body.RootElement);
        TimeSpan? retryAfter = null;
        PlayerSignIn signedIn = await store.SignInAsync(hasher.SignIn(deviceId, previousId), clock.GetUtcNow(),
            () => allowance.TryTake(Address(context), out retryAfter), ct);
        switch (signedIn.Outcome)
        {
            case SignInOutcome.Retired:
                return Error(StatusCodes.Status403Forbidden, "this device id was replaced by a newer one; sign in with that");
            case SignInOutcome.NotAllowed:
                context.Response.Headers.RetryAfter = Seconds(retryAfter ?? settings.SignInLimit.Window);
                return Error(StatusCodes.Status429TooManyRequests, "too many new players from this address; try again later");
        }
        (string ticket, DateTimeOffset expires) = tickets.Issue(signedIn.PlayerId!);
        return TypedResults.Ok(new SignInAnswer(signedIn.PlayerId!, ticket, Iso(expires, withMilliseconds: false)));
    }

    private static async Task<IResult> PostEvents(HttpContext context, ServerSettings settings, IGameStore store, TimeProvider clock, CancellationToken ct)
    {
        using JsonDocument body = await JsonBody.ReadObjectAsync(context.Request, settings.MaxEventsBodyBytes, ct);
        List<GameEvent> events = Requests.Events(body.RootElement, settings.MaxEventsPerBatch);
        DateTimeOffset now = clock.GetUtcNow();
        try
        {
            int stored = await store.AddEventsAsync(Player(context), events, now, settings.Quota, ct);
            return TypedResults.Ok(new EventsAnswer(stored, events.Count - stored));
        }
        catch (QuotaExceededException)
        {
            // The quota is the UTC day's: the next one starts at midnight.
            DateTimeOffset tomorrow = new DateTimeOffset(now.UtcDateTime.Date, TimeSpan.Zero).AddDays(1);
            context.Response.Headers.RetryAfter = Seconds(tomorrow - now);
            return Error(StatusCodes.Status429TooManyRequests, string.Create(CultureInfo.InvariantCulture,
                $"this player's events are past the day's quota ({settings.Quota.EventsPerDay} events, {settings.Quota.BytesPerDay} bytes); try again tomorrow"));
        }
    }

    private static async Task<IResult> PostResult(HttpContext context, string n, ServerSettings settings, IGameStore store, TimeProvider clock, CancellationToken ct)
    {
        int challenge = Requests.Challenge(n);
        using JsonDocument body = await JsonBody.ReadObjectAsync(context.Request, settings.MaxBodyBytes, ct);
        int row = Requests.Row(body.RootElement);
        DateTimeOffset now = clock.GetUtcNow();
        if (!ChallengeDays.TakesResults(challenge, now))
        {
            int today = ChallengeDays.Current(now);
            throw BadRequest.Shape(string.Create(CultureInfo.InvariantCulture,
                $"results are taken for today's challenge ({today}) and tomorrow's ({today + 1}) only"));
        }
        bool recorded = await store.AddDailyResultAsync(Player(context), challenge, row, now, ct);
        return TypedResults.Ok(new ResultAnswer(recorded));
    }

    /// <summary>Everyone's counted results; with a ticket, the player's own result too when it is not among them.</summary>
    private static async Task<IResult> Distribution(HttpContext context, string n, Tickets tickets, IGameStore store, CancellationToken ct)
    {
        int challenge = Requests.Challenge(n);
        long[] rows = await store.GetDistributionAsync(challenge, ct);
        if (tickets.Check(BearerTicket(context.Request), out string player) == TicketProblem.None
            && await store.GetUncountedRowAsync(player, challenge, ct) is { } own and >= 0 and < IGameStore.DailyRows)
        {
            // A loss (-1) has no row to add.
            rows[own]++;
        }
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
            return Error(StatusCodes.Status503ServiceUnavailable, "the database cannot take a write");
        }
    }

    private static string Player(HttpContext context) => (string)context.Items[PlayerItem]!;

    /// <summary>The client's address, as the rate limits count it (the forwarded one behind a trusted balancer).</summary>
    public static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    public static string Seconds(TimeSpan wait) => Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(CultureInfo.InvariantCulture);

    private static string? BearerTicket(HttpRequest request)
    {
        string? header = request.Headers.Authorization;
        return header is not null && header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase) ? header[7..].Trim() : null;
    }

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
        TicketProblem problem = http.RequestServices.GetRequiredService<Tickets>().Check(BearerTicket(http.Request), out string playerId);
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

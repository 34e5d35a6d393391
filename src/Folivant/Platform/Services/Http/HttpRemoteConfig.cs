using System.Text.Json;

namespace Folivant.Platform.Services.Http;

/// <summary>
/// The remote configuration from the game's server: a fetch asks <c>GET v1/config</c>, a flat
/// object of key to whole number, as <see cref="LocalRemoteConfig"/> reads its file. A member that
/// is not a whole number is left out; an answer that is not such an object, or no answer in time,
/// is a failed fetch (one log line); a 429 is a throttled one until its Retry-After. A fetch
/// within <c>cacheExpiration</c> of the last successful one answers what that one brought, with
/// no request. Status and values change only on the frame thread. Throttling and the cache go by
/// <paramref name="utcNow"/>, the real clock unless given.
/// </summary>
public sealed class HttpRemoteConfig(BackendConnection connection, Func<DateTime>? utcNow = null) : RemoteConfigValues
{
    private readonly Func<DateTime> clock = utcNow ?? (() => DateTime.UtcNow);
    private DateTime? lastSuccess;

    public override void Fetch(TimeSpan cacheExpiration, Action done)
    {
        DateTime now = clock();
        if (LastFailureReason == FetchFailureReason.Throttled && now < ThrottledEndTime)
        {
            connection.Post(() => Fail(FetchFailureReason.Throttled, done));
            return;
        }
        if (lastSuccess is { } at && now - at < cacheExpiration)
        {
            connection.Post(() => Succeed(Fetched, at, done));
            return;
        }
        connection.Request(HttpMethod.Get, "v1/config", null, null, reply =>
        {
            if (reply.Status == 429)
            {
                ThrottledEndTime = clock() + (reply.RetryAfter ?? TimeSpan.FromMinutes(1));
                Log.Warning("Backend: the configuration fetch was throttled: " + reply.Failure);
                Fail(FetchFailureReason.Throttled, done);
                return;
            }
            var leftOut = new List<string>();
            Dictionary<string, long>? values = reply.Failure is null ? ReadValues(reply.Body, leftOut) : null;
            if (values is null)
            {
                Log.Warning("Backend: the configuration fetch failed: " + (reply.Failure ?? "its answer is not an object of key to whole number"));
                Fail(FetchFailureReason.Error, done);
                return;
            }
            if (leftOut.Count > 0)
            {
                Log.Warning($"Backend: {leftOut.Count} configuration value(s) are not whole numbers and are left out");
            }
            Succeed(values, clock(), done);
        });
    }

    protected override void Post(Action done) => connection.Post(done);

    private void Succeed(Dictionary<string, long> values, DateTime at, Action done)
    {
        lastSuccess = at;
        Succeed(values, done);
    }
}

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
public sealed class HttpRemoteConfig(BackendConnection connection, Func<DateTime>? utcNow = null) : IRemoteConfig
{
    private readonly Func<DateTime> clock = utcNow ?? (() => DateTime.UtcNow);
    private readonly Dictionary<string, long> defaults = new(StringComparer.Ordinal);
    private Dictionary<string, long> fetched = new(StringComparer.Ordinal);
    private Dictionary<string, long> active = new(StringComparer.Ordinal);
    private DateTime? lastSuccess;

    public FetchStatus LastFetchStatus { get; private set; } = FetchStatus.Pending;

    public FetchFailureReason LastFailureReason { get; private set; }

    public DateTime ThrottledEndTime { get; private set; }

    public void SetDefaults(IReadOnlyDictionary<string, long> values)
    {
        defaults.Clear();
        foreach (var (k, v) in values)
        {
            defaults[k] = v;
        }
    }

    public void Fetch(TimeSpan cacheExpiration, Action done)
    {
        DateTime now = clock();
        if (LastFailureReason == FetchFailureReason.Throttled && now < ThrottledEndTime)
        {
            connection.Post(() => Fail(FetchFailureReason.Throttled, done));
            return;
        }
        if (lastSuccess is { } at && now - at < cacheExpiration)
        {
            connection.Post(() => Succeed(fetched, at, done));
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
            int leftOut = 0;
            Dictionary<string, long>? values = reply.Failure is null ? Read(reply.Body, out leftOut) : null;
            if (values is null)
            {
                Log.Warning("Backend: the configuration fetch failed: " + (reply.Failure ?? "its answer is not an object of key to whole number"));
                Fail(FetchFailureReason.Error, done);
                return;
            }
            if (leftOut > 0)
            {
                Log.Warning($"Backend: {leftOut} configuration value(s) are not whole numbers and are left out");
            }
            Succeed(values, clock(), done);
        });
    }

    public void Activate(Action done)
    {
        active = new Dictionary<string, long>(fetched, StringComparer.Ordinal);
        connection.Post(done);
    }

    public long GetLong(string key)
    {
        if (active.TryGetValue(key, out long v) || defaults.TryGetValue(key, out v))
        {
            return v;
        }
        throw new KeyNotFoundException($"no configuration value for '{key}'");
    }

    private void Succeed(Dictionary<string, long> values, DateTime at, Action done)
    {
        fetched = values;
        lastSuccess = at;
        LastFetchStatus = FetchStatus.Success;
        LastFailureReason = FetchFailureReason.None;
        done();
    }

    private void Fail(FetchFailureReason reason, Action done)
    {
        LastFetchStatus = FetchStatus.Failure;
        LastFailureReason = reason;
        done();
    }

    private static Dictionary<string, long>? Read(JsonElement body, out int leftOut)
    {
        leftOut = 0;
        if (body.ValueKind != JsonValueKind.Object)
        {
            return null;
        }
        var values = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (JsonProperty p in body.EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt64(out long n))
            {
                values[p.Name] = n;
            }
            else
            {
                leftOut++;
            }
        }
        return values;
    }
}

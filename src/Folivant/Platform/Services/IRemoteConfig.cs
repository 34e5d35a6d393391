using System.Text.Json;

namespace Folivant.Platform.Services;

public enum FetchStatus
{
    /// <summary>No fetch has finished yet.</summary>
    Pending,
    Success,
    Failure,
}

public enum FetchFailureReason
{
    None,
    Throttled,
    Error,
}

/// <summary>
/// The remote configuration: defaults the game registers, a fetch of the owner's values, and an
/// activation that puts fetched values in force. Completions may come later; the caller carries
/// them to the frame thread.
/// </summary>
public interface IRemoteConfig
{
    void SetDefaults(IReadOnlyDictionary<string, long> defaults);

    /// <summary>Starts a fetch; <paramref name="done"/> runs when <see cref="LastFetchStatus"/> tells its outcome.</summary>
    void Fetch(TimeSpan cacheExpiration, Action done);

    FetchStatus LastFetchStatus { get; }

    FetchFailureReason LastFailureReason { get; }

    /// <summary>When a throttled fetch may be tried again (UTC).</summary>
    DateTime ThrottledEndTime { get; }

    /// <summary>Puts the last fetched values in force; <paramref name="done"/> runs afterwards.</summary>
    void Activate(Action done);

    /// <summary>The value in force for <paramref name="key"/>; throws <see cref="KeyNotFoundException"/> when there is none.</summary>
    long GetLong(string key);
}

/// <summary>
/// What every remote configuration keeps: the game's defaults, the values the last successful
/// fetch brought, the values activation put in force, and the last fetch's outcome. A subclass
/// says only how a fetch is made and how its completions reach the frame thread.
/// </summary>
public abstract class RemoteConfigValues : IRemoteConfig
{
    private readonly Dictionary<string, long> defaults = new(StringComparer.Ordinal);
    private Dictionary<string, long> active = new(StringComparer.Ordinal);

    public FetchStatus LastFetchStatus { get; private set; } = FetchStatus.Pending;

    public FetchFailureReason LastFailureReason { get; private set; }

    public DateTime ThrottledEndTime { get; protected set; }

    /// <summary>What the last successful fetch brought (nothing before one).</summary>
    protected Dictionary<string, long> Fetched { get; private set; } = new(StringComparer.Ordinal);

    public void SetDefaults(IReadOnlyDictionary<string, long> values)
    {
        defaults.Clear();
        foreach (var (k, v) in values)
        {
            defaults[k] = v;
        }
    }

    public abstract void Fetch(TimeSpan cacheExpiration, Action done);

    public void Activate(Action done)
    {
        active = new Dictionary<string, long>(Fetched, StringComparer.Ordinal);
        Post(done);
    }

    public long GetLong(string key)
    {
        if (active.TryGetValue(key, out long v) || defaults.TryGetValue(key, out v))
        {
            return v;
        }
        throw new KeyNotFoundException($"no configuration value for '{key}'");
    }

    /// <summary>Runs <paramref name="done"/> on a later frame, as the service's answers come.</summary>
    protected abstract void Post(Action done);

    protected void Succeed(Dictionary<string, long> values, Action done)
    {
        Fetched = values;
        LastFetchStatus = FetchStatus.Success;
        LastFailureReason = FetchFailureReason.None;
        done();
    }

    protected void Fail(FetchFailureReason reason, Action done)
    {
        LastFetchStatus = FetchStatus.Failure;
        LastFailureReason = reason;
        done();
    }

    /// <summary>A flat object of key to whole number; none when it is not an object. Members that are not whole numbers are left out and named in <paramref name="leftOut"/>.</summary>
    protected static Dictionary<string, long>? ReadValues(JsonElement body, List<string> leftOut)
    {
        if (body.ValueKind != JsonValueKind.Object || !JsonText.IsReadable(body))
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
                leftOut.Add(p.Name);
            }
        }
        return values;
    }
}

/// <summary>
/// The desktop's remote configuration: a fetch reads <c>remote-config.json</c> from the data
/// folder, a flat object of key to whole number. No file means the owner overrides nothing; a
/// file that cannot be read or is not such an object means the fetch failed. Answers arrive on
/// a later frame through the dispatcher, as a network's would.
/// </summary>
public sealed class LocalRemoteConfig(string? dataFolder, ServiceSwitches switches, Dispatcher dispatcher, Func<DateTime> utcNow) : RemoteConfigValues
{
    public const string FileName = "remote-config.json";

    public override void Fetch(TimeSpan cacheExpiration, Action done)
    {
        switch (switches.RemoteConfig)
        {
            case FetchAnswer.Pending:
                dispatcher.Post(done);
                return;
            case FetchAnswer.Fail:
                dispatcher.Post(() => Fail(FetchFailureReason.Error, done));
                return;
            case FetchAnswer.Throttled:
                dispatcher.Post(() =>
                {
                    ThrottledEndTime = utcNow() + cacheExpiration;
                    Fail(FetchFailureReason.Throttled, done);
                });
                return;
        }
        double delay = switches.RemoteConfig == FetchAnswer.Slow ? switches.SlowSeconds : 0;
        dispatcher.PostAfter(delay, () =>
        {
            Dictionary<string, long>? values = ReadFile(out string? problem);
            if (values is null)
            {
                Log.Warning($"{FileName}: {problem}");
                Fail(FetchFailureReason.Error, done);
                return;
            }
            Succeed(values, done);
        });
    }

    protected override void Post(Action done) => dispatcher.Post(done);

    /// <summary>The file's values; none (with the reason) when it cannot be read as a flat object of whole numbers.</summary>
    private Dictionary<string, long>? ReadFile(out string? problem)
    {
        problem = null;
        string? path = dataFolder is null ? null : Path.Combine(dataFolder, FileName);
        if (path is null || !File.Exists(path))
        {
            return new Dictionary<string, long>(StringComparer.Ordinal);
        }
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
            var leftOut = new List<string>();
            Dictionary<string, long>? read = ReadValues(doc.RootElement, leftOut);
            if (read is null)
            {
                problem = "it must hold an object of key to whole number";
                return null;
            }
            foreach (string name in leftOut)
            {
                Log.Warning($"{FileName}: '{name}' is not a whole number and is left out");
            }
            return read;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            problem = "it could not be read (" + e.Message + ")";
            return null;
        }
    }
}

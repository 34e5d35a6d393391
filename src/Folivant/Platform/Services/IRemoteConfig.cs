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
/// The desktop's remote configuration: a fetch reads <c>remote-config.json</c> from the data
/// folder, a flat object of key to whole number. No file means the owner overrides nothing; a
/// file that cannot be read or is not such an object means the fetch failed. Answers arrive on
/// a later frame through the dispatcher, as a network's would.
/// </summary>
public sealed class LocalRemoteConfig(string? dataFolder, ServiceSwitches switches, Dispatcher dispatcher, Func<DateTime> utcNow) : IRemoteConfig
{
    public const string FileName = "remote-config.json";

    private readonly Dictionary<string, long> defaults = new(StringComparer.Ordinal);
    private Dictionary<string, long> fetched = new(StringComparer.Ordinal);
    private Dictionary<string, long> active = new(StringComparer.Ordinal);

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
            fetched = values;
            LastFetchStatus = FetchStatus.Success;
            LastFailureReason = FetchFailureReason.None;
            done();
        });
    }

    public void Activate(Action done)
    {
        active = new Dictionary<string, long>(fetched, StringComparer.Ordinal);
        dispatcher.Post(done);
    }

    public long GetLong(string key)
    {
        if (active.TryGetValue(key, out long v) || defaults.TryGetValue(key, out v))
        {
            return v;
        }
        throw new KeyNotFoundException($"no configuration value for '{key}'");
    }

    private void Fail(FetchFailureReason reason, Action done)
    {
        LastFetchStatus = FetchStatus.Failure;
        LastFailureReason = reason;
        done();
    }

    /// <summary>The file's values; none (with the reason) when it cannot be read as a flat object of whole numbers.</summary>
    private Dictionary<string, long>? ReadFile(out string? problem)
    {
        problem = null;
        var values = new Dictionary<string, long>(StringComparer.Ordinal);
        string? path = dataFolder is null ? null : Path.Combine(dataFolder, FileName);
        if (path is null || !File.Exists(path))
        {
            return values;
        }
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "it must hold an object of key to whole number";
                return null;
            }
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt64(out long n))
                {
                    values[p.Name] = n;
                }
                else
                {
                    Log.Warning($"{FileName}: '{p.Name}' is not a whole number and is left out");
                }
            }
            return values;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            problem = "it could not be read (" + e.Message + ")";
            return null;
        }
    }
}

namespace Folivant.Platform.Preferences;

/// <summary>
/// The store's behaviour on an ordered in-memory table. Keys keep the order in which they were
/// first written; overwriting a key keeps its place.
/// </summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    private readonly OrderedDictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);

    /// <summary>How many times <see cref="Flush"/> was asked for.</summary>
    public int FlushCount { get; private set; }

    /// <summary>Raised after any change.</summary>
    public event Action? Changed;

    /// <inheritdoc/>
    public event Action<string>? SaveProblemFound;

    /// <inheritdoc/>
    public string? SaveProblem { get; private set; }

    public IEnumerable<KeyValuePair<string, PreferenceValue>> Entries => values;

    public bool HasKey(string key) => values.ContainsKey(key);

    public PreferenceType? TypeOf(string key) => values.TryGetValue(key, out PreferenceValue v) ? v.Type : null;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out PreferenceValue v) && v.Type == PreferenceType.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out PreferenceValue v) && v.Type == PreferenceType.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out PreferenceValue v) && v.Type == PreferenceType.String ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value ?? string.Empty));

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            Changed?.Invoke();
        }
    }

    public void DeleteAll()
    {
        if (values.Count > 0)
        {
            values.Clear();
            Changed?.Invoke();
        }
    }

    public virtual void Flush() => FlushCount++;

    public virtual void Tick(double realSeconds)
    {
    }

    /// <summary>
    /// Records whether saving works: the reason while it fails, null once a save succeeds.
    /// <see cref="SaveProblemFound"/> is raised when a failure begins. The file store reports each
    /// save here; tests call it to fake a disk that refuses writes.
    /// </summary>
    public void ReportSaveProblem(string? reason)
    {
        bool begins = reason is not null && SaveProblem is null;
        SaveProblem = reason;
        if (begins)
        {
            SaveProblemFound?.Invoke(reason!);
        }
    }

    /// <summary>Replaces the whole table (used when loading from disk); raises no change.</summary>
    protected void Load(IEnumerable<KeyValuePair<string, PreferenceValue>> entries)
    {
        values.Clear();
        foreach (KeyValuePair<string, PreferenceValue> e in entries)
        {
            values[e.Key] = e.Value;
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out PreferenceValue old) && old == value)
        {
            return;
        }
        values[key] = value;
        Changed?.Invoke();
    }
}

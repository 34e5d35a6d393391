namespace Folivant.Platform.Preferences;

/// <summary>
/// The key-value store that holds all of the player's progress and settings. Each key holds one
/// whole number, decimal number or string; reading a key as another type gives the default.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Writes pending changes to lasting storage now.</summary>
    void Flush();

    /// <summary>The type of the value a key holds, or none when the key is missing.</summary>
    PreferenceType? TypeOf(string key);

    /// <summary>Called every frame with real seconds since start, so a store can write soon after a change.</summary>
    void Tick(double realSeconds)
    {
    }

    /// <summary>Why changes cannot be saved just now (a short reason for the player), or null while saving works.</summary>
    string? SaveProblem => null;

    /// <summary>
    /// Raised with the reason when saving starts to fail; raised again only after a save has
    /// succeeded and then failed anew. The store keeps the changes and keeps trying meanwhile.
    /// </summary>
    event Action<string>? SaveProblemFound
    {
        add
        {
        }
        remove
        {
        }
    }
}

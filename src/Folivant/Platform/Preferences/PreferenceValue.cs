using System.Globalization;

namespace Folivant.Platform.Preferences;

public enum PreferenceType
{
    Int,
    Float,
    String,
}

/// <summary>One typed value of the preference store.</summary>
public readonly record struct PreferenceValue(PreferenceType Type, int Int, float Float, string? String)
{
    public static PreferenceValue Of(int v) => new(PreferenceType.Int, v, 0, null);

    public static PreferenceValue Of(float v) => new(PreferenceType.Float, 0, v, null);

    public static PreferenceValue Of(string v) => new(PreferenceType.String, 0, 0, v);

    public override string ToString() => Type switch
    {
        PreferenceType.Int => Int.ToString(CultureInfo.InvariantCulture),
        PreferenceType.Float => Float.ToString("R", CultureInfo.InvariantCulture),
        _ => String ?? string.Empty,
    };
}

using System.Text.Json;

namespace Folivant.Platform.Services.Http;

/// <summary>
/// What the server takes as an event, checked before a line is sent: a line that breaks these
/// rules could never be delivered, so it leaves the queue at once, and a refusal of one that
/// keeps them is the server's or a proxy's trouble, never the event's.
/// </summary>
internal static class EventRules
{
    public const int MaxParameters = 25;
    public const int MaxText = 256;

    /// <summary>Why the server would refuse the event, or none when it takes it.</summary>
    public static string? Problem(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            return "not an object";
        }
        foreach (JsonProperty p in e.EnumerateObject())
        {
            if (p.Name is not ("id" or "time" or "service" or "name" or "parameters"))
            {
                return "an unknown member";
            }
        }
        if (!Text(e, "id", 64, IsIdChar))
        {
            return "no id the server takes";
        }
        if (!e.TryGetProperty("service", out JsonElement service) || service.ValueKind != JsonValueKind.String || service.GetString() is not ("analytics" or "attribution"))
        {
            return "a service the server does not take";
        }
        if (!Text(e, "name", 64, IsNameChar))
        {
            return "no name the server takes";
        }
        if (Answers.Time(e, "time") is null)
        {
            return "no time the server takes";
        }
        return e.TryGetProperty("parameters", out JsonElement parameters) ? ParametersProblem(parameters) : null;
    }

    private static string? ParametersProblem(JsonElement parameters)
    {
        if (parameters.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        if (parameters.ValueKind != JsonValueKind.Object)
        {
            return "parameters that are not an object";
        }
        int count = 0;
        foreach (JsonProperty p in parameters.EnumerateObject())
        {
            if (++count > MaxParameters || p.Name.Length is 0 or > 64 || !p.Name.All(IsNameChar))
            {
                return "parameters the server does not take";
            }
            bool taken = p.Value.ValueKind switch
            {
                JsonValueKind.String => p.Value.GetString() is { Length: <= MaxText } s && !s.Contains('\0', StringComparison.Ordinal),
                JsonValueKind.Number => p.Value.GetRawText().Length <= 32 && p.Value.TryGetDouble(out double d) && double.IsFinite(d),
                JsonValueKind.True or JsonValueKind.False or JsonValueKind.Null => true,
                _ => false,
            };
            if (!taken)
            {
                return $"a parameter the server does not take ({p.Name})";
            }
        }
        return null;
    }

    private static bool Text(JsonElement e, string name, int maxLength, Func<char, bool> allowed) =>
        e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String
            && v.GetString() is { Length: > 0 } s && s.Length <= maxLength && s.All(allowed);

    private static bool IsIdChar(char c) => char.IsAsciiLetterOrDigit(c) || c is '-' or '_';

    private static bool IsNameChar(char c) => char.IsAsciiLetterOrDigit(c) || c == '_';
}

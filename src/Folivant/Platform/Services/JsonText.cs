using System.Text.Json;

namespace Folivant.Platform.Services;

/// <summary>
/// Whether every string and member name of a JSON document can be read as text. The parser takes
/// "\ud800" (half a surrogate pair) and bytes that are not UTF-8 inside strings, and only reading
/// such a string throws; a document checked once here is safe to read anywhere after.
/// </summary>
public static class JsonText
{
    public static bool IsReadable(JsonElement element)
    {
        try
        {
            Walk(element);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>A member's name, or none when it is not readable text.</summary>
    public static string? NameOf(JsonProperty property)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static void Walk(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                _ = element.GetString();
                return;
            case JsonValueKind.Array:
                foreach (JsonElement item in element.EnumerateArray())
                {
                    Walk(item);
                }
                return;
            case JsonValueKind.Object:
                foreach (JsonProperty p in element.EnumerateObject())
                {
                    _ = p.Name;
                    Walk(p.Value);
                }
                return;
        }
    }
}

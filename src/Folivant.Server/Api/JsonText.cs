using System.Text.Json;

namespace Folivant.Server.Api;

/// <summary>
/// Whether every string and member name of a JSON document can be read as text. The parser takes
/// "\ud800" (half a surrogate pair) and bytes that are not UTF-8 inside strings, and only reading
/// the string throws; checking the whole document once means no endpoint ever meets such text.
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

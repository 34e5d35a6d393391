using System.Text;
using System.Text.Json;

namespace Folivant.Platform.Preferences;

/// <summary>
/// The preference file format: one JSON object whose members are the keys in insertion order,
/// each an object with one member naming its type:
/// <c>{"PLAYER_LEVEL_KEY": {"int": 0}, "STORED_SEED": {"float": 1234.5}, "WORDS": {"string": "crane"}}</c>.
/// </summary>
public static class JsonPreferenceFile
{
    public static byte[] Write(IEnumerable<KeyValuePair<string, PreferenceValue>> entries)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach ((string key, PreferenceValue v) in entries)
            {
                w.WritePropertyName(key);
                w.WriteStartObject();
                switch (v.Type)
                {
                    case PreferenceType.Int:
                        w.WriteNumber("int", v.Int);
                        break;
                    case PreferenceType.Float:
                        if (float.IsFinite(v.Float))
                        {
                            w.WriteNumber("float", v.Float);
                        }
                        else
                        {
                            // JSON has no NaN or infinity; keep them readable rather than lose the key.
                            w.WriteString("float", v.Float.ToString(System.Globalization.CultureInfo.InvariantCulture));
                        }
                        break;
                    default:
                        w.WriteString("string", v.String);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Reads a file's bytes; throws <see cref="FormatException"/> for anything that is not the format.</summary>
    public static List<KeyValuePair<string, PreferenceValue>> Read(byte[] bytes)
    {
        var result = new List<KeyValuePair<string, PreferenceValue>>();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            throw new FormatException("The preference file is not valid JSON: " + e.Message, e);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("The preference file is not a JSON object.");
            }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (!seen.Add(p.Name))
                {
                    throw new FormatException($"Key '{p.Name}' appears twice.");
                }
                result.Add(new(p.Name, ReadValue(p)));
            }
        }
        return result;
    }

    private static PreferenceValue ReadValue(JsonProperty p)
    {
        if (p.Value.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"Key '{p.Name}' does not hold a typed value.");
        }
        JsonProperty[] members = p.Value.EnumerateObject().ToArray();
        if (members.Length != 1)
        {
            throw new FormatException($"Key '{p.Name}' must name exactly one type.");
        }
        JsonProperty m = members[0];
        try
        {
            return m.Name switch
            {
                "int" => PreferenceValue.Of(m.Value.GetInt32()),
                "float" when m.Value.ValueKind == JsonValueKind.String => PreferenceValue.Of(float.Parse(m.Value.GetString()!, System.Globalization.CultureInfo.InvariantCulture)),
                "float" => PreferenceValue.Of(m.Value.GetSingle()),
                "string" => PreferenceValue.Of(m.Value.GetString() ?? throw new FormatException($"Key '{p.Name}' has no text.")),
                _ => throw new FormatException($"Key '{p.Name}' has unknown type '{m.Name}'."),
            };
        }
        catch (InvalidOperationException e)
        {
            throw new FormatException($"Key '{p.Name}' has a value of the wrong kind.", e);
        }
        catch (FormatException)
        {
            throw;
        }
    }

    internal static string Describe(byte[] bytes) => Encoding.UTF8.GetString(bytes, 0, Math.Min(bytes.Length, 80));
}

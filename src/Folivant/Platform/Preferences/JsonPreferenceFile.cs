using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Folivant.Platform.Preferences;

/// <summary>A member of a preference file that could not be read, and why.</summary>
/// <param name="Key">The key as the file spells it; escapes are kept when it is not valid text.</param>
/// <param name="Reason">A short reason, for the log.</param>
public readonly record struct DroppedMember(string Key, string Reason);

/// <summary>What a preference file held: every member that could be read, in file order, and those dropped.</summary>
public sealed record PreferenceFileContents(
    IReadOnlyList<KeyValuePair<string, PreferenceValue>> Entries,
    IReadOnlyList<DroppedMember> Dropped);

/// <summary>
/// The preference file format: one JSON object whose members are the keys in insertion order,
/// each an object with one member naming its type:
/// <c>{"PLAYER_LEVEL_KEY": {"int": 0}, "STORED_SEED": {"float": 1234.5}, "WORDS": {"string": "crane"}}</c>.
/// </summary>
public static class JsonPreferenceFile
{
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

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
                            w.WriteString("float", v.Float.ToString(CultureInfo.InvariantCulture));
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

    /// <summary>
    /// Reads a file member by member. A member that cannot be read is dropped with its reason and
    /// the rest is kept; of a key that appears twice the first is kept. A UTF-8 byte-order mark is
    /// accepted. Throws <see cref="FormatException"/> only when the bytes are not a JSON object.
    /// </summary>
    public static PreferenceFileContents Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(Utf8Bom))
        {
            bytes = bytes[Utf8Bom.Length..];
        }
        var entries = new List<KeyValuePair<string, PreferenceValue>>();
        var dropped = new List<DroppedMember>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // However deeply a member nests, it is read past (and dropped) alone: the reader's usual
        // limit of 64 levels would make the whole file unreadable.
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = int.MaxValue });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                throw new FormatException("The preference file is not a JSON object.");
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool validName = TryGetText(ref reader, out string? name);
                string key = name ?? Spelling(ref reader);
                reader.Read();
                string? problem = !validName ? "its name is not valid text"
                    : !seen.Add(key) ? "the key appears again; the first is kept"
                    : null;
                if (problem is not null)
                {
                    reader.Skip();
                    dropped.Add(new(key, problem));
                    continue;
                }
                problem = ReadValue(ref reader, out PreferenceValue value);
                if (problem is null)
                {
                    entries.Add(new(key, value));
                }
                else
                {
                    dropped.Add(new(key, problem));
                }
            }
            if (reader.Read())
            {
                throw new FormatException("The preference file holds more than one JSON value.");
            }
        }
        catch (JsonException e)
        {
            throw new FormatException("The preference file is not valid JSON: " + e.Message, e);
        }
        return new PreferenceFileContents(entries, dropped);
    }

    /// <summary>Reads one member's value, leaving the reader on its last token; returns why it cannot be read, or null.</summary>
    private static string? ReadValue(ref Utf8JsonReader reader, out PreferenceValue value)
    {
        value = default;
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            return "it does not hold a typed value";
        }
        int types = 0;
        string? problem = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            types++;
            string? type = TryGetText(ref reader, out string? t) ? t : null;
            reader.Read();
            if (types == 1)
            {
                problem = ReadTyped(ref reader, type, out value);
            }
            reader.Skip();
        }
        return types switch
        {
            0 => "it names no type",
            1 => problem,
            _ => "it names more than one type",
        };
    }

    private static string? ReadTyped(ref Utf8JsonReader reader, string? type, out PreferenceValue value)
    {
        value = default;
        switch (type)
        {
            case "int":
                if (reader.TokenType != JsonTokenType.Number)
                {
                    return "its int is not a number";
                }
                if (!reader.TryGetInt32(out int i))
                {
                    return reader.ValueSpan.IndexOfAny(".eE"u8) >= 0 ? "its int is not a whole number" : "its int is too large";
                }
                value = PreferenceValue.Of(i);
                return null;
            case "float":
                float f;
                if (reader.TokenType == JsonTokenType.String)
                {
                    // NaN and the infinities are written as text.
                    if (!TryGetText(ref reader, out string? text) || !float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out f))
                    {
                        return "its float is not a number";
                    }
                }
                else if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out f) || !float.IsFinite(f))
                {
                    return "its float is not a number in range";
                }
                value = PreferenceValue.Of(f);
                return null;
            case "string":
                if (reader.TokenType != JsonTokenType.String)
                {
                    return "its string is not text";
                }
                if (!TryGetText(ref reader, out string? s))
                {
                    return "its string is not valid text";
                }
                value = PreferenceValue.Of(s!);
                return null;
            default:
                return type is null ? "its type is not valid text" : $"it has the unknown type '{type}'";
        }
    }

    /// <summary>The current string token as text; false for a lone surrogate or bytes that are not UTF-8.</summary>
    private static bool TryGetText(ref Utf8JsonReader reader, out string? text)
    {
        try
        {
            text = reader.GetString();
            return text is not null;
        }
        catch (InvalidOperationException)
        {
            text = null;
            return false;
        }
    }

    /// <summary>The token as the file spells it, escapes and all, for naming a key that is not valid text.</summary>
    private static string Spelling(ref Utf8JsonReader reader) =>
        Encoding.UTF8.GetString(reader.HasValueSequence ? BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan);
}

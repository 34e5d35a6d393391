using System.Globalization;
using System.Text;
using System.Text.Json;
using Folivant.Server.Storage;

namespace Folivant.Server.Api;

/// <summary>What each endpoint accepts, and the short reason it gives for what it does not.</summary>
public static class Requests
{
    public const int MaxChallenge = 100_000;
    public const int MaxParameters = 25;
    public const int MaxParameterText = 256;

    private static readonly DateTimeOffset EarliestEvent = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private static readonly DateTimeOffset LatestEvent = new(2101, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// <c>{ "deviceId": "...", "previousDeviceId": "..." }</c>: each 16 to 128 letters, digits, '-'
    /// or '_' (the game sends 64 hex digits); the previous id, sent while the game moves from its
    /// old id to a new one, may be left out.
    /// </summary>
    public static (string DeviceId, string? PreviousId) SignIn(JsonElement body)
    {
        JsonBody.OnlyKnown(body, string.Empty, "deviceId", "previousDeviceId");
        string id = JsonBody.Text(body, "deviceId", string.Empty, 16, 128, IsIdChar, "letters, digits, '-' or '_'");
        string? previous = body.TryGetProperty("previousDeviceId", out JsonElement p) && p.ValueKind != JsonValueKind.Null
            ? JsonBody.Text(body, "previousDeviceId", string.Empty, 16, 128, IsIdChar, "letters, digits, '-' or '_'")
            : null;
        return (id, previous);
    }

    /// <summary>A challenge number in the path: digits only, 0 to <see cref="MaxChallenge"/>.</summary>
    public static int Challenge(string text)
    {
        if (text.Length is 0 or > 6 || !text.All(char.IsAsciiDigit)
            || !int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > MaxChallenge)
        {
            throw BadRequest.Shape($"the challenge must be a whole number from 0 to {MaxChallenge}");
        }
        return n;
    }

    /// <summary>The row a loss is kept with: never one of the distribution's.</summary>
    public const int LostRow = -1;

    /// <summary>
    /// <c>{ "row": 0..6 }</c>: the 0-based row the word was found on, 6 being the bought extra row;
    /// or <c>{ "lost": true }</c>: the challenge was lost, which is the player's one result for it
    /// (<see cref="LostRow"/>), counted in no row.
    /// </summary>
    public static int Row(JsonElement body)
    {
        JsonBody.OnlyKnown(body, string.Empty, "row", "lost");
        bool hasRow = body.TryGetProperty("row", out JsonElement row);
        if (body.TryGetProperty("lost", out JsonElement lost))
        {
            if (hasRow || lost.ValueKind != JsonValueKind.True)
            {
                throw BadRequest.Shape("lost must be true, and come without a row");
            }
            return LostRow;
        }
        if (!hasRow || row.ValueKind != JsonValueKind.Number
            || !row.TryGetInt32(out int value) || value < 0 || value >= IGameStore.DailyRows)
        {
            throw BadRequest.Shape($"row must be a whole number from 0 to {IGameStore.DailyRows - 1}");
        }
        return value;
    }

    /// <summary>
    /// <c>{ "events": [ { "id", "time", "service", "name", "parameters"? } ] }</c>: 1 to
    /// <paramref name="maxEvents"/> events, each checked whole before any is kept.
    /// </summary>
    public static List<GameEvent> Events(JsonElement body, int maxEvents)
    {
        JsonBody.OnlyKnown(body, string.Empty, "events");
        if (!body.TryGetProperty("events", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
        {
            throw BadRequest.Shape("events must be an array");
        }
        int count = list.GetArrayLength();
        if (count == 0 || count > maxEvents)
        {
            throw BadRequest.Shape($"events must hold 1 to {maxEvents} events");
        }
        var events = new List<GameEvent>(count);
        int i = 0;
        foreach (JsonElement e in list.EnumerateArray())
        {
            events.Add(Event(e, $"event {i.ToString(CultureInfo.InvariantCulture)}: "));
            i++;
        }
        return events;
    }

    private static GameEvent Event(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw BadRequest.Shape($"{where}must be an object");
        }
        JsonBody.OnlyKnown(e, where, "id", "time", "service", "name", "parameters");
        string id = JsonBody.Text(e, "id", where, 1, 64, IsIdChar, "letters, digits, '-' or '_'");
        string service = JsonBody.Text(e, "service", where, 1, 16, char.IsAsciiLetterLower, "letters");
        if (service is not ("analytics" or "attribution"))
        {
            throw BadRequest.Shape($"{where}service must be analytics or attribution");
        }
        string name = JsonBody.Text(e, "name", where, 1, 64, IsNameChar, "letters, digits or '_'");
        string timeText = JsonBody.Text(e, "time", where, 1, 40, _ => true, "characters");
        // ISO-8601 with its offset given ("Z" or "+02:00"): a time without one means nothing here.
        bool offsetGiven = timeText.EndsWith('Z') || (timeText.Length > 6 && timeText[^6] is '+' or '-' && timeText[^3] == ':');
        if (!offsetGiven || !e.GetProperty("time").TryGetDateTimeOffset(out DateTimeOffset time) || time < EarliestEvent || time >= LatestEvent)
        {
            throw BadRequest.Shape($"{where}time must be an ISO-8601 time from 2000 to 2100");
        }
        return new GameEvent(id, service, name, time.ToUniversalTime(), Parameters(e, where));
    }

    /// <summary>The parameters as compact JSON: at most 25, each a string (up to 256 characters), a number, a boolean or null.</summary>
    private static string Parameters(JsonElement e, string where)
    {
        if (!e.TryGetProperty("parameters", out JsonElement parameters) || parameters.ValueKind == JsonValueKind.Null)
        {
            return "{}";
        }
        if (parameters.ValueKind != JsonValueKind.Object)
        {
            throw BadRequest.Shape($"{where}parameters must be an object");
        }
        using var output = new MemoryStream();
        using (var writer = new Utf8JsonWriter(output))
        {
            writer.WriteStartObject();
            int count = 0;
            foreach (JsonProperty p in parameters.EnumerateObject())
            {
                if (++count > MaxParameters)
                {
                    throw BadRequest.Shape($"{where}parameters may hold at most {MaxParameters} members");
                }
                if (p.Name.Length is 0 or > 64 || !p.Name.All(IsNameChar))
                {
                    throw BadRequest.Shape($"{where}a parameter name must be 1 to 64 letters, digits or '_'");
                }
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String when p.Value.GetString() is { Length: <= MaxParameterText } text:
                        // A NUL is no game's text, and PostgreSQL cannot hold it in JSON.
                        if (text.Contains('\0', StringComparison.Ordinal))
                        {
                            throw BadRequest.Shape($"{where}a parameter text may not hold a NUL character");
                        }
                        writer.WriteString(p.Name, text);
                        break;
                    case JsonValueKind.Number when p.Value.GetRawText().Length <= 32:
                        WriteNumber(writer, p, where);
                        break;
                    case JsonValueKind.True or JsonValueKind.False:
                        writer.WriteBoolean(p.Name, p.Value.GetBoolean());
                        break;
                    case JsonValueKind.Null:
                        writer.WriteNull(p.Name);
                        break;
                    default:
                        throw BadRequest.Shape($"{where}a parameter must be a string of at most {MaxParameterText} characters, a number, a boolean or null");
                }
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(output.ToArray());
    }

    /// <summary>
    /// A whole number within 64 bits is kept as sent; any other is kept as the double it reads as,
    /// so 1e-999999 is 0 and every kept number is one a JSON reader (PostgreSQL's jsonb too) can
    /// take. One past a double's range (1e999999) is refused.
    /// </summary>
    private static void WriteNumber(Utf8JsonWriter writer, JsonProperty p, string where)
    {
        if (p.Value.TryGetInt64(out long whole))
        {
            writer.WriteNumber(p.Name, whole);
            return;
        }
        if (!p.Value.TryGetDouble(out double value) || !double.IsFinite(value))
        {
            throw BadRequest.Shape($"{where}a parameter number must be finite");
        }
        writer.WriteNumber(p.Name, value);
    }

    private static bool IsIdChar(char c) => char.IsAsciiLetterOrDigit(c) || c is '-' or '_';

    private static bool IsNameChar(char c) => char.IsAsciiLetterOrDigit(c) || c == '_';
}

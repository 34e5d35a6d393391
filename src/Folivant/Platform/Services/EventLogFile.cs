using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Folivant.Platform.Services;

/// <summary>One reported event: when, by which service, its name and its parameters in their order.</summary>
public sealed record EventLine(DateTime TimeUtc, string Service, string Name, IReadOnlyList<KeyValuePair<string, object?>> Parameters)
{
    /// <summary>The line as it is written: one JSON object, no line breaks; with an <paramref name="id"/> first when one is given.</summary>
    public string ToJson(string? id = null)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            if (id is not null)
            {
                w.WriteString("id", id);
            }
            w.WriteString("time", TimeUtc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("service", Service);
            w.WriteString("name", Name);
            w.WriteStartObject("parameters");
            foreach (var (key, value) in Parameters)
            {
                w.WritePropertyName(key);
                WriteValue(w, value);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null:
                w.WriteNullValue();
                break;
            case bool b:
                w.WriteBooleanValue(b);
                break;
            case int i:
                w.WriteNumberValue(i);
                break;
            case long l:
                w.WriteNumberValue(l);
                break;
            case float f:
                w.WriteNumberValue(Math.Round((double)f, 6));
                break;
            case double d:
                w.WriteNumberValue(d);
                break;
            default:
                w.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }
}

/// <summary>Where the local event services put their lines.</summary>
public interface IEventSink
{
    void Append(EventLine line);
}

/// <summary>Keeps event lines in memory: headless runs and tests.</summary>
public sealed class MemoryEventSink : IEventSink
{
    private readonly List<EventLine> lines = [];

    public IReadOnlyList<EventLine> Lines => lines;

    public void Append(EventLine line) => lines.Add(line);
}

/// <summary>
/// <c>events.jsonl</c> in the data folder: one JSON line an event, appended. Past the size limit
/// the file is moved aside to <c>events.1.jsonl</c> (replacing the older one) and a new one begun.
/// A write that fails (a symbolic link in the file's place among the reasons) is logged once and
/// the event dropped; the game never notices.
/// </summary>
public sealed class EventLogFile(string folder, long maxBytes = EventLogFile.DefaultMaxBytes) : IEventSink
{
    public const string FileName = "events.jsonl";
    public const string RolledName = "events.1.jsonl";
    public const long DefaultMaxBytes = 4 * 1024 * 1024;

    private readonly string path = Path.Combine(folder, FileName);
    private readonly string rolled = Path.Combine(folder, RolledName);
    private bool failing;

    public string FilePath => path;

    public void Append(EventLine line)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(line.ToJson() + "\n");
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length + bytes.Length > maxBytes)
            {
                File.Move(path, rolled, overwrite: true);
            }
            using FileStream fs = SafeFiles.OpenToAppend(path);
            fs.Write(bytes);
            if (failing)
            {
                failing = false;
                Log.Info($"{FileName} can be written again");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failing)
            {
                failing = true;
                Log.Warning($"{FileName} cannot be written ({e.Message}); events are dropped until it can");
            }
        }
    }
}

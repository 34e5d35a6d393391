using System.Security.Cryptography;
using System.Text.Json;

namespace Folivant.Server.Security;

/// <summary>
/// The server's two secrets: the key that turns device ids into the hashes it stores, and the
/// key that signs tickets. Configured keys win; otherwise they are made once, at random, into
/// <c>server-keys.json</c> in the data folder (readable by its owner only) and read back on
/// every later start, so players and tickets outlive a restart.
/// </summary>
public sealed class ServerKeys
{
    private ServerKeys(byte[] deviceKey, byte[] ticketKey, string source, bool made = false)
    {
        DeviceKey = deviceKey;
        TicketKey = ticketKey;
        Source = source;
        Made = made;
    }

    public byte[] DeviceKey { get; }

    public byte[] TicketKey { get; }

    /// <summary>Where the keys came from, for the start-up log line (never the keys themselves).</summary>
    public string Source { get; }

    /// <summary>The key file was made by this start: a database that already holds players was made with other keys.</summary>
    public bool Made { get; }

    /// <summary>
    /// What the database keeps to know the device key again: an HMAC of a fixed text under it,
    /// which tells nothing of the key.
    /// </summary>
    public static string Fingerprint(byte[] deviceKey) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(deviceKey, "folivant device key fingerprint"u8), 0, 16);

    /// <summary>Removes the key file when this start made it (the start is refused, so nothing was signed with it).</summary>
    public void ForgetMadeFile()
    {
        if (Made)
        {
            File.Delete(Source);
        }
    }

    public static ServerKeys Load(ServerSettings settings)
    {
        if (settings.DeviceKey is { } d && settings.TicketKey is { } t)
        {
            return new ServerKeys(d, t, "the settings (Security:DeviceKey)");
        }
        string file = Path.Combine(settings.DataFolder, ServerSettings.KeyFileName);
        bool made = !File.Exists(file);
        KeyFile kept = made ? Create(file) : Read(file);
        return new ServerKeys(settings.DeviceKey ?? kept.Device, settings.TicketKey ?? kept.Ticket, file, made && settings.DeviceKey is null);
    }

    private sealed record KeyFile(byte[] Device, byte[] Ticket);

    private static KeyFile Read(string file)
    {
        const UnixFileMode Others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
        if (!OperatingSystem.IsWindows() && File.Exists(file) && (File.GetUnixFileMode(file) & Others) != 0)
        {
            // Whoever can read the keys can sign tickets for any player.
            throw new ServerSettingsException($"{file} can be read or changed by other users of this computer; make it its owner's only (chmod 600 {file}) and start again.");
        }
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file));
            byte[] device = Convert.FromBase64String(doc.RootElement.GetProperty("deviceKey").GetString() ?? string.Empty);
            byte[] ticket = Convert.FromBase64String(doc.RootElement.GetProperty("ticketKey").GetString() ?? string.Empty);
            if (device.Length < 32 || ticket.Length < 32)
            {
                throw new FormatException("a key is too short");
            }
            return new KeyFile(device, ticket);
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            // Never replaced silently: new keys would orphan every player.
            throw new ServerSettingsException($"{file} cannot be read ({e.GetType().Name}); restore it, or start over with a new database and no key file.");
        }
    }

    private static KeyFile Create(string file)
    {
        var made = new KeyFile(RandomNumberGenerator.GetBytes(32), RandomNumberGenerator.GetBytes(32));
        string text = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["deviceKey"] = Convert.ToBase64String(made.Device),
            ["ticketKey"] = Convert.ToBase64String(made.Ticket),
        });
        string temp = file + "." + Guid.NewGuid().ToString("N") + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        try
        {
            using (var stream = new FileStream(temp, options))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(text);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            // Never over an existing file: a second server starting on the same folder at the
            // same moment keeps the first one's keys.
            File.Move(temp, file, overwrite: false);
            return made;
        }
        catch (IOException) when (File.Exists(file))
        {
            return Read(file);
        }
        finally
        {
            File.Delete(temp);
        }
    }
}

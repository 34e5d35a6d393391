using System.Text;

namespace Folivant.Platform.Services;

/// <summary>
/// This device's id for signing in: an app-specific hash of the machine's id, so the game never
/// hands the machine id itself to anyone, or, on a machine without one, a random id kept in the
/// data folder. It is never logged.
/// </summary>
public static class DeviceIdentity
{
    public const string FileName = "device-id";

    private static readonly byte[] AppKey = Encoding.UTF8.GetBytes("folivant-desktop-device");

    /// <summary>The id for a data folder (none: a fresh id for this run only).</summary>
    public static string Get(string? dataFolder, string machineIdPath = "/etc/machine-id")
    {
        string? machine = ReadMachineId(machineIdPath);
        if (machine is not null)
        {
            return Hash(machine);
        }
        if (dataFolder is null)
        {
            return Hash(Guid.NewGuid().ToString("N"));
        }
        string file = Path.Combine(dataFolder, FileName);
        try
        {
            if (File.Exists(file) && File.ReadAllText(file).Trim() is { Length: 64 } kept)
            {
                return kept;
            }
            string made = Hash(Guid.NewGuid().ToString("N"));
            File.WriteAllText(file, made);
            return made;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The device id could not be kept in the data folder: " + e.Message);
            return Hash(Guid.NewGuid().ToString("N"));
        }
    }

    /// <summary>The app's keyed hash of an id, in lower-case hex.</summary>
    public static string Hash(string id) => Convert.ToHexStringLower(Sha256.Hmac(AppKey, Encoding.UTF8.GetBytes(id.Trim())));

    private static string? ReadMachineId(string path)
    {
        try
        {
            return File.Exists(path) && File.ReadAllText(path).Trim() is { Length: > 0 } id ? id : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}

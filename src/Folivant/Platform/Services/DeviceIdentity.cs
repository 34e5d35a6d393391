using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Folivant.Platform.Services;

/// <summary>
/// This installation's id for signing in: 256 random bits, made once and kept in the data folder
/// (<c>installation-id</c>, readable by its owner only), so every data folder (and every user
/// account) is a player of its own and nobody can work out another's id. It is never logged and
/// is sent only to the configured server.
/// <para>
/// A data folder that an earlier version of the game played in signed in with another id: a
/// keyed hash of <c>/etc/machine-id</c> (or the random <c>device-id</c> kept where there is no
/// machine id). When the new id is made for such a folder, <c>installation-id.moving</c> is left
/// beside it, and while it is there every sign-in to the server also sends that old id, worked out
/// again each time, until the server has moved the player to the new id; then the marker (and an
/// old <c>device-id</c>) is removed.
/// </para>
/// <para>
/// Nothing here loads the system's cryptography library at start: the id is read from its file,
/// made from the system's random source, and the old id's hash is only worked out for a sign-in.
/// </para>
/// </summary>
public static class DeviceIdentity
{
    public const string FileName = "installation-id";
    /// <summary>Left beside the id while the player of the folder's old id has yet to move to it.</summary>
    public const string MovingFileName = "installation-id.moving";

    /// <summary>The id earlier versions kept on machines without a machine id.</summary>
    public const string LegacyFileName = "device-id";

    public const string MachineIdPath = "/etc/machine-id";

    private const int IdLength = 64;

    // The key earlier versions hashed the machine id under; needed once, to find the old id.
    private static readonly byte[] LegacyKey = "folivant-desktop-device"u8.ToArray();

    // An id for a run whose data folder cannot keep one, the same for every caller of the run.
    private static readonly ConcurrentDictionary<string, string> RunOnly = new(StringComparer.Ordinal);

    /// <summary>The id of a data folder (none: one for this run only), made on the folder's first use by this version.</summary>
    public static string Get(string? dataFolder, string machineIdPath = MachineIdPath)
    {
        if (dataFolder is null)
        {
            return RunOnly.GetOrAdd(string.Empty, _ => NewId());
        }
        string file = Path.Combine(dataFolder, FileName);
        try
        {
            if (ReadId(file) is { } kept)
            {
                return kept;
            }
            if (File.Exists(file))
            {
                Log.Warning($"{FileName} in the data folder holds no id; a new one is made, and the server sees a new player");
            }
            // Played in by an earlier version: its old id is kept for the server to move the player over.
            if (!File.Exists(file) && (File.Exists(Path.Combine(dataFolder, "prefs.json")) || File.Exists(Path.Combine(dataFolder, LegacyFileName))))
            {
                WritePrivate(Path.Combine(dataFolder, MovingFileName), string.Empty);
            }
            string made = NewId();
            WritePrivate(file, made);
            return made;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The installation id could not be kept in the data folder ({e.GetType().Name}); this run signs in as a player of its own");
            return RunOnly.GetOrAdd(dataFolder, _ => NewId());
        }
    }

    /// <summary>The id an earlier version signed in with, while the server has not yet moved its player to <see cref="Get"/>'s.</summary>
    public static string? Previous(string? dataFolder, string machineIdPath = MachineIdPath) =>
        dataFolder is not null && File.Exists(Path.Combine(dataFolder, MovingFileName)) ? LegacyId(dataFolder, machineIdPath) : null;

    /// <summary>The server has the player under the new id: the old id is of no more use, and is removed.</summary>
    public static void ForgetPrevious(string? dataFolder)
    {
        if (dataFolder is null)
        {
            return;
        }
        try
        {
            File.Delete(Path.Combine(dataFolder, MovingFileName));
            File.Delete(Path.Combine(dataFolder, LegacyFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The previous installation id could not be removed ({e.GetType().Name})");
        }
    }

    /// <summary>The id an earlier version used for this folder: the keyed hash of the machine id, else its own random one; none without either.</summary>
    internal static string? LegacyId(string dataFolder, string machineIdPath)
    {
        if (ReadText(machineIdPath) is { Length: > 0 } machine)
        {
            return LegacyHash(machine);
        }
        return ReadText(Path.Combine(dataFolder, LegacyFileName)) is { Length: IdLength } kept && kept.All(char.IsAsciiHexDigitLower) ? kept : null;
    }

    /// <summary>Random bits from the system's source: read straight from <c>/dev/urandom</c> where there is one, so no cryptography library is loaded for them.</summary>
    private static string NewId()
    {
        byte[] bits = new byte[IdLength / 2];
        if (!OperatingSystem.IsWindows() && File.Exists("/dev/urandom"))
        {
            using var source = new FileStream("/dev/urandom", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
            source.ReadExactly(bits);
        }
        else
        {
            FillFromLibrary(bits);
        }
        return Convert.ToHexStringLower(bits);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void FillFromLibrary(byte[] bits) => RandomNumberGenerator.Fill(bits);

    /// <summary>A kept id, made its owner's only if it was not; none when the file is missing or holds no id.</summary>
    private static string? ReadId(string file)
    {
        if (ReadText(file) is not { Length: IdLength } id || !id.All(char.IsAsciiHexDigitLower))
        {
            return null;
        }
        if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(file) & ~(UnixFileMode.UserRead | UnixFileMode.UserWrite)) != 0)
        {
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        return id;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static string LegacyHash(string machine) => Convert.ToHexStringLower(HMACSHA256.HashData(LegacyKey, System.Text.Encoding.UTF8.GetBytes(machine)));

    private static string? ReadText(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path).Trim() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Written whole beside the file, readable by its owner only from the first byte, then moved over it.</summary>
    private static void WritePrivate(string file, string text)
    {
        string temp = file + "." + Guid.NewGuid().ToString("N") + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        try
        {
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(System.Text.Encoding.ASCII.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, file, overwrite: true);
        }
        finally
        {
            File.Delete(temp);
        }
    }
}

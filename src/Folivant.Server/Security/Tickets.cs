using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Folivant.Server.Storage;

namespace Folivant.Server.Security;

/// <summary>Why a ticket was not accepted; each answers 401 with its own short reason.</summary>
public enum TicketProblem
{
    None,
    Missing,
    Bad,
    Expired,
}

/// <summary>
/// Tickets are signed, not stored: <c>v1.PLAYER.EXPIRES.SIGNATURE</c>, where EXPIRES is the
/// Unix second it stops working and SIGNATURE is the HMAC-SHA256 of the part before it under
/// the ticket key, base64url. Any instance holding the same key accepts any instance's tickets
/// without asking the database, and a ticket cannot be stretched or moved to another player
/// without the key.
/// </summary>
public sealed class Tickets(byte[] key, TimeSpan lifetime, TimeProvider clock)
{
    private const string Version = "v1";
    private const int MaxLength = 200;

    public (string Ticket, DateTimeOffset ExpiresAt) Issue(string playerId)
    {
        long expires = clock.GetUtcNow().Add(lifetime).ToUnixTimeSeconds();
        string body = string.Create(CultureInfo.InvariantCulture, $"{Version}.{playerId}.{expires}");
        return (body + "." + Sign(body), DateTimeOffset.FromUnixTimeSeconds(expires));
    }

    /// <summary>The player a ticket was issued to, when it is genuine and has not expired.</summary>
    public TicketProblem Check(string? ticket, out string playerId)
    {
        playerId = string.Empty;
        if (string.IsNullOrEmpty(ticket))
        {
            return TicketProblem.Missing;
        }
        if (ticket.Length > MaxLength)
        {
            return TicketProblem.Bad;
        }
        int cut = ticket.LastIndexOf('.');
        if (cut <= 0)
        {
            return TicketProblem.Bad;
        }
        string body = ticket[..cut];
        byte[] expected = Encoding.ASCII.GetBytes(Sign(body));
        byte[] given = Encoding.ASCII.GetBytes(ticket[(cut + 1)..]);
        if (!CryptographicOperations.FixedTimeEquals(expected, given))
        {
            return TicketProblem.Bad;
        }
        string[] parts = body.Split('.');
        if (parts.Length != 3 || parts[0] != Version || !PlayerIds.IsWellFormed(parts[1])
            || !long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out long expires))
        {
            return TicketProblem.Bad;
        }
        if (clock.GetUtcNow().ToUnixTimeSeconds() >= expires)
        {
            return TicketProblem.Expired;
        }
        playerId = parts[1];
        return TicketProblem.None;
    }

    private string Sign(string body) => Base64Url(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(body)));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}

/// <summary>Player ids: 32 lower-case hex digits, random.</summary>
public static class PlayerIds
{
    public static string New() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public static bool IsWellFormed(string id) => id.Length == 32 && id.All(char.IsAsciiHexDigitLower);
}

/// <summary>
/// The only form in which a device id is kept: its HMAC-SHA256 under the server's device key,
/// lower-case hex. While the key is being rotated, the hashes under the previous key are where a
/// device's player may still be found, and whence it moves to the new key's hash.
/// </summary>
public sealed class DeviceHasher(byte[] key, byte[]? previousKey = null)
{
    public string Hash(string deviceId) => Hash(key, deviceId);

    /// <summary>
    /// A sign-in of <paramref name="deviceId"/>: found under its hash; else its player moves over
    /// from the game's former id for it (<paramref name="previousId"/>), or from either id's hash under the
    /// previous key. The former id is retired, so nobody signs in with it again.
    /// </summary>
    public DeviceSignIn SignIn(string deviceId, string? previousId)
    {
        var formerly = new List<string>();
        var retire = new List<string>();
        if (previousId is not null)
        {
            formerly.Add(Hash(key, previousId));
            retire.Add(Hash(key, previousId));
        }
        if (previousKey is not null)
        {
            formerly.Add(Hash(previousKey, deviceId));
            if (previousId is not null)
            {
                formerly.Add(Hash(previousKey, previousId));
                retire.Add(Hash(previousKey, previousId));
            }
        }
        return new DeviceSignIn(Hash(deviceId), formerly, retire);
    }

    private static string Hash(byte[] key, string deviceId) => Convert.ToHexStringLower(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(deviceId)));
}

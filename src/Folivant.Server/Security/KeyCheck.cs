using Folivant.Server.Storage;

namespace Folivant.Server.Security;

/// <summary>
/// Makes sure the database's players were made with this server's device key. New keys beside a
/// database full of players (a lost key file, a mistyped setting) would make every device a
/// second player and count its days twice, so the server refuses to start instead, naming where
/// its keys came from. The database keeps the key's fingerprint from the first start on; a
/// rotation (the old key given as <c>Security:PreviousDeviceKey</c>) moves it to the new key.
/// </summary>
public static class KeyCheck
{
    public const string StateName = "device_key_fingerprint";

    public static async Task EnsureAsync(IGameStore store, ServerKeys keys, ServerSettings settings, ILogger log, CancellationToken ct = default)
    {
        string mine = ServerKeys.Fingerprint(keys.DeviceKey);
        string? kept = await store.GetStateAsync(StateName, ct);
        if (kept is null)
        {
            if (keys.Made && await store.HasPlayersAsync(ct))
            {
                throw Refused(keys, "was just made, but the database already holds players made with other keys");
            }
            kept = await store.SetStateOnceAsync(StateName, mine, ct);
        }
        if (kept == mine)
        {
            return;
        }
        if (settings.PreviousDeviceKey is { } previous && kept == ServerKeys.Fingerprint(previous))
        {
            await store.ReplaceStateAsync(StateName, kept, mine, ct);
            log.LogWarning("The device key is being rotated: players move to the new key as they sign in, while Security:PreviousDeviceKey is set.");
            return;
        }
        throw Refused(keys, "is not the one this database's players were made with");
    }

    private static ServerSettingsException Refused(ServerKeys keys, string why)
    {
        // A key file this start made holds nothing of value; left behind, the next start would take it for the real one.
        keys.ForgetMadeFile();
        return new ServerSettingsException(
            $"The device key from {keys.Source} {why}: every device would become a new player. "
            + "Restore the key file or setting the database was used with (a rotation gives the old key as Security:PreviousDeviceKey), or start with an empty database.");
    }
}

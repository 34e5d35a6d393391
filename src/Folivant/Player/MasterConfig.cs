using Folivant.Platform;
using Folivant.Platform.Services;

namespace Folivant.Player;

/// <summary>The store's pack sizes; the numbers are fixed and passed between the parts of the store.</summary>
public enum PackSize
{
    COIN_HANDFUL = 0,
    COIN_POUCH = 1,
    COIN_SACK = 2,
    COIN_BOX = 3,
    COIN_CHEST = 4,
    WORDSMITH_BUNDLE = 5,
    BIG_BUNDLE = 6,
    MEGA_BUNDLE = 7,
    SUPER_DEAL = 8,
    LIVES_REFILL = 9,
    LIVES_CHARGEUP = 10,
}

/// <summary>
/// The economy's built-in numbers and the few the remote configuration may override. Every
/// lookup answers the built-in value while the services are not usable; a value the service
/// holds outside its sane range answers the built-in value too.
/// </summary>
public static class MasterConfig
{
    public const string handful_product_id = "handful_product_id";
    public const string pouch_product_id = "pouch_product_id";
    public const string sack_product_id = "sack_product_id";
    public const string chest_product_id = "chest_product_id";
    public const string big_coin_key = "big_coin_key";
    public const string big_energy_key = "big_energy_key";
    public const string beginner_coin_key = "beginner_coin_key";
    public const string beginner_energy_key = "beginner_energy_key";
    public const string super_coin_key = "super_coin_key";
    public const string super_energy_key = "super_energy_key";
    public const string ad_watch_key = "ad_watch_key";
    public const string life_refill_product_id = "life_refill_product_id";
    public const string life_chargeup_product_id = "life_chargeup_product_id";
    public const string no_ad_offer_spacing_key = "no_ad_offer_spacing_key";
    public const string out_of_moves_add_seconds_key = "out_of_moves_add_seconds_key";
    public const string hint_cost_key = "hint_cost_key";

    /// <summary>The built-in values in the order they are registered, each with the range a remote value must keep to.</summary>
    private static readonly (string Key, int Default, int Min, int Max)[] Table =
    [
        (handful_product_id, 500, 1, 1_000_000),
        (pouch_product_id, 1200, 1, 1_000_000),
        (sack_product_id, 2500, 1, 1_000_000),
        (chest_product_id, 8000, 1, 1_000_000),
        (big_coin_key, 500, 1, 1_000_000),
        (big_energy_key, 15, 1, 1000),
        (beginner_coin_key, 1250, 1, 1_000_000),
        (beginner_energy_key, 10, 1, 1000),
        (super_coin_key, 350, 1, 1_000_000),
        (super_energy_key, 10, 1, 1000),
        (ad_watch_key, 65, 1, 10_000),
        (life_refill_product_id, 50, 1, 1000),
        (life_chargeup_product_id, 35, 1, 1000),
        (no_ad_offer_spacing_key, 7, 1, 1000),
        (out_of_moves_add_seconds_key, 30, 1, 3600),
        (hint_cost_key, 80, 1, 100_000),
    ];

    private static readonly Dictionary<string, (int Min, int Max)> Ranges =
        Table.ToDictionary(t => t.Key, t => (t.Min, t.Max), StringComparer.Ordinal);

    /// <summary>The local copy of the built-in values; empty until the services start.</summary>
    public static Dictionary<string, int> backupDict { get; private set; } = new(StringComparer.Ordinal);

    /// <summary>The remote configuration asked by the lookups; set when the player store wakes.</summary>
    public static IRemoteConfig? service { get; set; }

    /// <summary>Forgets the service and the local copy (a host being torn down).</summary>
    public static void Reset()
    {
        service = null;
        backupDict = new Dictionary<string, int>(StringComparer.Ordinal);
    }

    /// <summary>Builds the table of built-in values, hands it to the service when asked, and keeps a fresh local copy.</summary>
    public static void setDefaults(bool setRemoteDefaults)
    {
        var table = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var t in Table)
        {
            table[t.Key] = t.Default;
        }
        if (setRemoteDefaults)
        {
            service?.SetDefaults(table.ToDictionary(p => p.Key, p => (long)p.Value, StringComparer.Ordinal));
        }
        backupDict = new Dictionary<string, int>(table, StringComparer.Ordinal);
    }

    /// <summary>
    /// A configuration value: the built-in one while the services are unsafe, else the service's.
    /// A service value outside the key's range (a zero or negative reward, say) answers the
    /// built-in value; a service error answers the built-in value, or 0 for a key without one.
    /// </summary>
    public static int getConfigIntValue(string key)
    {
        if (GameData.analyticsUnsafe && backupDict.TryGetValue(key, out int builtIn))
        {
            return builtIn;
        }
        try
        {
            if (service is null)
            {
                throw new InvalidOperationException("no remote configuration");
            }
            long raw = service.GetLong(key);
            int value = unchecked((int)raw);
            if (Ranges.TryGetValue(key, out var range) && (raw < range.Min || raw > range.Max))
            {
                Log.Debug($"Remote value {raw} for {key} is out of range; using the built-in value");
                return BuiltIn(key);
            }
            return value;
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException)
        {
            return backupDict.TryGetValue(key, out int v) ? v : 0;
        }
    }

    /// <summary>The beginner bundle's coins and lives (the third value is always 0); every other pack answers zeros.</summary>
    public static (float Coins, float Lives, float Extra) getBundleValues(PackSize ps)
    {
        if (ps != PackSize.WORDSMITH_BUNDLE)
        {
            return (0, 0, 0);
        }
        if (!GameData.analyticsUnsafe)
        {
            Log.Debug("pulling full values");
            return (getConfigIntValue(beginner_coin_key), getConfigIntValue(beginner_energy_key), 0);
        }
        return (BuiltIn(beginner_coin_key), BuiltIn(beginner_energy_key), 0);
    }

    /// <summary>A standard pack's amount: always the built-in value under its product id; 0 for the bundles and unsold packs.</summary>
    public static int getStandardValue(PackSize ps)
    {
        string? key = ps switch
        {
            PackSize.COIN_HANDFUL => handful_product_id,
            PackSize.COIN_POUCH => pouch_product_id,
            PackSize.COIN_SACK => sack_product_id,
            PackSize.COIN_CHEST => chest_product_id,
            PackSize.LIVES_REFILL => life_refill_product_id,
            PackSize.LIVES_CHARGEUP => life_chargeup_product_id,
            _ => null,
        };
        return key is not null && backupDict.TryGetValue(key, out int v) ? v : 0;
    }

    /// <summary>The built-in value of a key, whether or not the local copy was built yet.</summary>
    private static int BuiltIn(string key)
    {
        foreach (var t in Table)
        {
            if (t.Key == key)
            {
                return t.Default;
            }
        }
        return 0;
    }
}

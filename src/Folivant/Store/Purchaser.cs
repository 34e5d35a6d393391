using Folivant.Platform;
using Folivant.Platform.Services;
using Folivant.Player;
using Folivant.Rounds;

namespace Folivant.Store;

/// <summary>
/// The run's one link to the store billing: it registers the products, starts purchases and
/// turns the store's answers into coins, lives and the bundle. Kept across scenes; a second
/// instance destroys itself. Whoever waits for a purchase subscribes once to
/// <see cref="onPurchaseResponse"/> and hears every answer with the product it belongs to.
/// </summary>
public sealed class Purchaser : Node, IBillingListener
{
    public const string kProductIDHandful = MasterConfig.handful_product_id;
    public const string kProductIDPouch = MasterConfig.pouch_product_id;
    public const string kProductIDSack = MasterConfig.sack_product_id;
    public const string kProductIDChest = MasterConfig.chest_product_id;
    public const string kProductIDWordsmithBundle = "wordsmith_bundle_product_id";
    public const string kProductIDBigBundle = "big_bundle_product_id";
    public const string kProductIDMegaBundle = "mega_bundle_product_id";
    public const string kProductIDSuperDeal = "super_deal_product_id";
    public const string kProductIDLifeRefill = MasterConfig.life_refill_product_id;
    public const string kProductIDLifeChargeup = MasterConfig.life_chargeup_product_id;

    /// <summary>Response codes a listener hears.</summary>
    public const int Completed = 1;
    public const int Failed = -1;

    /// <summary>Coins given through the wallet count up over this many frames.</summary>
    public const int CoinSlowDown = 140;

    /// <summary>
    /// The products registered with the billing, in this order. The big bundle and the super
    /// deal stay in the catalogue the store knows, but no store card sells them.
    /// </summary>
    public static readonly IReadOnlyList<string> RegisteredProducts =
    [
        kProductIDHandful, kProductIDPouch, kProductIDSack, kProductIDChest, kProductIDWordsmithBundle,
        kProductIDBigBundle, kProductIDLifeRefill, kProductIDLifeChargeup, kProductIDSuperDeal,
    ];

    private static Purchaser? instance;

    private bool initialized;

    public Purchaser()
        : base("Purchaser")
    {
    }

    /// <summary>The run's purchaser; none before the services start.</summary>
    public static Purchaser? purchaser => instance is { IsAlive: true } p ? p : null;

    /// <summary>Told (product id, code) for every answer: 1 completed, -1 failed.</summary>
    public List<Action<string, int>> onPurchaseResponse { get; } = [];

    /// <summary>Starts the store billing for this run (once).</summary>
    public static void Start(GameData gameData)
    {
        if (purchaser is not null || gameData.Engine is not { } engine)
        {
            return;
        }
        engine.KeepAcrossScenes(new Purchaser());
    }

    /// <summary>Forgets the run's purchaser (a host being torn down).</summary>
    public static void Reset() => instance = null;

    /// <summary>Whether the store billing started and can show prices.</summary>
    public static bool IsInitialized() => purchaser?.initialized == true;

    /// <summary>The product id of a pack; empty for the packs the store has no product for.</summary>
    public static string GetProductId(PackSize packSize) => packSize switch
    {
        PackSize.COIN_HANDFUL => kProductIDHandful,
        PackSize.COIN_POUCH => kProductIDPouch,
        PackSize.COIN_SACK => kProductIDSack,
        PackSize.COIN_CHEST => kProductIDChest,
        PackSize.WORDSMITH_BUNDLE => kProductIDWordsmithBundle,
        PackSize.BIG_BUNDLE => kProductIDBigBundle,
        PackSize.MEGA_BUNDLE => kProductIDMegaBundle,
        PackSize.SUPER_DEAL => kProductIDSuperDeal,
        PackSize.LIVES_REFILL => kProductIDLifeRefill,
        PackSize.LIVES_CHARGEUP => kProductIDLifeChargeup,
        _ => string.Empty,
    };

    /// <summary>The name a pack is reported and shown by; empty for the packs that are not sold.</summary>
    public static string ItemName(PackSize packSize) => packSize switch
    {
        PackSize.COIN_HANDFUL => "Handful of Coins",
        PackSize.COIN_POUCH => "Pouch of Coins",
        PackSize.COIN_SACK => "Sack of Coins",
        PackSize.COIN_CHEST => "Chest of Coins",
        PackSize.WORDSMITH_BUNDLE => "Wordsmith Bundle",
        PackSize.LIVES_REFILL => "Life Refill",
        PackSize.LIVES_CHARGEUP => "Life Chargeup",
        _ => string.Empty,
    };

    /// <summary>The pack a registered product id sells, or none.</summary>
    public static PackSize? PackOf(string productId)
    {
        foreach (PackSize ps in Enum.GetValues<PackSize>())
        {
            if (GetProductId(ps) is { Length: > 0 } id && string.Equals(id, productId, StringComparison.Ordinal))
            {
                return ps;
            }
        }
        return null;
    }

    /// <summary>The coins and lives a pack gives, as its card shows them and its purchase grants them.</summary>
    public static (int Coins, int Lives) Contents(PackSize ps)
    {
        switch (ps)
        {
            case PackSize.WORDSMITH_BUNDLE or PackSize.BIG_BUNDLE or PackSize.SUPER_DEAL:
                var bundle = MasterConfig.getBundleValues(ps);
                return ((int)bundle.Coins, (int)bundle.Lives);
            case PackSize.LIVES_REFILL or PackSize.LIVES_CHARGEUP:
                return (0, MasterConfig.getStandardValue(ps));
            default:
                return (MasterConfig.getStandardValue(ps), 0);
        }
    }

    /// <summary>
    /// Starts buying a pack. False when it cannot be bought now (the billing has not started, or
    /// the product is unknown or off sale): the pack's listeners have then heard "failed" already.
    /// </summary>
    public static bool BuyConsumable(PackSize packSize)
    {
        string id = GetProductId(packSize);
        if (purchaser is not { } p)
        {
            Log.Info("BuyProductID FAIL. Not initialized.");
            return false;
        }
        return p.BuyProductID(id);
    }

    public bool BuyProductID(string productId)
    {
        if (!initialized)
        {
            Log.Info("BuyProductID FAIL. Not initialized.");
            Tell(productId, Failed);
            return false;
        }
        BillingProduct? product = productId.Length == 0 ? null : Engine!.Billing.FindProduct(productId);
        if (product is not { AvailableToPurchase: true })
        {
            Log.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            Tell(productId, Failed);
            return false;
        }
        Log.Info($"Purchasing product asychronously: '{product.Id}'");
        Engine!.Billing.InitiatePurchase(product.Id);
        return true;
    }

    /// <summary>The store's price string for a registered product, or none when it cannot be had.</summary>
    public static string? LocalizedPrice(string productId) =>
        IsInitialized() && productId.Length > 0 ? purchaser!.Engine!.Billing.FindProduct(productId)?.LocalizedPriceString : null;

    protected internal override void Awake()
    {
        if (purchaser is not null && purchaser != this)
        {
            Destroy();
            return;
        }
        instance = this;
        Engine!.KeepAcrossScenes(this);
        onPurchaseResponse.Clear();
        if (Engine.Billing is SandboxBilling sandbox)
        {
            // The sandbox asks the player before it "sells" anything; the game shows the question.
            Engine engine = Engine;
            sandbox.Confirm = (product, answer) => SandboxConfirmPanel.Ask(RoundController(engine), product, answer);
        }
        Engine.Billing.Initialize(RegisteredProducts, this);
    }

    protected internal override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void OnInitialized()
    {
        initialized = true;
        Log.Debug("Store billing started");
    }

    public void OnInitializeFailed(BillingInitFailure reason) =>
        Log.Info("OnInitializeFailed InitializationFailureReason:" + reason);

    public bool ProcessPurchase(string productId)
    {
        GameData? gd = GameData.gameData;
        PackSize? pack = PackOf(productId);
        switch (pack)
        {
            case null or PackSize.SUPER_DEAL or PackSize.MEGA_BUNDLE:
                Log.Info($"ProcessPurchase: FAIL. Unrecognized product: '{productId}'");
                break;
            case PackSize.BIG_BUNDLE:
                // Never sold; a completion that still comes is acknowledged and grants nothing.
                Log.Info($"ProcessPurchase: PASS. Product: '{productId}'");
                break;
            case { } ps when gd is not null:
                Log.Info($"ProcessPurchase: PASS. Product: '{productId}'");
                Grant(gd, ps);
                break;
            default:
                Log.Warning($"ProcessPurchase: '{productId}' completed before the player's state was loaded; nothing granted");
                break;
        }
        Tell(productId, Completed);
        return true;
    }

    public void OnPurchaseFailed(string productId, PurchaseFailureReason reason)
    {
        Log.Info($"OnPurchaseFailed: FAIL. Product: '{productId}', PurchaseFailureReason: {reason}");
        Tell(productId, Failed);
    }

    private static void Grant(GameData gd, PackSize ps)
    {
        (int coins, int lives) = Contents(ps);
        if (ps == PackSize.WORDSMITH_BUNDLE)
        {
            var values = MasterConfig.getBundleValues(ps);
            Log.Debug($"Adding vec of ({values.Coins}, {values.Lives}, {values.Extra})");
        }
        if (coins > 0)
        {
            GiveCoins(gd, coins);
        }
        if (lives > 0)
        {
            gd.addEnergy(lives, true);
        }
        if (ps == PackSize.WORDSMITH_BUNDLE)
        {
            gd.Engine!.Preferences.SetInt(GameKeys.BEGINNER_BUNDLE_BOUGHT, 1);
        }
        gd.logPurchase(ps, ItemName(ps), lives > 0 && coins == 0 ? "Lives" : "Coins");
    }

    /// <summary>Through the wallet when the main scene shows one (it counts them up), else straight into the store with an announcement.</summary>
    private static void GiveCoins(GameData gd, int coins)
    {
        if (RoundController(gd.Engine!)?.goldLoader is { IsAlive: true } wallet)
        {
            wallet.giveGold(coins, true, CoinSlowDown, true, true);
        }
        else
        {
            gd.AddGold(coins, true);
        }
    }

    /// <summary>The main scene's round controller, when this engine is running one.</summary>
    public static GameController? RoundController(Engine engine) =>
        GameController.gameController is { IsAlive: true } gc && gc.Engine == engine ? gc : null;

    private void Tell(string productId, int code)
    {
        foreach (Action<string, int> listener in onPurchaseResponse.ToArray())
        {
            listener(productId, code);
        }
    }
}

namespace Folivant.Platform.Services;

/// <summary>A product as the store knows it: its id, its price as the player sees it, and whether it is on sale.</summary>
public sealed record BillingProduct(string Id, string LocalizedPriceString, bool AvailableToPurchase);

public enum BillingInitFailure
{
    BillingUnavailable,
    NoProductsAvailable,
}

public enum PurchaseFailureReason
{
    UserCancelled,
    PaymentDeclined,
    ProductUnavailable,
    BillingUnavailable,
    Unknown,
}

/// <summary>What the store tells the game. Calls come on the frame thread.</summary>
public interface IBillingListener
{
    void OnInitialized();

    void OnInitializeFailed(BillingInitFailure reason);

    /// <summary>A completed purchase; answering true tells the store it is done with, so a consumable can be bought again.</summary>
    bool ProcessPurchase(string productId);

    void OnPurchaseFailed(string productId, PurchaseFailureReason reason);
}

/// <summary>The platform's store billing: products with prices, purchases and their outcome.</summary>
public interface IBillingService
{
    /// <summary>True for a store where no money moves; the game shows a mark saying so.</summary>
    bool IsSandbox { get; }

    /// <summary>Registers the consumable products and starts the store; the listener hears the outcome later.</summary>
    void Initialize(IReadOnlyList<string> consumableIds, IBillingListener listener);

    /// <summary>A registered product; none when the store does not know the id or has not started.</summary>
    BillingProduct? FindProduct(string productId);

    /// <summary>Starts buying a product; the listener hears <see cref="IBillingListener.ProcessPurchase"/> or a failure.</summary>
    void InitiatePurchase(string productId);

    /// <summary>Tells the store a purchase answered "pending" has now been granted.</summary>
    void ConfirmPendingPurchase(string productId);
}

/// <summary>
/// The desktop's store: a sandbox where no money moves. Its prices are local strings; a purchase
/// asks the player through <see cref="Confirm"/> (the game's confirmation panel) and answers
/// completed or cancelled. <see cref="ServiceSwitches"/> can make it fail to start, decide
/// purchases without asking, fail them, never answer them or take products off sale.
/// </summary>
public sealed class SandboxBilling(ServiceSwitches switches, Dispatcher dispatcher) : IBillingService
{
    /// <summary>The sandbox price list. Products not listed here are unknown to the store.</summary>
    public static readonly IReadOnlyDictionary<string, string> Prices = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["handful_product_id"] = "$0.99",
        ["pouch_product_id"] = "$1.99",
        ["sack_product_id"] = "$4.99",
        ["chest_product_id"] = "$14.99",
        ["wordsmith_bundle_product_id"] = "$3.99",
        ["big_bundle_product_id"] = "$9.99",
        ["life_refill_product_id"] = "$1.49",
        ["life_chargeup_product_id"] = "$7.99",
        ["super_deal_product_id"] = "$2.99",
    };

    private readonly Dictionary<string, BillingProduct> products = new(StringComparer.Ordinal);
    private IBillingListener? listener;
    private bool initialized;

    public bool IsSandbox => true;

    /// <summary>
    /// Asks the player to confirm a sandbox purchase; the answer (true to buy) comes through the
    /// callback. None set: every purchase is confirmed.
    /// </summary>
    public Action<BillingProduct, Action<bool>>? Confirm { get; set; }

    /// <summary>Purchases asked for so far, in order (tests read it).</summary>
    public List<string> Requested { get; } = [];

    public void Initialize(IReadOnlyList<string> consumableIds, IBillingListener listener)
    {
        this.listener = listener;
        switch (switches.Billing.Init)
        {
            case ServiceAnswer.Never:
                return;
            case ServiceAnswer.Fail:
                dispatcher.Post(() => listener.OnInitializeFailed(BillingInitFailure.BillingUnavailable));
                return;
        }
        dispatcher.PostAfter(switches.Billing.Init == ServiceAnswer.Slow ? switches.SlowSeconds : 0, () =>
        {
            products.Clear();
            foreach (string id in consumableIds)
            {
                if (Prices.TryGetValue(id, out string? price))
                {
                    products[id] = new BillingProduct(id, price, !switches.Billing.Unavailable.Contains(id));
                }
            }
            if (products.Count == 0)
            {
                listener.OnInitializeFailed(BillingInitFailure.NoProductsAvailable);
                return;
            }
            initialized = true;
            listener.OnInitialized();
        });
    }

    public BillingProduct? FindProduct(string productId) =>
        initialized && products.TryGetValue(productId, out BillingProduct? p) ? p : null;

    public void InitiatePurchase(string productId)
    {
        Requested.Add(productId);
        IBillingListener? l = listener;
        if (l is null)
        {
            return;
        }
        BillingProduct? product = FindProduct(productId);
        if (product is null || !product.AvailableToPurchase)
        {
            dispatcher.Post(() => l.OnPurchaseFailed(productId, PurchaseFailureReason.ProductUnavailable));
            return;
        }
        switch (switches.Billing.Purchase)
        {
            case PurchaseAnswer.Never:
                return;
            case PurchaseAnswer.Cancel:
                dispatcher.Post(() => l.OnPurchaseFailed(productId, PurchaseFailureReason.UserCancelled));
                return;
            case PurchaseAnswer.Fail:
                dispatcher.Post(() => l.OnPurchaseFailed(productId, PurchaseFailureReason.PaymentDeclined));
                return;
            case PurchaseAnswer.Complete:
                dispatcher.Post(() => Complete(l, productId));
                return;
        }
        if (Confirm is not { } ask)
        {
            dispatcher.Post(() => Complete(l, productId));
            return;
        }
        bool answered = false;
        dispatcher.Post(() => ask(product, buy =>
        {
            if (answered)
            {
                return;
            }
            answered = true;
            dispatcher.Post(() =>
            {
                if (buy)
                {
                    Complete(l, productId);
                }
                else
                {
                    l.OnPurchaseFailed(productId, PurchaseFailureReason.UserCancelled);
                }
            });
        }));
    }

    public void ConfirmPendingPurchase(string productId) => Log.Debug("Sandbox store: " + productId + " confirmed");

    private static void Complete(IBillingListener l, string productId)
    {
        if (!l.ProcessPurchase(productId))
        {
            Log.Debug("Sandbox store: " + productId + " left pending");
        }
    }
}

using Folivant.Platform;
using Folivant.Platform.Preferences;
using Folivant.Platform.Services;
using Folivant.Platform.Time;

namespace Folivant.Tests.Store;

/// <summary>The desktop's sandbox store answers purchases as the player or the switches decide, always on a later frame.</summary>
public class SandboxBillingTests
{
    private sealed class Listener : IBillingListener
    {
        public List<string> Heard { get; } = [];

        public void OnInitialized() => Heard.Add("initialized");

        public void OnInitializeFailed(BillingInitFailure reason) => Heard.Add("init failed: " + reason);

        public bool ProcessPurchase(string productId)
        {
            Heard.Add("bought " + productId);
            return true;
        }

        public void OnPurchaseFailed(string productId, PurchaseFailureReason reason) => Heard.Add($"failed {productId}: {reason}");
    }

    private static (Engine Engine, SandboxBilling Billing, Listener Listener) Start(ServiceSwitches switches)
    {
        var engine = new Engine(new EngineServices { Clock = new ManualClock(new DateTime(2026, 1, 1)), Preferences = new MemoryPreferenceStore(), Switches = switches });
        var billing = (SandboxBilling)engine.Billing;
        var listener = new Listener();
        billing.Initialize(["handful_product_id", "sack_product_id", "not_a_product"], listener);
        engine.Frame(new());
        return (engine, billing, listener);
    }

    [Theory]
    [InlineData(PurchaseAnswer.Complete, "bought handful_product_id")]
    [InlineData(PurchaseAnswer.Cancel, "failed handful_product_id: UserCancelled")]
    [InlineData(PurchaseAnswer.Fail, "failed handful_product_id: PaymentDeclined")]
    [InlineData(PurchaseAnswer.Never, null)]
    public void A_purchase_answers_as_the_switch_says(PurchaseAnswer answer, string? heard)
    {
        var (engine, billing, listener) = Start(new ServiceSwitches { Billing = { Purchase = answer } });
        Assert.Equal(["initialized"], listener.Heard);

        billing.InitiatePurchase("handful_product_id");
        Assert.Single(listener.Heard); // never within the call
        engine.Frame(new());
        engine.Frame(new());

        Assert.Equal(heard is null ? ["initialized"] : ["initialized", heard], listener.Heard);
    }

    [Theory]
    [InlineData(true, "bought sack_product_id")]
    [InlineData(false, "failed sack_product_id: UserCancelled")]
    public void Asking_the_player_takes_the_first_answer_only(bool buy, string heard)
    {
        var (engine, billing, listener) = Start(new ServiceSwitches());
        Action<bool>? answer = null;
        billing.Confirm = (product, a) =>
        {
            Assert.Equal("$4.99", product.LocalizedPriceString);
            answer = a;
        };
        billing.InitiatePurchase("sack_product_id");
        engine.Frame(new());
        Assert.NotNull(answer);

        answer(buy);
        answer(!buy);
        engine.Frame(new());
        engine.Frame(new());

        Assert.Equal(["initialized", heard], listener.Heard);
    }

    [Fact]
    public void Unknown_and_withdrawn_products_fail_at_once_and_a_failed_start_sells_nothing()
    {
        var (engine, billing, listener) = Start(new ServiceSwitches { Billing = { Unavailable = { "sack_product_id" } } });
        Assert.Null(billing.FindProduct("not_a_product"));
        Assert.False(billing.FindProduct("sack_product_id")!.AvailableToPurchase);
        billing.InitiatePurchase("sack_product_id");
        billing.InitiatePurchase("not_a_product");
        engine.Frame(new());
        Assert.Equal(["initialized", "failed sack_product_id: ProductUnavailable", "failed not_a_product: ProductUnavailable"], listener.Heard);

        var (_, offline, offlineListener) = Start(new ServiceSwitches().GoOffline());
        Assert.Equal(["init failed: BillingUnavailable"], offlineListener.Heard);
        Assert.Null(offline.FindProduct("handful_product_id"));
    }
}

using Folivant.Platform;
using Folivant.Platform.Hosting;
using Folivant.Platform.Services;
using Folivant.Player;
using Folivant.Store;
using Folivant.Tests.Support;
using static Folivant.Tests.Store.StoreHost;

namespace Folivant.Tests.Store;

/// <summary>What a completed purchase gives, how the purchaser starts, and purchases that cannot start.</summary>
public class PurchaseGrantTests
{
    public static TheoryData<PackSize, int, int, bool, float> Grants => new()
    {
        // pack, coins, lives, bundle flag, spend recorded
        { PackSize.COIN_HANDFUL, 500, 0, false, 1.02f },
        { PackSize.COIN_POUCH, 1200, 0, false, 2.21f },
        { PackSize.COIN_SACK, 2500, 0, false, 6.29f },
        { PackSize.COIN_CHEST, 8000, 0, false, 22.95f },
        { PackSize.LIVES_REFILL, 0, 50, false, 1.53f },
        { PackSize.LIVES_CHARGEUP, 0, 35, false, 10.2f },
        { PackSize.WORDSMITH_BUNDLE, 1250, 10, true, 5.27f },
        // Never sold, but a completion that still comes is acknowledged: nothing given, nothing spent.
        { PackSize.BIG_BUNDLE, 0, 0, false, 0f },
        { PackSize.SUPER_DEAL, 0, 0, false, 0f },
    };

    [Theory]
    [MemberData(nameof(Grants))]
    public void A_completed_purchase_gives_its_pack_once_and_records_the_spend(PackSize pack, int coins, int lives, bool bundle, float spend)
    {
        using HeadlessHost host = Start("""{"billing": {"purchase": "complete"}}""");
        int coinsBefore = Coins(host), livesBefore = Gd.getEnergyNew();
        var heard = new List<(string, int)>();
        Purchaser.purchaser!.onPurchaseResponse.Add((id, code) => heard.Add((id, code)));

        Assert.True(Purchaser.BuyConsumable(pack));
        host.Advance(3); // the wallet counts up

        Assert.Equal(coinsBefore + coins, Coins(host));
        Assert.Equal(coinsBefore + coins, Gc.goldLoader!.goldCount);
        Assert.Equal(livesBefore + lives, Gd.getEnergyNew());
        Assert.Equal(bundle, host.Preferences.HasKey(GameKeys.BEGINNER_BUNDLE_BOUGHT));
        Assert.Equal(spend, host.Preferences.HasKey(GameKeys.TOTAL_IAP_SPEND) ? host.Preferences.GetFloat(GameKeys.TOTAL_IAP_SPEND) : 0f, 3);
        Assert.Equal([(Purchaser.GetProductId(pack), Purchaser.Completed)], heard);
    }

    [Fact]
    public void Coins_bought_away_from_the_main_scene_go_straight_into_the_store_with_an_announcement()
    {
        var switches = new ServiceSwitches { Billing = { Purchase = PurchaseAnswer.Complete } };
        using var host = new HeadlessHost(new GameDataGame(), services: new HeadlessServices { Switches = switches });
        host.Step(2);
        var heard = new List<int>();
        GameData.OnEnergyGoldChange += (gold, _) => heard.Add(gold);

        Assert.True(Purchaser.BuyConsumable(PackSize.COIN_SACK));
        host.Step(2);

        Assert.Equal(GameData.StartingCoins + 2500, Gd.GetPlayerCoinCount());
        Assert.Equal([GameData.StartingCoins + 2500], heard);
    }

    [Fact]
    public void One_purchaser_for_the_run_registers_the_nine_products_in_order_and_survives_a_scene_change()
    {
        var billing = new RecordingBilling();
        using var host = new HeadlessHost(new GameDataGame(), services: new HeadlessServices { Billing = billing });
        host.Step(2);
        Purchaser first = Purchaser.purchaser!;

        host.Engine.Scenes.LoadNow(GameDataGame.OtherSceneName);
        host.Engine.KeepAcrossScenes(new Purchaser()); // a second one, as another scene might make
        host.Step(2);

        Assert.Same(first, Purchaser.purchaser);
        Assert.True(first.IsAlive);
        Assert.Single(host.Engine.Root.Descendants().OfType<Purchaser>());
        Assert.Equal(
            [
                "handful_product_id", "pouch_product_id", "sack_product_id", "chest_product_id", "wordsmith_bundle_product_id",
                "big_bundle_product_id", "life_refill_product_id", "life_chargeup_product_id", "super_deal_product_id",
            ],
            Assert.Single(billing.Registrations));
        Assert.True(Purchaser.IsInitialized());
    }

    [Theory]
    [InlineData("""{"billing": {"init": "fail"}}""", PackSize.COIN_HANDFUL)] // the billing never started
    [InlineData("""{"billing": {"unavailable": ["pouch_product_id"]}}""", PackSize.COIN_POUCH)] // taken off sale
    [InlineData("{}", PackSize.COIN_BOX)] // no product at all
    public void A_purchase_that_cannot_start_fails_at_once_and_asks_the_store_nothing(string services, PackSize pack)
    {
        using HeadlessHost host = Start(services);
        var heard = new List<(string, int)>();
        Purchaser.purchaser!.onPurchaseResponse.Add((id, code) => heard.Add((id, code)));

        Assert.False(Purchaser.BuyConsumable(pack));

        Assert.Equal([(Purchaser.GetProductId(pack), Purchaser.Failed)], heard);
        Assert.Empty(Sandbox(host).Requested);
    }

    /// <summary>A store that starts at once and remembers what it was asked to register.</summary>
    private sealed class RecordingBilling : IBillingService
    {
        public List<IReadOnlyList<string>> Registrations { get; } = [];

        public bool IsSandbox => false;

        public void Initialize(IReadOnlyList<string> consumableIds, IBillingListener listener)
        {
            Registrations.Add([.. consumableIds]);
            listener.OnInitialized();
        }

        public BillingProduct? FindProduct(string productId) => new(productId, "1.00", true);

        public void InitiatePurchase(string productId)
        {
        }

        public void ConfirmPendingPurchase(string productId)
        {
        }
    }
}

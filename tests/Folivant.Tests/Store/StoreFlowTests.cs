using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;
using Folivant.Store;
using static Folivant.Tests.Store.StoreHost;
using StorePanel = Folivant.Store.Store;

namespace Folivant.Tests.Store;

/// <summary>The store as the player meets it: opening, buying, failing, leaving, and the keys.</summary>
public class StoreFlowTests
{
    [Fact]
    public void A_coin_pack_bought_from_the_menu_through_the_sandbox_question_reaches_the_wallet()
    {
        using HeadlessHost host = Start();
        host.Press(Key.Escape);
        host.Advance(0.5);
        host.Tap("ShopButton");
        host.Advance(0.7);
        StorePanel store = Gc.storeInst!;
        Assert.True(Gc.menuPanelInst is not { IsAlive: true } || ((MenuPanel)Gc.menuPanelInst).closed);
        Assert.True(store.Find("SandboxMark")!.ActiveInHierarchy);
        PurchaseButton pouch = Pack(store, PackSize.COIN_POUCH);
        Assert.Equal(("$1.99", "1,200"), (pouch.priceLabel.Text, pouch.coinLabel!.Text));

        host.Tap(pouch.buyButton);
        host.Step(3);
        SandboxConfirmPanel question = Top<SandboxConfirmPanel>()!;
        Assert.Contains("no money moves", ((LabelNode)question.Find("Message")!).Text, StringComparison.Ordinal);
        Assert.Contains("$1.99", ((LabelNode)question.Find("Message")!).Text, StringComparison.Ordinal);
        Assert.Equal(GameData.StartingCoins, Coins(host)); // nothing until the player says Buy
        host.Advance(BackHandleClosePanel.EnterGuardSeconds);
        host.Tap(question.buyButton);
        host.RunUntil(() => Top<PurchaseCompletePanel>() is not null, 3);

        PurchaseCompletePanel thanks = Top<PurchaseCompletePanel>()!;
        Assert.Equal(("+1,200 coins", PackSize.COIN_POUCH), (thanks.coinAmount.Text, thanks.packSize));
        Assert.Equal(GameData.StartingCoins + 1200, Coins(host));
        Assert.Empty(Gc.UIRoot.Children.OfType<PurchaseLoadingPanel>());
        Assert.True(store.setClosed);
        PressMain(host, thanks);
        host.Advance(3);
        Assert.False(Gc.PanelOpen);
        Assert.False(WatchAndEarnOpened); // a purchase is not "leaving without buying"
        Assert.Equal((GameData.StartingCoins + 1200).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), Gc.goldLoader!.goldText.Text);
    }

    [Fact]
    public void A_purchase_made_for_an_opener_runs_its_callback_only_when_the_thanks_panel_closes()
    {
        using HeadlessHost host = Start("""{"billing": {"purchase": "complete"}}""");
        int calls = 0;
        StorePanel store = Open(host, () => calls++);
        host.Tap(Pack(store, PackSize.LIVES_REFILL).buyButton);
        host.RunUntil(() => Top<PurchaseCompletePanel>() is not null, 3);
        Settle(host);
        Assert.False(store.IsAlive);
        Assert.Equal(0, calls);

        host.Press(Key.Escape);
        Settle(host);
        Assert.Equal(1, calls);
    }

    public static TheoryData<string, string, PackSize, string, double, double> Failures => new()
    {
        { "the store refuses", """{"billing": {"purchase": "fail"}}""", PackSize.COIN_HANDFUL, "CancelPanel", 1, 3 },
        { "cancelled at the store", """{"billing": {"purchase": "cancel"}}""", PackSize.COIN_CHEST, "CancelPanel", 1, 3 },
        // Off sale: it fails at once rather than after the full wait.
        { "off sale", """{"billing": {"unavailable": ["sack_product_id"]}}""", PackSize.COIN_SACK, "CancelPanel", 1, 3 },
        { "no answer", """{"billing": {"purchase": "never"}}""", PackSize.LIVES_CHARGEUP, "TimeoutPanel", 60, 63 },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_purchase_says_why_and_leaves_the_store_open_and_its_opener_hears_once_when_it_is_left(
        string why, string services, PackSize pack, string notice, double notBefore, double within)
    {
        using HeadlessHost host = Start(services);
        int calls = 0;
        StorePanel store = Open(host, () => calls++);
        double pressedAt = host.Engine.Time.Time;
        host.Tap(Pack(store, pack).buyButton);

        PurchaseLoadingPanel waiting = Top<PurchaseLoadingPanel>()!;
        host.RunUntil(() => waiting.Find(notice)!.ActiveSelf, within + 1);
        double took = host.Engine.Time.Time - pressedAt;
        Assert.True(took >= notBefore && took <= within, $"{why}: the notice came after {took:0.0} s");
        Assert.Equal(0, calls);
        PressMain(host, waiting);
        Settle(host);

        Assert.False(waiting.IsAlive);
        Assert.Same(store, Gc.TopPanel);
        Assert.Equal(GameData.StartingCoins, Coins(host));
        host.Press(Key.Escape);
        Settle(host);
        store.closeMasterPanelOpenAdPanel(); // a second way out after the first does nothing
        Assert.Equal(1, calls);
        Assert.False(store.IsAlive);
        Assert.False(WatchAndEarnOpened);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("StopWaitingButton")]
    public void A_purchase_the_store_never_answers_is_left_at_once_and_granted_only_if_the_store_answers_later(string how)
    {
        using HeadlessHost host = Start("""{"billing": {"purchase": "never"}}""");
        int calls = 0;
        StorePanel store = Open(host, () => calls++);
        PurchaseButton handful = Pack(store, PackSize.COIN_HANDFUL);
        host.Tap(handful.buyButton);
        PurchaseLoadingPanel waiting = Top<PurchaseLoadingPanel>()!;
        host.Advance(1.5);

        if (how == "Escape")
        {
            host.Press(Key.Escape);
        }
        else
        {
            host.Tap(waiting.Find(how)!);
        }
        Settle(host);

        Assert.False(waiting.IsAlive);
        Assert.Same(store, Gc.TopPanel);
        Assert.False(handful.waitingForResponse);
        Assert.True(store.CanStartPurchase);
        Assert.Equal(GameData.StartingCoins, Coins(host));
        Assert.Equal(0, calls);

        // The store answers after all: the pack is granted, once, and nothing waits for it.
        Purchaser.purchaser!.ProcessPurchase("handful_product_id");
        host.Advance(2);
        Assert.Equal(GameData.StartingCoins + 500, Coins(host));
        host.Advance(PurchaseButton.ResponseTimeoutSeconds);
        Assert.Null(Top<PurchaseLoadingPanel>());
        Assert.Same(store, Gc.TopPanel);
        host.Press(Key.Escape);
        Settle(host);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_player_slow_to_answer_the_sandbox_question_is_not_timed_out_and_buy_buys()
    {
        using HeadlessHost host = Start();
        StorePanel store = Open(host, null);
        host.Tap(Pack(store, PackSize.COIN_HANDFUL).buyButton);
        host.Advance(PurchaseButton.ResponseTimeoutSeconds + 10);
        PurchaseLoadingPanel waiting = Top<PurchaseLoadingPanel>() ?? Gc.UIRoot.Children.OfType<PurchaseLoadingPanel>().Single();
        Assert.False(waiting.timeoutPanel.ActiveSelf);
        SandboxConfirmPanel question = Top<SandboxConfirmPanel>()!;

        host.Tap(question.buyButton);
        host.RunUntil(() => Top<PurchaseCompletePanel>() is not null, 3);
        Assert.Equal(GameData.StartingCoins + 500, Coins(host));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_prices_the_connection_notice_ends_the_store_and_its_opener_hears_once(bool playerDismisses)
    {
        using HeadlessHost host = Start("""{"billing": {"init": "fail"}}""");
        int calls = 0;
        Gc.showStore(() => calls++);
        StorePanel store = Gc.storeInst!;
        host.Advance(1.2);
        Assert.Null(Top<CheckConnectionPanel>()); // still asking for prices
        host.Advance(0.5);
        CheckConnectionPanel notice = Top<CheckConnectionPanel>()!;
        Assert.False(store.wifiCheckSuccess);
        Assert.False(store.coreTween.IsPlaying || store.coreTween.Factor > 0); // the store's body never came up

        if (playerDismisses)
        {
            host.Advance(0.4);
            host.Press(Key.Escape);
        }
        else
        {
            host.Advance(2.1);
        }
        Settle(host);
        Assert.False(store.IsAlive);
        Assert.False(notice.IsAlive);
        Assert.Equal(1, calls);
        Assert.False(WatchAndEarnOpened);
        Assert.False(Gc.PanelOpen);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void Leaving_runs_the_openers_callback_once_or_else_offers_watch_and_earn(bool withCallback, bool byEscape)
    {
        using HeadlessHost host = Start();
        int calls = 0;
        StorePanel store = Open(host, withCallback ? () => calls++ : null);

        if (byEscape)
        {
            host.Press(Key.Escape);
        }
        else
        {
            host.Tap(store.Find("CloseButton")!);
        }
        store.handleBack();
        Settle(host);

        Assert.False(store.IsAlive);
        Assert.Equal(withCallback ? 1 : 0, calls);
        Assert.Equal(withCallback ? 0 : 1, Gc.UIRoot.Children.Count(n => n.Name == StorePanel.WatchAndEarnTemplate));
    }

    [Fact]
    public void One_purchase_at_a_time_and_an_answer_is_taken_only_by_its_own_pack()
    {
        using HeadlessHost host = Start("""{"billing": {"purchase": "never"}}""");
        StorePanel store = Open(host, null);
        PurchaseButton handful = Pack(store, PackSize.COIN_HANDFUL), pouch = Pack(store, PackSize.COIN_POUCH);

        handful.ButtonPressed();
        host.Step();
        handful.ButtonPressed();
        pouch.ButtonPressed();
        Assert.Equal(["handful_product_id"], Sandbox(host).Requested);
        Assert.Single(Gc.UIRoot.Children.OfType<PurchaseLoadingPanel>());

        // A completion for another product (one bought earlier, say) is granted but answers nothing here.
        Purchaser.purchaser!.ProcessPurchase("pouch_product_id");
        host.Advance(2);
        Assert.Equal(GameData.StartingCoins + 1200, Coins(host));
        Assert.True(handful.waitingForResponse);
        Assert.Null(Top<PurchaseCompletePanel>());

        Purchaser.purchaser.ProcessPurchase("handful_product_id");
        host.Step(2);
        Assert.Equal(PackSize.COIN_HANDFUL, Top<PurchaseCompletePanel>()?.packSize);
        Assert.Equal(GameData.StartingCoins + 1700, Coins(host));
    }

    [Fact]
    public void The_keys_belong_to_the_top_panel_from_the_store_to_the_question_and_the_notice()
    {
        using HeadlessHost host = Start(prefs: new Folivant.Platform.Preferences.MemoryPreferenceStore()); // a first game: a round takes letters
        StorePanel store = Open(host, null);
        host.Type("ab");
        Assert.Equal(string.Empty, Gc.abc.currentWordControl!.GetCurrentWord());

        host.Press(Key.Enter); // the featured pack: the beginner bundle
        host.Step(2);
        SandboxConfirmPanel question = Top<SandboxConfirmPanel>()!;
        Assert.Equal("wordsmith_bundle_product_id", question.product!.Id);
        host.Advance(BackHandleClosePanel.EnterGuardSeconds);
        host.Press(Key.Escape); // Cancel
        Assert.True(question.closed);

        PurchaseLoadingPanel waiting = Top<PurchaseLoadingPanel>()!;
        host.Advance(0.6);
        host.Press(Key.Enter); // nothing on the waiting panel is pressed by Enter
        Assert.False(waiting.closed);
        Assert.False(store.setClosed);

        host.RunUntil(() => waiting.cancelPanel.ActiveSelf, 3);
        host.Advance(BackHandleClosePanel.EnterGuardSeconds);
        host.Press(Key.Enter); // OK
        Settle(host);
        Assert.False(waiting.IsAlive);
        Assert.False(host.Preferences.HasKey(GameKeys.BEGINNER_BUNDLE_BOUGHT));

        host.Press(Key.Escape);
        Settle(host);
        Assert.False(store.IsAlive);
        Assert.True(WatchAndEarnOpened);
        host.Press(Key.Escape);
        Settle(host);
        host.Type("ab");
        Assert.Equal("AB", Gc.abc.currentWordControl!.GetCurrentWord(), ignoreCase: true);
    }
}

using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Preferences;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Store;
using static Folivant.Tests.Store.StoreHost;
using StorePanel = Folivant.Store.Store;

namespace Folivant.Tests.Store;

/// <summary>The beginner bundle's offer at the start of some rounds, and what buying the bundle ends.</summary>
public class NoAdsOfferTests
{
    [Theory]
    [InlineData(8, true, false, true)]
    [InlineData(20, true, false, true)]
    [InlineData(30, true, false, true)]
    [InlineData(40, true, false, true)]
    [InlineData(7, true, false, false)]
    [InlineData(9, true, false, false)]
    [InlineData(10, true, false, false)]  // a multiple of 10, but not past 10
    [InlineData(19, true, false, false)]
    [InlineData(21, true, false, false)]
    [InlineData(20, true, true, false)]   // the bundle was bought
    [InlineData(20, false, false, false)] // no billing, no offer
    [InlineData(8, false, false, false)]
    public void The_offer_comes_after_8_and_every_tenth_game_from_20(int games, bool billingReady, bool bundleBought, bool offered) =>
        Assert.Equal(offered, GameController.ShouldOfferNoAds(games, billingReady, bundleBought));

    private static MemoryPreferenceStore After(int games) => Support.Play.Returning((GameKeys.TOTAL_GAMES_COMPLETED, games));

    [Theory]
    [InlineData("enter")]    // Enter alone never confirms the sandbox question
    [InlineData("tab")]      // the ring starts on Cancel: Tab then Enter cancels
    [InlineData("tap")]      // a press on Buy confirms
    [InlineData("ring")]     // and so does Enter once the ring was moved onto Buy on purpose
    public void Keys_typed_for_the_board_as_the_offer_opens_buy_nothing_and_only_a_chosen_buy_confirms(string how)
    {
        using HeadlessHost host = Start("{}", Support.Play.Returning((GameKeys.TOTAL_GAMES_COMPLETED, 7), (GameKeys.PLAYER_FAMILAR, 1)));
        Gc.PlayFiveLetterRound();
        host.Step(3);
        Support.Play.Guess(host, Gc.abc.currentAnswerWord); // the eighth game won
        host.RunUntil(() => Support.Play.Panel<NCompletePanel>() is not null, 10);
        host.Advance(1);
        int coins = Coins(host);

        // "Next word", then the next guess typed at a player's pace and Enter pressed twice.
        host.Press(Key.Enter);
        host.Step();
        Assert.Equal(StorePanel.OfferTemplate, Gc.storeInst?.Name);
        foreach (char c in "crane")
        {
            host.Type(c.ToString());
            host.Advance(0.1);
        }
        host.Press(Key.Enter);
        host.Advance(0.4);
        host.Press(Key.Enter);
        host.Advance(0.6);
        host.Press(Key.Enter);
        host.Advance(1);
        Assert.False(host.Preferences.HasKey(GameKeys.BEGINNER_BUNDLE_BOUGHT));
        Assert.Null(Top<PurchaseCompletePanel>());
        Assert.Equal(coins, Coins(host));

        // The offer's Enter asks the question; the question waits for a choice.
        if (Top<SandboxConfirmPanel>() is null)
        {
            PressMain(host, Gc.storeInst!);
            host.Step(2);
        }
        SandboxConfirmPanel question = Top<SandboxConfirmPanel>()!;
        host.Advance(1);
        switch (how)
        {
            case "enter":
                host.Press(Key.Enter);
                break;
            case "tab":
                host.Press(Key.Tab);
                host.Press(Key.Enter);
                break;
            case "tap":
                host.Tap(question.buyButton);
                break;
            default:
                host.Press(Key.Tab);
                host.Press(Key.Right);
                Assert.Same(question.buyButton, host.Engine.Focus.Focused);
                host.Press(Key.Enter);
                break;
        }
        host.Advance(2);
        bool bought = how is "tap" or "ring";
        Assert.Equal(bought, host.Preferences.HasKey(GameKeys.BEGINNER_BUNDLE_BOUGHT));
        Assert.Equal(how != "enter", question.closed);
    }

    [Fact]
    public void Buying_the_bundle_from_the_offer_hides_its_slot_in_the_store_and_ends_the_offer()
    {
        using HeadlessHost host = Start("""{"billing": {"purchase": "complete"}}""", After(20));
        Gc.PlayFiveLetterRound();
        host.Advance(0.6);
        StorePanel offer = Gc.storeInst!;
        Assert.Equal(StorePanel.OfferTemplate, offer.Name);
        Assert.True(Gc.PanelOpen); // the round waits behind it

        PressMain(host, offer);
        host.RunUntil(() => Top<PurchaseCompletePanel>() is not null, 3);
        Assert.Equal(1, host.Preferences.GetInt(GameKeys.BEGINNER_BUNDLE_BOUGHT));
        Assert.False(Gd.checkShouldLoadInterstitials());
        host.Press(Folivant.Platform.Input.Key.Escape);
        Settle(host);

        float fullHeight = ((StorePanel)host.Engine.Templates.Create(StorePanel.Template, host.Engine)).Card.Size.Y;
        StorePanel store = Open(host, null);
        Assert.False(store.beginnerBundleSlot!.ActiveSelf);
        Assert.True(store.Card.Size.Y < fullHeight); // the grid moves up into the slot's room
        Assert.Same(Pack(store, PackSize.COIN_HANDFUL).buyButton, store.mainButton);
        host.Press(Folivant.Platform.Input.Key.Escape);
        Settle(host);

        Assert.False(Gc.OfferNoAdsIfDue());
        host.Advance(1);
        Gc.startMatchNew(false, false);
        host.Step(2);
        Assert.True(Gc.storeInst is not { IsAlive: true });
    }

    [Fact]
    public void Without_prices_the_offer_goes_silently_and_the_round_plays_on()
    {
        using HeadlessHost host = Start("""{"billing": {"init": "fail"}}""", After(8));
        host.Advance(0.5);
        // The billing never started, so the schedule does not offer; an offer opened anyway finds no prices.
        Assert.False(Gc.OfferNoAdsIfDue());
        int calls = 0;
        Gc.PlayFiveLetterRound();
        Gc.noAdOffer(() => calls++);
        StorePanel offer = Gc.storeInst!;
        host.Advance(2);

        Assert.False(offer.IsAlive);
        Assert.Equal(1, calls);
        Assert.Empty(Gc.UIRoot.Children.OfType<Folivant.Shell.CheckConnectionPanel>());
        Assert.False(Gc.PanelOpen);
        host.Type("ab");
        Assert.Equal("AB", Gc.abc.currentWordControl!.GetCurrentWord(), ignoreCase: true);
    }
}

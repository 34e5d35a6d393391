using System.Numerics;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Store;
using Folivant.Tests.Support;
using static Folivant.Tests.Store.StoreHost;
using StorePanel = Folivant.Store.Store;

namespace Folivant.Tests.Store;

/// <summary>The panels that send a short wallet to the store, and what they come back to.</summary>
public class StoreCallerTests
{
    [Fact]
    public void The_extra_row_offer_steps_aside_for_the_store_and_comes_back_to_sell_the_row_after_a_purchase()
    {
        var prefs = new Folivant.Platform.Preferences.MemoryPreferenceStore();
        prefs.SetInt(GameKeys.PLAYER_COIN_COUNT_KEY, 100);
        using HeadlessHost host = Start("""{"billing": {"purchase": "complete"}}""", prefs);
        foreach (string wrong in Play.WrongWords(Gc.abc.currentAnswerWord).Take(6))
        {
            Play.Guess(host, wrong);
        }
        ContinuePanel offer = Play.Panel<ContinuePanel>()!;
        Vector3 home = offer.LocalPosition;
        host.Tap(offer.BuyButton);
        host.Advance(0.6);
        StorePanel store = Gc.storeInst!;
        Assert.NotEqual(home, offer.LocalPosition); // moved aside

        host.Tap(Pack(store, PackSize.COIN_HANDFUL).buyButton);
        host.RunUntil(() => Top<PurchaseCompletePanel>() is not null, 3);
        Settle(host);
        Assert.NotEqual(home, offer.LocalPosition); // still aside while the thanks show
        host.Press(Key.Escape);
        host.Advance(1.2);
        Assert.Equal(home, offer.LocalPosition);

        host.Tap(offer.BuyButton);
        host.Advance(1);
        Assert.Equal(7, Gc.abc.wordList.Count);
        Assert.Equal(100 + 500 - GameData.EXTRA_ROW_COST, Coins(host));
    }

    [Fact]
    public void A_hint_the_wallet_cannot_pay_for_opens_the_store_and_the_round_takes_letters_again_after_it()
    {
        var prefs = Play.Returning((GameKeys.PLAYER_FAMILAR, 1), (GameKeys.HINT_AND_BOOK_TUTORIAL, 1), (GameKeys.PLAYER_COIN_COUNT_KEY, 0));
        using HeadlessHost host = Start(prefs: prefs);
        Gc.PlayFiveLetterRound();
        host.Step(3);
        host.Tap(Gc.hintButton!);
        host.Advance(0.4);
        HintPanel hint = Gc.abc.upperContentPanel.Children.OfType<HintPanel>().Single();
        hint.ConfirmHint();
        host.Advance(0.6);

        Assert.Equal(StorePanel.Template, Gc.storeInst?.Name);
        Assert.True(hint.closed);
        Assert.Equal(0, Coins(host));
        host.Tap(Gc.storeInst!.Find("CloseButton")!);
        Settle(host);
        Assert.True(WatchAndEarnOpened); // left without buying: the free-coins offer follows
        host.Press(Key.Escape);
        Settle(host);
        Assert.False(Gc.PanelOpen);
        host.Type("ab");
        Assert.Equal("AB", Gc.abc.currentWordControl!.GetCurrentWord(), ignoreCase: true);
    }
}

using Folivant.Player;
using Folivant.Shell;
using Folivant.Store;
using StorePanel = Folivant.Store.Store;

namespace Folivant.Rounds;

// The ways into the store: the full store, the no-ads offer at the start of some rounds, and
// the store ad's loading line.
public sealed partial class GameController
{
    /// <summary>The store or offer on screen, if any.</summary>
    public StorePanel? storeInst { get; private set; }

    /// <summary>Opens the store (or, when one is up already, adds <paramref name="callB"/> to what it runs when it ends).</summary>
    public void showStore(Action? callB) => OpenStore(StorePanel.Template, callB, simple: false);

    /// <summary>Opens the no-ads offer, which removes itself silently when the store cannot show prices.</summary>
    public void noAdOffer(Action? callB) => OpenStore(StorePanel.OfferTemplate, callB, simple: true);

    /// <summary>Starts the open store's loading indicator (a rewarded ad closed and none is ready yet).</summary>
    public void checkStoreLoading()
    {
        if (storeInst is { IsAlive: true } store)
        {
            store.showLoading();
        }
    }

    /// <summary>
    /// Whether a round should open with the no-ads offer: the billing is up, the bundle was never
    /// bought, and the completed games are 8, or 11 or more and a multiple of 10 (20, 30, ...).
    /// </summary>
    public static bool ShouldOfferNoAds(int gamesCompleted, bool billingReady, bool bundleBought) =>
        billingReady && !bundleBought && (gamesCompleted == 8 || (gamesCompleted > 10 && gamesCompleted % 10 == 0));

    /// <summary>Opens the no-ads offer when it is due; true when it was (the round then shows no interstitial).</summary>
    public bool OfferNoAdsIfDue()
    {
        if (!ShouldOfferNoAds(gd.GetTotalGamesCompleted(), Purchaser.IsInitialized(), Engine!.Preferences.HasKey(GameKeys.BEGINNER_BUNDLE_BOUGHT)))
        {
            return false;
        }
        noAdOffer(() => { });
        return true;
    }

    private void OpenStore(string template, Action? callB, bool simple)
    {
        if (storeInst is { IsAlive: true, setClosed: false, closed: false } open)
        {
            open.AddCallback(callB);
            return;
        }
        var store = (StorePanel)GameUtils.AddUIChildToParent(UIRoot, template);
        storeInst = store;
        if (simple)
        {
            store.openStoreSimple(callB);
        }
        else
        {
            store.openStore(callB);
        }
    }
}

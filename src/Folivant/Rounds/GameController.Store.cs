using Folivant.Platform;
using Folivant.Shell;

namespace Folivant.Rounds;

// The way to the store. Until the store is in place the player is told the coins are short,
// and whatever waits for the store's closing runs once that message has gone.
public sealed partial class GameController
{
    public const string NotEnoughCoinsTemplate = "NotEnoughCoins";

    /// <summary>How many times the store was asked for (a short wallet); tests read it.</summary>
    public int storeRequests { get; private set; }

    public void showStore(Action? onClose)
    {
        storeRequests++;
        Log.Info("The store is not available yet.");
        GameUtils.AddUIChildToParent(abc.upperContentPanel, NotEnoughCoinsTemplate);
        if (onClose is not null)
        {
            GameUtils.DelayedCall(this, onClose, 1.5f);
        }
    }

    /// <summary>Opens the no-ads offer, which removes itself silently when the store cannot show prices.</summary>
    public void noAdOffer(Action? callB)
    {
    }

    /// <summary>Starts the open store's loading indicator (a rewarded ad closed and none is ready yet).</summary>
    public void checkStoreLoading()
    {
    }
}

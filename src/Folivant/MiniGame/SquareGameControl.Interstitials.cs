using Folivant.Player;

namespace Folivant.MiniGame;

// Interstitial pacing between games. It is kept here, once for the whole game, rather than by
// each result panel (a new panel would forget when the last advert was shown).
public sealed partial class SquareGameControl
{
    /// <summary>At least this much game time passes between two interstitials of the game.</summary>
    public const float AdSpacingSeconds = 60f;

    /// <summary>Game time of the last interstitial shown between games.</summary>
    public double lastAdShow { get; private set; }

    /// <summary>Whether an interstitial is due now: one is ready, the player has not paid to be rid of them, and a minute has passed since the last.</summary>
    public bool InterstitialDue()
    {
        if (!InterstitialReady() || Engine is not { } engine || PlayerBoughtNoAds(engine.Preferences))
        {
            return false;
        }
        return engine.Time.Time - lastAdShow > AdSpacingSeconds;
    }

    /// <summary>Runs <paramref name="next"/> after an interstitial when one is due, at once otherwise.</summary>
    public void AfterInterstitial(Action next)
    {
        if (!InterstitialDue())
        {
            next();
            return;
        }
        lastAdShow = Engine!.Time.Time;
        ShowInterstitial(next);
    }

    /// <summary>Whether the ad controller has an interstitial loaded.</summary>
    public static bool InterstitialReady() => Store.AdControl.adControl.CheckInterReady();

    /// <summary>Shows the interstitial and runs <paramref name="onClosed"/> when it closes (at once when none could show).</summary>
    private static void ShowInterstitial(Action onClosed) => Store.AdControl.adControl.showInterstitial(onClosed);

    /// <summary>The no-ads purchase: the beginner bundle, or 3.00 or more spent in the store.</summary>
    private static bool PlayerBoughtNoAds(Platform.Preferences.IPreferenceStore prefs) =>
        prefs.HasKey(GameKeys.BEGINNER_BUNDLE_BOUGHT)
        || (prefs.HasKey(GameKeys.TOTAL_IAP_SPEND) && prefs.GetFloat(GameKeys.TOTAL_IAP_SPEND) >= 3f);
}

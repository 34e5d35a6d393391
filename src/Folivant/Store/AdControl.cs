using Folivant.Player;

namespace Folivant.Store;

/// <summary>
/// The advertising controller: one rewarded ad and one interstitial kept loaded, shown on
/// request, their events turned into rewards, reports and completions. Until the network is
/// wired no ad is ever ready: offers show their loading indicator and can still be declined,
/// and a show request answers "not watched" at once.
/// </summary>
public sealed class AdControl
{
    private static AdControl? current;

    /// <summary>The run's controller; a controller that never has an ad when none was started.</summary>
    public static AdControl adControl => current ??= new AdControl();

    /// <summary>Starts the ad network and the first loads for this run (once).</summary>
    public static void Start(GameData gameData)
    {
        current ??= new AdControl();
        gameData.adControl = current;
    }

    /// <summary>Forgets the run's controller (a host being torn down).</summary>
    public static void Reset() => current = null;

    /// <summary>Whether a rewarded ad is loaded; asks for one when needed.</summary>
    public bool checkAdReady() => false;

    /// <summary>Loaded, or a load in flight.</summary>
    public bool checkAdReadyOrRequested() => false;

    public bool isShowingAd() => false;

    /// <summary>
    /// Shows a rewarded ad worth <paramref name="value"/> for purpose <paramref name="lType"/>;
    /// <paramref name="onComplete"/> hears whether the reward was given. With no ad loaded it hears
    /// false at once.
    /// </summary>
    public void showAd(int value, Action<bool>? onComplete, bool showGoldEffect, int lType) => onComplete?.Invoke(false);

    public void setReward(int reward)
    {
    }

    public bool CheckInterReady() => false;

    public void RequestInterstitial()
    {
    }

    /// <summary>Shows the interstitial if one is loaded; <paramref name="interCallB"/> runs when it closes.</summary>
    public void showInterstitial(Action? interCallB = null)
    {
    }
}

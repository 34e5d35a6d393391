namespace Folivant.Store;

/// <summary>
/// The advertising controller. Until the local ad network is in place no rewarded ad is ever
/// ready: offers show their loading indicator and can still be declined.
/// </summary>
public sealed class AdControl
{
    public static AdControl adControl { get; } = new();

    /// <summary>Starts the ad network and the first loads for this run (once).</summary>
    public static void Start(Player.GameData gameData)
    {
    }

    /// <summary>Whether a rewarded ad could be shown now.</summary>
    public bool IsRewardedReady() => false;

    /// <summary>Asks for a rewarded ad; answers false at once when none can be shown.</summary>
    public void ShowRewarded(int rewardValue, bool coinEffect, int adType, Action<bool> callback) => callback(false);
}

namespace Folivant.Platform.Services;

/// <summary>What an ad earned its publisher, in millionths of the currency.</summary>
public sealed record AdValue(long ValueMicros, string CurrencyCode);

/// <summary>The reward a rewarded ad reports when it has been watched through.</summary>
public sealed record AdReward(string Type, double Amount);

/// <summary>An adapter (a network behind the mediation) and whether it started.</summary>
public sealed record AdapterStatus(string Name, bool Ready);

/// <summary>
/// One full-screen ad. Events may come on later frames, always on the frame thread, in the order
/// a network sends them: loaded or failed to load; then opening, reward earned, paid and closed.
/// </summary>
public interface IFullScreenAd
{
    bool IsLoaded();

    /// <summary>Asks for an ad to fill this slot; <see cref="Loaded"/> or <see cref="FailedToLoad"/> follows.</summary>
    void Load();

    /// <summary>Shows the loaded ad; does nothing when none is loaded.</summary>
    void Show();

    /// <summary>Frees the slot; it sends no more events.</summary>
    void Destroy();

    event Action? Loaded;

    event Action<string>? FailedToLoad;

    event Action? Opening;

    event Action<AdValue>? Paid;

    event Action? Closed;
}

/// <summary>An ad the player chooses to watch for a reward.</summary>
public interface IRewardedAd : IFullScreenAd
{
    event Action<AdReward>? RewardEarned;
}

/// <summary>An ad shown between rounds.</summary>
public interface IInterstitialAd : IFullScreenAd
{
}

/// <summary>The advertising network: start it once, then make ad slots for the game's ad units.</summary>
public interface IAdNetwork
{
    void Initialize(IReadOnlyList<string> testDeviceIds, Action<IReadOnlyList<AdapterStatus>> done);

    IRewardedAd CreateRewarded(string adUnitId);

    IInterstitialAd CreateInterstitial(string adUnitId);
}

using Folivant.Platform.Services;

namespace Folivant.Tests.Support;

/// <summary>
/// An ad network the test plays: every slot the game makes is kept, loads wait for the test to
/// fill or fail them, and the test raises each event itself, between frames, as a network's
/// events arrive before the game's next update.
/// </summary>
public sealed class ScriptedAdNetwork : IAdNetwork
{
    public List<Slot> Rewarded { get; } = [];

    public List<Slot> Interstitials { get; } = [];

    public Slot LastRewarded => Rewarded[^1];

    public Slot LastInterstitial => Interstitials[^1];

    public void Initialize(IReadOnlyList<string> testDeviceIds, Action<IReadOnlyList<AdapterStatus>> done) =>
        done([new AdapterStatus("scripted", true)]);

    public IRewardedAd CreateRewarded(string adUnitId) => Add(Rewarded);

    public IInterstitialAd CreateInterstitial(string adUnitId) => Add(Interstitials);

    private static Slot Add(List<Slot> into)
    {
        var slot = new Slot();
        into.Add(slot);
        return slot;
    }

    public sealed class Slot : IRewardedAd, IInterstitialAd
    {
        private bool loaded;

        public int Loads { get; private set; }

        public int Shows { get; private set; }

        public bool Destroyed { get; private set; }

        public event Action? Loaded;

        public event Action<string>? FailedToLoad;

        public event Action? Opening;

        public event Action<AdValue>? Paid;

        public event Action? Closed;

        public event Action<AdReward>? RewardEarned;

        public bool IsLoaded() => loaded && !Destroyed;

        public void Load() => Loads++;

        public void Show()
        {
            if (IsLoaded())
            {
                loaded = false;
                Shows++;
                Opening?.Invoke();
            }
        }

        public void Destroy() => Destroyed = true;

        public void Fill()
        {
            loaded = true;
            Loaded?.Invoke();
        }

        public void Fail() => FailedToLoad?.Invoke("scripted failure");

        public void Earn() => RewardEarned?.Invoke(new AdReward("coins", 1));

        public void Pay(long micros = 12000) => Paid?.Invoke(new AdValue(micros, "USD"));

        public void Close() => Closed?.Invoke();
    }
}

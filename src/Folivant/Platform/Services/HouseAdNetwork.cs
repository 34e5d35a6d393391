namespace Folivant.Platform.Services;

/// <summary>Which kind of slot a house ad fills; the rewarded one pays when its countdown ends.</summary>
public enum HouseAdKind
{
    Rewarded,
    Interstitial,
}

/// <summary>
/// Where the game draws a house ad: full screen, with a countdown and a close button, taking
/// every tap and key while it is up. It calls <c>countdownEnded</c> once when the countdown runs
/// out and <c>closed</c> once when the player closes it.
/// </summary>
public interface IHouseAdScreen
{
    void Show(HouseAdKind kind, int creative, double countdownSeconds, Action countdownEnded, Action closed);
}

/// <summary>
/// The desktop's ad network. It serves house ads for the game's own features; a slot fills a
/// moment after it is asked (or per <see cref="ServiceSwitches"/>: no fill, failure, slowly),
/// and each event reaches the game on a later frame, as a real network's would.
/// </summary>
public sealed class HouseAdNetwork(ServiceSwitches switches, Dispatcher dispatcher) : IAdNetwork
{
    private readonly ServiceSwitches switches = switches;
    private readonly Dispatcher dispatcher = dispatcher;

    /// <summary>How long a slot takes to fill when the network is healthy.</summary>
    public const double FillSeconds = 0.5;

    public const double RewardedCountdown = 15;
    public const double InterstitialCountdown = 5;

    /// <summary>How many different house ads there are; slots take turns.</summary>
    public const int Creatives = 3;

    private int nextCreative;

    /// <summary>Draws the ads; none set means an ad shown closes at once without paying.</summary>
    public IHouseAdScreen? Screen { get; set; }

    public void Initialize(IReadOnlyList<string> testDeviceIds, Action<IReadOnlyList<AdapterStatus>> done)
    {
        bool ready = switches.Ads.Init != ServiceAnswer.Fail && !switches.Offline;
        if (switches.Ads.Init == ServiceAnswer.Never)
        {
            return;
        }
        dispatcher.PostAfter(switches.Ads.Init == ServiceAnswer.Slow ? switches.SlowSeconds : 0,
            () => done([new AdapterStatus("Folivant house ads", ready)]));
    }

    public IRewardedAd CreateRewarded(string adUnitId) => new Slot(this, HouseAdKind.Rewarded);

    public IInterstitialAd CreateInterstitial(string adUnitId) => new Slot(this, HouseAdKind.Interstitial);

    private sealed class Slot(HouseAdNetwork network, HouseAdKind kind) : IRewardedAd, IInterstitialAd
    {
        private bool loaded;
        private bool loading;
        private bool destroyed;
        private int creative;

        public event Action? Loaded;

        public event Action<string>? FailedToLoad;

        public event Action? Opening;

        public event Action<AdValue>? Paid;

        public event Action? Closed;

        public event Action<AdReward>? RewardEarned;

        public bool IsLoaded() => loaded && !destroyed;

        public void Load()
        {
            if (destroyed || loaded || loading)
            {
                return;
            }
            loading = true;
            ServiceSwitches s = network.switches;
            AdFill fill = kind == HouseAdKind.Rewarded ? s.Ads.Rewarded : s.Ads.Interstitial;
            switch (fill)
            {
                case AdFill.Fail:
                    Later(0, () => Fail(s.Offline ? "No network connection" : "The ad request failed"));
                    break;
                case AdFill.NoFill:
                    Later(FillSeconds, () => Fail("No fill"));
                    break;
                default:
                    Later(fill == AdFill.Slow ? s.SlowSeconds : FillSeconds, () =>
                    {
                        loading = false;
                        loaded = true;
                        creative = network.nextCreative++ % Creatives;
                        Loaded?.Invoke();
                    });
                    break;
            }
        }

        public void Show()
        {
            if (!IsLoaded())
            {
                return;
            }
            loaded = false;
            bool closed = false;
            bool paid = false;
            void Close()
            {
                if (closed)
                {
                    return;
                }
                closed = true;
                if (kind == HouseAdKind.Interstitial && !paid)
                {
                    paid = true;
                    Later(0, () => Paid?.Invoke(new AdValue(2000, "USD")));
                }
                if (network.switches.Ads.SendClose)
                {
                    Later(0, () => Closed?.Invoke());
                }
            }
            void CountdownEnded()
            {
                if (kind != HouseAdKind.Rewarded || closed || paid)
                {
                    return;
                }
                paid = true;
                Later(0, () =>
                {
                    RewardEarned?.Invoke(new AdReward("coins", 1));
                    Paid?.Invoke(new AdValue(12000, "USD"));
                });
            }
            Later(0, () => Opening?.Invoke());
            if (network.Screen is { } screen)
            {
                double seconds = kind == HouseAdKind.Rewarded ? RewardedCountdown : InterstitialCountdown;
                screen.Show(kind, creative, seconds, CountdownEnded, Close);
            }
            else
            {
                Close();
            }
        }

        public void Destroy()
        {
            destroyed = true;
            loaded = false;
        }

        private void Fail(string why)
        {
            loading = false;
            FailedToLoad?.Invoke(why);
        }

        /// <summary>Sends an event on a later frame unless the slot was destroyed meanwhile.</summary>
        private void Later(double seconds, Action send) => network.dispatcher.PostAfter(seconds, () =>
        {
            if (!destroyed)
            {
                send();
            }
        });
    }
}

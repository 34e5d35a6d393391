using Folivant.Platform;
using Folivant.Platform.Services;
using Folivant.Player;
using Folivant.Rounds;

namespace Folivant.Store;

/// <summary>
/// The advertising controller: one rewarded ad and one interstitial kept loaded, shown on
/// request, their events turned into rewards, reports and completions. It sits under the
/// player store and lives as long as it does, so it runs every frame whatever the scene.
/// </summary>
/// <remarks>
/// The rewarded ad's events only note what happened; the next <see cref="Update"/> grants,
/// reports and answers the caller, in a fixed order: reward, paid, interstitial paid, closed.
/// Every <see cref="showAd"/> is answered exactly once: with false at once when no ad can be
/// shown, otherwise when that ad closes (or is given up on after <see cref="ShowingTimeout"/>).
/// A completion is never kept for a later ad.
/// </remarks>
public sealed class AdControl : Node
{
    /// <summary>A rewarded ad is asked for at most this often (game seconds).</summary>
    public const float RequestSpacing = 8f;

    /// <summary>A rewarded load still unanswered after this long is asked again.</summary>
    public const float RequestPatience = 10f;

    /// <summary>An ad that has not closed this long after it was shown is taken as gone, and its caller answered.</summary>
    public const float ShowingTimeout = 50f;

    /// <summary>Interstitial load failures retried at once, counted over the run.</summary>
    public const int InterstitialRetries = 5;

    /// <summary>A reward of nothing is reported as this much.</summary>
    public const int ZeroRewardReportedAs = 50;

    /// <summary>Frames the wallet counts an ad's coins up over.</summary>
    public const int CoinEffectFrames = 180;

    private static AdControl? current;

    private IAdNetwork? network;
    private Node? askedInScene;

    // From a show until its caller has been answered; a reward reported outside that span is no one's.
    private bool answerOwed;
    private float interShownAt;

    public AdControl()
        : base("AdControl")
    {
    }

    /// <summary>The run's controller. Until <see cref="Start"/> puts it in the game it has no network and no ad is ever ready.</summary>
    public static AdControl adControl => current ??= new AdControl();

    /// <summary>Starts the ad network and the first loads for this run (once), under the player store.</summary>
    public static void Start(GameData gameData)
    {
        if (current is not { IsAlive: true, Engine: not null })
        {
            // A controller handed out before the start (a panel built early) is the one that starts.
            current = current is { IsAlive: true } early ? early : new AdControl();
            gameData.AddChild(current);
        }
        gameData.adControl = current;
    }

    /// <summary>Forgets the run's controller (a host being torn down).</summary>
    public static void Reset() => current = null;

    // Deployment settings: the ad units and the test device the network is started with.
    public string rewardedAdID { get; set; } = "folivant-desktop-rewarded";

    public string interStitialId { get; set; } = "folivant-desktop-interstitial";

    public string testDeviceId { get; set; } = "folivant-desktop";

    public IRewardedAd? rewardBasedVideo { get; private set; }

    public IInterstitialAd? interstitial { get; private set; }

    /// <summary>A rewarded load is in flight.</summary>
    public bool adRequested { get; private set; }

    public float lastAdRequestTime { get; private set; } = float.NegativeInfinity;

    /// <summary>A rewarded ad is on screen and has not paid or closed yet.</summary>
    public bool showingAd { get; private set; }

    public float lastShowAdTime { get; private set; }

    public int rewardValue { get; private set; }

    public bool doGoldEffect { get; private set; }

    public int logType { get; private set; }

    /// <summary>The completion of the rewarded ad now showing; none between ads.</summary>
    public Action<bool>? onComp { get; private set; }

    public bool awardGold { get; private set; }

    public bool goldGiven { get; private set; }

    public bool adClosed { get; private set; }

    public bool runRewardedPingback { get; private set; }

    public bool runInterstitialPingback { get; private set; }

    /// <summary>What the last rewarded ad paid.</summary>
    public AdValue? pingbackValue { get; private set; }

    /// <summary>What the last interstitial paid; kept apart, so the two reports never swap values.</summary>
    public AdValue? interPingbackValue { get; private set; }

    /// <summary>The completion of the interstitial now showing; none between ads.</summary>
    public Action? interCallB { get; private set; }

    /// <summary>An interstitial is on screen.</summary>
    public bool showingInterstitial { get; private set; }

    public int totalFailCount { get; private set; }

    /// <summary>Where the house ads are drawn; every network of ours draws there.</summary>
    public HouseAdScreen? screen { get; private set; }

    private float Now => (float)(Engine?.Time.Time ?? 0);

    protected internal override void Awake()
    {
        Engine engine = Engine!;
        network = engine.Ads;
        screen = AddChild(new HouseAdScreen());
        if (network is HouseAdNetwork house)
        {
            house.Screen = screen;
        }
        initAds();
        initInterstitial();
        initRewardedAd();
    }

    protected internal override void OnDestroy()
    {
        if (current == this)
        {
            current = null;
        }
    }

    // ---- start-up ----

    public void initAds()
    {
        Dispatcher dispatcher = Engine!.Dispatcher;
        network!.Initialize([testDeviceId], statuses => dispatcher.Post(() =>
        {
            foreach (AdapterStatus s in statuses)
            {
                Log.Debug("Adapter: " + s.Name + (s.Ready ? " is initialized." : " not ready."));
            }
        }));
    }

    public void initInterstitial()
    {
        IInterstitialAd ad = network!.CreateInterstitial(interStitialId);
        interstitial = ad;
        ad.Closed += () => HandleInterstitialClosed(ad);
        ad.FailedToLoad += why => HandleInterstitialFailed(ad, why);
        ad.Paid += value =>
        {
            runInterstitialPingback = true;
            interPingbackValue = value;
        };
        ad.Load();
    }

    public void initRewardedAd()
    {
        IRewardedAd ad = network!.CreateRewarded(rewardedAdID);
        rewardBasedVideo = ad;
        ad.Loaded += () => adRequested = false;
        ad.FailedToLoad += why =>
        {
            adRequested = false;
            Log.Debug("Rewarded ad failed to load: " + why);
        };
        ad.RewardEarned += _ => HandleUserEarnedReward();
        ad.Closed += HandleRewardBasedVideoClosed;
        ad.Paid += value =>
        {
            runRewardedPingback = true;
            pingbackValue = value;
        };
        RequestRewardBasedVideo();
    }

    // ---- rewarded ads ----

    /// <summary>Asks for a rewarded ad unless one is loaded or was asked for less than 8 s ago.</summary>
    public void RequestRewardBasedVideo()
    {
        if (network is null || Engine is null)
        {
            return;
        }
        if (rewardBasedVideo is not { } ad)
        {
            // Not started yet: the whole start-up, which ends with this request.
            initAds();
            if (interstitial is null)
            {
                initInterstitial();
            }
            initRewardedAd();
            return;
        }
        if (ad.IsLoaded() || Now - lastAdRequestTime < RequestSpacing)
        {
            return;
        }
        adRequested = true;
        lastAdRequestTime = Now;
        ad.Load();
    }

    /// <summary>Whether a rewarded ad is loaded; asks for one when none is on its way (or one is overdue).</summary>
    public bool checkAdReady()
    {
        if (rewardBasedVideo is not { } ad)
        {
            return false;
        }
        if (!ad.IsLoaded() && (!adRequested || Now - lastAdRequestTime > RequestPatience))
        {
            RequestRewardBasedVideo();
        }
        return ad.IsLoaded();
    }

    /// <summary>Loaded, or a load in flight.</summary>
    public bool checkAdReadyOrRequested() => checkAdReady() || (rewardBasedVideo is not null && adRequested);

    public bool isShowingAd() => showingAd;

    public void setReward(int reward) => rewardValue = reward;

    /// <summary>
    /// Shows a rewarded ad worth <paramref name="value"/> for purpose <paramref name="lType"/>
    /// (0 coins, 1 extra row, 2 hint, 3 chest card, 4 round over). <paramref name="onComplete"/>
    /// hears once whether the reward was given: when the ad closes, or false at once when no ad
    /// is loaded or another is on screen.
    /// </summary>
    public void showAd(int value, Action<bool>? onComplete, bool showGoldEffect, int lType)
    {
        if (showingAd || showingInterstitial)
        {
            Log.Debug("Already showing ad");
            onComplete?.Invoke(false);
            return;
        }
        if (rewardBasedVideo is not { } ad || !ad.IsLoaded())
        {
            RequestRewardBasedVideo();
            onComplete?.Invoke(false);
            return;
        }
        rewardValue = value;
        doGoldEffect = showGoldEffect;
        logType = lType;
        onComp = onComplete;
        adRequested = false;
        awardGold = false;
        adClosed = false;
        goldGiven = false;
        showingAd = true;
        answerOwed = true;
        lastShowAdTime = Now;
        askedInScene = Engine?.Scenes.SceneRoot;
        ad.Show();
    }

    private void HandleUserEarnedReward()
    {
        if (!answerOwed)
        {
            Log.Debug("A reward came for an ad already answered; nothing is given");
            return;
        }
        if (rewardValue == 0)
        {
            rewardValue = ZeroRewardReportedAs;
        }
        showingAd = false;
        adRequested = false;
        awardGold = true;
    }

    private void HandleRewardBasedVideoClosed()
    {
        adRequested = false;
        showingAd = false;
        adClosed = true;
    }

    protected internal override void Update()
    {
        if (GameData.gameData is not { } gd)
        {
            return;
        }
        if (awardGold)
        {
            awardGold = false;
            if (logType == 0)
            {
                gd.AddGold(rewardValue, true);
            }
            gd.setLastInterShownFull();
            goldGiven = true;
            gd.logRewardedKind(logType);
        }
        if (runRewardedPingback)
        {
            runRewardedPingback = false;
            int watched = gd.GetOrEstablishIntValue(GameKeys.REWARD_AD_WATCHED, 0) + 1;
            Engine!.Preferences.SetInt(GameKeys.REWARD_AD_WATCHED, watched);
            gd.logRewardedPingback(pingbackValue ?? new AdValue(0, "USD"), rewardedAdID);
            gd.logRewardAdWatched(rewardValue, watched);
        }
        if (runInterstitialPingback)
        {
            // The count of interstitials shown goes up when one closes, not here.
            runInterstitialPingback = false;
            gd.logInterstitialPingback(interPingbackValue ?? new AdValue(0, "USD"), interStitialId);
        }
        if (adClosed)
        {
            adClosed = false;
            RequestRewardBasedVideo();
            AnswerRewardedCaller();
            if (!checkAdReady() && GameController.gameController is { } gc)
            {
                gc.checkStoreLoading();
            }
            showingAd = false;
        }
        else if (answerOwed && Now - lastShowAdTime > ShowingTimeout)
        {
            // No close came: the caller hears what it was given so far and is not left waiting.
            Log.Debug("A rewarded ad never closed; it is taken as gone");
            showingAd = false;
            AnswerRewardedCaller();
        }
        if (showingInterstitial && Now - interShownAt > ShowingTimeout)
        {
            Log.Debug("An interstitial never closed; it is taken as gone");
            EndInterstitial(counted: false);
        }
    }

    /// <summary>Runs the current ad's completion once with whether the reward was given, then the coin effect.</summary>
    private void AnswerRewardedCaller()
    {
        Action<bool>? done = onComp;
        bool given = goldGiven;
        onComp = null;
        goldGiven = false;
        answerOwed = false;
        if (askedInScene is { IsAlive: false })
        {
            // The screen that asked is gone (its panel with it); a coin reward is stored all the same.
            Log.Debug("The ad's caller left with its scene");
            done = null;
        }
        askedInScene = null;
        done?.Invoke(given);
        if (doGoldEffect && given)
        {
            giveGold();
        }
        doGoldEffect = false;
    }

    /// <summary>The coin effect of a coin reward: the wallet counts the coins, already stored, up.</summary>
    public void giveGold()
    {
        Log.Debug("Give gold called");
        if (doGoldEffect && GameController.gameController?.goldLoader is { } wallet)
        {
            wallet.giveGold(rewardValue, false, CoinEffectFrames, true, true);
        }
        awardGold = false;
        adClosed = false;
        doGoldEffect = false;
    }

    // ---- interstitials ----

    public bool CheckInterReady() => interstitial?.IsLoaded() == true;

    /// <summary>Makes sure an interstitial is loaded or on its way.</summary>
    public void RequestInterstitial()
    {
        if (network is null || Engine is null)
        {
            return;
        }
        if (interstitial is null)
        {
            initInterstitial();
        }
        else if (!interstitial.IsLoaded())
        {
            interstitial.Load();
        }
    }

    /// <summary>
    /// Shows the interstitial if one is loaded, and <paramref name="interCallB"/> runs when it
    /// closes. With none to show (or another ad on screen, or a player who bought them away) the
    /// completion runs at once.
    /// </summary>
    public void showInterstitial(Action? interCallB = null)
    {
        // A player who paid to be rid of them (the Wordsmith Bundle, or enough spent) never sees one, whoever asks.
        if (GameData.gameData is { } gd && !gd.checkShouldLoadInterstitials())
        {
            interCallB?.Invoke();
            return;
        }
        if (interstitial is { } ad && ad.IsLoaded() && !showingInterstitial && !showingAd)
        {
            this.interCallB = interCallB;
            showingInterstitial = true;
            interShownAt = Now;
            ad.Show();
            return;
        }
        if (interstitial is null)
        {
            RequestInterstitial();
        }
        interCallB?.Invoke();
    }

    private void HandleInterstitialClosed(IInterstitialAd ad)
    {
        if (ad == interstitial)
        {
            EndInterstitial(counted: true);
        }
    }

    private void EndInterstitial(bool counted)
    {
        interstitial?.Destroy();
        interstitial = null;
        showingInterstitial = false;
        GameData.gameData?.setLastInterShownFull();
        if (counted)
        {
            GameData.gameData?.logInterstitial();
        }
        RequestInterstitial();
        Action? done = interCallB;
        interCallB = null;
        done?.Invoke();
    }

    private void HandleInterstitialFailed(IInterstitialAd ad, string why)
    {
        if (ad != interstitial)
        {
            return;
        }
        ad.Destroy();
        interstitial = null;
        totalFailCount++;
        Log.Debug($"Interstitial failed to load ({why}), failure {totalFailCount}");
        if (totalFailCount <= InterstitialRetries)
        {
            RequestInterstitial();
        }
    }
}

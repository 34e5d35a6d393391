using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.Store;

/// <summary>
/// The store panel ("StoreN"), and its short form, the no-ads offer ("RemoveAdsOffer"). It
/// opens only once the billing has answered with prices; it sells each pack through its
/// <see cref="PurchaseButton"/>, and the opener's callback runs exactly once however the store
/// ends: when it is left, when it gives up for want of a connection, or, after a purchase, when
/// the purchase-complete panel closes.
/// </summary>
public sealed class Store : BackHandleClosePanel
{
    public const string Template = "StoreN";
    public const string OfferTemplate = "RemoveAdsOffer";
    public const string WatchAndEarnTemplate = "WatchAndEarn";

    /// <summary>How long the opening waits for prices, and how often it asks again meanwhile.</summary>
    public const float PriceCheckSeconds = 1.5f;
    public const float PriceRetrySeconds = 0.4f;

    /// <summary>What a store ad pays when the configuration says nothing sensible.</summary>
    public const int FallbackAdCoins = 15;

    public Store(string name, Vector2 cardSize, bool simple)
        : base(name, cardSize)
    {
        this.simple = simple;
        // The body waits below the screen until the prices are in, then slides up.
        Card.LocalPosition = new Vector3(0, Engine.CanvasHeight, 0);
        coreTween = Card.AddComponent(new TweenPosition { From = Card.LocalPosition, To = Vector3.Zero, Duration = 0.4f, Curve = Curve.EaseOut });
        onComplete = RunCallback;
    }

    private readonly bool simple;

    public List<StoreGroupSetter> storeSetters { get; } = [];

    /// <summary>The beginner bundle's slot, hidden once the bundle was bought.</summary>
    public Node? beginnerBundleSlot { get; set; }

    public LabelNode? adWatchValue { get; set; }

    public Node? loadingText { get; set; }

    /// <summary>The pack Enter buys: the beginner bundle while it is offered, else this one.</summary>
    public Node? fallbackMainButton { get; set; }

    /// <summary>Lays the body out again after a slot was shown or hidden.</summary>
    public Action? relayout { get; set; }

    /// <summary>Run once when the store ends without a purchase, or when the purchase-complete panel closes.</summary>
    public Action? importantStoreCallback { get; private set; }

    public bool wifiCheckSuccess { get; private set; }

    public bool showingLoading { get; private set; }

    public bool breakShowLoading { get; set; }

    /// <summary>Set when the store starts to close, by any path.</summary>
    public bool setClosed { get; private set; }

    public TweenPosition coreTween { get; }

    public string purchaseCompletePanel { get; set; } = PurchaseCompletePanel.Template;

    /// <summary>An open reward panel of the store ad, if any.</summary>
    public Node? wrp { get; set; }

    public CheckConnectionPanel? checkConnctionPanel { get; private set; }

    /// <summary>Whether a rewarded ad is ready; tests may stand in for the ad network.</summary>
    public Func<bool> adReady { get; set; } = () => AdControl.adControl.checkAdReady();

    public IEnumerable<PurchaseButton> Buttons => storeSetters.SelectMany(g => g.purchaseButtons);

    /// <summary>Whether a pack may start a purchase now: the store is open and no other purchase is under way.</summary>
    public bool CanStartPurchase => wifiCheckSuccess && !setClosed && !closed
        && !Buttons.Any(b => b.waitingForResponse || b.plp is { IsAlive: true });

    private static GameController? gc => GameController.gameController;

    /// <summary>Opens the full store: the ad's value, the bundle slot, then the price check.</summary>
    public void openStore(Action? callB)
    {
        if (adWatchValue is not null)
        {
            adWatchValue.Text = AdWatchCoins().ToString(CultureInfo.InvariantCulture);
            PanelKit.FitLabel(adWatchValue, 120, adWatchValue.FontSize);
        }
        ShowBundleSlot();
        AddCallback(callB);
        StartSequence(PriceCheck());
    }

    /// <summary>Opens the offer: the same price check, but without prices it goes away without a word.</summary>
    public void openStoreSimple(Action? callB)
    {
        AddCallback(callB);
        StartSequence(PriceCheck());
    }

    /// <summary>Adds an action to run when the store ends (a second opener while it is up).</summary>
    public void AddCallback(Action? callB)
    {
        if (callB is not null)
        {
            Action? before = importantStoreCallback;
            importantStoreCallback = before is null ? callB : () =>
            {
                before();
                callB();
            };
        }
    }

    /// <summary>Writes every pack's price; false at the first group holding a pack the store cannot sell.</summary>
    public bool setupLocalizedPrices(bool resetGrids)
    {
        foreach (StoreGroupSetter group in storeSetters)
        {
            group.init(resetGrids);
            if (!group.setButtons(this))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The back key: passed to a panel over the store (the waiting panel holds it), else leaves the store.</summary>
    public override void handleBack()
    {
        if (setClosed || closed)
        {
            return; // a store on its way out hands the key to nobody
        }
        if (gc?.TopPanel is { } top && top != this)
        {
            if (top.ClosesOnBack)
            {
                top.handleBack();
            }
            return;
        }
        Leave(offerAd: checkConnctionPanel is null);
    }

    /// <summary>The close control.</summary>
    public void closeMasterPanelOpenAdPanel() => Leave(offerAd: true);

    /// <summary>The watch-ad control: a rewarded ad for coins, then the indicator until the next one is ready.</summary>
    public void showRewardAdDirect()
    {
        if (setClosed || closed || GameData.gameData is not { } gd)
        {
            return;
        }
        gd.showRewardAd(AdWatchCoins(), closeRewardPanel, true, 0);
        showLoading();
    }

    /// <summary>The store ad's completion: closes its reward panel, if any, and waits for the next ad.</summary>
    public void closeRewardPanel(bool giveReward)
    {
        if (wrp is { IsAlive: true } panel)
        {
            if (panel is BackHandleClosePanel closable)
            {
                closable.close();
            }
            else
            {
                panel.Destroy();
            }
        }
        wrp = null;
        if (IsAlive && !adReady())
        {
            showLoading();
        }
    }

    /// <summary>A purchase completed: the thanks panel takes over the opener's callback, and the store closes.</summary>
    public void PurchaseComplete(PurchaseButton button)
    {
        setupLocalizedPrices(false);
        if (gc is { } controller)
        {
            var panel = (PurchaseCompletePanel)GameUtils.AddUIChildToParent(controller.UIRoot, purchaseCompletePanel);
            panel.setPurchaseTexture(button.packSize, importantStoreCallback);
            importantStoreCallback = null;
        }
        CloseStore();
    }

    /// <summary>A purchase failed or went unanswered: the store stays open.</summary>
    public void PurchaseFailed(PurchaseButton button)
    {
        setupLocalizedPrices(false);
        Log.Debug("Purchased failed");
    }

    /// <summary>Shows the "looking for an ad" line until an ad is ready (once at a time).</summary>
    public void showLoading()
    {
        if (showingLoading || loadingText is null || !IsAlive)
        {
            return;
        }
        breakShowLoading = false;
        showingLoading = true;
        StartSequence(Loading(loadingText));
    }

    /// <summary>Coins a store ad pays: the configured value, or 15 when that is not positive.</summary>
    public static int AdWatchCoins()
    {
        int value = MasterConfig.getConfigIntValue(MasterConfig.ad_watch_key);
        return value <= 0 ? FallbackAdCoins : value;
    }

    protected internal override void Update()
    {
        // The connection notice ended, by its own clock or by the player: so does the store.
        if (checkConnctionPanel is { } notice && (notice.closed || !notice.IsAlive) && !setClosed && !closed)
        {
            Leave(offerAd: false);
        }
    }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        // A store that registered with the back-key stack leaves no stale entry behind.
        if (gc is { } controller && controller.activePanelQueue.TryPeek(out Node? top) && top == this)
        {
            controller.activePanelQueue.Pop();
        }
    }

    private IEnumerator<Wait> PriceCheck()
    {
        wifiCheckSuccess = false;
        SetActive(true);
        double start = Engine!.Time.Time;
        while (Engine.Time.Time - start < PriceCheckSeconds)
        {
            if (setupLocalizedPrices(true))
            {
                wifiCheckSuccess = true;
                break;
            }
            yield return Wait.Seconds(PriceRetrySeconds);
            if (setClosed || closed)
            {
                yield break;
            }
        }
        if (wifiCheckSuccess)
        {
            showLoading();
            coreTween.PlayForward();
            MarkShown();
            mainButton = beginnerBundleSlot is { ActiveSelf: true } slot && slot.Find("BuyButton") is { } bundleBuy ? bundleBuy : fallbackMainButton;
            gc?.addToActivePanel(this);
        }
        else if (simple)
        {
            // The offer goes without a word; its opener still hears that it ended.
            setClosed = true;
            RunCallback();
            Destroy();
        }
        else if (checkConnctionPanel is null && gc is { } controller)
        {
            checkConnctionPanel = (CheckConnectionPanel)GameUtils.AddUIChildToParent(controller.UIRoot, CheckConnectionPanel.Template);
            checkConnctionPanel.init(this);
        }
    }

    private IEnumerator<Wait> Loading(Node indicator)
    {
        yield return Wait.Seconds(0.4);
        indicator.SetActive(true);
        while (!adReady() && !breakShowLoading)
        {
            yield return Wait.Seconds(1);
        }
        indicator.SetActive(false);
        showingLoading = false;
    }

    /// <summary>Leaving without a purchase, once: the opener's callback, or else the watch-and-earn offer.</summary>
    private void Leave(bool offerAd)
    {
        if (setClosed || closed)
        {
            return;
        }
        bool hadCallback = importantStoreCallback is not null;
        CloseStore();
        if (hadCallback)
        {
            RunCallback();
        }
        else if (offerAd)
        {
            OpenWatchAndEarn();
        }
    }

    private void CloseStore()
    {
        if (setClosed || closed)
        {
            return;
        }
        setClosed = true;
        breakShowLoading = true;
        if (wifiCheckSuccess)
        {
            coreTween.PlayReverse();
        }
        close();
    }

    private void RunCallback()
    {
        Action? callback = importantStoreCallback;
        importantStoreCallback = null;
        callback?.Invoke();
    }

    private void OpenWatchAndEarn()
    {
        if (gc is { } controller)
        {
            WatchAndEarnPanel.Open(controller.UIRoot);
        }
    }

    private void ShowBundleSlot()
    {
        if (beginnerBundleSlot is not null && Engine!.Preferences.HasKey(GameKeys.BEGINNER_BUNDLE_BOUGHT))
        {
            beginnerBundleSlot.SetActive(false);
            relayout?.Invoke();
        }
    }
}

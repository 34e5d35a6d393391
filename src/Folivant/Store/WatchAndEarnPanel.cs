using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rewards;
using Folivant.Shell;

namespace Folivant.Store;

/// <summary>
/// Coins for watching an ad, offered when the store is left without buying. The panel stays
/// open after each ad, so the player can watch again; its button waits until an ad is ready.
/// </summary>
public sealed class WatchAndEarnPanel : BackHandleClosePanel
{
    public const string Template = "WatchAndEarn";

    private static readonly Platform.Drawing.Color ButtonColor = Theme.Accent;

    private bool loadingRunning;
    private bool initDone;

    public WatchAndEarnPanel()
        : base(Template, new Vector2(860, 960))
    {
        PanelKit.Heading(Card, "Free coins", -370, 70);
        PanelKit.Text(Card, "Offer", "Watch a short ad to the end and the coins are yours.", -250, 42, wrap: 700);
        Card.AddChild(RewardTemplates.CoinImage("Coin", 120)).LocalPosition = new Vector3(-110, -70, 0);
        coinRewardValue = Card.AddChild(new LabelNode("CoinRewardValue", string.Empty, 96, Theme.Ink) { Face = FontFace.SansBold });
        coinRewardValue.LocalPosition = new Vector3(60, -70, 0);
        watchButton = PanelKit.Button(Card, "WatchButton", "Watch an ad", new Vector3(0, 110, 0), showRewardAd, ButtonColor, 560, 140);
        loadingIndicator = PanelKit.Text(Card, "Loading", "Looking for an ad...", 220, 36);
        loadingIndicator.SetActive(false);
        PanelKit.Button(Card, "CloseButton", "No thanks", new Vector3(0, 370, 0), closeInternal, Theme.Grey, 380, 110);
        mainButton = watchButton;
        closeOnBackdrop = true;
    }

    /// <summary>Creates the panel under <paramref name="parent"/> and sets it up.</summary>
    public static WatchAndEarnPanel Open(Node parent)
    {
        var panel = (WatchAndEarnPanel)GameUtils.AddUIChildToParent(parent, Template);
        panel.init();
        return panel;
    }

    public LabelNode coinRewardValue { get; }

    public LabelNode loadingIndicator { get; }

    public BoxNode watchButton { get; }

    public bool showingLoading { get; private set; }

    /// <summary>An ad asked for by this panel has not answered yet.</summary>
    public bool watching { get; private set; }

    /// <summary>The coins an ad pays, from the remote configuration.</summary>
    public static int RewardValue => MasterConfig.getConfigIntValue(MasterConfig.ad_watch_key);

    public void init()
    {
        initDone = true;
        showingLoading = false;
        coinRewardValue.Text = "+" + RewardValue.ToString("N0", CultureInfo.InvariantCulture);
        StartLoading();
    }

    /// <summary>An opener that did not set the panel up gets it set up all the same.</summary>
    protected internal override void Start()
    {
        base.Start();
        if (!initDone)
        {
            init();
        }
    }

    private void StartLoading()
    {
        if (loadingRunning || !IsAlive || closed)
        {
            return;
        }
        StartSequence(Loading());
    }

    /// <summary>Shows "Looking for an ad" until an ad is ready.</summary>
    private IEnumerator<Wait> Loading()
    {
        loadingRunning = true;
        showingLoading = true;
        while (!AdControl.adControl.checkAdReady())
        {
            yield return Wait.Seconds(0.5);
            loadingIndicator.SetActive(true);
        }
        yield return Wait.Frame;
        showingLoading = false;
        loadingIndicator.SetActive(false);
        loadingRunning = false;
    }

    /// <summary>The button can be pressed exactly while an ad is ready and none is playing.</summary>
    protected internal override void Update() => SetReady(!watching && AdControl.adControl.checkAdReady());

    private void SetReady(bool ready)
    {
        watchButton.TouchEnabled = ready;
        watchButton.Color = ready ? ButtonColor : Theme.TileBorder;
        PanelKit.LabelOf(watchButton).Color = ready ? Platform.Drawing.Color.White : Theme.Ink;
    }

    /// <summary>The watch button: an ad for the configured coins, with the coin effect.</summary>
    public void showRewardAd()
    {
        if (watching || closed || !AdControl.adControl.checkAdReady())
        {
            return;
        }
        watching = true;
        AdControl.adControl.showAd(RewardValue, AdCallback, true, 0);
    }

    /// <summary>The ad's answer. Either way the slot is empty now, so the panel waits for the next ad.</summary>
    public void AdCallback(bool rewardGiven)
    {
        watching = false;
        StartLoading();
    }

    public override void handleBack() => closeInternal();

    /// <summary>The close button: the panel's closing motion, then it is gone.</summary>
    public void closeInternal() => close();
}

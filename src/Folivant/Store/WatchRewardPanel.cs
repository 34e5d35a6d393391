using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Text;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Rewards;
using Folivant.Shell;

namespace Folivant.Store;

/// <summary>
/// A reward for watching an ad, set up by whoever opens it: the amount, what it is announced
/// as, who hears the outcome and what the ad is for. The reward is watched for once; an ad
/// closed early leaves the offer open.
/// </summary>
public sealed class WatchRewardPanel : BackHandleClosePanel
{
    public const string Template = "WatchRewardPanel";

    /// <summary>How often the panel looks for a ready ad.</summary>
    public const float LoadingCheckSeconds = 2f;

    public WatchRewardPanel()
        : base(Template, new Vector2(860, 900))
    {
        announceText = PanelKit.Text(Card, "AnnounceText", string.Empty, -300, 52, wrap: 720, color: Theme.Ink);
        announceText.Face = FontFace.SansBold;
        Card.AddChild(RewardTemplates.CoinImage("Coin", 110)).LocalPosition = new Vector3(-110, -110, 0);
        rewardValue = Card.AddChild(new LabelNode("RewardValue", string.Empty, 92, Theme.Ink) { Face = FontFace.SansBold });
        rewardValue.LocalPosition = new Vector3(60, -110, 0);
        watchButton = PanelKit.Button(Card, "WatchButton", "Watch an ad", new Vector3(0, 70, 0), runReward, Theme.Accent, 560, 140);
        loadingText = PanelKit.Text(Card, "LoadingText", "Looking for an ad...", 180, 36);
        loadingText.SetActive(false);
        PanelKit.Button(Card, "CloseButton", "No thanks", new Vector3(0, 340, 0), closeAndDestroy, Theme.Grey, 380, 110);
        mainButton = watchButton;
        closeOnBackdrop = true;
    }

    public LabelNode rewardValue { get; }

    public LabelNode announceText { get; }

    public LabelNode loadingText { get; }

    public BoxNode watchButton { get; }

    public int rewardVal { get; private set; }

    /// <summary>Hears whether the reward was given.</summary>
    public Action<bool>? callB { get; private set; }

    public bool giveGoldEf { get; private set; }

    public int lType { get; private set; }

    /// <summary>Runs once the panel is gone, however it was closed.</summary>
    public Action? closeHandler { get; private set; }

    /// <summary>Set while an ad is showing, and for good once the reward is given.</summary>
    public bool rewardGiven { get; private set; }

    public bool destCalled { get; private set; }

    public TweenScale tweenScale => tween;

    private bool adPending;

    /// <summary>
    /// Sets the offer up: "+amount", the announcement, who hears the outcome, whether the coins
    /// fly into the wallet, what runs when the panel is gone and the ad's purpose (0 for coins).
    /// </summary>
    public void init(int reward, Action<bool>? callback, string labelText, bool giveGoldEffect, Action? onCloseHandler, int type)
    {
        rewardVal = reward;
        rewardValue.Text = "+" + reward.ToString("N0", CultureInfo.InvariantCulture);
        announceText.Text = labelText;
        callB = callback;
        giveGoldEf = giveGoldEffect;
        closeHandler = onCloseHandler;
        onBack = onCloseHandler;
        lType = type;
    }

    protected internal override void Start()
    {
        base.Start();
        StartSequence(checkLoading());
    }

    /// <summary>Every 2 s while the panel lives: "Looking for an ad" shows exactly when none is ready.</summary>
    public IEnumerator<Wait> checkLoading()
    {
        while (IsAlive)
        {
            loadingText.SetActive(!AdControl.adControl.checkAdReady() && !rewardGiven);
            yield return Wait.Seconds(LoadingCheckSeconds);
        }
    }

    /// <summary>The watch button: shows the ad when one is ready; the reward can be had once.</summary>
    public void runReward()
    {
        if (rewardGiven || adPending || destCalled || !AdControl.adControl.checkAdReady())
        {
            return;
        }
        adPending = true;
        AdControl.adControl.showAd(rewardVal, OnAdAnswered, giveGoldEf, lType);
    }

    private void OnAdAnswered(bool given)
    {
        adPending = false;
        if (given)
        {
            rewardGiven = true;
        }
        callB?.Invoke(given);
        if (given)
        {
            closeAndDestroy();
        }
    }

    /// <summary>Closes the panel once: its scale and fade played back, then it is gone after 0.6 s.</summary>
    public void closeAndDestroy()
    {
        if (destCalled || !IsAlive)
        {
            return;
        }
        destCalled = true;
        close();
    }

    public override void handleBack()
    {
        if (IsAlive)
        {
            closeAndDestroy();
        }
    }
}

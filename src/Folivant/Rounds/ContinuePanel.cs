using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Shell;
using Folivant.Store;

namespace Folivant.Rounds;

/// <summary>The offer of one extra row when all six are used: for 120 coins, or for a rewarded ad.</summary>
public sealed class ContinuePanel : BackHandleClosePanel
{
    public ContinuePanel()
        : base(OutcomePanels.ContinuePanel, new Vector2(880, 900))
    {
        PanelKit.Heading(Card, "Out of rows!", -330, 70);
        PanelKit.Text(Card, "Offer", "Keep going with one extra row.", -230, 46);
        BuyButton = PanelKit.Button(Card, "BuyButton", "Extra row", new Vector3(0, -70, 0), ContinueBuy, Theme.Green, 560, 140);
        cost = PanelKit.Text(Card, "Cost", string.Empty, 30, 44, color: Theme.Ink);
        AdButton = PanelKit.Button(Card, "AdButton", "Watch an ad", new Vector3(0, 160, 0), WatchAd, Theme.Accent, 560, 130);
        loadingIndicator = PanelKit.Text(Card, "Loading", "Looking for an ad...", 260, 34);
        loadingIndicator.SetActive(false);
        PanelKit.Button(Card, "NoThanksButton", "No thanks", new Vector3(0, 360, 0), cancelContinue, Theme.Grey, 380, 110);
        mainButton = BuyButton;
        slideTween = AddComponent(new TweenPosition { From = LocalPosition, To = LocalPosition + new Vector3(-Engine.CanvasWidth, 0, 0), Duration = 0.35f, Curve = Curve.Smooth });
    }

    public BoxNode BuyButton { get; }

    public BoxNode AdButton { get; }

    public bool continuePressed { get; private set; }

    public bool closing { get; private set; }

    public bool cancelPressed { get; private set; }

    public TweenPosition slideTween { get; }

    public LabelNode cost { get; }

    public bool showingLoading { get; private set; }

    /// <summary>Set by the first choice taken (a row bought or watched for, or declined); every other choice then does nothing.</summary>
    public bool choiceMade => continuePressed || closing || cancelPressed;

    /// <summary>The offer waits for a choice: the back key does not decline it for the player.</summary>
    public override bool ClosesOnBack => false;

    public LabelNode loadingIndicator { get; }

    private static GameController gc => GameController.getGameController();

    protected internal override void Start()
    {
        cost.Text = GameData.EXTRA_ROW_COST + " coins";
        StartSequence(LoadingIndicator());
    }

    private IEnumerator<Wait> LoadingIndicator()
    {
        if (showingLoading)
        {
            yield break;
        }
        showingLoading = true;
        while (!AdControl.adControl.checkAdReady())
        {
            yield return Wait.Seconds(0.5);
            loadingIndicator.SetActive(true);
        }
        yield return Wait.Frame;
        loadingIndicator.SetActive(false);
        showingLoading = false;
    }

    public void ContinueBuy()
    {
        if (choiceMade)
        {
            return;
        }
        GameData gd = GameData.gameData!;
        if (gd.GetPlayerCoinCount() >= GameData.EXTRA_ROW_COST)
        {
            if (gc.goldLoader is { } wallet)
            {
                wallet.takeGold(GameData.EXTRA_ROW_COST);
            }
            else
            {
                gd.TakeGold(GameData.EXTRA_ROW_COST);
            }
            continuePressed = true;
            gc.CreateNewRow();
            gd.LogExtraRowBought();
            close();
        }
        else
        {
            gc.showStore(() => slideTween.PlayReverse());
            slideTween.PlayForward();
        }
    }

    /// <summary>An ad asked for by the ad button has not answered yet.</summary>
    public bool adPending { get; private set; }

    /// <summary>The ad button: an extra row for an ad, once one is ready.</summary>
    public void WatchAd()
    {
        if (choiceMade || adPending || !AdControl.adControl.checkAdReady())
        {
            return;
        }
        adPending = true;
        AdControl.adControl.showAd(1, WatchCallBack, false, 1);
    }

    /// <summary>The ad's answer: watched, the row is added; not, the offer stays and waits for the next ad.</summary>
    public void WatchCallBack(bool result)
    {
        adPending = false;
        if (choiceMade || !IsAlive)
        {
            return;
        }
        if (!result)
        {
            StartSequence(LoadingIndicator());
            return;
        }
        closing = true;
        gc.CreateNewRow();
        Destroy();
    }

    public void cancelContinue()
    {
        if (choiceMade)
        {
            return;
        }
        cancelPressed = true;
        GameUtils.DelayedCall(gc, gc.RunLevelFail, 0.5f);
        close();
    }
}

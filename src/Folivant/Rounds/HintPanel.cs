using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Shell;
using Folivant.Store;

namespace Folivant.Rounds;

/// <summary>
/// Sells one hint: a letter of the answer for coins, or for watching an ad. Either way it is
/// paid for once; with too few coins the store opens instead, and with no position left to
/// hint nothing is charged.
/// </summary>
public sealed class HintPanel : BackHandleClosePanel
{
    public HintPanel()
        : base(AnswerBoardController.HintPanelTemplate, new Vector2(860, 860))
    {
        PanelKit.Heading(Card, "Need a hint?", -320, 66);
        Card.AddChild(new ImageNode("Bulb", new Vector2(120, 120), Icons.Bulb, Theme.Coin)).LocalPosition = new Vector3(0, -195, 0);
        PanelKit.Text(Card, "Offer", "Reveal one letter of the word.", -85, 44);
        coinButton = PanelKit.Button(Card, "CoinButton", string.Empty, new Vector3(0, 40, 0), ConfirmHint, Theme.Green, 600, 130);
        hintValueText = PanelKit.LabelOf(coinButton);
        adButton = PanelKit.Button(Card, "AdButton", "Watch an ad", new Vector3(0, 180, 0), WatchAdForReward, Theme.Accent, 600, 120);
        loadingIndicator = PanelKit.Text(Card, "Loading", "Looking for an ad...", 272, 34);
        loadingIndicator.SetActive(false);
        PanelKit.Button(Card, "CloseButton", "Not now", new Vector3(0, 362, 0), close, Theme.Grey, 340, 100);
        mainButton = coinButton;
        closeOnBackdrop = true;
    }

    private readonly BoxNode coinButton;
    private readonly BoxNode adButton;

    public LabelNode hintValueText { get; }

    public LabelNode loadingIndicator { get; }

    /// <summary>The price charged, fixed when the panel opens; the board's button shows the same.</summary>
    public int hintCost { get; private set; }

    public bool watchAdPressed { get; private set; }

    public bool showingLoading { get; private set; }

    /// <summary>Set once the hint was paid for (or found not to be needed); every later press does nothing.</summary>
    public bool confirmed { get; private set; }

    /// <summary>Where the ads come from; tests may stand in for the ad network.</summary>
    public Func<bool> adReady { get; set; } = () => AdControl.adControl.checkAdReady();

    public Action<Action<bool>> showAd { get; set; } = done => AdControl.adControl.showAd(0, done, false, 2);

    private static GameController gc => GameController.getGameController();

    protected internal override void Start()
    {
        base.Start();
        hintCost = gc.abc.HintPrice;
        hintValueText.Text = "Reveal for " + hintCost.ToString("N0", CultureInfo.InvariantCulture) + " coins";
        PanelKit.FitLabel(hintValueText, 540, 130 * 0.38f);
        StartSequence(Loading());
    }

    private IEnumerator<Wait> Loading()
    {
        if (showingLoading)
        {
            yield break;
        }
        showingLoading = true;
        while (!adReady())
        {
            yield return Wait.Seconds(0.5);
            loadingIndicator.SetActive(true);
        }
        yield return Wait.Frame;
        loadingIndicator.SetActive(false);
        showingLoading = false;
    }

    /// <summary>Pays with coins: once, and only while a position is left; a short wallet opens the store.</summary>
    public void ConfirmHint()
    {
        if (confirmed || closed)
        {
            return;
        }
        confirmed = true;
        GameData gd = GameData.gameData!;
        if (!gc.abc.HintLeft)
        {
            close();
            return;
        }
        if (gd.GetPlayerCoinCount() < hintCost)
        {
            gc.showStore(null);
            close();
            return;
        }
        if (gc.goldLoader is { } wallet)
        {
            wallet.takeGold(hintCost);
        }
        else
        {
            gd.TakeGold(hintCost);
        }
        gc.abc.BuyHintProper();
        close();
    }

    /// <summary>Pays with an ad, when one is ready.</summary>
    public void WatchAdForReward()
    {
        if (watchAdPressed || confirmed || closed || !adReady())
        {
            return;
        }
        watchAdPressed = true;
        showAd(OnComplete);
    }

    /// <summary>The ad's answer: a watched ad buys the hint; otherwise the panel stays and can be used again.</summary>
    public void OnComplete(bool result)
    {
        if (!result || confirmed || closed)
        {
            watchAdPressed = false;
            showingLoading = false;
            if (IsAlive && !closed)
            {
                StartSequence(Loading());
            }
            return;
        }
        confirmed = true;
        gc.abc.BuyHintProper();
        close();
    }
}

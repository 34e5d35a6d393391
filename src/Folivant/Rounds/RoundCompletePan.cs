using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Ui;
using Folivant.Shell;
using Folivant.Store;

using Folivant.Player;

namespace Folivant.Rounds;

/// <summary>After a lost new-style round (or challenge): the word, the run's statistics, and coins for watching an ad.</summary>
public sealed class RoundCompletePan : BackHandleClosePanel
{
    public RoundCompletePan()
        : base(OutcomePanels.RoundCompletePan, new Vector2(900, 1320))
    {
        PanelKit.Heading(Card, "So close!", -570, 70);
        PanelKit.Text(Card, "TheWordWas", "The word was", -490, 42);
        correctWord = PanelKit.Text(Card, "CorrectWord", string.Empty, -410, 84, color: Theme.AccentDarkInk);
        correctWord.Face = Platform.Text.FontFace.SansBold;
        // The statistics stand on their base line; their figures sit above the bars.
        statPan = Card.AddChild(new Node("StatPan") { LocalPosition = new Vector3(0, 190, 0) });
        roundReward = PanelKit.Text(Card, "RoundReward", string.Empty, 318, 44, color: Theme.Ink);
        claimButton = PanelKit.Button(Card, "ClaimButton", "Watch an ad", new Vector3(0, 398, 0), showRewardAd, Theme.Accent, 520, 110);
        loadingText = PanelKit.Text(Card, "LoadingText", "Looking for an ad...", 478, 32);
        loadingText.SetActive(false);
        mainButton = PanelKit.Button(Card, "NextButton", "Next word", new Vector3(-255, 575, 0), NextGame, Theme.Green, 330, 130);
        share = RoundShareButton.AddTo(Card, new Vector3(55, 575, 0), 240, 130);
        PanelKit.Button(Card, "HomeButton", "Home", new Vector3(310, 575, 0), GoToHome, Theme.Grey, 220, 130);
    }

    /// <summary>Shares the round just lost as squares.</summary>
    public RoundShareButton share { get; }

    /// <summary>Where the run's statistics are shown.</summary>
    public Node statPan { get; }

    public LabelNode correctWord { get; }

    public LabelNode roundReward { get; }

    public int roundRew { get; private set; }

    public bool gthcalled { get; private set; }

    public BoxNode claimButton { get; }

    public bool showingLoading { get; private set; }

    public LabelNode loadingText { get; }

    private static GameController gc => GameController.getGameController();

    public void SetupPan(string word, int roundRewardVal)
    {
        correctWord.Text = word.ToUpperInvariant();
        if (statPan.Children.Count == 0)
        {
            statPan.AddChild(new Player.StatsControl(6, 260));
        }
        // The run ends with this lost round, which its average of wins leaves out.
        statPan.GetComponentInChildren<Player.StatsControl>()?.InitStats(true, lostRounds: 1);
        roundRew = (roundRewardVal * 2) + 10;
        roundReward.Text = "Watch an ad for " + roundRew.ToString("N0", CultureInfo.InvariantCulture) + " coins";
        StartSequence(Loading());
    }

    private IEnumerator<Wait> Loading()
    {
        if (showingLoading)
        {
            yield break;
        }
        showingLoading = true;
        yield return Wait.Seconds(0.4);
        if (loadingText.IsAlive)
        {
            loadingText.SetActive(true);
        }
        while (!AdControl.adControl.checkAdReady())
        {
            yield return Wait.Seconds(1);
        }
        if (loadingText.IsAlive)
        {
            loadingText.SetActive(false);
        }
        showingLoading = false;
    }

    /// <summary>An ad asked for by the claim button has not answered yet.</summary>
    public bool adPending { get; private set; }

    /// <summary>The claim button: an ad for <see cref="roundRew"/> coins, once one is ready.</summary>
    public void showRewardAd()
    {
        if (adPending || !claimButton.ActiveInHierarchy || !AdControl.adControl.checkAdReady())
        {
            return;
        }
        adPending = true;
        AdControl.adControl.showAd(roundRew, HideButton, true, 0);
    }

    /// <summary>The ad's answer: paid, the offer is gone; not, it waits for the next ad.</summary>
    public void HideButton(bool rewardGiven)
    {
        adPending = false;
        if (!IsAlive)
        {
            return;
        }
        if (rewardGiven)
        {
            claimButton.SetActive(false);
            roundReward.SetActive(false);
            loadingText.SetActive(false);
        }
        else
        {
            StartSequence(Loading());
        }
    }

    public void NextGame()
    {
        gc.ShowInterstitialIfDue();
        gc.ClearUpBoardNew();
        gc.SetupNewStyleGame();
        Destroy();
    }

    /// <summary>The back key goes home, as the Home button does.</summary>
    public override void handleBack() => GoToHome();

    public void GoToHome()
    {
        if (gthcalled || !gc.TryGoToHomeNew())
        {
            return;
        }
        gthcalled = true;
        Destroy();
    }
}

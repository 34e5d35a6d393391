using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;
using Folivant.Rounds;
using Folivant.Shell;
using Folivant.Store;

namespace Folivant.Challenge;

/// <summary>
/// A daily challenge not solved: the word, coins for watching an ad, and another go (the
/// challenge stays ready all day) or home.
/// </summary>
public sealed class ChallengeFailPan : BackHandleClosePanel
{
    public ChallengeFailPan()
        : base(GameController.ChallengeFailPanTemplate, new Vector2(880, 1040))
    {
        PanelKit.Heading(Card, "Not this time", -420, 70);
        PanelKit.Text(Card, "TheWordWas", "The word was", -320, 42);
        correctWord = PanelKit.Text(Card, "CorrectWord", string.Empty, -230, 90, color: Theme.AccentDarkInk);
        correctWord.Face = FontFace.SansBold;
        PanelKit.Text(Card, "Again", "Today's challenge waits for another go.", -110, 40, wrap: 760);
        roundReward = PanelKit.Text(Card, "RoundReward", string.Empty, 0, 44, color: Theme.Ink);
        claimButton = PanelKit.Button(Card, "ClaimButton", "Watch an ad", new Vector3(0, 100, 0), showRewardAd, Theme.Accent, 520, 110);
        loadingText = PanelKit.Text(Card, "LoadingText", "Looking for an ad...", 180, 34);
        loadingText.SetActive(false);
        retryButton = PanelKit.Button(Card, "RetryButton", "Try again", new Vector3(-210, 380, 0), Retry, Theme.Green, 380, 130);
        PanelKit.Button(Card, "HomeButton", "Home", new Vector3(210, 380, 0), GoToHome, Theme.Grey, 380, 130);
        mainButton = retryButton;
    }

    public LabelNode correctWord { get; }

    public LabelNode roundReward { get; }

    public BoxNode claimButton { get; }

    public BoxNode retryButton { get; }

    public LabelNode loadingText { get; }

    public int roundRew { get; private set; }

    private bool chosen;

    private static GameController gc => GameController.getGameController();

    /// <summary>The word and the offer: <paramref name="roundRewardVal"/> × 2 + 10 coins for an ad.</summary>
    public void SetupPan(string word, int roundRewardVal)
    {
        correctWord.Text = word.ToUpperInvariant();
        roundRew = (roundRewardVal * 2) + 10;
        roundReward.Text = "Watch an ad for " + roundRew.ToString("N0", CultureInfo.InvariantCulture) + " coins";
        StartSequence(Loading());
    }

    private bool loadingRunning;

    /// <summary>An ad asked for by the claim button has not answered yet.</summary>
    public bool adPending { get; private set; }

    private IEnumerator<Wait> Loading()
    {
        if (loadingRunning)
        {
            yield break;
        }
        loadingRunning = true;
        yield return Wait.Seconds(0.4);
        loadingText.SetActive(true);
        while (!AdControl.adControl.checkAdReady())
        {
            yield return Wait.Seconds(1);
        }
        loadingText.SetActive(false);
        loadingRunning = false;
    }

    /// <summary>The claim button: an ad for <see cref="roundRew"/> coins, once one is ready.</summary>
    public void showRewardAd()
    {
        if (adPending || chosen || !claimButton.ActiveInHierarchy || !AdControl.adControl.checkAdReady())
        {
            return;
        }
        adPending = true;
        AdControl.adControl.showAd(roundRew, OnAdAnswered, true, 0);
    }

    /// <summary>The ad's answer: paid, the offer is gone; not, it waits for the next ad.</summary>
    public void OnAdAnswered(bool rewarded)
    {
        adPending = false;
        if (!IsAlive)
        {
            return;
        }
        if (rewarded)
        {
            claimButton.SetActive(false);
            roundReward.SetActive(false);
            loadingText.SetActive(false);
        }
        else if (!closed)
        {
            StartSequence(Loading());
        }
    }

    /// <summary>Another go at today's challenge.</summary>
    public void Retry()
    {
        if (chosen)
        {
            return;
        }
        chosen = true;
        close();
        int today = BackendControl.dailyChallengeReady ? BackendControl.currentDailyChallengeIndex : Engine!.Preferences.GetInt(Player.GameKeys.CURRENT_ACTIVE_DAILY_CHALLENGE);
        gc.SetDailyChallengePublicNew(today);
    }

    /// <summary>Home: the shelf, through the challenge's leave sequence.</summary>
    public void GoToHome()
    {
        if (chosen)
        {
            return;
        }
        chosen = true;
        gc.ChallengeTransition();
        close();
    }

    public override void handleBack() => GoToHome();
}

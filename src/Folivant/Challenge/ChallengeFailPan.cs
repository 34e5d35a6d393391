using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Services;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;
using Folivant.Store;

namespace Folivant.Challenge;

/// <summary>
/// A daily challenge not solved, and over for its day: the word, the time to the next
/// challenge, coins for watching an ad, Share (the rows as squares, "X/6") and Home.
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
        nextChallenge = PanelKit.Text(Card, "NextChallenge", string.Empty, -110, 40, wrap: 760);
        roundReward = PanelKit.Text(Card, "RoundReward", string.Empty, 0, 44, color: Theme.Ink);
        claimButton = PanelKit.Button(Card, "ClaimButton", "Watch an ad", new Vector3(0, 100, 0), showRewardAd, Theme.Accent, 520, 110);
        loadingText = PanelKit.Text(Card, "LoadingText", "Looking for an ad...", 180, 34);
        loadingText.SetActive(false);
        shareButton = PanelKit.Button(Card, "ShareButton", "Share", new Vector3(-210, 380, 0), ShareResults, Theme.Accent, 380, 130);
        homeButton = PanelKit.Button(Card, "HomeButton", "Home", new Vector3(210, 380, 0), GoToHome, Theme.Grey, 380, 130);
        mainButton = homeButton;
    }

    /// <summary>"Next challenge in 12:34:56", then that it has come.</summary>
    public LabelNode nextChallenge { get; }

    public BoxNode shareButton { get; }

    public BoxNode homeButton { get; }

    /// <summary>The lost challenge with its guesses; none until the controller gives it.</summary>
    public FinishedChallenge? challenge { get; private set; }

    /// <summary>The text last handed to the share service.</summary>
    public string? lastShareText { get; private set; }

    private bool sharing;

    public LabelNode correctWord { get; }

    public LabelNode roundReward { get; }

    public BoxNode claimButton { get; }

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

    /// <summary>The lost challenge the panel stands for: its time to the next one and its share.</summary>
    public void ShowChallenge(FinishedChallenge lost)
    {
        challenge = lost;
        UpdateNext();
    }

    protected internal override void Update() => UpdateNext();

    private void UpdateNext()
    {
        if (challenge is null || Engine is null)
        {
            return;
        }
        TimeSpan left = BackendControl.NextAfter(Engine, challenge.Index) - Engine.Time.Now;
        nextChallenge.Text = left > TimeSpan.Zero ? "Next challenge in " + DailyChallenge.Countdown(left) : "The next challenge is here";
    }

    /// <summary>Hands the lost challenge's result to the share service: its date, "X/6" and the squares of its guesses.</summary>
    public void ShareResults()
    {
        if (sharing || Engine is null || challenge is null)
        {
            return;
        }
        lastShareText = DailyChallenge.ShareText(DailyChallenge.DateLabel(challenge.Index), challenge.Score, DailyChallenge.WordFor(challenge.Index), challenge.Guesses);
        sharing = true;
        Engine.Share.Share(DailyChallenge.ShareTitle, lastShareText, null, result =>
        {
            sharing = false;
            if (result == ShareOutcome.NotShared)
            {
                return;
            }
            GameData.gameData?.LogDailyChallengeShare();
            if (IsAlive)
            {
                LabelNode label = PanelKit.LabelOf(shareButton);
                label.Text = "Copied";
                GameUtils.DelayedCall(this, () => label.Text = "Share", 1.5f);
            }
        });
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

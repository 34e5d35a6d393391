using System.Globalization;
using System.Numerics;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rewards;
using Folivant.Shell;

namespace Folivant.Rounds;

/// <summary>After a won new-style round: the word, the current and the best streak, and the next word.</summary>
public sealed class NCompletePanel : BackHandleClosePanel
{
    public NCompletePanel()
        : base(OutcomePanels.NCompletePanel, new Vector2(880, 1000))
    {
        PanelKit.Heading(Card, "Solved!", -340, 76);
        answerWord = PanelKit.Text(Card, "AnswerWord", string.Empty, -220, 90, color: Theme.Green);
        answerWord.Face = FontFace.SansBold;
        PanelKit.Text(Card, "StreakLabel", "Streak", -60, 40).LocalPosition = new Vector3(-200, -60, 0);
        PanelKit.Text(Card, "BestLabel", "Longest streak", -60, 40).LocalPosition = new Vector3(200, -60, 0);
        currentStreakVal = PanelKit.Text(Card, "CurrentStreak", string.Empty, 30, 90, color: Theme.Ink);
        currentStreakVal.LocalPosition = new Vector3(-200, 30, 0);
        bestStreakVal = PanelKit.Text(Card, "BestStreak", string.Empty, 30, 90, color: Theme.Ink);
        bestStreakVal.LocalPosition = new Vector3(200, 30, 0);
        rewardBar = Card.AddChild(new RewardBar(480));
        rewardBar.LocalPosition = new Vector3(-50, 170, 0);
        mainButton = PanelKit.Button(Card, "NextButton", "Next word", new Vector3(-250, 330, 0), NextGame, Theme.Green, 330, 140);
        share = RoundShareButton.AddTo(Card, new Vector3(55, 330, 0), 240, 140);
        PanelKit.Button(Card, "HomeButton", "Home", new Vector3(300, 330, 0), GoToHome, Theme.Grey, 220, 140);
    }

    /// <summary>Shares the round just won as squares.</summary>
    public RoundShareButton share { get; }

    /// <summary>The panel's own reward bar: it fills by this win's step, then the home view's bar follows.</summary>
    public RewardBar rewardBar { get; }

    public LabelNode answerWord { get; }

    public LabelNode currentStreakVal { get; }

    public LabelNode bestStreakVal { get; }

    /// <summary>Set by the first of Next word and Home: the panel answers one of them, once.</summary>
    private bool started;

    public void SetupNCompletePanel(string finalWord)
    {
        GameData gd = GameData.gameData!;
        answerWord.Text = finalWord.ToUpperInvariant();
        // The same figures as the statistics' five-letter tab: runs of won rounds.
        PlayerStats five = gd.GetFiveLetterStats();
        currentStreakVal.Text = five.CurrentStreak.ToString(CultureInfo.InvariantCulture);
        bestStreakVal.Text = five.LongestStreak.ToString(CultureInfo.InvariantCulture);
        GameController gc = GameController.getGameController();
        int p = gd.GetRewardBarProgress();
        rewardBar.SetupRewardBar(p - 1, () =>
        {
            gc.rewardBar?.SetupRewardBar(gd.GetRewardBarProgress(), null, false);
            gc.statusController?.SetRank();
        }, false);
    }

    /// <summary>The next word after this many completed games asks for a rating.</summary>
    public const int RatingAfterGames = 6;

    public void NextGame()
    {
        if (started)
        {
            return;
        }
        started = true;
        GameController gc = GameController.getGameController();
        gc.ShowInterstitialIfDue();
        gc.ClearUpBoardNew();
        gc.SetupNewStyleGame();
        if (GameData.gameData?.GetTotalGamesCompleted() == RatingAfterGames)
        {
            gc.createRatingPanel();
        }
        Destroy();
    }

    /// <summary>The back key goes home, as the Home button does (and as the lost round's panel does).</summary>
    public override void handleBack() => GoToHome();

    public void GoToHome()
    {
        if (started || !GameController.getGameController().TryGoToHomeNew())
        {
            return;
        }
        started = true;
        Destroy();
    }
}

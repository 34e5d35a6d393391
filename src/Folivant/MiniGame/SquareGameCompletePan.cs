using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Text;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rewards;
using Folivant.Rounds;
using Folivant.Shell;
using Folivant.Shell.Audio;

namespace Folivant.MiniGame;

/// <summary>
/// The square game's result (template "SquareChallengeComplete"): the score, the best ever, and
/// one coin per point, paid into the wallet as the panel opens; after 1.5 s the coins fly into
/// the panel's own count of the player's coins. Play again and Home act once each.
/// </summary>
public sealed class SquareGameCompletePan : BackHandleClosePanel
{
    /// <summary>The coins start flying this long after the panel opens.</summary>
    public const float CoinFlightDelay = 1.5f;

    /// <summary>At most this many coins fly, whatever the reward.</summary>
    public const int MaxFlyingCoins = 5;

    public SquareGameCompletePan()
        : base(MiniGameTemplates.CompleteTemplate, new Vector2(880, 1180))
    {
        PanelKit.Heading(Card, "Time's up!", -495, 72);
        walletBadge = Card.AddChild(new BoxNode("WalletBadge", new Vector2(300, 92), Color.FromHex("#F4F6F9"), 46) { OutlineColor = Theme.TileBorder, OutlineWidth = 3 });
        walletBadge.LocalPosition = new Vector3(0, -385, 0);
        walletIcon = walletBadge.AddChild(RewardTemplates.CoinImage("WalletCoin", 64));
        walletIcon.LocalPosition = new Vector3(-100, 0, 0);
        walletText = walletBadge.AddChild(new LabelNode("WalletCount", "0", 44, Theme.Ink) { Face = FontFace.SansBold });
        walletText.LocalPosition = new Vector3(30, 0, 0);
        walletPop = walletBadge.AddComponent(new TweenScale { From = new Vector3(1.12f, 1.12f, 1), To = Vector3.One, Duration = 0.2f, Curve = Curve.EaseOut });

        yourScoreText = PanelKit.Text(Card, "YourScore", "Score: 0", -235, 100, color: Theme.AccentDarkInk);
        yourScoreText.Face = FontFace.SansBold;
        bestScoreText = PanelKit.Text(Card, "BestScore", "Best Ever: 0", -110, 52, color: Theme.Ink);
        newBestText = PanelKit.Text(Card, "NewBest", "New best!", -30, 44, color: Theme.Green);
        newBestText.Face = FontFace.SansBold;
        newBestText.SetActive(false);

        coinRow = Card.AddChild(new BoxNode("CoinRow", new Vector2(540, 124), SquarePalette.CoinRow, 62));
        coinRow.LocalPosition = new Vector3(0, 100, 0);
        coinIcon = coinRow.AddChild(RewardTemplates.CoinImage("RewardCoin", 80));
        coinIcon.LocalPosition = new Vector3(-180, 0, 0);
        coinReward = coinRow.AddChild(new LabelNode("CoinReward", "+0 coins", 54, SquarePalette.CoinInk) { Face = FontFace.SansBold });
        coinReward.LocalPosition = new Vector3(40, 0, 0);

        playAgainButton = PanelKit.Button(Card, "PlayAgainButton", "Play again", new Vector3(0, 330, 0), PlayAgain, Theme.Green, 560, 140);
        homeButton = PanelKit.Button(Card, "HomeButton", "Home", new Vector3(0, 490, 0), GoToHome, Theme.Grey, 560, 124);
        mainButton = playAgainButton;
        closeOnBackdrop = false;
    }

    public LabelNode yourScoreText { get; }

    public LabelNode bestScoreText { get; }

    /// <summary>"+N coins": the reward.</summary>
    public LabelNode coinReward { get; }

    public LabelNode newBestText { get; }

    /// <summary>The player's coins, counting up as the reward flies in.</summary>
    public LabelNode walletText { get; }

    public BoxNode playAgainButton { get; }

    public BoxNode homeButton { get; }

    public int coinRewardVal { get; private set; }

    public SquareGameControl? sqGameCont { get; private set; }

    public bool playAgainHit { get; private set; }

    public bool homeHit { get; private set; }

    /// <summary>Coins that have flown in so far.</summary>
    public int coinsLanded { get; private set; }

    private readonly BoxNode walletBadge;
    private readonly ImageNode walletIcon;
    private readonly TweenScale walletPop;
    private readonly BoxNode coinRow;
    private readonly ImageNode coinIcon;
    private int coinsBefore;

    private static string N0(int n) => n.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Shows the result and pays the reward into the wallet at once, so no way of leaving the
    /// panel (or the game) can lose it; a reward of nothing pays nothing and flies nothing.
    /// </summary>
    public void InitSquareComplete(int score, int best, int reward, SquareGameControl sqCont, bool newBest = false)
    {
        sqGameCont = sqCont;
        coinRewardVal = Math.Max(0, reward);
        yourScoreText.Text = "Score: " + N0(score);
        bestScoreText.Text = "Best Ever: " + N0(best);
        newBestText.SetActive(newBest);
        coinReward.Text = "+" + N0(coinRewardVal) + (coinRewardVal == 1 ? " coin" : " coins");
        PanelKit.FitLabel(coinReward, 340, 54);
        GameData? gd = GameData.gameData;
        gd?.LogMiniGameComplete();
        coinsBefore = gd?.GetPlayerCoinCount() ?? 0;
        walletText.Text = N0(coinsBefore);
        if (coinRewardVal <= 0)
        {
            return;
        }
        if (GameController.gameController?.goldLoader is { IsAlive: true } wallet)
        {
            wallet.giveGold(coinRewardVal, true, 0, false, true);
        }
        else
        {
            gd?.AddGold(coinRewardVal, true);
        }
        StartSequence(FlyCoins());
    }

    private IEnumerator<Wait> FlyCoins()
    {
        yield return Wait.Seconds(CoinFlightDelay);
        int flying = Math.Min(coinRewardVal, MaxFlyingCoins);
        Vector3 from = coinRow.LocalPosition + coinIcon.LocalPosition;
        Vector3 to = walletBadge.LocalPosition + walletIcon.LocalPosition;
        for (int i = 0; i < flying; i++)
        {
            Node coin = Card.AddChild(RewardTemplates.BuildFlyingCoin(Engine!));
            coin.LocalPosition = from;
            RewardTemplates.StartInnerMotion(coin);
            coin.GetComponent<ConfigurableUIHoming>()?.init(to, 0, Vector3.One, 0.7f, () => CoinLanded(flying), destroyOnceDone: true, afterWait: 0);
            yield return Wait.Seconds(0.15);
        }
    }

    private void CoinLanded(int flying)
    {
        coinsLanded++;
        // The last coin lands on the whole reward, however it was split.
        int shown = coinsBefore + (int)((long)coinRewardVal * coinsLanded / flying);
        walletText.Text = N0(shown);
        walletPop.PlayFromStart();
        SoundStorage.playSound(SoundType.COIN_SINGLE_ADD);
    }

    /// <summary>Another game in the same panel, once the result has closed (after an interstitial, when one is due).</summary>
    public void PlayAgain()
    {
        if (LeaveAdvertWait(RunGameProper) || playAgainHit || homeHit || closed)
        {
            return;
        }
        playAgainHit = true;
        Then(RunGameProper);
    }

    /// <summary>Starts the next game: the result closes, and the game deals afresh as it goes.</summary>
    public void RunGameProper()
    {
        SquareGameControl? game = sqGameCont;
        onComplete = () =>
        {
            if (game is { IsAlive: true, closed: false })
            {
                game.ResetGame();
            }
        };
        close();
    }

    /// <summary>Back to the home view: the result and the game close together.</summary>
    public void GoToHome()
    {
        if (LeaveAdvertWait(LeaveForHome) || playAgainHit || homeHit || closed)
        {
            return;
        }
        homeHit = true;
        Then(LeaveForHome);
    }

    private void LeaveForHome()
    {
        close();
        sqGameCont?.Close();
    }

    /// <summary>What waits for the interstitial to say it has closed, if anything does.</summary>
    private Action? afterAdvert;

    /// <summary>
    /// A press that reaches the panel while it still waits for an interstitial's close means the
    /// advert is gone from the screen (it holds every press while it is up), whether or not the
    /// network ever says so: the wait ends and the press is answered at once. True when it was.
    /// </summary>
    private bool LeaveAdvertWait(Action choice)
    {
        if (afterAdvert is null || closed)
        {
            return false;
        }
        afterAdvert = null;
        choice();
        return true;
    }

    public override void handleBack() => GoToHome();

    private void Then(Action next)
    {
        if (sqGameCont is { IsAlive: true } game)
        {
            // Runs once: when the advert closes, or never if a press has left the wait first.
            Action? once = null;
            once = () =>
            {
                if (afterAdvert == once)
                {
                    afterAdvert = null;
                    next();
                }
            };
            afterAdvert = once;
            game.AfterInterstitial(once);
        }
        else
        {
            next();
        }
    }
}

using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Services;
using Folivant.Platform.Services.Http;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.Challenge;

/// <summary>
/// The daily challenge's result: the word and its date, the coins it paid (counted up), the
/// player's solves by row, the time to the next challenge, and Share (the squares to the clipboard).
/// Opened after a solve, and again in an already-played view from the challenge button. With the
/// game's server, the player's bars narrow to the left and "Everyone today" stands beside them:
/// each row's share of everyone's solves of the challenge, read once the player's own row is on
/// the server, and asked for again every <see cref="EveryoneRetrySeconds"/> while it cannot be had.
/// </summary>
public sealed class ChallengeCompletePanel : BackHandleClosePanel
{
    public ChallengeCompletePanel()
        : base(GameController.ChallengeCompletePanelTemplate, new Vector2(940, 1560))
    {
        PanelKit.Heading(Card, "Daily Challenge", -700, 66);
        challengeDate = PanelKit.Text(Card, "ChallengeDate", string.Empty, -625, 42);
        winningWord = PanelKit.Text(Card, "WinningWord", string.Empty, -530, 92, color: Theme.Green);
        winningWord.Face = FontFace.SansBold;
        giveCoinsSection = Card.AddChild(new Node("GiveCoinsSection") { LocalPosition = new Vector3(0, -425, 0) });
        giveCoinsSection.AddChild(new LabelNode("Earned", "Coins won", 38, Theme.SoftInk)).LocalPosition = new Vector3(-110, 0, 0);
        coinReward = giveCoinsSection.AddChild(new LabelNode("CoinReward", "0", 64, Platform.Drawing.Color.FromHex("#9A6A00")) { Face = FontFace.SansBold });
        coinReward.LocalPosition = new Vector3(120, 0, 0);
        distributionTitle = PanelKit.Text(Card, "DistributionTitle", "Your solves by row", -320, 40, color: Theme.Ink);
        for (int r = 0; r < 7; r++)
        {
            var row = Card.AddChild(new ChallengeDistributionRow(r));
            row.LocalPosition = new Vector3(20, -240 + (r * 72), 0);
            cdrList.Add(row);
        }
        lostNote = PanelKit.Text(Card, "LostNote", "Not solved this time", -425, 42, color: Theme.SoftInk);
        lostNote.SetActive(false);
        PanelKit.Text(Card, "NextCaption", "Next challenge in", 305, 38);
        timeRemainingTMP = PanelKit.Text(Card, "TimeRemaining", string.Empty, 372, 60, color: Theme.Ink);
        timeRemainingTMP.Face = FontFace.SansBold;
        offlineNote = PanelKit.Text(Card, "OfflineNote", GameController.OfflineNoteText, 436, 30, color: Theme.SoftInk);
        offlineNote.SetActive(false);
        shareButton = PanelKit.Button(Card, "ShareButton", "Share", new Vector3(-200, 560, 0), ShareResults, Theme.Accent, 360, 130);
        homeButton = PanelKit.Button(Card, "HomeButton", "Home", new Vector3(200, 560, 0), ReturnToHome, Theme.Grey, 360, 130);
        mainButton = homeButton;
        closeOnBackdrop = false;
    }

    public const float OwnColumnX = -170;
    public const float OwnBarWidth = 400;
    public const float EveryoneColumnX = 270;
    public const float EveryoneBarWidth = 300;
    public const double EveryoneRetrySeconds = 10;
    private const float TitleY = -320;

    public LabelNode timeRemainingTMP { get; }

    /// <summary>In the coins' place for a challenge that was lost.</summary>
    public LabelNode lostNote { get; }

    /// <summary>Under the countdown while the day is this computer's own.</summary>
    public LabelNode offlineNote { get; }

    /// <summary>The challenge shown, solved or lost, with its guesses.</summary>
    public FinishedChallenge? finished { get; private set; }

    /// <summary>A later challenge already ready when the panel opened (-1 for none): only a newer one closes the panel.</summary>
    private int readyAtOpen = -1;

    private readonly LabelNode distributionTitle;

    /// <summary>The everyone-today column; none without a server.</summary>
    public Node? everyoneSection { get; private set; }

    public LabelNode? everyoneTitle { get; private set; }

    /// <summary>"Loading…" or "Not available right now" in the bars' place until they can be shown.</summary>
    public LabelNode? everyoneStatus { get; private set; }

    public LabelNode? everyoneTotal { get; private set; }

    public List<ChallengeDistributionRow> everyoneRows { get; } = [];

    /// <summary>Everyone's solves as shown; none until they came.</summary>
    public DailyDistribution? everyone { get; private set; }

    private bool askingEveryone;
    private double nextEveryoneAsk = double.MaxValue;
    private int playerRow = -1;

    public LabelNode challengeDate { get; }

    public List<ChallengeDistributionRow> cdrList { get; } = [];

    public Node giveCoinsSection { get; }

    public LabelNode winningWord { get; }

    public LabelNode coinReward { get; }

    public BoxNode shareButton { get; }

    public BoxNode homeButton { get; }

    public bool alreadyPlayedChallenge { get; private set; }

    public List<int> resultsSoFar { get; } = [];

    public int longestRowIndex { get; private set; }

    public int longestRowVal { get; private set; } = -1;

    /// <summary>The challenge the panel shows (the last one solved).</summary>
    public int challengeIndex { get; private set; }

    public bool closedHome { get; private set; }

    /// <summary>The text last handed to the share service.</summary>
    public string? lastShareText { get; private set; }

    private bool sharing;

    private static GameController gc => GameController.getGameController();

    /// <summary>
    /// Fills the panel for the last solve, made on <paramref name="rowCompleted"/> (0-based). The
    /// reward and the counts were recorded with the solve; here they are only shown.
    /// </summary>
    public void SetupChallengeCompPanel(int rowCompleted, bool alreadyPlayed)
    {
        var prefs = Engine!.Preferences;
        int index = DailyLedger.LastSolved(prefs);
        Setup(new FinishedChallenge(index, rowCompleted, DailyLedger.GuessesOf(prefs, index)), alreadyPlayed);
    }

    /// <summary>
    /// Fills the panel for a finished challenge, solved or lost: its own word, date and guesses,
    /// never those of one started since. Only a fresh solve counts its coins up.
    /// </summary>
    public void Setup(FinishedChallenge challenge, bool alreadyPlayed)
    {
        ArgumentNullException.ThrowIfNull(challenge);
        GameData gd = GameData.gameData!;
        finished = challenge;
        alreadyPlayedChallenge = alreadyPlayed;
        challengeIndex = challenge.Index;
        readyAtOpen = BackendControl.dailyChallengeReady ? BackendControl.currentDailyChallengeIndex : -1;
        winningWord.Text = DailyChallenge.WordFor(challengeIndex).ToUpperInvariant();
        winningWord.Color = challenge.Won ? Theme.Green : Theme.Ink;
        challengeDate.Text = DailyChallenge.DateLabel(challengeIndex);
        // The columns are set before the bars, whose figures are placed by their width.
        bool everyoneToo = ArrangeColumns();
        resultsSoFar.Clear();
        longestRowIndex = 0;
        longestRowVal = -1;
        lostNote.SetActive(!challenge.Won);
        if (alreadyPlayed || challenge.Row is not int solvedRow)
        {
            giveCoinsSection.SetActive(false);
        }
        else
        {
            Log.Debug("CURRENT ROW = " + solvedRow.ToString(CultureInfo.InvariantCulture));
            StartSequence(runCoinUp(solvedRow));
        }
        for (int r = 0; r <= 6; r++)
        {
            int count = gd.GetDailyChallengeResult(r);
            resultsSoFar.Add(count);
            if (count > longestRowVal)
            {
                longestRowVal = count;
                longestRowIndex = r;
            }
        }
        for (int r = 0; r <= 6; r++)
        {
            // With nothing counted yet every bar is a stub: nothing is divided by zero.
            float fill = longestRowVal > 0 ? resultsSoFar[r] / (float)longestRowVal : 0f;
            cdrList[r].SetupDistRow(fill, resultsSoFar[r], r == challenge.Row);
        }
        gc.gamePlaying = false;
        playerRow = challenge.Row ?? -1;
        if (everyoneToo)
        {
            StartEveryone();
        }
        UpdateCountdown();
    }

    /// <summary>With the game's server, the player's bars narrow to the left and the everyone-today column stands beside them; answers whether it does.</summary>
    private bool ArrangeColumns()
    {
        if (GameData.gameData?.backendControl is not { SharesResults: true } || Engine is null)
        {
            return false;
        }
        if (everyoneSection is null)
        {
            distributionTitle.Text = "Your solves";
            distributionTitle.LocalPosition = new Vector3(OwnColumnX, TitleY, 0);
            foreach (ChallengeDistributionRow own in cdrList)
            {
                own.SetBarWidth(OwnBarWidth);
                own.LocalPosition = own.LocalPosition with { X = OwnColumnX };
            }
            everyoneSection = Card.AddChild(new Node("EveryoneToday") { LocalPosition = new Vector3(EveryoneColumnX, 0, 0) });
            everyoneTitle = everyoneSection.AddChild(new LabelNode("EveryoneTitle", string.Empty, 40, Theme.Ink));
            everyoneTitle.LocalPosition = new Vector3(0, TitleY, 0);
            for (int r = 0; r < 7; r++)
            {
                var row = everyoneSection.AddChild(new ChallengeDistributionRow(r, EveryoneBarWidth, numbered: false, namePrefix: "EveryoneRow"));
                row.LocalPosition = new Vector3(0, cdrList[r].LocalPosition.Y, 0);
                everyoneRows.Add(row);
            }
            everyoneStatus = everyoneSection.AddChild(new LabelNode("EveryoneStatus", string.Empty, 32, Theme.SoftInk) { WrapWidth = EveryoneBarWidth - 80, LineSpacing = 1.1f });
            everyoneStatus.LocalPosition = new Vector3(0, (cdrList[0].LocalPosition.Y + cdrList[6].LocalPosition.Y) / 2, 0);
            everyoneTotal = everyoneSection.AddChild(new LabelNode("EveryoneTotal", string.Empty, 30, Theme.SoftInk));
            everyoneTotal.LocalPosition = new Vector3(0, cdrList[6].LocalPosition.Y + 60, 0);
        }
        return true;
    }

    /// <summary>The column's title for the challenge shown, and everyone's results asked for.</summary>
    private void StartEveryone()
    {
        bool today = challengeIndex == BackendControl.TodayIndex(Engine!);
        everyoneTitle!.Text = today ? "Everyone today" : "Everyone that day";
        PanelKit.FitLabel(everyoneTitle, EveryoneBarWidth + 20, 40);
        everyone = null;
        ShowEveryoneStatus("Loading…");
        AskEveryone();
    }

    private void AskEveryone()
    {
        if (askingEveryone || everyone is not null || GameData.gameData?.backendControl is not { } backend)
        {
            return;
        }
        askingEveryone = true;
        nextEveryoneAsk = double.MaxValue;
        int asked = challengeIndex;
        backend.GetEveryonesResults(asked, d =>
        {
            askingEveryone = false;
            if (!IsAlive || closed || asked != challengeIndex)
            {
                return;
            }
            if (d is null)
            {
                ShowEveryoneStatus("Not available right now");
                nextEveryoneAsk = Engine!.Time.RealTimeSinceStartup + EveryoneRetrySeconds;
                return;
            }
            ShowEveryone(d);
        });
    }

    private void ShowEveryoneStatus(string text)
    {
        everyoneStatus!.Text = text;
        everyoneStatus.SetActive(true);
        everyoneTotal!.SetActive(false);
        everyoneRows.ForEach(r => r.SetActive(false));
    }

    /// <summary>Each row's share of everyone's solves, the longest share a full bar; the player's row green.</summary>
    public void ShowEveryone(DailyDistribution d)
    {
        everyone = d;
        everyoneStatus!.SetActive(false);
        double longest = Enumerable.Range(0, 7).Max(d.Share);
        for (int r = 0; r < 7; r++)
        {
            double share = d.Share(r);
            everyoneRows[r].SetActive(true);
            everyoneRows[r].SetupBar(longest > 0 ? (float)(share / longest) : 0f, Percent(share), r == playerRow ? Theme.Green : Theme.Accent);
        }
        everyoneTotal!.Text = d.Total == 1 ? "1 player" : d.Total.ToString("N0", CultureInfo.InvariantCulture) + " players";
        everyoneTotal.SetActive(true);
    }

    /// <summary>A share as a whole percentage; a share that rounds to nothing but is not nothing is "&lt;1%".</summary>
    public static string Percent(double share) =>
        share > 0 && share < 0.005 ? "<1%" : Math.Round(share * 100, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture) + "%";

    private IEnumerator<Wait> runCoinUp(int rowFinished)
    {
        int reward = DailyChallenge.Reward(rowFinished);
        float step = reward / 40f, tally = 0;
        while (tally < reward)
        {
            tally += step;
            coinReward.Text = ((int)MathF.Min(tally, reward)).ToString("N0", CultureInfo.InvariantCulture);
            yield return Wait.Frame;
        }
        coinReward.Text = reward.ToString("N0", CultureInfo.InvariantCulture);
        gc.goldLoader?.giveGold(reward, false, 140, false, true);
    }

    protected internal override void Update()
    {
        UpdateCountdown();
        if (!closed && Engine is { } engine && engine.Time.RealTimeSinceStartup >= nextEveryoneAsk)
        {
            AskEveryone();
        }
    }

    /// <summary>
    /// The time to the challenge after the one shown (never counting down a day anew once it has
    /// come); the backend looks for it by itself when it is due, and a new challenge found while
    /// the panel is open sends the panel home as its Home button does.
    /// </summary>
    private void UpdateCountdown()
    {
        if (Engine is null || closed)
        {
            return;
        }
        timeRemainingTMP.Text = DailyChallenge.Countdown(BackendControl.NextAfter(Engine, challengeIndex) - Engine.Time.Now);
        offlineNote.SetActive(BackendControl.OnLocalClock);
        if (BackendControl.dailyChallengeReady && BackendControl.currentDailyChallengeIndex > Math.Max(challengeIndex, readyAtOpen))
        {
            // The next challenge has come: the panel leaves as its Home button does.
            ReturnToHome();
        }
    }

    /// <summary>Hands the result to the share service (the desktop copies it to the clipboard): the date and score, and the squares of the challenge's own guesses.</summary>
    public void ShareResults()
    {
        if (sharing || Engine is null || finished is not { } shown)
        {
            return;
        }
        string text = DailyChallenge.ShareText(challengeDate.Text, shown.Score, DailyChallenge.WordFor(shown.Index), shown.Guesses);
        lastShareText = text;
        sharing = true;
        Engine.Share.Share(DailyChallenge.ShareTitle, text, null, result => OnShareComplete(result, string.Empty));
    }

    public void OnShareComplete(ShareOutcome result, string shareTarget)
    {
        sharing = false;
        if (result == ShareOutcome.NotShared)
        {
            return;
        }
        Log.Debug("Result shared!");
        GameData.gameData?.LogDailyChallengeShare();
        if (IsAlive)
        {
            LabelNode label = PanelKit.LabelOf(shareButton);
            label.Text = "Copied";
            GameUtils.DelayedCall(this, () => label.Text = "Share", 1.5f);
        }
    }

    /// <summary>Home: back to the shelf; after a fresh solve the board's leave sequence runs. Every way the panel closes comes here.</summary>
    public void ReturnToHome()
    {
        if (closedHome)
        {
            return;
        }
        closedHome = true;
        if (!alreadyPlayedChallenge)
        {
            gc.ChallengeTransition();
        }
        close();
        gc.bookScroller?.SetupWordMastery();
    }

    /// <summary>The back key leaves as Home does.</summary>
    public override void handleBack() => ReturnToHome();
}

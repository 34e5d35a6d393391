using Folivant.Challenge;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Player;
using Folivant.Shell;

namespace Folivant.Rounds;

// The daily challenge: starting it, its own win and loss, and leaving it for the shelf.
public sealed partial class GameController
{
    public const string ChallengeCompletePanelTemplate = "ChallengeCompletePanelNew";
    public const string ChallengeFailPanTemplate = "ChallengeFailPan";

    /// <summary>The board's backing during a challenge: a cool paper, so the challenge looks its own.</summary>
    public static readonly Color ChallengeColor = Color.FromHex("#E7EEF7");

    /// <summary>The board's backing, tinted during a challenge.</summary>
    public Platform.Ui.BoxNode? mainBackingTex { get; set; }

    /// <summary>The shelf's challenge button.</summary>
    public DailyChallengeControl? dcc { get; set; }

    /// <summary>Set while the leave sequence of a challenge runs.</summary>
    public bool hidingChallenge { get; private set; }

    public const string OfflineNoteText = "Offline: today's challenge on this computer's clock";

    /// <summary>The line under a challenge's title while its day is this computer's own; none until first needed.</summary>
    public Platform.Ui.LabelNode? offlineNote { get; private set; }

    /// <summary>Shows the offline line under the title exactly while a challenge plays on this computer's clock.</summary>
    public void RefreshOfflineNote()
    {
        bool show = currentBookData is { dailyChallengeSet: true } && BackendControl.OnLocalClock && bigTitle is not null;
        if (show && offlineNote is null)
        {
            offlineNote = bigTitle!.AddChild(new Platform.Ui.LabelNode("OfflineNote", OfflineNoteText, 30, Theme.SoftInk));
            offlineNote.LocalPosition = new System.Numerics.Vector3(0, 62, 0);
        }
        offlineNote?.SetActive(show);
    }

    /// <summary>The record of day <paramref name="challengeNo"/>'s challenge, held as the current record.</summary>
    public BookData SetupChallengeData(int challengeNo)
    {
        var record = new BookData(-1, string.Empty, -1, -1, null, null, null, DailyChallenge.WordFor(challengeNo), null);
        currentBookData = record;
        return record;
    }

    /// <summary>The date label of the challenge on the board: the day of the challenge being played.</summary>
    public string GetTodaysDate() =>
        DailyChallenge.DateLabel(Engine!.Preferences.GetInt(GameKeys.CURRENT_ACTIVE_DAILY_CHALLENGE, gd.GetOrEstablishIntValue(GameKeys.PLAYER_LAST_DC_INDEX, -1)));

    /// <summary>Starts (or resumes, the same day) the challenge of day <paramref name="challengeNo"/> on the new board.</summary>
    public void SetDailyChallengePublicNew(int challengeNo)
    {
        // One attempt a day: a challenge solved or lost is over until the next one.
        if (RoundUnderWay || DailyLedger.IsFinished(Engine!.Preferences, challengeNo))
        {
            return;
        }
        var prefs = Engine!.Preferences;
        BookData record = SetupChallengeData(challengeNo);
        prefs.SetString(GameKeys.DAILY_WINNING_WORD, record.dailyWord!);
        bool sameChallenge = prefs.HasKey(GameKeys.CURRENT_ACTIVE_DAILY_CHALLENGE) && prefs.GetInt(GameKeys.CURRENT_ACTIVE_DAILY_CHALLENGE) == challengeNo;
        if (!sameChallenge)
        {
            // A challenge left unfinished on an earlier day is not resumed.
            ClearChallengeBoardKeys();
        }
        if (!prefs.HasKey(GameKeys.CURRENTLY_IN_CHALLENGE))
        {
            // A fresh board: its rows start the share text anew. A resumed one keeps them.
            for (int r = 0; r <= 6; r++)
            {
                prefs.DeleteKey(GameKeys.DAILY_CHALLENGE_ROW_ENTRY(r));
            }
        }
        prefs.SetInt(GameKeys.CURRENT_ACTIVE_DAILY_CHALLENGE, challengeNo);
        if (mainBackingTex is not null)
        {
            mainBackingTex.Color = ChallengeColor;
        }
        startMatchNew(false, true);
        homeButtonHS?.SetActive(false);
        challengeBackButton?.SetActive(true);
    }

    private void ClearChallengeBoardKeys()
    {
        var prefs = Engine!.Preferences;
        prefs.DeleteKey(GameKeys.CURRENTLY_IN_CHALLENGE);
        prefs.DeleteKey(GameKeys.PLAYER_CURRENT_CHALLENGE_WORDS);
        prefs.DeleteKey(GameKeys.CURRENT_CHALLENGE_HINT_SET);
        prefs.DeleteKey(GameKeys.CHALLENGE_EXTRA_ROW);
        prefs.DeleteKey(GameKeys.CURRENT_CHALLENGE_COIN_SET);
        for (int r = 0; r <= 6; r++)
        {
            prefs.DeleteKey(GameKeys.DAILY_CHALLENGE_ROW_ENTRY(r));
        }
    }

    /// <summary>
    /// The challenge is solved: the day, the row, the guesses, the counts and the coins are
    /// recorded at once (quitting during the celebration loses nothing), the row goes to the
    /// game's server when there is one, then the board clears and the result panel shows. A
    /// later challenge already known stays ready. Five-letter rounds keep their own streak, word
    /// index and win count.
    /// </summary>
    public void RunChallengeComplete()
    {
        var prefs = Engine!.Preferences;
        int row = abc.currentWordIndex;
        int challenge = prefs.GetInt(GameKeys.CURRENT_ACTIVE_DAILY_CHALLENGE);
        DailyLedger.RecordSolve(prefs, challenge, row, abc.EnteredWords());
        EndReadyIfFinished();
        prefs.SetInt(GameKeys.DAILY_CHALLENGE_RESULT(row), gd.GetDailyChallengeResult(row) + 1);
        prefs.SetInt(GameKeys.DAILY_CHALLENGE_COMPLETE_COUNT, gd.GetOrEstablishIntValue(GameKeys.DAILY_CHALLENGE_COMPLETE_COUNT, 0) + 1);
        gd.RecordDailyChallenge(challenge, row);
        gd.AddGold(DailyChallenge.Reward(row), false);
        gd.AddToTotalGames();
        gd.AddToRewardBarProgress();
        gd.AddToTotalStats(row);
        gd.backendControl?.PostDailyResult(challenge, row);
        prefs.Flush();
        gd.LogDailyChallengeComplete();
        StartSequence(ChallengeCompleteSequence(row));
        rewardBar?.SetupRewardBar(gd.GetRewardBarProgress(), null, false);
        statusController?.SetRank();
    }

    /// <summary>The ready challenge is no longer offered once it is over; a later one already known stays.</summary>
    private void EndReadyIfFinished()
    {
        if (BackendControl.dailyChallengeReady && DailyLedger.IsFinished(Engine!.Preferences, BackendControl.currentDailyChallengeIndex))
        {
            BackendControl.dailyChallengeReady = false;
        }
    }

    private IEnumerator<Wait> ChallengeCompleteSequence(int row)
    {
        gamePlaying = false;
        runningLevelComplete = true;
        yield return Wait.For(abc.ClearBoard());
        ClearUpBoardNew();
        abc.boardLocked = false;
        if (Engine!.Templates.IsRegistered(ChallengeCompletePanelTemplate))
        {
            var panel = (ChallengeCompletePanel)GameUtils.AddUIChildToParent(UIRoot, ChallengeCompletePanelTemplate);
            panel.SetupChallengeCompPanel(row, alreadyPlayed: false);
        }
        dcc?.ShowState();
        runningLevelComplete = false;
    }

    /// <summary>
    /// The challenge is lost, and over for its day: the loss is recorded (and goes to the game's
    /// server), the board goes, and the word is shown with an offer of coins for an ad.
    /// </summary>
    public void RunChallengeFailNew()
    {
        var prefs = Engine!.Preferences;
        int challenge = prefs.GetInt(GameKeys.CURRENT_ACTIVE_DAILY_CHALLENGE);
        IReadOnlyList<string> guesses = abc.EnteredWords();
        gd.RecordDailyChallenge(challenge, null);
        DailyLedger.RecordLoss(prefs, challenge, guesses);
        EndReadyIfFinished();
        gd.backendControl?.PostDailyResult(challenge, Platform.Services.Http.DailyResultsClient.Lost);
        prefs.Flush();
        string answer = abc.currentAnswerWord;
        SlideBoardAway();
        keyBoardControl.ResetKeyboard();
        abc.InstantClearBoard();
        if (Engine!.Templates.IsRegistered(ChallengeFailPanTemplate))
        {
            var panel = (ChallengeFailPan)GameUtils.AddUIChildToParent(UIRoot, ChallengeFailPanTemplate);
            panel.SetupPan(answer, 25);
            panel.ShowChallenge(new FinishedChallenge(challenge, null, guesses));
        }
        ClearMatchData();
        gamePlaying = false;
        dcc?.ShowState();
    }

    /// <summary>The challenge's back button: leaves for the shelf, but not during a reveal or a win.</summary>
    public void HideChallenge()
    {
        if (runningLevelComplete || hidingChallenge || abc.boardLocked)
        {
            return;
        }
        hidingChallenge = true;
        keyBoardControl.ResetKeyboard();
        abc.InstantClearBoard();
        SetSlideDurations(0.6f);
        SlideBoardAway();
        ChallengeTransition();
        gamePlaying = false;
        bookScroller?.SetupWordMastery();
    }

    /// <summary>Starts the leave sequence alone (the result and fail panels use it).</summary>
    public void ChallengeTransition() => StartSequence(RunChallengeTransitionInternal());

    private IEnumerator<Wait> RunChallengeTransitionInternal()
    {
        hidingChallenge = true;
        gamePlaying = false;
        HideRoundButtons();
        challengeBackButton?.SetActive(false);
        homeButtonHS?.SetActive(false);
        hintButtonHS?.SetActive(false);
        bigTitle?.SetActive(false);
        hideParaButton?.SetActive(false);
        homeFromParaButton?.SetActive(false);
        pageController?.ClearContent();
        if (mainBackingTex is not null)
        {
            mainBackingTex.Color = Theme.Background;
        }
        ShowHomeView();
        bookScroller?.ShowScrollerButtons();
        yield return Wait.Seconds(1);
        abc.boardLocked = false;
        hidingChallenge = false;
        runningLevelComplete = false;
    }
}

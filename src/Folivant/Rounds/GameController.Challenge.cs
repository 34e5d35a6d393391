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
        if (RoundUnderWay)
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
        for (int r = 0; r <= 6; r++)
        {
            prefs.DeleteKey(GameKeys.DAILY_CHALLENGE_ROW_ENTRY(r));
        }
    }

    /// <summary>
    /// The challenge is solved: the day, the row, the counts and the coins are recorded at once
    /// (quitting during the celebration loses nothing), the row goes to the game's server when
    /// there is one, then the board clears and the result panel shows. Five-letter rounds keep their own streak, word index and win count.
    /// </summary>
    public void RunChallengeComplete()
    {
        var prefs = Engine!.Preferences;
        int row = abc.currentWordIndex;
        prefs.SetInt(GameKeys.PLAYER_LAST_DC_INDEX, prefs.GetInt(GameKeys.CURRENT_ACTIVE_DAILY_CHALLENGE));
        prefs.SetInt(GameKeys.LAST_DAILY_CHALLENGE_INDEX, row);
        BackendControl.dailyChallengeReady = false;
        prefs.SetInt(GameKeys.DAILY_CHALLENGE_RESULT(row), gd.GetDailyChallengeResult(row) + 1);
        prefs.SetInt(GameKeys.DAILY_CHALLENGE_COMPLETE_COUNT, gd.GetOrEstablishIntValue(GameKeys.DAILY_CHALLENGE_COMPLETE_COUNT, 0) + 1);
        gd.RecordDailyChallenge(prefs.GetInt(GameKeys.CURRENT_ACTIVE_DAILY_CHALLENGE), row);
        gd.AddGold(DailyChallenge.Reward(row), false);
        gd.AddToTotalGames();
        gd.AddToRewardBarProgress();
        gd.AddToTotalStats(row);
        gd.backendControl?.PostDailyResult(prefs.GetInt(GameKeys.CURRENT_ACTIVE_DAILY_CHALLENGE), row);
        prefs.Flush();
        gd.LogDailyChallengeComplete();
        StartSequence(ChallengeCompleteSequence(row));
        rewardBar?.SetupRewardBar(gd.GetRewardBarProgress(), null, false);
        statusController?.SetRank();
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

    /// <summary>The challenge is lost: the board goes, the word is shown with an offer, and the challenge stays ready for another go.</summary>
    public void RunChallengeFailNew()
    {
        gd.RecordDailyChallenge(Engine!.Preferences.GetInt(GameKeys.CURRENT_ACTIVE_DAILY_CHALLENGE), null);
        string answer = abc.currentAnswerWord;
        SlideBoardAway();
        keyBoardControl.ResetKeyboard();
        abc.InstantClearBoard();
        if (Engine!.Templates.IsRegistered(ChallengeFailPanTemplate))
        {
            var panel = (ChallengeFailPan)GameUtils.AddUIChildToParent(UIRoot, ChallengeFailPanTemplate);
            panel.SetupPan(answer, 25);
        }
        ClearMatchData();
        gamePlaying = false;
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

using Folivant.Platform;
using Folivant.Player;
using Folivant.Rewards;
using Folivant.Shell;
using Folivant.Shell.Audio;

namespace Folivant.Rounds;

// How a round ends: a won level, a won new-style round, the extra-row offer, and a loss.
public sealed partial class GameController
{
    /// <summary>Passage position of the level just won, read by the page transitions.</summary>
    public int completedWord { get; private set; }

    public int completedPara { get; private set; }

    /// <summary>Tidies the screen after a round: buttons, keyboard and board go.</summary>
    public void ClearUpBoard()
    {
        HideRoundButtons();
        SlideOut();
    }

    /// <summary>The same for the new-style board, which keeps its home and hint buttons.</summary>
    public void ClearUpBoardNew()
    {
        shareButton?.SetActive(false);
        helpButton?.SetActive(false);
        SlideOut();
    }

    private void SlideOut()
    {
        SlideBoardAway();
        keyBoardControl.ResetKeyboard();
        abc.ResetBoard();
    }

    /// <summary>Takes the board and the keyboard off screen with a swoosh.</summary>
    private void SlideBoardAway()
    {
        SlideKeyboardOut();
        SoundStorage.playSound(SoundType.SWOOSH);
        gameTween?.Back();
    }

    public void SlideKeyboardIn()
    {
        keyBoardControl.Shown = true;
        keyboardTween?.Forward();
    }

    public void SlideKeyboardOut()
    {
        keyBoardControl.Shown = false;
        keyboardTween?.Back();
    }

    // ---- a won book or advanced level ----

    public void RunLevelComplete()
    {
        runningLevelComplete = true;
        Engine!.Preferences.DeleteKey(RoundKeys.LevelFailed(CurrentMode, currentBookData!.bookNo));
        StartSequence(DoLevelCompleteTasks());
    }

    private IEnumerator<Wait> DoLevelCompleteTasks()
    {
        // The win is recorded at once, with the guess that made it; the celebration follows.
        int row = abc.currentWordIndex;
        BookData record = currentBookData!;
        completedWord = record.wordNo;
        completedPara = record.currentParagraph;
        // An imported book's levels are its own: the main series' first-level records stay as they are.
        bool imported = ModeOf(record) == RoundMode.Imported;
        if (!imported && gd.GetPlayerLevel() == 0)
        {
            Engine!.Preferences.SetInt(GameKeys.LEVEL_ONE_ROW_RESULT, row);
        }
        int rolling = 0;
        if (!imported && gd.GetPlayerLevel() < 9)
        {
            rolling = gd.GetOrEstablishIntValue(GameKeys.ROLLING_LEVEL_RESULT, 0) + row;
            Engine!.Preferences.SetInt(GameKeys.ROLLING_LEVEL_RESULT, rolling);
        }
        int response = imported ? gd.CompleteImportedLevel(record) : doingBonus ? gd.CompleteBonusLevel(record) : gd.CompleteLevel(record);
        // The row bonus and the mastery points are the level's too: credited now, shown by the panel.
        gd.AddGold(CompletePanel.BonusFor(row), false);
        // The wallet shows the bonus arrive with the panel, not before: it holds it back until then.
        goldLoader?.HoldBack(CompletePanel.BonusFor(row));
        gd.AddMasteryPoints(CompletePanel.MasteryPerLevel);
        Engine!.Preferences.Flush();
        yield return Wait.For(abc.ClearBoard());
        ClearUpBoard();
        // The page comes back as the board goes, so the panel stands over the passage, not an empty book.
        pageController?.FadeInPageContent();
        UpdateBookData();
        int level = gd.GetPlayerLevel();
        if (imported)
        {
            // The "too easy" offers follow the main series' first levels only.
            CreateCompPanel(response);
        }
        else if (rolling <= 6 && level == 3)
        {
            OpenTooEasy(OutcomePanels.TooEasyPanel, response);
        }
        else if (rolling <= 9 && level == 7)
        {
            OpenTooEasy(OutcomePanels.TooEasyPanel2, response);
            Engine!.Preferences.SetInt(GameKeys.PLAYER_FAMILAR, 1);
        }
        else
        {
            CreateCompPanel(response);
        }
    }

    private void OpenTooEasy(string template, int response)
    {
        var panel = (BackHandleClosePanel)GameUtils.AddUIChildToParent(UIRoot, template);
        panel.onComplete = () => GameUtils.DelayedCall(this, () => CreateCompPanel(response), 0.5f);
    }

    /// <summary>Opens the level-complete panel; its next button leads to the word, passage or book follow-up.</summary>
    public void CreateCompPanel(int response)
    {
        var panel = (CompletePanel)GameUtils.AddUIChildToParent(UIRoot, OutcomePanels.CompletePanel);
        SoundStorage.playSound(SoundType.LEVEL_COMPLETE);
        Action followUp = response switch
        {
            1 => NextLevelRevealParagraph,
            2 => ClearedBoardBookTransition,
            _ => NextLevelRevealWord,
        };
        panel.initPanel(abc.currentWordIndex, followUp);
    }

    // ---- a won new-style round ----

    /// <summary>The five-letter round that ended last, as its outcome panel shares it.</summary>
    public FinishedRound? lastFinishedRound { get; private set; }

    /// <summary>The round on the board as it ends, taken before the board is cleared.</summary>
    private FinishedRound TakeFinishedRound(bool won) =>
        new(abc.currentAnswerWord, abc.EnteredWords(), won, abc.RowsAllowed, abc.HardModeRound);

    public void RunNStyleComplete()
    {
        int r = abc.currentWordIndex;
        lastFinishedRound = TakeFinishedRound(won: true);
        gd.RecordFiveLetterRound(r);
        gd.AddToRoundStats(r);
        gd.AddToTotalStats(r);
        gd.IncrementNStyleIndex();
        gd.AddRoundWin();
        gd.AddToTotalGames();
        gd.AddToRewardBarProgress();
        StartSequence(nStyleCompleteInternal());
        rewardBar?.SetupRewardBar(gd.GetRewardBarProgress(), null, false);
        SetTitle();
        statusController?.SetRank();
    }

    private IEnumerator<Wait> nStyleCompleteInternal()
    {
        gamePlaying = false;
        // The win is under way from here: the home button waits for the panel.
        runningLevelComplete = true;
        Engine!.Preferences.DeleteKey(currentBookData is { dailyChallengeSet: true } ? GameKeys.CURRENTLY_IN_CHALLENGE : GameKeys.CURRENTLY_IN_NSTYLE_GAME);
        yield return Wait.For(abc.ClearBoard());
        runningLevelComplete = true;
        ClearUpBoardNew();
        abc.boardLocked = false;
        runningLevelComplete = false;
        var panel = (NCompletePanel)GameUtils.AddUIChildToParent(UIRoot, OutcomePanels.NCompletePanel);
        panel.SetupNCompletePanel(abc.currentAnswerWord);
        panel.share.round = lastFinishedRound;
    }

    // ---- running out of rows and losing ----

    public void RunContinue() => GameUtils.AddUIChildToParent(UIRoot, OutcomePanels.ContinuePanel);

    public void RunLevelFail()
    {
        switch (CurrentMode)
        {
            case RoundMode.NewStyle:
                RunLevelFailNew();
                return;
            case RoundMode.DailyChallenge:
                RunChallengeFailNew();
                return;
        }
        // The round's own buttons go with the board: the page has its own.
        HideRoundButtons();
        SlideBoardAway();
        keyBoardControl.ResetKeyboard();
        abc.InstantClearBoard();
        pageController?.FadeInPageContent();
        gd.UseEnergy(1);
        GameUtils.AddUIChildToParent(UIRoot, OutcomePanels.FailPanel);
        ClearMatchData();
        Engine!.Preferences.SetInt(RoundKeys.LevelFailed(CurrentMode, currentBookData!.bookNo), 1);
        gamePlaying = false;
    }

    public void RunLevelFailNew()
    {
        lastFinishedRound = TakeFinishedRound(won: false);
        gd.RecordFiveLetterRound(null);
        gd.AddToRoundStats(7);
        gd.IncrementNStyleIndex();
        SlideBoardAway();
        keyBoardControl.ResetKeyboard();
        string answer = abc.currentAnswerWord;
        abc.InstantClearBoard();
        var panel = (RoundCompletePan)GameUtils.AddUIChildToParent(UIRoot, OutcomePanels.RoundCompletePan);
        panel.SetupPan(answer, gd.GetCurrentStreak() + 2);
        panel.share.round = lastFinishedRound;
        ClearMatchData();
        // "CURRENT_LEVEL_FAILED" belongs to book levels: a lost five-letter round leaves the next level its coin line.
        gd.ClearRoundStats();
        SetTitle();
        gamePlaying = false;
    }

    /// <summary>The pending delayed start of the first page, until it runs or the page goes.</summary>
    private Sequence? delayedStart;

    /// <summary>Shows the start button of the page after a pause (the first passage's tutorial).</summary>
    public void showMatchStartAfterDelay()
    {
        CancelDelayedStart();
        delayedStart = StartSequence(ShowMatchStartLater());
    }

    /// <summary>The delayed start belongs to the page it was started for: leaving the page ends it.</summary>
    private void CancelDelayedStart()
    {
        delayedStart?.Stop();
        delayedStart = null;
    }

    private IEnumerator<Wait> ShowMatchStartLater()
    {
        yield return Wait.Seconds(3);
        delayedStart = null;
        matchStartButton?.SetActive(true);
        matchStartButton?.GetComponent<HideShow>()?.Show();
        homeButtonNextToStartMatch?.SetActive(false);
    }
}

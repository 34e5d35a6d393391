using System.Globalization;
using Folivant.Platform;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Shell;
using Folivant.Shell.Audio;

namespace Folivant.Rounds;

/// <summary>
/// The hub of the main scene: it holds the round's content record, starts rounds in each mode,
/// passes key presses to the guess board, checks and colours guesses, and hands finished rounds
/// to their outcome. Every other part reaches it through <see cref="gameController"/>.
/// </summary>
public sealed partial class GameController : Node
{
    /// <summary>Two starts of a new-style round closer than this are one start.</summary>
    public const float StartMatchGuardSeconds = 0.4f;

    public GameController()
        : base("GameController")
    {
    }

    public static GameController? gameController { get; private set; }

    public static GameController getGameController() =>
        gameController ?? throw new InvalidOperationException("The main scene is not running.");

    public BookData? currentBookData { get; set; }

    public bool doingBonus { get; set; }

    public bool gamePlaying { get; set; }

    public bool runningLevelComplete { get; set; }

    public bool showingPara { get; set; }

    /// <summary>
    /// A round is on the board: played, its guess revealed, or its win under way. No round of any
    /// kind is set up then, so nothing (a press that reached the shelf behind the board, say)
    /// can swap the record under the board's guesses.
    /// </summary>
    public bool RoundUnderWay => gamePlaying || abc.boardLocked || runningLevelComplete;

    /// <summary>Set once the scene's start has run: until then the home view takes no press.</summary>
    public bool SceneBuilt { get; private set; }

    /// <summary>Game time of the last accepted <see cref="startMatchNew"/>; far in the past at first, so the first start always counts.</summary>
    public float lastHitStartMatch { get; private set; } = float.NegativeInfinity;

    public AnswerBoardController abc { get; set; } = null!;

    public KeyboardControl keyBoardControl { get; set; } = null!;

    public MoveForwardBack? keyboardTween { get; set; }

    public MoveForwardBack? gameTween { get; set; }

    public LabelNode? bigTitle { get; set; }

    public Node? hintButton { get; set; }

    public Node? homeButton { get; set; }

    public Node? challengeBackButton { get; set; }

    public Node? helpButton { get; set; }

    public Node? shareButton { get; set; }

    /// <summary>The invitation offer's button, which <see cref="shareButton"/> holds.</summary>
    public Shell.Prompts.CheckPlayerShare? checkPlayerShare { get; set; }

    public Node? matchStartButton { get; set; }

    public Node? hintButtonHS { get; set; }

    public Node? homeButtonHS { get; set; }

    public Node? hideParaButton { get; set; }

    public Node? homeFromParaButton { get; set; }

    /// <summary>Parent of the panels of the main scene.</summary>
    public Node UIRoot { get; set; } = null!;

    public int lastRewardVal { get; private set; }

    private static GameData gd => GameData.gameData ?? throw new InvalidOperationException("The player store is not loaded.");

    /// <summary>The mode of the held record, tested in the game's fixed order.</summary>
    public RoundMode CurrentMode => ModeOf(currentBookData);

    /// <summary>The mode of a record under the controller's current advanced-series flag.</summary>
    public RoundMode ModeOf(BookData? record) => record switch
    {
        { dailyChallengeSet: true } => RoundMode.DailyChallenge,
        { newStyleSet: true } => RoundMode.NewStyle,
        { } r when Books.Import.ImportedBook.IsImportedBookNo(r.bookNo) => RoundMode.Imported,
        _ when doingBonus => RoundMode.Bonus,
        _ => RoundMode.Book,
    };

    protected internal override void Awake()
    {
        gameController = this;
        AddCutScenes();
        Log.Debug("Ratio = " + (Engine.CanvasHeight / Engine.CanvasWidth).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The reward bar of the home view.</summary>
    public Rewards.RewardBar? rewardBar { get; set; }

    protected internal override void Start()
    {
        lastRewardVal = gd.GetOrEstablishIntValue(GameKeys.REWARD_BAR_PROGRESS, 0);
        rewardBar?.SetupRewardBar(lastRewardVal, null, false);
        if (dcc is not null)
        {
            StartSequence(dcc.PeriodicallyCheck());
        }
        LoadCheckDict();
        gd.HardModeChanged += OnHardModeChanged;
        if (gd.GetTotalGamesCompleted() == 0)
        {
            // A first-time player starts in a round; the shelf waits behind the board, built,
            // so that whatever shows of it behind a sliding board or a panel is a whole shelf.
            ShowHomeView();
            SetHomeView(false);
            SetupNewStyleGame();
        }
        else
        {
            ShowHomeView();
        }
        SceneBuilt = true;
    }

    protected internal override void OnDestroy()
    {
        if (GameData.gameData is { } data)
        {
            data.HardModeChanged -= OnHardModeChanged;
        }
        if (gameController == this)
        {
            gameController = null;
        }
    }

    /// <summary>Switched off mid-round, hard mode leaves the round's title at once.</summary>
    private void OnHardModeChanged()
    {
        if (gamePlaying && CurrentMode == RoundMode.NewStyle)
        {
            SetTitle();
        }
    }

    public const string FiveLetterLabel = "Five-letter round";
    public const string ResumeFiveLetterLabel = "Resume five-letter round";

    /// <summary>The home view's button into the five-letter rounds.</summary>
    public Node? fiveLetterButton { get; set; }

    /// <summary>True when a five-letter round was left with guesses on its board.</summary>
    public bool HasSavedFiveLetterRound => Engine!.Preferences.GetString(RoundKeys.Guesses(RoundMode.NewStyle, -1)).Length > 0;

    /// <summary>Says on the home view whether the button starts a round or resumes the one left.</summary>
    public void RefreshFiveLetterButton()
    {
        if (fiveLetterButton is not null)
        {
            LabelNode label = PanelKit.LabelOf(fiveLetterButton);
            label.Text = HasSavedFiveLetterRound ? ResumeFiveLetterLabel : FiveLetterLabel;
            PanelKit.FitLabel(label, 440, 116 * 0.38f);
        }
    }

    /// <summary>From the home view: the next five-letter round, or the one left unfinished, where it was.</summary>
    public void PlayFiveLetterRound()
    {
        if (bookScroller is { IsHomeView: false } or { openingbook: true } or { runningBigReveal: true } || gamePlaying || PanelOpen)
        {
            return;
        }
        SetupNewStyleGame();
    }

    public void SetupNewStyleGame()
    {
        if (RoundUnderWay)
        {
            return;
        }
        BookData record = SetupNStyleData(0);
        Log.Debug("Running with answer " + record.nStyleWord);
        startMatchNew(false, false);
    }

    /// <summary>Starts a book level, an advanced level, or a challenge on the board with the coin line.</summary>
    public void startMatch(bool retry)
    {
        // One round at a time: never set a board up under a running one or its reveal.
        if (RoundUnderWay)
        {
            return;
        }
        SlideKeyboardIn();
        SoundStorage.playSound(SoundType.SWOOSH);
        abc.setupBoard(currentBookData!, retry);
        gameTween?.Forward();
        SetHomeView(false);
        Node? back = currentBookData!.dailyChallengeSet ? challengeBackButton : homeButton;
        if (!currentBookData.dailyChallengeSet)
        {
            pageController?.FadeOutPageContent(0.5f);
            showParaButton?.SetActive(true);
        }
        hideParaButton?.SetActive(false);
        homeFromParaButton?.SetActive(false);
        homeButtonNextToStartMatch?.SetActive(false);
        CancelDelayedStart();
        DismissPageTutorial();
        back?.SetActive(true);
        hintButton?.SetActive(true);
        shareButton?.SetActive(true);
        helpButton?.SetActive(gd.GetPlayerLevel() <= 4);
        matchStartButton?.SetActive(false);
        gamePlaying = true;
        ShowInterstitialIfDue();
        checkPlayerShare?.CheckShare();
        RefreshHintButton();
        ResumeRestoredOutcome();
    }

    /// <summary>The first page's pointer slides away once the round starts and goes 3 s later.</summary>
    private void DismissPageTutorial()
    {
        if (findTutInst is not { IsAlive: true } tutorial)
        {
            return;
        }
        tutorial.GetComponent<Platform.Tweening.TweenPosition>()?.PlayReverse();
        GameUtils.DelayedCall(tutorial, tutorial.Destroy, 3f);
        findTutInst = null;
    }

    /// <summary>The pointer belongs to the page: when the book closes it goes at once.</summary>
    private void RemovePageTutorial()
    {
        findTutInst?.Destroy();
        findTutInst = null;
    }

    /// <summary>Starts a new-style round, or a challenge on the new board. Ignored within 0.4 s of the last start.</summary>
    public void startMatchNew(bool retry, bool challenge)
    {
        float now = (float)Engine!.Time.Time;
        if (now - lastHitStartMatch < StartMatchGuardSeconds || RoundUnderWay)
        {
            return;
        }
        lastHitStartMatch = now;
        SlideKeyboardIn();
        SoundStorage.playSound(SoundType.SWOOSH);
        abc.setupBoardNewStyle(currentBookData!, retry, challenge);
        gameTween?.Forward();
        SetHomeView(false);
        hintButton?.SetActive(true);
        homeButtonHS?.SetActive(true);
        shareButton?.SetActive(true);
        hintButtonHS?.SetActive(true);
        bigTitle?.SetActive(true);
        helpButton?.SetActive(gd.GetPlayerLevel() <= 4);
        checkPlayerShare?.CheckShare();
        SetTitle();
        matchStartButton?.SetActive(false);
        int completed = gd.GetTotalGamesCompleted();
        gamePlaying = true;
        // The no-ads offer comes instead of an interstitial at the start of some rounds.
        if (!OfferNoAdsIfDue())
        {
            ShowInterstitialIfDue();
        }
        RefreshHintButton();
        ResumeRestoredOutcome();
    }


    /// <summary>Shows the interstitial when the pacing allows one; it covers the board until closed.</summary>
    public void ShowInterstitialIfDue()
    {
        if (gd.checkShouldShowInterstitials(true, false))
        {
            Store.AdControl.adControl.showInterstitial();
        }
    }

    /// <summary>Added to a five-letter round's title while it plays by the hard-mode rule.</summary>
    public const string HardModeTitleMark = " \u00B7 Hard mode";

    public const float TitleSize = 52;

    /// <summary>Room for the title on its line, centred, short of the hint button.</summary>
    public const float TitleWidth = 640;

    public void SetTitle()
    {
        if (bigTitle is null)
        {
            return;
        }
        bigTitle.Text = currentBookData is { dailyChallengeSet: true }
            ? "Challenge: " + GetTodaysDate()
            : "Streak: " + gd.GetFiveLetterStats().CurrentStreak.ToString(CultureInfo.InvariantCulture) + (abc.HardModeRound ? HardModeTitleMark : string.Empty);
        // The title stays clear of the hint button at the end of its line.
        PanelKit.FitLabel(bigTitle, TitleWidth, TitleSize);
        RefreshOfflineNote();
    }

    /// <summary>The hint button: opens the hint panel, but not while a guess is revealed, a win runs or the page is shown.</summary>
    public void BuyHint()
    {
        if (showingPara || abc.InputLocked || runningLevelComplete || !gamePlaying)
        {
            return;
        }
        abc.BuyHint();
    }

    /// <summary>The hint button's price: what the panel will charge on this board.</summary>
    public void RefreshHintButton()
    {
        if (hintButton?.Find("Price") is LabelNode price)
        {
            price.Text = abc.HintPrice.ToString("N0", CultureInfo.InvariantCulture);
        }
    }

    public void SetLetter(string letter, KeyBoardKey? key)
    {
        if (runningLevelComplete || abc.introTutorialRunning)
        {
            return;
        }
        abc.enterLetter(letter, key);
    }

    public void DeleteLetter() => abc.DeleteLetter();

    public void EnterWord()
    {
        // No guess of the player's own until the intro tutorial has ended.
        if (abc.InputLocked || runningLevelComplete || showingPara || !gamePlaying)
        {
            return;
        }
        abc.EnterWord(OnWordEntered);
    }

    /// <summary>The board's answer to an entered guess: <paramref name="validStatus"/> 1 entered, -1 too short, -2 not a word, -3 refused by hard mode.</summary>
    public void OnWordEntered(bool res, int validStatus)
    {
        if (res)
        {
            RoundMode mode = CurrentMode;
            ClearMatchData();
            switch (mode)
            {
                case RoundMode.DailyChallenge:
                    RunChallengeComplete();
                    break;
                case RoundMode.NewStyle:
                    RunNStyleComplete();
                    break;
                default:
                    RunLevelComplete();
                    break;
            }
        }
        if (validStatus > 0)
        {
            keyBoardControl.setKeyboardTextures(null);
        }
    }

    /// <summary>The colour of one letter of a guess against the board's answer, or a given one.</summary>
    public int GetAnswerCode(int letterIndex, string letterVal, string enteredWord, string? specificAnswer = null) =>
        AnswerCode.GetAnswerCode(letterIndex, letterVal, enteredWord, (specificAnswer ?? abc.currentAnswerWord).ToLowerInvariant());

    public bool HasAlreadyFoundGreen(string letterVal, int letterIndex, string answerWord, string enteredWord) =>
        letterVal.Length > 0 && AnswerCode.HasAlreadyFoundGreen(letterIndex, char.ToLowerInvariant(letterVal[0]), enteredWord, answerWord);

    public bool HasAlreadyFoundYellow(string letterVal, int letterIndex, string answerWord, string enteredWord) =>
        letterVal.Length > 0 && AnswerCode.HasAlreadyFoundYellow(letterIndex, char.ToLowerInvariant(letterVal[0]), enteredWord, answerWord);

    /// <summary>Forgets the unfinished round of the current mode, and writes the store to disk.</summary>
    public void ClearMatchData()
    {
        RoundMode mode = CurrentMode;
        int book = currentBookData?.bookNo ?? -1;
        Engine!.Preferences.DeleteKey(RoundKeys.InProgress(mode, book));
        Engine.Preferences.DeleteKey(RoundKeys.Guesses(mode, book));
        Engine.Preferences.DeleteKey(RoundKeys.Hints(mode, book));
        Engine.Preferences.DeleteKey(RoundKeys.ExtraRow(mode, book));
        if (RoundKeys.PaidCoins(mode, book) is { } paid)
        {
            Engine.Preferences.DeleteKey(paid);
        }
        Engine.Preferences.Flush();
    }

    /// <summary>The extra row the offer sells: added to the board and remembered with the round, so a restart keeps it and grants no other.</summary>
    public void CreateNewRow()
    {
        Engine!.Preferences.SetInt(RoundKeys.ExtraRow(CurrentMode, currentBookData?.bookNo ?? -1), 1);
        abc.CreateNewRow();
    }

    /// <summary>A round restored with every row used goes on where it stood: the offer of the extra row again, or the loss the last row brought.</summary>
    private void ResumeRestoredOutcome()
    {
        switch (abc.restoredOutcome)
        {
            case RestoredOutcome.Offer:
                RunContinue();
                break;
            case RestoredOutcome.Loss:
                RunLevelFail();
                break;
            case RestoredOutcome.Win:
                OnWordEntered(true, 1);
                break;
        }
    }
}

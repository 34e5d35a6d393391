using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Shell;
using Folivant.Shell.Audio;

namespace Folivant.Rounds;

/// <summary>Where a round restored after a restart stands once its saved guesses are back on the board.</summary>
public enum RestoredOutcome
{
    /// <summary>Rows are left to play (or nothing was restored).</summary>
    None,

    /// <summary>Every row is used and no extra row was bought: the offer comes again.</summary>
    Offer,

    /// <summary>The extra row is used too: the round is lost.</summary>
    Loss,

    /// <summary>The last guess restored is the answer: the round is won.</summary>
    Win,
}

/// <summary>
/// The guess board: builds the rows for the round's answer, restores an unfinished round, takes
/// typed letters, checks and saves each guess, reveals it, and moves on to the next row, the
/// extra-row offer or the loss when the rows run out.
/// </summary>
public sealed partial class AnswerBoardController : Node
{
    public const int StartingRows = 6;
    public const string NotInDictTemplate = "NotInDictPanel";
    public const string NotLongEnoughTemplate = "NotLongEnoughPanel";
    public const string HardModeTemplate = "HardModePanel";
    public const string FireworksTemplate = "Cheers/FireworkCheerN";

    /// <summary>Space the rows may take, so seven rows of five tiles fit above the keyboard.</summary>
    private const float MaxBoardWidth = 960f;
    private const float TileGap = 16f;
    private const float MaxTile = 150f;

    public AnswerBoardController()
        : base("AnswerBoard")
    {
        masterGrid = AddChild(new LayoutGrid("MasterGrid", 1, Vector2.Zero));
    }

    public LayoutGrid masterGrid { get; }

    public List<WordControl> wordList { get; private set; } = [];

    public int currentWordIndex { get; private set; }

    public WordControl? currentWordControl { get; private set; }

    public string currentAnswerWord { get; private set; } = string.Empty;

    /// <summary>The coin stacks of this round, under the rows; none on the new board and after an extra row.</summary>
    public Rewards.CoinControl? coinLine { get; private set; }

    public HashSet<int> coinLineDone { get; } = [];

    /// <summary>"" or the hinted letter, per letter position.</summary>
    public List<string> hintSet { get; } = [];

    /// <summary>Parent of the board's message and tip panels.</summary>
    public Node upperContentPanel { get; set; } = null!;

    /// <summary>Parent of effects that cover the whole screen.</summary>
    public Node effectsRoot { get; set; } = null!;

    public Node? notInDictInst { get; private set; }

    public Node? notLongEnoughInst { get; private set; }

    /// <summary>The message of a guess hard mode refused, while it shows.</summary>
    public Node? hardModeInst { get; private set; }

    /// <summary>
    /// Whether this round plays by the hard-mode rule: a five-letter round set up while hard mode
    /// was on, as long as it has not been switched off since.
    /// </summary>
    public bool HardModeRound => onNewBoard && gc.CurrentMode == RoundMode.NewStyle && Engine!.Preferences.HasKey(GameKeys.NSTYLE_HARD_ROUND);

    public bool boardLocked { get; set; }

    /// <summary>Where the round stood when its saved guesses were put back (a restart).</summary>
    public RestoredOutcome restoredOutcome { get; private set; }

    /// <summary>Rows the round may use: six, and one more once the extra row is bought.</summary>
    public int RowsAllowed { get; private set; } = StartingRows;

    public Node? helpButton { get; set; }

    private static GameController gc => GameController.getGameController();

    private static GameData gd => GameData.gameData!;

    private float tileSize;

    public string getCurrentAnswerWord() => currentAnswerWord;

    public WordControl? GetCurrentWordControl() => currentWordControl;

    public List<WordControl> GetWordControlList() => wordList;

    /// <summary>Set-up for a book level, an advanced level or an older-path challenge.</summary>
    public void setupBoard(BookData record, bool retry)
    {
        RoundMode mode = gc.ModeOf(record);
        string words = Engine!.Preferences.GetString(RoundKeys.Guesses(mode, record.bookNo));
        string hints = Engine.Preferences.GetString(RoundKeys.Hints(mode, record.bookNo));
        CommonSetup(record, record.Answer, mode, words, hints, newBoard: false);
    }

    /// <summary>Set-up for a new-style round, or a challenge on the new board.</summary>
    public void setupBoardNewStyle(BookData record, bool retry, bool challenge)
    {
        RoundMode mode = challenge ? RoundMode.DailyChallenge : RoundMode.NewStyle;
        string words = Engine!.Preferences.GetString(RoundKeys.Guesses(mode, -1));
        string hints = Engine.Preferences.GetString(RoundKeys.Hints(mode, -1));
        CommonSetup(record, challenge ? record.dailyWord : record.nStyleWord, mode, words, hints, newBoard: true);
        Engine.Preferences.SetInt(GameKeys.CURRENTLY_IN_NSTYLE_GAME, 1);
    }

    public bool CheckIfCurrentlyInGame(BookData curBook) =>
        Engine!.Preferences.HasKey(RoundKeys.InProgress(gc.ModeOf(curBook), curBook.bookNo));

    private void CommonSetup(BookData record, string answer, RoundMode mode, string savedWords, string savedHints, bool newBoard)
    {
        roundNumber++;
        // A round's steady frames allocate nothing, so the runtime would wait many rounds before it
        // collected what the last one left: its memory is taken back here, between rounds, instead
        // (not before the first, which the start-up is waiting for).
        if (roundNumber > 1)
        {
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        }
        onNewBoard = newBoard;
        currentAnswerWord = answer;
        currentWordIndex = 0;
        foreach (WordControl old in wordList)
        {
            old.Destroy();
        }
        wordList = [];
        coinLineDone.Clear();
        paidCoinsKey = RoundKeys.PaidCoins(mode, record.bookNo);
        tileSize = MathF.Min(MaxTile, (MaxBoardWidth - ((answer.Length - 1) * TileGap)) / Math.Max(1, answer.Length));
        masterGrid.CellSize = new Vector2(0, tileSize + TileGap);
        for (int i = 0; i < StartingRows; i++)
        {
            AddRow();
        }
        hintSet.Clear();
        hintSet.AddRange(Enumerable.Repeat(string.Empty, answer.Length));
        var found = new HashSet<int>();
        var foundOnRow = new Dictionary<int, int>();
        var replayed = new List<string>();
        bool inProgress = Engine!.Preferences.HasKey(RoundKeys.InProgress(mode, record.bookNo));
        bool extra = inProgress && Engine.Preferences.HasKey(RoundKeys.ExtraRow(mode, record.bookNo));
        RowsAllowed = StartingRows + (extra ? 1 : 0);
        restoredOutcome = RestoredOutcome.None;
        bool placeMarker = true;
        if (extra)
        {
            AddRow();
        }
        HashSet<int> unpaid = [];
        if (inProgress)
        {
            Restore(savedWords, savedHints, found, foundOnRow, replayed);
            unpaid = SettleRestoredCoins(found);
        }
        else
        {
            if (mode == RoundMode.NewStyle)
            {
                // A fresh five-letter round takes the hard-mode switch as it stands now, for the whole round.
                if (gd.HardMode)
                {
                    Engine.Preferences.SetInt(GameKeys.NSTYLE_HARD_ROUND, 1);
                }
                else
                {
                    Engine.Preferences.DeleteKey(GameKeys.NSTYLE_HARD_ROUND);
                }
            }
            currentWordControl = wordList[0];
            if (!newBoard)
            {
                placeMarker = PreEnterStarterWords(record, mode);
            }
            // What the starter words show green is theirs: those positions have nothing left to pay.
            SettleFreshCoins(found);
        }
        if (placeMarker || newBoard)
        {
            currentWordControl!.CreateMarker();
        }
        if (!newBoard)
        {
            string failedKey = RoundKeys.LevelFailed(mode, record.bookNo);
            bool mayHaveCoins = mode == RoundMode.DailyChallenge || !Engine.Preferences.HasKey(failedKey);
            if (mayHaveCoins)
            {
                PayFoundNow(unpaid, foundOnRow, found);
            }
            // An extra row never pays: a round restored with it has no coin line.
            if (mayHaveCoins && !extra && currentWordIndex <= 5)
            {
                CreateCoinLine(found);
            }
        }
        Engine.Preferences.SetInt(RoundKeys.InProgress(mode, record.bookNo), 1);
        masterGrid.Reposition();
        if (replayed.Count > 0)
        {
            gc.keyBoardControl?.HighlightFromList(replayed);
        }
        ReAddHints();
        helpButton?.SetActive(gd.GetPlayerLevel() < 5);
    }

    private void Restore(string savedWords, string savedHints, HashSet<int> found, Dictionary<int, int> foundOnRow, List<string> replayed)
    {
        string[] pieces = savedWords.Split(',');
        if (pieces.Length > 0 && pieces[0].Length != currentAnswerWord.Length)
        {
            pieces = [];
        }
        if (pieces.Length > 0 && pieces[0].Length > 0)
        {
            // Never more guesses than the round has rows: a longer list is damage, and no row comes free.
            for (int j = 0; j < pieces.Length && currentWordIndex < RowsAllowed; j++)
            {
                string piece = pieces[j];
                if (piece.Length != wordList[currentWordIndex].tiles.Count)
                {
                    continue;
                }
                wordList[currentWordIndex].EnterWordOnSetup(piece);
                for (int p = 0; p < piece.Length; p++)
                {
                    if (char.ToLowerInvariant(piece[p]) == char.ToLowerInvariant(currentAnswerWord[p]))
                    {
                        found.Add(p);
                        foundOnRow.TryAdd(p, currentWordIndex);
                    }
                }
                replayed.Add(piece);
                if (string.Equals(piece, currentAnswerWord, StringComparison.OrdinalIgnoreCase))
                {
                    // The game stopped between the winning guess and its win: the win comes now.
                    restoredOutcome = RestoredOutcome.Win;
                    break;
                }
                currentWordIndex++;
            }
            if (restoredOutcome == RestoredOutcome.None && currentWordIndex >= RowsAllowed)
            {
                restoredOutcome = RowsAllowed > StartingRows ? RestoredOutcome.Loss : RestoredOutcome.Offer;
            }
        }
        foreach (string piece in savedHints.Split(','))
        {
            if (piece.Length > 0 && int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int p) && p >= 0 && p < currentAnswerWord.Length)
            {
                hintSet[p] = currentAnswerWord[p].ToString();
            }
        }
        currentWordControl = wordList[Math.Min(currentWordIndex, wordList.Count - 1)];
        masterGrid.Reposition();
    }

    /// <summary>Starter words of a new player's book level. Returns whether the marker still has to be placed.</summary>
    private bool PreEnterStarterWords(BookData record, RoundMode mode)
    {
        if (record.hints is null || gc.doingBonus)
        {
            return true;
        }
        // An imported book keeps its own place; the main series' is the store's.
        (int p, int w) = mode == RoundMode.Imported ? (record.currentParagraph, record.wordNo) : (gd.GetCurrentParagraph(), gd.GetCurrentWordNo());
        if (p >= record.hints.Count || w >= record.hints[p].Count)
        {
            return true;
        }
        List<string> starters = record.hints[p][w].Where(s => s.Length > 0).ToList();
        if (gd.IsPlayerFamiliar())
        {
            return true;
        }
        if (gd.GetPlayerLevel() <= 1 && mode != RoundMode.DailyChallenge)
        {
            // The first two levels type their starter words in as a tutorial, which places the marker itself.
            StartIntroTutorial(starters, mode, record.bookNo);
            return false;
        }
        foreach (string word in starters)
        {
            if (currentWordIndex >= wordList.Count - 1)
            {
                break;
            }
            wordList[currentWordIndex].EnterWordOnSetup(word);
            AddToSavedGuesses(mode, record.bookNo, word);
            gc.keyBoardControl?.setKeyboardTextures(word);
            currentWordIndex++;
        }
        currentWordControl = wordList[currentWordIndex];
        return true;
    }

    private WordControl AddRow()
    {
        var row = (WordControl)GameUtils.AddUIChildToParent(masterGrid, WordControl.Template);
        row.answerBoard = this;
        row.setupWord(currentAnswerWord.Length, tileSize, TileGap);
        wordList.Add(row);
        // The coin line stays last in the grid.
        coinLine?.SetAsLastSibling();
        return row;
    }

    /// <summary>Adds one row (the extra row of a continue); the coin line goes, as an extra row never pays.</summary>
    public void CreateNewRow()
    {
        RowsAllowed = Math.Max(RowsAllowed, wordList.Count + 1);
        if (coinLine is not null)
        {
            // Out of the layout at once; the node itself goes at the end of the frame.
            coinLine.SetActive(false);
            coinLine.Destroy();
            coinLine = null;
        }
        // The hint marks move down to the new last row.
        ClearHints();
        AddRow();
        masterGrid.Reposition();
        ReAddHints();
        WordControl? previous = currentWordControl;
        currentWordControl = wordList[Math.Min(currentWordIndex, wordList.Count - 1)];
        if (previous is not null && previous != currentWordControl)
        {
            previous.ShiftMarker(currentWordControl);
        }
    }

    /// <summary>The coin line after the rows: stacks worth (length − rows used + 1), the positions found in restored guesses already paid.</summary>
    private void CreateCoinLine(HashSet<int> found)
    {
        coinLine?.Destroy();
        coinLine = null;
        if (!Engine!.Templates.IsRegistered(Rewards.RewardTemplates.CoinLine))
        {
            Log.Warning("The coin line template is not registered; this round has no coin line.");
            return;
        }
        var line = (Rewards.CoinControl)GameUtils.AddUIChildToParent(masterGrid, Rewards.RewardTemplates.CoinLine);
        line.setupCoins(currentAnswerWord.Length, this, currentWordIndex, found);
        coinLine = line;
    }

    /// <summary>The first green at a position sends a beam from its tile to that position's stack, which then pays out.</summary>
    public void FireCoinBeam(AnswerTile tile, int index)
    {
        if (coinLine is not { IsAlive: true } line || index >= line.coins.Count || !coinLineDone.Add(index))
        {
            return;
        }
        SavePaidCoins();
        Rewards.CoinClaimer stack = line.GetCoinAtIndex(index);
        // Owed from now: a game stopped with these coins still on their way pays the rest at its next start.
        int coins = Math.Max(1, stack.coinCount);
        gd.OweLetterCoins(coins);
        Node beam = GameUtils.AddUIChildToParent(tile, Rewards.RewardTemplates.CoinCollectBeam);
        beam.LocalPosition = Vector3.Zero;
        beam.SetParent(stack, keepWorldPosition: true);
        SoundStorage.playSound(SoundType.FIREBALL_SEND);
        float flight = Shell.Motion.Seconds(0.6f);
        beam.AddComponent(new TweenPosition { From = beam.LocalPosition, To = Vector3.Zero, Duration = flight, Curve = gc.smoothCurve }).PlayFromStart();
        StartSequence(PayWhenArrived());

        IEnumerator<Wait> PayWhenArrived()
        {
            yield return Wait.Seconds(flight);
            if (stack.IsAlive)
            {
                stack.CollectCoins(stack.coinCount);
            }
            else
            {
                // The line went while the beam flew (an extra row bought): the coins go straight to the store.
                gd.AddGold(coins, true);
                for (int i = 0; i < coins; i++)
                {
                    gd.LetterCoinLanded();
                }
            }
            yield return Wait.Seconds(1.0);
            beam.Destroy();
        }
    }

    public void enterLetter(string letter, KeyBoardKey? key)
    {
        currentWordControl?.setValue(letter, key);
        gc.HideEnterWordsPointer();
    }

    public void DeleteLetter() => currentWordControl?.DeleteValue();

    /// <summary>Checks the current row; a good guess is saved and revealed, a bad one gets its message.</summary>
    public void EnterWord(Action<bool, int> callBack)
    {
        // A row is entered once: after the last row (waiting for the offer or the loss) nothing is left to enter.
        if (currentWordControl is null || currentWordControl.wordEntered)
        {
            return;
        }
        string word = currentWordControl.GetCurrentWord();
        if (word.Length == currentAnswerWord.Length)
        {
            bool inDict = gc.CheckIfInDict(word);
            if (inDict && HardModeRefusal(word) is { } refusal)
            {
                // Refused as a word that is not in the list is: nothing saved, the row keeps its letters.
                ShowHardModeMessage(refusal);
                callBack(false, -3);
            }
            else if (inDict)
            {
                AddToSavedGuesses(gc.CurrentMode, gc.currentBookData?.bookNo ?? -1, word.ToLowerInvariant());
                StartSequence(RunWordEnter(callBack, null));
            }
            else
            {
                CloseOtherMessages(notInDictInst);
                if (notInDictInst is not { IsAlive: true })
                {
                    notInDictInst = GameUtils.AddUIChildToParent(upperContentPanel, NotInDictTemplate);
                }
                callBack(false, -2);
            }
        }
        else
        {
            CloseOtherMessages(notLongEnoughInst);
            if (notLongEnoughInst is not { IsAlive: true })
            {
                notLongEnoughInst = GameUtils.AddUIChildToParent(upperContentPanel, NotLongEnoughTemplate);
            }
            callBack(false, -1);
        }
    }

    /// <summary>The guesses entered so far in this round, first to last.</summary>
    public IReadOnlyList<string> EnteredWords() =>
        [.. wordList.Select(r => r.GetEnteredWord()).Where(w => w.Length > 0)];

    /// <summary>What hard mode says against <paramref name="word"/> in this round, or null when it allows it (or the round is not in hard mode).</summary>
    public string? HardModeRefusal(string word) =>
        HardModeRound ? HardModeRule.Refusal(word, EnteredWords(), currentAnswerWord) : null;

    /// <summary>The refusal on the title line; a message already showing takes the new text and starts its time again.</summary>
    private void ShowHardModeMessage(string text)
    {
        CloseOtherMessages(hardModeInst);
        if (hardModeInst is not { IsAlive: true })
        {
            hardModeInst = GameUtils.AddUIChildToParent(upperContentPanel, HardModeTemplate);
        }
        BoardTemplates.SetMessageText(hardModeInst, text);
        hardModeInst.GetComponent<TimedDestroy>()?.Restart();
    }

    /// <summary>One message on the title line at a time: a new kind takes the place of the one showing.</summary>
    private void CloseOtherMessages(Node? keep)
    {
        foreach (Node? message in new[] { notInDictInst, notLongEnoughInst, hardModeInst })
        {
            if (message is { IsAlive: true } && message != keep)
            {
                message.Destroy();
            }
        }
    }

    private void AddToSavedGuesses(RoundMode mode, int bookNo, string word)
    {
        string saved = Engine!.Preferences.GetString(RoundKeys.Guesses(mode, bookNo));
        int count = saved.Length == 0 ? 0 : saved.Split(',').Length;
        if (count >= RowsAllowed)
        {
            Log.Warning($"A guess beyond the round's {RowsAllowed} rows was not saved.");
            return;
        }
        switch (mode)
        {
            case RoundMode.DailyChallenge:
                gd.AddToCurrentChallengeWords(word);
                break;
            case RoundMode.NewStyle:
                gd.AddToNStyleWords(word);
                break;
            case RoundMode.Bonus:
                gd.AddToCurrentBonusWords(word, bookNo);
                break;
            case RoundMode.Imported:
                gd.AddToImportedWords(word, bookNo);
                break;
            default:
                gd.AddToCurrentLevelWords(word, bookNo);
                break;
        }
    }

    /// <summary>The reveal of an accepted guess and what follows it.</summary>
    public IEnumerator<Wait> RunWordEnter(Action<bool, int> callBack, string? currentWord)
    {
        gc.keyBoardControl?.ClearSparkles();
        boardLocked = true;
        WordControl row = currentWordControl!;
        string word = currentWord ?? row.GetCurrentWord();
        bool win = string.Equals(word, currentAnswerWord, StringComparison.OrdinalIgnoreCase);
        if (gc.CurrentMode == RoundMode.DailyChallenge)
        {
            Engine!.Preferences.SetString(GameKeys.DAILY_CHALLENGE_ROW_ENTRY(currentWordIndex), word);
            Engine.Preferences.SetString(GameKeys.LAST_DAILY_ANSWER, currentAnswerWord);
        }
        yield return Wait.For(row.EnterWordInternal(callBack, win, word));
        if (!win)
        {
            currentWordIndex++;
            if (currentWordIndex < wordList.Count)
            {
                // Tips only while the round goes on: never over the extra-row offer or the loss.
                ShowTipAfterGuess();
                currentWordControl = wordList[currentWordIndex];
                row.ShiftMarker(currentWordControl);
                ReduceCoins();
            }
            else if (currentWordIndex <= 6)
            {
                gc.RunContinue();
            }
            else
            {
                gc.RunLevelFail();
            }
        }
        yield return Wait.Seconds(0.3);
        boardLocked = false;
    }

    private void ShowTipAfterGuess()
    {
        RoundMode mode = gc.CurrentMode;
        if (!Engine!.Preferences.HasKey(GameKeys.HINT_AND_BOOK_TUTORIAL) && currentWordIndex == 3 && mode is RoundMode.Book or RoundMode.Bonus or RoundMode.Imported)
        {
            GameUtils.AddUIChildToParent(upperContentPanel, TipPanels.HintBookTutPanel);
            Engine.Preferences.SetInt(GameKeys.HINT_AND_BOOK_TUTORIAL, 1);
        }
        else if (gd.GetPlayerLevel() >= 2 && !Engine.Preferences.HasKey(GameKeys.YELLOW_TILE_REMINDER) && checkYellowTileReminder())
        {
            GameUtils.AddUIChildToParent(upperContentPanel, TipPanels.YellowLetterReminder);
            Engine.Preferences.SetInt(GameKeys.YELLOW_TILE_REMINDER, 1);
        }
    }

    /// <summary>A tip (and every other panel the board opened over itself) belongs to its round: when the board is cleared it goes with it.</summary>
    public void CloseTips()
    {
        foreach (Node child in upperContentPanel.Children)
        {
            if (child is BackHandleClosePanel panel)
            {
                panel.Destroy();
            }
        }
    }

    /// <summary>Each wrong guess that leaves rows to play shrinks every coin stack by one.</summary>
    private void ReduceCoins() => coinLine?.ReduceCoinVal(1);

    /// <summary>True when the row just entered puts a yellow letter back in the wrong place it had in the row before.</summary>
    public bool checkYellowTileReminder()
    {
        if (currentWordIndex <= 3 || currentWordIndex - 2 < 0)
        {
            return false;
        }
        string now = wordList[currentWordIndex - 1].GetCurrentWord().ToLowerInvariant();
        string before = wordList[currentWordIndex - 2].GetCurrentWord().ToLowerInvariant();
        string answer = currentAnswerWord.ToLowerInvariant();
        for (int i = 0; i < now.Length && i < before.Length && i < answer.Length; i++)
        {
            if (now[i] == before[i] && now[i] != answer[i] && answer.Contains(now[i]))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The clearing animation after a win: the other rows shrink, the winning row moves to the middle, cheers and fireworks.</summary>
    public IEnumerator<Wait> ClearBoard()
    {
        CloseTips();
        var doomed = new List<WordControl>();
        foreach (WordControl row in wordList)
        {
            if (!string.Equals(row.GetCurrentWord(), currentAnswerWord, StringComparison.OrdinalIgnoreCase))
            {
                StartSequence(ShrinkRow(row));
            }
            doomed.Add(row);
        }
        WordControl winner = wordList[Math.Min(currentWordIndex, wordList.Count - 1)];
        TweenPosition move = winner.AddComponent(new TweenPosition { From = winner.LocalPosition, To = Vector3.Zero, Duration = 1f, Curve = Curve.Smooth });
        move.PlayFromStart();
        winner.HideMarker();
        yield return Wait.Seconds(1.2);
        Node? cheer = null;
        RoundMode mode = gc.CurrentMode;
        if (mode != RoundMode.NewStyle)
        {
            string name;
            if (currentWordIndex > 2)
            {
                name = "Cheers/" + Engine!.Random.Next(0, 2).ToString(CultureInfo.InvariantCulture);
            }
            else
            {
                int r = Engine!.Random.Next(0, 4);
                // An imported book has no cheers of its own: it takes the shelf's common ones.
                name = mode is RoundMode.DailyChallenge or RoundMode.Imported || r == 3
                    ? "Cheers/" + r.ToString(CultureInfo.InvariantCulture)
                    : "Cheers/book" + (gc.currentBookData?.bookNo ?? 0).ToString(CultureInfo.InvariantCulture) + "/" + r.ToString(CultureInfo.InvariantCulture);
            }
            cheer = GameUtils.AddUIChildToParent(upperContentPanel, name);
        }
        GameUtils.AddUIChildToParent(effectsRoot, FireworksTemplate);
        SoundStorage.playSound(SoundType.LEVEL_COMPLETE_FIREWORKS);
        yield return Wait.Seconds(1.2);
        foreach (WordControl row in doomed)
        {
            row.Destroy();
        }
        cheer?.Destroy();
    }

    private IEnumerator<Wait> ShrinkRow(WordControl row)
    {
        for (int i = row.tiles.Count - 1; i >= 0; i--)
        {
            AnswerTile tile = row.tiles[i];
            TweenScale shrink = tile.AddComponent(new TweenScale { From = tile.LocalScale, To = Vector3.Zero, Duration = 0.3f });
            shrink.PlayFromStart();
            yield return Wait.Seconds(0.01);
        }
    }

    /// <summary>Removes the rows and the coin line at once (a failed or abandoned round).</summary>
    public void InstantClearBoard()
    {
        if (currentWordControl is null)
        {
            return;
        }
        currentWordControl.marker?.Destroy();
        ResetBoard();
        masterGrid.Reposition();
    }

    public void ResetBoard()
    {
        roundNumber++;
        StopIntroTutorial();
        CloseTips();
        hintPanelInst?.Destroy();
        hintPanelInst = null;
        foreach (WordControl row in wordList)
        {
            row.Destroy();
        }
        wordList = [];
        currentWordControl = null;
        coinLine?.Destroy();
        coinLine = null;
    }
}

using Folivant.Platform;
using Folivant.Player;
using Folivant.Shell;

namespace Folivant.Rounds;

// Hints: the panel that sells one, the choice of the position, and its mark on the last row.
public sealed partial class AnswerBoardController
{
    public const string HintPanelTemplate = "HintPanel";

    /// <summary>Seconds between paying for a hint and its mark appearing.</summary>
    public const float HintRevealDelay = 0.5f;

    /// <summary>Counts board set-ups and clearings, so a hint bought for one round never lands on another.</summary>
    private int roundNumber;

    private bool onNewBoard;

    /// <summary>The hint panel while it is open.</summary>
    public Node? hintPanelInst { get; private set; }

    /// <summary>What a hint costs on this board: book boards by level, the new board by games won. The button shows it, the panel charges it.</summary>
    public int HintPrice => onNewBoard ? gd.GetHintCostNew() : gd.GetHintCost();

    /// <summary>True while some position of the answer has no hint yet.</summary>
    public bool HintLeft => hintSet.Contains(string.Empty);

    /// <summary>Opens the hint panel when a position is left and none is open.</summary>
    public void BuyHint()
    {
        if (!HintLeft || hintPanelInst is { IsAlive: true } || !Engine!.Templates.IsRegistered(HintPanelTemplate))
        {
            return;
        }
        hintPanelInst = GameUtils.AddUIChildToParent(upperContentPanel, HintPanelTemplate);
    }

    /// <summary>
    /// Chooses a position (the least told about by the guesses on the board), records it for the
    /// round and shows its mark half a second later. False when every position is hinted already.
    /// </summary>
    public bool BuyHintProper()
    {
        var guesses = new List<string>();
        foreach (WordControl row in wordList)
        {
            string g = row.GetEnteredWord();
            if (g.Length == currentAnswerWord.Length)
            {
                guesses.Add(g);
            }
        }
        IReadOnlyList<int> candidates = HintChoice.Candidates(hintSet, currentAnswerWord, guesses);
        if (candidates.Count == 0)
        {
            return false;
        }
        List<int> shuffled = [.. candidates];
        HintChoice.Shuffle(shuffled, Engine!.Random);
        int c = shuffled[0];
        string letter = currentAnswerWord[c].ToString();
        hintSet[c] = letter;
        RecordHint(c);
        StartSequence(revealHintAfterQuickDelay(roundNumber, c, letter));
        return true;
    }

    private void RecordHint(int position)
    {
        RoundMode mode = gc.CurrentMode;
        switch (mode)
        {
            case RoundMode.DailyChallenge:
                gd.AddToChallengeHintSet(position);
                break;
            case RoundMode.NewStyle:
                gd.AddToNStyleHintSet(position);
                break;
            case RoundMode.Bonus:
                gd.AddToBonusHintSet(position, gc.currentBookData?.bookNo ?? 0);
                break;
            case RoundMode.Imported:
                gd.AddToImportedHintSet(position, gc.currentBookData!.bookNo);
                break;
            default:
                gd.AddToHintSet(position);
                break;
        }
        Engine!.Preferences.Flush();
    }

    /// <summary>After a short pause the mark goes on the row that is last then; a board cleared meanwhile gets none.</summary>
    private IEnumerator<Wait> revealHintAfterQuickDelay(int round, int chosen, string hintChar)
    {
        yield return Wait.Seconds(HintRevealDelay);
        if (round != roundNumber || wordList.Count == 0 || chosen >= wordList[^1].tiles.Count)
        {
            yield break;
        }
        wordList[^1].tiles[chosen].SetHint(hintChar);
    }

    /// <summary>Shows a mark for every hinted position on the last row.</summary>
    public void ReAddHints()
    {
        if (wordList.Count == 0)
        {
            return;
        }
        WordControl last = wordList[^1];
        for (int i = 0; i < hintSet.Count && i < last.tiles.Count; i++)
        {
            if (hintSet[i].Length > 0)
            {
                last.tiles[i].SetHint(hintSet[i][..1]);
            }
        }
    }

    /// <summary>Takes the marks off the last row.</summary>
    public void ClearHints()
    {
        if (wordList.Count == 0)
        {
            return;
        }
        foreach (AnswerTile tile in wordList[^1].tiles)
        {
            tile.ClearHint();
        }
    }
}

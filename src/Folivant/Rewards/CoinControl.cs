using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Ui;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.Rewards;

/// <summary>The coin line under the guess board's rows: one coin stack per letter of the answer.</summary>
public sealed class CoinControl : Node
{
    /// <summary>The stack is drawn for a column this wide; narrower columns (long words) shrink it.</summary>
    private const float StackWidth = 166f;

    public CoinControl()
        : base(RewardTemplates.CoinLine)
    {
        grid = AddChild(new LayoutGrid("CoinGrid", 1, new Vector2(StackWidth, 0)));
    }

    /// <summary>The stacks, one per letter position in order.</summary>
    public List<CoinClaimer> coins { get; } = [];

    /// <summary>The row the stacks are laid out in.</summary>
    public LayoutGrid grid { get; }

    /// <summary>The template of one stack.</summary>
    public string coinPref { get; set; } = RewardTemplates.CoinStack;

    public AnswerBoardController? answerBoard { get; private set; }

    /// <summary>
    /// One stack per letter, each worth (length − rows already used + 1) coins; the positions in
    /// <paramref name="foundPositions"/> (found in restored guesses) start paid out.
    /// </summary>
    public void setupCoins(int length, AnswerBoardController board, int rowsUsed, IEnumerable<int> foundPositions)
    {
        answerBoard = board;
        foreach (CoinClaimer old in coins)
        {
            old.Destroy();
        }
        coins.Clear();
        // Line the stacks up with the tiles above them.
        float pitch = board.wordList.Count > 0 ? board.wordList[0].wordGrid.CellSize.X : StackWidth;
        float scale = MathF.Min(1f, pitch / StackWidth);
        var found = new HashSet<int>(foundPositions);
        for (int i = 0; i < length; i++)
        {
            var stack = (CoinClaimer)GameUtils.AddUIChildToParent(grid, coinPref);
            stack.Name = "CoinStack" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            stack.LocalScale = new Vector3(scale, scale, 1);
            stack.InitCoin(length - rowsUsed + 1);
            if (found.Contains(i))
            {
                stack.SetCollected();
            }
            coins.Add(stack);
        }
        grid.Columns = Math.Max(1, length);
        grid.CellSize = new Vector2(pitch, 0);
        grid.Reposition();
    }

    public CoinClaimer GetCoinAtIndex(int index) => coins[index];

    /// <summary>
    /// A wrong guess: every stack still holding coins loses one. A stack whose letter this guess
    /// has just found is left alone: its beam may still be on the way, and it pays what it
    /// showed when the letter turned green. <paramref name="val"/> changes nothing.
    /// </summary>
    public void ReduceCoinVal(int val)
    {
        for (int i = 0; i < coins.Count; i++)
        {
            if (answerBoard is null || !answerBoard.coinLineDone.Contains(i))
            {
                coins[i].ReduceValue();
            }
        }
    }
}

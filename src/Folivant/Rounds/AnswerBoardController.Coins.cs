using System.Globalization;
using Folivant.Platform;

namespace Folivant.Rounds;

// Which positions of the coin line a round has settled, kept with the round so each position
// pays once: whether the round is fresh, resumed after a restart, or left during the tutorial.
public sealed partial class AnswerBoardController
{
    /// <summary>Where the round in progress keeps its settled positions; none for a board without a coin line.</summary>
    private string? paidCoinsKey;

    /// <summary>
    /// A fresh round: the greens of the rows already on the board (starter words entered at once)
    /// are settled without paying, as a restored round treats them; nothing else is.
    /// </summary>
    private void SettleFreshCoins(HashSet<int> found)
    {
        for (int r = 0; r < currentWordIndex && r < wordList.Count; r++)
        {
            AddGreens(wordList[r].GetEnteredWord(), found);
        }
        coinLineDone.UnionWith(found);
        SavePaidCoins();
    }

    /// <summary>
    /// A restored round: the positions it had settled stay settled (<paramref name="found"/> becomes
    /// them). Greens of restored rows that were never paid (starter words saved by a tutorial left
    /// before they went in) are returned, to pay now. A round saved before positions were kept
    /// counts every green of its rows as settled, as it did then.
    /// </summary>
    private HashSet<int> SettleRestoredCoins(HashSet<int> found)
    {
        if (paidCoinsKey is not { } key || !Engine!.Preferences.HasKey(key))
        {
            coinLineDone.UnionWith(found);
            return [];
        }
        var settled = new HashSet<int>();
        foreach (string piece in Engine.Preferences.GetString(key).Split(','))
        {
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int p) && p >= 0 && p < currentAnswerWord.Length)
            {
                settled.Add(p);
            }
        }
        HashSet<int> unpaid = [.. found.Except(settled)];
        found.Clear();
        found.UnionWith(settled);
        coinLineDone.UnionWith(settled);
        return unpaid;
    }

    /// <summary>
    /// Pays the greens of restored rows that were never paid, at once and at what their stacks
    /// held on the row that found them (the uninterrupted game's price): the game stopped
    /// between a guess and its reveal, or a tutorial was left before its words went in. Only rows
    /// that had the coin line count: an extra row never pays. They are settled from here on.
    /// </summary>
    private void PayFoundNow(HashSet<int> unpaid, Dictionary<int, int> foundOnRow, HashSet<int> found)
    {
        int coins = 0;
        foreach (int p in unpaid)
        {
            if (foundOnRow.TryGetValue(p, out int row) && row < StartingRows)
            {
                coins += Math.Max(1, currentAnswerWord.Length + 1 - row);
            }
        }
        found.UnionWith(unpaid);
        coinLineDone.UnionWith(unpaid);
        SavePaidCoins();
        if (coins > 0)
        {
            Log.Info($"{coins} coins for letters found before the round was last left are paid now.");
            gd.AddGold(coins, true);
        }
    }

    private void SavePaidCoins()
    {
        if (paidCoinsKey is { } key)
        {
            Engine!.Preferences.SetString(key, string.Join(",", coinLineDone.Order().Select(p => p.ToString(CultureInfo.InvariantCulture))));
        }
    }

    private bool IsGreen(string word, int p) =>
        p < word.Length && p < currentAnswerWord.Length && char.ToLowerInvariant(word[p]) == char.ToLowerInvariant(currentAnswerWord[p]);

    private void AddGreens(string word, HashSet<int> into)
    {
        for (int p = 0; p < word.Length && p < currentAnswerWord.Length; p++)
        {
            if (IsGreen(word, p))
            {
                into.Add(p);
            }
        }
    }
}

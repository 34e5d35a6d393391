namespace Folivant.Rounds;

/// <summary>Which positions a hint may reveal: those the guesses on the board have told the least about.</summary>
public static class HintChoice
{
    /// <summary>2 when the guess letter is the answer's letter there, 1 when the answer holds it elsewhere, else 0.</summary>
    public static int EvaluateLetter(char guess, char answerLetter, string answer)
    {
        guess = char.ToLowerInvariant(guess);
        if (guess == char.ToLowerInvariant(answerLetter))
        {
            return 2;
        }
        return answer.Contains(guess, StringComparison.OrdinalIgnoreCase) ? 1 : 0;
    }

    /// <summary>
    /// The unhinted positions with the least evidence: a position's evidence is the most any guess
    /// says about it; positions no guess has said anything about come first, then those where a
    /// guess put a letter that belongs elsewhere, and a position once green only when nothing else is left.
    /// </summary>
    public static IReadOnlyList<int> Candidates(IReadOnlyList<string> hintSet, string answer, IReadOnlyList<string> guesses)
    {
        var byEvidence = new List<int>[3] { [], [], [] };
        for (int p = 0; p < hintSet.Count && p < answer.Length; p++)
        {
            if (hintSet[p].Length > 0)
            {
                continue;
            }
            int evidence = 0;
            foreach (string g in guesses)
            {
                if (p < g.Length)
                {
                    evidence = Math.Max(evidence, EvaluateLetter(g[p], answer[p], answer));
                }
            }
            byEvidence[evidence].Add(p);
        }
        return byEvidence.FirstOrDefault(list => list.Count > 0) ?? [];
    }

    /// <summary>The game's presentation shuffle (Fisher–Yates) drawing from the engine's unseeded generator.</summary>
    public static void Shuffle<T>(IList<T> list, Random random)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}

using Folivant.Rounds;

namespace Folivant.Books.Import;

/// <summary>
/// Chooses a passage's three hidden words by the rules our own books keep: common words of 4 to
/// 6 letters in the dictionary, fit for a family game, written in lower case (a capital
/// mid-sentence marks a name), each standing once in the passage with no other form of it
/// beside, at least three words between blanks, and spread across the passage (near its first,
/// middle and last sixth), and not one of the small words that only hold a sentence together.
/// The choice is deterministic: the same passage gives the same words.
/// </summary>
public sealed class TargetChooser(ImportWords words, IReadOnlySet<string> names)
{
    public const int Targets = 3;
    public const int MinLength = 4;
    public const int MaxLength = 6;

    /// <summary>Words that must stand between two blanks.</summary>
    public const int MinWordsBetween = 3;

    /// <summary>How often one word may be an answer in one book.</summary>
    public const int MaxUsesInBook = 2;

    /// <summary>Words that carry a sentence rather than its meaning: a blank on one teaches nothing of the story.</summary>
    public static readonly IReadOnlySet<string> FunctionWords = new HashSet<string>(StringComparer.Ordinal)
    {
        "about", "above", "after", "again", "along", "also", "among", "been", "before", "being", "below", "both", "but", "came", "come",
        "could", "does", "done", "down", "each", "even", "ever", "every", "from", "gave", "give", "goes", "going", "gone", "have",
        "having", "here", "hers", "herself", "himself", "into", "itself", "just", "know", "knew", "less", "like", "made", "make", "many",
        "might", "more", "most", "much", "must", "near", "never", "none", "only", "onto", "other", "ought", "ours", "over", "said",
        "same", "says", "shall", "should", "since", "some", "such", "than", "that", "their", "theirs", "them", "then", "there", "these",
        "they", "this", "those", "though", "thus", "till", "told", "took", "under", "unless", "until", "upon", "very", "want", "went",
        "were", "what", "when", "where", "which", "while", "whom", "whose", "will", "with", "within", "would", "your", "yours", "yet",
    };

    /// <summary>
    /// The passage's targets in the order they stand, or null when no three words fit. Words that
    /// <paramref name="used"/> counts as answers twice already are passed over.
    /// </summary>
    public IReadOnlyList<string>? Choose(string passage, IReadOnlyDictionary<string, int> used)
    {
        ArgumentNullException.ThrowIfNull(passage);
        string[] tokens = passage.Split(' ');
        var letters = new string[tokens.Length];
        // Words before each token: a token with no letter or digit (a dash) is no word between blanks.
        var before = new int[tokens.Length + 1];
        for (int t = 0; t < tokens.Length; t++)
        {
            letters[t] = LettersOf(tokens[t]);
            before[t + 1] = before[t] + (tokens[t].Any(char.IsLetterOrDigit) ? 1 : 0);
        }
        int Between(int a, int b) => before[b] - before[a + 1];

        var candidates = new List<(int At, string Word)>();
        for (int t = 0; t < tokens.Length; t++)
        {
            string? word = Candidate(tokens[t]);
            if (word is null || used.GetValueOrDefault(word) >= MaxUsesInBook || StandsElsewhere(tokens, letters, t, word))
            {
                continue;
            }
            candidates.Add((t, word));
        }
        if (candidates.Count < Targets)
        {
            return null;
        }

        float n = tokens.Length;
        float[] ideal = [n / 6, n / 2, n * 5 / 6];
        (int, int, int)? best = null;
        float bestCost = float.MaxValue;
        for (int a = 0; a < candidates.Count; a++)
        {
            for (int b = a + 1; b < candidates.Count; b++)
            {
                if (Between(candidates[a].At, candidates[b].At) < MinWordsBetween || Related(candidates[a].Word, candidates[b].Word))
                {
                    continue;
                }
                for (int c = b + 1; c < candidates.Count; c++)
                {
                    if (Between(candidates[b].At, candidates[c].At) < MinWordsBetween
                        || Related(candidates[a].Word, candidates[c].Word) || Related(candidates[b].Word, candidates[c].Word))
                    {
                        continue;
                    }
                    float cost = Cost(candidates[a], ideal[0], n, used) + Cost(candidates[b], ideal[1], n, used) + Cost(candidates[c], ideal[2], n, used);
                    // Ties go to the earliest words, so the choice never depends on anything but the passage.
                    if (cost < bestCost - 1e-6f)
                    {
                        bestCost = cost;
                        best = (a, b, c);
                    }
                }
            }
        }
        return best is (int i, int j, int k) ? [candidates[i].Word, candidates[j].Word, candidates[k].Word] : null;
    }

    private static bool Related(string a, string b) => WordFamily.Related(a, b) || Content.TargetForms.GivesAway(a, b);

    private static float Cost((int At, string Word) c, float ideal, float n, IReadOnlyDictionary<string, int> used) =>
        (MathF.Abs(c.At - ideal) / n) + (c.Word.Length == 5 ? 0 : 0.04f) + (0.08f * used.GetValueOrDefault(c.Word));

    /// <summary>The word a token could hide, or null: letters only between any punctuation the page keeps round a blank, all lower case.</summary>
    public string? Candidate(string token)
    {
        int first = 0, last = token.Length - 1;
        while (first <= last && !char.IsAsciiLetter(token[first]))
        {
            first++;
        }
        while (last >= first && !char.IsAsciiLetter(token[last]))
        {
            last--;
        }
        int length = last - first + 1;
        if (length is < MinLength or > MaxLength)
        {
            return null;
        }
        for (int i = first; i <= last; i++)
        {
            if (token[i] is < 'a' or > 'z')
            {
                return null;
            }
        }
        string word = token.Substring(first, length);
        // The page blanks a token that cleans to the word; anything else round it (a colon) would be left standing.
        if (WordCleaner.CleanString(token) != word || names.Contains(word) || FunctionWords.Contains(word) || !words.MayHide(word))
        {
            return null;
        }
        return word;
    }

    /// <summary>Whether the word, or a form of it, stands anywhere in the passage but at <paramref name="at"/>.</summary>
    private static bool StandsElsewhere(string[] tokens, string[] letters, int at, string word)
    {
        for (int t = 0; t < tokens.Length; t++)
        {
            if (t == at)
            {
                continue;
            }
            if (WordFamily.Related(letters[t], word) || Content.TargetForms.GivesAway(letters[t], word))
            {
                return true;
            }
            if (tokens[t].Contains('-'))
            {
                foreach (string part in tokens[t].Split('-'))
                {
                    if (WordFamily.Related(LettersOf(part), word) || Content.TargetForms.GivesAway(LettersOf(part), word))
                    {
                        return true;
                    }
                }
            }
        }
        return false;
    }

    private static string LettersOf(string token)
    {
        var s = new System.Text.StringBuilder(token.Length);
        foreach (char c in token)
        {
            if (char.IsAsciiLetter(c))
            {
                s.Append(char.ToLowerInvariant(c));
            }
        }
        return s.ToString();
    }

    /// <summary>
    /// Words a book uses as names: those written with a capital where no sentence begins. They
    /// are never hidden, even where a sentence starts with them.
    /// </summary>
    public static HashSet<string> Names(IEnumerable<string> sentences)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (string sentence in sentences)
        {
            string[] tokens = sentence.Split(' ');
            for (int t = 1; t < tokens.Length; t++)
            {
                // A quotation or a clause after a colon may begin with a capital too.
                string token = tokens[t];
                if (token.Length < 2 || token[0] is '"' or '\'' or '(' or '[' || tokens[t - 1].EndsWith(':'))
                {
                    continue;
                }
                if (char.IsUpper(token[0]))
                {
                    string core = LettersOf(token);
                    if (core.Length >= MinLength)
                    {
                        names.Add(core);
                    }
                }
            }
        }
        return names;
    }
}

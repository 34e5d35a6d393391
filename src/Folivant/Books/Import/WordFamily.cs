namespace Folivant.Books.Import;

/// <summary>
/// Whether two words are forms of one another by the simple inflections of English: -s, -es,
/// -ed, -ing, -er, -est, -ly, a doubled last consonant ("stopped"), a dropped e ("hoping") or a
/// y turned to i ("cried"). Deliberately generous: a blank must never stand beside a word that
/// gives it away, and a word wrongly kept out costs only one candidate.
/// </summary>
public static class WordFamily
{
    private static readonly string[] Endings = ["ings", "ing", "edly", "ed", "ers", "er", "est", "es", "s", "ly", "d", "ness", "ful"];

    public static bool Related(string a, string b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a.Length == 0 || b.Length == 0)
        {
            return false;
        }
        if (a == b)
        {
            return true;
        }
        HashSet<string> sa = Stems(a);
        return Stems(b).Any(sa.Contains);
    }

    /// <summary>The word itself and every base it could be an inflection of.</summary>
    public static HashSet<string> Stems(string word)
    {
        var stems = new HashSet<string>(StringComparer.Ordinal) { word };
        foreach (string ending in Endings)
        {
            if (word.Length - ending.Length < 3 || !word.EndsWith(ending, StringComparison.Ordinal))
            {
                continue;
            }
            string stem = word[..^ending.Length];
            stems.Add(stem);
            // hoping, hoped: hope
            stems.Add(stem + "e");
            // stopped, stopping: stop
            if (stem.Length >= 3 && stem[^1] == stem[^2])
            {
                stems.Add(stem[..^1]);
            }
            // cried, cries, happier: cry, happy
            if (stem.EndsWith('i'))
            {
                stems.Add(stem[..^1] + "y");
            }
        }
        return stems;
    }
}

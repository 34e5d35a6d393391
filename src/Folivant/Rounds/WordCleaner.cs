namespace Folivant.Rounds;

/// <summary>Reduces a passage token to the form that is compared with target words.</summary>
public static class WordCleaner
{
    // Punctuation that may cling to a word in a passage. Anything else (a colon, a digit,
    // a typographic quote) is kept, so such a token never equals a target word.
    private const string Removed = "'.\"?!,-()$;";

    /// <summary>Drops the punctuation above, lower-cases and trims: "Well," gives "well", "(Alice's)" gives "alices".</summary>
    public static string CleanString(string valToClean)
    {
        ArgumentNullException.ThrowIfNull(valToClean);
        if (valToClean.AsSpan().IndexOfAny(Removed) < 0)
        {
            return valToClean.ToLowerInvariant().Trim();
        }

        return string.Create(CountKept(valToClean), valToClean, static (span, source) =>
        {
            int n = 0;
            foreach (char c in source)
            {
                if (!Removed.Contains(c))
                {
                    span[n++] = c;
                }
            }
        }).ToLowerInvariant().Trim();
    }

    private static int CountKept(string value)
    {
        int kept = 0;
        foreach (char c in value)
        {
            if (!Removed.Contains(c))
            {
                kept++;
            }
        }
        return kept;
    }
}

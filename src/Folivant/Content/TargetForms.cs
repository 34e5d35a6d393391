namespace Folivant.Content;

/// <summary>
/// Whether a word on a passage page gives away a target hidden on the same page: the target
/// itself, or a simple inflection of it either way round ("learned" beside the blank for
/// "learn", "rose" beside the blank for "roses").
/// </summary>
public static class TargetForms
{
    // What a simple inflection adds: plurals and verb forms, comparisons, -en verbs and adjectives
    // with their own forms ("deafened", "golden"), and -ly adverbs.
    private static readonly string[] Endings = ["s", "es", "ed", "ing", "er", "ers", "est", "en", "ens", "ened", "ening", "ly"];

    /// <summary>Shorter words are never taken for a base form: "on" does not give away "ones".</summary>
    private const int MinBaseLength = 3;

    /// <summary>
    /// True when <paramref name="word"/> and <paramref name="target"/> are the same word, or one is
    /// the other with a simple ending: -s, -es, -ed, -ing, -er, -est, -en, -ly, after a doubled final
    /// consonant ("stopped"), a dropped final e ("baking") or a final y turned to i ("carried").
    /// Both are compared in lower case, letters only.
    /// </summary>
    public static bool GivesAway(string word, string target)
    {
        ArgumentNullException.ThrowIfNull(word);
        ArgumentNullException.ThrowIfNull(target);
        string a = word.ToLowerInvariant(), b = target.ToLowerInvariant();
        return a == b || IsInflectionOf(a, b) || IsInflectionOf(b, a);
    }

    /// <summary>True when <paramref name="form"/> is <paramref name="baseWord"/> with one of the endings.</summary>
    public static bool IsInflectionOf(string form, string baseWord)
    {
        ArgumentNullException.ThrowIfNull(form);
        ArgumentNullException.ThrowIfNull(baseWord);
        if (baseWord.Length < MinBaseLength)
        {
            return false;
        }
        foreach (string stem in Stems(baseWord))
        {
            if (form.Length > stem.Length && form.StartsWith(stem, StringComparison.Ordinal)
                && Array.IndexOf(Endings, form[stem.Length..]) >= 0)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The base itself, then the forms an ending may be added to.</summary>
    private static IEnumerable<string> Stems(string baseWord)
    {
        yield return baseWord;
        char last = baseWord[^1];
        if (last == 'e')
        {
            yield return baseWord[..^1]; // bake: baked, baking, baker
        }
        else if (last == 'y' && !IsVowel(baseWord[^2]))
        {
            yield return baseWord[..^1] + "i"; // carry: carried, carries, happier
        }
        else if (!IsVowel(last) && last is not ('w' or 'x' or 'y'))
        {
            yield return baseWord + last; // stop: stopped, stopping
        }
    }

    private static bool IsVowel(char c) => c is 'a' or 'e' or 'i' or 'o' or 'u';
}

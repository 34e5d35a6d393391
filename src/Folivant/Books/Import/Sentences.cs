namespace Folivant.Books.Import;

/// <summary>
/// Splits a paragraph into sentences: after a full stop, question or exclamation mark (with any
/// closing quote or bracket) and a space, where the next word starts with a capital, a digit or
/// an opening quote. A full stop after a title such as "Mr." or an initial does not end one.
/// </summary>
public static class Sentences
{
    private static readonly HashSet<string> Abbreviations = new(StringComparer.OrdinalIgnoreCase)
    {
        "mr", "mrs", "ms", "messrs", "mme", "mlle", "dr", "st", "jr", "sr", "capt", "col", "gen", "lieut", "lt", "sgt", "rev", "prof",
        "hon", "gov", "sen", "rep", "esq", "mt", "ft", "no", "nos", "vol", "vols", "chap", "ch", "ed", "vs", "etc", "viz", "cf", "ibid",
        "i.e", "e.g", "a.m", "p.m", "jan", "feb", "mar", "apr", "aug", "sept", "sep", "oct", "nov", "dec", "co", "inc", "bros",
    };

    public static List<string> Split(string paragraph)
    {
        ArgumentNullException.ThrowIfNull(paragraph);
        var sentences = new List<string>();
        int start = 0;
        for (int i = 0; i < paragraph.Length; i++)
        {
            char c = paragraph[i];
            if (c is not ('.' or '!' or '?'))
            {
                continue;
            }
            int end = i + 1;
            while (end < paragraph.Length && paragraph[end] is '.' or '!' or '?' or '"' or '\'' or ')' or ']')
            {
                end++;
            }
            if (end >= paragraph.Length || paragraph[end] != ' ' || end + 1 >= paragraph.Length)
            {
                i = end - 1;
                continue;
            }
            char next = paragraph[end + 1];
            bool opens = char.IsUpper(next) || char.IsDigit(next) || next is '"' or '\'' or '(' or '[';
            if (opens && !(c == '.' && IsAbbreviation(paragraph, i)))
            {
                sentences.Add(paragraph[start..end].Trim());
                start = end + 1;
            }
            i = end - 1;
        }
        if (start < paragraph.Length && paragraph[start..].Trim() is { Length: > 0 } rest)
        {
            sentences.Add(rest);
        }
        return sentences;
    }

    /// <summary>The word before the full stop at <paramref name="dot"/> is a title, an abbreviation or an initial.</summary>
    private static bool IsAbbreviation(string text, int dot)
    {
        int begin = dot;
        while (begin > 0 && text[begin - 1] is not ' ' and not '"' and not '(' and not '\'')
        {
            begin--;
        }
        string word = text[begin..dot];
        // "I" ends many a sentence; it is never taken for an initial.
        return (word.Length == 1 && char.IsUpper(word[0]) && word != "I") || Abbreviations.Contains(word);
    }
}

using System.Text;
using Folivant.Rounds;

namespace Folivant.Books;

/// <summary>One target word on a page: where its characters are in the page text, and whether it is written in yet.</summary>
/// <param name="Target">The target's index: blank k belongs to target word k.</param>
/// <param name="Start">Index of its first character in the page text.</param>
/// <param name="Length">Its characters: one underscore per letter while hidden, the word itself once written.</param>
/// <param name="Written">Whether the word is shown instead of underscores.</param>
public readonly record struct PageBlank(int Target, int Start, int Length, bool Written);

/// <summary>A passage as the page sets it: the text, and where each target word stands in it.</summary>
public sealed record PagePlan(string Text, IReadOnlyList<PageBlank> Blanks);

/// <summary>
/// The text of a passage page. The first occurrence of every target word is shown as one
/// underscore per letter until it is found, then as the word itself; the punctuation around it
/// stays where it was ("field." becomes "_____."), and words are joined by single spaces, so a
/// page with every word written in reads exactly as the passage does.
/// </summary>
public static class PageText
{
    /// <summary>
    /// Sets the passage with targets 0 to <paramref name="written"/> − 1 written in and the rest
    /// hidden. A token is a target when it cleans to one (the word cleaner drops punctuation and
    /// case); only the letters inside it are blanked. Empty tokens (double spaces) are dropped.
    /// </summary>
    public static PagePlan Layout(string passage, IReadOnlyList<string> targets, int written)
    {
        ArgumentNullException.ThrowIfNull(passage);
        ArgumentNullException.ThrowIfNull(targets);

        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int k = 0; k < targets.Count; k++)
        {
            index.TryAdd(targets[k].ToLowerInvariant(), k);
        }

        var page = new StringBuilder(passage.Length + 8);
        var blanks = new List<PageBlank>(targets.Count);
        var done = new HashSet<int>();
        foreach (string token in passage.Split(' '))
        {
            if (token.Length == 0)
            {
                continue;
            }
            if (page.Length > 0)
            {
                page.Append(' ');
            }
            if (!index.TryGetValue(WordCleaner.CleanString(token), out int k) || !done.Add(k) || !FindCore(token, out int first, out int last))
            {
                page.Append(token);
                continue;
            }
            int coreLength = last - first + 1;
            bool shown = k < written;
            page.Append(token, 0, first);
            int start = page.Length;
            if (shown)
            {
                page.Append(token, first, coreLength);
            }
            else
            {
                page.Append('_', targets[k].Length);
            }
            blanks.Add(new PageBlank(k, start, shown ? coreLength : targets[k].Length, shown));
            page.Append(token, last + 1, token.Length - last - 1);
        }
        blanks.Sort((a, b) => a.Start.CompareTo(b.Start));
        return new PagePlan(page.ToString(), blanks);
    }

    /// <summary>The first and last letter of a token: what is left of it once its punctuation is set aside.</summary>
    private static bool FindCore(string token, out int first, out int last)
    {
        first = 0;
        while (first < token.Length && !char.IsLetter(token[first]))
        {
            first++;
        }
        last = token.Length - 1;
        while (last >= first && !char.IsLetter(token[last]))
        {
            last--;
        }
        return first <= last;
    }
}

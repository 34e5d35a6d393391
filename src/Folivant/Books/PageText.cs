using System.Text;
using Folivant.Rounds;

namespace Folivant.Books;

/// <summary>
/// The text of a passage page: the passage with the first occurrence of every target word
/// replaced by a run of underscores, and how the page assigns those underscores to targets.
/// </summary>
public static class PageText
{
    /// <summary>Builds the page text; see <see cref="Build(string, IReadOnlyList{string}, ICollection{string}?)"/>.</summary>
    public static string Build(string passage, IReadOnlyList<string> targets) => Build(passage, targets, null);

    /// <summary>
    /// Splits the passage at single spaces and cleans each token. The first token that cleans to a
    /// target becomes " " + one "_" per letter + " " (its punctuation is dropped with it); every other
    /// token is kept as it is, followed by a space. The blanked words are added to
    /// <paramref name="blanked"/> in reading order when it is given.
    /// </summary>
    public static string Build(string passage, IReadOnlyList<string> targets, ICollection<string>? blanked)
    {
        ArgumentNullException.ThrowIfNull(passage);
        ArgumentNullException.ThrowIfNull(targets);

        var wanted = new HashSet<string>(StringComparer.Ordinal);
        foreach (string target in targets)
        {
            wanted.Add(target.ToLowerInvariant());
        }

        var done = new HashSet<string>(StringComparer.Ordinal);
        var page = new StringBuilder(passage.Length + 2 * targets.Count + 8);
        foreach (string token in passage.Split(' '))
        {
            string cleaned = WordCleaner.CleanString(token);
            if (wanted.Contains(cleaned) && done.Add(cleaned))
            {
                page.Append(' ').Append('_', cleaned.Length).Append(' ');
                blanked?.Add(cleaned);
            }
            else
            {
                page.Append(token).Append(' ');
            }
        }
        return page.ToString();
    }

    /// <summary>
    /// The blanks of a page text as the page hands them to the targets: one length per answer spot,
    /// in reading order, blank k going to target k. Spaces draw no glyph, so two blanks with only a
    /// space between them form one run of underscores; the run is cut after the current target's
    /// length, as the page does. Underscores left over once every target has its spot are appended
    /// as further runs, so a result longer than <paramref name="targets"/> means stray underscores.
    /// </summary>
    public static IReadOnlyList<int> BlankLengths(string pageText, IReadOnlyList<string> targets)
    {
        ArgumentNullException.ThrowIfNull(pageText);
        ArgumentNullException.ThrowIfNull(targets);

        var lengths = new List<int>(targets.Count);
        int spots = 0;
        int wordLength = 0;
        int inWord = 0;
        bool inBlank = false;
        bool inExtra = false;
        foreach (char c in pageText)
        {
            if (char.IsWhiteSpace(c))
            {
                continue;
            }
            if (c != '_')
            {
                inBlank = false;
                inExtra = false;
                continue;
            }
            if (inBlank && ++inWord < wordLength)
            {
                lengths[^1]++;
                continue;
            }
            inBlank = false;
            if (spots < targets.Count)
            {
                wordLength = targets[spots].Length;
                spots++;
                inWord = 0;
                inBlank = true;
                inExtra = false;
                lengths.Add(1);
            }
            else if (inExtra)
            {
                lengths[^1]++;
            }
            else
            {
                inExtra = true;
                lengths.Add(1);
            }
        }
        return lengths;
    }
}

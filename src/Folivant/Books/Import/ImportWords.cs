using Folivant.Platform.Resources;

namespace Folivant.Books.Import;

/// <summary>
/// The word lists an imported book's blanks and starter words are chosen from: the dictionary a
/// guess is checked against, the common words our own books' targets come from, and the words
/// never hidden in a family game. Read once, on whichever thread asks first.
/// </summary>
public sealed class ImportWords
{
    private static readonly Lazy<ImportWords> Embedded = new(() =>
    {
        HashSet<string> answers = Lines(TextResources.Load("NSetFull"));
        answers.UnionWith(Lines(TextResources.Load("SquareGameWords")));
        return new ImportWords(
            Lines(TextResources.Load("checkDict")),
            Lines(TextResources.Load("commonWords")),
            Lines(TextResources.Load("UnfitTargets")),
            answers);
    });

    /// <param name="answers">
    /// Words a player knows at once and that are no inflection (the answer lists), taken first for
    /// starter words; none: the common words alone.
    /// </param>
    public ImportWords(IReadOnlySet<string> dictionary, IReadOnlySet<string> common, IReadOnlySet<string> unfit, IReadOnlySet<string>? answers = null)
    {
        Dictionary = dictionary;
        Common = common;
        Unfit = unfit;
        Answers = answers;
    }

    public IReadOnlySet<string>? Answers { get; }

    /// <summary>The game's own lists, as embedded.</summary>
    public static ImportWords Game => Embedded.Value;

    public IReadOnlySet<string> Dictionary { get; }

    /// <summary>Words a player knows at once ("commonWords", the list our own books' targets come from); every target is one.</summary>
    public IReadOnlySet<string> Common { get; }

    public IReadOnlySet<string> Unfit { get; }

    /// <summary>A word that may be hidden: common, in the dictionary and fit for the game.</summary>
    public bool MayHide(string word) => Common.Contains(word) && Dictionary.Contains(word) && !Unfit.Contains(word);

    /// <summary>
    /// The starter words' pool for one length: the answer lists' words of that length where they
    /// have some (four and five letters), else the common words that read as no inflection
    /// ("hymned" and "lacier" teach a new player nothing); always in the dictionary and fit.
    /// </summary>
    public IReadOnlyList<string> StartersOfLength(int length)
    {
        lock (starters)
        {
            if (!starters.TryGetValue(length, out List<string>? list))
            {
                IEnumerable<string> pool = Answers?.Any(w => w.Length == length) == true
                    ? Answers.Where(w => w.Length == length)
                    : Common.Where(w => w.Length == length && !LooksInflected(w));
                list = [.. pool.Where(w => Dictionary.Contains(w) && !Unfit.Contains(w)).Order(StringComparer.Ordinal)];
                starters[length] = list;
            }
            return list;
        }
    }

    private static bool LooksInflected(string w) =>
        w.EndsWith('s') || w.EndsWith("ed", StringComparison.Ordinal) || w.EndsWith("ing", StringComparison.Ordinal)
        || w.EndsWith("er", StringComparison.Ordinal) || w.EndsWith("est", StringComparison.Ordinal) || w.EndsWith("ly", StringComparison.Ordinal);

    private readonly Dictionary<int, List<string>> starters = [];

    /// <summary>One lower-case word a line; blank lines and "#" comments left out.</summary>
    public static HashSet<string> Lines(string text)
    {
        var words = new HashSet<string>(StringComparer.Ordinal);
        foreach (string raw in text.Split('\n'))
        {
            string line = raw;
            int hash = line.IndexOf('#');
            if (hash >= 0)
            {
                line = line[..hash];
            }
            line = line.Trim().ToLowerInvariant();
            if (line.Length > 0)
            {
                words.Add(line);
            }
        }
        return words;
    }
}

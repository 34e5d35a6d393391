using Folivant.Platform.Resources;

namespace Folivant.Books.Import;

/// <summary>
/// The word lists an imported book's blanks and starter words are chosen from: the dictionary a
/// guess is checked against, the common words our own books' targets come from, and the words
/// never hidden in a family game. Read once, on whichever thread asks first.
/// </summary>
public sealed class ImportWords
{
    private static readonly Lazy<ImportWords> Embedded = new(() => new ImportWords(
        Lines(TextResources.Load("checkDict")),
        CommonFromResources(),
        Lines(TextResources.Load("UnfitTargets"))));

    public ImportWords(IReadOnlySet<string> dictionary, IReadOnlySet<string> common, IReadOnlySet<string> unfit)
    {
        Dictionary = dictionary;
        Common = common;
        Unfit = unfit;
    }

    /// <summary>The game's own lists, as embedded.</summary>
    public static ImportWords Game => Embedded.Value;

    public IReadOnlySet<string> Dictionary { get; }

    /// <summary>Words a player knows at once; every target is one.</summary>
    public IReadOnlySet<string> Common { get; }

    public IReadOnlySet<string> Unfit { get; }

    /// <summary>A word that may be hidden: common, in the dictionary and fit for the game.</summary>
    public bool MayHide(string word) => Common.Contains(word) && Dictionary.Contains(word) && !Unfit.Contains(word);

    /// <summary>Common words of one length, in the dictionary and fit: the starter words' pool.</summary>
    public IReadOnlyList<string> StartersOfLength(int length)
    {
        lock (starters)
        {
            if (!starters.TryGetValue(length, out List<string>? list))
            {
                list = [.. Common.Where(w => w.Length == length && Dictionary.Contains(w) && !Unfit.Contains(w)).Order(StringComparer.Ordinal)];
                starters[length] = list;
            }
            return list;
        }
    }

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

    /// <summary>The answer lists a player knows at once (four- and five-letter words).</summary>
    private static HashSet<string> CommonFromResources()
    {
        HashSet<string> common = Lines(TextResources.Load("NSetFull"));
        common.UnionWith(Lines(TextResources.Load("SquareGameWords")));
        return common;
    }
}

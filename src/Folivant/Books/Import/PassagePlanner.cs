namespace Folivant.Books.Import;

/// <summary>One passage of an imported book, with its targets in order and their starter words.</summary>
/// <param name="Start">Where the passage begins, in words from the book's first.</param>
public sealed record PlannedPassage(string Text, IReadOnlyList<string> Targets, IReadOnlyList<string> Hints, int Start);

/// <summary>
/// Takes a book's passages from its prose: each a run of whole consecutive sentences within one
/// section (never across a chapter break), of the length our own passages have, plain text that
/// the page sets at its standard type size, holding three words that can be hidden. The book is cut into as many equal
/// stretches as it gets passages, and each passage is the one nearest the middle of its stretch,
/// so they follow the story from its opening to its end: ten for a book of novel length, fewer
/// for a shorter one, never fewer than three.
/// </summary>
public sealed class PassagePlanner(ImportWords words)
{
    public const int MinWords = Content.BookContentCheck.MinPassageWords;
    public const int MaxWords = Content.BookContentCheck.MaxPassageWords;

    /// <summary>The lengths tried first: the middle of our own passages' range.</summary>
    public const int PreferredMin = 55;
    public const int PreferredMax = 75;

    public const int MostPassages = 10;
    public const int FewestPassages = 3;

    /// <summary>Words of prose for each passage: a book of 20,000 words or more gets ten.</summary>
    public const int WordsPerPassage = 2000;

    /// <summary>Runs of sentences tried in each stretch before it is given up.</summary>
    private const int TriesPerStretch = 600;

    /// <summary>Whether the page sets a passage with its targets at the standard type size, as the window measures it.</summary>
    public Func<string, IReadOnlyList<string>, bool> FitsPage { get; init; } = (text, targets) =>
        PageFit.FitsAt(text, targets, PageFit.StandardSize, Platform.Text.WindowSerifMetrics.Instance);

    /// <summary>How many passages a book of this many words of prose gets.</summary>
    public static int PassagesFor(int words) => Math.Clamp((int)Math.Round(words / (double)WordsPerPassage, MidpointRounding.AwayFromZero), FewestPassages, MostPassages);

    private sealed record Sentence(int Section, int Start, int Words, string Text, bool Plain);

    /// <summary>The passages in story order; <paramref name="progress"/> hears how far, 0 to 1.</summary>
    public List<PlannedPassage> Plan(BookSource book, Action<double>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(book);
        var sentences = new List<Sentence>();
        int offset = 0;
        for (int s = 0; s < book.Sections.Count; s++)
        {
            foreach (string paragraph in book.Sections[s])
            {
                foreach (string text in Sentences.Split(AsciiText.CollapseSpaces(AsciiText.Normalise(paragraph))))
                {
                    int count = BookSource.CountWords(text);
                    sentences.Add(new Sentence(s, offset, count, text, AsciiText.IsPlain(text) && !text.Contains('_')));
                    offset += count;
                }
            }
        }
        int total = offset;
        var chooser = new TargetChooser(words, TargetChooser.Names(sentences.Select(x => x.Text)));
        var starters = new StarterChooser(words);
        int wanted = PassagesFor(total);
        var used = new Dictionary<string, int>(StringComparer.Ordinal);
        var passages = new List<PlannedPassage>();
        int lastEnd = -1;
        for (int k = 0; k < wanted; k++)
        {
            progress?.Invoke((double)k / wanted);
            double from = total * (double)k / wanted, to = total * (double)(k + 1) / wanted;
            PlannedPassage? chosen = Pick(sentences, from, to, lastEnd, chooser, starters, used, PreferredMin, PreferredMax)
                ?? Pick(sentences, from, to, lastEnd, chooser, starters, used, MinWords, MaxWords);
            if (chosen is null)
            {
                continue;
            }
            passages.Add(chosen);
            lastEnd = chosen.Start + BookSource.CountWords(chosen.Text);
            foreach (string t in chosen.Targets)
            {
                used[t] = used.GetValueOrDefault(t) + 1;
            }
        }
        progress?.Invoke(1);
        return passages;
    }

    /// <summary>The run of sentences starting in [from, to) nearest the stretch's middle that makes a passage.</summary>
    private PlannedPassage? Pick(List<Sentence> sentences, double from, double to, int after, TargetChooser chooser, StarterChooser starters,
        Dictionary<string, int> used, int minWords, int maxWords)
    {
        double middle = (from + to) / 2;
        int first = LowerBound(sentences, from);
        int limit = LowerBound(sentences, to);
        // Starts from the middle outwards: the nearest first, the earlier of two as near.
        var order = Enumerable.Range(first, Math.Max(0, limit - first))
            .Where(i => sentences[i].Start >= after)
            .OrderBy(i => Math.Abs(sentences[i].Start - middle))
            .ThenBy(i => i)
            .Take(TriesPerStretch);
        foreach (int i in order)
        {
            string? text = Run(sentences, i, minWords, maxWords);
            if (text is null)
            {
                continue;
            }
            IReadOnlyList<string>? targets = chooser.Choose(text, used);
            if (targets is null || !FitsPage(text, targets))
            {
                continue;
            }
            var hints = new List<string>();
            foreach (string t in targets)
            {
                if (starters.Choose(t) is not { } hint)
                {
                    break;
                }
                hints.Add(hint);
            }
            if (hints.Count == targets.Count)
            {
                return new PlannedPassage(text, targets, hints, sentences[i].Start);
            }
        }
        return null;
    }

    /// <summary>The shortest run of whole sentences from <paramref name="start"/> within one section that is long enough, if it fits.</summary>
    private string? Run(List<Sentence> sentences, int start, int minWords, int maxWords)
    {
        int words = 0;
        var text = new System.Text.StringBuilder();
        for (int j = start; j < sentences.Count && sentences[j].Section == sentences[start].Section; j++)
        {
            Sentence s = sentences[j];
            if (!s.Plain)
            {
                return null;
            }
            words += s.Words;
            if (words > maxWords)
            {
                return null;
            }
            if (text.Length > 0)
            {
                text.Append(' ');
            }
            text.Append(s.Text);
            if (words >= minWords)
            {
                string passage = text.ToString();
                return ReadsWhole(passage) ? passage : null;
            }
        }
        return null;
    }

    /// <summary>A passage a reader can take on its own: it opens with a capital or a quote, ends a sentence, and closes every quote it opens.</summary>
    public static bool ReadsWhole(string passage)
    {
        if (passage.Length == 0 || !(char.IsUpper(passage[0]) || passage[0] is '"' or '\''))
        {
            return false;
        }
        string end = passage.TrimEnd('"', '\'', ')');
        return end.Length > 0 && end[^1] is '.' or '!' or '?' && passage.Count(c => c == '"') % 2 == 0
            && passage.Count(c => c == '(') == passage.Count(c => c == ')');
    }

    private static int LowerBound(List<Sentence> sentences, double offset)
    {
        int lo = 0, hi = sentences.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (sentences[mid].Start < offset)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }
}

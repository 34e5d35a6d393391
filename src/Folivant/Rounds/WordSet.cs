using System.Collections;
using Folivant.Platform.Resources;

namespace Folivant.Rounds;

/// <summary>
/// A set of words read from a text resource, one a line (each trimmed), kept as the resource's
/// own text and the places of its lines, sorted: about a third of the memory of a hash set
/// of strings, and read in a few milliseconds. Lookups are binary searches in ordinal order.
/// </summary>
public sealed class WordSet : IReadOnlySet<string>
{
    private static readonly Lazy<WordSet> Dictionary = new(() => FromResource("checkDict"));

    private readonly string text;
    private readonly int[] starts;
    private readonly int[] lengths;

    private WordSet(string text)
    {
        this.text = text;
        int count = text.AsSpan().Count('\n') + 1;
        int[] s = new int[count], l = new int[count];
        bool sorted = true;
        int n = 0;
        for (int at = 0; at <= text.Length; n++)
        {
            int end = text.IndexOf('\n', at);
            if (end < 0)
            {
                end = text.Length;
            }
            ReadOnlySpan<char> line = text.AsSpan(at, end - at);
            ReadOnlySpan<char> word = line.Trim();
            s[n] = at + (line.Length - line.TrimStart().Length);
            l[n] = word.Length;
            if (n > 0 && word.CompareTo(text.AsSpan(s[n - 1], l[n - 1]), StringComparison.Ordinal) <= 0)
            {
                sorted = false;
            }
            at = end + 1;
        }
        if (!sorted)
        {
            // Sorted once here (rare: the shipped lists are sorted), with repeats dropped.
            ReadOnlySpan<char> W(int i) => text.AsSpan(s[i], l[i]);
            int[] order = [.. Enumerable.Range(0, n)];
            Array.Sort(order, (a, b) => W(a).CompareTo(W(b), StringComparison.Ordinal));
            int[] keep = [.. order.Where((o, i) => i == 0 || !W(o).SequenceEqual(W(order[i - 1])))];
            (s, l) = ([.. keep.Select(i => s[i])], [.. keep.Select(i => l[i])]);
        }
        starts = s;
        lengths = l;
    }

    /// <summary>The game's dictionary ("checkDict"), read the first time it is asked for and shared.</summary>
    public static WordSet Shared => Dictionary.Value;

    public static WordSet FromResource(string name) => new(TextResources.Load(name));

    public static WordSet FromText(string text) => new(text);

    public int Count => starts.Length;

    private ReadOnlySpan<char> Word(int i) => text.AsSpan(starts[i], lengths[i]);

    public bool Contains(string item) => Contains(item.AsSpan());

    public bool Contains(ReadOnlySpan<char> item)
    {
        int lo = 0, hi = starts.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            int c = Word(mid).CompareTo(item, StringComparison.Ordinal);
            if (c == 0)
            {
                return true;
            }
            if (c < 0)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return false;
    }

    public IEnumerator<string> GetEnumerator()
    {
        for (int i = 0; i < starts.Length; i++)
        {
            yield return text.Substring(starts[i], lengths[i]);
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public bool IsProperSubsetOf(IEnumerable<string> other) => AsHashSet().IsProperSubsetOf(other);

    public bool IsProperSupersetOf(IEnumerable<string> other) => AsHashSet().IsProperSupersetOf(other);

    public bool IsSubsetOf(IEnumerable<string> other) => AsHashSet().IsSubsetOf(other);

    public bool IsSupersetOf(IEnumerable<string> other) => other.All(Contains);

    public bool Overlaps(IEnumerable<string> other) => other.Any(Contains);

    public bool SetEquals(IEnumerable<string> other) => AsHashSet().SetEquals(other);

    private HashSet<string> AsHashSet() => new(this, StringComparer.Ordinal);
}

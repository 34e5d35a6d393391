using Folivant.Books;

namespace Folivant.Books.Import;

/// <summary>
/// Checks a made book by the rules the page and the board rely on, as our own books are
/// checked: three targets a passage, each blanked once where it first stands and written back
/// as the passage spells it, and one or two starter words a target.
/// </summary>
public static class ImportedBookCheck
{
    public static IReadOnlyList<string> Problems(ImportedBook book)
    {
        ArgumentNullException.ThrowIfNull(book);
        var problems = new List<string>();
        for (int i = 0; i < book.Passages.Count; i++)
        {
            BookPassage p = book.Passages[i];
            PagePlan hidden = PageText.Layout(p.Text, p.Targets, 0);
            if (p.Targets.Count != TargetChooser.Targets || hidden.Blanks.Count != p.Targets.Count)
            {
                problems.Add($"passage {i} shows {hidden.Blanks.Count} blanks for {p.Targets.Count} targets");
            }
            for (int k = 0; k < hidden.Blanks.Count; k++)
            {
                if (hidden.Blanks[k].Target != k)
                {
                    problems.Add($"passage {i}: blank {k} is not target {k}");
                }
            }
            if (!AsciiText.IsPlain(p.Text) || p.Text.Contains('_') || p.Text.Contains("  ", StringComparison.Ordinal))
            {
                problems.Add($"passage {i} is not plain single-spaced text");
            }
            if (book.Hints[i].Count != p.Targets.Count || book.Hints[i].Any(h => h.Split(':').Length is < 1 or > 2))
            {
                problems.Add($"passage {i} has no starter words for every target");
            }
        }
        return problems;
    }
}

using Folivant.Player;

namespace Folivant.Books;

/// <summary>A finished passage as the reading view shows it: which book, series and passage it is, and its text.</summary>
/// <param name="Index">The passage's place in its series, from 0.</param>
/// <param name="SeriesLength">Passages in its series.</param>
public sealed record ReadingPassage(int Book, bool Advanced, int Index, int SeriesLength, BookPassage Passage)
{
    /// <summary>"Passage 3 of 12", "Advanced passage 2 of 20".</summary>
    public string Caption => (Advanced ? "Advanced passage " : "Passage ") + Plain(Index + 1) + " of " + Plain(SeriesLength);

    private static string Plain(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>Which passages of a book the player has finished, in reading order: the main series, then the advanced one.</summary>
public static class BookReading
{
    /// <summary>
    /// Every finished passage of <paramref name="book"/>: all of the main series of a book already
    /// finished, the passages before the current one of the book being played, then the advanced
    /// passages before the one being played (all of them once the series is done).
    /// </summary>
    public static IReadOnlyList<ReadingPassage> Finished(GameData gd, int book)
    {
        ArgumentNullException.ThrowIfNull(gd);
        if (gd.ImportedBookOf(book) is { } imported)
        {
            int done = Math.Clamp(gd.GetImportedParagraph(imported.Number), 0, imported.Passages.Count);
            return [.. Enumerable.Range(0, done).Select(i => new ReadingPassage(book, false, i, imported.Passages.Count, imported.Passages[i]))];
        }
        IReadOnlyList<BookPassage> main = BookContent.Passages(book, advanced: false);
        IReadOnlyList<BookPassage> advanced = BookContent.Passages(book, advanced: true);
        int current = gd.GetCurrentBookNumber();
        int mainDone = book < current ? main.Count : book == current ? Math.Clamp(gd.GetCurrentParagraph(), 0, main.Count) : 0;
        int advancedDone = gd.CheckIfBookInBonus(book) ? Math.Clamp(gd.GetOrEstablishIntValue(GameKeys.BONUS_PARA(book), 0), 0, advanced.Count) : 0;
        var passages = new List<ReadingPassage>(mainDone + advancedDone);
        for (int i = 0; i < mainDone; i++)
        {
            passages.Add(new ReadingPassage(book, false, i, main.Count, main[i]));
        }
        for (int i = 0; i < advancedDone; i++)
        {
            passages.Add(new ReadingPassage(book, true, i, advanced.Count, advanced[i]));
        }
        return passages;
    }

    /// <summary>Whether every passage of the book's main series is finished.</summary>
    public static bool MainSeriesDone(GameData gd, int book)
    {
        ArgumentNullException.ThrowIfNull(gd);
        if (gd.ImportedBookOf(book) is { } imported)
        {
            return gd.IsImportedBookDone(imported);
        }
        return book < gd.GetCurrentBookNumber() && BookContent.Passages(book, advanced: false).Count > 0;
    }
}

using Folivant.Books;
using Folivant.Shell;

namespace Folivant.Rounds;

// Reading the finished passages of a book as a story: one passage, or the book so far.
public sealed partial class GameController
{
    /// <summary>The reading view, while it is open.</summary>
    public ReadingPanel? readingPanel { get; private set; }

    /// <summary>
    /// Opens the reading view on book <paramref name="book"/>: every finished passage in one column
    /// (<paramref name="wholeBook"/>), or passage <paramref name="start"/> of them alone (the last
    /// one when none is given). Nothing opens while a round, a win or the shelf's motion holds the
    /// screen, or when no passage of the book is finished.
    /// </summary>
    public void OpenReading(int book, bool wholeBook, int? start = null)
    {
        if (readingPanel is { IsAlive: true } || runningLevelComplete || abc.boardLocked
            || bookScroller is { openingbook: true } or { runningBigReveal: true } or { movingPos: true }
            || !Engine!.Templates.IsRegistered(ReadingPanel.Template))
        {
            return;
        }
        IReadOnlyList<ReadingPassage> finished = BookReading.Finished(gd, book);
        if (finished.Count == 0)
        {
            return;
        }
        var panel = (ReadingPanel)GameUtils.AddUIChildToParent(UIRoot, ReadingPanel.Template);
        panel.Open(book, finished, start ?? (wholeBook ? 0 : finished.Count - 1), wholeBook, BookReading.MainSeriesDone(gd, book));
        readingPanel = panel;
    }

    /// <summary>Whether the passage page has a finished passage before the one it shows, in its own series or the main one.</summary>
    public bool PageHasFinishedPassage => currentBookData is { dailyChallengeSet: false, newStyleSet: false } record && (doingBonus || record.currentParagraph > 0);

    /// <summary>The page's reading button: the passage finished just before the one on the page.</summary>
    public void ReadFromPage()
    {
        if (!PageHasFinishedPassage)
        {
            return;
        }
        BookData record = currentBookData!;
        IReadOnlyList<ReadingPassage> finished = BookReading.Finished(gd, record.bookNo);
        int main = finished.Count(p => !p.Advanced);
        OpenReading(record.bookNo, wholeBook: false, Math.Max(0, (doingBonus ? main : 0) + record.currentParagraph - 1));
    }
}

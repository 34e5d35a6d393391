using Folivant.Books;
using Folivant.Player;

namespace Folivant.Rounds;

// What follows a finished level. Until the passage page and the shelf are in place, the next
// level starts straight away and "home" is the next new-style round.
public sealed partial class GameController
{
    /// <summary>The bookshelf of the main scene.</summary>
    public BookScroller? bookScroller { get; set; }

    /// <summary>The opened book, shown large behind its page.</summary>
    public BookControl? bookInst { get; private set; }

    /// <summary>The shelf has opened a book: show the page of the resolved position.</summary>
    public void SetPagePublic(int bookNo, BookControl bookInstance)
    {
        bookInst = bookInstance;
    }

    /// <summary>After a won level with more words in the passage.</summary>
    public void NextLevelRevealWord() => StartNextBookLevel();

    /// <summary>After the last word of a passage.</summary>
    public void NextLevelRevealParagraph() => StartNextBookLevel();

    /// <summary>After the last passage of a book: the next book's first level.</summary>
    public void ClearedBoardBookTransition()
    {
        runningLevelComplete = false;
        if (!doingBonus)
        {
            SetupBookData(gd.GetCurrentBookNumber(), 0, 0);
            StartNextBookLevel();
        }
        else
        {
            GoToHomeNew();
        }
    }

    /// <summary>Leaves a book whose lives ran out.</summary>
    public void CloseBookAndTransition() => GoToHomeNew();

    /// <summary>Shows the passage again after a lost level.</summary>
    public void ShowParaOnFail() => GoToHomeNew();

    /// <summary>Leaves the round for the home view.</summary>
    public void GoToHomeNew()
    {
        runningLevelComplete = false;
        gamePlaying = false;
        doingBonus = false;
        SetupNewStyleGame();
    }

    private void StartNextBookLevel()
    {
        runningLevelComplete = false;
        UpdateBookData();
        startMatch(false);
    }
}

using Folivant.Player;

namespace Folivant.Books;

/// <summary>How a book stands on the shelf, from the stored progress.</summary>
public enum BookState
{
    /// <summary>After the book being read: shown, but not opened.</summary>
    Locked,

    /// <summary>The book whose main series is being read.</summary>
    Current,

    /// <summary>Finished; its advanced series can be bought.</summary>
    AdvancedOffered,

    /// <summary>Finished, and its advanced series bought and not yet finished.</summary>
    AdvancedInProgress,

    /// <summary>Finished, advanced series too.</summary>
    Done,
}

public static class BookStates
{
    /// <summary>The state of book <paramref name="bookNo"/> against the stored current book.</summary>
    public static BookState Of(GameData gd, int bookNo)
    {
        int current = gd.GetCurrentBookNumber();
        if (bookNo > current)
        {
            return BookState.Locked;
        }
        if (bookNo == current)
        {
            return BookState.Current;
        }
        if (!gd.CheckIfBookInBonus(bookNo))
        {
            return BookState.AdvancedOffered;
        }
        return gd.CheckIfBookBonusComplete(bookNo) ? BookState.Done : BookState.AdvancedInProgress;
    }
}

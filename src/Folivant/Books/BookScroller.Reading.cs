using System.Numerics;
using Folivant.Platform.Drawing;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.Books;

// The shelf's way into the reading view: "Read the book" on the plank beside the centred book, for a
// book with a finished passage, opening every finished passage of it in order.
public sealed partial class BookScroller
{
    public const string ReadLabel = "Read the book";

    public static readonly Vector3 ReadButtonSpot = new(896, 1186, 0);

    /// <summary>Opens the book so far of the centred book.</summary>
    public BoxNode readButton { get; private set; } = null!;

    private void BuildReadButton()
    {
        readButton = PanelKit.Button(this, "ReadBookButton", ReadLabel, ReadButtonSpot, ReadCentredBook, Color.FromHex("#F3E6C9"), 270, 72);
        readButton.OutlineColor = Color.FromHex("#B27C4B");
        readButton.OutlineWidth = 3;
        PanelKit.LabelOf(readButton).Color = Color.FromHex("#4A2F1C");
        readButton.SetActive(false);
    }

    /// <summary>Whether book <paramref name="book"/> has a passage finished, without reading any text.</summary>
    public bool HasFinishedPassage(int book)
    {
        if (book >= GameData.TOTAL_BOOKS)
        {
            return ImportedAt(book) is { } own && gd.GetImportedParagraph(own.Number) > 0;
        }
        int current = gd.GetCurrentBookNumber();
        return (book < current && BookContent.PassageCount(book, advanced: false) > 0)
            || (book == current && gd.GetCurrentParagraph() > 0);
    }

    protected internal override void Update() => RefreshReadButton();

    /// <summary>Shown while the shelf stands still on a book with something to read.</summary>
    private void RefreshReadButton()
    {
        bool wanted = GameData.gameData is not null && IsHomeView && !openingbook && !runningBigReveal && !movingPos
            && levelPlaque.LocalScale.X > 0.5f && HasFinishedPassage(currentBookIndex);
        if (readButton.ActiveSelf != wanted)
        {
            readButton.SetActive(wanted);
        }
    }

    public void ReadCentredBook()
    {
        if (!readButton.ActiveInHierarchy || GameController.gameController is not { } gc || gc.PanelOpen)
        {
            return;
        }
        gc.OpenReading(ImportedAt(currentBookIndex)?.BookNo ?? currentBookIndex, wholeBook: true);
    }
}

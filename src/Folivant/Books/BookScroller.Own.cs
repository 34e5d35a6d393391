using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Ui;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.Books;

// The player's own books on the shelf: the "Add a book" card's help, an imported book's menu and
// its removal, and the shelf built again when a book arrives or leaves.
public sealed partial class BookScroller
{
    public const string BookMenuLabel = "Book menu";

    public static readonly Vector3 BookMenuButtonSpot = new(184, 1186, 0);

    /// <summary>Opens the centred imported book's menu; shown on the plank only for an imported book.</summary>
    public BoxNode bookMenuButton { get; private set; } = null!;

    public Node? addBookPanel { get; private set; }

    public Node? bookMenuPanel { get; private set; }

    private void BuildBookMenuButton()
    {
        bookMenuButton = PanelKit.Button(this, "BookMenuButton", BookMenuLabel, BookMenuButtonSpot, OpenBookMenu, Color.FromHex("#F3E6C9"), 270, 72);
        bookMenuButton.OutlineColor = Color.FromHex("#B27C4B");
        bookMenuButton.OutlineWidth = 3;
        PanelKit.LabelOf(bookMenuButton).Color = Color.FromHex("#4A2F1C");
        bookMenuButton.SetActive(false);
    }

    /// <summary>The card's help: how to add a book, its formats and limits.</summary>
    public void OpenAddBookHelp()
    {
        if (addBookPanel is { IsAlive: true } || GameController.gameController is { PanelOpen: true } || !Engine!.Templates.IsRegistered(AddBookPanel.Template))
        {
            return;
        }
        addBookPanel = GameUtils.AddUIChildToParent(UiParent, AddBookPanel.Template);
    }

    /// <summary>The centred imported book's menu.</summary>
    public void OpenBookMenu()
    {
        if (ImportedAt(currentBookIndex) is not { } own || bookMenuPanel is { IsAlive: true } || openingbook || runningBigReveal
            || GameController.gameController is { PanelOpen: true } || !Engine!.Templates.IsRegistered(ImportedBookMenu.Template))
        {
            return;
        }
        var menu = (ImportedBookMenu)GameUtils.AddUIChildToParent(UiParent, ImportedBookMenu.Template);
        menu.shelf = this;
        menu.Show(own);
        bookMenuPanel = menu;
    }

    /// <summary>After the removal panel: the shelf is built again without the book, centred where it stood.</summary>
    public void AfterRemoval(bool removed, Import.ImportedBook book)
    {
        if (!IsAlive)
        {
            return;
        }
        if (!removed)
        {
            GameController.gameController?.bookImports?.Tell("The book could not be removed", "Its file in the data folder could not be deleted; the log says why.");
            return;
        }
        int place = currentBookIndex;
        SetupBooks(false);
        CenterOnCurrent(Math.Min(place, LastPlace), SetupCentreSeconds);
    }

    /// <summary>A book just imported: the shelf is built again and slides to it, unless the player is elsewhere (it is there next time).</summary>
    public void ShowNewBook(Import.ImportedBook book)
    {
        if (!IsAlive || !IsHomeView || openingbook || runningBigReveal || !ActiveInHierarchy)
        {
            return;
        }
        SetupBooks(false);
        int place = PlaceOf(book);
        if (place >= 0)
        {
            CenterOnCurrent(place, CurrentCentreSeconds);
        }
    }
}

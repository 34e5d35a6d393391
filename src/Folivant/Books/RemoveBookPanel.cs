using System.Numerics;
using Folivant.Books.Import;
using Folivant.Player;
using Folivant.Shell;

namespace Folivant.Books;

/// <summary>
/// Asks before an imported book leaves the shelf, since its progress goes with it. Enter and
/// Escape keep the book: only the Remove button removes it.
/// </summary>
public sealed class RemoveBookPanel : BackHandleClosePanel
{
    public const string Template = "RemoveBookPanel";

    private readonly Platform.Ui.LabelNode question;

    public RemoveBookPanel()
        : base(Template, new Vector2(880, 760))
    {
        question = PanelKit.Heading(Card, string.Empty, -240, 52);
        PanelKit.Text(Card, "Detail", "Its passages and your progress in it go with it. The file you dropped is not touched, so you can add the book again.", -70, 36, 740);
        PanelKit.Button(Card, "RemoveButton", "Remove", new Vector3(-200, 230, 0), Remove, Theme.Grey, 340, 120);
        mainButton = PanelKit.Button(Card, "KeepButton", "Keep it", new Vector3(200, 230, 0), close, Theme.Green, 340, 120);
    }

    public ImportedBook? book { get; private set; }

    public BookScroller? shelf { get; private set; }

    /// <summary>Set once the book has been removed.</summary>
    public bool removed { get; private set; }

    public void Ask(ImportedBook asked, BookScroller? from)
    {
        book = asked;
        shelf = from;
        question.Text = "Remove " + asked.Title + "?";
        PanelKit.FitLabel(question, 760, 52);
    }

    private void Remove()
    {
        if (book is null || closed || removed)
        {
            return;
        }
        removed = GameData.gameData?.RemoveImportedBook(book.Number) ?? false;
        close();
        shelf?.AfterRemoval(removed, book);
    }
}

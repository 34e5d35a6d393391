using System.Globalization;
using System.Numerics;
using Folivant.Books.Import;
using Folivant.Platform;
using Folivant.Player;
using Folivant.Shell;

namespace Folivant.Books;

/// <summary>An imported book's menu on the shelf: what it is and where it came from, and its removal.</summary>
public sealed class ImportedBookMenu : BackHandleClosePanel
{
    public const string Template = "ImportedBookMenu";

    private readonly Platform.Ui.LabelNode title;
    private readonly Platform.Ui.LabelNode detail;

    public ImportedBookMenu()
        : base(Template, new Vector2(880, 820))
    {
        title = PanelKit.Heading(Card, string.Empty, -300, 54);
        detail = PanelKit.Text(Card, "Detail", string.Empty, -130, 36, 740);
        PanelKit.Button(Card, "RemoveButton", "Remove from shelf", new Vector3(0, 130, 0), AskRemove, Theme.Grey, 560, 120);
        mainButton = PanelKit.Button(Card, "CloseButton", "Close", new Vector3(0, 290, 0), close, Theme.Green, 360, 120);
        closeOnBackdrop = true;
    }

    public ImportedBook? book { get; private set; }

    public BookScroller? shelf { get; set; }

    public void Show(ImportedBook shown)
    {
        book = shown;
        GameData gd = GameData.gameData!;
        title.Text = shown.Title;
        PanelKit.FitLabel(title, 760, 54);
        int done = Math.Min(gd.GetImportedParagraph(shown.Number), shown.Passages.Count);
        detail.Text = (shown.Author is null ? string.Empty : "by " + shown.Author + ". ")
            + Plain(shown.Passages.Count) + " passages, " + Plain(done) + " read. Imported from " + shown.Source + ".";
    }

    private void AskRemove()
    {
        if (book is null || closed)
        {
            return;
        }
        ImportedBook removing = book;
        BookScroller? owner = shelf;
        Node parent = Parent ?? this;
        close();
        var confirm = (RemoveBookPanel)GameUtils.AddUIChildToParent(parent, RemoveBookPanel.Template);
        confirm.Ask(removing, owner);
    }

    private static string Plain(int n) => n.ToString(CultureInfo.InvariantCulture);
}

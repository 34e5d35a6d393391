using System.Numerics;
using Folivant.Books.Import;
using Folivant.Shell;

namespace Folivant.Books;

/// <summary>How to put a book of one's own on the shelf: the "Add a book" card's start button opens it.</summary>
public sealed class AddBookPanel : BackHandleClosePanel
{
    public const string Template = "AddBookPanel";

    public AddBookPanel()
        : base(Template, new Vector2(900, 1040))
    {
        PanelKit.Heading(Card, "Add a book of your own", -410, 56);
        PanelKit.Text(Card, "How", "Drop a novel's file on this window: the game reads it, takes ten passages from it in story order and hides three words in each, as in the books on the shelf.", -230, 38, 760);
        PanelKit.Text(Card, "Formats", "Plain text in UTF-8 (.txt, with or without an e-text's licence header and footer), or an EPUB without DRM.", -40, 36, 760);
        PanelKit.Text(Card, "Limits", $"At most {ImportLimits.Describe(ImportLimits.MaxFileBytes)}. A short story makes fewer passages (at least three); public-domain novels work best.", 130, 36, 760, Theme.SoftInk);
        PanelKit.Text(Card, "Command", "Or start the game with --import-book FILE.", 280, 34, 760, Theme.SoftInk);
        mainButton = PanelKit.Button(Card, "CloseButton", "Got it", new Vector3(0, 410, 0), close, Theme.Green, 360, 120);
        closeOnBackdrop = true;
    }
}

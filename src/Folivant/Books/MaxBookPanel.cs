using System.Numerics;
using Folivant.Shell;

namespace Folivant.Books;

/// <summary>Shown when the player asks for a book past the last one that can be opened: every book with passages is finished.</summary>
public sealed class MaxBookPanel : BackHandleClosePanel
{
    public const string Template = "MaxBookPanel";

    public MaxBookPanel()
        : base(Template, new Vector2(860, 720))
    {
        PanelKit.Heading(Card, "More books coming soon", -250, 60);
        PanelKit.Text(Card, "Message", "You have read every book on the shelf. New books are being prepared and will arrive in an update.", -70, 42, 720);
        PanelKit.Text(Card, "Hint", "Meanwhile, finished books have advanced passages to unlock.", 90, 36, 700);
        mainButton = PanelKit.Button(Card, "CloseButton", "OK", new Vector3(0, 240, 0), close, Theme.Green, 360, 120);
        closeOnBackdrop = true;
    }
}

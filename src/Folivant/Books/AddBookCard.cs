using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;

namespace Folivant.Books;

/// <summary>
/// The shelf's last place, after every book: where a book of the player's own will stand, and
/// how to put one there (there is no file dialog: a file dropped on the window is read).
/// </summary>
public sealed class AddBookCard : Node
{
    public const string Heading = "Add a book";
    public const string How = "Drop a novel's text (.txt) or an EPUB on this window, or start the game with --import-book FILE.";

    public AddBookCard()
        : base("AddBookCard")
    {
        var body = AddChild(new Node("Body") { KeepsPicture = true });
        body.AddChild(new ImageNode("Card", BookCovers.CoverSize, BookCovers.PaintAddCard));
        body.AddChild(new LabelNode("Heading", Heading, 62, Color.FromHex("#FFF3D6")) { Face = FontFace.Serif })
            .LocalPosition = new Vector3(0, 120, 0);
        body.AddChild(new LabelNode("How", How, 30, Color.FromHex("#E9D6AE")) { WrapWidth = 440, LineSpacing = 1.1f })
            .LocalPosition = new Vector3(0, 250, 0);
    }
}

using System.Numerics;
using Folivant.Platform.Ui;
using Folivant.Shell;

namespace Folivant.Rounds;

/// <summary>
/// A tip shown over the board ("Stuck on a word?", the yellow-letter reminder). It is a panel,
/// so typing waits until it is dismissed: "Got it", Enter, Escape or a tap beside the card.
/// </summary>
public sealed class TipPanel : BackHandleClosePanel
{
    public TipPanel(string name, string title, string body)
        : base(name, new Vector2(860, 560))
    {
        var heading = PanelKit.Heading(Card, title, -180, 54);
        heading.WrapWidth = 760;
        var text = Card.AddChild(new LabelNode("Body", body, 40, Theme.SoftInk) { WrapWidth = 760, LineSpacing = 1.1f });
        text.LocalPosition = new Vector3(0, -20, 0);
        mainButton = PanelKit.Button(Card, "OkButton", "Got it", new Vector3(0, 180, 0), close, Theme.Accent, 320, 110);
        closeOnBackdrop = true;
    }

    /// <summary>The tip comes up after a guess, as the player types on: Backspace leaves it for its button.</summary>
    public override bool BackspaceIsBack => false;
}

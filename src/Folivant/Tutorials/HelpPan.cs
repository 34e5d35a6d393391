using System.Numerics;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.Tutorials;

/// <summary>
/// The round's quick help (the "?" button of a new player's first levels): what the three
/// colours mean, and the way to the full how-to-play pages.
/// </summary>
public sealed class HelpPan : BackHandleClosePanel
{
    public const string Heading = "Quick help";
    public const string Message = "Type a word and press Enter. You have six rows to find the hidden word.";

    public HelpPan()
        : base(TutorialTemplates.HelpPan, new Vector2(900, 860))
    {
        TutorialKit.Title(Card, Heading, -340, 60);
        TutorialKit.Body(Card, Message, -220, 780, 40);
        TutorialKit.Legend(Card, 'E', 2, "Right letter, right place.", -80, 760);
        TutorialKit.Legend(Card, 'R', 1, "In the word, in another place.", 40, 760);
        TutorialKit.Legend(Card, 'S', 0, "Not in the word.", 160, 760);
        PanelKit.Button(Card, "HowToPlayButton", "How to play", new Vector3(-200, 320, 0), OpenHowToPlay, Theme.Accent, 360, 120);
        mainButton = PanelKit.Button(Card, "OkButton", "Got it", new Vector3(200, 320, 0), close, Theme.Green, 360, 120);
        closeOnBackdrop = true;
    }

    private void OpenHowToPlay()
    {
        if (closed)
        {
            return;
        }
        GameController.gameController?.HowToPlay(TutorialTemplates.HowToPlayPanelN);
        close();
    }
}

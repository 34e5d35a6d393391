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
        : base(TutorialTemplates.HelpPan, new Vector2(900, 960))
    {
        TutorialKit.Title(Card, Heading, -390, 60);
        TutorialKit.Body(Card, Message, -270, 780, 40);
        TutorialKit.Legend(Card, 'D', 2, "Right letter, right place.", -120, 760);
        TutorialKit.Legend(Card, 'R', 1, "In the word, in another place.", 0, 760);
        TutorialKit.Legend(Card, 'G', 0, "Not in the word.", 120, 760);
        PanelKit.Button(Card, "HowToPlayButton", "How to play", new Vector3(-200, 360, 0), OpenHowToPlay, Theme.Accent, 360, 120);
        mainButton = PanelKit.Button(Card, "OkButton", "Got it", new Vector3(200, 360, 0), close, Theme.Green, 360, 120);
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

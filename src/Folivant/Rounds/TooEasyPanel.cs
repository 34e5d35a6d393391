using System.Numerics;
using Folivant.Player;
using Folivant.Shell;

namespace Folivant.Rounds;

/// <summary>
/// The offers to a quick new player. The first asks whether the starter words should go on;
/// the second tells the player they are gone (the flow has marked the player familiar).
/// </summary>
public sealed class TooEasyPanel : BackHandleClosePanel
{
    public TooEasyPanel(string name, bool second)
        : base(name, new Vector2(880, 760))
    {
        PanelKit.Heading(Card, "You're a natural!", -250, 66);
        if (second)
        {
            PanelKit.Text(Card, "Message", "You solve these quickly, so from now on every level starts with an empty board. Enjoy the challenge!", -90, 44, wrap: 740);
            mainButton = PanelKit.Button(Card, "OkButton", "Let's go", new Vector3(0, 200, 0), close, Theme.Green, 420, 130);
        }
        else
        {
            PanelKit.Text(Card, "Message", "The starter words are there to teach the colours. Keep them, or start each level with an empty board?", -100, 44, wrap: 740);
            PanelKit.Button(Card, "KeepButton", "Keep them", new Vector3(-200, 200, 0), () => Choose(skip: false), Theme.Accent, 360, 130);
            mainButton = PanelKit.Button(Card, "SkipButton", "Empty board", new Vector3(200, 200, 0), () => Choose(skip: true), Theme.Green, 360, 130);
        }
        asksChoice = !second;
    }

    private readonly bool asksChoice;

    /// <summary>The first panel asks a question; the back key does not answer it.</summary>
    public override bool ClosesOnBack => !asksChoice;

    private void Choose(bool skip)
    {
        if (skip)
        {
            GameData.gameData!.ChooseSkipTutorial();
        }
        else
        {
            GameData.gameData!.ChooseContinueTutorial();
        }
        close();
    }
}

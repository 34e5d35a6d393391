using System.Numerics;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.Tutorials;

/// <summary>
/// The second level's step: after its first starter word the player chooses whether later
/// levels keep their helper words. Either choice, and Escape, answers the tutorial.
/// </summary>
public sealed class SkipTutPanel : StepCard
{
    public const string Heading = "Ready to go it alone?";
    public const string Message = "Later levels can start with a helper word or two, like this one, or with an empty board.";
    public const string KeepText = "Keep helpers";
    public const string SkipText = "Empty board";

    public SkipTutPanel(string name)
        : base(name)
    {
        (string word, int[] codes) = LastEnteredRow("TABLE", [1, 2, 0, 0, 0]);
        TutorialKit.Title(Card, Heading, -180, 52);
        TutorialKit.Row(Card, word, codes, new Vector3(0, -78, 0), TileSizeFor(word.Length));
        TutorialKit.Body(Card, Message, 45, 900, 38);
        mainButton = PanelKit.Button(Card, "KeepButton", KeepText, new Vector3(-220, 165, 0), ContinueTutorial, Theme.Accent, 400, 104);
        PanelKit.Button(Card, "SkipButton", SkipText, new Vector3(220, 165, 0), SkipTutorial, Theme.Green, 400, 104);
    }

    public bool selectionDone { get; private set; }

    private static GameController? gc => GameController.gameController;

    /// <summary>Once: later levels start empty; "Let's play" says so.</summary>
    public void SkipTutorial()
    {
        if (!Choose())
        {
            return;
        }
        GameData.gameData!.ChooseSkipTutorial();
        if (gc?.abc is { } board && Engine!.Templates.IsRegistered(TutorialTemplates.LetsPlayPanel))
        {
            // The tutorial goes on once "Let's play" is read, so nothing is typed in behind it.
            var letsPlay = (BackHandleClosePanel)GameUtils.AddUIChildToParent(board.upperContentPanel, TutorialTemplates.LetsPlayPanel);
            letsPlay.onComplete = board.GiveTutorialResponse;
            board.WaitOnStep(letsPlay);
        }
        else
        {
            gc?.abc.GiveTutorialResponse();
        }
        close();
    }

    /// <summary>Once: later levels keep their helper words.</summary>
    public void ContinueTutorial()
    {
        if (!Choose())
        {
            return;
        }
        GameData.gameData!.ChooseContinueTutorial();
        gc?.abc.GiveTutorialResponse();
        close();
    }

    /// <summary>Closes without a choice (the back key): nothing is written, and the tutorial goes on as before.</summary>
    public void RapidClose()
    {
        if (!Choose())
        {
            return;
        }
        gc?.abc.GiveTutorialResponse();
        close();
    }

    public override void handleBack() => RapidClose();

    private bool Choose()
    {
        if (selectionDone || closed)
        {
            return false;
        }
        selectionDone = true;
        return true;
    }
}

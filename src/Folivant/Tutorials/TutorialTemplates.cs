using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.Tutorials;

/// <summary>The tutorials' templates: the first levels' cards, the hint-and-book card, the help and how-to-play panels.</summary>
public static class TutorialTemplates
{
    public const string EnterWordsTutorial = "EnterWordsTutorial";
    public const string EnterWordsPointer = "EnterWordsPointer";
    public const string LetsPlayPanel = "LetsPlayPanel";
    public const string HelpPan = "HelpPan";
    public const string HowToPlayPanelN = GameController.HowToPlayPanelNTemplate;
    public const string HowToPlayPanel = "HowToPlayPanel";

    /// <summary>The card after starter word <paramref name="n"/> of player level <paramref name="level"/> (0 or 1): "TUTORIALS2/" + level + n.</summary>
    public static string Step(int level, int n) =>
        "TUTORIALS2/" + level.ToString(CultureInfo.InvariantCulture) + n.ToString(CultureInfo.InvariantCulture);

    public static void Register(TemplateRegistry t)
    {
        t.Register(EnterWordsTutorial, _ => new EnterWordsTutorial());
        t.Register(EnterWordsPointer, _ => new EnterWordsPointer());
        t.Register(Step(0, 0), _ => new TutorialWaitPanel(Step(0, 0),
            new StepPage("Green: right letter, right place", "A green letter is in the word, exactly where it stands.", "Next"),
            new StepPage("Grey: not in the word", "A grey letter is not in the word at all, so you can leave it out.", "Continue"),
            "TOKEN", [2, 0, 0, 2, 0]));
        t.Register(Step(0, 1), _ => new TutorialWaitPanel(Step(0, 1),
            new StepPage("Yellow: somewhere else", "A yellow letter is in the word, but in another place.", "Next"),
            new StepPage("The keys remember", "Each key shows the best colour its letter has reached, so you can see what is left to try.", "My turn", StepVisual.Keys),
            "GRIND", [0, 1, 1, 0, 2]));
        t.Register(Step(1, 0), _ => new SkipTutPanel(Step(1, 0)));
        t.Register(LetsPlayPanel, _ => new TipPanel(LetsPlayPanel, "Let's play!", "From the next level on, every board starts empty. Good luck!"));
        t.Register(TipPanels.HintBookTutPanel, _ => new HintBookTutPanel());
        t.Register(HelpPan, _ => new HelpPan());
        t.Register(HowToPlayPanelN, _ => new HowToPlayPanel(HowToPlayPanelN, HowToPlayPages.Full));
        t.Register(HowToPlayPanel, _ => new HowToPlayPanel(HowToPlayPanel, HowToPlayPages.Rules));
    }

    /// <summary>The "?" button at the start of the title line, mirroring the hint button at its end; it opens the round's help.</summary>
    public static BoxNode HelpButton(Node topBar, GameController gc)
    {
        BoxNode help = topBar.AddChild(new BoxNode("HelpButton", new Vector2(84, 84), Theme.Panel, 42) { OutlineColor = Theme.TileBorder, OutlineWidth = 3 }.Touchable());
        help.LocalPosition = new Vector3(102, BoardTemplates.MessageLineY, 0);
        help.AddChild(new LabelNode("Mark", "?", 52, Theme.AccentDarkInk) { Face = FontFace.SansBold });
        BounceButton.AddTo(help, () => gc.abc.ShowHelp());
        help.SetActive(false);
        return help;
    }
}

using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.Tutorials;

/// <summary>What one page of a step card shows under its title: the row just entered, or the keys of its letters.</summary>
public enum StepVisual
{
    Row,
    Keys,
}

/// <summary>One page of a step card.</summary>
public sealed record StepPage(string Title, string Body, string Button, StepVisual Visual = StepVisual.Row);

/// <summary>
/// A step of the intro tutorial that explains the row just entered and waits until the player
/// goes on. It may have a second page, opened from the first; the last page's button (or
/// Enter, or Escape) answers the tutorial and closes the card.
/// </summary>
public sealed class TutorialWaitPanel : StepCard
{
    public TutorialWaitPanel(string name, StepPage first, StepPage? second, string fallbackWord, int[] fallbackCodes)
        : base(name)
    {
        (string word, int[] codes) = LastEnteredRow(fallbackWord, fallbackCodes);
        Node firstPage = Page("InitialPage", shown: true);
        initialPanel = ScaleOf(firstPage);
        BoxNode firstButton = Fill(firstPage, first, word, codes, second is null ? ContinuePress : OpenSecondary, "FirstButton");
        mainButton = firstButton;
        if (second is not null)
        {
            secondaryPanel = Page("SecondaryPage", shown: false);
            secondaryTween = ScaleOf(secondaryPanel);
            secondaryButton = Fill(secondaryPanel, second, word, codes, ContinuePress, "SecondButton");
        }
    }

    /// <summary>The first page's scale.</summary>
    public TweenScale initialPanel { get; }

    public bool continuePressed { get; private set; }

    /// <summary>The second page, when the card has one.</summary>
    public Node? secondaryPanel { get; }

    public TweenScale? secondaryTween { get; }

    public bool secondaryPressed { get; private set; }

    private readonly BoxNode? secondaryButton;

    /// <summary>Escape answers the card as its button would: the tutorial goes on.</summary>
    public override void handleBack() => ContinuePress();

    /// <summary>Once: the tutorial goes on and the card closes.</summary>
    public void ContinuePress()
    {
        if (continuePressed || closed)
        {
            return;
        }
        continuePressed = true;
        GameController.gameController?.abc.GiveTutorialResponse();
        close();
    }

    /// <summary>Once: the first page folds away and the second one opens; the card then waits for its button.</summary>
    public void OpenSecondary()
    {
        if (secondaryPressed || secondaryPanel is null || closed)
        {
            return;
        }
        secondaryPressed = true;
        initialPanel.PlayReverse();
        secondaryPanel.SetActive(true);
        secondaryTween!.PlayFromStart();
        mainButton = secondaryButton;
        GameUtils.DelayedCall(this, () => initialPanel.Node.SetActive(false), initialPanel.Duration);
    }

    private static BoxNode Fill(Node page, StepPage content, string word, int[] codes, Action onClick, string buttonName)
    {
        TutorialKit.Title(page, content.Title, -180, 52);
        float size = TileSizeFor(word.Length);
        if (content.Visual == StepVisual.Keys)
        {
            TutorialKit.LiveKeys(page, EnteredLetters(word), new Vector3(0, -78, 0));
        }
        else
        {
            TutorialKit.Row(page, word, codes, new Vector3(0, -78, 0), size);
        }
        TutorialKit.Body(page, content.Body, 45, 900, 38);
        return PanelKit.Button(page, buttonName, content.Button, new Vector3(0, 165, 0), onClick, Theme.Green, 380, 104);
    }
}

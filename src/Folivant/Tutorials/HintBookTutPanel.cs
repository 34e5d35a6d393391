using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.Tutorials;

/// <summary>
/// Shown once, when a book level's third row is used up: two pages that lift the buttons they
/// talk about above the veil. The first lifts the home and page buttons (the book and its
/// passage hold clues), the second the hint button. The buttons are shown, not pressed: they
/// take no taps while lifted, and however the panel goes (its button, Escape, a tap beside it,
/// the board cleared under it) each goes back to the top bar as it was.
/// </summary>
public sealed class HintBookTutPanel : BackHandleClosePanel
{
    public const string FirstTitle = "The book holds clues";
    public const string FirstBody = "The page button shows the passage again: the words around the blank often give the answer away. Home keeps this round for later.";
    public const string SecondTitle = "Or buy a letter";
    public const string SecondBody = "The bulb shows one letter of the word, for the coins it asks. Green letters pay coins too, more the sooner you find them.";

    public HintBookTutPanel()
        : base(TipPanels.HintBookTutPanel, new Vector2(900, 560))
    {
        masterTween = tween;
        // Under the top bar, so the arrows at its top edge point straight at the lifted buttons.
        Card.LocalPosition = new Vector3(0, CardCentreY - (Engine.CanvasHeight / 2), 0);
        Node first = Page("FirstPage", shown: true);
        firstContent = first.GetComponent<TweenScale>()!;
        TutorialKit.Title(first, FirstTitle, -190, 54);
        Pointer(first, new Vector3(260 - (Engine.CanvasWidth / 2), ArrowY, 0));
        TutorialKit.Body(first, FirstBody, -30, 780, 40);
        nextButton = PanelKit.Button(first, "NextButton", "Next", new Vector3(0, 180, 0), DoHintReveal, Theme.Accent, 360, 110);

        Node second = Page("SecondPage", shown: false);
        secondContent = second.GetComponent<TweenScale>()!;
        TutorialKit.Title(second, SecondTitle, -190, 54);
        Pointer(second, new Vector3(930 - (Engine.CanvasWidth / 2), ArrowY, 0));
        TutorialKit.Body(second, SecondBody, -30, 780, 40);
        gotItButton = PanelKit.Button(second, "GotItButton", "Got it", new Vector3(0, 180, 0), ClosePan, Theme.Green, 360, 110);
        mainButton = nextButton;
        closeOnBackdrop = true;
    }

    /// <summary>Canvas height of the card's centre: its top edge just below the hint button.</summary>
    private const float CardCentreY = 570;

    /// <summary>The arrows stand on the card's top edge.</summary>
    private const float ArrowY = -280 - 19;

    public TweenScale firstContent { get; }

    public TweenScale secondContent { get; }

    /// <summary>The closing motion.</summary>
    public TweenScale masterTween { get; }

    public bool doneHintReveal { get; private set; }

    private readonly BoxNode nextButton;
    private readonly BoxNode gotItButton;

    /// <summary>The buttons lifted now, each with where it came from and whether it took taps.</summary>
    private readonly List<(Node Button, Node Parent, bool Touch)> lifted = [];

    private static GameController? gc => GameController.gameController;

    protected internal override void Start()
    {
        base.Start();
        Lift(gc?.homeButton);
        Lift(gc?.showParaButton);
    }

    /// <summary>Once: the second page, about the hint button, which is lifted in place of the home and page buttons.</summary>
    public void DoHintReveal()
    {
        if (doneHintReveal || closed)
        {
            return;
        }
        doneHintReveal = true;
        firstContent.PlayReverse();
        secondContent.Node.SetActive(true);
        secondContent.PlayFromStart();
        GameUtils.DelayedCall(this, () => firstContent.Node.SetActive(false), firstContent.Duration);
        PutBack();
        Lift(gc?.hintButton);
        mainButton = gotItButton;
    }

    /// <summary>Every button goes back to the top bar, taking taps again, and the panel closes.</summary>
    public void ClosePan()
    {
        PutBack();
        close();
    }

    public override void handleBack() => ClosePan();

    /// <summary>The card comes up after a guess, as the player types on: Backspace neither closes it nor skips its second page.</summary>
    public override bool BackspaceIsBack => false;

    protected internal override void OnDestroy()
    {
        PutBack();
        base.OnDestroy();
    }

    /// <summary>Moves a button over this panel's veil (it is later in the same parent), in the same place on screen, and keeps it from being pressed.</summary>
    private void Lift(Node? button)
    {
        if (button is not { IsAlive: true } || Parent is not { IsAlive: true } over || lifted.Any(l => l.Button == button))
        {
            return;
        }
        Node from = button.Parent ?? gc?.playContentParent ?? over;
        lifted.Add((button, from, button.TouchEnabled));
        button.SetParent(over, keepWorldPosition: true);
        button.TouchEnabled = false;
    }

    private void PutBack()
    {
        foreach ((Node button, Node from, bool touch) in lifted)
        {
            Node home = gc?.playContentParent is { IsAlive: true } content ? content : from;
            if (button.IsAlive && home.IsAlive)
            {
                button.SetParent(home, keepWorldPosition: true);
                button.TouchEnabled = touch;
            }
        }
        lifted.Clear();
    }

    private Node Page(string name, bool shown) => TutorialKit.Page(Card, name, shown);

    /// <summary>A small arrow at the card's top edge, pointing up at the lifted buttons.</summary>
    private static void Pointer(Node page, Vector3 at) =>
        page.AddChild(new ImageNode("Pointer", new Vector2(56, 40), (canvas, area, tint) =>
            canvas.FillTriangle(new Vector2(area.Center.X, area.Y), new Vector2(area.Right, area.Bottom), new Vector2(area.X, area.Bottom), tint), Theme.Panel))
        .LocalPosition = at;
}

using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.Tutorials;

/// <summary>
/// The how-to-play pages, one at a time: Next goes on, Back goes back, and on the last page the
/// main button closes instead, so the pages stop there. Escape or a tap beside the card closes
/// it from any page.
/// </summary>
public sealed class HowToPlayPanel : BackHandleClosePanel
{
    public static readonly Vector2 CardSize = new(960, 1280);

    public const string NextText = "Next";
    public const string LastText = "Let's play";

    public HowToPlayPanel(string name, IReadOnlyList<Action<Node>> pages)
        : base(name, CardSize)
    {
        masterScale = tween;
        foreach (Action<Node> build in pages)
        {
            var page = Card.AddChild(new Node("Page" + tweenList.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            build(page);
            page.AddComponent(new TweenScale { From = new Vector3(0, 0, 1), To = Vector3.One, Duration = 0.2f, Curve = Curve.EaseOut });
            page.LocalScale = new Vector3(0, 0, 1);
            page.SetActive(false);
            tweenList.Add(page);
        }
        float dotsStep = 36;
        for (int i = 0; i < tweenList.Count; i++)
        {
            var dot = Card.AddChild(new ImageNode("Dot" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(18, 18), (canvas, area, tint) => canvas.FillCircle(area.Center, area.Width / 2, tint), Theme.TileBorder));
            dot.LocalPosition = new Vector3(((i - ((tweenList.Count - 1) / 2f)) * dotsStep), 420, 0);
            dots.Add(dot);
        }
        backButton = PanelKit.Button(Card, "BackButton", "Back", new Vector3(-220, 530, 0), showPrevious, Theme.Grey, 340, 120);
        nextButton = PanelKit.Button(Card, "NextButton", NextText, new Vector3(220, 530, 0), NextOrClose, Theme.Green, 340, 120);
        mainButton = nextButton;
        closeOnBackdrop = true;
        showNext();
    }

    /// <summary>The pages, in order.</summary>
    public List<Node> tweenList { get; } = [];

    /// <summary>The page <see cref="showNext"/> shows next: one past the page shown.</summary>
    public int counter { get; private set; }

    /// <summary>The scale of the page shown.</summary>
    public TweenScale? lastPanel { get; private set; }

    /// <summary>The closing motion.</summary>
    public TweenScale masterScale { get; }

    public bool closedDone { get; private set; }

    /// <summary>The page on screen.</summary>
    public int PageShown => counter - 1;

    private readonly List<ImageNode> dots = [];
    private readonly BoxNode backButton;
    private readonly BoxNode nextButton;

    /// <summary>The next page; nothing past the last.</summary>
    public void showNext()
    {
        if (counter >= tweenList.Count)
        {
            return;
        }
        Show(counter);
    }

    /// <summary>The page before; nothing before the first.</summary>
    public void showPrevious()
    {
        if (PageShown <= 0)
        {
            return;
        }
        Show(PageShown - 1);
    }

    /// <summary>Once: closes the pages.</summary>
    public void closePan()
    {
        if (closedDone)
        {
            return;
        }
        closedDone = true;
        close();
    }

    public override void handleBack() => closePan();

    private void NextOrClose()
    {
        if (counter >= tweenList.Count)
        {
            closePan();
        }
        else
        {
            showNext();
        }
    }

    private void Show(int index)
    {
        if (lastPanel is { } shown)
        {
            // Out at once, so two pages never stand over each other.
            shown.Stop();
            shown.Node.LocalScale = new Vector3(0, 0, 1);
            shown.Node.SetActive(false);
        }
        Node page = tweenList[index];
        page.SetActive(true);
        lastPanel = page.GetComponent<TweenScale>();
        lastPanel?.PlayFromStart();
        counter = index + 1;
        for (int i = 0; i < dots.Count; i++)
        {
            dots[i].Tint = i == index ? Theme.AccentInk : Theme.TileBorder;
        }
        backButton.SetActive(index > 0);
        PanelKit.LabelOf(nextButton).Text = counter >= tweenList.Count ? LastText : NextText;
    }

    /// <summary>Opens the how-to-play pages from the menu and closes the menu: the full pages from the menu of the new board, the round's rules from the older one.</summary>
    public static void OpenFromMenu(BackHandleClosePanel menu)
    {
        if (menu.closed || GameController.gameController is not { } gc)
        {
            return;
        }
        gc.HowToPlay(menu.Name == GameController.MenuPanelTemplate ? TutorialTemplates.HowToPlayPanel : TutorialTemplates.HowToPlayPanelN);
        menu.close();
    }
}

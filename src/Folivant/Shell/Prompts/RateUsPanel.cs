using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rounds;

namespace Folivant.Shell.Prompts;

/// <summary>
/// The rating prompt: a question first; a happy player then gives stars (four or five go to the
/// review, fewer to a note on how to tell us what is wrong), an unhappy one is asked what to improve.
/// </summary>
public sealed class RateUsPanel : BackHandleClosePanel
{
    public const string Template = "RateUsPanel";

    public const string SupportText =
        "Sorry it's not quite right. Tell us what would make Folivant better: the README in the game's folder says where to write.";

    public RateUsPanel()
        : base(Template, new Vector2(860, 760))
    {
        closeOnBackdrop = true;
        introQ = Card.AddChild(new Node("IntroQ"));
        PanelKit.Heading(introQ, "Enjoying Folivant?", -230, 64);
        PanelKit.Text(introQ, "Question", "A word from you helps the next reader find it.", -120, 40, wrap: 700);
        yesButton = PanelKit.Button(introQ, "YesButton", "Yes!", new Vector3(-180, 60, 0), showMainRate, Theme.Green, 320, 120);
        PanelKit.Button(introQ, "NoButton", "Not really", new Vector3(180, 60, 0), showSupport, Theme.Grey, 320, 120);
        PanelKit.Button(introQ, "LaterButton", "Not now", new Vector3(0, 230, 0), hidePanel, Theme.AccentDark, 320, 100);
        mainButton = yesButton;

        mainRate = Card.AddChild(new Node("MainRate"));
        PanelKit.Heading(mainRate, "How many stars?", -230, 64);
        PanelKit.Text(mainRate, "StarsHint", "Tap a star.", -130, 38);
        for (int i = 0; i < 5; i++)
        {
            int stars = i + 1;
            var star = mainRate.AddChild(new BoxNode("Star" + stars, new Vector2(130, 130), new Color(0, 0, 0, 0), 65).Touchable());
            star.LocalPosition = new Vector3((i - 2) * 145, 20, 0);
            star.AddChild(new ImageNode("Shape", new Vector2(116, 116), Star, Theme.Coin));
            BounceButton.AddTo(star, () => GiveStars(stars));
            starButtons.Add(star);
        }
        PanelKit.Button(mainRate, "DeclineButton", "No thanks", new Vector3(0, 230, 0), declineRating, Theme.Grey, 320, 100);
        mainRate.SetActive(false);

        contactSupport = Card.AddChild(new Node("ContactSupport"));
        PanelKit.Heading(contactSupport, "Thank you", -230, 64);
        PanelKit.Text(contactSupport, "Support", SupportText, -60, 40, wrap: 720, color: Theme.Ink);
        supportClose = PanelKit.Button(contactSupport, "CloseButton", "Close", new Vector3(0, 230, 0), hidePanel, Theme.Green, 320, 110);
        contactSupport.SetActive(false);
    }

    private readonly BoxNode yesButton;
    private readonly BoxNode supportClose;
    private readonly List<BoxNode> starButtons = [];

    public Node introQ { get; }

    public Node mainRate { get; }

    public Node contactSupport { get; }

    public bool showMainRateDone { get; private set; }

    public bool supportDone { get; private set; }

    private static GameController? gc => GameController.gameController;

    /// <summary>The "yes" answer, once: the stars.</summary>
    public void showMainRate()
    {
        if (showMainRateDone || supportDone || closed)
        {
            return;
        }
        showMainRateDone = true;
        introQ.SetActive(false);
        mainRate.SetActive(true);
        mainButton = starButtons[^1]; // Enter gives five stars
    }

    /// <summary>The "no" answer, once: how to tell us; marks the support path.</summary>
    public void showSupport()
    {
        if (supportDone || closed)
        {
            return;
        }
        supportDone = true;
        introQ.SetActive(false);
        mainRate.SetActive(false);
        contactSupport.SetActive(true);
        mainButton = supportClose;
        Engine!.Preferences.SetInt(GameKeys.RatingDone, 1);
    }

    private void GiveStars(int stars)
    {
        if (closed)
        {
            return;
        }
        switch (stars)
        {
            case 5:
                doRating5Star();
                break;
            case 4:
                doRating4Star();
                break;
            default:
                showSupport();
                break;
        }
    }

    public void doRating5Star()
    {
        if (closed)
        {
            return;
        }
        gc?.doRatingNew(5);
        Log.Debug("Doing rating proper");
        close();
    }

    public void doRating4Star()
    {
        if (closed)
        {
            return;
        }
        Log.Debug("Doing 4");
        gc?.doRatingNew(4);
        close();
    }

    public void declineRating()
    {
        if (closed)
        {
            return;
        }
        Log.Debug("Declined");
        gc?.declineRating();
        close();
    }

    public void hidePanel() => close();

    /// <summary>A five-pointed star.</summary>
    private static void Star(ICanvas canvas, RectF a, Color tint)
    {
        Vector2 c = a.Center;
        float outer = a.Width / 2, inner = outer * 0.42f;
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float angle = (-MathF.PI / 2) + (i * MathF.PI / 5);
            points[i] = c + new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }
        for (int i = 0; i < 10; i++)
        {
            canvas.FillTriangle(c, points[i], points[(i + 1) % 10], tint);
        }
    }
}

using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Player;

namespace Folivant.Books;

/// <summary>The shelf's templates: one per book ("Books/0" to "Books/9"), its panels, its hints and the reveal's sparkles.</summary>
public static class ShelfTemplates
{
    public const string BookPrefix = "Books/";
    public const string SwipeForUpcoming = "SwipeForUpcoming";
    public const string BasicSparkleRes = "BasicSparkleRes";

    public static string BookTemplate(int book) => BookPrefix + book.ToString(CultureInfo.InvariantCulture);

    public static void Register(TemplateRegistry t)
    {
        for (int i = 0; i < GameData.TOTAL_BOOKS; i++)
        {
            int book = i;
            t.Register(BookTemplate(book), _ => new BookControl(book));
        }
        t.Register(MaxBookPanel.Template, _ => new MaxBookPanel());
        t.Register(AddBookPanel.Template, _ => new AddBookPanel());
        t.Register(ImportedBookMenu.Template, _ => new ImportedBookMenu());
        t.Register(RemoveBookPanel.Template, _ => new RemoveBookPanel());
        t.Register(AdvancedOffer.Template, _ => new AdvancedOffer());
        t.Register(SparkReveal.Template, _ => new SparkReveal());
        t.Register(ReadingPanel.Template, _ => new ReadingPanel());
        t.Register(SwipeForUpcoming, _ => BuildSwipeHint());
        t.Register(BasicSparkleRes, _ => BuildStartSparkle());
    }

    /// <summary>A pill under the start button with an arrow nudging to the right.</summary>
    private static Node BuildSwipeHint()
    {
        var hint = new Node(SwipeForUpcoming) { LocalPosition = new Vector3(540, 1580, 0) };
        hint.AddChild(new BoxNode("Backing", new Vector2(660, 86), new Color(30, 22, 14, 190), 43));
        hint.AddChild(new LabelNode("Label", "Swipe for upcoming books", 36, Color.White)).LocalPosition = new Vector3(-30, 0, 0);
        var arrow = hint.AddChild(new ImageNode("Arrow", new Vector2(70, 70), BookCovers.Arrow(left: false)));
        arrow.LocalPosition = new Vector3(275, 0, 0);
        arrow.AddComponent(new TweenPosition
        {
            From = arrow.LocalPosition,
            To = arrow.LocalPosition + new Vector3(18, 0, 0),
            Duration = 0.5f,
            Curve = Curve.Smooth,
            Style = TweenStyle.PingPong,
        }).PlayForward();
        return hint;
    }

    /// <summary>Gold stars rising off the start button.</summary>
    private static Node BuildStartSparkle() => new ParticleNode(BasicSparkleRes)
    {
        Stars = true,
        EmitRate = 9,
        EmitArea = new Vector2(520, 140),
        MinSpeed = 20,
        MaxSpeed = 70,
        Gravity = -60,
        Lifetime = 1.2f,
        ParticleSize = 26,
        Colors = [Color.FromHex("#FFD66B"), Color.White, Color.FromHex("#FFF1B8")],
    };
}

using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.Rewards;

/// <summary>
/// The shelf's word-mastery bar: the points earned (15 a won book level), the way to the next
/// goal, and, once it is reached, a chest button that opens the mastery chest.
/// </summary>
public sealed class WordMasteryControl : Node, Chests.IChestOpener
{
    public const string Template = "MasteryParent";

    /// <summary>Where the bar stands on the shelf: between the top bar and the bookcase.</summary>
    public static readonly Vector3 ShelfSpot = new(540, 212, 0);

    private const float BarWidth = 700;

    public WordMasteryControl()
        : base(Template)
    {
        LocalPosition = ShelfSpot;
        AddChild(new BoxNode("Backing", new Vector2(1000, 92), Theme.Panel.Fade(215 / 255f), 30) { OutlineColor = Theme.TileBorder, OutlineWidth = 2 });
        totalMastery = AddChild(new LabelNode("TotalMastery", string.Empty, 32, Theme.Ink) { Face = FontFace.SansBold, Align = TextAlign.Left, WrapWidth = BarWidth });
        totalMastery.LocalPosition = new Vector3(-90, -20, 0);
        barCounter = AddChild(new LabelNode("BarCounter", string.Empty, 28, Theme.SoftInk) { Align = TextAlign.Right, WrapWidth = BarWidth });
        barCounter.LocalPosition = new Vector3(-90, -20, 0);
        fillBar = AddChild(new FillBar("FillBar", new Vector2(BarWidth, 20), Theme.Track, Theme.Accent) { CornerRadius = 10 });
        fillBar.LocalPosition = new Vector3(-90, 22, 0);
        chestOpenButton = AddChild(new BoxNode("ChestOpenButton", new Vector2(120, 76), Theme.Coin, 22) { OutlineColor = Color.FromHex("#8C6A2E"), OutlineWidth = 3 }.Touchable());
        chestOpenButton.LocalPosition = new Vector3(400, 0, 0);
        chestOpenButton.AddChild(new ImageNode("Chest", new Vector2(64, 54), RewardBar.PaintChestIcon));
        BounceButton.AddTo(chestOpenButton, OpenChestProper);
        chestOpenButton.SetActive(false);
    }

    /// <summary>"Word Mastery: " and the score.</summary>
    public LabelNode totalMastery { get; }

    public FillBar fillBar { get; }

    /// <summary>"Goal: " and the goal line, or "Goal reached!".</summary>
    public LabelNode barCounter { get; }

    public BoxNode chestOpenButton { get; }

    /// <summary>True while the score has reached the current goal.</summary>
    public static bool GoalReached(GameData gd) => gd.GetMasteryScore() - gd.GetClaimedMastery() >= gd.GetMasteryTarget();

    protected internal override void Start() => SetupMasteryBar();

    public void SetupMasteryBar()
    {
        if (GameData.gameData is not { } gd)
        {
            return;
        }
        int s = gd.GetMasteryScore(), c = gd.GetClaimedMastery(), g = gd.GetMasteryTarget();
        totalMastery.Text = "Word Mastery: " + s.ToString("N0", CultureInfo.InvariantCulture);
        fillBar.Fill = g > 0 ? (s - c) / (float)g : 1f;
        bool reached = GoalReached(gd);
        barCounter.Text = reached ? "Goal reached!" : "Goal: " + (c + g).ToString("N0", CultureInfo.InvariantCulture);
        chestOpenButton.SetActive(reached);
    }

    /// <summary>The mastery chest has closed: the bar shows the goal it now fills.</summary>
    public void OnChestClosed(Chests.ChestControl chest) => SetupMasteryBar();

    /// <summary>The chest button: the shelf opens the mastery chest; once it has, the button goes.</summary>
    public void OpenChestProper()
    {
        if (GameController.gameController?.bookScroller?.SetupChestClaim() == true)
        {
            chestOpenButton.SetActive(false);
        }
    }
}

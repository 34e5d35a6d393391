using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Input;
using Folivant.Platform.Text;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.Books;

// Building the shelf's scenery and controls; what they do is in the other parts.
public sealed partial class BookScroller
{
    public BookScroller()
        : base("BookScroller")
    {
        AddChild(new SwipeArea(this));

        // The bookcase: a dark wall, a moulding on top and the plank the books stand on.
        var desk = AddChild(new Node("DeskBacking") { KeepsPicture = true });
        deskBacking = desk.AddComponent(new TweenAlpha { From = 0, To = 1, Duration = 1f, Curve = Curve.Smooth });
        deskBacking.SetFactor(1);
        desk.AddChild(new BoxNode("Wall", new Vector2(Engine.CanvasWidth, 930), Color.FromHex("#4A2F1C"))).LocalPosition = new Vector3(540, 725, 0);
        desk.AddChild(new BoxNode("Recess", new Vector2(1040, 880), Color.FromHex("#36200F"), 14)).LocalPosition = new Vector3(540, 724, 0);
        for (int i = 0; i < 7; i++)
        {
            float x = 95 + (i * 148);
            desk.AddChild(new LineNode("Grain", new Vector2(x, 300), new Vector2(x + 22, 1150), 3, Color.FromHex("#3F2614")));
        }
        desk.AddChild(new BoxNode("Moulding", new Vector2(Engine.CanvasWidth, 34), Color.FromHex("#70472A"))).LocalPosition = new Vector3(540, 272, 0);
        desk.AddChild(new BoxNode("PlankShadow", new Vector2(Engine.CanvasWidth, 16), new Color(30, 16, 6, 150))).LocalPosition = new Vector3(540, 1218, 0);
        desk.AddChild(new BoxNode("Plank", new Vector2(Engine.CanvasWidth, 52), Color.FromHex("#8A5A34"))).LocalPosition = new Vector3(540, 1185, 0);
        desk.AddChild(new LineNode("PlankEdge", new Vector2(0, 1161), new Vector2(Engine.CanvasWidth, 1161), 4, Color.FromHex("#B27C4B")));
        levelRangeTextBacking = desk.AddChild(new BoxNode("LevelRangeBacking", new Vector2(330, 46), Theme.Panel, 23));
        levelRangeTextBacking.LocalPosition = new Vector3(540, 1186, 0);
        levelRangeText = desk.AddChild(new LabelNode("LevelRangeText", string.Empty, 30, Theme.Ink) { Face = FontFace.SansBold });
        levelRangeText.LocalPosition = levelRangeTextBacking.LocalPosition;

        var underlay = AddChild(new BoxNode("AlphaTransitionUnderlay", new Vector2(Engine.CanvasWidth, Engine.CanvasHeight), Theme.Background));
        underlay.LocalPosition = new Vector3(Engine.CanvasWidth / 2, Engine.CanvasHeight / 2, 0);
        alphaTransitionUnderlay = underlay.AddComponent(new TweenAlpha { From = 0, To = 1, Duration = 1f, Curve = Curve.Smooth });
        alphaTransitionUnderlay.SetFactor(0);

        var view = AddChild(new Node("BookView") { LocalPosition = ViewCentre });
        grid = view.AddChild(new Node("BookRow") { LocalPosition = new Vector3(RowStartX, 0, 0) });
        rowTween = grid.AddComponent(new TweenPosition { Duration = MoveSeconds, Curve = curve });
        hideBooks = view.AddChild(new Node("HideBooks"));
        hideBooksTween = hideBooks.AddComponent(new TweenPosition { From = Vector3.Zero, To = new Vector3(0, 1400, 0), Duration = 1f, Curve = Curve.Smooth });
        hideBooks.SetActive(false);

        (levelPlaque, plaqueShow) = Showable("LevelPlaque", PlaqueSpot);
        levelPlaque.LocalScale = Vector3.Zero;
        var plate = levelPlaque.AddChild(new BoxNode("Plate", new Vector2(800, 128), Color.FromHex("#D4AE62"), 20) { OutlineColor = Color.FromHex("#8C6A2E"), OutlineWidth = 4 });
        foreach (float x in (ReadOnlySpan<float>)[-376f, 376f])
        {
            plate.AddChild(new BoxNode("Screw", new Vector2(14, 14), Color.FromHex("#8C6A2E"), 7)).LocalPosition = new Vector3(x, 0, 0);
        }
        bookTitle = levelPlaque.AddChild(new LabelNode("BookTitle", string.Empty, PlaqueTitleSize, Color.FromHex("#3A2A14")) { Face = FontFace.SansBold });
        bookTitle.LocalPosition = new Vector3(0, -22, 0);
        bookPassageText = levelPlaque.AddChild(new LabelNode("BookPassageText", string.Empty, 34, Color.FromHex("#5A4326")));
        bookPassageText.LocalPosition = new Vector3(0, 32, 0);

        (startGameButton, startShow) = Showable("StartGame", StartButtonSpot);
        startButton = startGameButton.AddChild(new BoxNode("StartGameButton", new Vector2(600, 170), Theme.Green, 85) { OutlineColor = Color.FromHex("#2F6B3B"), OutlineWidth = 5 }.Touchable());
        startLabelHolder = startButton.AddChild(new Node("StartLabelHolder"));
        startLabel = startLabelHolder.AddChild(new LabelNode("StartLabel", string.Empty, 66, Color.White) { Face = FontFace.SansBold });
        startBounce = BounceButton.AddTo(startButton, startButtonPress);

        (leftButton, leftShow) = Showable("LeftButton", LeftButtonSpot);
        leftBox = ArrowButton(leftButton, left: true, leftButtonPres);
        (rightButton, rightShow) = Showable("RightButton", RightButtonSpot);
        rightBox = ArrowButton(rightButton, left: false, rightButtonPress);

        BuildReadButton();
        BuildBookMenuButton();
        openedBookParent = AddChild(new Node("OpenedBook"));
    }


    // ---- helpers ----

    private (Node Holder, HideShow Show) Showable(string name, Vector3 position)
    {
        var holder = AddChild(new Node(name) { LocalPosition = position });
        TweenScale tween = holder.AddComponent(new TweenScale { From = Vector3.Zero, To = Vector3.One, Duration = 0.3f, Curve = Curve.Overshoot });
        // Hiding goes straight to nothing; the overshoot would turn the button inside out on the way.
        HideShow show = holder.AddComponent(new HideShow(tween) { useDefinedCurve = true, definedHideCurve = Curve.Smooth, useDefinedHIdetime = true, definedHideTime = 0.25f });
        return (holder, show);
    }

    private static BoxNode ArrowButton(Node holder, bool left, Action onClick)
    {
        var box = holder.AddChild(new BoxNode(left ? "LeftArrow" : "RightArrow", new Vector2(120, 120), Theme.Accent, 60) { OutlineColor = Color.White, OutlineWidth = 4 }.Touchable());
        box.AddChild(new ImageNode("Arrow", new Vector2(120, 120), BookCovers.Arrow(left)));
        BounceButton.AddTo(box, onClick);
        return box;
    }

    private static string PlaqueTitle(int n) => "Book " + Plain(n + 1) + ": " + GameData.GetBookName(n);

    private static string N0(int value) => value.ToString("N0", CultureInfo.InvariantCulture);

    private static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A stored per-book value, 0 when missing; reading does not write a default.</summary>
    private int StoredInt(string key) => Engine?.Preferences is { } p && p.HasKey(key) ? p.GetInt(key) : 0;

    /// <summary>The area over the bookcase that turns drags into swipes.</summary>
    private sealed class SwipeArea : Node, IPointerHandler
    {
        private readonly BookScroller shelf;

        public SwipeArea(BookScroller shelf)
            : base("SwipeArea")
        {
            this.shelf = shelf;
            TouchArea = new RectF(0, 260, Engine.CanvasWidth, 960);
        }

        public void OnPointerDown() => shelf.OnDragStart();

        public void OnPointerUp(bool inside) => shelf.OnDragEnd();

        public void OnDragOut()
        {
        }

        public void OnDragOver()
        {
        }

        public void OnPointerExit()
        {
        }
    }
}

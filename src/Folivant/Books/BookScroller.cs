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

/// <summary>
/// The bookshelf, the home view of the main scene: a row of the ten books with one centred, a
/// plaque naming it, a start button saying what a press will do, arrows and swipes to move
/// along the row, and the opening of a book onto its passage page.
/// </summary>
/// <remarks>
/// Everything is placed in canvas units with the shelf itself at the origin. The row holds
/// book i at x = <see cref="cellWidth"/> × i, so placing the row at −cellWidth × i centres book i.
/// </remarks>
public sealed class BookScroller : Node
{
    public const string OutOfLivesTemplate = "OutOfLivesPanel";

    public static readonly Vector3 ViewCentre = new(540, 780, 0);
    public static readonly Vector3 PlaqueSpot = new(540, 1278, 0);
    public static readonly Vector3 StartButtonSpot = new(540, 1440, 0);
    public static readonly Vector3 LeftButtonSpot = new(72, 780, 0);
    public static readonly Vector3 RightButtonSpot = new(1008, 780, 0);

    /// <summary>
    /// Where the opened book settles, in canvas units: close up on its right-hand page, whose
    /// board frames the passage page's paper card (the left-hand page is off to the left).
    /// </summary>
    public static readonly Vector3 OpenedBookSpot = new(19, 936, 0);

    /// <summary>The opened book's scale, against 1 on the shelf: its right-hand board just wider than the paper card.</summary>
    public const float OpenedBookScale = 2.48f;

    /// <summary>Where the row stands before the first centring, so the books slide in from the right.</summary>
    public const float RowStartX = 500f;

    public const float MoveSeconds = 0.25f;
    public const float SetupCentreSeconds = 0.7f;
    public const float CurrentCentreSeconds = 1f;
    public const float CentreSettleSeconds = 0.6f;
    public const float TitleSeconds = 0.7f;
    public const float MaxBookPanelDelay = 0.5f;

    /// <summary>A press and release closer than this is a tap, not a swipe.</summary>
    public const float SwipeThreshold = 30f;

    private readonly TweenPosition rowTween;
    private readonly TweenPosition hideBooksTween;
    private readonly HideShow plaqueShow;
    private readonly HideShow startShow;
    private readonly HideShow leftShow;
    private readonly HideShow rightShow;
    private readonly BoxNode leftBox;
    private readonly BoxNode rightBox;
    private readonly BounceButton startBounce;
    private float? dragStartX;
    private bool warnedMissingTemplates;

    public BookScroller()
        : base("BookScroller")
    {
        AddChild(new SwipeArea(this));

        // The bookcase: a dark wall, a moulding on top and the plank the books stand on.
        var desk = AddChild(new Node("DeskBacking"));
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
        levelRangeTextBacking = desk.AddChild(new BoxNode("LevelRangeBacking", new Vector2(330, 46), Color.White, 23));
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
        foreach (float x in new[] { -376f, 376f })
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

        openedBookParent = AddChild(new Node("OpenedBook"));
    }

    // ---- fields of the shelf ----

    /// <summary>Distance between neighbouring books in the row.</summary>
    public float cellWidth { get; set; } = 720f;

    /// <summary>Time unit of the opening animation.</summary>
    public float baseSpeed { get; set; } = 1f;

    public Curve curve { get; set; } = Curve.Smooth;

    public Curve bounceCurve { get; set; } = Curve.Bounce;

    /// <summary>The row of books.</summary>
    public Node grid { get; }

    public List<Node> bookList { get; } = [];

    public List<BookControl> books { get; } = [];

    public int currentBookIndex { get; private set; }

    public Node levelPlaque { get; }

    public LabelNode bookTitle { get; }

    public LabelNode bookPassageText { get; }

    public LabelNode levelRangeText { get; }

    public BoxNode levelRangeTextBacking { get; }

    /// <summary>First and last level of each book, by book number.</summary>
    public IReadOnlyList<Vector2> bookLevels { get; } = BuildLevelRanges(GameData.TOTAL_BOOKS);

    public Node leftButton { get; }

    public Node rightButton { get; }

    /// <summary>The start button's holder, shown and hidden by scale.</summary>
    public Node startGameButton { get; }

    /// <summary>The start button itself: what a tap reaches.</summary>
    public BoxNode startButton { get; }

    public Node startLabelHolder { get; }

    public LabelNode startLabel { get; }

    /// <summary>The daily-challenge entry; the challenge sets it when it is placed on the shelf.</summary>
    public Node? dailyChallenge { get; set; }

    public Node? wordMasteryInstance { get; private set; }

    public Node? chestClaimer { get; private set; }

    public Node? basicStartSparkle { get; private set; }

    public Node? swipeForMoreInst { get; private set; }

    public Node? maxBookPanel { get; private set; }

    public Node? bookAdvancedPanelInst { get; private set; }

    public Node? outOfLivesPanel { get; private set; }

    /// <summary>A move (or the start of a centring) is under way.</summary>
    public bool movingPos { get; private set; }

    /// <summary>A book is being opened.</summary>
    public bool openingbook { get; private set; }

    /// <summary>The book-completion reveal is running.</summary>
    public bool runningBigReveal { get; set; }

    /// <summary>The advanced-series panel's answer to the reveal: −1 none yet, 0 declined, 1 bought.</summary>
    public int advancedOfferPanelResponse { get; set; } = -1;

    /// <summary>The book whose title is enlarged, or −1.</summary>
    public int prvBook { get; private set; } = -1;

    /// <summary>Carries the other books away while one opens.</summary>
    public Node hideBooks { get; }

    /// <summary>Fades a plain backdrop over the bookcase while a book is open.</summary>
    public TweenAlpha alphaTransitionUnderlay { get; }

    /// <summary>Fades the bookcase; forward shows it.</summary>
    public TweenAlpha deskBacking { get; }

    /// <summary>Where the opening book goes when the row is cleared; at the canvas origin, so its position is in canvas units.</summary>
    public Node openedBookParent { get; }

    /// <summary>
    /// True while the shelf is what the player sees: arrow keys and Enter act on it only then.
    /// The shelf sets it when it is built and clears it once a book has opened; the round
    /// controller may clear it while a round runs.
    /// </summary>
    public bool IsHomeView { get; set; } = true;

    /// <summary>Whether the arrow keys and Enter reach the shelf now.</summary>
    public bool AcceptsKeys =>
        IsHomeView && !openingbook && !runningBigReveal && ActiveInHierarchy
        && GameController.gameController is not ({ gamePlaying: true } or { PanelOpen: true } or { keyBoardControl.TakesKeys: true });

    private static GameData gd => GameData.gameData ?? throw new InvalidOperationException("The player store is not loaded.");

    private Node UiParent => GameController.gameController?.UIRoot ?? this;

    private int LastBook => Math.Max(0, GameData.TOTAL_BOOKS - 1);

    /// <summary>Levels of each book: three per passage, with 2 × book + 10 passages.</summary>
    public static IReadOnlyList<Vector2> BuildLevelRanges(int count)
    {
        var ranges = new Vector2[count];
        int first = 1;
        for (int b = 0; b < count; b++)
        {
            int levels = 3 * ((2 * b) + 10);
            ranges[b] = new Vector2(first, first + levels - 1);
            first += levels;
        }
        return ranges;
    }

    protected internal override void OnEnable() => Engine!.Input.KeyPressed += OnKey;

    protected internal override void OnDisable() => Engine!.Input.KeyPressed -= OnKey;

    // ---- building ----

    /// <summary>Rebuilds every book from the stored progress and centres the shelf.</summary>
    public void SetupBooks(bool newBookReveal)
    {
        IsHomeView = true;
        rowTween.Stop();
        grid.SetActive(true);
        grid.LocalPosition = new Vector3(RowStartX, 0, 0);
        foreach (Node old in grid.Children.ToArray())
        {
            old.SetActive(false);
            old.Destroy();
        }
        bookList.Clear();
        books.Clear();
        currentBookIndex = 0;
        prvBook = -1;

        bool reveal = newBookReveal && GameController.gameController is not { doingBonus: true };
        for (int i = 0; i < GameData.TOTAL_BOOKS; i++)
        {
            BookControl book = CreateBook(i);
            book.shelf = this;
            bookList.Add(book);
            book.core.LocalRotation = new Vector3(0, BookControl.ShelfTurn, 0);
            book.InitBook(i, bookLevels[i], reveal);
            books.Add(book);
        }
        LayoutRow();

        // Whatever an opening faded away comes back with the rebuilt shelf.
        if (deskBacking.Direction < 0)
        {
            deskBacking.PlayForward();
        }
        if (alphaTransitionUnderlay.Factor > 0 || (alphaTransitionUnderlay.Direction > 0 && alphaTransitionUnderlay.IsPlaying))
        {
            alphaTransitionUnderlay.PlayReverse();
        }

        int current = gd.GetCurrentBookNumber();
        if (reveal && current >= 0 && current < books.Count)
        {
            // The completion reveal with its advanced offer is not built yet: the new book is unlocked at once.
            books[current].SetBookCurrent();
        }

        var prefs = Engine!.Preferences;
        // After a finished book the shelf shows the book it unlocked.
        int b = !reveal && prefs.HasKey(GameKeys.LAST_BOOK_PLAYED) ? prefs.GetInt(GameKeys.LAST_BOOK_PLAYED) : current;
        b = Math.Clamp(b, 0, LastBook);
        FinalActions(b);
        CenterOnCurrent(b, SetupCentreSeconds);

        int level = gd.GetPlayerLevel();
        if (level > 0 && !prefs.HasKey(GameKeys.SWIPE_FOR_UPCOMING) && swipeForMoreInst is not { IsAlive: true }
            && Engine.Templates.IsRegistered(ShelfTemplates.SwipeForUpcoming))
        {
            swipeForMoreInst = GameUtils.AddUIChildToParent(this, ShelfTemplates.SwipeForUpcoming);
        }

        SetupWordMastery();

        if (level > 0)
        {
            dailyChallenge?.SetActive(true);
        }
        else
        {
            dailyChallenge?.SetActive(false);
            if (basicStartSparkle is not { IsAlive: true } && Engine.Templates.IsRegistered(ShelfTemplates.BasicSparkleRes))
            {
                basicStartSparkle = GameUtils.AddUIChildToParent(startButton, ShelfTemplates.BasicSparkleRes);
            }
        }
    }

    private BookControl CreateBook(int i)
    {
        string template = ShelfTemplates.BookTemplate(i);
        if (Engine!.Templates.IsRegistered(template) && GameUtils.AddUIChildToParent(grid, template) is BookControl made)
        {
            return made;
        }
        if (!warnedMissingTemplates)
        {
            warnedMissingTemplates = true;
            Log.Warning("The book templates are not registered; the shelf builds its books directly.");
        }
        return grid.AddChild(new BookControl(i));
    }

    private void LayoutRow()
    {
        for (int i = 0; i < bookList.Count; i++)
        {
            bookList[i].LocalPosition = new Vector3(cellWidth * i, 0, 0);
        }
    }

    // ---- plaque, start button and range label ----

    /// <summary>Fills the plaque and the start button for book <paramref name="bookNumber"/>.</summary>
    public void FinalActions(int bookNumber)
    {
        int n = bookNumber;
        BookState state = BookStates.Of(gd, n);
        string level = "Level " + N0(gd.GetPlayerLevel() + 1);
        SetStartEnabled(state != BookState.Locked);
        switch (state)
        {
            case BookState.Locked:
                // Book n opens once book n - 1 (counted from 1: book n) is finished.
                startLabel.Text = "Finish book " + Plain(n) + " first";
                bookTitle.Text = PlaqueTitle(n);
                bookPassageText.Text = "Locked";
                break;
            case BookState.Current:
                startLabel.Text = level;
                bookTitle.Text = PlaqueTitle(n);
                bookPassageText.Text = "Passage " + Plain(gd.GetCurrentParagraph() + 1);
                plaqueShow.ShowIfHidden();
                break;
            case BookState.AdvancedInProgress:
                startLabel.Text = "Advanced Level " + N0(StoredInt(GameKeys.BONUS_LEVEL(n)) + 1);
                bookTitle.Text = PlaqueTitle(n);
                bookPassageText.Text = "Advanced Passage " + Plain(StoredInt(GameKeys.BONUS_PARA(n)) + 1);
                plaqueShow.ShowIfHidden();
                break;
            case BookState.AdvancedOffered:
                startLabel.Text = "Unlock";
                bookTitle.Text = PlaqueTitle(n);
                bookPassageText.Text = "Finished: an advanced series awaits";
                break;
            default:
                // A done book leads to the current book.
                startLabel.Text = level;
                bookTitle.Text = PlaqueTitle(n);
                bookPassageText.Text = "Finished, advanced series too";
                break;
        }
        // The plaque always names the centred book, so it never stands empty.
        plaqueShow.ShowIfHidden();
        PanelKit.FitLabel(bookTitle, PlaqueTextWidth, PlaqueTitleSize);
        PanelKit.FitLabel(startLabel, startButton.Size.X - 70, StartLabelSize);
        // Every state but locked would ask the ad controller for an interstitial in advance; it has none yet.
    }

    public const float StartLabelSize = 66;
    public const float PlaqueTitleSize = 40;
    public const float PlaqueTextWidth = 720;

    private static readonly Color StartEnabledColor = Theme.Green;
    private static readonly Color StartDisabledColor = Theme.Grey;

    /// <summary>A locked book's start button is grey and takes no press; every other state's is green.</summary>
    private void SetStartEnabled(bool enabled)
    {
        startButton.TouchEnabled = enabled;
        startButton.Color = enabled ? StartEnabledColor : StartDisabledColor;
        startButton.OutlineColor = enabled ? Color.FromHex("#2F6B3B") : Color.FromHex("#4A5059");
    }

    /// <summary>The level-range label of the centred book: its levels, or "Locked" on a dimmed backing.</summary>
    public void UpdateBookInfo()
    {
        int n = Math.Clamp(currentBookIndex, 0, bookLevels.Count - 1);
        Vector2 range = bookLevels[n];
        // Locked exactly when the book is: the ranges count levels, not books.
        if (CheckIfBookLocked(n))
        {
            levelRangeText.Text = "Locked";
            levelRangeTextBacking.Alpha = 0.4f;
        }
        else
        {
            levelRangeText.Text = "Levels " + Plain((int)range.X) + " - " + Plain((int)range.Y);
            levelRangeTextBacking.Alpha = 1f;
        }
    }

    public bool CheckIfBookLocked(int bookNo) => gd.CheckIfBookLocked(bookNo);

    public bool CheckIfBookInBonus(int bookNo) => gd.CheckIfBookInBonus(bookNo);

    public bool CheckIfBookBonusComplete(int bookNo) => gd.CheckIfBookBonusComplete(bookNo);

    // ---- centring and moving ----

    /// <summary>Centres book <paramref name="val"/> over <paramref name="speed"/> seconds; the plaque follows 0.6 s later.</summary>
    public Sequence CenterOnCurrent(int val, float speed, Action? onComplete = null) => StartSequence(Centre(val, speed, onComplete));

    private IEnumerator<Wait> Centre(int val, float speed, Action? onComplete)
    {
        currentBookIndex = Math.Clamp(val, 0, LastBook);
        setLeftRightButton();
        movingPos = true;
        MoveRowTo(currentBookIndex, speed);
        UpdateBookInfo();
        AdjustBookTitleSize(currentBookIndex);
        yield return Wait.Seconds(CentreSettleSeconds);
        setLeftRightButton();
        FinalActions(currentBookIndex);
        onComplete?.Invoke();
    }

    /// <summary>Shrinks the previously enlarged title and grows book <paramref name="index"/>'s; ends a centring's move.</summary>
    public void AdjustBookTitleSize(int index)
    {
        EmphasiseTitle(index);
        movingPos = false;
    }

    private void EmphasiseTitle(int index)
    {
        if (prvBook != index && prvBook >= 0 && prvBook < books.Count && books[prvBook].IsAlive)
        {
            books[prvBook].SetTitleScale(0, TitleSeconds, bounceCurve);
        }
        if (index >= 0 && index < books.Count && books[index].IsAlive)
        {
            books[index].SetTitleScale(BookControl.TitleShownScale, TitleSeconds, bounceCurve);
        }
        prvBook = index;
    }

    public void leftButtonPres() => moveLeft(1);

    public void rightButtonPress() => moveRight(1);

    public void moveLeft(int distance)
    {
        if (distance <= 0 || currentBookIndex - distance < 0)
        {
            return;
        }
        TryMove(-distance);
    }

    public void moveRight(int distance)
    {
        if (distance <= 0 || currentBookIndex + distance > LastBook)
        {
            return;
        }
        TryMove(distance);
    }

    /// <summary>Counts moves, so only the latest one ends the moving state.</summary>
    private int moveCount;

    /// <summary>
    /// A move during another one carries on from where the row is: every press moves one book,
    /// however quickly they come.
    /// </summary>
    private void TryMove(int d)
    {
        if (runningBigReveal || openingbook)
        {
            return;
        }
        StartSequence(Move(d));
    }

    private IEnumerator<Wait> Move(int d)
    {
        int mine = ++moveCount;
        movingPos = true;
        int target = currentBookIndex + d;
        MoveRowTo(target, MoveSeconds);
        EmphasiseTitle(target);
        currentBookIndex = target;
        setLeftRightButton();
        FinalActions(currentBookIndex);
        if (d > 0 && swipeForMoreInst is { IsAlive: true } hint)
        {
            swipeForMoreInst = null;
            hint.AddComponent(new TweenScale { From = hint.LocalScale, To = Vector3.Zero, Duration = 0.7f, Curve = Curve.Smooth }).PlayForward();
            GameUtils.DelayedCall(this, hint.Destroy, 0.7f);
            Engine!.Preferences.SetInt(GameKeys.SWIPE_FOR_UPCOMING, 1);
        }
        yield return Wait.Seconds(MoveSeconds);
        if (mine == moveCount)
        {
            movingPos = false;
            UpdateBookInfo();
        }
    }

    private void MoveRowTo(int book, float seconds)
    {
        rowTween.Stop();
        rowTween.From = grid.LocalPosition;
        rowTween.To = new Vector3(-cellWidth * book, 0, 0);
        rowTween.Duration = seconds;
        rowTween.Curve = curve;
        rowTween.PlayFromStart();
    }

    /// <summary>Remembers where a swipe began (the pointer's horizontal position now).</summary>
    public void OnDragStart() => OnDragStart(Engine?.Input.Pointer?.X);

    public void OnDragStart(float? x) => dragStartX = x;

    /// <summary>Ends a swipe where the pointer is now: rightwards shows the previous book, leftwards the next.</summary>
    public void OnDragEnd() => OnDragEnd(Engine?.Input.Pointer?.X);

    public void OnDragEnd(float? x)
    {
        float? start = dragStartX;
        dragStartX = null;
        if (start is not { } from || x is not { } to || MathF.Abs(to - from) < SwipeThreshold)
        {
            return;
        }
        if (to > from)
        {
            if (currentBookIndex > 0)
            {
                moveLeft(1);
            }
        }
        else if (currentBookIndex < LastBook)
        {
            moveRight(1);
        }
    }

    // ---- buttons ----

    /// <summary>Hides the arrow that would lead off either end of the row, and shows the others.</summary>
    public void setLeftRightButton() => SetArrows(restart: false);

    /// <summary>
    /// The arrows for the centred book. With <paramref name="restart"/> a shown arrow plays its
    /// show motion even if it still looks shown, as it must right after a hide has begun.
    /// </summary>
    private void SetArrows(bool restart)
    {
        if (openingbook)
        {
            return;
        }
        leftButton.SetActive(true);
        rightButton.SetActive(true);
        bool atStart = currentBookIndex <= 0, atEnd = currentBookIndex >= LastBook;
        Arrow(leftShow, leftBox, !atStart, restart);
        Arrow(rightShow, rightBox, !atEnd, restart);
    }

    private static void Arrow(HideShow show, BoxNode box, bool shown, bool restart)
    {
        if (!shown)
        {
            show.Hide();
            box.TouchEnabled = false;
        }
        else if (restart)
        {
            show.Show();
        }
        else
        {
            show.ShowIfHidden();
        }
    }

    /// <summary>Shows the arrows and the start button again (after a book has closed).</summary>
    public void ShowScrollerButtons()
    {
        if (openingbook)
        {
            return;
        }
        leftButton.SetActive(true);
        rightButton.SetActive(true);
        leftShow.Show();
        rightShow.Show();
        startShow.Show();
        leftBox.TouchEnabled = true;
        rightBox.TouchEnabled = true;
        // The ends still hide their arrow.
        setLeftRightButton();
    }

    /// <summary>The start button's action.</summary>
    public void startButtonPress() => RunBookOpenPublic();

    // ---- opening a book ----

    /// <summary>Opens the centred book (or the current one), or offers lives when none is left.</summary>
    public void RunBookOpenPublic()
    {
        if (gd.getEnergyNew() <= 0)
        {
            OpenOutOfLives();
            return;
        }
        DestroySwipeForMoreInst();
        Node runner = GameController.gameController is { ActiveInHierarchy: true } gc ? gc : this;
        runner.StartSequence(OpenBookSequence());
    }

    private void OpenOutOfLives()
    {
        if (outOfLivesPanel is { IsAlive: true })
        {
            return;
        }
        if (!Engine!.Templates.IsRegistered(OutOfLivesTemplate))
        {
            Log.Debug("No lives left, and the out-of-lives panel is not registered.");
            return;
        }
        outOfLivesPanel = GameUtils.AddUIChildToParent(UiParent, OutOfLivesTemplate);
    }

    private IEnumerator<Wait> OpenBookSequence()
    {
        if (openingbook || currentBookIndex < 0 || currentBookIndex >= books.Count || !books[currentBookIndex].IsAlive)
        {
            yield break;
        }
        openingbook = true;

        int current = Math.Clamp(gd.GetCurrentBookNumber(), 0, LastBook);
        switch (BookStates.Of(gd, currentBookIndex))
        {
            case BookState.Locked:
                // A locked book opens nothing; its button says which book comes first.
                openingbook = false;
                yield break;
            case BookState.Done:
                // A finished book leads to the book being read.
                yield return Wait.For(CenterOnCurrent(current, CurrentCentreSeconds));
                break;
            case BookState.AdvancedOffered:
                // The advanced-series panel is not built yet; nothing opens.
                openingbook = false;
                yield break;
            default:
                break;
        }

        CloseWordMastery();
        DestroyStartSparkle();
        leftShow.Hide();
        rightShow.Hide();
        if (currentBookIndex > GameData.MAX_BOOK_ALLOWED)
        {
            if (maxBookPanel is not { IsAlive: true })
            {
                yield return Wait.Seconds(MaxBookPanelDelay);
                if (Engine!.Templates.IsRegistered(MaxBookPanel.Template))
                {
                    maxBookPanel = GameUtils.AddUIChildToParent(UiParent, MaxBookPanel.Template);
                }
            }
            openingbook = false;
            SetArrows(restart: true);
            yield break;
        }

        BookControl book = books[currentBookIndex];
        // The home view's other controls go with the shelf: the opening book has the screen.
        GameController.gameController?.SetHomeView(false);
        plaqueShow.Hide();
        leftShow.Hide();
        rightShow.Hide();
        startShow.Hide();
        book.progressBar.SetActive(false);
        book.TurnBodyTo(BookControl.FacingTurn, 0.4f * baseSpeed);
        yield return Wait.Seconds(baseSpeed);
        if (!book.IsAlive || !IsAlive)
        {
            openingbook = false;
            yield break;
        }

        // The chosen book comes forward while the others are carried away.
        book.ScaleBookTo(book.LocalScale * 2, 2 * baseSpeed, curve);
        hideBooks.SetActive(true);
        hideBooksTween.Stop();
        hideBooksTween.ResetToBeginning();
        List<BookControl> others = books.Where(o => o != book && o.IsAlive).ToList();
        foreach (BookControl other in others)
        {
            other.SetParent(hideBooks, keepWorldPosition: true);
        }
        book.SetParent(openedBookParent, keepWorldPosition: true);
        hideBooksTween.Duration = baseSpeed;
        hideBooksTween.PlayForward();
        grid.SetActive(false);
        alphaTransitionUnderlay.PlayForward();
        deskBacking.Toggle();
        leftButton.SetActive(false);
        rightButton.SetActive(false);
        yield return Wait.Seconds(baseSpeed);

        foreach (BookControl other in others)
        {
            other.Destroy();
        }
        hideBooks.SetActive(false);
        hideBooksTween.ResetToBeginning();
        yield return Wait.Seconds(baseSpeed);
        if (!book.IsAlive)
        {
            openingbook = false;
            yield break;
        }

        book.OpenBook();
        book.ScaleBookTo(new Vector3(OpenedBookScale, OpenedBookScale, 1), 2f, curve);
        book.MoveBookTo(OpenedBookSpot, 1f, curve);
        yield return Wait.Seconds(2 * baseSpeed);

        IsHomeView = false;
        GameController.gameController?.SetPagePublic(currentBookIndex, book);
        openingbook = false;
    }

    /// <summary>Clears the shelf away for the daily challenge.</summary>
    public Sequence HideScrollContent(int currentBook) => StartSequence(ClearAway());

    private IEnumerator<Wait> ClearAway()
    {
        IsHomeView = false;
        grid.SetActive(false);
        alphaTransitionUnderlay.PlayForward();
        deskBacking.Toggle();
        leftShow.Hide();
        rightShow.Hide();
        foreach (BookControl b in books)
        {
            b.Destroy();
        }
        hideBooks.SetActive(false);
        hideBooksTween.ResetToBeginning();
        yield return Wait.Seconds(baseSpeed);
    }

    public void DestroySwipeForMoreInst()
    {
        swipeForMoreInst?.Destroy();
        swipeForMoreInst = null;
    }

    private void DestroyStartSparkle()
    {
        basicStartSparkle?.Destroy();
        basicStartSparkle = null;
    }

    // ---- word mastery and chests ----

    /// <summary>The word-mastery bar is not built yet: nothing is shown.</summary>
    public void SetupWordMastery()
    {
    }

    public void CloseWordMastery()
    {
        wordMasteryInstance?.Destroy();
        wordMasteryInstance = null;
    }

    /// <summary>The chest panel opens from the mastery bar, which is not built yet: never opened.</summary>
    public bool SetupChestClaim() => false;

    // ---- keys ----

    private void OnKey(Key key)
    {
        if (!AcceptsKeys)
        {
            return;
        }
        switch (key)
        {
            case Key.Left:
                leftButtonPres();
                break;
            case Key.Right:
                rightButtonPress();
                break;
            case Key.Enter:
                PressStartButton();
                break;
        }
    }

    /// <summary>Enter presses the start button as a tap would: nothing while it is hidden, and through its own press guards.</summary>
    private void PressStartButton()
    {
        if (!startButton.ActiveInHierarchy || !startButton.TouchEnabled || startGameButton.LocalScale.X < 0.5f)
        {
            return;
        }
        startBounce.OnPress(true);
        startBounce.OnPress(false);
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

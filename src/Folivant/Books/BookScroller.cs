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
public sealed partial class BookScroller : Node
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


    // ---- fields of the shelf ----

    /// <summary>Distance between neighbouring books in the row.</summary>
    public float cellWidth { get; set; } = 720f;

    /// <summary>Time unit of the opening animation: it runs five of them, then the page fades in.</summary>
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
        IsHomeView && !openingbook && !runningBigReveal && ActiveInHierarchy && TakesPresses
        && GameController.gameController is not ({ PanelOpen: true } or { keyBoardControl.TakesKeys: true });

    /// <summary>
    /// Whether the shelf's buttons, books and swipes act at all: not before the scene has
    /// finished building, and not while a round is on the board in front of the shelf.
    /// </summary>
    public bool TakesPresses => GameController.gameController is not { } gc || (gc.SceneBuilt && !gc.RoundUnderWay);

    private static GameData gd => GameData.gameData ?? throw new InvalidOperationException("The player store is not loaded.");

    private Node UiParent => GameController.gameController?.UIRoot ?? this;

    private int LastBook => Math.Max(0, GameData.TOTAL_BOOKS - 1);

    /// <summary>The shelf's last place: the "Add a book" card, after the ten and the imported books.</summary>
    public int LastPlace => GameData.TOTAL_BOOKS + importedOnShelf;

    /// <summary>Imported books on the shelf as it was last built.</summary>
    private int importedOnShelf;

    /// <summary>The card at the shelf's last place.</summary>
    public AddBookCard? addBookCard { get; private set; }

    /// <summary>Whether shelf place <paramref name="place"/> is the "Add a book" card.</summary>
    public bool IsAddCard(int place) => place == LastPlace;

    /// <summary>The imported book at shelf place <paramref name="place"/>, or none.</summary>
    public Import.ImportedBook? ImportedAt(int place) =>
        place >= GameData.TOTAL_BOOKS && place < books.Count ? books[place].imported : null;

    /// <summary>The shelf place of an imported book, or −1.</summary>
    public int PlaceOf(Import.ImportedBook book) => books.FindIndex(b => b.imported?.Number == book.Number);

    /// <summary>
    /// First and last level of each book: as many levels as its main series has target words,
    /// counted on from the books before it. A book without passages counts three levels for each
    /// passage the shelf shows for it.
    /// </summary>
    public static IReadOnlyList<Vector2> BuildLevelRanges(int count)
    {
        var ranges = new Vector2[count];
        int first = 1;
        for (int b = 0; b < count; b++)
        {
            int levels = MainLevels(b);
            ranges[b] = new Vector2(first, first + levels - 1);
            first += levels;
        }
        return ranges;
    }

    private static int MainLevels(int book)
    {
        int passages = BookContent.PassageCount(book, advanced: false);
        if (passages == 0)
        {
            return 3 * GameData.GetParasInBook(book);
        }
        int levels = 0;
        for (int p = 0; p < passages; p++)
        {
            levels += BookContent.TargetCount(book, advanced: false, p);
        }
        return levels;
    }

    protected internal override void OnEnable() => Engine!.Input.KeyPressed += OnKey;

    protected internal override void OnDisable() => Engine!.Input.KeyPressed -= OnKey;


    // ---- building ----

    /// <summary>Rebuilds every book from the stored progress and centres the shelf.</summary>
    public void SetupBooks(bool newBookReveal)
    {
        // A rebuilt shelf ends a reveal still running on the old one.
        EndBigReveal();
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
        // The player's own books stand after the ten, then the place for one more.
        IReadOnlyList<Import.ImportedBook> imported = gd.ImportedBooks.Books;
        importedOnShelf = imported.Count;
        foreach (Import.ImportedBook own in imported)
        {
            var book = grid.AddChild(new BookControl(books.Count));
            book.shelf = this;
            bookList.Add(book);
            book.core.LocalRotation = new Vector3(0, BookControl.ShelfTurn, 0);
            book.InitImported(books.Count, own);
            books.Add(book);
        }
        addBookCard = grid.AddChild(new AddBookCard());
        bookList.Add(addBookCard);
        LayoutRow();

        // Whatever an opening faded away comes back with the rebuilt shelf, unless it is already on its way.
        ReturnScenery(SceneryFadeSeconds);

        var prefs = Engine!.Preferences;
        if (newBookReveal)
        {
            // The reveal slides to the finished book and ends on the current one.
            RunBigReveal();
        }
        else
        {
            int b = prefs.HasKey(GameKeys.LAST_BOOK_PLAYED) ? prefs.GetInt(GameKeys.LAST_BOOK_PLAYED) : gd.GetCurrentBookNumber();
            b = Math.Clamp(b, 0, LastBook);
            // An imported book opened last is where the shelf stands again.
            if (prefs.TypeOf(GameKeys.LAST_IMPORTED_PLAYED) == Platform.Preferences.PreferenceType.Int
                && gd.ImportedBooks.Find(prefs.GetInt(GameKeys.LAST_IMPORTED_PLAYED)) is { } last && PlaceOf(last) is >= 0 and int place)
            {
                b = place;
            }
            FinalActions(b);
            CenterOnCurrent(b, SetupCentreSeconds);
        }

        int level = gd.GetPlayerLevel();
        // The swipe hint waits for a shelf the player can move.
        if (!newBookReveal && level > 0 && !prefs.HasKey(GameKeys.SWIPE_FOR_UPCOMING) && swipeForMoreInst is not { IsAlive: true }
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

    /// <summary>How long the bookcase's wall takes to fade away as a book opens, and back.</summary>
    public const float SceneryFadeSeconds = 1f;

    /// <summary>Brings back, over <paramref name="seconds"/>, the wall an opening faded away; one already coming back keeps its pace.</summary>
    public void ReturnScenery(float seconds)
    {
        if (deskBacking.Direction < 0)
        {
            deskBacking.Duration = seconds;
            deskBacking.PlayForward();
        }
        if (alphaTransitionUnderlay.Direction > 0 && (alphaTransitionUnderlay.Factor > 0 || alphaTransitionUnderlay.IsPlaying))
        {
            alphaTransitionUnderlay.Duration = seconds;
            alphaTransitionUnderlay.PlayReverse();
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
        if (n >= GameData.TOTAL_BOOKS)
        {
            FinalActionsOwn(n);
            return;
        }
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
        bookMenuButton.SetActive(false);
        plaqueShow.ShowIfHidden();
        PanelKit.FitLabel(bookTitle, PlaqueTextWidth, PlaqueTitleSize);
        PanelKit.FitLabel(startLabel, startButton.Size.X - 70, StartLabelSize);
        if (state != BookState.Locked)
        {
            // The level about to be opened may start with an interstitial: have one ready.
            Store.AdControl.adControl.RequestInterstitial();
        }
    }

    /// <summary>The plaque and start button for an imported book, or for the "Add a book" card.</summary>
    private void FinalActionsOwn(int place)
    {
        SetStartEnabled(true);
        if (ImportedAt(place) is { } own)
        {
            bool done = gd.IsImportedBookDone(own);
            int passage = Math.Min(gd.GetImportedParagraph(own.Number), own.Passages.Count - 1) + 1;
            startLabel.Text = done ? "Read the book" : "Level " + N0(gd.GetImportedLevel(own.Number) + 1);
            bookTitle.Text = own.Author is null ? own.Title : own.Title + " by " + own.Author;
            bookPassageText.Text = done ? "Finished: every passage read" : "Passage " + Plain(passage) + " of " + Plain(own.Passages.Count);
        }
        else
        {
            startLabel.Text = "How to add one";
            bookTitle.Text = "A book of your own";
            bookPassageText.Text = "Drop a .txt or .epub file on the window";
        }
        bookMenuButton.SetActive(ImportedAt(place) is not null);
        plaqueShow.ShowIfHidden();
        PanelKit.FitLabel(bookTitle, PlaqueTextWidth, PlaqueTitleSize);
        PanelKit.FitLabel(startLabel, startButton.Size.X - 70, StartLabelSize);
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
        if (currentBookIndex >= GameData.TOTAL_BOOKS)
        {
            levelRangeText.Text = ImportedAt(currentBookIndex) is { } own ? Plain(own.Passages.Count * 3) + " levels" : "Your own books";
            levelRangeTextBacking.Alpha = 1f;
            return;
        }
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
}

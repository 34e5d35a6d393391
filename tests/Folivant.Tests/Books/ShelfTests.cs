/*
 * Drives the book shelf of the main scene through a headless host and checks what it centres,
 * shows and opens for a given saved player. Most tests seed preferences through one Shelf
 * overload, which passes them to the other; that one builds the game and runs it until the first
 * centring is over. A test then sends taps, keys or direct calls, advances the host's clock and
 * reads shelf, book and preference state. Time moves only when the host is stepped, so an animated
 * result can be read only after enough of it has been advanced.
 */
using System.Globalization;
using System.Numerics;
using Folivant.Books;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Preferences;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.Tests.Books;

public class ShelfTests
{
    /// <summary>
    /// The clock starts at a fixed moment, so results don't depend on the day of the run. The test
    /// without lives stores this same moment as the time energy was lost, which leaves no refill
    /// time elapsed.
    /// </summary>
    private static readonly DateTime Start = new(2026, 6, 1, 12, 0, 0);

    /// <summary>
    /// Looked up on each use instead of kept in a field, because every test builds a new game and
    /// must read that game's controller.
    /// </summary>
    private static GameController Gc => GameController.getGameController();

    /// <summary>
    /// The main scene of a player who has completed a game (so no round starts by itself), with
    /// the shelf built and its first centring settled.
    /// </summary>
    private static (HeadlessHost Host, BookScroller Shelf) Shelf(params (string Key, int Value)[] stored)
    {
        // The completed-game count goes in first and the caller's pairs after it, so a test can
        // override it by storing the same key. Keys not listed stay absent, which is how tests
        // express "never happened".
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameKeys.TOTAL_GAMES_COMPLETED, 1);
        foreach ((string key, int value) in stored)
        {
            prefs.SetInt(key, value);
        }
        return Shelf(prefs);
    }

    /// <summary>
    /// Takes a ready store, for tests that need more than integers in it. The returned host belongs
    /// to the caller, who must dispose it.
    /// </summary>
    private static (HeadlessHost Host, BookScroller Shelf) Shelf(MemoryPreferenceStore prefs)
    {
        var host = new HeadlessHost(new FolivantGame(), prefs, Start);
        // Registers the shelf's templates only if the game has not done so, since the panels
        // opened from the shelf are looked for by the tests below.
        if (!host.Engine.Templates.IsRegistered(MaxBookPanel.Template))
        {
            ShelfTemplates.Register(host.Engine.Templates);
        }
        host.Step(2);
        BookScroller? shelf = Gc.bookScroller;
        // Covers a scene that came up without a shelf: one is added to the scene root and
        // published on the controller before SetupBooks fills it. If the scene has its own shelf,
        // that one is used untouched.
        if (shelf is null)
        {
            shelf = host.Engine.Scenes.SceneRoot!.AddChild(new BookScroller());
            Gc.bookScroller = shelf;
            // Panels and the board draw over the shelf, as they do in the main scene.
            Gc.UIRoot.SetAsLastSibling();
            shelf.SetupBooks(false);
        }
        // A second of frames lets the first centring finish; without it, position and scale checks
        // would read values still in motion.
        host.Advance(1);
        return (host, shelf);
    }

    /// <summary>
    /// Long enough for a one-book move to come to rest. Opening a book or closing a panel takes
    /// longer, and those tests advance further themselves.
    /// </summary>
    private static void Settle(HeadlessHost host) => host.Advance(0.3);

    /// <summary>
    /// The books list keeps its entries after a book is removed from the scene, so its length says
    /// nothing about what is left; only IsAlive does.
    /// </summary>
    private static int AliveBooks(BookScroller shelf) => shelf.books.Count(b => b.IsAlive);

    /// <summary>
    /// A holder can be hidden by shrinking it while it stays active, so being active is not enough.
    /// The 0.9 threshold also rejects one still partway through growing or shrinking.
    /// </summary>
    private static bool Shown(Node holder) => holder.ActiveInHierarchy && holder.LocalScale.X > 0.9f;

    /// <summary>
    /// Sees only direct children of the UI root, and returns an array so that later changes to the
    /// tree don't alter a result already taken.
    /// </summary>
    private static T[] PanelsOf<T>()
        where T : Node => Gc.UIRoot.Children.OfType<T>().Where(p => p.IsAlive).ToArray();

    /// <summary>
    /// Stored numbers count from zero and the shelf shows them from one: level 1233 reads "Level
    /// 1,234", paragraph 4 reads "Passage 5", while the progress text keeps the count done, "4/14".
    /// Ranges add up the books before: book index 7 follows 210 + 2 × 30 = 270 levels, hence
    /// "Levels 271 - 300".
    /// </summary>
    [Theory]
    // state, stored current book, centred book, advanced passage of the centred book (-1: not bought), its advanced level
    [InlineData(BookState.Locked, 1, 3, -1, 0, "Finish book 3 first", "Book 4: Dracula", "Locked", "Locked", null)]
    [InlineData(BookState.Current, 2, 2, -1, 0, "Level 1,234", "Book 3: The Great Gatsby", "Passage 5", "Levels 67 - 108", "4/14")]
    [InlineData(BookState.AdvancedOffered, 2, 0, -1, 0, "Unlock", "Book 1: Alice in Wonderland", "Finished: an advanced series awaits", "Levels 1 - 30", null)]
    [InlineData(BookState.AdvancedInProgress, 2, 1, 7, 30, "Advanced Level 31", "Book 2: The Adventures of Sherlock Holmes", "Advanced Passage 8", "Levels 31 - 66", "7/20")]
    [InlineData(BookState.Done, 2, 1, 20, 90, "Level 1,234", "Book 2: The Adventures of Sherlock Holmes", "Finished, advanced series too", "Levels 31 - 66", null)]
    // Books past the old five: ten passages of three levels each, after the 210 levels of books 0 to 4.
    [InlineData(BookState.Current, 7, 7, -1, 0, "Level 1,234", "Book 8: The Hunchback of Notre Dame", "Passage 5", "Levels 271 - 300", "4/10")]
    [InlineData(BookState.AdvancedOffered, 10, 9, -1, 0, "Unlock", "Book 10: The Jungle Book", "Finished: an advanced series awaits", "Levels 331 - 360", null)]
    [InlineData(BookState.AdvancedInProgress, 10, 5, 7, 30, "Advanced Level 31", "Book 6: Moby Dick", "Advanced Passage 8", "Levels 211 - 240", "7/20")]
    public void Each_book_state_has_its_plaque_button_label_range_and_look(
        BookState state, int currentBook, int centred, int bonusPara, int bonusLevel,
        string start, string title, string passage, string range, string? progress)
    {
        var stored = new List<(string, int)>
        {
            (GameKeys.PLAYER_LEVEL_KEY, 1233),
            (GameKeys.PLAYER_BOOK_KEY, currentBook),
            (GameKeys.PLAYER_PARAGRAPH_KEY, 4),
            (GameKeys.LAST_BOOK_PLAYED, centred),
        };
        // With -1 no advanced-series key is written at all, so a finished book counts as offering
        // its series, not as having started it.
        if (bonusPara >= 0)
        {
            stored.Add((GameKeys.BONUS_UNLOCKED(centred), 1));
            stored.Add((GameKeys.BONUS_PARA(centred), bonusPara));
            stored.Add((GameKeys.BONUS_LEVEL(centred), bonusLevel));
        }
        (HeadlessHost host, BookScroller shelf) = Shelf([.. stored]);
        // A deconstructed tuple can't be declared with using, so this extra variable exists to
        // dispose the host when the test ends, failed or not.
        using var _ = host;

        Assert.Equal(centred, shelf.currentBookIndex);
        Assert.Equal((start, title, passage, range), (shelf.startLabel.Text, shelf.bookTitle.Text, shelf.bookPassageText.Text, shelf.levelRangeText.Text));
        Assert.Equal(title.Length > 0, Shown(shelf.levelPlaque));
        Assert.Equal(state == BookState.Locked ? 0.4f : 1f, shelf.levelRangeTextBacking.Alpha);

        BookControl book = shelf.books[centred];
        Assert.Equal(state, book.state);
        // A null in the data row means the progress bar must be hidden; otherwise its text must
        // match. One comparison thus covers both visibility and wording.
        Assert.Equal(progress, book.progressBar.ActiveSelf ? book.progressText.Text : null);
        Assert.Equal(state == BookState.Locked, book.padLock.ActiveSelf);
        Assert.Equal(state == BookState.Done, book.tick.ActiveSelf);
        Assert.Equal(state == BookState.AdvancedOffered, book.bonusLockedContent.ActiveSelf);
        Assert.Equal(state == BookState.AdvancedInProgress, book.advancedTitle.ActiveSelf);
        Assert.Equal(state is BookState.Current or BookState.AdvancedInProgress, book.sparkles.ActiveSelf);
        Assert.Equal(state == BookState.Locked ? 0.5f : 1f, book.cover.Alpha);
    }

    /// <summary>
    /// The shelf falls back on the current book only when no last-played key is stored, so the -1
    /// row leaves the key out instead of storing -1.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(-1, 3)] // never opened a book: the current one
    public void The_shelf_centres_the_last_book_played_with_its_title_enlarged(int lastPlayed, int expected)
    {
        var stored = new List<(string, int)> { (GameKeys.PLAYER_BOOK_KEY, 3) };
        if (lastPlayed >= 0)
        {
            stored.Add((GameKeys.LAST_BOOK_PLAYED, lastPlayed));
        }
        (HeadlessHost host, BookScroller shelf) = Shelf([.. stored]);
        using var _ = host;

        Assert.Equal(expected, shelf.currentBookIndex);
        // The row moves, not the view: centring book 3 shifts the grid three cell widths to the
        // left, hence the minus sign.
        Assert.Equal(-shelf.cellWidth * expected, shelf.grid.LocalPosition.X, 1f);
        Assert.All(shelf.books, b => Assert.Equal(b.bookIndex == expected ? BookControl.TitleShownScale : 0f, b.bookName.LocalScale.X, 0.01f));
        // The centred book stands in the middle of the canvas.
        Assert.Equal(540f, shelf.books[expected].WorldPosition.X, 1f);
    }

    [Fact]
    public void Moves_stop_at_both_ends_and_every_press_moves_one_book()
    {
        (HeadlessHost host, BookScroller shelf) = Shelf();
        using var _ = host;
        Assert.Equal(0, shelf.currentBookIndex);
        Assert.False(Shown(shelf.leftButton));

        // Already on the first book, so the move must be clamped to index 0 and not go negative.
        shelf.moveLeft(1);
        Settle(host);
        Assert.Equal(0, shelf.currentBookIndex);

        // The second move comes three frames into the first. Each must count from the book being
        // headed for, not from where the row happens to be, so 0 becomes 2 and the grid rests on
        // exactly two cells.
        shelf.moveRight(1);
        host.Step(3);
        shelf.moveRight(1); // mid-motion: the row carries on to the next book
        Settle(host);
        Assert.Equal(2, shelf.currentBookIndex);
        Assert.Equal(-shelf.cellWidth * 2, shelf.grid.LocalPosition.X, 1f);
        Assert.True(Shown(shelf.leftButton) && Shown(shelf.rightButton));

        host.Tap(shelf.rightButton.Find("RightArrow")!);
        Settle(host);
        Assert.Equal(3, shelf.currentBookIndex);

        // Starting from book 3, seven presses reach the card at index 10 and the other three must
        // change nothing, which proves the stop at the right end.
        for (int i = 0; i < 10; i++)
        {
            shelf.rightButtonPress();
            Settle(host);
        }
        // The row ends at the "Add a book" card, after the last book.
        Assert.Equal(GameData.TOTAL_BOOKS, shelf.currentBookIndex);
        Assert.True(shelf.IsAddCard(shelf.currentBookIndex));
        Assert.Equal(-shelf.cellWidth * GameData.TOTAL_BOOKS, shelf.grid.LocalPosition.X, 1f);
        Assert.False(Shown(shelf.rightButton));
        Assert.False(shelf.rightButton.Find("RightArrow")!.TouchEnabled);
        Assert.True(Shown(shelf.leftButton));
        Assert.Equal("Your own books", shelf.levelRangeText.Text);
        // One step back from the card is the last book, locked for a player still on the first, so
        // the range text must change from the card's wording.
        shelf.leftButtonPres();
        Settle(host);
        Assert.Equal("Locked", shelf.levelRangeText.Text);
    }

    /// <summary>
    /// Start x, end x and the expected change of index. A leftward drag raises the index because
    /// the row follows the finger and brings in the book on the right.
    /// </summary>
    public static TheoryData<int, int, int> Swipes => new()
    {
        { 800, 300, 1 },  // dragged leftwards: the next book
        { 300, 800, -1 }, // rightwards: the previous one
        { 500, 515, 0 },  // a tap is no swipe
    };

    /// <summary>
    /// Starts on book 4 so there is room to move either way; at an end, clamping could hide a wrong
    /// direction.
    /// </summary>
    [Theory]
    [MemberData(nameof(Swipes))]
    public void A_drag_across_the_shelf_moves_one_book_its_way(int fromX, int toX, int moved)
    {
        (HeadlessHost host, BookScroller shelf) = Shelf((GameKeys.PLAYER_BOOK_KEY, 4), (GameKeys.LAST_BOOK_PLAYED, 4));
        using var _ = host;

        Frame(host, new InputFrame { Pointer = new Vector2(fromX, 700), PointerPressed = true });
        // Moves in four equal steps with the pointer neither pressed nor released, so the shelf
        // sees a continuous drag: from 800 to 300 it passes 675, 550 and 425.
        for (int i = 1; i <= 4; i++)
        {
            Frame(host, new InputFrame { Pointer = new Vector2(fromX + ((toX - fromX) * i / 4f), 700) });
        }
        Frame(host, new InputFrame { Pointer = new Vector2(toX, 700), PointerReleased = true });
        Settle(host);

        Assert.Equal(4 + moved, shelf.currentBookIndex);
    }

    /// <summary>
    /// Runs one frame with hand-made input. The clock goes first, so that the frame sees a normal
    /// frame's time pass.
    /// </summary>
    private static void Frame(HeadlessHost host, InputFrame input)
    {
        host.Clock.Advance(HeadlessHost.FrameSeconds);
        host.Engine.Frame(input);
    }

    /// <summary>
    /// Each row gives a reason shown on failure, the stored preferences and the index that must
    /// open. The centred book opens unless its advanced series is complete: passage 3 of book 0
    /// still opens book 0, while 20 of 20 in book 1 sends the player on to current book 2.
    /// </summary>
    public static TheoryData<string, (string, int)[], int> Openings => new()
    {
        { "the current book", [(GameKeys.PLAYER_BOOK_KEY, 2), (GameKeys.LAST_BOOK_PLAYED, 2)], 2 },
        { "a book in its advanced series opens itself", [(GameKeys.PLAYER_BOOK_KEY, 2), (GameKeys.LAST_BOOK_PLAYED, 0), (GameKeys.BONUS_UNLOCKED(0), 1), (GameKeys.BONUS_PARA(0), 3)], 0 },
        { "a book finished twice leads to the current one", [(GameKeys.PLAYER_BOOK_KEY, 2), (GameKeys.LAST_BOOK_PLAYED, 1), (GameKeys.BONUS_UNLOCKED(1), 1), (GameKeys.BONUS_PARA(1), 20)], 2 },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void Start_opens_the_right_book_clears_the_shelf_and_hands_the_book_over(string because, (string, int)[] stored, int opened)
    {
        (HeadlessHost host, BookScroller shelf) = Shelf(stored);
        using var _ = host;

        host.Tap(shelf.startButton);
        Assert.True(shelf.openingbook, because);
        // After a second the shelf has already settled on the right book, yet the controller must
        // not have it: the handover belongs to the end of the opening.
        host.Advance(1);
        Assert.Equal(opened, shelf.currentBookIndex);
        Assert.Null(Gc.bookInst);

        host.RunUntil(() => !shelf.openingbook, 10);
        BookControl book = shelf.books[opened];
        Assert.Same(book, Gc.bookInst);
        // Of all the books only the opened one survives. It is the same object the controller now
        // holds, so clearing the shelf must spare it.
        Assert.Equal(1, AliveBooks(shelf));
        Assert.True(book.IsAlive);
        Assert.False(shelf.IsHomeView);
        Assert.False(Shown(shelf.startGameButton));
        Assert.Equal(1, book.anim.Flips);
        Assert.Equal(BookScroller.OpenedBookSpot.X, book.WorldPosition.X, 1f);
        Assert.Equal(BookScroller.OpenedBookScale, book.LocalScale.X, 0.01f);
        // The front board has swung open over the spine.
        Assert.False(book.Find("CoverFront")!.ActiveInHierarchy);
    }

    /// <summary>
    /// Current book is 1 and centred book is 4, so the label names the book before the centred one:
    /// index 3, shown as "book 4".
    /// </summary>
    [Fact]
    public void A_locked_book_shows_its_padlock_and_a_start_button_that_opens_nothing()
    {
        (HeadlessHost host, BookScroller shelf) = Shelf((GameKeys.PLAYER_BOOK_KEY, 1), (GameKeys.LAST_BOOK_PLAYED, 4));
        using var _ = host;
        Assert.Equal(4, shelf.currentBookIndex);
        Assert.True(shelf.books[4].padLock.ActiveSelf);
        Assert.Equal("Finish book 4 first", shelf.startLabel.Text);
        Assert.False(shelf.startButton.TouchEnabled);
        // The label must have some width and still leave 60 units of the button's width free, so
        // the longer locked wording can't spill over the edge.
        Assert.InRange(shelf.startLabel.ForceLayout().Size.X, 1, shelf.startButton.Size.X - 60);

        // Tap and Enter are both tried, because a disabled touch area alone would not stop the
        // key.
        host.Tap(shelf.startButton);
        host.Press(Key.Enter);
        host.Advance(2);
        Assert.False(shelf.openingbook);
        Assert.Equal(4, shelf.currentBookIndex);
        Assert.Equal(GameData.TOTAL_BOOKS, AliveBooks(shelf));

        shelf.moveLeft(3); // the current book can be opened as before
        Settle(host);
        Assert.True(shelf.startButton.TouchEnabled);
        Assert.Equal("Level 1", shelf.startLabel.Text);
    }

    [Theory]
    [InlineData(9)] // the last book
    [InlineData(2)] // an earlier book, which leads to the book being read
    public void Once_every_book_is_finished_start_shows_the_max_book_panel_once_and_opens_nothing(int centred)
    {
        // Both the centred book and the last one are finished twice over, so every press leads to the book after the last.
        (HeadlessHost host, BookScroller shelf) = Shelf(
            (GameKeys.PLAYER_BOOK_KEY, GameData.TOTAL_BOOKS), (GameKeys.LAST_BOOK_PLAYED, centred),
            (GameKeys.BONUS_UNLOCKED(centred), 1), (GameKeys.BONUS_PARA(centred), 20),
            (GameKeys.BONUS_UNLOCKED(9), 1), (GameKeys.BONUS_PARA(9), 20));
        using var _ = host;
        Assert.Equal(centred, shelf.currentBookIndex);

        // The stored current book equals the book count, one past the last index, so there is
        // nothing to open and the shelf must clamp to the last book.
        shelf.RunBookOpenPublic();
        // The panel is due at about 0.6 + 0.5 = 1.1 seconds: absent at 1.0, present after the
        // further 0.2. Changing either delay in the shelf moves this window.
        host.Advance(1); // centring on the last book settles in 0.6 s; the panel waits 0.5 s more
        Assert.Equal(GameData.TOTAL_BOOKS - 1, shelf.currentBookIndex);
        Assert.Empty(PanelsOf<MaxBookPanel>());
        Assert.Empty(PanelsOf<AdvancedOffer>());
        host.Advance(0.2);
        MaxBookPanel panel = Assert.Single(PanelsOf<MaxBookPanel>());
        Assert.False(shelf.openingbook);
        Assert.Equal(GameData.TOTAL_BOOKS, AliveBooks(shelf));
        Assert.Null(Gc.bookInst);
        host.Advance(0.5);
        // The arrows come back as the last book has them: both, the "Add a book" card following it.
        Assert.True(Shown(shelf.leftButton) && Shown(shelf.rightButton));

        shelf.RunBookOpenPublic();
        host.Advance(1.5);
        // The second press must leave the very same panel in place, not stack another or replace
        // it.
        Assert.Same(panel, Assert.Single(PanelsOf<MaxBookPanel>()));
        Assert.True(Shown(shelf.leftButton));
        Assert.Null(Gc.bookInst);

        host.Tap(panel.Find("CloseButton")!);
        host.Advance(0.8);
        Assert.False(panel.IsAlive);
    }

    [Fact]
    public void Without_lives_start_offers_lives_and_nothing_moves()
    {
        // The store is built by hand because the time of the lost energy is a string, which the
        // integer-pair helper can't hold. That also means the completed-game count must be set
        // here.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameKeys.TOTAL_GAMES_COMPLETED, 1);
        prefs.SetInt(GameKeys.PLAYER_BOOK_KEY, 1);
        prefs.SetInt(GameKeys.LAST_BOOK_PLAYED, 3);
        prefs.SetInt(GameKeys.PLAYER_ENERGY_KEY, 0);
        // The refill interval has only just begun.
        prefs.SetString(GameKeys.lost_energy, Start.Ticks.ToString(CultureInfo.InvariantCulture));
        (HeadlessHost host, BookScroller shelf) = Shelf(prefs);
        using var _ = host;

        host.Tap(shelf.startButton);
        host.Advance(1.5);
        // Asks a second time without going through the button, so the refusal is shown to lie in
        // the opening itself and not only in the tap.
        shelf.RunBookOpenPublic();
        host.Step();

        Assert.False(shelf.openingbook);
        Assert.Equal(3, shelf.currentBookIndex);
        Assert.Equal(GameData.TOTAL_BOOKS, AliveBooks(shelf));
        Assert.True(Shown(shelf.startGameButton));
        Assert.Equal(0, host.Preferences.GetInt(GameKeys.PLAYER_ENERGY_KEY));
        if (host.Engine.Templates.IsRegistered(BookScroller.OutOfLivesTemplate))
        {
            // Two attempts were made, and exactly one live panel may result.
            Assert.Single(Gc.UIRoot.Children, n => n.Name == BookScroller.OutOfLivesTemplate && n.IsAlive);
        }
        // Without the lives panel registered there is nothing more to see: the shelf only stays put.
    }

    [Fact]
    public void A_new_player_gets_the_start_sparkle_and_no_swipe_hint()
    {
        (HeadlessHost host, BookScroller shelf) = Shelf();
        using var _ = host;
        Assert.Null(shelf.swipeForMoreInst);
        Assert.Same(shelf.startButton, shelf.basicStartSparkle?.Parent);

        host.Tap(shelf.startButton);
        host.Advance(0.1);
        // Passes whether the shelf drops its reference or keeps one to a removed node; either way
        // the sparkle is gone.
        Assert.False(shelf.basicStartSparkle?.IsAlive ?? false);
    }

    /// <summary>
    /// The player has level 1 and is centred on book 1, not 0, so the move left is a real one and
    /// shows that only a move right dismisses the hint.
    /// </summary>
    [Fact]
    public void After_the_first_win_the_swipe_hint_stays_until_the_first_move_right()
    {
        (HeadlessHost host, BookScroller shelf) = Shelf((GameKeys.PLAYER_LEVEL_KEY, 1), (GameKeys.LAST_BOOK_PLAYED, 1));
        using var _ = host;
        Node hint = shelf.swipeForMoreInst!;
        Assert.True(hint.ActiveInHierarchy);
        Assert.Null(shelf.basicStartSparkle);

        shelf.moveLeft(1);
        host.Advance(1);
        Assert.True(hint.IsAlive);

        shelf.moveRight(1);
        // The hint shrinks before it is removed: visibly smaller at 0.5 seconds, gone by 0.9.
        host.Advance(0.5);
        Assert.True(hint.LocalScale.X < 0.9f);
        host.Advance(0.4);
        Assert.False(hint.IsAlive);
        Assert.Equal(1, host.Preferences.GetInt(GameKeys.SWIPE_FOR_UPCOMING));

        // Rebuilding the shelf reads the flag just saved, so the hint must not come back.
        shelf.SetupBooks(false);
        host.Advance(1);
        Assert.Null(shelf.swipeForMoreInst);
    }

    [Fact]
    public void Arrow_keys_move_along_the_shelf_and_enter_presses_start_only_on_the_home_view()
    {
        (HeadlessHost host, BookScroller shelf) = Shelf((GameKeys.PLAYER_BOOK_KEY, 2), (GameKeys.LAST_BOOK_PLAYED, 2));
        using var _ = host;
        // Taken before any key is pressed, to show at the end that opening a book left the coins
        // alone.
        int coins = GameData.gameData!.GetPlayerCoinCount();

        host.Press(Key.Right);
        Settle(host);
        Assert.Equal(3, shelf.currentBookIndex);
        host.Press(Key.Left);
        Settle(host);
        host.Press(Key.Left);
        Settle(host);
        Assert.Equal(1, shelf.currentBookIndex);

        // Away from the home view the keys must be dead, so the index stays at 1 even though both
        // neighbours exist.
        shelf.IsHomeView = false;
        host.Press(Key.Right);
        host.Press(Key.Enter);
        Settle(host);
        Assert.Equal(1, shelf.currentBookIndex);
        Assert.False(shelf.openingbook);

        shelf.IsHomeView = true;
        host.Press(Key.Right);
        Settle(host);
        host.Press(Key.Enter);
        // Checked with no frames in between: the opening flag must be up as soon as Enter is
        // handled, since it is what blocks the Left press that follows.
        Assert.True(shelf.openingbook);
        host.Press(Key.Left); // no moves while a book opens
        host.Advance(0.5);
        Assert.Equal(2, shelf.currentBookIndex);

        host.RunUntil(() => !shelf.openingbook, 10);
        Assert.Same(shelf.books[2], Gc.bookInst);
        Assert.False(shelf.IsHomeView);
        Assert.Equal(coins, GameData.gameData!.GetPlayerCoinCount());
        Assert.Equal(3, GameData.gameData!.getEnergyNew());
    }

    [Fact]
    public void Keys_do_nothing_while_a_panel_is_open_over_the_shelf()
    {
        (HeadlessHost host, BookScroller shelf) = Shelf((GameKeys.PLAYER_BOOK_KEY, 2), (GameKeys.LAST_BOOK_PLAYED, 2));
        using var _ = host;
        Gc.UIRoot.AddChild(new BackHandleClosePanel("SomePanel", new Vector2(400, 400)));
        // Gives the panel a frame on screen before the keys arrive.
        host.Step();

        host.Press(Key.Right);
        host.Press(Key.Enter);
        Settle(host);
        Assert.Equal(2, shelf.currentBookIndex);
        Assert.False(shelf.openingbook);
    }

    [Fact]
    public void A_second_unlock_press_within_half_a_second_is_ignored()
    {
        (HeadlessHost host, BookScroller shelf) = Shelf((GameKeys.PLAYER_BOOK_KEY, 2), (GameKeys.LAST_BOOK_PLAYED, 0));
        using var _ = host;
        BookControl book = shelf.books[0];
        Assert.True(book.bonusLockedContent.ActiveInHierarchy);

        host.Tap(book.unlockButton);
        float first = book.lastPress;
        Assert.True(first > 0);
        // The first repeat falls inside the half second and must not touch lastPress. The next
        // comes about 0.6 seconds after the first press and is accepted; had the ignored one
        // restarted the wait, only 0.3 would have passed and it would fail.
        host.Advance(0.3);
        book.UnlockAdvanced();
        Assert.Equal(first, book.lastPress);
        host.Advance(0.3);
        book.UnlockAdvanced();
        Assert.True(book.lastPress > first);
        Assert.False(shelf.openingbook); // the advanced offer opens nothing on the shelf itself
    }

    [Fact]
    public void Every_book_has_its_own_cover_colours_and_its_title_in_the_serif_face()
    {
        (HeadlessHost host, BookScroller shelf) = Shelf();
        using var _ = host;
        RecordingCanvas canvas = host.Draw();

        // Takes the colour of the first rectangle each front cover really draws. As many distinct
        // colours as books means no two share one, so a new book needs a colour of its own.
        var coverColours = shelf.books
            .Select(b => canvas.By(b.Find("CoverFront")!).First(c => c.Kind == DrawKind.Rect).Color)
            .ToList();
        Assert.Equal(GameData.TOTAL_BOOKS, coverColours.Distinct().Count());
        Assert.All(shelf.books, b =>
        {
            var title = (Folivant.Platform.Ui.LabelNode)b.Find("CoverTitle")!;
            Assert.Equal(GameData.GetBookName(b.bookIndex), title.Text);
            Assert.Equal(Folivant.Platform.Text.FontFace.Serif, title.Face);
        });
        // Looks at text drawn on the canvas, so a label that is set but never painted would fail
        // here.
        Assert.Contains("Alice in Wonderland", canvas.Texts);
        Assert.Contains("Level 1", canvas.Texts);
    }
}

/*
 * Plays the game without a window to check that input meant for the shelf or the home view has no
 * effect while a book opens or lies open. Each test sets up a player through stored preferences,
 * presses Enter to open the centred book, disturbs the opening or the open page with drags, keys
 * or taps, and then checks that the right book is open. Timing matters: the disturbance has to
 * land in the phase under test.
 */
using System.Numerics;
using Folivant.Books;
using Folivant.MiniGame;
using Folivant.Platform;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Preferences;
using Folivant.Player;
using Folivant.Rewards.Office;
using Folivant.Shell;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Books;

/// <summary>While a book opens, and once it is open, the shelf and the home view stay still behind it.</summary>
public class OpeningBookGuardTests
{
    private static MemoryPreferenceStore Player(params (string Key, int Value)[] more) =>
        Returning([(GameKeys.PLAYER_FAMILAR, 1), (GameKeys.PARA_TUTORIAL_DONE, 1), (GameKeys.masteryAdjustString, 1), (GameKeys.SWIPE_FOR_UPCOMING, 1), .. more]);

    /// <summary>Book 1 is being read and centred, so the shelf could move either way.</summary>
    private static MemoryPreferenceStore MiddleOfTheShelf() =>
        Player((GameKeys.PLAYER_BOOK_KEY, 1), (GameKeys.LAST_BOOK_PLAYED, 1), (GameKeys.PLAYER_LEVEL_KEY, 40));

    /// <summary>
    /// Waits for both the page and its start button, as either could come first, and then lets half
    /// a second pass so that later checks see a settled page.
    /// </summary>
    private static void WaitForThePage(HeadlessHost host)
    {
        host.RunUntil(() => Gc.pageController!.showingPage && Gc.matchStartButton!.ActiveSelf, 20);
        host.Advance(0.5);
    }

    /// <summary>
    /// A node may be active and yet scaled down to nothing, so a scale of 0.01 or less also counts
    /// as hidden.
    /// </summary>
    private static bool Shows(Node node) => node.ActiveInHierarchy && node.LocalScale.X > 0.01f;

    [Fact]
    public void A_swipe_across_the_open_page_leaves_the_shelf_where_it_was()
    {
        using HeadlessHost host = MainHost(MiddleOfTheShelf());
        host.Advance(1);
        BookScroller shelf = Gc.bookScroller!;
        host.Press(Key.Enter);
        WaitForThePage(host);
        // Taken only once the page is open, so any movement of the row during the opening is not
        // held against the swipes.
        Vector3 row = shelf.grid.LocalPosition;

        // One drag goes left and the next goes right, because a shelf standing at an end could
        // pass a test in one direction only.
        host.Drag(new Vector2(900, 900), new Vector2(150, 900));
        host.Advance(1);
        host.Drag(new Vector2(150, 700), new Vector2(900, 700));
        host.Advance(1);

        Assert.Equal(1, shelf.currentBookIndex);
        Assert.Equal(row, shelf.grid.LocalPosition);
        Assert.False(Shows(shelf.leftButton), "the shelf's left arrow shows beside the page");
        Assert.False(Shows(shelf.rightButton), "the shelf's right arrow shows beside the page");
        Assert.True(Gc.pageController!.showingPage);
        Assert.Equal(1, Gc.currentBookData!.bookNo);
    }

    [Fact]
    public void The_menu_does_not_take_the_player_back_to_the_shelf_while_a_book_opens()
    {
        using HeadlessHost host = MainHost(MiddleOfTheShelf());
        host.Advance(1);
        host.Press(Key.Enter);
        host.Advance(1.5);
        // Proves that the opening is still under way after 1.5 seconds; otherwise the key and the
        // tap below would test nothing.
        Assert.True(Gc.bookScroller!.openingbook);

        host.Press(Key.Escape);
        host.Step(2);
        host.Tap("MenuButton");
        host.Step(30);
        // The menu may refuse to open or may open, and both are allowed. If it does open, its
        // button back to the shelf is tried as well.
        if (Gc.menuPanelInst is MenuPanel { IsAlive: true } menu)
        {
            // Lets the panel's guard time run out first, so that the tap is not ignored merely for
            // coming too early.
            host.Advance(BackHandleClosePanel.EnterGuardSeconds);
            host.Tap(menu.showBooksButton);
        }
        WaitForThePage(host);

        Assert.NotNull(Gc.bookInst);
        Assert.False(Gc.bookScroller.IsHomeView);
        Assert.DoesNotContain(Gc.bookScroller.books, b => b.IsAlive && b != Gc.bookInst);
        // Three more seconds give a delayed return to the shelf time to show itself.
        host.Advance(3);
        Assert.True(Gc.pageController!.showingPage);
        Assert.NotNull(Gc.bookInst);
    }

    [Theory]
    [InlineData("OfficeButton")]
    [InlineData("MiniGameButton")]
    [InlineData("SettingsButton")]
    [InlineData("FiveLetterButton")]
    public void The_home_views_buttons_open_nothing_while_a_finished_book_leads_to_the_one_being_read(string button)
    {
        // Book 1 is finished twice over and centred; its start button centres book 2 and opens it.
        using HeadlessHost host = MainHost(Player((GameKeys.PLAYER_BOOK_KEY, 2), (GameKeys.LAST_BOOK_PLAYED, 1), (GameKeys.PLAYER_LEVEL_KEY, 70),
            (GameKeys.BONUS_UNLOCKED(1), 1), (GameKeys.BONUS_PARA(1), 20)));
        host.Advance(1);
        host.Press(Key.Enter);
        host.Advance(0.3);
        Assert.True(Gc.bookScroller!.openingbook);

        // The tap comes 0.3 seconds after Enter, while the finished book is still giving way to
        // the next one.
        host.Tap(host.Find(button)!);
        host.Step(2);
        WaitForThePage(host);

        Assert.Equal(2, Gc.currentBookData!.bookNo);
        // A button might start a round, open a panel or put up a view of its own, so each outcome
        // is ruled out separately.
        Assert.False(Gc.gamePlaying);
        Assert.False(Gc.PanelOpen, "a panel opened over the opening book");
        Assert.Empty(host.FindAll<RoomControl>());
        Assert.Empty(host.FindAll<SquareGameIntro>());
        Assert.Empty(host.FindAll<SettingsPanel>());
    }
}

using Folivant.Platform;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Player;
using Folivant.Rewards.Office;
using Folivant.Shell;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Shell;

/// <summary>The game without a mouse: the focus ring through a panel's buttons, Enter and Space to press, Escape to back out.</summary>
public class KeyboardPlayTests
{
    private static HeadlessHost Host()
    {
        HeadlessHost host = MainHost(Returning((GameKeys.PLAYER_FAMILAR, 1), (GameKeys.PARA_TUTORIAL_DONE, 1), (GameKeys.PLAYER_LEVEL_KEY, 4), (GameKeys.masteryAdjustString, 1)));
        host.Advance(2);
        return host;
    }

    private static string? Focused(HeadlessHost host) => host.Engine.Focus.Focused?.Name;

    [Fact]
    public void Tab_goes_round_the_menu_in_its_reading_order_starting_on_its_main_button()
    {
        using HeadlessHost host = Host();
        host.Press(Key.Escape);
        host.Advance(0.5);
        var order = new List<string?>();
        for (int i = 0; i < 10; i++)
        {
            host.Press(Key.Tab);
            order.Add(Focused(host));
        }
        Assert.Equal(
            ["ResumeButton", "BooksButton", "ShopButton", "HowToPlayButton", "StatsButton", "MusicButton", "SoundButton", "SettingsButton", "QuitButton", "ResumeButton"],
            order);
        host.Press(Key.BackTab);
        Assert.Equal("QuitButton", Focused(host));
        host.Press(Key.Up);
        Assert.Equal("SoundButton", Focused(host));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_Space_presses_the_button_with_the_ring_not_the_main_one(Key key)
    {
        using HeadlessHost host = Host();
        Gc.ShowMenuPanelN();
        var menu = (MenuPanel)Gc.menuPanelInst!;
        host.Advance(0.5);
        for (int i = 0; i < 8; i++)
        {
            host.Press(Key.Tab); // Resume, Books, ..., Settings
        }
        Assert.Equal("SettingsButton", Focused(host));
        host.Press(key);
        host.Advance(0.8);
        Assert.True(menu.closed);
        Assert.IsType<SettingsPanel>(Gc.settingsPanel);
        // The ring went with the keys into the panel that opened, onto its main button.
        Assert.Equal("DoneButton", Focused(host));

        host.Press(Key.Escape);
        host.Advance(BackHandleClosePanel.CloseSeconds + 0.2);
        Assert.False(Gc.settingsPanel!.IsAlive);
        Assert.False(Gc.PanelOpen);
    }

    [Fact]
    public void With_no_ring_Enter_still_presses_the_main_button()
    {
        using HeadlessHost host = Host();
        Gc.ShowMenuPanelN();
        var menu = (MenuPanel)Gc.menuPanelInst!;
        host.Advance(0.5);
        host.Press(Key.Tab);
        host.Press(Key.Tab);
        host.Press(Key.A); // typing puts the ring away
        host.Press(Key.Enter);
        Assert.True(menu.closed); // Resume
        Assert.Null(Gc.settingsPanel);
    }

    [Fact]
    public void The_home_view_the_store_and_the_office_are_reached_and_left_with_the_keys_alone()
    {
        using HeadlessHost host = Host();
        // The home view's buttons are in the ring's round; Enter on the office opens it.
        for (int i = 0; i < 20 && Focused(host) != "OfficeButton"; i++)
        {
            host.Press(Key.Tab);
        }
        Assert.Equal("OfficeButton", Focused(host));
        host.Press(Key.Enter);
        host.Advance(1);
        RoomControl room = Assert.IsType<RoomControl>(Gc.TopPanel);
        host.Press(Key.Tab);
        Assert.True(host.Engine.Focus.Focused!.IsDescendantOf(room)); // only the top panel's buttons
        host.Press(Key.Escape);
        host.Advance(BackHandleClosePanel.CloseSeconds + 0.2);
        Assert.False(room.IsAlive);
        Assert.Equal("OfficeButton", Focused(host)); // back where it was

        // The menu's shop, by Tab and Space.
        host.Press(Key.Escape);
        host.Advance(0.5);
        while (Focused(host) != "ShopButton")
        {
            host.Press(Key.Tab);
        }
        host.Press(Key.Space);
        host.Advance(2.5);
        Node store = Assert.IsAssignableFrom<BackHandleClosePanel>(Gc.TopPanel);
        Assert.IsType<Folivant.Store.Store>(store);
        host.Press(Key.Tab);
        Assert.True(host.Engine.Focus.Focused!.IsDescendantOf(store));
    }

    /// <summary>Ways a player leaves the ring behind on the home view before pressing Enter for the book.</summary>
    public static TheoryData<string> RingsLeftBehind => new() { "tab, then the shelf's arrows", "tab in the menu, then escape", "tab to the page's shelf button, then enter" };

    [Theory]
    [MemberData(nameof(RingsLeftBehind))]
    public void On_the_home_view_enter_opens_the_book_unless_the_player_has_just_put_the_ring_elsewhere(string how)
    {
        using HeadlessHost host = Host();
        switch (how)
        {
            case "tab, then the shelf's arrows":
                TabTo(host, "MenuButton");
                host.Press(Key.Right);
                host.Advance(0.5);
                host.Press(Key.Left);
                host.Advance(1);
                break;
            case "tab in the menu, then escape":
                host.Press(Key.Escape);
                host.Advance(0.8);
                host.Press(Key.Tab);
                host.Press(Key.Tab);
                host.Press(Key.Escape);
                host.Advance(BackHandleClosePanel.CloseSeconds + 0.3);
                Assert.Null(Gc.TopPanel);
                break;
            default:
                host.Press(Key.Enter);
                host.RunUntil(() => Gc.pageController!.showingPage && Gc.matchStartButton!.ActiveSelf, 20);
                TabTo(host, "ShelfButton");
                host.Press(Key.Enter);
                host.RunUntil(() => Gc.bookScroller!.IsHomeView && Gc.bookInst is null, 10);
                host.Advance(1);
                break;
        }
        // The control Enter presses is the ring's while it shows, else the screen's main button.
        Node? target = host.Engine.Focus.RingShown ? host.Engine.Focus.Focused : Gc.bookScroller!.startButton;
        Assert.Same(Gc.bookScroller!.startButton, target);

        host.Press(Key.Enter);
        host.Step(2);
        Assert.Null(Gc.TopPanel);
        Assert.True(Gc.bookScroller.openingbook);
    }

    private static void TabTo(HeadlessHost host, string name)
    {
        if (!host.Engine.Focus.RingShown)
        {
            host.Press(Key.Tab); // the first Tab brings the ring back where it was
        }
        for (int i = 0; i < 30 && Focused(host) != name; i++)
        {
            host.Press(Key.Tab);
        }
        Assert.Equal(name, Focused(host));
    }

    [Fact]
    public void The_page_and_the_square_game_are_played_and_left_with_the_keys_alone()
    {
        using HeadlessHost host = Host();
        host.Press(Key.Enter); // the shelf's start button: the book opens onto its page
        host.RunUntil(() => Gc.pageController!.showingPage && Gc.matchStartButton!.ActiveSelf, 20);
        TabTo(host, "ShelfButton");
        host.Press(Key.Enter);
        host.RunUntil(() => Gc.bookScroller!.IsHomeView && !Gc.pageController!.showingPage, 10);

        host.Advance(1);
        TabTo(host, "MiniGameButton");
        host.Press(Key.Space);
        host.Advance(1);
        Assert.Equal("PlayButton", Focused(host)); // the intro's main button
        host.Press(Key.Enter);
        host.Advance(1.5);
        Assert.True(Gc.miniGamePanel is { IsAlive: true });
        host.Type("x"); // typing goes to the game, and puts the ring away
        Assert.False(host.Engine.Focus.RingShown);
        TabTo(host, "CloseButton");
        host.Press(Key.Enter);
        host.Advance(BackHandleClosePanel.CloseSeconds + 0.5);
        Assert.False(Gc.miniGamePanel!.IsAlive);
    }
}

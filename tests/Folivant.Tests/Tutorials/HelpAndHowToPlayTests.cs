using Folivant.Platform;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;
using Folivant.Tutorials;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Tutorials;

/// <summary>The how-to-play pages from the menu and from the round's help, and the help button of the first levels.</summary>
public class HelpAndHowToPlayTests
{
    private static void Settle(HeadlessHost host) => host.Advance(BackHandleClosePanel.CloseSeconds + 0.2);

    [Theory]
    [InlineData(GameController.MenuPanelNTemplate, TutorialTemplates.HowToPlayPanelN, 5)]
    [InlineData(GameController.MenuPanelTemplate, TutorialTemplates.HowToPlayPanel, 2)]
    public void The_menus_how_to_play_opens_its_pages_which_go_back_and_forth_and_stop_at_the_last(string menuTemplate, string pages, int count)
    {
        using HeadlessHost host = MainHost(Returning((GameKeys.PLAYER_FAMILAR, 1)));
        if (menuTemplate == GameController.MenuPanelNTemplate)
        {
            Gc.ShowMenuPanelN();
        }
        else
        {
            Gc.ShowMenuPanel();
        }
        var menu = (MenuPanel)Gc.menuPanelInst!;
        host.Advance(0.5);
        host.Tap(menu.Find("HowToPlayButton")!);
        Assert.True(menu.closed);
        HowToPlayPanel panel = Assert.IsType<HowToPlayPanel>(Gc.tutPanel);
        Assert.Equal(pages, panel.Name);
        Assert.Equal(count, panel.tweenList.Count);
        Gc.HowToPlay(pages); // one at a time
        Assert.Single(Gc.UIRoot.Descendants().OfType<HowToPlayPanel>());
        Settle(host);

        Assert.Equal(0, panel.PageShown);
        Assert.False(panel.Find("BackButton")!.ActiveSelf);
        for (int i = 1; i < count; i++)
        {
            host.Press(Key.Enter);
            host.Step(2);
            Assert.Equal(i, panel.PageShown);
            Assert.Single(panel.tweenList, p => p.ActiveSelf); // one page on screen at a time
        }
        Assert.Equal(HowToPlayPanel.LastText, PanelKit.LabelOf(panel.mainButton!).Text);
        panel.showNext();
        panel.showNext();
        Assert.Equal(count - 1, panel.PageShown);
        Assert.Equal(count, panel.counter);
        Assert.True(panel.tweenList[^1].ActiveSelf);

        host.Tap(panel.Find("BackButton")!);
        Assert.Equal(count - 2, panel.PageShown);
        host.Press(Key.Enter);
        host.Step(2);
        Assert.Equal(count - 1, panel.PageShown);
        host.Press(Key.Enter); // "Let's play" on the last page closes
        Assert.True(panel.closed);
        Settle(host);
        Assert.False(Gc.tutPanel is { IsAlive: true });
        Assert.False(Gc.PanelOpen);
    }

    [Fact]
    public void Escape_closes_the_pages_from_any_page()
    {
        using HeadlessHost host = MainHost(Returning((GameKeys.PLAYER_FAMILAR, 1)));
        Gc.HowToPlay(TutorialTemplates.HowToPlayPanelN);
        var panel = (HowToPlayPanel)Gc.tutPanel!;
        host.Advance(0.5);
        host.Press(Key.Enter);
        host.Press(Key.Escape);
        Assert.True(panel.closed);
        Settle(host);
        Assert.False(panel.IsAlive);
        Assert.Null(Gc.menuPanelInst);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void The_help_button_stands_beside_the_title_line_up_to_level_4(int level, bool shown)
    {
        using HeadlessHost host = MainHost(Returning((GameKeys.PLAYER_FAMILAR, 1), (GameKeys.PLAYER_LEVEL_KEY, level)));
        StartBookLevel(host);
        Assert.Equal(shown, Gc.helpButton!.ActiveInHierarchy);
        Assert.Same(Gc.helpButton, Gc.abc.helpButton);
        Gc.GoToBooks();
        host.Advance(3);
        Assert.False(Gc.helpButton.ActiveInHierarchy);
    }

    [Fact]
    public void The_help_panel_opens_once_leads_to_the_how_to_play_pages_and_goes_with_its_round()
    {
        using HeadlessHost host = MainHost(Returning((GameKeys.PLAYER_FAMILAR, 1)));
        StartBookLevel(host);
        host.Tap(Gc.helpButton!);
        HelpPan help = Assert.IsType<HelpPan>(Gc.abc.helpInst);
        Gc.abc.ShowHelp();
        Assert.Single(Gc.UIRoot.Descendants().OfType<HelpPan>());
        host.Advance(0.5);
        host.Type("ab"); // the panel has the keys
        Assert.Equal(string.Empty, Gc.abc.currentWordControl!.GetCurrentWord());

        host.Tap(help.Find("HowToPlayButton")!);
        Assert.True(help.closed);
        Assert.IsType<HowToPlayPanel>(Gc.tutPanel);
        Assert.Equal(TutorialTemplates.HowToPlayPanelN, Gc.tutPanel!.Name);
        host.Advance(0.5);
        host.Press(Key.Escape);
        Settle(host);

        host.Tap(Gc.helpButton!);
        Node again = Gc.abc.helpInst!;
        Assert.True(again.IsAlive);
        Gc.abc.InstantClearBoard();
        host.Step();
        Assert.False(again.IsAlive);
    }
}

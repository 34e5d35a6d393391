using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;
using Folivant.Tutorials;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Shell;

/// <summary>Open panels own the keys: Escape backs out of them, Enter presses their main button, typing never reaches the board behind.</summary>
public class PanelKeyTests
{
    private static void Settle(HeadlessHost host) => host.Advance(BackHandleClosePanel.CloseSeconds + 0.2);

    [Fact]
    public void Escape_closes_the_menu_and_statistics_without_opening_the_menu_again()
    {
        using HeadlessHost host = MainHost();
        host.Press(Key.Escape);
        MenuPanel menu = Assert.IsType<MenuPanel>(Gc.menuPanelInst);
        host.Advance(0.8);
        host.Press(Key.Escape);
        Assert.True(menu.closed);
        Settle(host);
        Assert.False(menu.IsAlive);

        Gc.SetupFullStatPanel();
        Node stats = Gc.fullStatPanel!;
        host.Advance(0.6);
        host.Press(Key.Escape);
        Settle(host);
        Assert.False(stats.IsAlive);
        Assert.False(Gc.PanelOpen);
        Assert.True(Gc.menuPanelInst is not { IsAlive: true });
    }

    [Fact]
    public void A_tap_on_the_dimmed_backdrop_closes_the_menu()
    {
        using HeadlessHost host = MainHost();
        Gc.ShowMenuPanelN();
        MenuPanel menu = (MenuPanel)Gc.menuPanelInst!;
        host.Advance(0.5);
        host.TapAt(new System.Numerics.Vector2(40, 1880));
        Assert.True(menu.closed);
    }

    [Fact]
    public void Typing_waits_behind_a_tip_which_escape_dismisses_and_backspace_leaves_up()
    {
        using HeadlessHost host = MainHost(Returning((GameKeys.PLAYER_FAMILAR, 1)));
        StartBookLevel(host);
        foreach (string wrong in WrongWords(Gc.abc.currentAnswerWord).Take(3))
        {
            host.Type(wrong);
            host.Press(Key.Enter);
            host.RunUntil(() => !Gc.abc.boardLocked, 6);
        }
        BackHandleClosePanel tip = Gc.UIRoot.Descendants().OfType<HintBookTutPanel>().Single();
        Assert.Equal(TipPanels.HintBookTutPanel, tip.Name);

        host.Type("ab");
        host.Press(Key.Backspace); // a player fixing a typo: the card waits for its button
        Assert.Equal(string.Empty, Gc.abc.currentWordControl!.GetCurrentWord());
        host.Advance(0.6);
        Assert.False(tip.closed);
        Assert.False(((HintBookTutPanel)tip).doneHintReveal); // nor is its second page skipped
        host.Press(Key.Escape);
        Assert.True(tip.closed);
        Settle(host);
        Assert.False(tip.IsAlive);
        host.Type("ab");
        Assert.Equal("AB", Gc.abc.currentWordControl!.GetCurrentWord(), ignoreCase: true);
    }

    [Fact]
    public void A_tip_goes_with_its_round()
    {
        using HeadlessHost host = MainHost(Returning((GameKeys.PLAYER_FAMILAR, 1), (GameKeys.PARA_TUTORIAL_DONE, 1)));
        host.Press(Key.Enter);
        host.RunUntil(() => Gc.pageController!.showingPage && Gc.matchStartButton!.ActiveSelf, 20);
        host.Advance(0.5);
        host.Press(Key.Enter);
        host.Step(3);
        foreach (string wrong in WrongWords(Gc.abc.currentAnswerWord).Take(3))
        {
            host.Type(wrong);
            host.Press(Key.Enter);
            host.RunUntil(() => !Gc.abc.boardLocked, 6);
        }
        Assert.Single(Gc.UIRoot.Descendants().OfType<HintBookTutPanel>());
        Gc.GoToBooks();
        host.Step(2);
        Assert.Empty(Gc.UIRoot.Descendants().OfType<HintBookTutPanel>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the player had the ring out: Enter with the ring waits just the same
    public void Enter_presses_the_result_panels_next_button_only_half_a_second_after_it_appeared(bool ring)
    {
        using HeadlessHost host = MainHost();
        string answer = Gc.abc.currentAnswerWord;
        Guess(host, answer);
        host.RunUntil(() => Panel<NCompletePanel>() is not null, 10);
        NCompletePanel panel = Panel<NCompletePanel>()!;
        if (ring)
        {
            host.Press(Key.Tab);
            host.Step();
            Assert.Same(panel.mainButton, host.Engine.Focus.Focused);
        }
        host.Press(Key.Enter); // too soon after it appeared: a key meant for the guess
        host.Advance(0.4);
        host.Press(Key.Enter);
        Assert.True(panel.IsAlive);
        Assert.False(panel.closed);
        host.Advance(0.15);
        host.Press(Key.Enter);
        host.Step(2);
        Assert.False(panel.IsAlive);
        Assert.NotEqual(answer, Gc.abc.currentAnswerWord);
        Assert.Equal(string.Empty, Gc.abc.currentWordControl!.GetCurrentWord()); // the Enter went to the panel, not the new board
    }

    [Fact]
    public void Escape_on_the_level_complete_panel_leaves_it_waiting_for_a_choice()
    {
        using HeadlessHost host = MainHost(Returning((GameKeys.PLAYER_FAMILAR, 1)));
        StartBookLevel(host);
        Guess(host, Gc.abc.currentAnswerWord);
        host.RunUntil(() => Panel<Folivant.Rewards.CompletePanel>() is not null, 10);
        host.Advance(1);
        host.Press(Key.Escape);
        Settle(host);
        Assert.NotNull(Panel<Folivant.Rewards.CompletePanel>());
        Assert.Null(Gc.menuPanelInst);
    }

    [Fact]
    public void Nothing_of_the_page_draws_above_a_later_panels_backdrop()
    {
        using HeadlessHost host = MainHost(Returning((GameKeys.PLAYER_FAMILAR, 1)));
        host.Press(Key.Enter);
        host.RunUntil(() => Gc.pageController!.showingPage, 20);
        Node pointer = Gc.findTutInst!;
        Gc.ShowMenuPanelN();
        host.Advance(0.5);
        IReadOnlyList<Node> order = new Renderer().DrawOrder(host.Engine.Root).ToList();
        int backdrop = order.ToList().FindIndex(n => n.Name == "Backdrop" && n.Parent == Gc.menuPanelInst);
        Assert.True(backdrop >= 0);
        Assert.All(pointer.Descendants(includeSelf: true), n => Assert.True(order.ToList().IndexOf(n) < backdrop, $"{n} draws above the menu"));
        Assert.All(Gc.pageController!.Descendants(includeSelf: true).Where(n => order.Contains(n)), n => Assert.True(order.ToList().IndexOf(n) < backdrop, $"{n} draws above the menu"));
    }

    [Fact]
    public void The_wins_fireworks_stay_under_the_result_panel()
    {
        using HeadlessHost host = MainHost();
        Guess(host, Gc.abc.currentAnswerWord);
        host.RunUntil(() => Panel<NCompletePanel>() is not null, 10);
        host.Step();
        List<Node> order = [.. new Renderer().DrawOrder(host.Engine.Root)];
        int backdrop = order.FindIndex(n => n.Name == "Backdrop" && n.Parent is NCompletePanel);
        List<Node> fireworks = order.Where(n => n.Name.StartsWith("Burst", StringComparison.Ordinal) || n.Name == "FireworkCheerN").ToList();
        Assert.NotEmpty(fireworks);
        Assert.All(fireworks, n => Assert.True(order.IndexOf(n) < backdrop));
    }
}

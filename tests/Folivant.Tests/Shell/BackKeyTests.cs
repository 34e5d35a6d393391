using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.Tests.Shell;

public class BackKeyTests
{
    private static (HeadlessHost, GameController) Started()
    {
        var host = new HeadlessHost(new FolivantGame());
        host.Step(3);
        return (host, GameController.getGameController());
    }

    private static BackHandleClosePanel OpenPanel(GameController gc) =>
        gc.UIRoot.AddChild(new BackHandleClosePanel("TestStore", new Vector2(400, 400)));

    [Fact]
    public void With_nothing_registered_back_opens_the_menu_once_and_ignores_a_quick_second_press()
    {
        (HeadlessHost host, GameController gc) = Started();
        using var _ = host;
        host.Press(Key.Escape);
        Node menu = gc.menuPanelInst!;
        Assert.NotNull(menu);
        host.Advance(0.5);
        host.Press(Key.Escape);
        host.Advance(1);
        host.Press(Key.Escape);
        Assert.Same(menu, gc.menuPanelInst);
        Assert.Single(gc.UIRoot.Children.OfType<MenuPanel>());
    }

    [Fact]
    public void A_registered_panel_takes_the_back_key_and_a_later_press_opens_the_menu()
    {
        (HeadlessHost host, GameController gc) = Started();
        using var _ = host;
        BackHandleClosePanel store = OpenPanel(gc);
        gc.addToActivePanel(store);
        host.Press(Key.Escape);
        Assert.True(store.closed);
        Assert.Null(gc.menuPanelInst);
        host.Advance(0.7);
        Assert.False(store.IsAlive);
        host.Press(Key.Escape);
        Assert.NotNull(gc.menuPanelInst);
    }

    [Fact]
    public void A_stale_entry_is_dropped_and_that_press_does_nothing_else()
    {
        (HeadlessHost host, GameController gc) = Started();
        using var _ = host;
        BackHandleClosePanel store = OpenPanel(gc);
        gc.addToActivePanel(store);
        store.close();
        host.Advance(0.8);
        gc.handleBackPress();
        Assert.Empty(gc.activePanelQueue);
        Assert.Null(gc.menuPanelInst);
        gc.handleBackPress();
        Assert.NotNull(gc.menuPanelInst);
    }

    [Fact]
    public void Backspace_is_the_back_key_only_while_no_round_takes_letters()
    {
        (HeadlessHost host, GameController gc) = Started();
        using var _ = host;
        host.Press(Key.Backspace);
        Assert.Null(gc.menuPanelInst); // the round has the keyboard
        gc.SlideKeyboardOut();
        host.Press(Key.Backspace);
        Assert.NotNull(gc.menuPanelInst);
    }

    [Fact]
    public void Closing_twice_animates_once_and_runs_each_action_once()
    {
        (HeadlessHost host, GameController gc) = Started();
        using var _ = host;
        BackHandleClosePanel panel = OpenPanel(gc);
        int completed = 0, backed = 0;
        panel.onComplete = () => completed++;
        panel.initBackHandle(() => backed++);
        panel.close();
        host.Advance(0.3);
        panel.close();
        panel.handleBack();
        Assert.True(panel.IsAlive);
        host.Advance(0.5);
        Assert.False(panel.IsAlive);
        Assert.Equal((1, 1), (completed, backed));
    }
}

public class CloseColliderTests
{
    [Fact]
    public void A_close_area_acts_on_the_first_press_after_its_wait_and_never_again()
    {
        using var host = Folivant.Tests.Support.TestGame.Host();
        var area = host.Engine.Scenes.SceneRoot!.AddChild(new Folivant.Platform.Ui.BoxNode("Area", new System.Numerics.Vector2(200, 200), Folivant.Platform.Drawing.Color.White).Touchable());
        area.LocalPosition = new System.Numerics.Vector3(300, 300, 0);
        int runs = 0;
        CloseCollider collider = area.AddComponent(new CloseCollider { initialWait = 0.5f });
        collider.onClick.Add(() => runs++);
        host.Step();
        host.Tap(area);
        Assert.Equal(0, runs);
        host.Advance(0.5);
        host.Tap(area);
        host.Tap(area);
        Assert.Equal(1, runs);
    }
}

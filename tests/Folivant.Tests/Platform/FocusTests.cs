using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Ui;
using Folivant.Tests.Support;

namespace Folivant.Tests.Platform;

/// <summary>The keyboard's focus on the engine alone: which button Tab, the arrows, Enter and Space reach, in which scope.</summary>
public class FocusTests
{
    private sealed class Button(string name, List<string> log) : BoxNode(name, new Vector2(200, 100), Color.White), IPointerHandler
    {
        public void OnPointerDown() => log.Add(Name + " down");

        public void OnPointerUp(bool inside) => log.Add(Name + " up");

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

    /// <summary>A screen of buttons in a grid: the names by row, at 300 units apart.</summary>
    private static (Node Screen, FocusScope Scope) Screen(HeadlessHost host, List<string> log, string prefix, Vector2 origin, params string[][] rows) =>
        Screen(host, log, prefix, origin, null, rows);

    private static (Node Screen, FocusScope Scope) Screen(HeadlessHost host, List<string> log, string prefix, Vector2 origin, string? initial, params string[][] rows)
    {
        var screen = host.Engine.Scenes.SceneRoot!.AddChild(new Node(prefix + "Screen"));
        FocusScope scope = screen.AddComponent(new FocusScope { Initial = initial is null ? null : () => screen.Find(initial) });
        for (int r = 0; r < rows.Length; r++)
        {
            for (int c = 0; c < rows[r].Length; c++)
            {
                var b = screen.AddChild(new Button(rows[r][c], log).Touchable());
                b.LocalPosition = new Vector3(origin + new Vector2(c * 300, r * 300), 0);
                b.AddComponent(new Focusable());
            }
        }
        host.Step();
        return (screen, scope);
    }

    private static string? Focused(HeadlessHost host) => host.Engine.Focus.Focused?.Name;

    [Fact]
    public void Tab_goes_through_the_buttons_in_reading_order_and_wraps_and_Shift_Tab_goes_back()
    {
        using HeadlessHost host = TestGame.Host();
        var log = new List<string>();
        // Added out of reading order on purpose: the order is where they stand, not when they came.
        Screen(host, log, "A", new Vector2(200, 300), ["B1", "B2"], ["C1", "C2"]);
        var order = new List<string?>();
        for (int i = 0; i < 5; i++)
        {
            host.Press(Key.Tab);
            order.Add(Focused(host));
        }
        Assert.Equal(["B1", "B2", "C1", "C2", "B1"], order);
        host.Press(Key.BackTab);
        Assert.Equal("C2", Focused(host));
        Assert.True(host.Engine.Focus.RingShown);
        Assert.IsType<FocusRing>(host.Find("C2")!.Children[^1]);
    }

    [Fact]
    public void The_arrows_go_to_the_nearest_button_that_way()
    {
        using HeadlessHost host = TestGame.Host();
        var log = new List<string>();
        Screen(host, log, "A", new Vector2(200, 300), ["TL", "TR"], ["BL", "BR"]);
        host.Press(Key.Down); // the first arrow shows the ring where the focus starts
        Assert.Equal("TL", Focused(host));
        host.Press(Key.Down);
        Assert.Equal("BL", Focused(host));
        host.Press(Key.Right);
        Assert.Equal("BR", Focused(host));
        host.Press(Key.Right); // nothing further that way: it stays
        Assert.Equal("BR", Focused(host));
        host.Press(Key.Up);
        Assert.Equal("TR", Focused(host));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_and_Space_press_the_focused_button_as_a_click_and_nobody_else_hears_them(Key key)
    {
        using HeadlessHost host = TestGame.Host();
        var log = new List<string>();
        Screen(host, log, "A", new Vector2(200, 300), ["One", "Two"]);
        var heard = new List<Key>();
        host.Engine.Input.KeyPressed += heard.Add;
        host.Press(key);
        Assert.Empty(log); // no ring yet: the key goes on to the game
        Assert.Equal([key], heard);

        host.Press(Key.Tab);
        host.Press(Key.Tab);
        host.Press(key);
        Assert.Equal(["Two down", "Two up"], log);
        Assert.Equal([key], heard);
    }

    [Fact]
    public void A_letter_or_a_click_hides_the_ring_and_the_next_Tab_brings_it_back_where_it_was()
    {
        using HeadlessHost host = TestGame.Host();
        var log = new List<string>();
        Screen(host, log, "A", new Vector2(200, 300), ["One", "Two", "Three"]);
        host.Press(Key.Tab);
        host.Press(Key.Tab);
        host.Press(Key.A);
        Assert.False(host.Engine.Focus.RingShown);
        Assert.False(host.Find("FocusRing")!.ActiveSelf);
        host.Press(Key.Enter);
        Assert.Empty(log); // Enter is the game's again

        host.Press(Key.Tab);
        Assert.Equal("Two", Focused(host));
        host.TapAt(new Vector2(800, 1500));
        Assert.False(host.Engine.Focus.RingShown);
    }

    [Fact]
    public void The_newest_open_scope_owns_the_focus_and_gives_it_back_where_it_was_when_it_closes()
    {
        using HeadlessHost host = TestGame.Host();
        var log = new List<string>();
        Screen(host, log, "Under", new Vector2(200, 300), ["U1", "U2"]);
        host.Press(Key.Tab);
        host.Press(Key.Tab);
        Assert.Equal("U2", Focused(host));

        (_, FocusScope scope) = Screen(host, log, "Over", new Vector2(200, 900), "P2", ["P1", "P2"]);
        Assert.Equal("P2", Focused(host)); // the ring moves to the new scope at once, onto its first choice
        host.Press(Key.Tab);
        Assert.Equal("P1", Focused(host));

        scope.Open = false; // a panel beginning to close
        host.Step();
        Assert.Equal("U2", Focused(host));
        host.Press(Key.Tab);
        Assert.Equal("U1", Focused(host));
    }

    [Fact]
    public void A_covered_hidden_or_untouchable_button_is_passed_over()
    {
        using HeadlessHost host = TestGame.Host();
        var log = new List<string>();
        (Node screen, _) = Screen(host, log, "A", new Vector2(200, 300), ["Open", "Covered", "Hidden", "Off"]);
        // A plain backing over one button takes its taps, so the keyboard cannot reach it either.
        var cover = screen.AddChild(new BoxNode("Cover", new Vector2(220, 120), Color.Black).Touchable());
        cover.LocalPosition = host.Find("Covered")!.LocalPosition;
        host.Find("Hidden")!.SetActive(false);
        host.Find("Off")!.TouchEnabled = false;
        host.Step();
        host.Press(Key.Tab);
        host.Press(Key.Tab);
        Assert.Equal("Open", Focused(host));
    }

    [Fact]
    public void The_hovered_button_shows_a_ring_of_its_own()
    {
        using HeadlessHost host = TestGame.Host();
        var log = new List<string>();
        Screen(host, log, "A", new Vector2(200, 300), ["One", "Two"]);
        host.MoveTo(new Vector2(500, 300));
        host.Step();
        Assert.Equal("Two", host.Engine.Focus.Hovered?.Name);
        Assert.True(host.Find("Two")!.Find("HoverRing") is { ActiveSelf: true });
        host.MoveTo(new Vector2(900, 900));
        host.Step();
        Assert.Null(host.Engine.Focus.Hovered);
        Assert.False(host.Find("HoverRing")!.ActiveSelf);
    }

    [Fact]
    public void A_focused_node_may_take_the_arrows_itself()
    {
        using HeadlessHost host = TestGame.Host();
        var log = new List<string>();
        Screen(host, log, "A", new Vector2(200, 300), ["Slider", "Next"]);
        host.Find("Slider")!.GetComponent<Focusable>()!.Keys = k =>
        {
            log.Add("slider " + k);
            return k is Key.Left or Key.Right;
        };
        host.Press(Key.Tab);
        host.Press(Key.Right);
        host.Press(Key.Left);
        Assert.Equal("Slider", Focused(host));
        host.Press(Key.Down); // not its key: the ring moves on as usual (nothing is below, so it stays)
        Assert.Equal(["slider Right", "slider Left", "slider Down"], log);
    }
}

using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Input;
using Folivant.Platform.Ui;
using Folivant.Tests.Support;

namespace Folivant.Tests.Platform;

public class PointerTests
{
    private sealed class Recorder(string name, List<string> log) : BoxNode(name, new Vector2(100, 100), Color.White), IPointerHandler
    {
        public void OnPointerDown() => log.Add(Name + " down");

        public void OnPointerUp(bool inside) => log.Add(Name + (inside ? " up inside" : " up outside"));

        public void OnDragOut() => log.Add(Name + " out");

        public void OnDragOver() => log.Add(Name + " over");

        public void OnPointerExit() => log.Add(Name + " exit");
    }

    [Fact]
    public void The_topmost_touchable_node_takes_the_press_by_layer_then_tree_order()
    {
        using var host = TestGame.Host();
        var log = new List<string>();
        Node scene = host.Engine.Scenes.SceneRoot!;
        var front = scene.AddChild(new Recorder("front", log) { Layer = "Layer1" });
        var back = scene.AddChild(new Recorder("back", log));
        var later = scene.AddChild(new Recorder("later", log));
        foreach (BoxNode n in new BoxNode[] { front, back, later })
        {
            n.Touchable();
            n.LocalPosition = new Vector3(200, 200, 0);
        }

        Assert.Same(front, host.Engine.HitTest(new Vector2(200, 200)));
        front.SetActive(false);
        Assert.Same(later, host.Engine.HitTest(new Vector2(200, 200)));
        later.TouchEnabled = false;
        Assert.Same(back, host.Engine.HitTest(new Vector2(200, 200)));
        back.LocalScale = new Vector3(0.1f, 0.1f, 1);
        Assert.Null(host.Engine.HitTest(new Vector2(240, 200)));
        Assert.Same(back, host.Engine.HitTest(new Vector2(203, 200)));
    }

    [Fact]
    public void A_held_pointer_reports_drag_out_and_over_and_the_release_goes_to_the_pressed_node()
    {
        using var host = TestGame.Host();
        var log = new List<string>();
        var button = host.Engine.Scenes.SceneRoot!.AddChild(new Recorder("b", log));
        button.Touchable();
        button.LocalPosition = new Vector3(500, 500, 0);

        var frame = new InputFrame { Pointer = new Vector2(500, 500), PointerPressed = true };
        host.Engine.Frame(frame);
        host.Engine.Frame(new InputFrame { Pointer = new Vector2(900, 900) });
        host.Engine.Frame(new InputFrame { Pointer = new Vector2(510, 490) });
        host.Engine.Frame(new InputFrame { Pointer = new Vector2(900, 900), PointerReleased = true });

        Assert.Equal(["b down", "b exit", "b out", "b over", "b out", "b up outside"], log);
    }

    [Fact]
    public void Beyond_the_canvas_the_pointer_touches_nothing_even_a_node_that_reaches_there()
    {
        using var host = TestGame.Host();
        var log = new List<string>();
        // Straddles the canvas's right edge, as a book beside the centred one does.
        var edge = host.Engine.Scenes.SceneRoot!.AddChild(new Recorder("edge", log));
        edge.Touchable();
        edge.LocalPosition = new Vector3(Engine.CanvasWidth, 500, 0);
        var beyond = new Vector2(Engine.CanvasWidth + 20, 500);
        var within = new Vector2(Engine.CanvasWidth - 20, 500);
        Assert.Same(edge, host.Engine.HitTest(beyond)); // laid out there all the same

        host.Engine.Frame(new InputFrame { Pointer = beyond, PointerPressed = true, PointerReleased = true });
        host.Engine.Frame(new InputFrame { Pointer = beyond, PointerPressed = true });
        host.Engine.Frame(new InputFrame { Pointer = within, PointerReleased = true });
        Assert.Empty(log);
        Assert.False(host.Engine.Input.PointerHeld);

        // Pressed on the canvas and let go beyond it: no click.
        host.Engine.Frame(new InputFrame { Pointer = within, PointerPressed = true });
        host.Engine.Frame(new InputFrame { Pointer = beyond, PointerReleased = true });
        Assert.Equal(["edge down", "edge exit", "edge out", "edge up outside"], log);
    }

    [Fact]
    public void A_pointer_standing_still_follows_the_nodes_that_move_or_switch_off_under_it()
    {
        using var host = TestGame.Host();
        var log = new List<string>();
        Node scene = host.Engine.Scenes.SceneRoot!;
        var under = scene.AddChild(new Recorder("a", log));
        var over = scene.AddChild(new Recorder("b", log));
        under.Touchable();
        over.Touchable();
        var p = new Vector2(500, 500);
        under.LocalPosition = new Vector3(p, 0);
        over.LocalPosition = new Vector3(900, 900, 0);

        host.Engine.Frame(new InputFrame { Pointer = p });
        over.LocalPosition = new Vector3(p, 0);
        host.Engine.Frame(new InputFrame { Pointer = p });
        over.TouchEnabled = false;
        host.Engine.Frame(new InputFrame { Pointer = p, PointerPressed = true });
        host.Engine.Frame(new InputFrame { Pointer = p, PointerReleased = true });

        Assert.Equal(["a exit", "b exit", "a down", "a up inside"], log);
    }
}

using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Ui;
using Folivant.Tests.Support;

namespace Folivant.Tests.Platform;

/// <summary>One node holding every tap and key (a full-screen ad), and the layer drawn over everything.</summary>
public class InputCaptureTests
{
    private sealed class Recorder(string name, List<string> log) : BoxNode(name, new Vector2(200, 200), Color.White), IPointerHandler
    {
        public void OnPointerDown() => log.Add(Name + " down");

        public void OnPointerUp(bool inside) => log.Add(Name + " up");

        public void OnDragOut() => log.Add(Name + " out");

        public void OnDragOver() => log.Add(Name + " over");

        public void OnPointerExit() => log.Add(Name + " exit");
    }

    private static Recorder Add(Node parent, string name, List<string> log, Vector2 at, string layer = "Default")
    {
        var r = parent.AddChild(new Recorder(name, log) { Layer = layer, LocalPosition = new Vector3(at, 0) });
        r.Touchable();
        return r;
    }

    private static void Tap(HeadlessHost host, Vector2 at)
    {
        host.Engine.Frame(new InputFrame { Pointer = at, PointerPressed = true });
        host.Engine.Frame(new InputFrame { Pointer = at, PointerReleased = true });
    }

    private static void Key(HeadlessHost host, Key key)
    {
        var frame = new InputFrame();
        frame.KeysPressed.Add(key);
        host.Engine.Frame(frame);
    }

    [Fact]
    public void A_node_holding_the_input_alone_hears_taps_and_keys_until_it_lets_go()
    {
        using HeadlessHost host = TestGame.Host();
        var log = new List<string>();
        Node scene = host.Engine.Scenes.SceneRoot!;
        Add(scene, "beneath", log, new Vector2(300, 300));
        host.Engine.Input.KeyPressed += k => log.Add("board hears " + k);
        var owner = scene.AddChild(new Node("owner"));
        Add(owner, "mine", log, new Vector2(700, 700));
        host.Engine.CaptureInput(owner, k => log.Add("owner hears " + k));

        Tap(host, new Vector2(300, 300));
        Tap(host, new Vector2(700, 700));
        Key(host, global::Folivant.Platform.Input.Key.Escape);
        Assert.Equal(["mine down", "mine up", "mine exit", "owner hears Escape"], log); // a key's frame has no pointer

        log.Clear();
        host.Engine.ReleaseInput(scene); // only the holder can let go
        Key(host, global::Folivant.Platform.Input.Key.A);
        host.Engine.ReleaseInput(owner);
        Tap(host, new Vector2(300, 300));
        Key(host, global::Folivant.Platform.Input.Key.B);
        Assert.Equal(["owner hears A", "beneath down", "beneath up", "beneath exit", "board hears B"], log);
    }

    [Fact]
    public void Taking_the_input_lets_a_held_press_go_without_a_click_and_a_destroyed_holder_holds_nothing()
    {
        using HeadlessHost host = TestGame.Host();
        var log = new List<string>();
        Node scene = host.Engine.Scenes.SceneRoot!;
        Add(scene, "button", log, new Vector2(300, 300));
        host.Engine.Frame(new InputFrame { Pointer = new Vector2(300, 300), PointerPressed = true });
        var owner = scene.AddChild(new Node("owner"));
        host.Engine.CaptureInput(owner, _ => { });
        host.Engine.Frame(new InputFrame { Pointer = new Vector2(300, 300), PointerReleased = true });
        Assert.Equal(["button down", "button out", "button exit"], log);

        log.Clear();
        owner.Destroy();
        host.Step();
        Assert.Null(host.Engine.InputOwner);
        Tap(host, new Vector2(300, 300));
        Assert.Equal(["button down", "button up"], log);
    }

    [Fact]
    public void The_top_layer_is_drawn_and_hit_last_even_after_a_layer_first_met_later()
    {
        using HeadlessHost host = TestGame.Host();
        var log = new List<string>();
        Node scene = host.Engine.Scenes.SceneRoot!;
        Recorder top = Add(scene, "top", log, new Vector2(300, 300), Renderer.TopLayer);
        host.Draw();
        Recorder later = Add(scene, "later", log, new Vector2(300, 300), "SomeNewLayer");
        Assert.Same(top, host.Engine.HitTest(new Vector2(300, 300)));
        Assert.Same(top, host.Engine.Renderer.DrawOrder(host.Engine.Root)[^1]);
        Assert.Equal(Renderer.TopLayer, host.Engine.Renderer.Layers[^1]);
        Assert.Contains("SomeNewLayer", host.Engine.Renderer.Layers);
        Assert.NotSame(later, host.Engine.HitTest(new Vector2(300, 300)));
    }
}

using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Books;
using Folivant.Tests.Support;

namespace Folivant.Tests.Platform;

/// <summary>The window draws only frames the engine asks for: every change must ask, and rest must not.</summary>
public class RedrawTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void Random_play_never_changes_the_picture_of_a_frame_it_did_not_ask_to_draw(int seed)
    {
        using var folder = new TempFolder();
        using var harness = new FuzzHarness(seed, folder.Path, checkRedraws: true);
        harness.Run(TimeSpan.FromSeconds(90));
        Assert.True(harness.Redraws.Skipped > 0, "no frame was ever left undrawn");
    }

    [Fact]
    public void A_settled_round_asks_for_no_redraw_until_a_key_comes()
    {
        using HeadlessHost host = Play.MainHost();
        host.Advance(4);
        host.Engine.TakeRedraw();
        host.Step(30);
        Assert.False(host.Engine.RedrawRequested, "an idle round keeps asking to be drawn");

        host.Press(Key.A);
        Assert.True(host.Engine.TakeRedraw());
    }

    [Fact]
    public void Each_kind_of_change_asks_for_a_redraw_and_setting_a_value_it_already_has_does_not()
    {
        using HeadlessHost host = TestGame.Host();
        var box = host.Engine.Root.AddChild(new BoxNode("Box", new Vector2(10, 10), Folivant.Platform.Drawing.Color.White));
        var label = host.Engine.Root.AddChild(new LabelNode("Label", "a", 20, Folivant.Platform.Drawing.Color.Black));
        var child = new Node("Child");
        var holder = host.Engine.Root.AddChild(new Node("Holder") { LocalPosition = new Vector3(5, 5, 0) });
        Action[] changes =
        [
            () => box.LocalPosition = new Vector3(1, 2, 0),
            () => box.SetAsLastSibling(),
            () => box.Layer = "Layer1",
            () => holder.AddChild(label),
            () => box.LocalScale = new Vector3(2, 2, 1),
            () => box.LocalRotation = new Vector3(0, 0, 10),
            () => box.Alpha = 0.5f,
            () => box.Color = Folivant.Platform.Drawing.Color.Black,
            () => box.Size = new Vector2(20, 20),
            () => label.Text = "b",
            () => label.Color = Folivant.Platform.Drawing.Color.White,
            () => host.Engine.Root.AddChild(child),
            () => child.Destroy(),
            () => box.SetActive(false),
        ];
        foreach (Action change in changes)
        {
            host.Step();
            host.Engine.TakeRedraw();
            change();
            host.Step();
            Assert.True(host.Engine.TakeRedraw());
        }

        host.Step();
        host.Engine.TakeRedraw();
        box.LocalPosition = new Vector3(1, 2, 0);
        label.Text = "b";
        box.SetActive(false);
        host.Step();
        Assert.False(host.Engine.TakeRedraw());
    }

    [Fact]
    public void The_shelf_rocks_while_the_player_is_about_and_stops_drawing_once_they_are_away()
    {
        using HeadlessHost host = Play.MainHost();
        host.Advance(4);
        host.TapAt(new Vector2(200, 100));
        host.Advance(3);
        BookControl book = host.FindAll<BookControl>().First(b => b.ActiveInHierarchy && b.hovering);
        Vector3 pose = book.rockParent.LocalRotation;
        host.Step(10);
        Assert.NotEqual(pose, book.rockParent.LocalRotation);
        Assert.True(host.Engine.TakeRedraw(), "the rocking shelf is not drawn");

        host.Advance(Engine.RestAfterSeconds);
        Assert.True(host.Engine.AtRest);
        host.Step(60);
        host.Engine.TakeRedraw();
        pose = book.rockParent.LocalRotation;
        host.Step(120);
        Assert.False(host.Engine.RedrawRequested, "a shelf nobody touches keeps being drawn");
        Assert.Equal(pose, book.rockParent.LocalRotation);

        // Only moving the mouse brings the player back: the books rock on from where they stood.
        host.MoveTo(new Vector2(540, 1500));
        host.Step(10);
        Assert.False(host.Engine.AtRest);
        Assert.NotEqual(pose, book.rockParent.LocalRotation);
        Assert.True(host.Engine.TakeRedraw());
    }

    [Fact]
    public void Away_from_the_game_only_endless_decoration_rests()
    {
        using HeadlessHost host = TestGame.Host();
        Node root = host.Engine.Root;
        TweenAlpha Tween(string name, TweenStyle style, bool? rests = null)
        {
            var node = root.AddChild(new BoxNode(name, new Vector2(10, 10), Folivant.Platform.Drawing.Color.White));
            var tween = node.AddComponent(new TweenAlpha { From = 0, To = 1, Duration = 20, Style = style });
            if (rests is { } r)
            {
                tween.RestsWhenAway = r;
            }
            tween.PlayFromStart();
            return tween;
        }
        TweenAlpha pulse = Tween("Pulse", TweenStyle.PingPong), loop = Tween("Loop", TweenStyle.Loop);
        TweenAlpha busy = Tween("Busy", TweenStyle.PingPong, rests: false), once = Tween("Once", TweenStyle.Once);
        var emitter = root.AddChild(new ParticleNode("Sparkles") { EmitRate = 10, Lifetime = 0.5f });

        host.Engine.Wake();
        host.Advance(Engine.RestAfterSeconds - 1);
        Assert.True(emitter.LiveCount > 0, "a steady emitter stopped before the player went away");
        host.Advance(2);
        Assert.True(host.Engine.AtRest);
        float[] before = [pulse.Factor, loop.Factor, busy.Factor, once.Factor];
        host.Advance(2);

        Assert.Equal(before[0], pulse.Factor);
        Assert.Equal(before[1], loop.Factor);
        Assert.True(busy.Factor > before[2], "a busy indicator rested, so it would look stuck");
        Assert.True(once.Factor > before[3], "a one-off motion rested before its end");
        Assert.Equal(0, emitter.LiveCount);

        host.Press(Key.A);
        host.Advance(1);
        Assert.False(host.Engine.AtRest);
        Assert.True(pulse.Factor != before[0] && loop.Factor != before[1], "a key did not wake the decoration");
        Assert.True(emitter.LiveCount > 0, "a key did not wake the emitter");
    }

    [Fact]
    public void Under_a_screen_that_hides_everything_decoration_holds_still_and_goes_on_once_it_shows()
    {
        using HeadlessHost host = TestGame.Host();
        host.FrameDone += h => h.Engine.TakeRedraw(); // as a window does: the picture of each frame is known
        Node root = host.Engine.Root;
        var emitter = root.AddChild(new ParticleNode("Sparkles") { EmitRate = 30, Lifetime = 5, RestsWhenAway = false });
        var pulsing = root.AddChild(new BoxNode("Pulse", new Vector2(10, 10), Folivant.Platform.Drawing.Color.White));
        var pulse = pulsing.AddComponent(new TweenAlpha { From = 0, To = 1, Duration = 2, Style = TweenStyle.PingPong });
        var busy = pulsing.AddComponent(new TweenScale { From = Vector3.One, To = new Vector3(2, 2, 1), Duration = 2, Style = TweenStyle.Loop, RestsWhenAway = false });
        pulse.PlayFromStart();
        busy.PlayFromStart();
        var screen = root.AddChild(new BoxNode("Screen", new Vector2(1080, 1920), Folivant.Platform.Drawing.Color.White)
        {
            LocalPosition = new Vector3(540, 960, 0),
        });
        var glass = root.AddChild(new BoxNode("Glass", new Vector2(1080, 1920), new Folivant.Platform.Drawing.Color(255, 255, 255, 128))
        {
            LocalPosition = new Vector3(540, 960, 0),
        });

        host.Advance(1);
        Assert.Equal(0, emitter.LiveCount);
        Assert.True(host.Engine.Covered(emitter) && !host.Engine.Covered(glass));
        float pulseFactor = pulse.Factor, busyFactor = busy.Factor;
        host.Advance(0.5);
        Assert.Equal(pulseFactor, pulse.Factor);
        Assert.NotEqual(busyFactor, busy.Factor); // a busy indicator never rests

        screen.SetActive(false);
        host.Advance(1);
        Assert.True(emitter.LiveCount > 0, "the emitter did not go on once the screen over it went");
        Assert.NotEqual(pulseFactor, pulse.Factor);
        Assert.False(host.Engine.Covered(emitter), "a see-through box counts as a cover");
    }

    [Fact]
    public void Behind_the_round_the_shelf_neither_rocks_nor_sparkles()
    {
        using HeadlessHost host = Play.MainHost();
        host.FrameDone += h => h.Engine.TakeRedraw();
        host.Advance(4);
        BookControl book = host.FindAll<BookControl>().First(b => b.ActiveInHierarchy && b.hovering);
        Vector3 pose = book.rockParent.LocalRotation;
        int sparkles = book.sparkles.LiveCount;
        host.Step(30);
        Assert.Equal(pose, book.rockParent.LocalRotation);
        Assert.Equal(sparkles, book.sparkles.LiveCount);
        Assert.False(host.Engine.TakeRedraw());
    }
}

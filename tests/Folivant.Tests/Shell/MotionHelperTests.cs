using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Hosting;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Shell;
using Folivant.Shell.Audio;
using Folivant.Tests.Support;

namespace Folivant.Tests.Shell;

public class MotionHelperTests
{
    [Fact]
    public void For_half_a_second_calls_about_thirty_times_with_rising_values_ending_on_one()
    {
        using var host = TestGame.Host();
        var values = new List<float>();
        GameUtils.For(host.Engine.Scenes.SceneRoot!, 0.5f, values.Add);
        host.Advance(1);
        Assert.InRange(values.Count, 29, 32);
        Assert.Equal(1f, values[^1]);
        Assert.True(values.Zip(values.Skip(1)).All(p => p.Second >= p.First));
        Assert.InRange(values[0], 0f, 0.1f);
    }

    [Fact]
    public void DelayedCall_runs_after_its_delay_and_never_once_its_node_is_gone()
    {
        using var host = TestGame.Host();
        Node a = host.Engine.Scenes.SceneRoot!.AddChild(new Node("a"));
        Node b = host.Engine.Scenes.SceneRoot!.AddChild(new Node("b"));
        int ranA = 0, ranB = 0;
        GameUtils.DelayedCall(a, () => ranA++, 0.3f);
        GameUtils.DelayedCall(b, () => ranB++, 0.3f);
        host.Advance(0.2);
        b.Destroy();
        Assert.Equal(0, ranA);
        host.Advance(0.2);
        Assert.Equal(1, ranA);
        Assert.Equal(0, ranB);
    }

    [Fact]
    public void A_template_child_takes_the_parent_layer_and_keeps_its_built_transform()
    {
        using var host = TestGame.Host();
        host.Engine.Templates.Register("Badge", _ => new Node("Badge")
        {
            LocalPosition = new Vector3(10, 20, 0),
            LocalScale = new Vector3(2, 2, 1),
        }.Also(n => n.AddChild(new Node("inner"))));
        Node parent = host.Engine.Scenes.SceneRoot!.AddChild(new Node("parent") { Layer = "Layer1", LocalPosition = new Vector3(500, 500, 0) });

        Node badge = GameUtils.AddUIChildToParent(parent, "Badge");

        Assert.Same(parent, badge.Parent);
        Assert.Equal(new Vector3(10, 20, 0), badge.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 1), badge.LocalScale);
        Assert.All(badge.Descendants(true), n => Assert.Equal("Layer1", n.Layer));
        Assert.Throws<KeyNotFoundException>(() => GameUtils.AddUIChildToParent(parent, "NoSuchPanel"));
    }

    private static (HeadlessHost Host, BoxNode Box, BounceButton Button) ButtonHost(bool noAudio, params Action[] clicks)
    {
        var host = Hosts.StartScreen();
        var box = host.Engine.Scenes.SceneRoot!.AddChild(new BoxNode("btn", new Vector2(200, 100), Color.White).Touchable());
        box.LocalPosition = new Vector3(300, 300, 0);
        BounceButton button = BounceButton.AddTo(box);
        button.noAudio = noAudio;
        button.onClick.AddRange(clicks);
        return (host, box, button);
    }

    private static int Pops(HeadlessHost host) =>
        AudioPlayer.activeSounds.Count(s => s.clip == SoundStorage.soundStorage!.ClipFor(SoundType.BUTTON_POP));

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 0)]
    public void A_release_runs_each_click_action_with_one_pop_each_unless_silent(bool noAudio, int pops)
    {
        int clicks = 0;
        (HeadlessHost host, BoxNode box, BounceButton _) = ButtonHost(noAudio, () => clicks++, () => clicks++);
        using var hostScope = host;
        var requested = new List<SoundType>();
        SoundStorage.Requested += requested.Add;
        host.Tap(box);
        Assert.Equal(2, clicks);
        Assert.Equal(Enumerable.Repeat(SoundType.BUTTON_POP, pops), requested);
        // The lock keeps a clip from restarting within 0.08 s, so two pops in one frame sound once.
        Assert.Equal(pops == 0 ? 0 : 1, Pops(host));
    }

    [Fact]
    public void Dragging_out_of_a_pressed_button_restores_it_without_clicking_and_a_paused_game_ignores_it()
    {
        int clicks = 0;
        (HeadlessHost host, BoxNode box, BounceButton button) = ButtonHost(false, () => clicks++);
        using var hostScope = host;
        var input = new Folivant.Platform.Input.InputFrame { Pointer = new Vector2(300, 300), PointerPressed = true };
        host.Engine.Frame(input);
        Assert.True(button.pressed);
        host.Engine.Frame(new Folivant.Platform.Input.InputFrame { Pointer = new Vector2(800, 800) });
        Assert.False(button.pressed);
        host.Engine.Frame(new Folivant.Platform.Input.InputFrame { Pointer = new Vector2(800, 800), PointerReleased = true });
        Assert.Equal(0, clicks);

        host.Engine.Time.TimeScale = 0;
        host.Tap(box);
        Assert.Equal(0, clicks);
        host.Engine.Time.TimeScale = 1;
        button.setLock(true);
        host.Tap(box);
        Assert.Equal(0, clicks);
        button.setLock(false);
        host.Tap(box);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Hide_without_a_curve_uses_the_defined_hide_time_when_asked_to()
    {
        using var host = TestGame.Host();
        Node panel = host.Engine.Scenes.SceneRoot!.AddChild(new Node("panel"));
        TweenScale ts = panel.AddComponent(new TweenScale { From = Vector3.Zero, To = Vector3.One, Duration = 0.2f });
        HideShow hs = panel.AddComponent(new HideShow(ts)
        {
            useDefinedCurve = true,
            definedHideCurve = Curve.Linear,
            useDefinedHIdetime = true,
            definedHideTime = 1f,
        });

        hs.Hide(null);
        host.Advance(0.5);
        Assert.Equal(0.5f, panel.LocalScale.X, 0.05f);
        host.Advance(0.6);
        Assert.Equal(0f, panel.LocalScale.X, 0.01f);

        hs.Show();
        host.Advance(0.25);
        Assert.Equal(1f, panel.LocalScale.X, 0.01f);
    }

    [Fact]
    public void TimedDestroy_deactivates_after_its_time_and_replays_its_particles_when_enabled_again()
    {
        using var host = TestGame.Host();
        var sparkle = new ParticleNode("sparkle") { BurstCount = 10, Lifetime = 5 };
        Node holder = host.Engine.Scenes.SceneRoot!.AddChild(new Node("holder"));
        holder.AddChild(sparkle);
        int ended = 0;
        holder.AddComponent(new TimedDestroy { destroyTime = 0.5f, inactivate = true, onDest = () => ended++ });
        Assert.Equal(10, sparkle.LiveCount);

        host.Advance(0.6);
        Assert.False(holder.ActiveSelf);
        Assert.Equal(1, ended);

        holder.SetActive(true);
        Assert.Equal(10, sparkle.LiveCount); // cleared, then a fresh burst
        host.Advance(0.3);
        Assert.True(holder.ActiveSelf);
        host.Advance(0.3);
        Assert.False(holder.ActiveSelf);
        Assert.True(holder.IsAlive);
    }

    [Fact]
    public void A_homing_object_reaches_its_target_runs_its_action_and_is_destroyed()
    {
        using var host = TestGame.Host();
        var coin = host.Engine.Scenes.SceneRoot!.AddChild(new Node("coin") { LocalPosition = new Vector3(100, 100, 0) });
        Node visual = coin.AddChild(new Node("visual"));
        var main = coin.AddComponent(new TweenPosition());
        var swerve = visual.AddComponent(new TweenPosition { To = new Vector3(40, 0, 0) });
        var homing = coin.AddComponent(new ConfigurableUIHoming(main, swerve));
        bool arrived = false;
        homing.init(new Vector3(900, 50, 0), 0.1f, Vector3.One, 0.5f, () => arrived = true, destroyOnceDone: true, afterWait: 0);

        host.Advance(0.05);
        Assert.Equal(100, coin.LocalPosition.X, 0.01f);
        host.Advance(0.6);
        Assert.True(arrived);
        Assert.Equal(900, coin.LocalPosition.X, 0.5f);
        host.Step(2);
        Assert.False(coin.IsAlive);
    }
}

internal static class NodeExtensions
{
    public static T Also<T>(this T value, Action<T> act)
    {
        act(value);
        return value;
    }
}

/*
 * Plays a TweenPosition on a headless host and checks the node's X after a number of frames. Setup
 * makes a one-second tween from 0 to 100, so at 60 frames a second 30 steps are worth 50 units.
 * Each test starts the tween itself and disposes the host it was given. The curves are checked
 * apart from any tween, by evaluating them directly.
 */
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Tweening;
using Folivant.Tests.Support;

namespace Folivant.Tests.Platform;

public class TweenTests
{
    private static (Folivant.Platform.Hosting.HeadlessHost Host, Node Node, TweenPosition Tween) Setup(float delay = 0)
    {
        var host = TestGame.Host();
        Node node = host.Engine.Scenes.SceneRoot!.AddChild(new Node("moving"));
        TweenPosition tween = node.AddComponent(new TweenPosition
        {
            From = Vector3.Zero,
            To = new Vector3(100, 0, 0),
            Duration = 1f,
            Delay = delay,
        });
        return (host, node, tween);
    }

    [Fact]
    public void A_linear_tween_moves_in_proportion_to_time_and_finishes_once_at_its_end()
    {
        (var host, Node node, TweenPosition tween) = Setup();
        // With using var the underscore is a real variable, not a discard, and keeps the host
        // until the test ends.
        using var _ = host;
        int finished = 0;
        tween.OnFinished.Add(() => finished++);

        tween.PlayFromStart();
        host.Step(30);
        Assert.Equal(50, node.LocalPosition.X, 1f);
        // This makes 70 frames where 60 are enough, so the node must stop at 100 and the callback
        // must not run again.
        host.Step(40);
        Assert.Equal(100, node.LocalPosition.X, 0.01f);
        Assert.False(tween.IsPlaying);
        Assert.Equal(1, finished);

        // Plays back from the end: a quarter of a second takes off 25 and leaves 75. Reaching the
        // start counts as a second finish.
        tween.PlayReverse();
        host.Step(15);
        Assert.Equal(75, node.LocalPosition.X, 1f);
        host.Step(60);
        Assert.Equal(0, node.LocalPosition.X, 0.01f);
        Assert.Equal(2, finished);
    }

    [Fact]
    public void Delay_holds_the_start_and_reset_goes_back_to_the_beginning()
    {
        (var host, Node node, TweenPosition tween) = Setup(delay: 0.5f);
        using var _ = host;
        tween.PlayFromStart();
        // These 30 frames use up the delay of 0.5 s. The next 30 are half of the run itself, hence
        // 50.
        host.Step(30);
        Assert.Equal(0, node.LocalPosition.X, 0.01f);
        host.Step(30);
        Assert.Equal(50, node.LocalPosition.X, 1.5f);

        tween.ResetToBeginning();
        // No frame has run since the reset, so the reset itself must have put the node back.
        Assert.Equal(0, node.LocalPosition.X, 0.01f);
        Assert.Equal(0, tween.Factor);
    }

    [Fact]
    public void Toggle_turns_a_running_tween_back_towards_where_it_came_from()
    {
        (var host, Node node, TweenPosition tween) = Setup();
        using var _ = host;
        tween.PlayFromStart();
        host.Step(30);
        // Turned round halfway, the tween needs about 30 frames to get back; the 60 below are more
        // than enough.
        tween.Toggle();
        Assert.Equal(-1, tween.Direction);
        host.Step(60);
        Assert.Equal(0, node.LocalPosition.X, 0.01f);
        // The tween now rests at its start, and toggling there turns it forwards again.
        tween.Toggle();
        Assert.Equal(1, tween.Direction);
    }

    /// <summary>
    /// The number is where the curve is probed. For Overshoot and Bounce it is a point where the
    /// value is above 1.01; the others must be below that at 0.5.
    /// </summary>
    public static TheoryData<string, float> CurveEnds => new()
    {
        { nameof(Curve.Linear), 0.5f },
        { nameof(Curve.Smooth), 0.5f },
        { nameof(Curve.EaseOut), 0.5f },
        { nameof(Curve.Overshoot), 0.65f },
        { nameof(Curve.Bounce), 0.45f },
    };

    [Theory]
    [MemberData(nameof(CurveEnds))]
    public void Every_curve_starts_at_zero_ends_at_one_and_overshoots_only_where_meant(string name, float probe)
    {
        // The theory passes the curve's name, so the static property is looked up by it; a static
        // property needs no instance, hence the null.
        Curve c = (Curve)typeof(Curve).GetProperty(name)!.GetValue(null)!;
        Assert.Equal(0, c.Evaluate(0), 4);
        Assert.Equal(1, c.Evaluate(1), 4);
        bool overshoots = name is nameof(Curve.Overshoot) or nameof(Curve.Bounce);
        Assert.Equal(overshoots, c.Evaluate(probe) > 1.01f);
    }
}

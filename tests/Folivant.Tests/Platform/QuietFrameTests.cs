using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Tweening;
using Folivant.Tests.Support;

namespace Folivant.Tests.Platform;

/// <summary>A window at rest waits for input or the game's next timed work: the engine says how long it may.</summary>
public class QuietFrameTests
{
    [Fact]
    public void A_settled_round_may_wait_and_a_key_ends_that_for_a_few_frames()
    {
        using HeadlessHost host = Play.MainHost();
        // Laid out every frame, as a window does: the shelf under the round then holds still.
        host.FrameDone += h => h.Engine.TakeRedraw();
        host.Advance(4);
        host.Step(Engine.QuietFramesBeforeWaiting);
        Assert.True(host.Engine.QuietSeconds(0.25) > 0, "a round with nothing moving never lets the window wait");

        host.Press(Key.A);
        Assert.Equal(0, host.Engine.QuietSeconds(0.25));
        host.Step(Engine.QuietFramesBeforeWaiting - 2);
        Assert.Equal(0, host.Engine.QuietSeconds(0.25));
    }

    [Fact]
    public void Nothing_waits_while_a_tween_plays_and_waiting_ends_by_the_next_timer()
    {
        using HeadlessHost host = TestGame.Host();
        Node box = host.Engine.Root.AddChild(new Node("Box"));
        var slide = box.AddComponent(new TweenPosition { From = Vector3.Zero, To = new Vector3(100, 0, 0), Duration = 1 });
        host.Step(Engine.QuietFramesBeforeWaiting + 1);
        Assert.Equal(1, host.Engine.QuietSeconds(1), 3);

        slide.PlayForward();
        for (int i = 0; i < 50; i++)
        {
            host.Step();
            Assert.Equal(0, host.Engine.QuietSeconds(1));
        }
        host.Advance(1);
        host.Step(Engine.QuietFramesBeforeWaiting);
        Assert.True(host.Engine.QuietSeconds(1) > 0.9, "a finished tween keeps the window awake");

        // Work posted for later, and a sequence's timed wait: the wait ends in time for each.
        host.Engine.Dispatcher.PostAfter(0.3, () => { });
        host.Step();
        Assert.InRange(host.Engine.QuietSeconds(1), 0, 0.3);
        host.Advance(0.4);
        box.StartSequence(Pause(0.5));
        host.Step(Engine.QuietFramesBeforeWaiting);
        Assert.InRange(host.Engine.QuietSeconds(1), 0.3, 0.5);
    }

    private static IEnumerator<Wait> Pause(double seconds)
    {
        yield return Wait.Seconds(seconds);
    }
}

/*
 * Pins down on which frame a sequence, an IEnumerator<Wait> started on a node, goes on after each
 * kind of wait. The tests start local iterators, step the headless host, and read a log or
 * captured variables that the iterators write once they get past a wait. A sequence belongs to the
 * node that started it and ends when that node is destroyed.
 */
using Folivant.Platform;
using Folivant.Tests.Support;

namespace Folivant.Tests.Platform;

public class SequenceTests
{
    [Fact]
    public void Steps_run_at_once_up_to_the_first_wait_then_once_per_frame_in_start_order()
    {
        using var host = TestGame.Host();
        var log = new List<string>();
        Node owner = host.Engine.Scenes.SceneRoot!.AddChild(new Node("owner"));

        IEnumerator<Wait> Routine(string tag)
        {
            log.Add(tag + "0");
            yield return Wait.Frame;
            log.Add(tag + "1");
            yield return Wait.Frame;
            log.Add(tag + "2");
        }

        owner.StartSequence(Routine("a"));
        owner.StartSequence(Routine("b"));
        // No frame has run yet: StartSequence itself ran each routine up to its first yield.
        Assert.Equal(["a0", "b0"], log);
        host.Step();
        Assert.Equal(["a0", "b0", "a1", "b1"], log);
        // One frame is enough for the last step; the two extra ones show that an ended routine
        // adds nothing more.
        host.Step(3);
        Assert.Equal(["a0", "b0", "a1", "b1", "a2", "b2"], log);
    }

    /// <summary>
    /// At 60 frames a second 0.5 s is 30 frames. A wait of 0 seconds still costs one frame, as
    /// Wait.Frame does, and a nested routine of three frames adds none of its own.
    /// </summary>
    public static TheoryData<string, int> WaitCases => new()
    {
        // Which frame (counted from the frame after the start) a wait first lets the step run.
        { "frame", 1 },
        { "seconds 0.5", 30 },
        { "seconds 0", 1 },
        { "until frame 10", 10 },
        { "nested of 3 frames", 3 },
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void Each_kind_of_wait_resumes_on_the_expected_frame(string kind, int expectedFrame)
    {
        using var host = TestGame.Host();
        Node owner = host.Engine.Scenes.SceneRoot!.AddChild(new Node("owner"));
        int frame = 0;
        int resumedAt = -1;

        IEnumerator<Wait> Three()
        {
            yield return Wait.Frame;
            yield return Wait.Frame;
            yield return Wait.Frame;
        }

        IEnumerator<Wait> Routine()
        {
            yield return kind switch
            {
                "frame" => Wait.Frame,
                "seconds 0.5" => Wait.Seconds(0.5),
                "seconds 0" => Wait.Seconds(0),
                "until frame 10" => Wait.Until(() => frame >= 10),
                _ => Wait.For(Three()),
            };
            resumedAt = frame;
        }

        owner.StartSequence(Routine());
        // The loop counts in the captured variable, so Wait.Until and resumedAt both see the
        // current frame. If the routine has not resumed after 40 frames, resumedAt is still -1 and
        // the assertion fails.
        for (frame = 1; frame <= 40 && resumedAt < 0; frame++)
        {
            host.Step();
        }
        Assert.Equal(expectedFrame, resumedAt);
    }

    [Fact]
    public void Game_time_waits_stand_still_while_the_time_scale_is_zero_but_real_time_waits_do_not()
    {
        using var host = TestGame.Host();
        Node owner = host.Engine.Scenes.SceneRoot!.AddChild(new Node("owner"));
        bool game = false, real = false;

        IEnumerator<Wait> Game()
        {
            yield return Wait.Seconds(0.2);
            game = true;
        }

        IEnumerator<Wait> Real()
        {
            yield return Wait.RealSeconds(0.2);
            real = true;
        }

        // Set before the sequences start, so the game-time wait gathers nothing from its first
        // moment on.
        host.Engine.Time.TimeScale = 0;
        owner.StartSequence(Game());
        owner.StartSequence(Real());
        host.Advance(1);
        Assert.True(real);
        Assert.False(game);
        host.Engine.Time.TimeScale = 1;
        // The paused second did not count, so the full 0.2 s is still to run, and 0.25 s covers
        // it.
        host.Advance(0.25);
        Assert.True(game);
    }

    [Fact]
    public void A_sequence_waiting_for_another_resumes_after_it_ends_and_sequences_end_with_their_node()
    {
        using var host = TestGame.Host();
        Node a = host.Engine.Scenes.SceneRoot!.AddChild(new Node("a"));
        Node b = host.Engine.Scenes.SceneRoot!.AddChild(new Node("b"));
        var log = new List<string>();

        IEnumerator<Wait> Slow()
        {
            yield return Wait.Seconds(0.1);
            log.Add("slow done");
        }

        IEnumerator<Wait> Forever()
        {
            while (true)
            {
                yield return Wait.Frame;
                log.Add("tick");
            }
        }

        // The waiter below is given this running Sequence, not a fresh iterator as in the nested
        // case above, so it must be started first.
        Sequence slow = a.StartSequence(Slow());
        IEnumerator<Wait> Waiter()
        {
            yield return Wait.For(slow);
            log.Add("waiter resumed");
        }

        a.StartSequence(Waiter());
        Sequence forever = b.StartSequence(Forever());
        host.Advance(0.2);
        // Forever writes to the same log on each frame, so its ticks are filtered out before the
        // order is compared.
        Assert.Equal(["slow done", "waiter resumed"], log.Where(l => l != "tick"));

        b.Destroy();
        // One frame passes before the ticks are counted, so a last tick during the removal would
        // not fail the test. After that the count must stand still.
        host.Step();
        int ticks = log.Count(l => l == "tick");
        host.Step(5);
        Assert.Equal(ticks, log.Count(l => l == "tick"));
        Assert.True(forever.IsDone);
    }
}

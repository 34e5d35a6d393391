using Folivant.Platform;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Tests.Support;

namespace Folivant.Tests.Platform;

/// <summary>An exception in the game's code ends only the step that threw; the game goes on, and says so in the log.</summary>
public class EngineGuardTests
{
    private sealed class Faulty(string name, Func<bool> failNow) : Node(name)
    {
        public int Updates { get; private set; }

        protected internal override void Update()
        {
            Updates++;
            if (failNow())
            {
                throw new InvalidOperationException("broken update");
            }
        }
    }

    private static (HeadlessHost Host, MemoryLogSink Log) Host()
    {
        HeadlessHost host = TestGame.Host();
        host.FailOnCaughtExceptions = false;
        var log = new MemoryLogSink();
        Log.SetSink(log);
        return (host, log);
    }

    [Fact]
    public void A_throwing_update_is_logged_with_its_stack_the_store_flushed_and_everything_else_runs_on()
    {
        (HeadlessHost host, MemoryLogSink log) = Host();
        using var _ = host;
        Node scene = host.Engine.Scenes.SceneRoot!;
        var faulty = scene.AddChild(new Faulty("Faulty", () => true));
        var healthy = scene.AddChild(new Faulty("Healthy", () => false));
        int flushes = host.Preferences.FlushCount;

        host.Step(3);

        Assert.Equal(3, healthy.Updates);
        Assert.Equal(3, faulty.Updates); // it keeps being called: only the step that threw ended
        Assert.Equal(3, host.Engine.CaughtExceptions);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("broken update", StringComparison.Ordinal) && l.Message.Contains(" at ", StringComparison.Ordinal));
        Assert.True(host.Preferences.FlushCount > flushes);
    }

    [Fact]
    public void A_throwing_sequence_ends_alone()
    {
        HeadlessHost host = Host().Host;
        using var _ = host;
        Node node = host.Engine.Scenes.SceneRoot!.AddChild(new Node("Owner"));
        var steps = new List<string>();
        node.StartSequence(Broken());
        node.StartSequence(Fine());
        host.Step(5);

        Assert.Equal(["broken 1", "fine 1", "fine 2", "fine 3"], steps);
        Assert.Equal(1, host.Engine.CaughtExceptions);

        IEnumerator<Wait> Broken()
        {
            steps.Add("broken 1");
            yield return Wait.Frame;
            throw new InvalidOperationException("broken step");
        }

        IEnumerator<Wait> Fine()
        {
            for (int i = 1; i <= 3; i++)
            {
                steps.Add("fine " + i);
                yield return Wait.Frame;
            }
        }
    }

    [Fact]
    public void A_throwing_key_handler_leaves_the_other_listeners_their_keys()
    {
        HeadlessHost host = Host().Host;
        using var _ = host;
        var heard = new List<Key>();
        host.Engine.Input.KeyPressed += _ => throw new InvalidOperationException("broken key");
        host.Engine.Input.KeyPressed += heard.Add;
        host.Press(Key.Enter);
        host.Press(Key.Escape);
        Assert.Equal([Key.Enter, Key.Escape], heard);
        Assert.Equal(2, host.Engine.CaughtExceptions);
    }

    [Fact]
    public void The_headless_host_fails_the_test_on_any_caught_exception()
    {
        using HeadlessHost host = TestGame.Host();
        host.Engine.Scenes.SceneRoot!.AddChild(new Faulty("Faulty", () => true));
        var e = Assert.Throws<InvalidOperationException>(() => host.Step());
        Assert.Equal("broken update", e.InnerException!.Message);
    }
}

using Folivant.Platform;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Tests.Support;

namespace Folivant.Tests.Platform;

/// <summary>A host warms the engine up on its building thread: the game must not notice.</summary>
public class EngineWarmUpTests
{
    [Fact]
    public void Warming_up_runs_no_frame_hears_no_key_and_keeps_the_work_posted_before_it()
    {
        using HeadlessHost host = TestGame.Host();
        Engine engine = host.Engine;
        var heard = new List<Key>();
        engine.Input.KeyPressed += heard.Add;
        int ran = 0;
        engine.Dispatcher.PostAfter(0.5, () => ran++);
        host.Step();
        long frames = engine.Time.FrameCount;
        int waiting = engine.Dispatcher.DelayedCount;

        engine.WarmUp();

        Assert.Equal(frames, engine.Time.FrameCount);
        Assert.Empty(heard);
        Assert.Empty(engine.Input.KeysPressed);
        Assert.Equal(0, ran);
        Assert.Equal(waiting, engine.Dispatcher.DelayedCount);
        Assert.Equal(0, engine.CaughtExceptions);

        host.Advance(0.6);
        Assert.Equal(1, ran);
        host.Press(Key.Enter);
        Assert.Equal([Key.Enter], heard);
    }
}

/*
 * Splits the bytes a scene allocates per frame into update, layout and drawing. Run plays the
 * script up to its "measure begin" through Play, then the stretch after it as often as asked,
 * while a FrameDone handler lays out and draws each frame between readings of the thread's
 * allocation counter. The handler and the command loops share the counters and the measuring flag,
 * so the flag must go up only once the scene is reached. The counter is per thread, so the figures
 * cover only work on the calling thread.
 */
using Folivant.Platform.Drawing;
using Folivant.Platform.Hosting;
using Folivant.Platform.Preferences;
using Folivant.Platform.Scripting;
using Folivant.Shell;

namespace Folivant.FrameBench;

/// <summary>
/// A window scene's own script played headless, each frame laid out and drawn onto nothing as a
/// window would: the bytes its measured stretch allocates a frame, by phase (the frame's update,
/// laying out the picture, drawing), and the types the runtime sampled, for finding where a
/// scene's allocation comes from. The measured stretch is played <c>repeat</c> times.
/// </summary>
internal static class SceneAllocProbe
{
    public static void Run(string name, int repeat)
    {
        Scene scene = Scenes.Named(name);
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("PRIVACY_ACCEPTED", 1);
        if (scene.Prefs.Contains("REWARD_BAR_PROGRESS", StringComparison.Ordinal))
        {
            // Scene.Prefs is a piece of JSON text, which this in-memory store does not parse, so
            // the value it holds for the chest scene is set by hand and has to match it.
            prefs.SetInt("REWARD_BAR_PROGRESS", 5);
        }
        using var host = new HeadlessHost(new FolivantGame(), prefs) { CheckChangesNoted = false };
        var canvas = new NullCanvas();
        long step = 0, layout = 0, draw = 0, frames = 0;
        bool measuring = false;
        long last = GC.GetAllocatedBytesForCurrentThread();
        var spikes = new List<string>();
        host.FrameDone += h =>
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            // What came between the end of the last handler and this one is the update's own
            // allocation. The number kept is the count of frames already measured, so the second
            // measured frame is listed as 1.
            if (measuring && frames > 0 && a - last > 0)
            {
                spikes.Add($"{frames}:{a - last}");
            }
            h.Engine.TakeRedraw();
            long b = GC.GetAllocatedBytesForCurrentThread();
            h.Engine.Draw(canvas);
            long c = GC.GetAllocatedBytesForCurrentThread();
            // Read last, so that the next frame's difference leaves out this frame's layout and
            // drawing.
            last = GC.GetAllocatedBytesForCurrentThread();
            if (measuring)
            {
                layout += b - a;
                draw += c - b;
                frames++;
            }
        };
        List<ScriptCommand> commands = InputScript.Parse(scene.Script(5));
        // Everything before this index only reaches the scene and is played once, unmeasured. For
        // "round" that is the wait for MainN and two seconds more, and the measured part is the
        // five-second wait.
        int begin = commands.FindIndex(c => c is MeasureCommand { Begin: true });
        foreach (ScriptCommand c in commands.Take(begin))
        {
            Play(host, c);
        }
        using var trace = new AllocTrace();
        trace.On = true;
        measuring = true;
        long total0 = GC.GetAllocatedBytesForCurrentThread();
        for (int r = 0; r < repeat; r++)
        {
            // Stopping at the next measure command leaves out "measure end" and the "quit" after
            // it, so the host can play the stretch again.
            foreach (ScriptCommand c in commands.Skip(begin + 1).TakeWhile(c => c is not MeasureCommand))
            {
                Play(host, c);
            }
        }
        long total = GC.GetAllocatedBytesForCurrentThread() - total0;
        // The update is not timed directly but is what remains: 1000 bytes in all with 300 in
        // layout and 200 in drawing leave 500.
        step = total - layout - draw;
        trace.On = false;
        foreach (var kv in trace.Types.OrderByDescending(k => k.Value).Take(15))
        {
            Console.WriteLine($"  {kv.Key}: {kv.Value}");
        }
        // The first measured frame carries the sampling's own start.
        Console.WriteLine("frames that allocated (frame:bytes): " + string.Join(" ", spikes.Take(60)));
        Console.WriteLine($"{name}: {total / (double)Math.Max(1, frames):0.#} B a frame over {frames} frames: update {step / (double)Math.Max(1, frames):0.#}, layout {layout / (double)Math.Max(1, frames):0.#}, drawing {draw / (double)Math.Max(1, frames):0.#}");
    }

    /// <summary>
    /// Turns one script command into calls on the host, which run the frames and so raise
    /// FrameDone. Commands without a case, such as the measure marks, do nothing here.
    /// </summary>
    public static void Play(HeadlessHost host, ScriptCommand c)
    {
        switch (c)
        {
            case SceneCommand s:
                host.RunUntil(() => host.Engine.Scenes.Current == s.Name && !host.Engine.Scenes.HasPending, s.TimeoutSeconds);
                break;
            case WaitCommand w:
                host.Advance(w.Seconds);
                break;
            case FramesCommand f:
                host.Step(f.Count);
                break;
            case KeyCommand k:
                host.Press(k.Key);
                break;
            case TypeCommand t:
                host.Type(t.Letters.ToLowerInvariant());
                break;
            case ClickCommand k:
                host.TapAt(k.At);
                break;
            case TapCommand t:
                // A missing button stops the run, since going on would measure some other screen.
                host.Tap(ScriptPlayer.FindTappable(host.Engine, t.Text) ?? throw new InvalidOperationException("no button " + t.Text));
                break;
            default:
                break;
        }
    }
}

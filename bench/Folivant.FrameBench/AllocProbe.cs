using Folivant.Platform.Drawing;
using Folivant.Platform.Hosting;
using Folivant.Platform.Preferences;
using Folivant.Shell;

namespace Folivant.FrameBench;

internal static class AllocProbe
{
    public static void Run(string scene)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("PRIVACY_ACCEPTED", 1);
        using var host = new HeadlessHost(new FolivantGame(), prefs) { CheckChangesNoted = false };
        Scenes.Reach(host, scene);
        var canvas = new NullCanvas();
        for (int i = 0; i < 300; i++)
        {
            host.Step();
            host.Engine.TakeRedraw();
            host.Engine.Draw(canvas);
        }
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            host.Step();
        }
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            host.Engine.TakeRedraw();
        }
        long a2 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            host.Engine.Draw(canvas);
        }
        long a3 = GC.GetAllocatedBytesForCurrentThread();
        // Two rows typed, drawn and emptied before counting, as the count goes on: the dictionary
        // read, the typed letters laid out and the sparkles made, each once a run (in the typing
        // scene, whose row already holds three letters, the first row is no word, the second one).
        Type(100);
        using var trace = new AllocTrace();
        trace.On = true;
        int frames = Environment.GetEnvironmentVariable("LONG") is null ? 300 : 30000;
        long t0 = GC.GetAllocatedBytesForCurrentThread();
        Type(frames);
        long t1 = GC.GetAllocatedBytesForCurrentThread();
        trace.On = false;
        foreach (var kv in trace.Types.OrderByDescending(k => k.Value))
        {
            Console.WriteLine($"  {kv.Key}: {kv.Value}");
        }
        Console.WriteLine($"typing on the {scene}: {(t1 - t0) / (double)frames:0.#} B a frame over {frames} frames");
        Console.WriteLine($"{scene}: step {(a1 - a0) / 300.0:0.#} B, takeRedraw {(a2 - a1) / 300.0:0.#} B, draw {(a3 - a2) / 300.0:0.#} B a frame");

        // A letter typed or taken back every fifth frame, each frame laid out and drawn.
        void Type(int count)
        {
            for (int i = 0; i < count; i++)
            {
                if (i % 5 == 0)
                {
                    Scenes.TypeOrDelete(host, i / 5);
                }
                else
                {
                    host.Step();
                }
                host.Engine.TakeRedraw();
                host.Engine.Draw(canvas);
            }
        }
    }
}

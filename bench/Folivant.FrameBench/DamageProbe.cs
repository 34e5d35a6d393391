/*
 * Shows how much of the canvas a scene redraws each frame and which nodes cause it. Run plays the
 * scene's script up to its measure command, then steps 120 frames, adding up the damaged areas
 * while Look, called after each frame, compares every node with its last known state. It prints a
 * sample of frames, the nodes that changed most often and the mean share.
 */
using Folivant.Platform.Drawing;
using Folivant.Platform.Hosting;
using Folivant.Platform.Preferences;
using Folivant.Shell;

namespace Folivant.FrameBench;

/// <summary>
/// A window scene played headless to its measured stretch, then two seconds of it: the canvas
/// areas a window that keeps its frame would draw again each frame (and whether something opaque
/// covers each), their share of the canvas, and the nodes whose place, look or opacity changed.
/// </summary>
internal static class DamageProbe
{
    public static void Run(string scene)
    {
        Scene sc = Scenes.Named(scene);
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("PRIVACY_ACCEPTED", 1);
        // Scene preferences are JSON text for the game's file, but this host takes them from
        // memory. This one is carried over by name, as 5 whatever the text holds.
        if (sc.Prefs.Contains("REWARD_BAR_PROGRESS", StringComparison.Ordinal))
        {
            prefs.SetInt("REWARD_BAR_PROGRESS", 5);
        }
        using var host = new HeadlessHost(new FolivantGame(), prefs) { CheckChangesNoted = false };
        // Stays attached during the measured frames and was added before Look, so it runs first.
        host.FrameDone += h => h.Engine.TakeRedraw();
        foreach (var c in Folivant.Platform.Scripting.InputScript.Parse(sc.Script(5)).TakeWhile(c => c is not Folivant.Platform.Scripting.MeasureCommand))
        {
            SceneAllocProbe.Play(host, c);
        }
        // Looked up by name, so renaming the property breaks this at run time, not at compile
        // time.
        var stampOf = typeof(Folivant.Platform.Node).GetProperty("LookStamp", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public)!;
        var before = new Dictionary<Folivant.Platform.Node, (long, System.Numerics.Matrix3x2, float)>();
        var movers = new Dictionary<string, int>();
        void Look()
        {
            foreach (var n in host.Engine.Root.Descendants(false))
            {
                var now = ((long)Convert.ToInt64(stampOf.GetValue(n)), n.WorldMatrix, n.WorldAlpha);
                // A node seen for the first time is only recorded, and one that is inactive is not
                // counted. The comparison is exact, so the smallest move counts.
                if (before.TryGetValue(n, out var was) && was != now && n.ActiveInHierarchy)
                {
                    // Nodes with the same type, name, parent and grandparent share a count: two
                    // that each change in 100 frames show as 200.
                    string k = n.GetType().Name + " " + n.Name + " under " + n.Parent?.Name + "/" + n.Parent?.Parent?.Name;
                    movers[k] = movers.GetValueOrDefault(k) + 1;
                }
                before[n] = now;
            }
        }
        host.FrameDone += _ => Look();
        var areas = new List<RectF>();
        // Takes the damage left from reaching the scene, so the first measured frame is not
        // charged with it.
        host.Engine.TakeDamage(areas);
        double sum = 0;
        int count = 0;
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            bool bounded = host.Engine.TakeDamage(areas);
            // Overlapping areas count twice. One area of 540 x 960 is 518,400 of 2,073,600 pixels,
            // or 25.0 %.
            double a = areas.Sum(r => r.Width * r.Height);
            sum += a;
            count++;
            if (i % 20 == 0)
            {
                Console.WriteLine($"frame {i}: bounded {bounded}, {areas.Count} areas, {a / (1080 * 1920) * 100:0.0} % of the canvas: " + string.Join(" ", areas.Select(r => $"[{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}{(host.Engine.Covers(r) ? " covered" : "")}]")));
            }
        }
        foreach (var kv in movers.OrderByDescending(k => k.Value).Take(25))
        {
            Console.WriteLine($"  changed in {kv.Value} frames: {kv.Key}");
        }
        Console.WriteLine($"mean {sum / count / (1080 * 1920) * 100:0.0} % of the canvas a frame");
    }
}

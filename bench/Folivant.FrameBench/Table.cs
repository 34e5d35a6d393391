/*
 * Turns the collected reports into a Markdown table that judges the game against its limits. Write
 * puts down the two introductory lines and the header, then calls one method per group of rows.
 * These look reports up by name, such as "game " plus the scene's name, reduce them to medians and
 * spreads, and pass the cells to Row. Ratios and Differences pair the runs by index, so two lists
 * compared must hold their runs in the same order. All text gathers in one builder that is never
 * cleared, so an instance is good for one call of Write.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Folivant.FrameBench;

/// <summary>The goals' table in Markdown: each figure's median over the runs, with the lowest and highest in brackets.</summary>
internal sealed class Table(BenchOptions o, Results r)
{
    private readonly StringBuilder t = new();

    public string Write()
    {
        // The "empty" and "texture" reports must be there, with at least one empty run, as its
        // first report names the renderer.
        List<Report> empty = r.Of("empty")!, texture = r.Of("texture")!;
        Line($"Medians of {o.Runs} runs (lowest to highest in brackets), {o.Seconds:0.#} s measured in each scene, a 540 x 960 window at 60 frames a second, "
            + $"on {Environment.ProcessorCount} processors, {RuntimeInformation.OSDescription}, .NET {Environment.Version}; load average {r.LoadBefore} before, {r.LoadAfter} after.");
        Line($"Every program ran on one virtual screen with the renderer the game sets up for itself: {empty[0].Renderer ?? "unknown"}, "
            + $"LP_NUM_THREADS={Bench.RendererThreads} (drawing on the window's own thread), no multisampling, each frame paced by sleeping to its deadline. "
            + "Ratios are taken run by run, each run's programs having run one after another.");
        Line(string.Empty);
        Line("| goal | figure | floor | game | ratio to the floor | limit | met |");
        Line("|---|---|---|---|---|---|---|");
        FrameRows(empty, texture);
        MemoryRows(empty);
        AllocationRows();
        LatencyRows();
        RestRows(empty);
        GrowthRows();
        return t.ToString();
    }

    /// <summary>
    /// One row for each scene that moves, plus up to two rows for comparison where such reports
    /// exist. A scene that changes the whole window is held against the texture program, the others
    /// against the empty one.
    /// </summary>
    private void FrameRows(List<Report> empty, List<Report> texture)
    {
        foreach (Scene scene in o.Scenes.Where(s => !s.AtRest))
        {
            List<Report> game = r.Of("game " + scene.Name)!;
            List<Report> floor = scene.Whole ? texture : empty;
            Ratios ratio = Ratios.Of(game, floor, x => x.CpuPerFrameMs ?? 0);
            // At 60 a second: no frame's work longer than a frame (a frame at rest may wait longer, for input).
            double late = Max(game, x => x.LateFrames);
            // The ratio is judged by its median but lateness by the worst run, so one late frame
            // in one run fails the goal.
            bool met = ratio.Median <= 1.5 && late == 0;
            Row("1", $"processor time a frame, {scene.Title} ({Median(game, x => x.DrawnFrames):0} of {Median(game, x => x.Frames):0} frames drawn, {late:0} late at most)",
                $"{(scene.Whole ? "texture" : "empty")} {Ms(floor)}", Ms(game), ratio.ToString(), "1.5, and no frame late at 60 a second", met);
            if (r.Of("game " + scene.Name + " always") is { } whole)
            {
                // Null for met leaves the last cell blank, as these rows set no goal.
                Row("(1)", $"the same drawn whole every frame (`--redraw always`), {scene.Title}", Ms(floor), Ms(whole), Ratios.Of(whole, floor, x => x.CpuPerFrameMs ?? 0).ToString(), "for comparison", null);
            }
            if (r.Of("comparable " + scene.Name) is { } plain)
            {
                Row("(1)", $"a plain Raylib-cs program drawing the same screen every frame, {scene.Title}", Ms(floor), Ms(plain), Ratios.Of(plain, floor, x => x.CpuPerFrameMs ?? 0).ToString(), "for comparison", null);
            }
        }
    }

    private void MemoryRows(List<Report> empty)
    {
        foreach (Scene scene in o.Scenes)
        {
            MemoryRow(scene.Title, r.Of("game " + scene.Name)!, empty);
        }
        if (r.Of("long") is { } longRun)
        {
            // There is one long run, so it is compared with the first empty run only.
            MemoryRow($"after {o.Rounds} rounds won and lost in turn (one run, unpaced; managed heap at the end {Median(longRun, x => x.ManagedHeapMiB):0.0} MiB)", longRun, empty);
        }
    }

    private void MemoryRow(string what, List<Report> game, List<Report> empty)
    {
        Differences d = Differences.Of(game, empty, x => x.PeakResidentMiB);
        // Judged by the largest difference, not the median: 30, 35 and 41 MiB fail the limit of 40
        // although their median is 35.
        Row("2", $"peak memory (resident), {what}", $"empty {Median(empty, x => x.PeakResidentMiB):0} MiB", $"{Median(game, x => x.PeakResidentMiB):0} MiB", d.ToString("+0.0;-0.0") + " MiB", "+40 MiB", d.Max <= 40);
    }

    private void AllocationRows()
    {
        foreach (Scene scene in o.Scenes)
        {
            List<Report> game = r.Of("game " + scene.Name)!;
            // At least one frame is assumed, so a report without frames doesn't divide by zero.
            static double PerFrame(Report x) => x.AllocatedBytes / (double)Math.Max(1, x.Frames);
            double most = Max(game, PerFrame);
            int collections = (int)Max(game, x => x.Collections);
            // Met only if no run allocated a single byte or saw a collection. The exact comparison
            // with 0 holds because zero bytes divided by a frame count is exactly zero.
            Row("3", $"managed allocation a frame on the frame thread, {scene.Title} (collections at most)", string.Empty,
                $"{Median(game, PerFrame):0.#} B [{Min(game, PerFrame):0.#} to {most:0.#}] ({collections})", string.Empty, "0", most == 0 && collections == 0);
        }
    }

    private void LatencyRows()
    {
        List<List<double>> game = r.Lags("game"), loop = r.Lags("loop");
        // A run without any lag readings has no median, so the row is left out altogether.
        if (game.Count == 0 || game.Any(l => l.Count == 0) || loop.Any(l => l.Count == 0))
        {
            return;
        }
        double[] gm = [.. game.Select(MedianOf)], lm = [.. loop.Select(MedianOf)];
        // Runs are paired before sorting. Game medians of 20 and 24 ms against 18 and 19 give 2
        // and 5, so the middle is 3.5 ms, which misses the limit of 2.
        double[] diff = [.. gm.Zip(lm, (a, b) => a - b).Order()];
        string Spread(double[] v) => string.Create(CultureInfo.InvariantCulture, $"{MedianOf(v):0.0} ms [{v.Min():0.0} to {v.Max():0.0}]");
        int keys = game.Sum(l => l.Count);
        Row("4", $"key to pixel: a key sent to the window, the first changed pixel of the board's first tile ({keys} keys to the game, {loop.Sum(l => l.Count)} to Raylib's loop; each run's median)",
            $"Raylib's own loop {Spread(lm)}", Spread(gm), $"{MedianOf(diff):+0.0;-0.0} ms [{diff[0]:+0.0;-0.0} to {diff[^1]:+0.0;-0.0}]", "+2 ms", MedianOf(diff) <= 2);
    }

    private void RestRows(List<Report> empty)
    {
        foreach (Scene scene in o.Scenes.Where(s => s.AtRest))
        {
            List<Report> game = r.Of("game " + scene.Name)!;
            double share = Median(game, x => x.CpuShareOfCore ?? 0);
            // The share is a fraction of one core, so the limit of 0.2 % is 0.002 in the test.
            Row("5", $"processor time at rest, {scene.Title} (share of a core; frames drawn)", $"empty {Pct(Median(empty, x => x.CpuShareOfCore ?? 0))} (drawing every frame)",
                $"{Pct(share)} [{Pct(Min(game, x => x.CpuShareOfCore ?? 0))} to {Pct(Max(game, x => x.CpuShareOfCore ?? 0))}]; {Median(game, x => x.DrawnFrames):0} of {Median(game, x => x.Frames):0}",
                string.Empty, "0.2 %", share <= 0.002);
        }
        // Start-up comes before any scene is reached, so the first scene's reports are enough for
        // it.
        if (r.Of("game " + o.Scenes[0].Name) is { } start)
        {
            Ratios startup = Ratios.Of(start, empty, x => x.FirstFrameSeconds ?? 0);
            Row("6", "start-up to the first frame", $"empty {Median(empty, x => x.FirstFrameSeconds ?? 0):0.000} s", $"{Median(start, x => x.FirstFrameSeconds ?? 0):0.000} s", startup.ToString(), "1.3 (1.16 to 1.4 before)", startup.Median <= 1.3);
        }
    }

    private void GrowthRows()
    {
        if (r.Growth is not { } g)
        {
            return;
        }
        double ratio = g.FrameMsAfterAll / g.FrameMsAfterOne;
        string after = $"after {g.Rounds} rounds against after {Growth.WarmRounds} (headless, won, warm samples)";
        Row("(2)", $"{after}: a frame's update and drawing", string.Empty, $"{g.FrameMsAfterOne:0.000} ms, then {g.FrameMsAfterAll:0.000} ms", $"{ratio:0.00}", "1.1", ratio <= 1.1);
        // Nodes and sequences may not grow at all, while the heap is allowed to grow by less than
        // 1 MiB.
        Row("(2)", $"{after}: live nodes, sequences, managed heap", string.Empty,
            $"{g.NodesAfterOne} nodes, {g.SequencesAfterOne} sequences, {g.HeapMiBAfterOne:0.0} MiB, then {g.NodesAfterAll}, {g.SequencesAfterAll}, {g.HeapMiBAfterAll:0.0} MiB",
            $"{g.HeapMiBAfterAll - g.HeapMiBAfterOne:+0.0;-0.0} MiB", "the same",
            g.NodesAfterAll <= g.NodesAfterOne && g.SequencesAfterAll <= g.SequencesAfterOne && g.HeapMiBAfterAll - g.HeapMiBAfterOne < 1);
    }

    /// <summary>
    /// Writes one table line. The cells go in unescaped, so a vertical bar inside one would split
    /// it in two.
    /// </summary>
    private void Row(string goal, string figure, string floor, string game, string ratio, string limit, bool? met) =>
        Line($"| {goal} | {figure} | {floor} | {game} | {ratio} | {limit} | {(met is null ? string.Empty : met.Value ? "yes" : "**no**")} |");

    private void Line(FormattableString s) => t.AppendLine(s.ToString(CultureInfo.InvariantCulture));

    private void Line(string s) => t.AppendLine(s);

    private static string Pct(double share) => (share * 100).ToString("0.00", CultureInfo.InvariantCulture) + " %";

    /// <summary>
    /// The median and range of processor time a frame. A run that measured no frames has a null
    /// figure and counts as 0.
    /// </summary>
    private static string Ms(List<Report> reports) =>
        string.Create(CultureInfo.InvariantCulture, $"{Median(reports, x => x.CpuPerFrameMs ?? 0):0.00} ms [{Min(reports, x => x.CpuPerFrameMs ?? 0):0.00} to {Max(reports, x => x.CpuPerFrameMs ?? 0):0.00}]");

    private static double Median(List<Report> reports, Func<Report, double> f) => MedianOf(reports.Select(f));

    /// <summary>
    /// The middle value, or the mean of the two middle ones: 1, 2, 3 and 10 give 2.5. No values
    /// give NaN, which fails every "at most" test and so reads as not met.
    /// </summary>
    public static double MedianOf(IEnumerable<double> values)
    {
        double[] v = [.. values.Order()];
        return v.Length == 0 ? double.NaN : v.Length % 2 == 1 ? v[v.Length / 2] : (v[(v.Length / 2) - 1] + v[v.Length / 2]) / 2;
    }

    private static double Min(List<Report> reports, Func<Report, double> f) => reports.Min(f);

    private static double Max(List<Report> reports, Func<Report, double> f) => reports.Max(f);

    /// <summary>Ratios taken run by run (each run's programs ran one after another), with their median and spread.</summary>
    private readonly record struct Ratios(double Median, double Min, double Max)
    {
        /// <summary>
        /// Divides run by run and sorts afterwards: 3 and 6 over 2 and 3 give 1.5 and 2, with a
        /// median of 1.75. Runs without a partner are dropped, and at least one pair is needed. A
        /// floor of 0 gives infinity or NaN.
        /// </summary>
        public static Ratios Of(List<Report> a, List<Report> b, Func<Report, double> f)
        {
            double[] v = [.. Enumerable.Range(0, Math.Min(a.Count, b.Count)).Select(i => f(a[i]) / f(b[i])).Order()];
            return new Ratios(MedianOf(v), v[0], v[^1]);
        }

        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Median:0.00} [{Min:0.00} to {Max:0.00}]");
    }

    /// <summary>Differences taken run by run, with their median and spread.</summary>
    private readonly record struct Differences(double Median, double Min, double Max)
    {
        /// <summary>
        /// Pairs runs as Ratios does, but subtracts, for limits given as an amount over the floor.
        /// </summary>
        public static Differences Of(List<Report> a, List<Report> b, Func<Report, double> f)
        {
            double[] v = [.. Enumerable.Range(0, Math.Min(a.Count, b.Count)).Select(i => f(a[i]) - f(b[i])).Order()];
            return new Differences(MedianOf(v), v[0], v[^1]);
        }

        /// <summary>
        /// The format applies to all three figures; "+0.0;-0.0" makes the sign show on gains as
        /// well as losses.
        /// </summary>
        public string ToString(string format) =>
            $"{Median.ToString(format, CultureInfo.InvariantCulture)} [{Min.ToString(format, CultureInfo.InvariantCulture)} to {Max.ToString(format, CultureInfo.InvariantCulture)}]";
    }
}

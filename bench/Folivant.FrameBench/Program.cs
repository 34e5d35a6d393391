using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Folivant.FrameBench;

/// <summary>
/// Runs the empty Raylib-cs program, the comparable-screen program and the game side by side,
/// several times, under Xvfb when there is no display, and prints each goal's ratio with its spread.
/// </summary>
internal static class Program
{
    private const string Usage = """
        Folivant.FrameBench: the game's frame, start-up and memory costs beside an empty Raylib-cs
        program and a plain program that draws the same screens.

          --runs N        repetitions, each running every program once (default 3)
          --seconds S     measured seconds of each program (default 5)
          --rounds N      rounds played for the growth figures (default 200)
          --out FILE      also write the table (Markdown) to FILE
          --no-build      use the game as last built (Release)

        dotnet run -c Release --project bench/Folivant.FrameBench -- moments [--runs N] [--out FILE] [--no-build]
        times what a player waits for in the window instead: launch to the home view, the privacy
        notice accepted to the first round, Enter on the shelf to the page's Play (played out,
        skipped, and with reduced motion), a passage's last word to the new page.
        """;

    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "moments")
        {
            return OnVirtualScreen(args) ?? Moments.Run(args[1..]);
        }
        if (args.Length > 0 && args[0] == "empty")
        {
            SimplePrograms.Empty(args[1], Num(args[2]), Num(args[3]));
            return 0;
        }
        if (args.Length > 0 && args[0] == "alloc")
        {
            AllocProbe.Run(args[1]);
            return 0;
        }
        if (args.Length > 0 && args[0] == "comparable")
        {
            SimplePrograms.Comparable(args[1], args[2], args[3], Num(args[4]), Num(args[5]));
            return 0;
        }
        int runs = 3, rounds = 200;
        double seconds = 5;
        string? outFile = null;
        bool build = true;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs":
                    runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--seconds":
                    seconds = Num(args[++i]);
                    break;
                case "--rounds":
                    rounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--out":
                    outFile = Path.GetFullPath(args[++i]);
                    break;
                case "--no-build":
                    build = false;
                    break;
                default:
                    Console.WriteLine(Usage);
                    return args[i] is "--help" or "-h" ? 0 : 2;
            }
        }
        return OnVirtualScreen(args) ?? new Bench(runs, seconds, rounds, build).Run(outFile);
    }

    /// <summary>
    /// Without a display, runs this same command again under Xvfb and returns its exit code, so
    /// every program meets the same renderer on one virtual screen; with one, none.
    /// </summary>
    internal static int? OnVirtualScreen(string[] args)
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }
        var xvfb = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        foreach (string a in (string[])["-a", "-s", "-screen 0 1280x1024x24", "dotnet", typeof(Program).Assembly.Location, .. args])
        {
            xvfb.ArgumentList.Add(a);
        }
        using Process p = Process.Start(xvfb) ?? throw new InvalidOperationException("xvfb-run would not start");
        p.WaitForExit();
        return p.ExitCode;
    }

    internal static double Num(string s) => double.Parse(s, CultureInfo.InvariantCulture);
}

internal sealed class Bench(int runs, double seconds, int rounds, bool build)
{
    private const double Warm = 2;
    private readonly string root = FindRoot();
    private readonly string work = Path.Combine(Path.GetTempPath(), "folivant-framebench-" + Environment.ProcessId);

    private string GameDll => Path.Combine(root, "src/Folivant.Desktop/bin/Release/net10.0/Folivant.Desktop.dll");

    public int Run(string? outFile)
    {
        Directory.CreateDirectory(work);
        try
        {
            if (build && Exec("dotnet", ["build", "-c", "Release", "-v", "q", "-nologo", Path.Combine(root, "src/Folivant.Desktop")]) != 0)
            {
                Console.Error.WriteLine("The game did not build.");
                return 1;
            }
            var results = new Dictionary<string, List<Report>>();
            for (int r = 1; r <= runs; r++)
            {
                Console.Error.WriteLine($"run {r} of {runs}");
                Add(results, "empty", Empty());
                foreach (string scene in Scenes.All)
                {
                    Add(results, "comparable " + scene, Comparable(scene));
                    Add(results, "game " + scene, Game(scene, always: false));
                    Add(results, "game " + scene + " always", Game(scene, always: true));
                }
                Add(results, "game " + Scenes.ShelfAtRest, Game(Scenes.ShelfAtRest, always: false));
            }
            Console.Error.WriteLine($"growth over {rounds} rounds");
            Growth.Result growth = Growth.Play(rounds);
            string table = Table(results, growth);
            Console.WriteLine(table);
            if (outFile is not null)
            {
                File.WriteAllText(outFile, table);
            }
            return 0;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static void Add(Dictionary<string, List<Report>> results, string key, Report report)
    {
        if (!results.TryGetValue(key, out List<Report>? list))
        {
            results[key] = list = [];
        }
        list.Add(report);
    }

    private Report Empty()
    {
        string report = Fresh("empty.json");
        Exec("dotnet", [typeof(Program).Assembly.Location, "empty", report, Inv(Warm), Inv(seconds)]);
        return Report.Read(report);
    }

    private Report Comparable(string scene)
    {
        string report = Fresh("comparable.json");
        Exec("dotnet", [typeof(Program).Assembly.Location, "comparable", scene, Path.Combine(root, "src/Folivant.Desktop/Fonts"), report, Inv(Warm), Inv(seconds)]);
        return Report.Read(report);
    }

    private Report Game(string scene, bool always)
    {
        string data = Path.Combine(work, "data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // A returning player, who answered the privacy notice before: the start goes straight through.
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"PRIVACY_ACCEPTED\": {\"int\": 1}}");
        string script = Path.Combine(work, scene + ".txt");
        File.WriteAllText(script, Scenes.Script(scene, seconds));
        string report = Fresh("game.json");
        List<string> args = [GameDll, "--data-dir", data, "--script", script, "--measure", report];
        if (always)
        {
            args.AddRange(["--redraw", "always"]);
        }
        if (Exec("dotnet", args) != 0)
        {
            throw new InvalidOperationException($"the game failed on the {scene} scene: see {data}/folivant.log");
        }
        Directory.Delete(data, recursive: true);
        return Report.Read(report);
    }

    /// <summary>A report file's path, with no report of an earlier run left in it.</summary>
    private string Fresh(string name)
    {
        string file = Path.Combine(work, name);
        File.Delete(file);
        return file;
    }

    internal static int Exec(string file, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        // Start-up is counted from here, to the microsecond, in every program alike.
        psi.Environment[Meter.LaunchedAtVariable] = Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture);
        using Process p = Process.Start(psi) ?? throw new InvalidOperationException(file + " would not start");
        p.WaitForExit();
        return p.ExitCode;
    }

    internal static string Inv(double d) => d.ToString(CultureInfo.InvariantCulture);

    internal static string FindRoot()
    {
        for (string? d = AppContext.BaseDirectory; d is not null; d = Path.GetDirectoryName(d))
        {
            if (File.Exists(Path.Combine(d, "Folivant.sln")))
            {
                return d;
            }
        }
        throw new InvalidOperationException("run from within the repository");
    }

    // ---- the table ----

    private string Table(Dictionary<string, List<Report>> r, Growth.Result growth)
    {
        var t = new StringBuilder();
        t.AppendLine(CultureInfo.InvariantCulture, $"Medians of {runs} runs (min to max in brackets), {seconds:0.#} s measured each, 540 x 960 window.");
        t.AppendLine();
        t.AppendLine("| goal | figure | empty program | comparable program | game | ratio to empty | limit | met |");
        t.AppendLine("|---|---|---|---|---|---|---|---|");
        List<Report> empty = r["empty"];
        foreach (string scene in Scenes.All)
        {
            List<Report> game = r["game " + scene], plain = r["comparable " + scene];
            Ratios vsEmpty = Ratios.Of(game, empty, x => x.CpuPerFrameMs ?? 0);
            Ratios vsPlain = Ratios.Of(game, plain, x => x.CpuPerFrameMs ?? 0);
            bool met = vsEmpty.Median <= 1.5 && vsPlain.Median <= 1.0;
            t.AppendLine(CultureInfo.InvariantCulture, $"| 1 | CPU per frame at the display's rate, {Name(scene)} ({Median(game, x => x.DrawnFrames):0} of {Median(game, x => x.Frames):0} frames drawn) | {Ms(empty)} | {Ms(plain)} | {Ms(game)} | {vsEmpty} (to comparable {vsPlain}) | 1.5, and at most the comparable | {Yes(met)} |");
        }
        foreach (string scene in Scenes.All)
        {
            List<Report> game = r["game " + scene + " always"];
            Ratios vsEmpty = Ratios.Of(game, empty, x => x.CpuPerFrameMs ?? 0);
            t.AppendLine(CultureInfo.InvariantCulture, $"| (1) | CPU per frame drawn whole every frame (`--redraw always`), {Name(scene)} | {Ms(empty)} | | {Ms(game)} | {vsEmpty} | for comparison | |");
        }
        foreach (string scene in new[] { "round", "shelf", Scenes.ShelfAtRest })
        {
            List<Report> game = r["game " + scene];
            double share = Median(game, x => x.CpuShareOfCore ?? 0);
            if (scene == "shelf")
            {
                // While the player is about, the books rock and the current one sparkles: shown, not judged.
                t.AppendLine(CultureInfo.InvariantCulture, $"| (2) | CPU on the shelf while the player is about (its decoration moving; share of a core; frames drawn) | | | {Pct(share)} [{Pct(Min(game, x => x.CpuShareOfCore ?? 0))} to {Pct(Max(game, x => x.CpuShareOfCore ?? 0))}]; {Median(game, x => x.DrawnFrames):0} of {Median(game, x => x.Frames):0} | | for comparison | |");
                continue;
            }
            t.AppendLine(CultureInfo.InvariantCulture, $"| 2 | CPU at rest, {Name(scene)} (share of a core; frames drawn) | {Pct(Median(empty, x => x.CpuShareOfCore ?? 0))} (every frame) | | {Pct(share)} [{Pct(Min(game, x => x.CpuShareOfCore ?? 0))} to {Pct(Max(game, x => x.CpuShareOfCore ?? 0))}]; {Median(game, x => x.DrawnFrames):0} of {Median(game, x => x.Frames):0} | | 2 % | {Yes(share <= 0.02)} |");
        }
        foreach ((string key, string name) in new[] { ("game round", "idle round"), ("game shelf", "shelf, its books rocking"), ("game typing", "typing") })
        {
            List<Report> game = r[key];
            double perFrame = Median(game, x => x.AllocatedBytes / (double)Math.Max(1, x.Frames));
            double collections = Max(game, x => x.Collections);
            t.AppendLine(CultureInfo.InvariantCulture, $"| 3 | managed allocation per frame, {name} (collections) | | | {perFrame:0.#} B [{Min(game, x => x.AllocatedBytes / (double)Math.Max(1, x.Frames)):0.#} to {Max(game, x => x.AllocatedBytes / (double)Math.Max(1, x.Frames)):0.#}] ({collections:0} at most) | | 0 | {Yes(perFrame == 0 && collections == 0)} |");
        }
        List<Report> start = r["game round"];
        Ratios startup = Ratios.Of(start, empty, x => x.FirstFrameSeconds ?? 0);
        t.AppendLine(CultureInfo.InvariantCulture, $"| 5 | start-up to the first frame | {Median(empty, x => x.FirstFrameSeconds ?? 0):0.000} s | | {Median(start, x => x.FirstFrameSeconds ?? 0):0.000} s | {startup} | 1.3 | {Yes(startup.Median <= 1.3)} |");
        var peaks = new List<double>();
        for (int i = 0; i < Math.Min(start.Count, empty.Count); i++)
        {
            peaks.Add(start[i].PeakResidentMiB - empty[i].PeakResidentMiB);
        }
        peaks.Sort();
        t.AppendLine(CultureInfo.InvariantCulture, $"| 5 | peak memory (resident) | {Median(empty, x => x.PeakResidentMiB):0} MiB | | {Median(start, x => x.PeakResidentMiB):0} MiB | +{peaks[peaks.Count / 2]:0} MiB [+{peaks[0]:0} to +{peaks[^1]:0}] | +40 MiB | {Yes(peaks[peaks.Count / 2] <= 40)} |");
        t.AppendLine(CultureInfo.InvariantCulture, $"| 6 | after {growth.Rounds} rounds against after 1: frame time (update and drawing, headless) | | | {growth.FrameMsAfterOne:0.000} ms, then {growth.FrameMsAfterAll:0.000} ms | {growth.FrameMsAfterAll / growth.FrameMsAfterOne:0.00} | 1.1 | {Yes(growth.FrameMsAfterAll / growth.FrameMsAfterOne <= 1.1)} |");
        t.AppendLine(CultureInfo.InvariantCulture, $"| 6 | after {growth.Rounds} rounds against after 1: live nodes, sequences, managed heap | | | {growth.NodesAfterOne} nodes, {growth.SequencesAfterOne} sequences, {growth.HeapMiBAfterOne:0.0} MiB, then {growth.NodesAfterAll}, {growth.SequencesAfterAll}, {growth.HeapMiBAfterAll:0.0} MiB | +{growth.HeapMiBAfterAll - growth.HeapMiBAfterOne:0.0} MiB | the same | {Yes(growth.NodesAfterAll <= growth.NodesAfterOne && growth.SequencesAfterAll <= growth.SequencesAfterOne && growth.HeapMiBAfterAll - growth.HeapMiBAfterOne < 1)} |");
        return t.ToString();
    }

    private static string Name(string scene) => scene switch
    {
        "round" => "idle round",
        "shelf" => "shelf",
        Scenes.ShelfAtRest => $"shelf, the player away for {Folivant.Platform.Engine.RestAfterSeconds:0} s",
        _ => "typing guesses",
    };

    private static string Yes(bool met) => met ? "yes" : "**no**";

    private static string Pct(double share) => (share * 100).ToString("0.0", CultureInfo.InvariantCulture) + " %";

    private static string Ms(List<Report> reports) =>
        string.Create(CultureInfo.InvariantCulture, $"{Median(reports, x => x.CpuPerFrameMs ?? 0):0.00} ms [{Min(reports, x => x.CpuPerFrameMs ?? 0):0.00} to {Max(reports, x => x.CpuPerFrameMs ?? 0):0.00}]");

    private static double Median(List<Report> reports, Func<Report, double> f)
    {
        double[] v = [.. reports.Select(f).Order()];
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[(v.Length / 2) - 1] + v[v.Length / 2]) / 2;
    }

    private static double Min(List<Report> reports, Func<Report, double> f) => reports.Min(f);

    private static double Max(List<Report> reports, Func<Report, double> f) => reports.Max(f);

    /// <summary>Ratios taken run by run (each run's programs ran back to back), with their median and spread.</summary>
    private readonly record struct Ratios(double Median, double Min, double Max)
    {
        public static Ratios Of(List<Report> a, List<Report> b, Func<Report, double> f)
        {
            double[] v = [.. Enumerable.Range(0, Math.Min(a.Count, b.Count)).Select(i => f(a[i]) / f(b[i])).Order()];
            double median = v.Length % 2 == 1 ? v[v.Length / 2] : (v[(v.Length / 2) - 1] + v[v.Length / 2]) / 2;
            return new Ratios(median, v[0], v[^1]);
        }

        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Median:0.00} [{Min:0.00} to {Max:0.00}]");
    }
}

/*
 * Starts the game and the comparison programs as separate processes, gathers what they measured
 * and writes it out as one table. Simple, Comparable and Game each run a program to its end and
 * read the report file it leaves in the work folder, while GameLatency and LoopLatency keep a
 * program open, send it keys and then stop it. Run calls them in turn, files the outcomes in
 * Results under string keys, and hands that to Table. All processes go through Start, which gives
 * them the same renderer setting and launch time stamp.
 */
using System.Diagnostics;
using System.Globalization;

namespace Folivant.FrameBench;

/// <summary>
/// The runs: in each, every program once, one after another (the empty program, the texture
/// floor, the game in every scene, the two input-lag programs, the long run), so each run's
/// ratios compare programs that met the same load.
/// </summary>
internal sealed class Bench(BenchOptions o)
{
    /// <summary>
    /// Handed to the simple and comparable programs ahead of the measured seconds. The game does
    /// not get it, as its timing is in the scene's script.
    /// </summary>
    private const double Warm = 2;

    /// <summary>The software renderer's threads, as the game asks for them (it keeps a value already set).</summary>
    public static readonly string RendererThreads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "0";

    private readonly string root = FindRoot();
    /// <summary>
    /// The process id keeps two benches running at once out of each other's files.
    /// </summary>
    private readonly string work = Path.Combine(Path.GetTempPath(), "folivant-framebench-" + Environment.ProcessId);
    private readonly Results results = new();

    private string GameDll => o.Game ?? Path.Combine(root, "src/Folivant.Desktop/bin/Release/net10.0/Folivant.Desktop.dll");

    /// <summary>
    /// Returns 1 when the build or the headless trial of the long script fails, and 0 once the
    /// table is written. A game that exits with an error throws instead, which ends the bench
    /// without a table.
    /// </summary>
    public int Run()
    {
        Directory.CreateDirectory(work);
        try
        {
            // The build comes last in the condition, so it starts only when asked for and when no
            // game path was given.
            if (o.Build && o.Game is null && Exec("dotnet", ["build", "-c", "Release", "-v", "q", "-nologo", Path.Combine(root, "src/Folivant.Desktop")]) != 0)
            {
                Console.Error.WriteLine("The game did not build.");
                return 1;
            }
            List<string>? longRun = null;
            if (o.Rounds > 0)
            {
                longRun = LongRun.Lines(o.Rounds);
                // Tried without a window first, so a script that cannot play is found before any
                // timed run is spent.
                if (LongRun.TryHeadless(longRun) is { } problem)
                {
                    Console.Error.WriteLine("The long run's script does not play headless: " + problem);
                    return 1;
                }
            }
            results.LoadBefore = Load();
            for (int r = 1; r <= o.Runs; r++)
            {
                Console.Error.WriteLine($"run {r} of {o.Runs}");
                results.Add("empty", Simple("empty"));
                results.Add("texture", Simple("texture"));
                foreach (Scene scene in o.Scenes)
                {
                    // The "or" joins the patterns, not the conditions, so o.Comparable governs all
                    // three names.
                    if (o.Comparable && scene.Name is "round" or "shelf" or "typing")
                    {
                        results.Add("comparable " + scene.Name, Comparable(scene.Name));
                    }
                    results.Add("game " + scene.Name, Game(scene.Script(o.Seconds), scene.Prefs, scene.Name, always: false));
                    // The forced-redraw run has a key of its own, such as "game typing always",
                    // and scenes at rest have none.
                    if (o.Whole && !scene.AtRest)
                    {
                        results.Add("game " + scene.Name + " always", Game(scene.Script(o.Seconds), scene.Prefs, scene.Name, always: true));
                    }
                }
                if (o.Trials > 0)
                {
                    // Which goes first changes from run to run.
                    if (r % 2 == 1)
                    {
                        results.Lags("game").Add(GameLatency());
                        results.Lags("loop").Add(LoopLatency());
                    }
                    else
                    {
                        results.Lags("loop").Add(LoopLatency());
                        results.Lags("game").Add(GameLatency());
                    }
                }
                if (longRun is not null)
                {
                    Console.Error.WriteLine($"  {o.Rounds} rounds");
                    results.Add("long", Game(LongRun.Script(longRun), LongRun.Prefs, "long", always: false, deterministic: true, services: LongRun.Services));
                }
            }
            // Read before the growth run, so that run's own work does not show in the load.
            results.LoadAfter = Load();
            if (o.Rounds > 0)
            {
                Console.Error.WriteLine($"growth over {o.Rounds} rounds, headless");
                results.Growth = Growth.Play(o.Rounds);
            }
            string table = new Table(o, results).Write();
            Console.WriteLine(table);
            if (o.OutFile is not null)
            {
                File.WriteAllText(o.OutFile, table);
            }
            return 0;
        }
        finally
        {
            // Reached on early returns and exceptions too, so only the printed table and o.OutFile
            // outlast the bench.
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>
    /// Starts this same assembly again with the program's name as its first argument.
    /// </summary>
    private Report Simple(string program)
    {
        string report = Fresh(program + ".json");
        Exec("dotnet", [typeof(Program).Assembly.Location, program, report, Inv(Warm), Inv(o.Seconds)]);
        return Report.Read(report);
    }

    private Report Comparable(string scene)
    {
        string report = Fresh("comparable.json");
        Exec("dotnet", [typeof(Program).Assembly.Location, "comparable", scene, Path.Combine(root, "src/Folivant.Desktop/Fonts"), report, Inv(Warm), Inv(o.Seconds)]);
        return Report.Read(report);
    }

    /// <summary>A fresh data folder of a returning player (the privacy notice answered before), with <paramref name="prefs"/> stored too.</summary>
    private string DataFolder(string prefs, string? services = null)
    {
        string data = Path.Combine(work, "data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // The prefs text is a run of JSON members without outer braces, spliced in after the
        // privacy entry. An empty text leaves {"PRIVACY_ACCEPTED": {"int": 1}}, with no stray
        // comma.
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"PRIVACY_ACCEPTED\": {\"int\": 1}" + (prefs.Length > 0 ? ", " + prefs : string.Empty) + "}");
        if (services is not null)
        {
            File.WriteAllText(Path.Combine(data, "services.json"), services);
        }
        return data;
    }

    private Report Game(string scriptText, string prefs, string name, bool always, bool deterministic = false, string? services = null)
    {
        string data = DataFolder(prefs, services);
        string script = Path.Combine(work, name + ".txt");
        File.WriteAllText(script, scriptText);
        // All game runs share this report name, so it has to be read before the next one starts.
        // It lies outside the data folder, which is deleted before the reading.
        string report = Fresh("game.json");
        List<string> args = [GameDll, "--data-dir", data, "--script", script, "--measure", report];
        if (always)
        {
            args.AddRange(["--redraw", "always"]);
        }
        if (deterministic)
        {
            args.Add("--deterministic");
        }
        if (Exec("dotnet", args) != 0)
        {
            throw new InvalidOperationException($"the game failed in '{name}': see {data}/folivant.log");
        }
        Directory.Delete(data, recursive: true);
        return Report.Read(report);
    }

    /// <summary>Keys sent to the game's round, its first tile watched.</summary>
    private List<double> GameLatency()
    {
        string data = DataFolder(string.Empty);
        string script = Path.Combine(work, "latency.txt");
        // The "measure begin" line shows up in the log and tells Latency.Measure that the round is
        // ready. The long wait after it keeps the window open for the keys, and Stop ends the
        // game.
        File.WriteAllText(script, "scene MainN\nwait 2\nmeasure begin\nwait 600\nquit\n");
        string log = Path.Combine(data, "folivant.log");
        using Process game = Start("dotnet", [GameDll, "--data-dir", data, "--script", script]);
        try
        {
            return Latency.Measure(game, "Folivant", () => File.Exists(log) && ReadShared(log).Contains("measure begin", StringComparison.Ordinal), o.Trials);
        }
        finally
        {
            // Stopped before the folder goes, because the running game writes its log there.
            Stop(game);
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Keys sent to Raylib's own loop, its tile watched.</summary>
    private List<double> LoopLatency()
    {
        using Process loop = Start("dotnet", [typeof(Program).Assembly.Location, "loop", "600"]);
        try
        {
            // This loop has no log to wait for, so finding its window is enough.
            return Latency.Measure(loop, "Loop", () => true, o.Trials);
        }
        finally
        {
            Stop(loop);
        }
    }

    private static string ReadShared(string file)
    {
        // The game still has the log open for writing, so writing must be shared. A plain
        // File.ReadAllText shares only reading and can be refused.
        using var s = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    private static void Stop(Process p)
    {
        if (!p.HasExited)
        {
            p.Kill(entireProcessTree: true);
        }
        // Kill only asks for the end. Waiting here makes sure the process is gone before the
        // caller deletes its files.
        p.WaitForExit();
    }

    /// <summary>A report file's path, with no report of an earlier run left in it.</summary>
    private string Fresh(string name)
    {
        string file = Path.Combine(work, name);
        // Deleting a file that is not there is no error, but the work folder itself must exist.
        File.Delete(file);
        return file;
    }

    private static Process Start(string file, IEnumerable<string> args)
    {
        // Without the shell the environment can be set below, and the child writes to this
        // console. ArgumentList quotes each argument itself, so paths with spaces stay whole.
        var psi = new ProcessStartInfo(file) { UseShellExecute = false };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        // Every program meets the renderer as the game sets it up for itself.
        psi.Environment["LP_NUM_THREADS"] = RendererThreads;
        // Start-up is counted from here, to the microsecond, in every program alike.
        psi.Environment[Meter.LaunchedAtVariable] = Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture);
        return Process.Start(psi) ?? throw new InvalidOperationException(file + " would not start");
    }

    /// <summary>
    /// Blocks until the program ends, with no time limit, and leaves judging the exit code to the
    /// caller.
    /// </summary>
    internal static int Exec(string file, IEnumerable<string> args)
    {
        using Process p = Start(file, args);
        p.WaitForExit();
        return p.ExitCode;
    }

    /// <summary>
    /// Keeps the 1, 5 and 15 minute averages: "0.52 0.58 0.59 1/467 12345" gives "0.52 0.58 0.59".
    /// </summary>
    private static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    /// <summary>
    /// Keeps the decimal point in every locale, so 2.5 is not passed on as "2,5".
    /// </summary>
    private static string Inv(double d) => d.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Climbs from the program's own folder to the one holding the solution file. The base
    /// directory ends in a separator, so the first step up only strips that and the same folder is
    /// looked at twice, which does no harm.
    /// </summary>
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
}

/// <summary>Everything a bench run measured.</summary>
internal sealed class Results
{
    /// <summary>
    /// One list per key, such as "game round" or "long", with a report for each run in run order.
    /// </summary>
    private readonly Dictionary<string, List<Report>> reports = [];
    private readonly Dictionary<string, List<List<double>>> lags = [];

    public string LoadBefore { get; set; } = string.Empty;

    public string LoadAfter { get; set; } = string.Empty;

    public Growth.Result? Growth { get; set; }

    public void Add(string key, Report report)
    {
        if (!reports.TryGetValue(key, out List<Report>? list))
        {
            reports[key] = list = [];
        }
        list.Add(report);
    }

    /// <summary>
    /// Gives null for a program that was not run, whereas Lags makes and keeps an empty list.
    /// </summary>
    public List<Report>? Of(string key) => reports.GetValueOrDefault(key);

    /// <summary>A program's input lags, one list a run.</summary>
    public List<List<double>> Lags(string program)
    {
        if (!lags.TryGetValue(program, out List<List<double>>? list))
        {
            lags[program] = list = [];
        }
        return list;
    }
}

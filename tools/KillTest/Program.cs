using System.Diagnostics;
using System.Globalization;

namespace KillTest;

/// <summary>
/// Starts the built game on a fresh data folder with a long script of guesses, kills it with
/// SIGKILL at a random moment, then checks that the next start succeeds and that nothing the game
/// had changed more than a second before the kill was lost. Prints a summary of every trial.
/// </summary>
internal static class Program
{
    private const string Usage = """
        KillTest: kills the game at random moments and checks what survives.

        Usage: dotnet run --project tools/KillTest -- [options]

          --trials N        how many kills (default 20)
          --seed N          seed of the scripts and the kill moments (default: random, printed)
          --parallel N      games run side by side (default: half the processors, at most 8)
          --max-seconds S   the latest kill, in seconds after the game starts (default 30)
          --game FILE       the built Folivant.Desktop.dll (default: this checkout's Debug build)
          --keep DIR        where the folders of failed trials are kept (default: a temporary folder)
          --deterministic   run the game on its deterministic clock (its waits are then game time)
          --verbose         one line per trial

        Without a display the tool runs itself again under xvfb-run, so every game shares one virtual screen.
        """;

    private static async Task<int> Main(string[] args)
    {
        Options? options = Options.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine("killtest: " + error);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(Usage);
            return 0;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return RunUnderXvfb(args);
        }
        string root = RepositoryRoot();
        string game = options.Game ?? Path.Combine(root, "src", "Folivant.Desktop", "bin", "Debug", "net10.0", "Folivant.Desktop.dll");
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"killtest: {game} is not there; build first: dotnet build Folivant.sln");
            return 2;
        }
        string[] words = ScriptWriter.WrongGuesses(Path.Combine(root, "src", "Folivant", "Resources"));
        string run = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string work = Path.Combine(Path.GetTempPath(), $"folivant-killtest-{run}-{Environment.ProcessId}");
        string keep = options.Keep ?? Path.Combine(Path.GetTempPath(), $"folivant-killtest-kept-{run}");
        Directory.CreateDirectory(work);
        Console.WriteLine($"killtest: {options.Trials} trials, seed {options.Seed}, {options.Parallel} at a time, kills within {options.MaxSeconds:0.#} s; game {game}");

        var results = new TrialResult[options.Trials];
        var clock = Stopwatch.StartNew();
        int done = 0;
        await Parallel.ForEachAsync(
            Enumerable.Range(0, options.Trials),
            new ParallelOptions { MaxDegreeOfParallelism = options.Parallel },
            async (i, cancel) =>
            {
                var trial = new Trial(i, options, game, words, Path.Combine(work, $"trial-{i:D4}"));
                TrialResult r = await trial.RunAsync(cancel);
                results[i] = r;
                if (!r.Passed)
                {
                    trial.KeepIn(keep);
                }
                trial.Clean();
                int n = Interlocked.Increment(ref done);
                if (options.Verbose || !r.Passed)
                {
                    Console.WriteLine($"  trial {i,4}: {r.Describe()}");
                }
                else if (n % 50 == 0)
                {
                    Console.WriteLine($"  {n} trials done ({clock.Elapsed.TotalMinutes:0.0} min)");
                }
            });

        Summary.Print(results, options, clock.Elapsed, keep);
        Directory.Delete(work, recursive: true);
        return results.All(r => r.Passed) ? 0 : 1;
    }

    /// <summary>Runs this tool again inside one virtual screen shared by every game.</summary>
    private static int RunUnderXvfb(string[] args)
    {
        if (Environment.GetEnvironmentVariable("KILLTEST_UNDER_XVFB") == "1")
        {
            Console.Error.WriteLine("killtest: xvfb-run gave no display");
            return 3;
        }
        var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        foreach (string a in new[] { "-a", "-s", "-screen 0 1920x1080x24" })
        {
            psi.ArgumentList.Add(a);
        }
        string self = Environment.ProcessPath!;
        psi.ArgumentList.Add(self);
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        }
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["KILLTEST_UNDER_XVFB"] = "1";
        try
        {
            using Process p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("killtest: there is no display and no xvfb-run (Debian: apt-get install xvfb xauth)");
            return 3;
        }
    }

    private static string RepositoryRoot()
    {
        foreach (string start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            for (string? dir = start; dir is not null; dir = Path.GetDirectoryName(dir))
            {
                if (File.Exists(Path.Combine(dir, "Folivant.sln")))
                {
                    return dir;
                }
            }
        }
        throw new InvalidOperationException("Run this from inside the Folivant checkout.");
    }
}

internal sealed class Options
{
    public int Trials { get; private set; } = 20;

    public int Seed { get; private set; } = Random.Shared.Next(1, 1_000_000);

    public int Parallel { get; private set; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);

    public double MaxSeconds { get; private set; } = 30;

    public string? Game { get; private set; }

    public string? Keep { get; private set; }

    public bool Deterministic { get; private set; }

    public bool Verbose { get; private set; }

    public bool Help { get; private set; }

    public static Options? Parse(string[] args, out string? error)
    {
        var o = new Options();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string? Value() => i + 1 < args.Length ? args[++i] : null;
            bool Whole(out int n, int least) => int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out n) && n >= least;
            switch (args[i])
            {
                case "--help" or "-h":
                    o.Help = true;
                    break;
                case "--trials":
                    if (!Whole(out int trials, 1))
                    {
                        error = "--trials needs a whole number of at least 1";
                        return null;
                    }
                    o.Trials = trials;
                    break;
                case "--seed":
                    if (!Whole(out int seed, 0))
                    {
                        error = "--seed needs a whole number";
                        return null;
                    }
                    o.Seed = seed;
                    break;
                case "--parallel":
                    if (!Whole(out int parallel, 1))
                    {
                        error = "--parallel needs a whole number of at least 1";
                        return null;
                    }
                    o.Parallel = parallel;
                    break;
                case "--max-seconds":
                    if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out double max) || max < 1)
                    {
                        error = "--max-seconds needs a number of at least 1";
                        return null;
                    }
                    o.MaxSeconds = max;
                    break;
                case "--game":
                    o.Game = Value();
                    break;
                case "--keep":
                    o.Keep = Value();
                    break;
                case "--deterministic":
                    o.Deterministic = true;
                    break;
                case "--verbose":
                    o.Verbose = true;
                    break;
                default:
                    error = $"unknown option '{args[i]}' (try --help)";
                    return null;
            }
        }
        return o;
    }
}

/*
 * Measures start-up and transition times by playing scripted sessions of the game in its real
 * window. The private Run builds the game unless told not to, then makes its rounds: each starts
 * the empty program through Empty and then plays the scripts of Runs, one child process at a time,
 * through Game. Every child writes a report into the shared work folder, and the marks read back
 * are collected under the run's name. Table then subtracts marks of the same run from each other
 * and prints medians against fixed limits. The names Runs yields, and the marks its scripts set,
 * are the keys Table looks up, so they have to be changed together.
 */
using System.Globalization;
using System.Text;
using Folivant.Books;

namespace Folivant.FrameBench;

/// <summary>
/// Times what a player waits for, in the window: launch to a playable home view, the privacy
/// notice accepted to the first round, Enter on the shelf to the page's Play (played out, skipped
/// and with reduced motion), a passage's last word to the new page. Each run starts the empty
/// Raylib-cs program and then each of the game's runs in turn, so a busy machine slows them alike;
/// the table gives each figure's median with its spread.
/// </summary>
internal sealed class Moments(int runs, bool build)
{
    /// <summary>Frames into a transition before the skipping key: a player who presses at once.</summary>
    private const int SkipAfterFrames = 6;

    /// <summary>Two marks closer than this were made before the same frame.</summary>
    private const double SameFrame = 0.004;

    private readonly string root = Bench.FindRoot();
    /// <summary>
    /// The process id keeps two benches running at once out of each other's files. Within one bench
    /// the names can be reused, since the children run one after the other.
    /// </summary>
    private readonly string work = Path.Combine(Path.GetTempPath(), "folivant-moments-" + Environment.ProcessId);

    /// <summary>
    /// Has to agree with the configuration built in Run and with the project's target framework,
    /// because the dll is started from here directly and not through the project.
    /// </summary>
    private string GameDll => Path.Combine(root, "src/Folivant.Desktop/bin/Release/net10.0/Folivant.Desktop.dll");

    /// <summary>
    /// Takes the arguments after the word "moments". The exit code is 0 for a finished table or for
    /// help, 1 when the build fails and 2 for an unknown option.
    /// </summary>
    public static int Run(string[] args)
    {
        int runs = 5;
        string? outFile = null;
        bool build = true;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs":
                    // The increment steps over the value, so that the loop does not read it as an
                    // option: in "--runs 3" the 3 is consumed here.
                    runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--out":
                    outFile = Path.GetFullPath(args[++i]);
                    break;
                case "--no-build":
                    build = false;
                    break;
                default:
                    Console.WriteLine("moments [--runs N] [--out FILE] [--no-build]");
                    return args[i] is "--help" or "-h" ? 0 : 2;
            }
        }
        return new Moments(runs, build).Run(outFile);
    }

    private int Run(string? outFile)
    {
        // Comes before everything else because Empty and Game write their files straight into this
        // folder.
        Directory.CreateDirectory(work);
        try
        {
            // With --no-build the first operand is false and dotnet is not started at all; the dll
            // from an earlier build is measured as it is.
            if (build && Bench.Exec("dotnet", ["build", "-c", "Release", "-v", "q", "-nologo", Path.Combine(root, "src/Folivant.Desktop")]) != 0)
            {
                Console.Error.WriteLine("The game did not build.");
                return 1;
            }
            var empty = new List<double>();
            // Run name, then one entry for each round in order, then the marks of that round by
            // name. With 5 rounds, marks["skipped"] holds five dictionaries.
            var marks = new Dictionary<string, List<Dictionary<string, Report.Mark>>>();
            for (int r = 1; r <= runs; r++)
            {
                Console.Error.WriteLine($"run {r} of {runs}");
                empty.Add(Empty());
                foreach ((string name, string prefs, string script) in Runs())
                {
                    // The first round creates the list under each name and later rounds append to
                    // it.
                    if (!marks.TryGetValue(name, out List<Dictionary<string, Report.Mark>>? list))
                    {
                        marks[name] = list = [];
                    }
                    list.Add(Game(name, prefs, script));
                }
            }
            string table = Table(empty, marks);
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

    // ---- the runs ----

    /// <summary>A returning player on book 1, at the last word of its second passage.</summary>
    private static string Returning(bool reducedMotion)
    {
        // The book and its passages count from zero, so passages[1] is the second passage. The
        // level runs on across passages while the word index starts again in each: with 8 targets
        // in the first passage and 6 in the second, last is 5 and level is 8 + 5 = 13. Both are
        // stored below and have to describe the same word.
        IReadOnlyList<BookPassage> passages = BookContent.Passages(0, advanced: false);
        int last = passages[1].Targets.Count - 1;
        int level = passages[0].Targets.Count + last;
        return "{\"PRIVACY_ACCEPTED\": {\"int\": 1}, \"RUNNING_N_STYLE\": {\"int\": 1}, \"TOTAL_GAMES_COMPLETED\": {\"int\": 4}, "
            + "\"PARA_TUTORIAL_DONE\": {\"int\": 1}, \"PLAYER_FAMILAR\": {\"int\": 1}, \"masteryAdjustString\": {\"int\": 1}, "
            + $"\"PLAYER_PARAGRAPH_KEY\": {{\"int\": 1}}, \"PLAYER_CURRENTWORD_KEY\": {{\"int\": {last}}}, \"PLAYER_LEVEL_KEY\": {{\"int\": {level}}}"
            + (reducedMotion ? ", \"ReducedMotion\": {\"int\": 1}" : string.Empty) + "}";
    }

    /// <summary>
    /// The same passage and word that Returning stores as the current one. If the two came apart,
    /// the scripts would type a word that is not the round's answer and the panel they wait for
    /// would not follow.
    /// </summary>
    private static string LastWord => BookContent.Passages(0, advanced: false)[1].Targets[^1];

    /// <summary>Into the round from the page, the passage's last word won, and on to the level's panel, whose Enter is Next.</summary>
    private static string WinLastWord => $"""
        key ENTER
        reach round
        type {LastWord}
        key ENTER
        reach panel 20

        """;

    private static IEnumerable<(string Name, string Prefs, string Script)> Runs()
    {
        // A mark stands directly before the key it times, so the figure includes the game's answer
        // to that key. "readable" is waited for only after "play" is marked: text that is already
        // opaque by then gives two marks almost at the same time, which Table counts.
        yield return ("played out", Returning(false), $"""
            reach home
            mark home
            mark enter
            key ENTER
            reach play
            mark play
            reach readable
            mark readable
            {WinLastWord}
            mark next
            key ENTER
            reach turning
            mark turning
            reach play
            mark page
            quit
            """);
        // The first Enter starts the transition and the second, a few frames later, skips it. The
        // mark sits between them, so the figure starts at the skipping key and leaves out the
        // frames before it. The page turn is done the same way under the name "skip-turn".
        yield return ("skipped", Returning(false), $"""
            reach home
            key ENTER
            frames {SkipAfterFrames}
            mark skip
            key ENTER
            reach play
            mark play
            {WinLastWord}
            key ENTER
            frames {SkipAfterFrames}
            mark skip-turn
            key ENTER
            reach play
            mark page
            quit
            """);
        // Sends no skipping key: the shortened transitions are left to play to their end, with the
        // ReducedMotion preference set by Returning.
        yield return ("reduced motion", Returning(true), $"""
            reach home
            mark enter
            key ENTER
            reach play
            mark play
            {WinLastWord}
            key ENTER
            reach turning
            mark turning
            reach play
            mark page
            quit
            """);
        // The empty preferences make Game write no prefs.json, so the privacy notice is still
        // unanswered and Enter accepts it.
        yield return ("first start", string.Empty, """
            reach notice
            mark accept
            key ENTER
            reach round
            mark round
            quit
            """);
    }

    /// <summary>
    /// Starts this same assembly again with the "empty" command, which Program.Main hands to
    /// SimplePrograms. A report without a first frame counts as NaN, which sorts before every
    /// number and so shows as the least of the spread.
    /// </summary>
    private double Empty()
    {
        string report = Path.Combine(work, "empty.json");
        // An earlier round's report must not be there to be read as this round's figure.
        File.Delete(report);
        Bench.Exec("dotnet", [typeof(Program).Assembly.Location, "empty", report, "0", "0.3"]);
        return Report.Read(report).FirstFrameSeconds ?? double.NaN;
    }

    private Dictionary<string, Report.Mark> Game(string name, string prefs, string script)
    {
        // A new folder for each run, so that progress saved by one run does not change where the
        // next one starts.
        string data = Path.Combine(work, "data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        if (prefs.Length > 0)
        {
            File.WriteAllText(Path.Combine(data, "prefs.json"), prefs);
        }
        // No advert comes between a page and its round.
        File.WriteAllText(Path.Combine(data, "services.json"), "{\"ads\": {\"interstitial\": \"no-fill\", \"rewarded\": \"no-fill\"}}");
        string scriptFile = Path.Combine(work, "moments.txt");
        File.WriteAllText(scriptFile, script);
        string report = Path.Combine(work, "game.json");
        File.Delete(report);
        // A failed run ends the whole bench with an exception, so Table is only reached when every
        // run of every round has its marks.
        if (Bench.Exec("dotnet", [GameDll, "--data-dir", data, "--script", scriptFile, "--measure", report]) != 0)
        {
            throw new InvalidOperationException($"the game failed in the '{name}' run: see {data}/folivant.log");
        }
        Directory.Delete(data, recursive: true);
        // ToDictionary throws on a repeated name, so a script may set each mark only once.
        return Report.Read(report).Marks.ToDictionary(m => m.Name);
    }

    // ---- the table ----

    private string Table(List<double> empty, Dictionary<string, List<Dictionary<string, Report.Mark>>> m)
    {
        var t = new StringBuilder();
        t.AppendLine(CultureInfo.InvariantCulture, $"Medians of {runs} runs (min to max in brackets), 540 x 960 window; each run starts the empty program, then the game's runs one after the other.");
        t.AppendLine();
        t.AppendLine("| goal | moment | empty program's start-up | game | limit | met |");
        t.AppendLine("|---|---|---|---|---|---|");
        // The keys are the names yielded by Runs, letter for letter; a name that is missing throws
        // here.
        List<Dictionary<string, Report.Mark>> played = m["played out"], skipped = m["skipped"], reduced = m["reduced motion"], first = m["first start"];
        // Home is counted from the launch, so its mark is used as it stands. The later figures are
        // differences taken within each run before the median, not differences between medians.
        Spread home = Spread.Of(played, r => r["home"].Seconds);
        Spread startUp = Spread.Of(empty, x => x);
        // The limit is inclusive and is held against the unrounded median: 1.0004 s prints as
        // 1.000 s and still reads as not met.
        t.AppendLine(CultureInfo.InvariantCulture, $"| 1 | launch to a playable home view, returning player | {startUp.Seconds} | {home.Seconds} | 1.0 s | {Yes(home.Median <= 1.0)} |");
        // Elapsed time over busy time: 1.2 s to the home view with 1.0 s of work gives 1.20, which
        // is within 1.3. Time spent waiting raises the ratio, slower work alone does not. The
        // local hides the folder field of the same name.
        Spread work = Spread.Of(played, r => r["home"].Seconds / r["home"].BusySeconds);
        t.AppendLine(CultureInfo.InvariantCulture, $"| 1 | the same against the work it needs (everything up to the first frame, then each frame's own time) | | {work.Ratio} | 1.3 | {Yes(work.Median <= 1.3)} |");
        Spread accept = Spread.Of(first, r => r["round"].Seconds - r["accept"].Seconds);
        t.AppendLine(CultureInfo.InvariantCulture, $"| 1 | the privacy notice accepted (Enter) to the first round taking letters | | {accept.Seconds} | 0.8 s | {Yes(accept.Median <= 0.8)} |");
        Spread open = Spread.Of(played, r => r["play"].Seconds - r["enter"].Seconds);
        t.AppendLine(CultureInfo.InvariantCulture, $"| (2) | Enter on the shelf to the page's Play, played out | | {open.Seconds} | for comparison | |");
        Spread skip = Spread.Of(skipped, r => r["play"].Seconds - r["skip"].Seconds);
        t.AppendLine(CultureInfo.InvariantCulture, $"| 2 | the opening skipped {SkipAfterFrames} frames in: the skipping key to Play | | {skip.Seconds} | 0.3 s | {Yes(skip.Median <= 0.3)} |");
        // Text that follows Play by 0.002 s counts as the same frame, by 0.016 s it does not.
        // Unlike the median rows, this goal needs every run to pass.
        int readable = played.Count(r => r["readable"].Seconds - r["play"].Seconds < SameFrame);
        t.AppendLine(CultureInfo.InvariantCulture, $"| 3 | the page's text fully opaque by the frame its Play goes live, played out | | in {readable} of {played.Count} runs | every run | {Yes(readable == played.Count)} |");
        Spread page = Spread.Of(played, r => r["page"].Seconds - r["next"].Seconds);
        t.AppendLine(CultureInfo.InvariantCulture, $"| (2) | a passage's last word: Next on the level's panel to the new page's Play, played out | | {page.Seconds} | for comparison | |");
        // "turning" is marked after "next" in the same run, so this figure is a part of the one in
        // the row above.
        Spread turn = Spread.Of(played, r => r["page"].Seconds - r["turning"].Seconds);
        t.AppendLine(CultureInfo.InvariantCulture, $"| (2) | of which the page turn (the finished page fading to the new page's Play) | | {turn.Seconds} | for comparison | |");
        Spread skipTurn = Spread.Of(skipped, r => r["page"].Seconds - r["skip-turn"].Seconds);
        t.AppendLine(CultureInfo.InvariantCulture, $"| 2 | the same skipped {SkipAfterFrames} frames after Next: the skipping key to the new page's Play | | {skipTurn.Seconds} | 0.3 s | {Yes(skipTurn.Median <= 0.3)} |");
        Spread reducedOpen = Spread.Of(reduced, r => r["play"].Seconds - r["enter"].Seconds);
        t.AppendLine(CultureInfo.InvariantCulture, $"| 4 | reduced motion: Enter on the shelf to the page's Play | | {reducedOpen.Seconds} | 0.6 s | {Yes(reducedOpen.Median <= 0.6)} |");
        Spread reducedTurn = Spread.Of(reduced, r => r["page"].Seconds - r["turning"].Seconds);
        t.AppendLine(CultureInfo.InvariantCulture, $"| 4 | reduced motion: the page turn | | {reducedTurn.Seconds} | 0.6 s | {Yes(reducedTurn.Median <= 0.6)} |");
        return t.ToString();
    }

    private static string Yes(bool met) => met ? "yes" : "**no**";

    /// <summary>A figure's median, least and most over the runs.</summary>
    private readonly record struct Spread(double Median, double Min, double Max)
    {
        /// <summary>
        /// Needs at least one figure. Sorting puts the least first and the greatest last. Of 5
        /// figures the median is the one at index 2; of 4 it is the mean of those at indexes 1 and
        /// 2.
        /// </summary>
        public static Spread Of<T>(IEnumerable<T> runs, Func<T, double> f)
        {
            double[] v = [.. runs.Select(f).Order()];
            double median = v.Length % 2 == 1 ? v[v.Length / 2] : (v[(v.Length / 2) - 1] + v[v.Length / 2]) / 2;
            return new Spread(median, v[0], v[^1]);
        }

        /// <summary>
        /// The invariant culture keeps the decimal point whatever the machine's language, as in
        /// "0.812 s [0.790 to 0.845]".
        /// </summary>
        public string Seconds => string.Create(CultureInfo.InvariantCulture, $"{Median:0.000} s [{Min:0.000} to {Max:0.000}]");

        public string Ratio => string.Create(CultureInfo.InvariantCulture, $"{Median:0.00} [{Min:0.00} to {Max:0.00}]");
    }
}

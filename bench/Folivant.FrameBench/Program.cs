/*
 * Chooses what to run from the first argument. A known command word starts a single probe, a
 * yardstick program or the timing of moments; anything else is read as options into a
 * BenchOptions, which Bench then carries out. Some commands are started by the bench itself as
 * child processes: Moments calls "empty" with a report path and two numbers. The two full benches
 * first go through OnVirtualScreen, which may run the whole command again in a child and hand back
 * its exit code.
 */
using System.Diagnostics;
using System.Globalization;

namespace Folivant.FrameBench;

/// <summary>
/// Runs the yardstick programs and the game side by side, several times, under Xvfb when there
/// is no display, and prints each goal's figures with their spread.
/// </summary>
internal static class Program
{
    /// <summary>
    /// The defaults given here repeat those of BenchOptions and of Moments.Run and have to be
    /// changed along with them. Of the command words only "moments" is described.
    /// </summary>
    private const string Usage = """
        Folivant.FrameBench: the game's frame, memory, allocation, input-lag and start-up costs
        beside an empty Raylib-cs program, one that draws a window-sized texture every frame and
        Raylib's own loop, all with the renderer set up as the game sets it up.

          --runs N        repetitions, each running every program once, in turn (default 5)
          --seconds S     measured seconds of each scene (default 5)
          --rounds N      rounds in the long run and the headless growth figures (default 200; 0: none)
          --trials N      keys sent to each program for the input lag (default 40; 0: none)
          --scenes A,B    only these scenes (default all: round, shelf, shelf-rest, typing,
                          guesses, office, squares, chest, opening, page-turn)
          --whole         also each scene drawn whole every frame (--redraw always), for comparison
          --comparable    also the plain program that draws the first scenes' screens every frame
          --game DLL      the game to measure (default this tree's Release build)
          --out FILE      also write the table (Markdown) to FILE
          --no-build      use the game as last built (Release)

        dotnet run -c Release --project bench/Folivant.FrameBench -- moments [--runs N] [--out FILE] [--no-build]
        times what a player waits for in the window instead: launch to the home view, the privacy
        notice accepted to the first round, Enter on the shelf to the page's Play (played out,
        skipped, and with reduced motion), a passage's last word to the new page.
        """;

    private static int Main(string[] args)
    {
        // Without arguments the empty string matches no command, and the full bench runs with its
        // defaults.
        switch (args.Length > 0 ? args[0] : string.Empty)
        {
            case "moments":
                // The child under Xvfb gets the arguments with the word "moments" still in front,
                // so that it arrives at this case again; Moments gets them without it.
                return OnVirtualScreen(args) ?? Moments.Run(args[1..]);
            case "empty":
                SimplePrograms.Empty(args[1], Num(args[2]), Num(args[3]));
                return 0;
            case "texture":
                SimplePrograms.Texture(args[1], Num(args[2]), Num(args[3]));
                return 0;
            case "loop":
                SimplePrograms.OwnLoop(Num(args[1]));
                return 0;
            case "long-script":
                // The long run's script and data folder's files, to run by hand.
                List<string> lines = LongRun.Lines(int.Parse(args[1], CultureInfo.InvariantCulture));
                // Has to come before the script is written: TryHeadless changes the list in place,
                // turning each "tap?" and "ready?" into the plain taps, keys and waits that the
                // headless game needed.
                if (LongRun.TryHeadless(lines) is { } problem)
                {
                    Console.Error.WriteLine(problem);
                    return 1;
                }
                File.WriteAllText(args[2], LongRun.Script(lines));
                // The privacy answer is added here because LongRun.Prefs holds only the seed and
                // the tips, without the outer braces.
                Console.WriteLine("prefs.json: {\"PRIVACY_ACCEPTED\": {\"int\": 1}, " + LongRun.Prefs + "}");
                Console.WriteLine("services.json: " + LongRun.Services);
                return 0;
            case "alloc-scene":
                SceneAllocProbe.Run(args[1], args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 20);
                return 0;
            case "damage":
                DamageProbe.Run(args[1]);
                return 0;
            case "alloc":
                AllocProbe.Run(args[1]);
                return 0;
            case "comparable":
                SimplePrograms.Comparable(args[1], args[2], args[3], Num(args[4]), Num(args[5]));
                return 0;
        }
        var o = new BenchOptions();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs":
                    o.Runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--seconds":
                    o.Seconds = Num(args[++i]);
                    break;
                case "--rounds":
                    o.Rounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--trials":
                    o.Trials = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--scenes":
                    // Empty entries and spaces are dropped, so "round, ,shelf" selects two scenes,
                    // in the order given.
                    o.Scenes = [.. args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(Scenes.Named)];
                    break;
                case "--whole":
                    o.Whole = true;
                    break;
                case "--comparable":
                    o.Comparable = true;
                    break;
                case "--game":
                    o.Game = Path.GetFullPath(args[++i]);
                    break;
                case "--out":
                    o.OutFile = Path.GetFullPath(args[++i]);
                    break;
                case "--no-build":
                    o.Build = false;
                    break;
                default:
                    Console.WriteLine(Usage);
                    // Asking for help is a success; an unknown option prints the same text and
                    // returns 2, so that a calling script notices.
                    return args[i] is "--help" or "-h" ? 0 : 2;
            }
        }
        // The options are read before this, so help or a mistyped option is answered without
        // starting Xvfb. The child reads the same arguments again.
        return OnVirtualScreen(args) ?? new Bench(o).Run();
    }

    /// <summary>
    /// Without a display, runs this same command again under Xvfb and returns its exit code, so
    /// every program meets the same renderer on one virtual screen; with one, none.
    /// </summary>
    internal static int? OnVirtualScreen(string[] args)
    {
        // A DISPLAY that is set but empty counts as no display. Systems other than Linux are taken
        // to have one. This check also ends the recursion, as xvfb-run sets DISPLAY for the child.
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }
        var xvfb = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        // "-a" lets xvfb-run pick a free display number and "-s" passes the screen setting to the
        // server. "moments --runs 3" becomes xvfb-run, these settings, dotnet, this assembly, then
        // "moments --runs 3". Each item is added separately, so the screen setting with its spaces
        // stays one argument.
        foreach (string a in (string[])["-a", "-s", "-screen 0 1280x1024x24", "dotnet", typeof(Program).Assembly.Location, .. args])
        {
            xvfb.ArgumentList.Add(a);
        }
        using Process p = Process.Start(xvfb) ?? throw new InvalidOperationException("xvfb-run would not start");
        p.WaitForExit();
        return p.ExitCode;
    }

    /// <summary>
    /// Reads "0.3" the same in every locale, which matters for numbers the bench passes to its own
    /// child processes.
    /// </summary>
    internal static double Num(string s) => double.Parse(s, CultureInfo.InvariantCulture);
}

/// <summary>What a bench run measures, from the command line.</summary>
internal sealed class BenchOptions
{
    public int Runs { get; set; } = 5;

    public double Seconds { get; set; } = 5;

    public int Rounds { get; set; } = 200;

    public int Trials { get; set; } = 40;

    /// <summary>
    /// Written with its namespace because the property of the same name hides the Scenes class in
    /// here.
    /// </summary>
    public Scene[] Scenes { get; set; } = FrameBench.Scenes.All;

    public bool Whole { get; set; }

    public bool Comparable { get; set; }

    /// <summary>
    /// Null unless --game is given; the usage text promises this tree's Release build in that case.
    /// </summary>
    public string? Game { get; set; }

    public string? OutFile { get; set; }

    public bool Build { get; set; } = true;
}

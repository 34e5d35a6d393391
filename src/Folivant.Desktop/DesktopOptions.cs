/*
 * Turns the command line into one options object that the rest of the desktop program reads. Parse
 * walks the arguments once, left to right, and stops at the first one it cannot accept, handing
 * back either the options or a message. Only Parse sets the properties, so once it returns,
 * nothing outside the class can change them. ResolveDataDir is called on the parsed options and
 * falls back from the option to the environment and then to the user's home. Parsing itself opens
 * no file and creates no folder.
 */
using System.Globalization;

namespace Folivant.Desktop;

/// <summary>The command line of the desktop game.</summary>
internal sealed class DesktopOptions
{
    /// <summary>
    /// The raw string drops the indentation of its closing quotes from every line, so each line of
    /// text must be indented at least that far or the build fails. The text is written by hand: an
    /// option added to Parse appears here only if it is added too.
    /// </summary>
    public const string Usage = """
        Folivant: a word-guessing game on the pages of great books.

        Usage: Folivant.Desktop [options]

          --data-dir DIR          where preferences and logs live
                                  (default $XDG_DATA_HOME/folivant, else ~/.local/share/folivant)
          --frames N              quit after N frames, saving the preferences
          --screenshot FILE       write a PNG of the last frame before quitting
          --deterministic         every frame moves all clocks by exactly 1/60 s and
                                  presentation randomness uses a fixed seed
          --now YYYY-MM-DDTHH:MM:SS
                                  the local date and time at start (years 2000 to 2100)
          --script FILE           play timed input from FILE (see README)
          --verbose               write debug lines to the log (they name each answer)
          --offline               every outside service fails as it would without a
                                  network (store, ads, configuration, sign-in)
          --backend URL           the game's server (http://127.0.0.1:5080 when started
                                  with dotnet run --project src/Folivant.Server) for
                                  sign-in and time, configuration, events and everyone's
                                  daily results; also "backend.url" in services.json
          --msaa auto|on|off      multisampling: auto (the default) turns it off on a
                                  software renderer and on with a graphics card
          --redraw changes|always draw only what changed, when it changed (the default),
                                  or every frame whole
          --import-book FILE      add a book of your own to the shelf: a novel's text
                                  (UTF-8 .txt) or an EPUB without DRM, at most 20 MiB;
                                  dropping the file on the window does the same
          --measure FILE          write what the run cost (start-up, frames, processor
                                  time, allocations, memory) to FILE as JSON; the script's
                                  'measure begin' and 'measure end' mark what is counted
          --version               print the game's version
          --help                  show this text

        Keys: letters, Enter and Backspace type during a round; Escape is the back key;
        Tab, Shift+Tab and the arrows move between buttons, Enter or Space presses one;
        F11 toggles full screen.
        """;

    public string? DataDir { get; private set; }

    /// <summary>
    /// Null means no limit. DesktopHost compares its count after each engine frame, so with 1 the
    /// first frame is also the last, and is the one a requested screenshot shows.
    /// </summary>
    public int? Frames { get; private set; }

    public string? Screenshot { get; private set; }

    /// <summary>
    /// DesktopHost then advances a manual clock by 1/60 s per frame, fixes the random seed, and
    /// never sets up the wait at rest. The clock still starts at the present moment unless Now is
    /// set as well.
    /// </summary>
    public bool Deterministic { get; private set; }

    public DateTime? Now { get; private set; }

    public string? Script { get; private set; }

    public bool Help { get; private set; }

    public bool Version { get; private set; }

    public bool Verbose { get; private set; }

    public bool Offline { get; private set; }

    /// <summary>
    /// Takes precedence over the address in the service switches, but DesktopHost drops either one
    /// when Offline is set.
    /// </summary>
    public Uri? Backend { get; private set; }
    /// <summary>Multisampling forced on or off; none lets the renderer decide.</summary>
    public bool? Msaa { get; private set; }

    /// <summary>Draw every frame, changed or not (for measuring what a drawn frame costs).</summary>
    public bool RedrawAlways { get; private set; }

    public string? Measure { get; private set; }

    /// <summary>A file to read into a book of the player's own once the game is up.</summary>
    public string? ImportBook { get; private set; }

    /// <summary>Reads the arguments; returns an error message for anything it cannot read.</summary>
    public static (DesktopOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        // Filled in as the arguments are read, so a repeated option keeps its last value; any
        // error drops the whole object, including what was already read.
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the argument after the current option and moves the shared index past it, so
            // the loop does not read it again as an option. Each call consumes an argument, so a
            // case must call it only once.
            string? Value()
            {
                // A following argument that starts with two dashes counts as the next option: in
                // "--frames --offline" the value is null, the index stays put, and --frames
                // reports its error. A single dash is accepted as the start of a value.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return null;
                }
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h":
                    // Reading goes on after this, so "--help --unknown" still returns the error
                    // rather than the options.
                    o.Help = true;
                    break;
                case "--version":
                    o.Version = true;
                    break;
                case "--deterministic":
                    o.Deterministic = true;
                    break;
                case "--verbose":
                    o.Verbose = true;
                    break;
                case "--offline":
                    o.Offline = true;
                    break;
                case "--backend":
                    if (!Platform.Services.Http.BackendConnection.TryParseAddress(Value(), out Uri? server, out string? problem))
                    {
                        return (null, "--backend: " + problem);
                    }
                    o.Backend = server;
                    break;
                case "--msaa":
                    switch (Value())
                    {
                        case "auto":
                            // Null is also the starting value, but setting it lets a later "auto"
                            // undo an earlier "on" or "off". DesktopHost consults the player's
                            // stored choice only when this is null.
                            o.Msaa = null;
                            break;
                        case "on":
                            o.Msaa = true;
                            break;
                        case "off":
                            o.Msaa = false;
                            break;
                        // A missing value arrives as null, matches none of the words and ends here
                        // too.
                        default:
                            return (null, "--msaa needs auto, on or off");
                    }
                    break;
                case "--redraw":
                    switch (Value())
                    {
                        case "changes":
                            o.RedrawAlways = false;
                            break;
                        case "always":
                            o.RedrawAlways = true;
                            break;
                        default:
                            return (null, "--redraw needs changes or always");
                    }
                    break;
                case "--measure":
                    o.Measure = Value();
                    if (string.IsNullOrEmpty(o.Measure))
                    {
                        return (null, "--measure needs a file name");
                    }
                    break;
                case "--import-book":
                    o.ImportBook = Value();
                    if (o.ImportBook is null)
                    {
                        return (null, "--import-book needs a file name");
                    }
                    break;
                case "--data-dir":
                    // A missing value is folded into the empty one, so the single length check
                    // below refuses both.
                    o.DataDir = Value() ?? string.Empty;
                    if (o.DataDir.Length == 0)
                    {
                        return (null, "--data-dir needs a folder");
                    }
                    break;
                case "--frames":
                    // NumberStyles.None allows digits only, so "+5", "-1" and " 5" fail, as does a
                    // number too large for an int; "0" parses and is refused by the second test.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                    {
                        return (null, "--frames needs a whole number of at least 1");
                    }
                    o.Frames = n;
                    break;
                case "--screenshot":
                    o.Screenshot = Value();
                    if (string.IsNullOrEmpty(o.Screenshot))
                    {
                        return (null, "--screenshot needs a file name");
                    }
                    break;
                case "--script":
                    o.Script = Value();
                    if (string.IsNullOrEmpty(o.Script))
                    {
                        return (null, "--script needs a file name");
                    }
                    break;
                case "--now":
                    // The format must match in full: "2024-03-05T09:30:00" passes, while a missing
                    // seconds part or a trailing "Z" fails. The invariant culture keeps the
                    // separators and calendar the same on every machine.
                    if (!DateTime.TryParseExact(Value(), "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime now))
                    {
                        return (null, "--now needs a local date and time as YYYY-MM-DDTHH:MM:SS");
                    }
                    // Both end years are accepted.
                    if (now.Year is < 2000 or > 2100)
                    {
                        return (null, "--now needs a date in the years 2000 to 2100");
                    }
                    o.Now = now;
                    break;
                default:
                    return (null, $"unknown option '{a}' (try --help)");
            }
        }
        return (o, null);
    }

    /// <summary>The data folder: the option, else $XDG_DATA_HOME/folivant, else ~/.local/share/folivant.</summary>
    public string ResolveDataDir()
    {
        if (!string.IsNullOrEmpty(DataDir))
        {
            // A relative folder is resolved against the current directory at the time of this
            // call.
            return Path.GetFullPath(DataDir);
        }
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is ignored, as if unset, so the data folder does not depend on
        // where the game was started.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "folivant");
        }
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "folivant");
    }
}

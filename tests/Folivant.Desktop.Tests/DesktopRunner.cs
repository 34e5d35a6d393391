using System.Diagnostics;

namespace Folivant.Desktop.Tests;

/// <summary>Starts the built desktop executable, on a virtual screen of its own when there is no display.</summary>
public static class DesktopRunner
{
    public static bool WindowRequired => Environment.GetEnvironmentVariable("FOLIVANT_REQUIRE_WINDOW") == "1";

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string? XvfbRun { get; } = FindOnPath("xvfb-run");

    public static bool CanOpenWindow => HasDisplay || XvfbRun is not null;

    /// <summary>The desktop build that sits beside this test build (same configuration).</summary>
    public static string ExecutablePath
    {
        get
        {
            string baseDir = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
            string tfm = Path.GetFileName(baseDir);
            string config = Path.GetFileName(Path.GetDirectoryName(baseDir)!);
            string? dir = baseDir;
            while (dir is not null && !File.Exists(Path.Combine(dir, "Folivant.sln")))
            {
                dir = Path.GetDirectoryName(dir);
            }
            if (dir is null)
            {
                throw new InvalidOperationException("Cannot find the repository root above " + baseDir);
            }
            string exe = Path.Combine(dir, "src", "Folivant.Desktop", "bin", config, tfm, "Folivant.Desktop.dll");
            return File.Exists(exe) ? exe : throw new FileNotFoundException("Build the desktop project first: " + exe);
        }
    }

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>The virtual screen the window opens on when there is no display of our own.</summary>
    public const string DefaultScreen = "1280x1024x24";

    /// <summary>
    /// Runs the game with arguments; in a window (virtual when needed) unless <paramref name="noDisplay"/>.
    /// A <paramref name="screen"/> size asks for a virtual screen of that size even when a display exists.
    /// </summary>
    /// <param name="environment">Variables set for the game's process (a time zone, say) on top of the tests' own.</param>
    public static Result Run(IEnumerable<string> args, bool noDisplay = false, int timeoutSeconds = 90, string? workingDirectory = null, string? screen = null, bool unprivileged = false,
        IReadOnlyDictionary<string, string>? environment = null, string? display = null)
    {
        using RunningGame game = Start(args, noDisplay, workingDirectory, screen, unprivileged, environment, display);
        return game.WaitForExit(timeoutSeconds);
    }

    /// <summary>Starts the game as <see cref="Run"/> does, without waiting for it.</summary>
    /// <param name="unprivileged">Run as the "nobody" user when the tests run as root, so file permissions hold.</param>
    /// <param name="display">A DISPLAY to give the game as it is, with no virtual screen of its own (a <see cref="VirtualScreen"/>'s, say).</param>
    /// <param name="defaultSignals">
    /// Start the game with SIGINT and SIGTERM at their default handling, as a terminal's foreground
    /// command has them, whatever the tests inherited: a shell starts a background job (a CI run
    /// put in the background) with SIGINT ignored, every process below inherits that, and a
    /// program keeps ignoring a signal that was ignored when it started.
    /// </param>
    public static RunningGame Start(IEnumerable<string> args, bool noDisplay = false, string? workingDirectory = null, string? screen = null, bool unprivileged = false,
        IReadOnlyDictionary<string, string>? environment = null, string? display = null, bool defaultSignals = false)
    {
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? Environment.CurrentDirectory,
        };
        foreach ((string name, string value) in environment ?? new Dictionary<string, string>())
        {
            psi.Environment[name] = value;
        }
        var command = new List<string>();
        VirtualScreen? own = null;
        if (unprivileged && Environment.IsPrivilegedProcess)
        {
            command.AddRange([FindOnPath("setpriv") ?? throw new InvalidOperationException("Running as root needs setpriv to drop privileges."),
                "--reuid=65534", "--regid=65534", "--clear-groups"]);
        }
        if (display is not null)
        {
            psi.Environment["DISPLAY"] = display;
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        else if (noDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        else if (!HasDisplay || (screen is not null && (VirtualScreen.Xvfb ?? XvfbRun) is not null))
        {
            if (VirtualScreen.Xvfb is not null)
            {
                // A screen of its own, on a display number the server takes itself: games started
                // side by side never race for one (as xvfb-run -a can, and then reach another's
                // server without its cookie), and no wrapper's clean-up can fail the run.
                own = VirtualScreen.Start(screen ?? DefaultScreen);
                psi.Environment["DISPLAY"] = own.Display;
                psi.Environment.Remove("WAYLAND_DISPLAY");
                psi.Environment.Remove("XAUTHORITY");
            }
            else
            {
                command.AddRange([XvfbRun ?? throw new InvalidOperationException("No display and no xvfb-run."), "-a", "-s", "-screen 0 " + (screen ?? DefaultScreen)]);
            }
        }
        if (defaultSignals)
        {
            command.AddRange([FindOnPath("env") ?? throw new InvalidOperationException("No env on the path."), "--default-signal=INT,TERM"]);
        }
        command.Add("dotnet");
        command.Add(ExecutablePath);
        command.AddRange(args);
        psi.FileName = command[0];
        foreach (string a in command.Skip(1))
        {
            psi.ArgumentList.Add(a);
        }
        try
        {
            return new RunningGame(Process.Start(psi)!, own);
        }
        catch
        {
            own?.Dispose();
            throw;
        }
    }

    /// <summary>A started game: its output is collected as it comes.</summary>
    public sealed class RunningGame : IDisposable
    {
        private readonly Process process;
        private readonly Task<string> stdout;
        private readonly Task<string> stderr;

        /// <summary>The virtual screen started for this game alone, closed with it.</summary>
        private readonly VirtualScreen? screen;

        internal RunningGame(Process process, VirtualScreen? screen)
        {
            this.process = process;
            this.screen = screen;
            stdout = process.StandardOutput.ReadToEndAsync();
            stderr = process.StandardError.ReadToEndAsync();
        }

        /// <summary>
        /// The game's own process: the started process or one of its descendants running the
        /// desktop build under dotnet (xvfb-run, when used, is only a parent holding the same arguments).
        /// </summary>
        public int? GamePid()
        {
            var parents = new Dictionary<int, int>();
            foreach (string proc in Directory.EnumerateDirectories("/proc"))
            {
                if (int.TryParse(Path.GetFileName(proc), out int pid) && ReadProc(pid, "stat") is { } stat)
                {
                    // "pid (name) state ppid ...": the name may hold spaces, so count from its closing parenthesis.
                    string[] after = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                    parents[pid] = int.Parse(after[1], System.Globalization.CultureInfo.InvariantCulture);
                }
            }
            foreach (int pid in parents.Keys)
            {
                if (!Descends(pid) || ReadProc(pid, "cmdline") is not { } cmdline)
                {
                    continue;
                }
                string[] argv = cmdline.Split('\0');
                if (argv.Length > 1 && Path.GetFileName(argv[0]) == "dotnet" && argv[1] == ExecutablePath)
                {
                    return pid;
                }
            }
            return null;

            bool Descends(int pid)
            {
                for (int p = pid, hops = 0; p > 1 && hops < 64; hops++)
                {
                    if (p == process.Id)
                    {
                        return true;
                    }
                    if (!parents.TryGetValue(p, out p))
                    {
                        return false;
                    }
                }
                return false;
            }
        }

        private static string? ReadProc(int pid, string entry)
        {
            try
            {
                return File.ReadAllText($"/proc/{pid}/{entry}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }

        public Result WaitForExit(int timeoutSeconds = 90)
        {
            if (!process.WaitForExit(timeoutSeconds * 1000))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"The game did not finish within {timeoutSeconds} s.");
            }
            process.WaitForExit();
            return new Result(process.ExitCode, stdout.Result, stderr.Result);
        }

        public void Dispose()
        {
            if (!process.HasExited && GamePid() is { } game)
            {
                // Ending the game first lets xvfb-run close its screen and remove its files.
                using Process p = Process.GetProcessById(game);
                p.Kill();
                process.WaitForExit(5000);
            }
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
            process.Dispose();
            screen?.Dispose();
        }
    }

    internal static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}

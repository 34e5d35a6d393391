using System.Diagnostics;

namespace Folivant.Desktop.Tests;

/// <summary>Starts the built desktop executable, under xvfb-run when there is no display.</summary>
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
    public static Result Run(IEnumerable<string> args, bool noDisplay = false, int timeoutSeconds = 90, string? workingDirectory = null, string? screen = null)
    {
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? Environment.CurrentDirectory,
        };
        if (noDisplay)
        {
            psi.FileName = "dotnet";
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        else if (HasDisplay && (screen is null || XvfbRun is null))
        {
            psi.FileName = "dotnet";
        }
        else
        {
            psi.FileName = XvfbRun ?? throw new InvalidOperationException("No display and no xvfb-run.");
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 " + (screen ?? DefaultScreen));
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(ExecutablePath);
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using Process p = Process.Start(psi)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish within {timeoutSeconds} s.");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    private static string? FindOnPath(string name)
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

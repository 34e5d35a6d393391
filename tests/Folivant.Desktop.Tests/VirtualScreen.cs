using System.Diagnostics;

namespace Folivant.Desktop.Tests;

/// <summary>
/// A virtual X screen of the test's own (Xvfb), on a display number the server picks itself and
/// reports once it takes connections, so several games can run side by side, each alone on its
/// screen, without two servers ever reaching for the same number.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    private readonly Process server;

    private VirtualScreen(Process server, string display)
    {
        this.server = server;
        Display = display;
    }

    /// <summary>The display to give a game, as DISPLAY holds it.</summary>
    public string Display { get; }

    public static string? Xvfb { get; } = DesktopRunner.FindOnPath("Xvfb");

    /// <summary>Starts a screen of <paramref name="size"/> ("1280x1024x24") and returns once it takes connections.</summary>
    public static VirtualScreen Start(string size = DesktopRunner.DefaultScreen)
    {
        var psi = new ProcessStartInfo(Xvfb ?? throw new InvalidOperationException("Xvfb is not installed (apt-get install xvfb)."))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The server writes its display number to standard output when it is ready. It never
        // resets: a server resets when its last client leaves (the game's look at the display
        // before it opens its window), and refuses the next one while it does.
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", size, "-nolisten", "tcp", "-noreset" })
        {
            psi.ArgumentList.Add(a);
        }
        Process server = Process.Start(psi)!;
        Task<string> errors = server.StandardError.ReadToEndAsync();
        string? number = server.StandardOutput.ReadLine();
        if (number is null || !int.TryParse(number, out _))
        {
            server.WaitForExit(10_000);
            string why = errors.IsCompleted ? errors.Result : string.Empty;
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not start: " + why);
        }
        return new VirtualScreen(server, ":" + number.Trim());
    }

    public void Dispose()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit(10_000);
        }
        server.Dispose();
    }
}

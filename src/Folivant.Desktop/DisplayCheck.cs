using System.Globalization;
using System.Runtime.InteropServices;

namespace Folivant.Desktop;

/// <summary>
/// Whether the X display the window would open on answers. Raylib cannot survive one that does
/// not (it crashes when its window system fails to start, and waits for ever on a server that
/// takes the connection and never replies), so the display is asked first, the way the window
/// will ask it, with a limit on the wait. The connection that asked is kept until the window is
/// open (<see cref="Release"/>): a server resets when its last client leaves and refuses
/// whoever comes meanwhile, and with nobody else on a virtual screen that would be the window.
/// </summary>
internal static class DisplayCheck
{
    // The asking connection, held open until the window has its own.
    private static IntPtr held;
    private static readonly object Gate = new();

    /// <summary>Lets go of the connection that asked, once the window is open (or will not be); safe to call more than once.</summary>
    public static void Release()
    {
        lock (Gate)
        {
            if (held != IntPtr.Zero)
            {
                XCloseDisplay(held);
                held = IntPtr.Zero;
            }
        }
    }

    /// <summary>How long a display may take to answer; a live one answers in milliseconds, over a slow remote link in well under a second.</summary>
    public const double AnswerSeconds = 10;

    private const string X11 = "libX11.so.6";

    /// <summary>
    /// Starts asking now, on a thread of its own (a display that never answers keeps it for good);
    /// the task's result is null when the window can open, else the message for the player.
    /// Only Linux is asked: the Raylib built for it draws through X11 alone.
    /// </summary>
    public static Task<string?> Start()
    {
        if (!OperatingSystem.IsLinux())
        {
            return Task.FromResult<string?>(null);
        }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // On a Wayland desktop, XWayland gives the window its display.
            return Task.FromResult<string?>(Program.NoDisplayMessage);
        }
        Task<string?> asking = OwnThread.Start("Display", () => Ask(display));
        return Limited(asking, display);
    }

    private static async Task<string?> Limited(Task<string?> asking, string display)
    {
        Task first = await Task.WhenAny(asking, Task.Delay(TimeSpan.FromSeconds(AnswerSeconds))).ConfigureAwait(false);
        return first == asking
            ? await asking.ConfigureAwait(false)
            : Message(display, string.Create(CultureInfo.InvariantCulture, $"it did not answer within {AnswerSeconds:0} seconds"));
    }

    /// <summary>
    /// The pauses before asking again: a busy X server now and then drops a connection it has just
    /// taken, so one refusal is not yet a dead display.
    /// </summary>
    private static readonly int[] RetryMilliseconds = [100, 300, 600];

    private static string? Ask(string display)
    {
        for (int attempt = 0; ; attempt++)
        {
            IntPtr opened;
            try
            {
                opened = XOpenDisplay(display);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return Message(display, $"the X11 library ({X11}) could not be loaded (Debian: apt-get install libx11-6)");
            }
            if (opened != IntPtr.Zero)
            {
                lock (Gate)
                {
                    held = opened;
                }
                return null;
            }
            if (attempt == RetryMilliseconds.Length)
            {
                return Message(display, "it refuses the connection, or nothing is there (is its X server still running, and may this user use it?)");
            }
            Thread.Sleep(RetryMilliseconds[attempt]);
        }
    }

    /// <summary>What the player is told: the display by name, why, and what to do.</summary>
    public static string Message(string display, string why) =>
        $"""
        Folivant cannot open its window on the display "{display}" (DISPLAY): {why}.
        Start it from a desktop session, or give it a virtual display:
          xvfb-run -s "-screen 0 1280x1024x24" dotnet run --project src/Folivant.Desktop
        """;

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);
}

using System.Runtime.InteropServices;
using Raylib_cs;

namespace Folivant.Desktop;

/// <summary>
/// Lets a window at rest sleep until the player does something, or until the game's next timed
/// work is due, instead of waking every frame. Raylib can wait for the window's next event; a
/// thread of this class's own sends the window an event of its own when the time is up, over a
/// connection of its own to the X server. Where there is none (another system, no X server, the
/// window not found) there is no waiting: <see cref="Open"/> gives none and each frame sleeps.
/// </summary>
internal sealed partial class RestWait : IDisposable
{
    /// <summary>The longest wait: whatever the game's nodes look up on the clock, they see it this often at rest.</summary>
    public const double LongestSeconds = 0.25;

    private readonly IntPtr display;
    private readonly ulong window;
    private readonly ulong wakeAtom;
    private readonly Thread thread;
    private readonly int timer;
    private volatile bool stopping;

    private RestWait(IntPtr display, ulong window, int timer)
    {
        this.display = display;
        this.window = window;
        this.timer = timer;
        wakeAtom = XInternAtom(display, "FOLIVANT_WAKE", 0);
        thread = new Thread(Run) { IsBackground = true, Name = "Rest wake" };
        thread.Start();
    }

    /// <summary>The waiting for this process's shown window named <paramref name="title"/>, or none where it cannot wait.</summary>
    public static RestWait? Open(string title)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }
            ulong found = Find(display, XDefaultRootWindow(display), title, XInternAtom(display, "_NET_WM_PID", 1), 0);
            int timer = found == 0 ? -1 : TimerCreate(1 /* CLOCK_MONOTONIC */, 0);
            if (timer < 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            return new RestWait(display, found, timer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The next <see cref="Raylib.PollInputEvents"/> waits for input, or <paramref name="seconds"/> at most; <see cref="End"/> after it.</summary>
    public void Begin(double seconds)
    {
        Arm(Math.Max(seconds, 1e-6));
        Raylib.EnableEventWaiting();
    }

    /// <summary>Back to reading input without waiting.</summary>
    public void End()
    {
        Raylib.DisableEventWaiting();
        Arm(0);
    }

    public void Dispose()
    {
        stopping = true;
        Arm(1e-6);
        thread.Join();
        _ = Close(timer);
        _ = XCloseDisplay(display);
    }

    /// <summary>Sets the system's timer to go off in <paramref name="seconds"/> (0: not at all). The wake thread sleeps on it, so arming it wakes nobody.</summary>
    private unsafe void Arm(double seconds)
    {
        long ns = (long)(seconds * 1e9);
        long* spec = stackalloc long[4] { 0, 0, ns / 1_000_000_000, ns % 1_000_000_000 };
        _ = TimerSet(timer, 0, spec, null);
    }

    /// <summary>The wake thread: blocked in the system until the timer goes off, then an event to the window ends its wait.</summary>
    private unsafe void Run()
    {
        ulong expirations;
        while (true)
        {
            nint read = Read(timer, &expirations, 8);
            if (stopping || (read != 8 && Marshal.GetLastPInvokeError() != 4 /* EINTR */))
            {
                return;
            }
            if (read == 8)
            {
                Send();
            }
        }
    }

    private unsafe void Send()
    {
        var e = new ClientMessage { Type = 33, Window = window, MessageType = wakeAtom, Format = 32 };
        // With no event mask the event goes to the window's own client: the game's connection.
        _ = XSendEvent(display, window, 0, 0, &e);
        _ = XFlush(display);
    }

    /// <summary>The window of this process named <paramref name="title"/>, searched for below <paramref name="parent"/> (a desktop may frame it).</summary>
    private static unsafe ulong Find(IntPtr display, ulong parent, string title, ulong pidAtom, int depth)
    {
        if (depth > 3 || XQueryTree(display, parent, out _, out _, out IntPtr children, out uint count) == 0)
        {
            return 0;
        }
        try
        {
            var list = (ulong*)children;
            for (int i = 0; i < count; i++)
            {
                if (Named(display, list[i], title) && OfThisProcess(display, list[i], pidAtom))
                {
                    return list[i];
                }
            }
            for (int i = 0; i < count; i++)
            {
                if (Find(display, list[i], title, pidAtom, depth + 1) is var w and not 0)
                {
                    return w;
                }
            }
            return 0;
        }
        finally
        {
            if (children != IntPtr.Zero)
            {
                _ = XFree(children);
            }
        }
    }

    private static bool Named(IntPtr display, ulong w, string title)
    {
        if (XFetchName(display, w, out IntPtr name) == 0 || name == IntPtr.Zero)
        {
            return false;
        }
        string? found = Marshal.PtrToStringUTF8(name);
        _ = XFree(name);
        return found == title;
    }

    /// <summary>Whether the window says it is this process's (a window that does not say is taken for it).</summary>
    private static unsafe bool OfThisProcess(IntPtr display, ulong w, ulong pidAtom)
    {
        if (pidAtom == 0 || XGetWindowProperty(display, w, pidAtom, 0, 1, 0, 6 /* CARDINAL */, out _, out int format, out ulong items, out _, out IntPtr data) != 0)
        {
            return true;
        }
        try
        {
            return items == 0 || format != 32 || *(long*)data == Environment.ProcessId;
        }
        finally
        {
            if (data != IntPtr.Zero)
            {
                _ = XFree(data);
            }
        }
    }

    /// <summary>XClientMessageEvent, padded to the size of an XEvent.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 192)]
    private struct ClientMessage
    {
        public int Type;
        public ulong Serial;
        public int SendEvent;
        public IntPtr Display;
        public ulong Window;
        public ulong MessageType;
        public int Format;
    }

    [LibraryImport("libc", EntryPoint = "timerfd_create")]
    private static partial int TimerCreate(int clock, int flags);

    [LibraryImport("libc", EntryPoint = "timerfd_settime")]
    private static unsafe partial int TimerSet(int fd, int flags, long* value, long* old);

    [LibraryImport("libc", EntryPoint = "read", SetLastError = true)]
    private static unsafe partial nint Read(int fd, void* buffer, nint count);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    private const string Lib = "libX11.so.6";

    [LibraryImport(Lib)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(Lib)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Lib)]
    private static partial ulong XDefaultRootWindow(IntPtr display);

    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(Lib)]
    private static partial int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);

    [LibraryImport(Lib)]
    private static partial int XFetchName(IntPtr display, ulong window, out IntPtr name);

    [LibraryImport(Lib)]
    private static partial int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length, int delete, ulong type, out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);

    [LibraryImport(Lib)]
    private static partial int XFree(IntPtr data);

    [LibraryImport(Lib)]
    private static unsafe partial int XSendEvent(IntPtr display, ulong window, int propagate, long mask, ClientMessage* e);

    [LibraryImport(Lib)]
    private static partial int XFlush(IntPtr display);
}

using System.Diagnostics;

namespace Folivant.FrameBench;

/// <summary>
/// Key to pixel: a key sent to a program's window through the X server, as a keyboard would send
/// it, and the time until the first pixel of the board's first tile changes, read back from the
/// server as fast as it answers. Letters and Backspace in turn, at moments spread over the frame.
/// </summary>
internal static class Latency
{
    /// <summary>Milliseconds from each key to its first changed pixel (a key that changed nothing within a second is left out).</summary>
    public static List<double> Measure(Process program, string title, Func<bool> ready, int trials)
    {
        IntPtr display = X11.XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            throw new InvalidOperationException("no X display to send keys to");
        }
        try
        {
            ulong window = 0;
            var wait = Stopwatch.StartNew();
            while ((window = X11.FindShown(display, title)) == 0 || !ready())
            {
                if (program.HasExited || wait.Elapsed.TotalSeconds > 60)
                {
                    throw new InvalidOperationException($"the window '{title}' was not ready within a minute");
                }
                Thread.Sleep(50);
            }
            // Settled: nothing of the start still moving where the tile is.
            Thread.Sleep(1000);
            _ = X11.XGetWindowAttributes(display, window, out X11.WindowAttributes at);
            _ = X11.XTestFakeMotionEvent(display, -1, at.X + (at.Width / 2), at.Y + (at.Height * 2 / 3), 0);
            _ = X11.XSetInputFocus(display, window, 2, 0);
            _ = X11.XSync(display, 0);
            Thread.Sleep(300);
            (int X, int Y, int W, int H) tile = SimplePrograms.Tile;
            // The middle of the tile, where a letter is drawn.
            (int X, int Y, int W, int H) part = (tile.X + (tile.W / 4), tile.Y + (tile.H / 4), tile.W / 2, tile.H / 2);
            byte[] before = new byte[part.W * part.H * 4], now = new byte[before.Length];
            byte letter = X11.XKeysymToKeycode(display, X11.XStringToKeysym("c"));
            byte back = X11.XKeysymToKeycode(display, X11.XStringToKeysym("BackSpace"));
            var random = new Random(7);
            var result = new List<double>(trials);
            for (int i = 0; i < trials && !program.HasExited; i++)
            {
                byte key = i % 2 == 0 ? letter : back;
                if (!X11.Read(display, window, part, before))
                {
                    break;
                }
                long sent = Stopwatch.GetTimestamp();
                _ = X11.XTestFakeKeyEvent(display, key, 1, 0);
                _ = X11.XFlush(display);
                double? ms = null;
                while (Stopwatch.GetElapsedTime(sent).TotalSeconds < 1)
                {
                    if (!X11.Read(display, window, part, now))
                    {
                        break;
                    }
                    if (!now.AsSpan().SequenceEqual(before))
                    {
                        ms = Stopwatch.GetElapsedTime(sent).TotalMilliseconds;
                        break;
                    }
                }
                _ = X11.XTestFakeKeyEvent(display, key, 0, 0);
                _ = X11.XFlush(display);
                if (ms is { } m)
                {
                    result.Add(m);
                }
                // The tile's own motion ends, and the next key comes at another moment of the frame.
                Thread.Sleep(450 + random.Next(0, 17));
            }
            return result;
        }
        finally
        {
            _ = X11.XCloseDisplay(display);
        }
    }
}

/*
 * Binds the Xlib and XTest entry points and builds two helpers on them. A caller opens a display
 * with XOpenDisplay and passes that pointer to the other calls; FindShown turns a title into a
 * window id, and Read copies a rectangle of a window's pixels into the caller's span. A key press
 * goes from a name through XStringToKeysym and XKeysymToKeycode to XTestFakeKeyEvent, then needs a
 * flush to leave the client's buffer. The struct and the image offsets assume 64-bit Linux, where
 * C's long and pointers take 8 bytes.
 */
using System.Runtime.InteropServices;

namespace Folivant.FrameBench;

/// <summary>The few Xlib and XTest calls the latency probe makes: find a window, send it keys, read its pixels.</summary>
internal static unsafe partial class X11
{
    private const string Lib = "libX11.so.6";
    private const string Test = "libXtst.so.6";

    [LibraryImport(Lib)]
    public static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(Lib)]
    public static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Lib)]
    public static partial ulong XDefaultRootWindow(IntPtr display);

    [LibraryImport(Lib)]
    public static partial int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);

    /// <summary>
    /// A name obtained here is allocated by Xlib, so the caller must release it with XFree.
    /// </summary>
    [LibraryImport(Lib)]
    public static partial int XFetchName(IntPtr display, ulong window, out IntPtr name);

    [LibraryImport(Lib)]
    public static partial int XFree(IntPtr data);

    [LibraryImport(Lib)]
    public static partial int XGetWindowAttributes(IntPtr display, ulong window, out WindowAttributes attributes);

    [LibraryImport(Lib)]
    public static partial IntPtr XGetImage(IntPtr display, ulong drawable, int x, int y, uint width, uint height, ulong planes, int format);

    [LibraryImport(Lib)]
    public static partial int XFlush(IntPtr display);

    /// <summary>
    /// Waits until the server has handled the requests sent so far, where XFlush only sends them; a
    /// non-zero discard also drops the queued events.
    /// </summary>
    [LibraryImport(Lib)]
    public static partial int XSync(IntPtr display, int discard);

    [LibraryImport(Lib)]
    public static partial int XSetInputFocus(IntPtr display, ulong window, int revertTo, ulong time);

    /// <summary>
    /// Gives 0 for a name Xlib doesn't know.
    /// </summary>
    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    public static partial ulong XStringToKeysym(string name);

    [LibraryImport(Lib)]
    public static partial byte XKeysymToKeycode(IntPtr display, ulong keysym);

    /// <summary>
    /// A non-zero press pushes the key down and 0 lets it go, so a full keystroke takes two calls.
    /// </summary>
    [LibraryImport(Test)]
    public static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int press, ulong delay);

    [LibraryImport(Test)]
    public static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    public const int ZPixmap = 2;
    public const int IsViewable = 2;

    /// <summary>The start of XWindowAttributes (x, y, width, height, ...), padded to the whole struct's size.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 136)]
    public struct WindowAttributes
    {
        public int X;
        public int Y;
        public int Width;
        public int Height;
        public int BorderWidth;
        public int Depth;
        public IntPtr Visual;
        public ulong Root;
        public int Class;
        public int BitGravity;
        public int WinGravity;
        public int BackingStore;
        public ulong BackingPlanes;
        public ulong BackingPixel;
        public int SaveUnder;
        public ulong Colormap;
        public int MapInstalled;
        /// <summary>
        /// Sits at byte 92; the native call fills the struct's whole 136 bytes, so the declared
        /// size must stay even though the fields end at 96.
        /// </summary>
        public int MapState;
    }

    /// <summary>A top-level window whose name is <paramref name="title"/> and which is shown, or 0.</summary>
    public static ulong FindShown(IntPtr display, string title)
    {
        // Only direct children of the root are listed, from the bottom of the stack to the top, so
        // of several matches the lowest wins.
        if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out IntPtr children, out uint count) == 0)
        {
            return 0;
        }
        try
        {
            var list = (ulong*)children;
            for (int i = 0; i < count; i++)
            {
                if (XFetchName(display, list[i], out IntPtr name) != 0 && name != IntPtr.Zero)
                {
                    string? found = Marshal.PtrToStringUTF8(name);
                    // The managed string is already a copy, so the native name is freed before the
                    // test, match or not.
                    _ = XFree(name);
                    if (found == title && XGetWindowAttributes(display, list[i], out WindowAttributes a) != 0 && a.MapState == IsViewable)
                    {
                        return list[i];
                    }
                }
            }
            return 0;
        }
        finally
        {
            // Runs on the early return too; the pointer is null when the root has no children.
            if (children != IntPtr.Zero)
            {
                _ = XFree(children);
            }
        }
    }

    /// <summary>The pixels of a part of a window, 4 bytes each, row after row.</summary>
    public static bool Read(IntPtr display, ulong window, (int X, int Y, int W, int H) part, Span<byte> into)
    {
        IntPtr image = XGetImage(display, window, part.X, part.Y, (uint)part.W, (uint)part.H, ulong.MaxValue, ZPixmap);
        if (image == IntPtr.Zero)
        {
            return false;
        }
        byte* b = (byte*)image;
        // Offsets into XImage on 64-bit: data at 16, bytes per line at 44.
        byte* data = *(byte**)(b + 16);
        int stride = *(int*)(b + 44);
        for (int y = 0; y < part.H; y++)
        {
            // Source rows are stride bytes apart, which can exceed the width, while the
            // destination is packed: with W = 10, row 2 lands at bytes 80 to 119. A span shorter
            // than W * H * 4 makes Slice throw.
            new ReadOnlySpan<byte>(data + (y * stride), part.W * 4).CopyTo(into.Slice(y * part.W * 4, part.W * 4));
        }
        // XDestroyImage is a macro: the image's own destroy function, the second of its functions.
        var destroy = (delegate* unmanaged<IntPtr, int>)(*(IntPtr*)(b + 96));
        // Frees the pixels along with the structure, so it has to follow the copying.
        _ = destroy(image);
        return true;
    }
}

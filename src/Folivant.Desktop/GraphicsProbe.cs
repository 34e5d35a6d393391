using System.Runtime.InteropServices;

namespace Folivant.Desktop;

/// <summary>Reads the OpenGL renderer's name, to tell a software renderer from a graphics card.</summary>
internal static class GraphicsProbe
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The current context's GL_RENDERER string, or none when it cannot be read.</summary>
    public static unsafe string? Renderer()
    {
        IntPtr fn = Export("glGetString");
        if (fn == IntPtr.Zero)
        {
            return null;
        }
        var glGetString = (delegate* unmanaged<uint, IntPtr>)fn;
        IntPtr text = glGetString(GlRenderer);
        return text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
    }

    /// <summary>
    /// Whether the back buffer still holds the frame just shown after a swap (a renderer that
    /// swaps by copying, as Mesa's software one does): then a frame can be drawn over the last one
    /// where it changed, with no copy of its own. Tried on the hidden window with two frames of
    /// different colours, read back a pixel at a time.
    /// </summary>
    public static unsafe bool SwapKeepsBackBuffer()
    {
        IntPtr read = Export("glReadPixels");
        if (read == IntPtr.Zero)
        {
            return false;
        }
        var glReadPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)read;
        uint Pixel()
        {
            uint rgba = 0;
            glReadPixels(1, 1, 1, 1, 0x1908 /* RGBA */, 0x1401 /* unsigned byte */, &rgba);
            return rgba;
        }
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(250, 10, 20, 255));
        Raylib_cs.Raylib.EndDrawing();
        uint first = Pixel();
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(10, 240, 30, 255));
        Raylib_cs.Raylib.EndDrawing();
        uint second = Pixel();
        // Read as bytes R, G, B, A from the lowest address.
        return first == 0xFF140AFAu && second == 0xFF1EF00Au;
    }

    private static IntPtr Export(string name)
    {
        foreach (string lib in LibraryNames())
        {
            if (NativeLibrary.TryLoad(lib, out IntPtr handle) && NativeLibrary.TryGetExport(handle, name, out IntPtr fn))
            {
                return fn;
            }
        }
        return IntPtr.Zero;
    }

    /// <summary>Whether a renderer draws on the processor (Mesa's llvmpipe, softpipe, swrast; Windows' GDI one; SwiftShader).</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (renderer is null)
        {
            return false;
        }
        string r = renderer.ToLowerInvariant();
        return r.Contains("llvmpipe") || r.Contains("softpipe") || r.Contains("swrast") || r.Contains("software")
            || r.Contains("swiftshader") || r.Contains("gdi generic") || r.Contains("lavapipe");
    }

    /// <summary>
    /// Asks Mesa's software renderer for few drawing threads, unless the player chose a number:
    /// at this window's size the many threads it starts by default cost more processor time
    /// waking each other than they save. Other renderers ignore the setting. Called before the
    /// window opens, since the renderer reads it then.
    /// </summary>
    public static void PreferFewSoftwareThreads(int threads)
    {
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("LP_NUM_THREADS") is null)
        {
            // The runtime keeps its own copy of the environment; the renderer reads the process's.
            _ = SetEnv("LP_NUM_THREADS", threads.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    private static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
}

using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Folivant.Desktop;

/// <summary>
/// Finds the native Raylib library: the one that came with the game, as usual, else a system's
/// Raylib 5.5 (the version Raylib-cs 7 binds) under its versioned name, which is all a
/// distribution's run-time package installs (the plain <c>libraylib.so</c> comes with its
/// development package). The 64-bit Arm Linux build relies on that: Raylib-cs brings no library
/// for it.
/// </summary>
internal static class RaylibLibrary
{
    private static readonly string[] SystemNames = ["libraylib.so.550", "libraylib.so.5.5.0", "libraylib.550.dylib"];

    public static void Install() => NativeLibrary.SetDllImportResolver(typeof(Raylib).Assembly, Resolve);

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name != Raylib.NativeLibName)
        {
            return IntPtr.Zero;
        }
        if (NativeLibrary.TryLoad(name, assembly, searchPath, out IntPtr handle))
        {
            return handle;
        }
        foreach (string candidate in SystemNames)
        {
            if (NativeLibrary.TryLoad(candidate, out handle))
            {
                return handle;
            }
        }
        // None: the runtime looks once more as usual and reports the miss itself.
        return IntPtr.Zero;
    }
}

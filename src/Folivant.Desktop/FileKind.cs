using System.Runtime.InteropServices;

namespace Folivant.Desktop;

/// <summary>
/// Whether a path names a device, a pipe or a socket rather than a file or a folder, from the
/// runtime's own stat (its file mode's type bits); where that cannot be asked, every path is a file.
/// </summary>
internal static class FileKind
{
    private const int TypeMask = 0xF000;
    private const int RegularFile = 0x8000;
    private const int Folder = 0x4000;

    private static bool unavailable;

    public static bool IsSpecial(string path)
    {
        if (unavailable || OperatingSystem.IsWindows())
        {
            return false;
        }
        try
        {
            // The runtime's status record: flags, then the mode, then more; the buffer is larger than it.
            byte[] status = new byte[256];
            if (Stat(path, status) != 0)
            {
                return false; // absent (or unreachable): writing it says why
            }
            int type = BitConverter.ToInt32(status, 4) & TypeMask;
            return type != RegularFile && type != Folder;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return false;
        }
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);
}

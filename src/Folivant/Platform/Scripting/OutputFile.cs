namespace Folivant.Platform.Scripting;

/// <summary>
/// The files a run is asked to write (a script's dump, screenshot and clipboard lines, the command
/// line's screenshot and measurements): why one cannot be written is said before anything is
/// tried, and writing it fails with a message, never with an exception of another kind.
/// </summary>
public static class OutputFile
{
    /// <summary>
    /// Tells a path that names a device, a pipe or a socket (not a file: writing there could fail
    /// unseen or wait for ever); the desktop sets it, and none takes every path for a file.
    /// </summary>
    public static Func<string, bool>? IsSpecial { get; set; }

    /// <summary>Why <paramref name="file"/> is no name of a file at all, or null when it may be one.</summary>
    public static string? BadName(string file)
    {
        if (file.Length == 0)
        {
            return "no file is named";
        }
        return file.IndexOfAny(Path.GetInvalidPathChars()) >= 0 ? "its name holds a character no file name may" : null;
    }

    /// <summary>
    /// Why a file cannot be written where it is named (its folders are made when missing), or null
    /// when it can. Nothing is left behind by the check, and a device or a pipe is never opened.
    /// </summary>
    public static string? CannotWrite(string file)
    {
        if (BadName(file) is { } bad)
        {
            return bad;
        }
        try
        {
            string full = Path.GetFullPath(file);
            if (Directory.Exists(full))
            {
                return "it is a folder";
            }
            if (IsSpecial?.Invoke(full) == true)
            {
                return "it is not a file (a device, a pipe or a socket)";
            }
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }
            if (!existed)
            {
                File.Delete(full);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>Writes <paramref name="file"/> through <paramref name="write"/>; an <see cref="IOException"/> says why it could not be.</summary>
    public static void Write(string file, Action<Stream> write)
    {
        if (CannotWrite(file) is { } why)
        {
            throw new IOException(why);
        }
        try
        {
            using FileStream fs = File.Create(Path.GetFullPath(file));
            write(fs);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException(e.Message, e);
        }
    }

    /// <summary>Writes a text as UTF-8, as <see cref="Write"/> does.</summary>
    public static void WriteText(string file, string text) =>
        Write(file, fs =>
        {
            using var w = new StreamWriter(fs, new System.Text.UTF8Encoding(false));
            w.Write(text);
        });
}

namespace Folivant.Platform;

/// <summary>
/// Writing the game's own files so that a symbolic link planted in a file's place is never
/// written through (appending follows links, and so does writing a file whole): it is refused
/// with an <see cref="IOException"/> that names it, which the callers log.
/// </summary>
public static class SafeFiles
{
    /// <summary>Opens a file to add to its end, made when missing; a link in its place is refused.</summary>
    public static FileStream OpenToAppend(string path)
    {
        RefuseLink(path);
        var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        try
        {
            // Planted between the look and the open.
            RefuseLink(path);
        }
        catch
        {
            fs.Dispose();
            throw;
        }
        return fs;
    }

    /// <summary>
    /// Replaces a file's contents whole: a new file of a fresh name (which follows nothing under
    /// it) is written, flushed when asked, and renamed over the old one. A link in its place is refused.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes, bool flushToDisk = true)
    {
        RefuseLink(path);
        string tmp = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk);
            }
            RefuseLink(path);
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(tmp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
            throw;
        }
    }

    /// <summary>Throws when <paramref name="path"/> is a symbolic link.</summary>
    public static void RefuseLink(string path)
    {
        if (new FileInfo(path).LinkTarget is { } target)
        {
            throw new IOException($"{path} is a symbolic link (to {target}), which the game does not write through");
        }
    }
}

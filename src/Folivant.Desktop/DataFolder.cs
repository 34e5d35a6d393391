using Folivant.Platform;
using Folivant.Platform.Preferences;
using Folivant.Platform.Services;

namespace Folivant.Desktop;

/// <summary>The data folder as a run opens it: made when missing, its log installed, its preferences read.</summary>
internal sealed class DataFolder : IDisposable
{
    private const int ErrorReadOnlyFileSystem = 30;
    private const int ErrorNoSpace = 28;

    private readonly Task<JsonFilePreferenceStore> preferences;

    private DataFolder(string path, FileLogSink logSink, Task<JsonFilePreferenceStore> preferences)
    {
        Path = path;
        LogSink = logSink;
        this.preferences = preferences;
    }

    public string Path { get; }

    public FileLogSink LogSink { get; }

    /// <summary>The preferences, read on another thread while the window opens; this waits for them.</summary>
    public JsonFilePreferenceStore Preferences => preferences.GetAwaiter().GetResult();

    /// <summary>Why the preferences could not be read after all (waiting for them), or none.</summary>
    public string? PreferencesProblem()
    {
        try
        {
            _ = Preferences;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot read the preferences in the data folder {Path}: {Reason(e, Path)}";
        }
    }

    /// <summary>
    /// Opens the folder and makes its log the game's; null, with a one-line reason naming the
    /// folder, when the folder cannot be made or its preferences cannot be read.
    /// </summary>
    public static DataFolder? Open(string path, LogLevel logLevel, out string? error)
    {
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot create the data folder {path}: {Reason(e, path)}";
            return null;
        }
        var logSink = new FileLogSink(path);
        ILogSink previous = Log.SetSink(logSink);
        Log.MinLevel = logLevel;
        Log.Info($"Folivant starting; data folder {path}");
        try
        {
            // What cannot be read is found now, before any window; the reading itself is done
            // beside the window's opening.
            string file = System.IO.Path.Combine(path, "prefs.json");
            if (JsonFilePreferenceStore.Obstacle(file) is { } inTheWay)
            {
                throw new IOException(inTheWay);
            }
            if (File.Exists(file))
            {
                using (File.OpenRead(file))
                {
                }
            }
            // Before this run writes any preferences: a folder an earlier version played in is
            // known by them, and keeps the id that version signed in with for the server to move.
            _ = DeviceIdentity.Get(path);
            error = null;
            return new DataFolder(path, logSink, OwnThread.Start("Preferences", () => new JsonFilePreferenceStore(path)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.SetSink(previous);
            logSink.Dispose();
            error = $"cannot read the preferences in the data folder {path}: {Reason(e, path)}";
            return null;
        }
    }

    public void Dispose() => LogSink.Dispose();

    private static string Reason(Exception e, string path)
    {
        switch (e)
        {
            case UnauthorizedAccessException:
                return e.Message;
            case IOException { HResult: ErrorReadOnlyFileSystem }:
                return "the file system is read-only";
            case IOException { HResult: ErrorNoSpace }:
                return "the disk is full";
        }
        // "Could not find a part of the path" usually means a file stands where a folder should.
        for (string? p = System.IO.Path.GetDirectoryName(path); p is not null; p = System.IO.Path.GetDirectoryName(p))
        {
            if (File.Exists(p))
            {
                return $"{p} is a file, not a folder";
            }
        }
        return File.Exists(path) ? $"{path} is a file, not a folder" : e.Message;
    }
}

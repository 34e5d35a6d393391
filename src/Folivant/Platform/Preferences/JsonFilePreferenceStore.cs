using System.Globalization;

namespace Folivant.Platform.Preferences;

/// <summary>
/// The desktop preference store: <c>prefs.json</c> in the data folder. Changes are written within a
/// second of a change, at every flush, and on quit: to a new temporary file, flushed to disk and
/// renamed over <c>prefs.json</c>, after the previous file is copied to <c>prefs.json.bak</c>, the
/// last good copy. Keys that cannot be read are dropped one by one and logged; the file that held
/// them, and any damaged copy, is moved aside as <c>*.damaged-&lt;time&gt;</c>, never lost and never
/// overwritten, and only once what replaces it is on disk. A save that fails keeps the changes,
/// retries about once a second and reports through <see cref="MemoryPreferenceStore.SaveProblem"/>.
/// </summary>
public sealed partial class JsonFilePreferenceStore : MemoryPreferenceStore
{
    /// <summary>How long after a change the file is written at the latest.</summary>
    public const double WriteDelaySeconds = 0.5;

    /// <summary>How long a failed save waits before a tick tries again.</summary>
    public const double RetrySeconds = 1.0;

    private const int ErrorReadOnlyFileSystem = 30;
    private const int ErrorNoSpace = 28;
    private const int ErrorQuotaExceeded = 122;

    private readonly string folder;
    private readonly string path;
    private readonly List<string> damagedCopies = [];
    private double? dirtySince;
    private double? retryAt;
    private double lastTick;
    private bool dirty;

    // prefs.json becomes the backup only while it is known to be good: loaded whole, or written here.
    private bool mainIsGood;

    // A damaged backup that could not be moved aside is left as it is.
    private bool backupMayBeReplaced = true;
    private bool backupFailing;

    // Why a damaged prefs.json, or backup, goes aside at the first save that has written its
    // replacement: until then it stays where it is, the player's only copy.
    private string? mainAside;
    private string? backupAside;

    /// <summary>
    /// Opens (creating when needed) the folder and reads its preferences. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the folder cannot
    /// be created, and <see cref="UnauthorizedAccessException"/> when a file to be read is not readable.
    /// </summary>
    public JsonFilePreferenceStore(string folder)
        : this(folder, null)
    {
    }

    /// <summary>As the public constructor; tests give <paramref name="temporaryName"/> to fail or steer the saves made while loading.</summary>
    internal JsonFilePreferenceStore(string folder, Func<string, string>? temporaryName)
    {
        this.folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(this.folder);
        path = Path.Combine(this.folder, "prefs.json");
        if (temporaryName is not null)
        {
            TemporaryName = temporaryName;
        }
        if (Obstacle(path) is { } inTheWay)
        {
            throw new IOException(inTheWay);
        }
        RemoveLeftoverTemporaryFiles();
        LoadFromDisk();
        Changed += () => dirty = true;
    }

    /// <summary>
    /// What stands where the preference file should be and keeps it from being read or written: a
    /// folder, or a symbolic link to nothing. Null when the name is free or holds a file (or a link to one).
    /// </summary>
    public static string? Obstacle(string file)
    {
        var info = new FileInfo(file);
        string? link = info.LinkTarget;
        if (Directory.Exists(file))
        {
            return link is null ? $"{file} is a folder, not a file" : $"{file} is a symbolic link to the folder {link}, not a file";
        }
        if (link is null)
        {
            return null;
        }
        try
        {
            // File.Exists is true of a link itself, whatever it leads to.
            return File.ResolveLinkTarget(file, returnFinalTarget: true) is { Exists: true } ? null : $"{file} is a symbolic link to {link}, which does not exist";
        }
        catch (IOException)
        {
            return $"{file} is a symbolic link to {link}, which leads round in a loop";
        }
    }

    public string FilePath => path;

    public string BackupPath => path + ".bak";

    /// <summary>Where a damaged <c>prefs.json</c> was moved, if one was found at start.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>Every damaged file this store has moved aside, main file and backup alike.</summary>
    public IReadOnlyList<string> DamagedCopies => damagedCopies;

    public bool HasUnsavedChanges => dirty;

    /// <summary>Makes the names of temporary files; tests use it to plant something under the next name.</summary>
    internal Func<string, string> TemporaryName { get; set; } =
        target => $"{target}.{Guid.NewGuid():N}.tmp";

    public override void Flush()
    {
        base.Flush();
        Save();
    }

    public override void Tick(double realSeconds)
    {
        lastTick = realSeconds;
        if (!dirty)
        {
            dirtySince = null;
            return;
        }
        dirtySince ??= realSeconds;
        if (realSeconds - dirtySince.Value >= WriteDelaySeconds && (retryAt is null || realSeconds >= retryAt))
        {
            Save();
        }
    }

    private void Save()
    {
        if (!dirty && File.Exists(path))
        {
            return;
        }
        byte[] bytes = JsonPreferenceFile.Write(Entries);
        try
        {
            // The folder may have been removed under the game.
            Directory.CreateDirectory(folder);
            string tmp = WriteNewFile(path, bytes);
            try
            {
                if (mainAside is { } why)
                {
                    // Its replacement is on disk: only now does the damaged file make way, and
                    // never by being written over.
                    MovedAsidePath = KeepAside(path, why) ?? throw new IOException($"the damaged {path} could not be kept aside");
                    mainAside = null;
                }
                else if (mainIsGood && File.Exists(path))
                {
                    KeepBackup();
                }
                File.Move(tmp, path, overwrite: true);
            }
            catch
            {
                TryDelete(tmp);
                throw;
            }
            if (backupAside is { } damage)
            {
                KeepAside(BackupPath, damage);
                backupAside = null;
            }
            mainIsGood = true;
            dirty = false;
            dirtySince = null;
            retryAt = null;
            if (SaveProblem is not null)
            {
                Log.Info($"Preferences are saved to {path} again.");
            }
            ReportSaveProblem(null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep the changes in memory and try again a little later.
            retryAt = lastTick + RetrySeconds;
            string reason = Describe(e);
            if (SaveProblem is null)
            {
                Log.Warning($"Could not save preferences to {path}: {reason}. Trying again every second.");
            }
            ReportSaveProblem(reason);
        }
    }

    /// <summary>Copies prefs.json over the backup; a backup that cannot be kept never stops the save.</summary>
    private void KeepBackup()
    {
        if (!backupMayBeReplaced)
        {
            return;
        }
        string? tmp = null;
        try
        {
            tmp = WriteNewFile(BackupPath, File.ReadAllBytes(path));
            File.Move(tmp, BackupPath, overwrite: true);
            backupFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (tmp is not null)
            {
                TryDelete(tmp);
            }
            if (!backupFailing)
            {
                Log.Warning($"Could not keep the last good copy {BackupPath}: {Describe(e)}. {Path.GetFileName(path)} is saved without it.");
                backupFailing = true;
            }
        }
    }

    /// <summary>
    /// Writes the bytes to a file of a fresh name beside <paramref name="target"/>, flushed to disk.
    /// The file is created new, so nothing already under that name (a symbolic link included) is followed.
    /// </summary>
    private string WriteNewFile(string target, byte[] bytes)
    {
        for (int attempt = 1; ; attempt++)
        {
            string tmp = TemporaryName(target);
            FileStream fs;
            try
            {
                fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (attempt < 4 && Taken(tmp))
            {
                continue;
            }
            try
            {
                using (fs)
                {
                    fs.Write(bytes);
                    fs.Flush(flushToDisk: true);
                }
                return tmp;
            }
            catch
            {
                TryDelete(tmp);
                throw;
            }
        }
    }

    private static bool Taken(string file) => File.Exists(file) || Directory.Exists(file);

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>A short reason for the player and the log.</summary>
    private string Describe(Exception e) => e switch
    {
        UnauthorizedAccessException => $"the folder {folder} is read-only",
        IOException { HResult: ErrorReadOnlyFileSystem } => $"the folder {folder} is read-only",
        IOException { HResult: ErrorNoSpace or ErrorQuotaExceeded } => $"the disk holding {folder} is full",
        _ => e.Message,
    };
}

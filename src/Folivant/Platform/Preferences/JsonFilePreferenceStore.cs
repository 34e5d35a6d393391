using System.Globalization;

namespace Folivant.Platform.Preferences;

/// <summary>
/// The desktop preference store: <c>prefs.json</c> in the data folder. Changes are written within a
/// second of a change, at every flush, and on quit: to a new temporary file, flushed to disk and
/// renamed over <c>prefs.json</c>, after the previous file is copied to <c>prefs.json.bak</c>, the
/// last good copy. Keys that cannot be read are dropped one by one and logged; the file that held
/// them, and any damaged copy, is moved aside as <c>*.damaged-&lt;time&gt;</c>, never lost and never
/// overwritten. A save that fails keeps the changes, retries about once a second and reports
/// through <see cref="MemoryPreferenceStore.SaveProblem"/>.
/// </summary>
public sealed class JsonFilePreferenceStore : MemoryPreferenceStore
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

    /// <summary>
    /// Opens (creating when needed) the folder and reads its preferences. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the folder cannot
    /// be created, and <see cref="UnauthorizedAccessException"/> when a file to be read is not readable.
    /// </summary>
    public JsonFilePreferenceStore(string folder)
    {
        this.folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(this.folder);
        path = Path.Combine(this.folder, "prefs.json");
        RemoveLeftoverTemporaryFiles();
        LoadFromDisk();
        Changed += () => dirty = true;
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
                if (mainIsGood && File.Exists(path))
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

    /// <summary>Temporary files of saves that were cut short (the game was killed mid-save).</summary>
    private void RemoveLeftoverTemporaryFiles()
    {
        try
        {
            foreach (string file in Directory.EnumerateFiles(folder, "prefs.json.*.tmp"))
            {
                TryDelete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private void LoadFromDisk()
    {
        string name = Path.GetFileName(path);
        Reading main = ReadFile(path);
        if (main.Contents is { } contents)
        {
            Load(contents.Entries);
            if (contents.Dropped.Count == 0)
            {
                mainIsGood = true;
            }
            else
            {
                MovedAsidePath = KeepAside(path, $"{contents.Dropped.Count} of its keys could not be read and were dropped");
                dirty = true;
            }
            CheckBackup();
        }
        else
        {
            if (main.Problem is not null)
            {
                MovedAsidePath = KeepAside(path, $"it could not be read ({main.Problem})");
            }
            Reading backup = ReadFile(BackupPath, mustRead: true);
            if (backup.Contents is { } saved)
            {
                Load(saved.Entries);
                if (saved.Dropped.Count > 0)
                {
                    KeepAside(BackupPath, $"{saved.Dropped.Count} of its keys could not be read and were dropped");
                }
                Log.Warning($"Preferences restored from the last good copy {BackupPath}.");
                dirty = true;
            }
            else if (backup.Problem is not null)
            {
                KeepAside(BackupPath, $"it could not be read either ({backup.Problem})");
                Log.Warning($"No good copy of {name} is left: starting with fresh preferences.");
            }
            else if (main.Problem is not null)
            {
                Log.Warning($"There is no last good copy of {name}: starting with fresh preferences.");
            }
        }
        if (dirty)
        {
            Save();
        }
    }

    /// <summary>A damaged backup is moved aside now, before any save could replace it.</summary>
    private void CheckBackup()
    {
        Reading backup = ReadFile(BackupPath, mustRead: false);
        if (backup.Problem is not null)
        {
            KeepAside(BackupPath, $"it could not be read ({backup.Problem})");
        }
        else if (backup.Contents is { Dropped.Count: > 0 } partial)
        {
            KeepAside(BackupPath, $"{partial.Dropped.Count} of its keys could not be read");
        }
    }

    private readonly record struct Reading(PreferenceFileContents? Contents, string? Problem);

    /// <summary>
    /// Reads a file: its contents, a problem when it is not a JSON object at all, or neither when it
    /// does not exist. Each dropped key is logged. Lack of permission is thrown, as nothing should be
    /// decided about a file that cannot be seen, unless <paramref name="mustRead"/> is false.
    /// </summary>
    private static Reading ReadFile(string file, bool mustRead = true)
    {
        if (!File.Exists(file))
        {
            return default;
        }
        try
        {
            PreferenceFileContents contents = JsonPreferenceFile.Read(File.ReadAllBytes(file));
            foreach (DroppedMember d in contents.Dropped)
            {
                Log.Warning($"{Path.GetFileName(file)}: the key '{d.Key}' was dropped: {d.Reason}.");
            }
            return new Reading(contents, null);
        }
        catch (FormatException e)
        {
            return new Reading(null, e.Message);
        }
        catch (UnauthorizedAccessException e) when (!mustRead)
        {
            Log.Warning($"{file} cannot be read ({e.Message}); it will be replaced by the next save.");
            return default;
        }
        catch (IOException e)
        {
            return new Reading(null, e.Message);
        }
    }

    /// <summary>Moves a damaged file aside under a new name; returns that name, or null when it could not be moved.</summary>
    private string? KeepAside(string file, string why)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{file}.damaged-{stamp}";
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = $"{file}.damaged-{stamp}-{n}";
        }
        try
        {
            File.Move(file, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{file} is damaged ({why}) and could not be moved aside: {e.Message}. It is left as it is.");
            if (file == BackupPath)
            {
                backupMayBeReplaced = false;
            }
            return null;
        }
        damagedCopies.Add(target);
        Log.Warning($"{file} is damaged: {why}. It was kept as {target}.");
        return target;
    }
}

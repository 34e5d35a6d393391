namespace Folivant.Platform.Preferences;

/// <summary>
/// The desktop preference store: <c>prefs.json</c> in the data folder. Changes are written
/// atomically (temporary file, flushed to disk, renamed over the old file, which is kept as
/// <c>prefs.json.bak</c>, the last good copy) within a second of a change, at every flush, and on
/// quit. A file that cannot be read is moved aside under a new name and the last good copy is
/// used instead; the game never crashes on it and never discards it silently.
/// </summary>
public sealed class JsonFilePreferenceStore : MemoryPreferenceStore
{
    /// <summary>How long after a change the file is written at the latest.</summary>
    public const double WriteDelaySeconds = 0.5;

    private readonly string path;
    private double? dirtySince;
    private double lastTick;
    private bool dirty;

    public JsonFilePreferenceStore(string folder)
    {
        Directory.CreateDirectory(folder);
        path = Path.Combine(folder, "prefs.json");
        LoadFromDisk();
        Changed += () => dirty = true;
    }

    public string FilePath => path;

    public string BackupPath => path + ".bak";

    /// <summary>Where a damaged file was moved, if one was found at start.</summary>
    public string? MovedAsidePath { get; private set; }

    public bool HasUnsavedChanges => dirty;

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
        if (realSeconds - dirtySince.Value >= WriteDelaySeconds)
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
        string tmp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (File.Exists(path))
            {
                File.Replace(tmp, path, BackupPath, ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(tmp, path);
            }
            dirty = false;
            dirtySince = null;
        }
        catch (IOException e)
        {
            // Keep the changes in memory and try again at the next tick.
            Log.Warning($"Could not save preferences to {path}: {e.Message}");
            dirtySince = lastTick;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Warning($"Could not save preferences to {path}: {e.Message}");
            dirtySince = lastTick;
        }
    }

    private void LoadFromDisk()
    {
        if (TryRead(path, out List<KeyValuePair<string, PreferenceValue>>? entries, out string? problem))
        {
            Load(entries!);
            return;
        }
        if (problem is not null)
        {
            MovedAsidePath = MoveAside(path);
            Log.Warning($"The preference file could not be read ({problem}); it was kept as {MovedAsidePath}.");
        }
        if (TryRead(BackupPath, out entries, out string? backupProblem))
        {
            Load(entries!);
            Log.Warning($"Preferences restored from the last good copy {BackupPath}.");
            dirty = true;
            Save();
        }
        else if (backupProblem is not null)
        {
            Log.Warning($"The last good copy could not be read either ({backupProblem}); starting with fresh preferences.");
        }
    }

    /// <summary>False with no problem when the file does not exist; false with a problem when it is damaged.</summary>
    private static bool TryRead(string file, out List<KeyValuePair<string, PreferenceValue>>? entries, out string? problem)
    {
        entries = null;
        problem = null;
        if (!File.Exists(file))
        {
            return false;
        }
        try
        {
            entries = JsonPreferenceFile.Read(File.ReadAllBytes(file));
            return true;
        }
        catch (FormatException e)
        {
            problem = e.Message;
        }
        catch (IOException e)
        {
            problem = e.Message;
        }
        return false;
    }

    private static string MoveAside(string file)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{file}.damaged-{stamp}";
        for (int n = 1; File.Exists(target); n++)
        {
            target = $"{file}.damaged-{stamp}-{n}";
        }
        File.Move(file, target);
        return target;
    }
}

using System.Globalization;

namespace Folivant.Platform.Preferences;

// Reading the preferences at start: the file, else the newest copy that can be read (the last
// good copy, or a damaged copy newer than it), and setting damaged files aside.
public sealed partial class JsonFilePreferenceStore
{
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
                mainAside = $"{contents.Dropped.Count} of its keys could not be read and were dropped";
                dirty = true;
            }
            CheckBackup();
        }
        else
        {
            if (main.Problem is not null)
            {
                mainAside = $"it could not be read ({main.Problem})";
            }
            Reading backup = ReadFile(BackupPath, mustRead: true);
            if (NewerDamagedCopy(backup.Contents is null ? null : File.GetLastWriteTimeUtc(BackupPath)) is { } offered)
            {
                // A save cut short after setting its damaged file aside, or a damaged file set
                // aside by hand: what can be read of it is newer than anything else there is.
                Load(offered.Contents.Entries);
                Log.Warning($"{name} is missing or damaged; the newest copy left, {offered.File}, was read back ({offered.Contents.Dropped.Count} of its keys dropped).");
                dirty = true;
                if (backup.Problem is not null)
                {
                    backupAside = $"it could not be read ({backup.Problem})";
                }
            }
            else if (backup.Contents is { } saved)
            {
                Load(saved.Entries);
                if (saved.Dropped.Count > 0)
                {
                    backupAside = $"{saved.Dropped.Count} of its keys could not be read and were dropped";
                }
                Log.Warning($"Preferences restored from the last good copy {BackupPath}.");
                dirty = true;
            }
            else if (backup.Problem is not null)
            {
                backupAside = $"it could not be read either ({backup.Problem})";
                Log.Warning($"No good copy of {name} is left: starting with fresh preferences.");
                dirty = true;
            }
            else if (main.Problem is not null)
            {
                Log.Warning($"There is no last good copy of {name}: starting with fresh preferences.");
                dirty = true;
            }
        }
        if (dirty)
        {
            Save();
        }
    }

    /// <summary>A damaged backup is moved aside now, before any save could replace it: prefs.json itself was read.</summary>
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

    private readonly record struct Offered(string File, PreferenceFileContents Contents);

    /// <summary>The newest damaged copy that holds a JSON object, when it is newer than the last good copy (written at <paramref name="backupWritten"/>, if readable).</summary>
    private Offered? NewerDamagedCopy(DateTime? backupWritten)
    {
        List<string> copies;
        try
        {
            copies = [.. Directory.EnumerateFiles(folder, Path.GetFileName(path) + "*.damaged-*")];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        foreach (string copy in copies.OrderByDescending(File.GetLastWriteTimeUtc))
        {
            if (backupWritten is { } b && File.GetLastWriteTimeUtc(copy) <= b)
            {
                return null;
            }
            if (ReadFile(copy, mustRead: false) is { Contents: { } contents })
            {
                return new Offered(copy, contents);
            }
        }
        return null;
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

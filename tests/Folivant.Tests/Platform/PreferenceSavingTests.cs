using Folivant.Platform;
using Folivant.Platform.Preferences;
using Folivant.Tests.Support;

namespace Folivant.Tests.Platform;

/// <summary>How the preference file is written when the disk or the folder around it misbehaves.</summary>
public sealed class PreferenceSavingTests : IDisposable
{
    private readonly TempFolder dir = new();
    private readonly MemoryLogSink sink = new();
    private readonly ILogSink oldSink;

    public PreferenceSavingTests() => oldSink = Log.SetSink(sink);

    public void Dispose()
    {
        Log.SetSink(oldSink);
        dir.Dispose();
    }

    private int Warnings(string text) => sink.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void The_main_file_is_written_even_when_the_backup_cannot_be()
    {
        var store = new JsonFilePreferenceStore(dir.Path);
        store.SetInt("COINS", 1);
        store.Flush();
        Directory.CreateDirectory(store.BackupPath);
        File.WriteAllText(Path.Combine(store.BackupPath, "in the way"), "");

        for (int coins = 2; coins <= 4; coins++)
        {
            store.SetInt("COINS", coins);
            store.Flush();
            Assert.Equal(coins, new JsonFilePreferenceStore(dir.Path).GetInt("COINS"));
        }
        Assert.Null(store.SaveProblem);
        Assert.Equal(1, Warnings("last good copy"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    [Fact]
    public void A_save_never_writes_through_a_link_planted_under_a_temporary_name()
    {
        string victim = dir.File("victim.txt");
        File.WriteAllText(victim, "keep me");
        var store = new JsonFilePreferenceStore(dir.Path);
        // The name earlier versions always used, and the very name the store picks next.
        File.CreateSymbolicLink(store.FilePath + ".tmp", victim);
        string planted = store.FilePath + ".planted.tmp";
        File.CreateSymbolicLink(planted, victim);
        int picks = 0;
        store.TemporaryName = target => picks++ == 0 ? planted : target + $".{picks}.tmp";

        store.SetInt("COINS", 7);
        store.Flush();

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal(7, new JsonFilePreferenceStore(dir.Path).GetInt("COINS"));
        Assert.Null(new FileInfo(store.FilePath).LinkTarget);
    }

    [Fact]
    public void A_failing_save_is_reported_once_retried_about_every_second_and_reported_again_after_a_success()
    {
        string folder = dir.File("data");
        var store = new JsonFilePreferenceStore(folder);
        var found = new List<string>();
        store.SaveProblemFound += found.Add;
        store.SetInt("COINS", 1);
        store.Flush();

        // The folder is replaced by a file: nothing can be written there.
        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "");
        store.SetInt("COINS", 2);
        store.Tick(10.0);
        store.Tick(10.5);
        Assert.Single(found);
        Assert.Equal(found[0], store.SaveProblem);
        for (double t = 10.6; t < 13; t += 0.1)
        {
            store.Tick(t);
        }
        store.Flush();
        Assert.Single(found);
        Assert.Equal(1, Warnings("Could not save"));
        Assert.True(store.HasUnsavedChanges);

        // Mended between retries: the next retry waits its second, then saves.
        File.Delete(folder);
        store.Tick(13.05);
        Assert.NotNull(store.SaveProblem);
        store.Tick(14.1);
        Assert.Null(store.SaveProblem);
        Assert.Equal(2, new JsonFilePreferenceStore(folder).GetInt("COINS"));

        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "");
        store.SetInt("COINS", 3);
        store.Flush();
        Assert.Equal(2, found.Count);
        Assert.Equal(2, Warnings("Could not save"));
    }

    [Fact]
    public void A_folder_removed_under_the_game_is_made_again_at_the_next_save()
    {
        string folder = dir.File("data");
        var store = new JsonFilePreferenceStore(folder);
        store.SetInt("COINS", 1);
        store.Flush();
        Directory.Delete(folder, recursive: true);

        store.SetInt("COINS", 5);
        store.Tick(1.0);
        store.Tick(1.5);

        Assert.Null(store.SaveProblem);
        Assert.Equal(5, new JsonFilePreferenceStore(folder).GetInt("COINS"));
    }

    [Fact]
    public void Temporary_files_left_by_a_save_cut_short_are_removed_at_the_next_start()
    {
        var store = new JsonFilePreferenceStore(dir.Path);
        store.SetInt("COINS", 1);
        store.Flush();
        File.WriteAllText(store.FilePath + ".0f1e2d3c.tmp", "half a sa");
        File.WriteAllText(store.BackupPath + ".0f1e2d3c.tmp", "half a");

        Assert.Equal(1, new JsonFilePreferenceStore(dir.Path).GetInt("COINS"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    [Fact]
    public void A_memory_store_reports_a_faked_problem_once_per_episode()
    {
        var store = new MemoryPreferenceStore();
        IPreferenceStore seen = store;
        var found = new List<string>();
        seen.SaveProblemFound += found.Add;
        Assert.Null(seen.SaveProblem);

        store.ReportSaveProblem("the disk is full");
        store.ReportSaveProblem("the disk is full");
        Assert.Equal(["the disk is full"], found);
        Assert.Equal("the disk is full", seen.SaveProblem);

        store.ReportSaveProblem(null);
        store.ReportSaveProblem("the folder /x is read-only");
        Assert.Equal(["the disk is full", "the folder /x is read-only"], found);
    }
}

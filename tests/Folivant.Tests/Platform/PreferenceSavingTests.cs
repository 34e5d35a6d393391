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
    public void A_file_with_a_key_that_cannot_be_read_stays_in_place_until_its_repaired_copy_is_on_disk()
    {
        string original = """{"COINS": {"int": 4321}, "BAD": {"int": 1.5}, "LEVEL": {"int": 12}}""";
        File.WriteAllText(dir.File("prefs.json"), original);
        File.WriteAllText(dir.File("prefs.json.bak"), """{"COINS": {"int": 100}}""");

        // A disk that takes no new file at this start: every temporary name is in a folder that is not there.
        var failing = new JsonFilePreferenceStore(dir.Path, target => Path.Combine(dir.Path, "gone", Path.GetFileName(target) + ".tmp"));
        Assert.Equal(4321, failing.GetInt("COINS"));
        Assert.NotNull(failing.SaveProblem);
        Assert.Equal(original, File.ReadAllText(failing.FilePath));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.damaged-*"));

        // The next start has room again: the repaired file is written, then the damaged one goes aside.
        var next = new JsonFilePreferenceStore(dir.Path);
        Assert.Equal((4321, 12), (next.GetInt("COINS"), next.GetInt("LEVEL")));
        Assert.Null(next.SaveProblem);
        Assert.Equal(original, File.ReadAllText(next.MovedAsidePath!));
        var clean = new JsonFilePreferenceStore(dir.Path);
        Assert.Equal(4321, clean.GetInt("COINS"));
        Assert.Null(clean.MovedAsidePath);
    }

    public static TheoryData<string, string?, int?, (string Text, int MinutesAgo)[], int?> Leftovers => new()
    {
        { "a damaged copy newer than the backup", null, 60, [("""{"COINS": {"int": 4321}, "BAD": {"int": 1.5}}""", 5)], 4321 },
        { "the same, beside a prefs.json that is not JSON", "garbage", 60, [("""{"COINS": {"int": 4321}, "BAD": {"int": 1.5}}""", 5)], 4321 },
        { "a damaged copy and no backup", null, null, [("""{"COINS": {"int": 4321}}""", 5)], 4321 },
        { "the newest copy unreadable, the one before it newer than the backup", null, 60, [("garbage", 1), ("""{"COINS": {"int": 4000}}""", 5)], 4000 },
        { "a backup newer than every damaged copy", null, 5, [("""{"COINS": {"int": 4321}}""", 60)], 100 },
        { "no copy that can be read", "garbage", null, [("garbage", 5)], null },
    };

    [Theory]
    [MemberData(nameof(Leftovers))]
    public void Without_a_readable_prefs_json_the_newest_copy_that_can_be_read_is_taken_back(
        string because, string? main, int? backupMinutesAgo, (string Text, int MinutesAgo)[] copies, int? coins)
    {
        DateTime now = DateTime.UtcNow;
        if (main is not null)
        {
            File.WriteAllText(dir.File("prefs.json"), main);
        }
        if (backupMinutesAgo is { } b)
        {
            File.WriteAllText(dir.File("prefs.json.bak"), """{"COINS": {"int": 100}}""");
            File.SetLastWriteTimeUtc(dir.File("prefs.json.bak"), now.AddMinutes(-b));
        }
        for (int i = 0; i < copies.Length; i++)
        {
            string copy = dir.File($"prefs.json.damaged-2026010{i + 1}-120000");
            File.WriteAllText(copy, copies[i].Text);
            File.SetLastWriteTimeUtc(copy, now.AddMinutes(-copies[i].MinutesAgo));
        }

        var store = new JsonFilePreferenceStore(dir.Path);

        Assert.True(coins == (store.HasKey("COINS") ? store.GetInt("COINS") : null), because);
        Assert.Equal(coins, new JsonFilePreferenceStore(dir.Path) is var again && again.HasKey("COINS") ? again.GetInt("COINS") : null);
        foreach ((string text, _) in copies)
        {
            Assert.Contains(text, Directory.GetFiles(dir.Path, "*.damaged-*").Select(File.ReadAllText));
        }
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
